using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>
/// Lays out its active child widgets in cells from its top left, row by row (or column by column),
/// every frame, so children added or switched on take their place at once.
/// </summary>
public sealed class UiGrid : UiWidget
{
    /// <summary>Size of one cell in reference pixels.</summary>
    public Vector2 CellSize = new(160, 160);

    /// <summary>Cells per row (or per column when <see cref="Vertical"/>); 0 puts all in one line.</summary>
    public int PerLine;

    /// <summary>Fills columns first instead of rows.</summary>
    public bool Vertical;

    /// <summary>Leaves switched-off children out of the layout instead of keeping their cells empty.</summary>
    public bool HideInactive = true;

    public UiGrid()
    {
        Anchor = Anchor.Stretch;
        Color = Color.Transparent;
    }

    protected internal override RectF Arrange(RectF laidOut)
    {
        Reposition();
        return laidOut;
    }

    /// <summary>Places the children now.</summary>
    public void Reposition()
    {
        int i = 0;
        foreach (var child in Transform.Children)
        {
            var go = child.GameObject;
            if (HideInactive && !go.ActiveSelf) continue;
            int line = PerLine > 0 ? i / PerLine : 0;
            int slot = PerLine > 0 ? i % PerLine : i;
            int col = Vertical ? line : slot, row = Vertical ? slot : line;
            foreach (var w in go.GetComponents<UiWidget>()) w.Anchor = Anchor.TopLeft;
            var size = go.GetComponent<UiWidget>()?.Size ?? CellSize;
            // Centre each child in its cell; offsets run upwards, rows downwards.
            var offset = new Vector2(col * CellSize.X + (CellSize.X - size.X) / 2, -(row * CellSize.Y + (CellSize.Y - size.Y) / 2));
            child.LocalPosition = new Vector3(offset, child.LocalPosition.Z);
            i++;
        }
    }
}
