/*
 * Builds each icon from filled rectangles, circles, triangles and straight lines, issued straight
 * to the given drawing surface. Draw reduces the target box to a centre, half of its shorter side
 * and a stroke width, then picks the shapes by icon. Nearly every offset is a fraction of that
 * half side, so icons scale with the box and stay centred in it; only the rounded box fills the
 * whole rectangle. Arrows and the star go through their own helpers, and curves are approximated
 * by short chords between polar points. No state is kept between calls.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>The icons the toolkit draws from simple shapes, so menus need no picture files for them.</summary>
public enum UiIcon
{
    RoundedBox, Circle, Ring,
    ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
    Pause, Play, Close, Check, Star, Lock, Plus, Minus, Menu,
    /// <summary>A triangle outline, the warning sign of hazard lights.</summary>
    Warning,
}

/// <summary>Draws an icon into a box.</summary>
public static class IconPainter
{
    /// <summary>
    /// The corner radius matters only to RoundedBox. An icon value without a case draws nothing.
    /// </summary>
    public static void Draw(IGraphics2D g, UiIcon icon, RectF r, Color c, float cornerRadius)
    {
        var m = r.Center;
        float s = Math.Min(r.Width, r.Height) / 2;
        // A 40 by 20 box gives s = 10 and a stroke of 2.2; below s of about 6.8 the 1.5 floor
        // takes over, so lines in small icons don't thin out further.
        float stroke = Math.Max(1.5f, s * 0.22f);
        switch (icon)
        {
            case UiIcon.RoundedBox: g.FillRect(r, c, Math.Min(cornerRadius, s)); break;
            case UiIcon.Circle: g.FillCircle(m, s, c); break;
            case UiIcon.Ring:
                for (int i = 0; i < 32; i++)
                {
                    // Each chord spans 11.25 degrees. Its radius is pulled in by half a stroke, so
                    // the line's outer edge reaches about s instead of spilling past it.
                    float a0 = i * MathF.Tau / 32, a1 = (i + 1) * MathF.Tau / 32;
                    g.Line(m + Polar(a0, s - stroke / 2), m + Polar(a1, s - stroke / 2), c, stroke);
                }
                break;
            case UiIcon.ArrowLeft: Chevron(g, m, s, c, stroke, new Vector2(-1, 0)); break;
            case UiIcon.ArrowRight: Chevron(g, m, s, c, stroke, new Vector2(1, 0)); break;
            case UiIcon.ArrowUp: Chevron(g, m, s, c, stroke, new Vector2(0, -1)); break;
            case UiIcon.ArrowDown: Chevron(g, m, s, c, stroke, new Vector2(0, 1)); break;
            case UiIcon.Pause:
                // The bars span -0.55s to -0.17s and 0.17s to 0.55s, mirrored about the centre.
                g.FillRect(new RectF(m.X - s * 0.55f, m.Y - s * 0.7f, s * 0.38f, s * 1.4f), c, s * 0.08f);
                g.FillRect(new RectF(m.X + s * 0.17f, m.Y - s * 0.7f, s * 0.38f, s * 1.4f), c, s * 0.08f);
                break;
            case UiIcon.Play:
                g.FillTriangle(m + new Vector2(-s * 0.5f, -s * 0.7f), m + new Vector2(s * 0.75f, 0), m + new Vector2(-s * 0.5f, s * 0.7f), c);
                break;
            case UiIcon.Close:
                g.Line(m + new Vector2(-s * 0.6f, -s * 0.6f), m + new Vector2(s * 0.6f, s * 0.6f), c, stroke);
                g.Line(m + new Vector2(s * 0.6f, -s * 0.6f), m + new Vector2(-s * 0.6f, s * 0.6f), c, stroke);
                break;
            case UiIcon.Check:
                g.Line(m + new Vector2(-s * 0.65f, 0), m + new Vector2(-s * 0.2f, s * 0.5f), c, stroke);
                g.Line(m + new Vector2(-s * 0.2f, s * 0.5f), m + new Vector2(s * 0.7f, -s * 0.55f), c, stroke);
                break;
            case UiIcon.Star: Star(g, m, s, c); break;
            case UiIcon.Lock:
                g.FillRect(new RectF(m.X - s * 0.65f, m.Y - s * 0.1f, s * 1.3f, s * 0.95f), c, s * 0.15f);
                g.Line(m + new Vector2(-s * 0.38f, -s * 0.1f), m + new Vector2(-s * 0.38f, -s * 0.45f), c, stroke * 0.8f);
                g.Line(m + new Vector2(s * 0.38f, -s * 0.1f), m + new Vector2(s * 0.38f, -s * 0.45f), c, stroke * 0.8f);
                for (int i = 0; i < 12; i++)
                {
                    // Angles run from pi to two pi, where the sine is negative and so points up on
                    // screen. The arc's ends, 0.38s either side, meet the tops of the two
                    // uprights.
                    float a0 = MathF.PI + i * MathF.PI / 12, a1 = MathF.PI + (i + 1) * MathF.PI / 12;
                    var top = m + new Vector2(0, -s * 0.45f);
                    g.Line(top + Polar(a0, s * 0.38f), top + Polar(a1, s * 0.38f), c, stroke * 0.8f);
                }
                break;
            case UiIcon.Plus:
                g.Line(m + new Vector2(-s * 0.65f, 0), m + new Vector2(s * 0.65f, 0), c, stroke);
                g.Line(m + new Vector2(0, -s * 0.65f), m + new Vector2(0, s * 0.65f), c, stroke);
                break;
            case UiIcon.Minus:
                g.Line(m + new Vector2(-s * 0.65f, 0), m + new Vector2(s * 0.65f, 0), c, stroke);
                break;
            case UiIcon.Warning:
            {
                // The braces around this case keep this name apart from the one declared in the
                // Lock loop, as switch sections share one scope.
                var top = m + new Vector2(0, -s * 0.8f);
                var left = m + new Vector2(-s * 0.85f, s * 0.65f);
                var right = m + new Vector2(s * 0.85f, s * 0.65f);
                g.Line(top, left, c, stroke * 0.8f);
                g.Line(left, right, c, stroke * 0.8f);
                g.Line(right, top, c, stroke * 0.8f);
                break;
            }
            case UiIcon.Menu:
                for (int i = -1; i <= 1; i++)
                    g.Line(m + new Vector2(-s * 0.65f, i * s * 0.45f), m + new Vector2(s * 0.65f, i * s * 0.45f), c, stroke * 0.8f);
                break;
        }
    }

    private static void Chevron(IGraphics2D g, Vector2 m, float s, Color c, float stroke, Vector2 dir)
    {
        // The direction turned by a quarter; it must have length 1 to keep the proportions. For
        // (1, 0) the tip lies 0.45s right of centre and the arms end 0.3s left of it, 0.6s above
        // and below.
        var side = new Vector2(-dir.Y, dir.X);
        var tip = m + dir * s * 0.45f;
        g.Line(tip, m - dir * s * 0.3f + side * s * 0.6f, c, stroke);
        g.Line(tip, m - dir * s * 0.3f - side * s * 0.6f, c, stroke);
    }

    private static void Star(IGraphics2D g, Vector2 m, float s, Color c)
    {
        var points = new Vector2[10];
        // Starts straight up and steps 36 degrees, alternating outer points at s with inner ones
        // at 0.45s.
        for (int i = 0; i < 10; i++)
            points[i] = m + Polar(-MathF.PI / 2 + i * MathF.PI / 5, i % 2 == 0 ? s : s * 0.45f);
        // The outline is concave, so it is filled as a fan from the centre; the modulo joins point
        // 9 back to point 0.
        for (int i = 0; i < 10; i++) g.FillTriangle(m, points[i], points[(i + 1) % 10], c);
    }

    /// <summary>
    /// The angle is in radians and, with y growing downwards, turns clockwise on screen.
    /// </summary>
    private static Vector2 Polar(float angle, float radius) => new(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
}
