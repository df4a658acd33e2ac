using System.Globalization;
using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Traffic;
using Kestrova.World.Geometry;

namespace Kestrova.World.Building;

/// <summary>Low-poly meshes of the street furniture, in local space (+Z is the way a face looks).</summary>
public static class PropMeshes
{
    private static readonly Color Pole = new(96, 100, 106);
    private static readonly Color Trunk = new(110, 82, 58);
    private static readonly Color SignRed = new(205, 30, 40);
    private static readonly Color SignWhite = new(245, 245, 245);
    private static readonly Color SignBlue = new(20, 80, 170);
    private static readonly Color Ink = new(20, 20, 20);

    public static Mesh Tree(Color foliage)
    {
        var m = new ShapeBuilder("tree");
        m.Cylinder(new Vector3(0, 1.4f, 0), Vector3.UnitY, 0.18f, 1.4f, 6, Trunk, Trunk);
        var dark = new Color((byte)(foliage.R * 0.8f), (byte)(foliage.G * 0.8f), (byte)(foliage.B * 0.8f));
        Cone(m, new Vector3(0, 2.3f, 0), 2.1f, 2.8f, 7, foliage);
        Cone(m, new Vector3(0, 4.0f, 0), 1.6f, 2.6f, 7, dark);
        return m.Mesh;
    }

    public static Mesh StreetLamp()
    {
        var m = new ShapeBuilder("street_lamp");
        m.Box(new Vector3(0, Scale.LampHeight / 2, 0), new Vector3(0.08f, Scale.LampHeight / 2, 0.08f), Quaternion.Identity, Pole);
        m.Box(new Vector3(0, Scale.LampHeight, 0.8f), new Vector3(0.05f, 0.05f, 0.8f), Quaternion.Identity, Pole);
        m.Box(new Vector3(0, Scale.LampHeight - 0.1f, 1.6f), new Vector3(0.22f, 0.08f, 0.35f), Quaternion.Identity, Pole);
        return m.Mesh;
    }

    /// <summary>Where the light of a street lamp sits relative to its post.</summary>
    public static readonly Vector3 LampHeadOffset = new(0, Scale.LampHeight - 0.25f, 1.6f);

    public static Mesh SignPost(float height = Scale.SignCentreHeight)
    {
        var m = new ShapeBuilder("sign_post");
        m.Cylinder(new Vector3(0, height / 2, -0.05f), Vector3.UnitY, 0.035f, height / 2, 6, Pole, Pole);
        return m.Mesh;
    }

    /// <summary>A round European limit sign: red ring, white face, black figures.</summary>
    public static Mesh EuLimitFace(int limit)
    {
        var m = new ShapeBuilder("sign_eu_" + limit);
        var c = new Vector3(0, Scale.SignCentreHeight, 0);
        float r = Scale.SignDiameter / 2;
        Disc(m, c, r, 16, limit == 0 ? SignWhite : SignRed, 0);
        Disc(m, c, r * 0.78f, 16, SignWhite, 0.01f);
        if (limit == 0)
            for (int k = -2; k <= 2; k++)
                Bar(m, c + new Vector3(k * 0.06f, 0, 0.02f), 0.02f, r * 1.8f, -45f, Ink);
        else Figures(m, limit.ToString(CultureInfo.InvariantCulture), c + new Vector3(0, 0, 0.02f), 0.28f, Ink);
        return m.Mesh;
    }

    /// <summary>A rectangular American limit sign with its figures.</summary>
    public static Mesh UsLimitFace(int limit)
    {
        var m = new ShapeBuilder("sign_us_" + limit);
        var c = new Vector3(0, Scale.SignCentreHeight, 0);
        m.Quad(c + new Vector3(-0.3f, -0.38f, 0), c + new Vector3(-0.3f, 0.38f, 0), c + new Vector3(0.3f, 0.38f, 0), c + new Vector3(0.3f, -0.38f, 0), Ink, Vector3.UnitZ);
        m.Quad(c + new Vector3(-0.27f, -0.35f, 0.01f), c + new Vector3(-0.27f, 0.35f, 0.01f), c + new Vector3(0.27f, 0.35f, 0.01f), c + new Vector3(0.27f, -0.35f, 0.01f), SignWhite, Vector3.UnitZ);
        // Two rule bars stand in for the "SPEED LIMIT" lettering above the figures.
        Bar(m, c + new Vector3(0, 0.25f, 0.02f), 0.04f, 0.4f, 90f, Ink);
        Bar(m, c + new Vector3(0, 0.16f, 0.02f), 0.04f, 0.34f, 90f, Ink);
        Figures(m, limit.ToString(CultureInfo.InvariantCulture), c + new Vector3(0, -0.1f, 0.02f), 0.3f, Ink);
        return m.Mesh;
    }

    public static Mesh StopSign()
    {
        var m = new ShapeBuilder("sign_stop");
        var c = new Vector3(0, Scale.SignCentreHeight, 0);
        Disc(m, c, 0.4f, 8, SignWhite, 0, 22.5f);
        Disc(m, c, 0.37f, 8, SignRed, 0.01f, 22.5f);
        Figures(m, "STOP", c + new Vector3(0, 0, 0.02f), 0.16f, SignWhite);
        return m.Mesh;
    }

    public static Mesh NoEntrySign()
    {
        var m = new ShapeBuilder("sign_no_entry");
        var c = new Vector3(0, Scale.SignCentreHeight, 0);
        Disc(m, c, Scale.SignDiameter / 2, 16, SignRed, 0);
        Bar(m, c + new Vector3(0, 0, 0.02f), 0.12f, 0.5f, 90f, SignWhite);
        return m.Mesh;
    }

    public static Mesh OneWaySign()
    {
        var m = new ShapeBuilder("sign_one_way");
        var c = new Vector3(0, Scale.SignCentreHeight, 0);
        m.Quad(c + new Vector3(-0.3f, -0.3f, 0), c + new Vector3(-0.3f, 0.3f, 0), c + new Vector3(0.3f, 0.3f, 0), c + new Vector3(0.3f, -0.3f, 0), SignBlue, Vector3.UnitZ);
        Bar(m, c + new Vector3(0, -0.05f, 0.02f), 0.1f, 0.35f, 0, SignWhite);
        m.Triangle(c + new Vector3(-0.15f, 0.1f, 0.02f), c + new Vector3(0, 0.25f, 0.02f), c + new Vector3(0.15f, 0.1f, 0.02f), SignWhite, Vector3.UnitZ);
        return m.Mesh;
    }

    /// <summary>The housing of a signal head on its post, without the lamps.</summary>
    public static Mesh SignalHousing()
    {
        var m = new ShapeBuilder("signal_housing");
        m.Cylinder(new Vector3(0, Scale.SignalHeadHeight / 2, -0.15f), Vector3.UnitY, 0.06f, Scale.SignalHeadHeight / 2, 6, Pole, Pole);
        m.Box(new Vector3(0, Scale.SignalHeadHeight, 0), new Vector3(0.17f, 0.5f, 0.12f), Quaternion.Identity, new Color(30, 32, 34));
        return m.Mesh;
    }

    /// <summary>The glass of lamp 0 (red), 1 (yellow) or 2 (green), centred on the origin, facing +z.</summary>
    public static Mesh SignalLamp(int lamp)
    {
        var m = new ShapeBuilder("signal_lamp");
        Disc(m, Vector3.Zero, SignalLampLook.Radius, 12, SignalLampLook.ColourOf(lamp), 0);
        return m.Mesh;
    }

    private static readonly Color HousingBlack = new(30, 32, 34), Backplate = new(18, 18, 20), Visor = new(45, 47, 50);

    /// <summary>Material slots of <see cref="SignalHeadEU"/>: post, housing, then red, yellow and green lamps.</summary>
    public const int EuSlotCount = 5;

    /// <summary>
    /// A European signal head on its own post, one lamp colour per material slot so that a head can
    /// light its lamps by colour: 0 post, 1 housing, 2 red, 3 yellow, 4 green.
    /// </summary>
    public static Mesh SignalHeadEU(float height)
    {
        var m = new ShapeBuilder("signal_head_eu");
        m.Cylinder(new Vector3(0, height / 2, -0.15f), Vector3.UnitY, 0.06f, height / 2, 6, Pole, Pole);
        Slot(m);
        m.Box(new Vector3(0, height, 0), new Vector3(0.17f, 0.5f, 0.12f), Quaternion.Identity, HousingBlack);
        for (int lamp = 0; lamp < SignalLampLook.Colours.Count; lamp++)
        {
            Slot(m);
            Disc(m, HeadLampCentre(height, lamp), SignalLampLook.Radius, 12, SignalLampLook.ColourOf(lamp), 0);
        }
        return m.Mesh;
    }

    /// <summary>Centre of lamp 0 (red), 1 (yellow) or 2 (green) of a head whose housing is centred at a height.</summary>
    public static Vector3 HeadLampCentre(float height, int lamp) => new(0, height + SignalLampLook.Spacing * (1 - lamp), 0.13f);

    /// <summary>
    /// An American signal head: post, housing and backplate, then the lamps. The six-slot model orders
    /// them green, red, yellow (slots 3, 4, 5); the seven-slot model has a visor in slot 3 and the lamps
    /// in 4, 5, 6 as green, red, yellow.
    /// </summary>
    public static Mesh SignalHeadUS(float height, bool withVisor)
    {
        var m = new ShapeBuilder(withVisor ? "signal_head_us_visor" : "signal_head_us");
        m.Cylinder(new Vector3(0, height / 2, -0.2f), Vector3.UnitY, 0.08f, height / 2, 6, Pole, Pole);
        Slot(m);
        m.Box(new Vector3(0, height, 0), new Vector3(0.19f, 0.55f, 0.13f), Quaternion.Identity, new Color(200, 170, 40));
        Slot(m);
        m.Box(new Vector3(0, height, -0.14f), new Vector3(0.32f, 0.68f, 0.01f), Quaternion.Identity, Backplate);
        if (withVisor)
        {
            Slot(m);
            for (int lamp = 0; lamp < 3; lamp++)
                m.Box(HeadLampCentre(height, lamp) + new Vector3(0, 0.14f, 0.06f), new Vector3(0.15f, 0.01f, 0.08f), Quaternion.Identity, Visor);
        }
        foreach (int lamp in new[] { TrafficLightPhases.Green, TrafficLightPhases.Red, TrafficLightPhases.Yellow })
        {
            Slot(m);
            Disc(m, HeadLampCentre(height, lamp) + new Vector3(0, 0, 0.01f), SignalLampLook.Radius, 12, SignalLampLook.ColourOf(lamp), 0);
        }
        return m.Mesh;
    }

    /// <summary>Starts the next sub-mesh, drawn with the next material slot.</summary>
    private static void Slot(ShapeBuilder m) => m.Mesh.SubMeshStarts.Add(m.Mesh.Indices.Count);

    public static Mesh BarrierArm()
    {
        var m = new ShapeBuilder("barrier_arm");
        m.Box(new Vector3(0, 0.6f, 0), new Vector3(0.15f, 0.6f, 0.15f), Quaternion.Identity, Pole);
        for (int k = 0; k < 6; k++)
            m.Box(new Vector3(-0.5f - k, 1.05f, 0), new Vector3(0.5f, 0.06f, 0.04f), Quaternion.Identity, k % 2 == 0 ? SignRed : SignWhite);
        return m.Mesh;
    }

    private static void Cone(ShapeBuilder m, Vector3 baseCentre, float radius, float height, int segments, Color color)
    {
        var apex = baseCentre + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = baseCentre + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = baseCentre + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            m.Triangle(p0, apex, p1, color, (p0 + p1) / 2 - baseCentre + new Vector3(0, radius * 0.5f, 0));
            m.Triangle(baseCentre, p0, p1, color, -Vector3.UnitY);
        }
    }

    private static void Disc(ShapeBuilder m, Vector3 centre, float r, int segments, Color color, float lift, float turnDegrees = 0)
    {
        var c = centre + new Vector3(0, 0, lift);
        float turn = turnDegrees * MathF.PI / 180f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = turn + MathF.Tau * i / segments, a1 = turn + MathF.Tau * (i + 1) / segments;
            m.Triangle(c, c + new Vector3(MathF.Cos(a0) * r, MathF.Sin(a0) * r, 0), c + new Vector3(MathF.Cos(a1) * r, MathF.Sin(a1) * r, 0), color, Vector3.UnitZ);
        }
    }

    /// <summary>A flat bar in the face plane, turned by degrees from vertical.</summary>
    private static void Bar(ShapeBuilder m, Vector3 centre, float thickness, float length, float degrees, Color color)
    {
        float a = degrees * MathF.PI / 180f;
        var along = new Vector3(MathF.Sin(a), MathF.Cos(a), 0) * (length / 2);
        var across = new Vector3(MathF.Cos(a), -MathF.Sin(a), 0) * (thickness / 2);
        m.Quad(centre - along - across, centre + along - across, centre + along + across, centre - along + across, color, Vector3.UnitZ);
    }

    private static void Figures(ShapeBuilder m, string text, Vector3 centre, float height, Color color) =>
        m.Append(SegmentText.Build(text, height, color), centre);
}
