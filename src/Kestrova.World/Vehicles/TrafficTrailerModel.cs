using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.World.Geometry;

namespace Kestrova.World.Vehicles;

/// <summary>
/// A traffic trailer's one static mesh. Trailer space: the origin on the ground under the kingpin, +Z
/// forward; the body runs back from a little ahead of the kingpin.
/// </summary>
public sealed record TrailerModel(Mesh Body, Vector3 Kingpin, Vector3 RearAxle, Vector3 Size, Vector3 Centre, IReadOnlyList<LampPart> RearLamps);

public static class TrafficTrailerModel
{
    public const float Width = 2.5f, DeckHeight = 1.25f, KingpinHeight = 1.2f, FrontOverhang = 1.2f, WheelRadius = 0.5f;

    public static TrailerModel Build(TrafficTrailer t)
    {
        var m = new ShapeBuilder("trailer_" + t.Style.ToString().ToLowerInvariant());
        float front = FrontOverhang, back = FrontOverhang - t.Length, mid = (front + back) / 2;
        float top = DeckHeight;
        // Chassis rails under every kind.
        m.Box(new Vector3(0, DeckHeight - 0.15f, mid), new Vector3(Width / 2 - 0.35f, 0.15f, t.Length / 2 - 0.1f), Quaternion.Identity, VehicleModelBuilder.Trim);
        switch (t.Style)
        {
            case TrailerStyle.Box:
                top = 4f;
                m.Box(new Vector3(0, (DeckHeight + top) / 2, mid), new Vector3(Width / 2, (top - DeckHeight) / 2, t.Length / 2), Quaternion.Identity, t.Body, t.Body);
                // A coloured band along each side.
                foreach (float side in new[] { -1f, 1f })
                    m.Box(new Vector3(side * (Width / 2 + 0.01f), top - 0.5f, mid), new Vector3(0.01f, 0.25f, t.Length / 2 - 0.3f), Quaternion.Identity, t.Accent);
                break;
            case TrailerStyle.Tanker:
            {
                float radius = 1.1f;
                top = DeckHeight + 0.2f + 2 * radius;
                m.Cylinder(new Vector3(0, DeckHeight + 0.2f + radius, mid), Vector3.UnitZ, radius, t.Length / 2 - 0.2f, 16, t.Body, t.Body);
                // Walkway and its rail along the top.
                m.Box(new Vector3(0, top + 0.03f, mid), new Vector3(0.3f, 0.03f, t.Length / 2 - 1f), Quaternion.Identity, t.Accent);
                break;
            }
            default:
                top = DeckHeight + 0.15f + 2.6f;
                m.Box(new Vector3(0, DeckHeight + 0.05f, mid), new Vector3(Width / 2, 0.05f, t.Length / 2), Quaternion.Identity, t.Accent);
                m.Box(new Vector3(0, DeckHeight + 0.1f + 1.3f, mid), new Vector3(Width / 2 - 0.02f, 1.3f, t.Length / 2 - 0.15f), Quaternion.Identity, t.Body, t.Body);
                // Ribs of the container's sides.
                for (float z = back + 0.8f; z < front - 0.5f; z += 1.2f)
                    foreach (float side in new[] { -1f, 1f })
                        m.Box(new Vector3(side * (Width / 2 - 0.01f), DeckHeight + 1.4f, z), new Vector3(0.02f, 1.25f, 0.06f), Quaternion.Identity, Darker(t.Body));
                break;
        }
        // Three axles near the back, and the landing legs behind the kingpin.
        float firstAxle = back + 1.6f;
        for (int axle = 0; axle < 3; axle++)
            foreach (float side in new[] { -1f, 1f })
            {
                var hub = new Vector3(side * (Width / 2 - 0.25f), WheelRadius, firstAxle + axle * 1.35f);
                m.Cylinder(hub, Vector3.UnitX, WheelRadius, 0.16f, 12, VehicleModelBuilder.Tyre, VehicleModelBuilder.Hub);
            }
        foreach (float side in new[] { -1f, 1f })
            m.Box(new Vector3(side * 0.9f, DeckHeight / 2, front - 3f), new Vector3(0.06f, DeckHeight / 2 - 0.1f, 0.06f), Quaternion.Identity, VehicleModelBuilder.Trim);
        var lamps = new List<LampPart>();
        foreach (var (s, side) in new[] { ("L", -1f), ("R", 1f) })
        {
            var centre = new Vector3(side * (Width / 2 - 0.25f), 1.0f, back - 0.03f);
            // A lamp's shape is made about its own middle and placed at the lamp, as the driving models' lamps are.
            var lamp = new ShapeBuilder("TrailerBrake" + s);
            lamp.Box(Vector3.Zero, new Vector3(0.16f, 0.09f, 0.025f), Quaternion.Identity, VehicleModelBuilder.LampColour(LampKind.Brake));
            lamps.Add(new LampPart("TrailerBrake" + s, LampKind.Brake, lamp.Mesh, centre, -Vector3.UnitZ));
            m.Append(lamp.Mesh, centre);
        }
        float bottom = DeckHeight - 0.75f;
        var size = new Vector3(Width, top - bottom, t.Length);
        var centreOfBox = new Vector3(0, (top + bottom) / 2, mid);
        return new TrailerModel(m.Mesh, new Vector3(0, KingpinHeight, 0), new Vector3(0, WheelRadius, firstAxle + 1.35f), size, centreOfBox, lamps);
    }

    private static Color Darker(Color c) => new((byte)(c.R * 0.8f), (byte)(c.G * 0.8f), (byte)(c.B * 0.8f), c.A);
}
