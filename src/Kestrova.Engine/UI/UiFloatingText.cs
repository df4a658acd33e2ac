using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>
/// A label that hangs over a 3D object, such as another player's name. It follows the object through
/// the camera's projection and hides while the object is behind the camera or beyond <see cref="MaxDistance"/>.
/// </summary>
public sealed class UiFloatingText : UiWidget, ITextTarget
{
    /// <summary>The object followed.</summary>
    public Transform? Target;

    /// <summary>Offset from the object's position, in world metres.</summary>
    public Vector3 WorldOffset = new(0, 2.2f, 0);

    /// <summary>Farthest distance in metres the text shows at (0: any).</summary>
    public float MaxDistance;

    /// <summary>The text, markup included.</summary>
    public string Text { get; set; } = "";

    /// <summary>Text size in reference pixels.</summary>
    public float FontSize = 22f;

    /// <summary>True when the text was placed on screen in the last layout.</summary>
    public bool IsOnScreen { get; private set; }

    public UiFloatingText()
    {
        Color = UiTheme.Text;
        Anchor = Anchor.TopLeft;
    }

    protected internal override RectF Arrange(RectF laidOut)
    {
        IsOnScreen = false;
        var project = UiSystem.Find(GameObject.Engine)?.WorldToScreen;
        if (Target == null || Target.GameObject.IsDestroyed || project == null) return laidOut;
        var p = project(Target.Position + WorldOffset);
        if (p is not { } s || s.Z <= 0 || (MaxDistance > 0 && s.Z > MaxDistance)) return laidOut;
        IsOnScreen = true;
        var g = GameObject.Engine.Platform.Graphics2D;
        float size = Px(FontSize);
        var m = g.MeasureText(Markup.Strip(Text), size, FontWeight.Bold);
        float w = m.X + Px(24), h = size * 1.5f;
        return new RectF(s.X - w / 2, s.Y - h, w, h);
    }

    protected internal override void Draw(IGraphics2D g)
    {
        if (!IsOnScreen || Text.Length == 0) return;
        g.FillRect(ScreenRect, Faded(new Color(0, 0, 0, 120)), ScreenRect.Height / 2);
        TextLayout.DrawBlock(g, new[] { Text }, ScreenRect, Px(FontSize), Faded(Color), FontWeight.Bold, TextAlign.Center);
    }
}
