using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Controls;

/// <summary>Paints a steering wheel seen from the driver's seat: rim, spokes, hub and a mark at the top of the rim.</summary>
public static class SteeringWheelPainter
{
    /// <summary>Proportions and colours of one wheel, as shares of the picture's half side.</summary>
    public readonly record struct Look(float RimOuter, float RimInner, float Hub, float SpokeHalfWidth, float[] SpokeAngles,
        Color Rim, Color Spoke, Color HubColor, Color Mark);

    private static readonly Color Dark = new(34, 36, 42), Grey = new(70, 74, 84), Orange = new(255, 150, 20);

    /// <summary>A car's sporty wheel: thick rim, three spokes.</summary>
    public static readonly Look Car = new(0.97f, 0.78f, 0.26f, 0.08f, new[] { 90f, 270f, 180f }, Dark, Grey, new(52, 55, 64), Orange);

    /// <summary>A bus or truck wheel: large, thin rim, four spokes.</summary>
    public static readonly Look Big = new(0.97f, 0.85f, 0.32f, 0.06f, new[] { 35f, 145f, 215f, 325f }, Dark, Grey, new(60, 62, 70), Orange);

    /// <summary>Half-angle of the top mark on the rim, degrees.</summary>
    private const float MarkHalfAngle = 6f;

    /// <summary>Paints a wheel into a new square picture; edges are smoothed over one pixel.</summary>
    public static Image Paint(Look look, int size)
    {
        var image = new Image(size, size);
        float half = size / 2f, px = 1f / half;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Unit coordinates, y up, angle 0 at the top and growing clockwise.
                float u = (x + 0.5f - half) / half, v = (half - y - 0.5f) / half;
                float r = MathF.Sqrt(u * u + v * v);
                float angle = MathF.Atan2(u, v) * 180f / MathF.PI;
                if (angle < 0) angle += 360f;

                var colour = new Color(0, 0, 0, 0);
                float rim = Band(r, look.RimInner, look.RimOuter, px);
                float spoke = r < look.RimInner + px ? Spokes(u, v, look) : 0f;
                float hub = Coverage(look.Hub - r, px);
                colour = Over(colour, look.Spoke, spoke);
                colour = Over(colour, look.HubColor, hub);
                bool mark = MathF.Min(angle, 360f - angle) < MarkHalfAngle;
                colour = Over(colour, mark ? look.Mark : look.Rim, rim);
                image.SetPixel(x, y, colour);
            }
        return image;
    }

    private static float Spokes(float u, float v, Look look)
    {
        float best = 0;
        foreach (var a in look.SpokeAngles)
        {
            float rad = a * MathF.PI / 180f;
            float dx = MathF.Sin(rad), dy = MathF.Cos(rad);
            float along = u * dx + v * dy;
            if (along < 0) continue;
            float across = MathF.Abs(u * dy - v * dx);
            best = MathF.Max(best, Coverage(look.SpokeHalfWidth - across, 1f / 128f));
        }
        return best;
    }

    private static float Band(float r, float inner, float outer, float px) =>
        MathF.Min(Coverage(r - inner, px), Coverage(outer - r, px));

    /// <summary>0 outside, 1 inside, a ramp across one pixel at the edge.</summary>
    private static float Coverage(float distanceInside, float px) => Math.Clamp(distanceInside / px + 0.5f, 0f, 1f);

    private static Color Over(Color under, Color top, float coverage)
    {
        if (coverage <= 0) return under;
        float a = coverage, ua = under.Af * (1 - a), outA = a + ua;
        byte Mix(byte t, byte b) => (byte)Math.Round((t * a + b * ua) / outA);
        return new Color(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B), (byte)Math.Round(outA * 255));
    }
}
