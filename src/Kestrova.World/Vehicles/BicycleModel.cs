using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.World.Geometry;

namespace Kestrova.World.Vehicles;

/// <summary>
/// A town bicycle's shared meshes and where they sit. Bicycle space: Y up, +Z forward, the origin on the
/// ground midway between the wheels. The frame is one mesh placed at the origin; the wheel mesh is built
/// about its axle and placed at each hub, the crank about the bottom bracket, each lamp about its centre.
/// </summary>
public sealed record BicycleModel(
    Mesh Frame,
    Mesh Wheel,
    Mesh Crank,
    Mesh FrontLamp,
    Mesh RearLamp,
    Vector3 FrontHub,
    Vector3 RearHub,
    Vector3 BottomBracket,
    Vector3 FrontLampAt,
    Vector3 RearLampAt,
    Vector3 Saddle,
    Vector3 Handlebar);

public static class BicycleModelBuilder
{
    /// <summary>Wheel radius, wheelbase and the height of the frame's key points, metres (a 1.8 m town bicycle).</summary>
    public const float WheelRadius = 0.34f, Wheelbase = 1.08f, SaddleHeight = 0.92f, BarHeight = 1.02f;
    public const float Length = Wheelbase + 2 * WheelRadius + 0.04f, Width = 0.6f;

    private static readonly Color FrameColour = new(35, 120, 160), Metal = new(175, 178, 185), Tyre = new(28, 28, 30);
    private static readonly Color Saddle = new(40, 32, 28), Grip = new(30, 30, 30), Pedal = new(55, 55, 60);
    private const float Tube = 0.022f;

    private static readonly Lazy<BicycleModel> model = new(Make);

    /// <summary>The bicycle, built once and shared by every copy.</summary>
    public static BicycleModel Build() => model.Value;

    private static BicycleModel Make()
    {
        var frontHub = new Vector3(0, WheelRadius, Wheelbase / 2);
        var rearHub = new Vector3(0, WheelRadius, -Wheelbase / 2);
        var bracket = new Vector3(0, 0.3f, -0.06f);
        var seatTop = new Vector3(0, 0.82f, -0.3f);
        var headTop = new Vector3(0, 0.88f, 0.38f);
        var headLow = new Vector3(0, 0.66f, 0.43f);
        var saddle = new Vector3(0, SaddleHeight, -0.33f);
        var bar = new Vector3(0, BarHeight, 0.33f);

        var frame = new ShapeBuilder("bicycle_frame");
        Rod(frame, bracket, seatTop, Tube, FrameColour);          // seat tube
        Rod(frame, seatTop, headTop, Tube, FrameColour);          // top tube
        Rod(frame, bracket, headLow, Tube * 1.2f, FrameColour);   // down tube
        Rod(frame, headLow, headTop, Tube * 1.3f, FrameColour);   // head tube
        foreach (float side in new[] { -1f, 1f })
        {
            var x = new Vector3(side * 0.055f, 0, 0);
            Rod(frame, rearHub + x, bracket + x * 0.6f, Tube * 0.7f, FrameColour);   // chain stays
            Rod(frame, rearHub + x, seatTop + x * 0.4f, Tube * 0.7f, FrameColour);   // seat stays
            Rod(frame, frontHub + x, headLow + x * 0.5f, Tube * 0.8f, Metal);        // fork blades
            // Mudguards over each wheel.
            frame.Box(rearHub + new Vector3(0, WheelRadius + 0.04f, -0.05f), new Vector3(0.035f, 0.01f, 0.22f), MathUtil.FromEuler(-12, 0, 0), FrameColour);
        }
        frame.Box(frontHub + new Vector3(0, WheelRadius + 0.04f, 0.04f), new Vector3(0.035f, 0.01f, 0.2f), MathUtil.FromEuler(12, 0, 0), FrameColour);
        Rod(frame, seatTop, saddle - new Vector3(0, 0.03f, 0), Tube * 0.8f, Metal);  // seat post
        frame.Box(saddle, new Vector3(0.075f, 0.03f, 0.13f), Quaternion.Identity, Saddle);
        Rod(frame, headTop, bar - new Vector3(0, 0, 0.03f), Tube, Metal);             // stem
        frame.Box(bar, new Vector3(0.27f, 0.014f, 0.014f), Quaternion.Identity, Metal);
        foreach (float side in new[] { -1f, 1f })
            frame.Box(bar + new Vector3(side * 0.24f, 0, 0), new Vector3(0.05f, 0.02f, 0.02f), Quaternion.Identity, Grip);
        // A rack over the rear wheel carries the rear lamp.
        frame.Box(rearHub + new Vector3(0, WheelRadius + 0.1f, 0.02f), new Vector3(0.07f, 0.008f, 0.2f), Quaternion.Identity, Metal);

        var wheel = new ShapeBuilder("bicycle_wheel");
        const int rim = 16;
        for (int i = 0; i < rim; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / rim;
            var at = new Vector3(0, MathF.Cos(a), MathF.Sin(a)) * (WheelRadius - 0.02f);
            var turn = MathUtil.LookRotation(new Vector3(0, -MathF.Sin(a), MathF.Cos(a)), at);
            float half = MathF.PI * WheelRadius / rim + 0.004f;
            wheel.Box(at, new Vector3(0.018f, 0.02f, half), turn, Tyre);
        }
        for (int i = 0; i < 4; i++)
            wheel.Box(Vector3.Zero, new Vector3(0.004f, WheelRadius - 0.035f, 0.004f), MathUtil.FromEuler(i * 45f, 0, 0), Metal);
        wheel.Cylinder(Vector3.Zero, Vector3.UnitX, 0.03f, 0.04f, 8, Metal, Metal);

        var crank = new ShapeBuilder("bicycle_crank");
        crank.Cylinder(new Vector3(0.03f, 0, 0), Vector3.UnitX, 0.09f, 0.006f, 12, Metal, Metal);   // chain ring
        foreach (float side in new[] { -1f, 1f })
        {
            // The two arms point opposite ways; each pedal stands out at its arm's end.
            var end = new Vector3(side * 0.07f, side * 0.17f, 0);
            crank.Box(new Vector3(side * 0.07f, side * 0.085f, 0), new Vector3(0.008f, 0.085f, 0.014f), Quaternion.Identity, Metal);
            crank.Box(end + new Vector3(side * 0.05f, 0, 0), new Vector3(0.045f, 0.01f, 0.04f), Quaternion.Identity, Pedal);
        }

        var frontLamp = new ShapeBuilder("bicycle_lamp_front");
        frontLamp.Box(Vector3.Zero, new Vector3(0.03f, 0.025f, 0.02f), Quaternion.Identity, new Color(230, 230, 220));
        var rearLamp = new ShapeBuilder("bicycle_lamp_rear");
        rearLamp.Box(Vector3.Zero, new Vector3(0.03f, 0.02f, 0.012f), Quaternion.Identity, new Color(200, 40, 35));

        var frontAt = headTop + new Vector3(0, -0.04f, 0.06f);
        var rearAt = rearHub + new Vector3(0, WheelRadius + 0.08f, -0.21f);
        // The lamps' unlit faces belong to the frame; a lit copy shows over each when it is on.
        frame.Append(frontLamp.Mesh, frontAt);
        frame.Append(rearLamp.Mesh, rearAt);
        return new BicycleModel(frame.Mesh, wheel.Mesh, crank.Mesh, frontLamp.Mesh, rearLamp.Mesh, frontHub, rearHub, bracket, frontAt, rearAt, saddle, bar);
    }

    /// <summary>A thin square tube from one point to another.</summary>
    private static void Rod(ShapeBuilder into, Vector3 a, Vector3 b, float radius, Color colour)
    {
        var d = b - a;
        float length = d.Length();
        if (length < 1e-4f) return;
        var up = MathF.Abs(d.Y) / length > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        into.Box((a + b) / 2, new Vector3(radius, radius, length / 2), MathUtil.LookRotation(d, up), colour);
    }
}
