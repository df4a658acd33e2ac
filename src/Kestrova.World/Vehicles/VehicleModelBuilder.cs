using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.World.Geometry;
using Kestrova.Game.Vehicles;

namespace Kestrova.World.Vehicles;

/// <summary>Builds a low-poly model with its switchable lamps, wheels, cabin and driver from one catalogue entry.</summary>
public static class VehicleModelBuilder
{
    public static readonly Color Glass = new(58, 78, 98);
    public static readonly Color Tyre = new(28, 28, 30);
    public static readonly Color Hub = new(170, 172, 176);
    public static readonly Color Trim = new(40, 42, 46);
    public static readonly Color PlateWhite = new(240, 240, 236);
    public static readonly Color CargoBox = new(225, 226, 222);

    /// <summary>Body panels are white in the mesh; the paint is the colour of the body's own material.</summary>
    public static readonly Color Paint = Color.White;
    private static readonly Color Skin = new(224, 180, 150);
    private static readonly Color Shirt = new(60, 90, 140);
    private static readonly Color Seat = new(50, 50, 54);

    /// <summary>Lamp colours as they look switched off; the renderer brightens them when lit.</summary>
    public static Color LampColour(LampKind kind) => kind switch
    {
        LampKind.Brake or LampKind.Position => new Color(150, 20, 24),
        LampKind.IndicatorLeft or LampKind.IndicatorRight => new Color(230, 120, 20),
        _ => new Color(235, 235, 225),
    };

    public static VehicleModel Build(CatalogueVehicle entry)
    {
        var parts = new List<ModelPart>();
        var lamps = new List<LampPart>();
        var wheels = new List<WheelPart>();
        float L = entry.Length, W = entry.Width, H = entry.Height, c = entry.Clearance;
        var shape = BodyProfiles.For(entry.Body);
        var body = new ShapeBuilder("body");
        var glass = new ShapeBuilder("glass");
        var trim = new ShapeBuilder("trim");
        Vector2 Map(Vector2 uv) => new(-L / 2 + uv.X * L, c + uv.Y * (H - c));
        var lower = shape.Lower.Select(Map).ToArray();
        var cabin = shape.Cabin.Select(Map).ToArray();
        body.Prism(lower, -W / 2, W / 2, Matrix4x4.Identity, Paint);
        if (entry.Body is BodyStyle.CityBus or BodyStyle.Coach or BodyStyle.Lorry or BodyStyle.Tractor)
            glass.Prism(cabin, -W / 2 - 0.01f, W / 2 + 0.01f, Matrix4x4.Identity, Glass);
        else
        {
            glass.Prism(cabin, -W / 2 + 0.04f, W / 2 - 0.04f, Matrix4x4.Identity, Glass, W * shape.CabinInset);
            // A body-coloured roof panel over the glass keeps the pillars and roof line readable.
            float roofY = cabin.Max(p => p.Y);
            var top = cabin.Where(p => p.Y > roofY - 0.02f).Select(p => p.X).ToArray();
            body.Box(new Vector3(0, roofY + 0.015f, (top.Min() + top.Max()) / 2), new Vector3(W / 2 - 0.04f - W * shape.CabinInset, 0.02f, (top.Max() - top.Min()) / 2 + 0.03f), Quaternion.Identity, Paint);
        }
        Extras(entry, body, trim, parts);
        // Bumpers front and back.
        trim.Box(new Vector3(0, c + 0.12f, L / 2 - 0.02f), new Vector3(W / 2, 0.1f, 0.06f), Quaternion.Identity, Trim);
        trim.Box(new Vector3(0, c + 0.12f, -L / 2 + 0.02f), new Vector3(W / 2, 0.1f, 0.06f), Quaternion.Identity, Trim);
        parts.Add(new ModelPart("Body", body.Mesh, PartKind.Body));
        parts.Add(new ModelPart("Glass", glass.Mesh, PartKind.Glass));
        parts.Add(new ModelPart("Trim", trim.Mesh, PartKind.Trim));
        parts.Add(Interior(entry));
        parts.Add(SteeringWheel(entry));
        parts.Add(Driver(entry));
        parts.AddRange(Mirrors(entry, cabin));

        float plateY = c + (entry.Category == VehicleCategory.Car ? 0.2f : 0.35f);
        var plateFront = new Vector3(0, plateY, L / 2 + 0.05f);
        var plateRear = new Vector3(0, plateY, -L / 2 - 0.05f);
        parts.Add(new ModelPart("Plate", Plate(plateFront, plateRear), PartKind.Plate));

        Lamps(entry, lamps);
        Wheels(entry, wheels);
        var hitch = new Vector3(0, 1.2f, -entry.Wheelbase / 2 + 0.3f);
        if (entry.HasTrailer) parts.Add(Trailer(entry, hitch, wheels, lamps));
        return new VehicleModel(entry, parts, wheels, lamps, plateFront, plateRear, hitch, Wipers(entry, cabin));
    }

    private static void Extras(CatalogueVehicle entry, ShapeBuilder body, ShapeBuilder trim, List<ModelPart> parts)
    {
        float L = entry.Length, W = entry.Width, H = entry.Height, c = entry.Clearance;
        switch (entry.Body)
        {
            case BodyStyle.Pickup:
                // The open bed: low walls around a floor behind the cab.
                float bedTop = c + 0.78f * (H - c);
                float bedFront = -L / 2 + 0.37f * L;
                float y0 = c + 0.55f * (H - c);
                body.Box(new Vector3(W / 2 - 0.05f, (y0 + bedTop) / 2, (-L / 2 + bedFront) / 2), new Vector3(0.05f, (bedTop - y0) / 2, (bedFront + L / 2) / 2), Quaternion.Identity, Paint);
                body.Box(new Vector3(-W / 2 + 0.05f, (y0 + bedTop) / 2, (-L / 2 + bedFront) / 2), new Vector3(0.05f, (bedTop - y0) / 2, (bedFront + L / 2) / 2), Quaternion.Identity, Paint);
                body.Box(new Vector3(0, (y0 + bedTop) / 2, -L / 2 + 0.05f), new Vector3(W / 2, (bedTop - y0) / 2, 0.05f), Quaternion.Identity, Paint);
                trim.Box(new Vector3(0, y0 + 0.01f, (-L / 2 + bedFront) / 2), new Vector3(W / 2 - 0.1f, 0.01f, (bedFront + L / 2) / 2 - 0.1f), Quaternion.Identity, Trim);
                break;
            case BodyStyle.Lorry:
            {
                float boxEnd = -L / 2 + 0.76f * L;
                var cargo = new ShapeBuilder("cargo");
                cargo.Box(new Vector3(0, (c + 0.3f + H) / 2, (-L / 2 + boxEnd) / 2), new Vector3(W / 2, (H - c - 0.3f) / 2, (boxEnd + L / 2) / 2), Quaternion.Identity, CargoBox);
                parts.Add(new ModelPart("Cargo", cargo.Mesh, PartKind.Trim));
                trim.Box(new Vector3(0, c + 0.15f, 0), new Vector3(W / 2 - 0.3f, 0.15f, L / 2 - 0.2f), Quaternion.Identity, Trim);
                break;
            }
            case BodyStyle.Tractor:
            {
                // Chassis rails behind the cab and the coupling plate the trailer rests on.
                trim.Box(new Vector3(0, c + 0.25f, -L / 4), new Vector3(W / 2 - 0.35f, 0.2f, L / 4), Quaternion.Identity, Trim);
                trim.Box(new Vector3(0, 1.12f, -entry.Wheelbase / 2 + 0.3f), new Vector3(0.6f, 0.05f, 0.6f), Quaternion.Identity, new Color(70, 72, 76));
                // Roof fairing.
                body.Box(new Vector3(0, H - 0.05f, L / 2 - 0.45f * L / 2 - 0.2f), new Vector3(W / 2 - 0.1f, 0.2f, 0.45f * L / 2), Quaternion.Identity, Paint);
                break;
            }
            case BodyStyle.CityBus:
                // Doors as dark panels on the kerb side.
                foreach (float u in new[] { 0.9f, 0.5f })
                    trim.Box(new Vector3(W / 2 + 0.012f, c + 0.55f * (H - c), -L / 2 + u * L), new Vector3(0.01f, 0.5f * (H - c) * 0.9f, 0.6f), Quaternion.Identity, Glass);
                break;
            case BodyStyle.Coach:
                trim.Box(new Vector3(W / 2 + 0.012f, c + 0.5f * (H - c), L / 2 - 1.2f), new Vector3(0.01f, 0.45f * (H - c), 0.5f), Quaternion.Identity, Glass);
                break;
        }
    }

    private static ModelPart Interior(CatalogueVehicle entry)
    {
        var m = new ShapeBuilder("interior");
        var eye = entry.CabinAnchor;
        float dashZ = eye.Z + (entry.Category == VehicleCategory.Car ? 0.75f : 0.7f);
        float dashY = eye.Y - 0.45f;
        m.Box(new Vector3(0, dashY, dashZ), new Vector3(entry.Width / 2 - 0.08f, 0.1f, 0.18f), Quaternion.Identity, Trim);
        // Gauge faces on the dashboard, seen from the driver's seat.
        m.Box(new Vector3(eye.X, dashY + 0.11f, dashZ - 0.12f), new Vector3(0.16f, 0.05f, 0.01f), Quaternion.Identity, new Color(15, 15, 18));
        m.Box(new Vector3(eye.X, eye.Y - 0.75f, eye.Z - 0.3f), new Vector3(0.25f, 0.08f, 0.25f), Quaternion.Identity, Seat);
        m.Box(new Vector3(eye.X, eye.Y - 0.35f, eye.Z - 0.55f), new Vector3(0.25f, 0.35f, 0.06f), Quaternion.Identity, Seat);
        return new ModelPart("Interior", m.Mesh, PartKind.Interior);
    }

    /// <summary>The steering column leans back towards the driver by this much (its axis, forward-up).</summary>
    private static readonly Vector3 ColumnAxis = Vector3.Normalize(new Vector3(0, 0.35f, 1));

    /// <summary>The steering wheel around its own hub, so the driver's steering can turn it about the column.</summary>
    private static ModelPart SteeringWheel(CatalogueVehicle entry)
    {
        var eye = entry.CabinAnchor;
        float dashZ = eye.Z + (entry.Category == VehicleCategory.Car ? 0.75f : 0.7f);
        var hub = new Vector3(eye.X, eye.Y - 0.35f, dashZ - 0.3f);
        var m = new ShapeBuilder("steering_wheel");
        m.Cylinder(Vector3.Zero, Vector3.UnitZ, 0.19f, 0.015f, 12, Trim, Trim);
        m.Cylinder(Vector3.Zero, Vector3.UnitZ, 0.05f, 0.03f, 6, new Color(80, 80, 84), new Color(80, 80, 84));
        // A spoke across the rim makes its turn visible.
        m.Box(new Vector3(0, 0, -0.01f), new Vector3(0.18f, 0.018f, 0.01f), Quaternion.Identity, new Color(80, 80, 84));
        var turn = Kestrova.Engine.MathUtil.LookRotation(ColumnAxis, Vector3.UnitY);
        return new ModelPart("SteeringWheel", m.Mesh, PartKind.Interior, new PartPivot(hub, turn));
    }

    /// <summary>Arms lie this far out from the glass, so they never sink into it.</summary>
    private const float WiperLift = 0.03f;

    /// <summary>
    /// Two arms at the foot of the windscreen. A car's and a lorry's both park pointing to the kerb side;
    /// a bus's park towards each other and sweep as mirror images.
    /// </summary>
    private static List<WiperPart> Wipers(CatalogueVehicle entry, Vector2[] cabin)
    {
        float W = entry.Width;
        // The glass's foot is the front-most point of the glasshouse (the lower one where the front is
        // upright); its head the front-most point of the roof line.
        float highY = cabin.Max(p => p.Y);
        var foot = cabin.OrderByDescending(p => MathF.Round(p.X, 2)).ThenBy(p => p.Y).First();
        var head = cabin.Where(p => p.Y > highY - 0.05f).MaxBy(p => p.X);
        // Side-view coordinates are (z, y); the glass runs from its foot up to its head.
        var along = Vector3.Normalize(new Vector3(0, head.Y - foot.Y, head.X - foot.X));
        var outward = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitX));
        if (outward.Z < 0) outward = -outward;
        var rotation = Kestrova.Engine.MathUtil.LookRotation(outward, along);
        bool bus = entry.Category == VehicleCategory.Bus;
        float length = bus ? W * 0.38f : W * 0.36f;
        var glassFoot = new Vector3(0, foot.Y, foot.X) + along * 0.06f + outward * WiperLift;
        var result = new List<WiperPart>();
        var spindles = bus ? new[] { (-W * 0.42f, 1f), (W * 0.42f, -1f) } : new[] { (-W * 0.32f, 1f), (W * 0.04f, 1f) };
        // Arms pointing the same way are one mesh, so that they draw together.
        var arms = new Dictionary<float, Mesh>();
        for (int i = 0; i < spindles.Length; i++)
        {
            var (x, pointing) = spindles[i];
            if (!arms.TryGetValue(pointing, out var arm))
            {
                var m = new ShapeBuilder("wiper" + i);
                m.Box(new Vector3(pointing * length / 2, 0, 0), new Vector3(length / 2, 0.012f, 0.012f), Quaternion.Identity, Tyre);
                m.Box(new Vector3(0, 0, 0), new Vector3(0.025f, 0.025f, 0.02f), Quaternion.Identity, Trim);
                arms[pointing] = arm = m.Mesh;
            }
            result.Add(new WiperPart("Wiper" + i, arm, new PartPivot(glassFoot with { X = x }, rotation)));
        }
        return result;
    }

    private static ModelPart Driver(CatalogueVehicle entry)
    {
        var m = new ShapeBuilder("driver");
        var eye = entry.CabinAnchor;
        m.Box(eye + new Vector3(0, 0.02f, -0.05f), new Vector3(0.1f, 0.12f, 0.11f), Quaternion.Identity, Skin);
        m.Box(eye + new Vector3(0, -0.38f, -0.25f), new Vector3(0.2f, 0.26f, 0.12f), Quaternion.Identity, Shirt);
        foreach (float side in new[] { -1f, 1f })
            m.Box(eye + new Vector3(side * 0.17f, -0.42f, 0.02f), new Vector3(0.05f, 0.05f, 0.24f), Quaternion.Identity, Shirt);
        return new ModelPart("Driver", m.Mesh, PartKind.Driver);
    }

    private static IEnumerable<ModelPart> Mirrors(CatalogueVehicle entry, Vector2[] cabin)
    {
        float frontZ = cabin.Where(p => p.Y < cabin.Min(q => q.Y) + 0.05f).Max(p => p.X) - 0.15f;
        float y = cabin.Min(p => p.Y) + (entry.Category == VehicleCategory.Car ? 0.12f : 0.5f);
        float size = entry.Category == VehicleCategory.Car ? 0.09f : 0.22f;
        // Both shells are one mesh about its own centre, placed at each side, so that they draw together.
        var m = new ShapeBuilder("mirror");
        m.Box(Vector3.Zero, new Vector3(size, size * 0.7f, 0.05f), Quaternion.Identity, entry.Colour);
        m.Quad(new Vector3(-size * 0.85f, -size * 0.55f, -0.052f), new Vector3(-size * 0.85f, size * 0.55f, -0.052f),
            new Vector3(size * 0.85f, size * 0.55f, -0.052f), new Vector3(size * 0.85f, -size * 0.55f, -0.052f), new Color(170, 190, 205), -Vector3.UnitZ);
        foreach (var (name, side) in new[] { ("MirrorLeft", -1f), ("MirrorRight", 1f) })
        {
            var centre = new Vector3(side * (entry.Width / 2 + size * 1.1f), y, frontZ);
            yield return new ModelPart(name, m.Mesh, PartKind.Mirror, new PartPivot(centre, Quaternion.Identity));
        }
    }

    private static Mesh Plate(Vector3 front, Vector3 rear)
    {
        var m = new ShapeBuilder("plate");
        m.Box(front, new Vector3(0.26f, 0.06f, 0.01f), Quaternion.Identity, PlateWhite);
        m.Box(rear, new Vector3(0.26f, 0.06f, 0.01f), Quaternion.Identity, PlateWhite);
        return m.Mesh;
    }

    private static void Lamps(CatalogueVehicle entry, List<LampPart> lamps)
    {
        float L = entry.Length, W = entry.Width, c = entry.Clearance, H = entry.Height;
        bool big = entry.Category != VehicleCategory.Car;
        float frontY = c + (big ? 0.35f : 0.42f) * (H - c) * (big ? 0.6f : 1f) + (big ? 0.3f : 0f);
        float rearY = c + (big ? 0.25f : 0.45f) * (H - c);
        float size = big ? 0.14f : 0.09f;
        var shapes = new LampShapes();
        void Add(string name, LampKind kind, float x, float y, float z, float half, Vector3 facing) =>
            lamps.Add(new LampPart(name, kind, shapes.For(kind, half), new Vector3(x, y, z), facing));
        float fz = L / 2 + 0.02f, rz = -L / 2 - 0.02f;
        foreach (var (s, side) in new[] { ("L", -1f), ("R", 1f) })
        {
            Add("LowBeam" + s, LampKind.LowBeam, side * (W / 2 - 0.25f), frontY, fz, size * 1.4f, Vector3.UnitZ);
            Add("HighBeam" + s, LampKind.HighBeam, side * (W / 2 - 0.25f - size * 3.2f), frontY, fz, size, Vector3.UnitZ);
            Add("PositionFront" + s, LampKind.Position, side * (W / 2 - 0.12f), frontY + size, fz, size * 0.4f, Vector3.UnitZ);
            Add("Brake" + s, LampKind.Brake, side * (W / 2 - 0.18f), rearY, rz, size * 1.2f, -Vector3.UnitZ);
            Add("PositionRear" + s, LampKind.Position, side * (W / 2 - 0.18f), rearY + size * 1.3f, rz, size * 0.9f, -Vector3.UnitZ);
            Add("Reversing" + s, LampKind.Reversing, side * (W / 2 - 0.18f - size * 2.8f), rearY, rz, size * 0.6f, -Vector3.UnitZ);
            var indicator = side < 0 ? LampKind.IndicatorLeft : LampKind.IndicatorRight;
            Add("IndicatorFront" + s, indicator, side * (W / 2 - 0.06f), frontY - size, fz, size * 0.5f, Vector3.UnitZ);
            Add("IndicatorRear" + s, indicator, side * (W / 2 - 0.06f), rearY - size * 1.2f, rz, size * 0.5f, -Vector3.UnitZ);
        }
    }

    private static Mesh WheelMesh(CatalogueVehicle entry, float width)
    {
        var m = new ShapeBuilder("wheel");
        m.Cylinder(Vector3.Zero, Vector3.UnitX, entry.WheelRadius, width / 2, 14, Tyre, Tyre);
        m.Cylinder(new Vector3(0, 0, 0), Vector3.UnitX, entry.WheelRadius * 0.6f, width / 2 + 0.01f, 10, Hub, Hub);
        return m.Mesh;
    }

    private static void Wheels(CatalogueVehicle entry, List<WheelPart> wheels)
    {
        bool big = entry.Category != VehicleCategory.Car;
        float width = big ? 0.32f : 0.22f;
        float x = entry.Width / 2 - width / 2 - (big ? 0.05f : 0.02f);
        float y = entry.WheelRadius;
        // One wheel mesh for all four, so that they draw together.
        var mesh = WheelMesh(entry, width);
        foreach (var (name, z, steers) in new[] { ("Front", entry.Wheelbase / 2, true), ("Rear", -entry.Wheelbase / 2, false) })
            foreach (var (s, side) in new[] { ("L", -1f), ("R", 1f) })
                wheels.Add(new WheelPart($"Wheel{name}{s}", mesh, new Vector3(side * x, y, z), steers, false));
    }

    /// <summary>The trailer's nose ahead of the hitch, its floor and roof heights, in metres.</summary>
    public const float TrailerNose = 1.2f, TrailerFloor = 1.25f, TrailerRoof = 4f;
    /// <summary>The trailer's axles: how many, the first one's distance from the tail, their spacing and the wheels' inset from the sides.</summary>
    public const int TrailerAxles = 3;
    public const float TrailerFirstAxle = 1.6f, TrailerAxleGap = 1.35f, TrailerWheelInset = 0.25f;

    /// <summary>The trailer's single lamps: name, kind and place across the tail (−1 left edge … 1 right edge).</summary>
    public static readonly (string Name, LampKind Kind, float X)[] TrailerLamps =
    {
        ("TrailerIndicatorL", LampKind.IndicatorLeft, -1f), ("TrailerBrake", LampKind.Brake, -0.6f),
        ("TrailerReversing", LampKind.Reversing, 0f), ("TrailerPosition", LampKind.Position, 0.6f),
        ("TrailerIndicatorR", LampKind.IndicatorRight, 1f),
    };

    private static ModelPart Trailer(CatalogueVehicle entry, Vector3 hitch, List<WheelPart> wheels, List<LampPart> lamps)
    {
        var m = new ShapeBuilder("trailer");
        float len = entry.TrailerLength, front = hitch.Z + TrailerNose, back = front - len;
        float bottom = TrailerFloor, top = TrailerRoof;
        m.Box(new Vector3(0, (bottom + top) / 2, (front + back) / 2), new Vector3(entry.Width / 2, (top - bottom) / 2, len / 2), Quaternion.Identity, CargoBox, new Color(200, 200, 196));
        m.Box(new Vector3(0, bottom - 0.12f, (front + back) / 2), new Vector3(entry.Width / 2 - 0.3f, 0.12f, len / 2 - 0.2f), Quaternion.Identity, Trim);
        UnderrunGuards(m, entry, hitch, back, bottom);
        var trailerWheel = WheelMesh(entry, 0.32f);
        for (int axle = 0; axle < TrailerAxles; axle++)
            foreach (var (s, side) in new[] { ("L", -1f), ("R", 1f) })
                wheels.Add(new WheelPart($"TrailerWheel{axle}{s}", trailerWheel, new Vector3(side * (entry.Width / 2 - TrailerWheelInset), entry.WheelRadius, back + TrailerFirstAxle + axle * TrailerAxleGap), false, true));
        // One lamp of each kind across the tail, signals at the corners (seen from behind, left is −x); lamps of a
        // kind share one shape about its own middle, placed at each lamp, so that they draw together.
        var shapes = new Dictionary<Color, Mesh>();
        foreach (var (name, kind, x) in TrailerLamps)
        {
            if (!shapes.TryGetValue(LampColour(kind), out var shape))
            {
                var lamp = new ShapeBuilder("trailer_" + kind);
                lamp.Box(Vector3.Zero, new Vector3(0.12f, 0.09f, 0.025f), Quaternion.Identity, LampColour(kind));
                shapes[LampColour(kind)] = shape = lamp.Mesh;
            }
            var centre = new Vector3(x * (entry.Width / 2 - 0.25f), 1.0f, back - 0.03f);
            lamps.Add(new LampPart(name, kind, shape, centre, -Vector3.UnitZ));
        }
        return new ModelPart("Trailer", m.Mesh, PartKind.Trailer);
    }

    /// <summary>The underrun guards the trailer's body carries: a bar on two uprights across the tail, a rail along each side.</summary>
    private static void UnderrunGuards(ShapeBuilder m, CatalogueVehicle entry, Vector3 hitch, float back, float floor)
    {
        const float bar = 0.1f;
        float low = SemiTrailerRig.GuardClearance + bar, half = SemiTrailerRig.GuardThickness / 2;
        m.Box(new Vector3(0, low, back + half), new Vector3(entry.Width / 2 - 0.05f, bar, half), Quaternion.Identity, Trim);
        foreach (float side in new[] { -1f, 1f })
            m.Box(new Vector3(side * (entry.Width / 2 - 0.45f), (low + floor) / 2, back + half), new Vector3(0.05f, (floor - low) / 2, half), Quaternion.Identity, Trim);
        float from = back + TrailerFirstAxle + (TrailerAxles - 1) * TrailerAxleGap + entry.WheelRadius + 0.2f;
        float to = hitch.Z - SemiTrailerRig.GuardsBehindKingpin;
        if (to - from < 1f) return;
        foreach (float side in new[] { -1f, 1f })
            m.Box(new Vector3(side * (entry.Width / 2 - half), low, (from + to) / 2), new Vector3(half, bar, (to - from) / 2), Quaternion.Identity, Trim);
    }

    /// <summary>
    /// Lamp faces about their own centre, one mesh for each colour and size: a vehicle's lamps of a kind
    /// on both sides are then copies of one mesh and draw together, lit or not.
    /// </summary>
    private sealed class LampShapes
    {
        private readonly Dictionary<(Color, float), Mesh> meshes = new();

        public Mesh For(LampKind kind, float half)
        {
            var colour = LampColour(kind);
            if (meshes.TryGetValue((colour, half), out var mesh)) return mesh;
            var m = new ShapeBuilder("lamp");
            m.Box(Vector3.Zero, new Vector3(half, half * 0.6f, 0.025f), Quaternion.Identity, colour);
            meshes[(colour, half)] = m.Mesh;
            return m.Mesh;
        }
    }
}
