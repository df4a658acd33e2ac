using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>
/// A column of its child widgets, one row each, showing a window of them: rows outside the window are
/// switched off, the mouse wheel over the list scrolls it, and a bar at its right edge shows where the
/// window is when there are more rows than fit.
/// </summary>
public sealed class UiScrollList : UiWidget
{
    /// <summary>Height of one row (its widget and the gap below it) in reference pixels.</summary>
    public float RowHeight = 54f;

    /// <summary>Rows shown at once.</summary>
    public int Shown = 7;

    /// <summary>Width of the scroll bar in reference pixels, drawn just outside the list's right edge.</summary>
    public float BarWidth = 8f;

    private int first;

    public UiScrollList()
    {
        Anchor = Anchor.TopLeft;
        Color = UiTheme.Highlight;
    }

    /// <summary>The index of the top row shown.</summary>
    public int First
    {
        get => first = Math.Clamp(first, 0, LastFirst);
        set => first = Math.Clamp(value, 0, LastFirst);
    }

    /// <summary>The rows in order: children that are not on their way out.</summary>
    public List<GameObject> Rows() =>
        Transform.Children.Select(c => c.GameObject).Where(g => !g.IsDestroyScheduled && !g.IsDestroyed).ToList();

    /// <summary>How many rows the list holds.</summary>
    public int Count => Rows().Count;

    /// <summary>Whether some rows are out of view.</summary>
    public bool Scrolls => Count > Shown;

    private int LastFirst => Math.Max(0, Count - Math.Max(1, Shown));

    /// <summary>Scrolls by rows (positive: further down the list); the list stops at its ends.</summary>
    public void ScrollBy(int rows)
    {
        First += rows;
        Reposition();
    }

    /// <summary>Scrolls as little as needed to show the row of an index.</summary>
    public void ShowRow(int index)
    {
        if (index < First) First = index;
        else if (index >= First + Shown) First = index - Shown + 1;
        Reposition();
    }

    /// <summary>
    /// The control of the row a step away from the row holding a control, scrolled into view, or null when
    /// the control is not in the list or the step leaves it (so the caller's own navigation takes over).
    /// </summary>
    public UiWidget? Step(UiWidget from, int step)
    {
        var rows = Rows();
        int at = rows.FindIndex(r => Holds(r.Transform, from.Transform));
        int to = at + step;
        if (at < 0 || to < 0 || to >= rows.Count) return null;
        ShowRow(to);
        return rows[to].GetComponents<UiWidget>().FirstOrDefault(w => w.IsControl);
    }

    private static bool Holds(Transform row, Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t == row) return true;
        return false;
    }

    /// <summary>Switches on the rows in view and places them from the list's top; the others are switched off.</summary>
    public void Reposition()
    {
        var rows = Rows();
        int top = First;
        for (int i = 0; i < rows.Count; i++)
        {
            bool inView = i >= top && i < top + Shown;
            if (rows[i].ActiveSelf != inView) rows[i].SetActive(inView);
            if (!inView) continue;
            foreach (var w in rows[i].GetComponents<UiWidget>()) w.Anchor = Anchor.TopLeft;
            var t = rows[i].Transform;
            t.LocalPosition = new Vector3(0, -(i - top) * RowHeight, t.LocalPosition.Z);
        }
    }

    protected internal override RectF Arrange(RectF laidOut)
    {
        Reposition();
        return laidOut;
    }

    protected internal override void OnUpdate()
    {
        var input = GameObject.Engine.GetSystem<Input.InputSystem>();
        if (input == null || input.MouseWheel == 0 || !ScreenRect.Contains(input.MousePosition)) return;
        ScrollBy(input.MouseWheel > 0 ? -1 : 1);
    }

    protected internal override void Draw(IGraphics2D g)
    {
        int count = Count;
        if (count <= Shown) return;
        var r = ScreenRect;
        float w = Px(BarWidth);
        var track = new RectF(r.Right + w, r.Y, w, r.Height);
        g.FillRect(track, Faded(UiTheme.Text.WithAlpha(0.16f)), w / 2);
        float thumb = MathF.Max(w * 2, r.Height * Shown / count);
        float y = r.Y + (r.Height - thumb) * First / Math.Max(1, count - Shown);
        g.FillRect(track with { Y = y, Height = thumb }, Faded(Color), w / 2);
    }
}
