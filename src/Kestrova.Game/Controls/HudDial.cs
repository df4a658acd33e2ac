using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Controls;

/// <summary>A pointer of the HUD turned about its pivot: the engine-speed needle, the headlight switch.</summary>
public sealed class HudDial : UiWidget
{
    /// <summary>Turn about the screen's z axis in degrees, counter-clockwise positive; 0 points straight up.</summary>
    public float Angle;

    /// <summary>Share of the widget's height from the pivot to the tip.</summary>
    public float Length = 0.45f;

    /// <summary>Width of the pointer in reference pixels.</summary>
    public float Thickness = 4f;

    public HudDial() => Size = new(120, 120);

    protected override void Draw(IGraphics2D g)
    {
        var r = ScreenRect;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float a = -Angle * MathF.PI / 180f;
        float len = r.Height * Length;
        var tip = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * len;
        var tail = centre - new Vector2(MathF.Sin(a), -MathF.Cos(a)) * len * 0.15f;
        g.Line(tail, tip, Faded(Color), Px(Thickness));
        g.FillCircle(centre, Px(Thickness * 1.6f), Faded(Color));
    }
}
