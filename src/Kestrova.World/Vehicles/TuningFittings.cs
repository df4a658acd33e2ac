using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Menu;
using Kestrova.Game.Vehicles;
using Kestrova.World.Geometry;
using Kestrova.World.Scenes;

namespace Kestrova.World.Vehicles;

/// <summary>
/// The garage's fitted parts on a vehicle: one shared mesh per part (centred at the origin, a metre wide),
/// hung hidden on every vehicle and stretched to its width; wheel rims go on each wheel and spin with it.
/// </summary>
public static class TuningFittings
{
    private static readonly Color Chrome = new(214, 218, 224), Black = new(26, 26, 28), Gold = new(212, 168, 52);
    private static readonly Color Red = new(200, 36, 32), Amber = new(255, 190, 40), Steel = new(120, 124, 130);

    /// <summary>How far ahead of the front plate a bull bar stands, and how far under the rear plate the pipes end.</summary>
    private const float BullBarAhead = 0.14f, PipeDrop = 0.32f, PipeBehind = 0.06f;

    /// <summary>A bull bar's and a visor's share of the vehicle's width, and a rim's share of the wheel's radius.</summary>
    private const float BullBarWidthShare = 0.82f, VisorWidthShare = 0.92f, RimShare = 0.62f;

    /// <summary>The lowest the pipes sit, as a share of the wheel's radius, and the gap between a rim and its tyre's face.</summary>
    private const float PipeLowestShare = 0.6f, RimGap = 0.012f;

    /// <summary>The mesh of every part except the factory ones, by kind and part id.</summary>
    public static readonly IReadOnlyDictionary<(TuningGroup Group, int Part), Mesh> Meshes = BuildMeshes();

    /// <summary>Hangs every fitted part on the vehicle, hidden, with the look component that shows them.</summary>
    public static VehicleTuningLook Fit(GameObject root, VehicleModel model, Material paint, bool wearStored)
    {
        var entry = model.Entry;
        var holder = SceneBuild.Child(root.Transform, "Tuning", default, 0, root.Layer);
        var objects = new List<(GameObject Go, TuningGroup Group, int Part)>();
        var (roofY, roofFront) = RoofFront(model);
        foreach (var ((group, part), mesh) in Meshes)
        {
            if (group == TuningGroup.Wheels)
            {
                foreach (var wheel in model.Wheels.Where(w => !w.OnTrailer))
                {
                    var visual = root.Transform.Find("Wheels/" + wheel.Name);
                    if (visual == null) continue;
                    float side = MathF.Sign(wheel.Position.X);
                    float outside = wheel.Mesh.LocalBounds.Max.X + RimGap;
                    // The cap faces +X; a left wheel's is turned round rather than mirrored, which would turn its faces inside out.
                    var rim = SceneBuild.Mesh(visual, $"Rim{part}", mesh, root.Layer, false, visual.TransformPoint(new Vector3(side * outside, 0, 0)), side < 0 ? 180 : 0);
                    rim.Transform.LocalScale = new Vector3(1, entry.WheelRadius * RimShare, entry.WheelRadius * RimShare);
                    objects.Add((rim, group, part));
                }
                continue;
            }
            if (group == TuningGroup.Pipes)
            {
                var outlet = new Vector3(0, MathF.Max(entry.WheelRadius * PipeLowestShare, model.PlateRear.Y - PipeDrop), model.PlateRear.Z - PipeBehind);
                foreach (float across in PipeSpots(part))
                {
                    var pipe = SceneBuild.Mesh(holder.Transform, $"{group}{part}", mesh, root.Layer, false, outlet + new Vector3(across * entry.Width, 0, 0));
                    objects.Add((pipe, group, part));
                }
                continue;
            }
            var (place, width) = group switch
            {
                TuningGroup.BullBar => (model.PlateFront + new Vector3(0, 0, BullBarAhead), entry.Width * BullBarWidthShare),
                _ => (new Vector3(0, roofY, roofFront), entry.Width * VisorWidthShare),
            };
            var go = SceneBuild.Mesh(holder.Transform, $"{group}{part}", mesh, root.Layer, false, place);
            go.Transform.LocalScale = new Vector3(width, 1, 1);
            objects.Add((go, group, part));
        }
        foreach (var o in objects) o.Go.SetActive(false);
        var look = root.AddComponent<VehicleTuningLook>();
        (look.id, look.cat_id, look.wear_stored) = (entry.Index, (int)entry.Category, wearStored);
        (look.color_material, look.factory_color) = (paint, entry.Colour);
        look.fittings = objects.Select(o => o.Go).ToArray();
        look.fitting_group = objects.Select(o => o.Group).ToArray();
        look.fitting_part = objects.Select(o => o.Part).ToArray();
        return look;
    }

    /// <summary>The height of the roof and the front edge of its top, from the body's own shape.</summary>
    private static (float Y, float Z) RoofFront(VehicleModel model)
    {
        var body = model.Parts.FirstOrDefault(p => p.Kind == PartKind.Body)?.Mesh;
        if (body == null || body.Positions.Count == 0) return (model.Entry.Height, 0);
        float top = body.Positions.Max(p => p.Y);
        float front = body.Positions.Where(p => p.Y > top - 0.05f).Max(p => p.Z);
        return (top, front);
    }

    private static Dictionary<(TuningGroup, int), Mesh> BuildMeshes()
    {
        var meshes = new Dictionary<(TuningGroup, int), Mesh>();
        foreach (var group in TuningCatalogue.Groups)
            for (int part = 1; part < TuningCatalogue.Count(group); part++)
            {
                var m = new ShapeBuilder($"tuning_{group}_{part}");
                switch (group)
                {
                    case TuningGroup.BullBar: BullBar(m, part); break;
                    case TuningGroup.Visor: Visor(m, part); break;
                    case TuningGroup.Pipes: Pipes(m, part); break;
                    default: Rim(m, part); break;
                }
                meshes[(group, part)] = m.Mesh;
            }
        return meshes;
    }

    // A bull bar: uprights at the corners and one to three cross bars, taller and darker the stronger it is.
    private static void BullBar(ShapeBuilder m, int part)
    {
        var colour = part == 3 ? Black : Chrome;
        float height = 0.26f + 0.12f * part, tube = 0.025f + 0.006f * part;
        foreach (float x in new[] { -0.45f, 0.45f, -0.18f, 0.18f })
            m.Cylinder(new Vector3(x, 0, 0), Vector3.UnitY, tube, height / 2, 8, colour, colour);
        for (int bar = 0; bar < part; bar++)
        {
            float y = height / 2 - bar * height / part;
            m.Cylinder(new Vector3(0, y, 0), Vector3.UnitX, tube, 0.47f, 8, colour, colour);
        }
        // The strongest bar carries skid plates at its foot, clear of the plate in the middle.
        if (part == 3)
            foreach (float x in new[] { -0.32f, 0.32f })
                m.Box(new Vector3(x, -height * 0.3f, 0), new Vector3(0.12f, height * 0.18f, 0.01f), Quaternion.Identity, Steel);
    }

    // A sun visor over the windscreen: a plain dark shade, one in steel, or one carrying four amber lamps.
    private static void Visor(ShapeBuilder m, int part)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f);
        var colour = part == 2 ? Steel : Black;
        m.Box(new Vector3(0, 0.03f, 0.08f), new Vector3(0.5f, 0.015f, 0.14f), tilt, colour);
        if (part == 3)
            foreach (float x in new[] { -0.3f, -0.1f, 0.1f, 0.3f })
                m.Box(new Vector3(x, 0.09f, 0.06f), new Vector3(0.06f, 0.045f, 0.04f), Quaternion.Identity, Amber, Black);
    }

    /// <summary>Where a part's pipes leave the rear, as shares of the vehicle's width from its middle: one on the right, one each side, or two each side.</summary>
    public static float[] PipeSpots(int part) => part switch { 1 => new[] { 0.32f }, 2 => new[] { -0.32f, 0.32f }, _ => new[] { -0.36f, -0.28f, 0.28f, 0.36f } };

    // An exhaust pipe pointing backwards: the bigger sets have fatter pipes.
    private static void Pipes(ShapeBuilder m, int part)
    {
        float radius = part == 1 ? 0.035f : 0.045f;
        m.Cylinder(Vector3.Zero, Vector3.UnitZ, radius, 0.12f, 10, Chrome, Black);
    }

    // A rim cap a unit in radius, facing +X: chrome with five spokes, gold, or black with a red ring.
    private static void Rim(ShapeBuilder m, int part)
    {
        var (face, ring) = part switch { 1 => (Chrome, Steel), 2 => (Gold, Gold), _ => (Black, Red) };
        m.Cylinder(Vector3.Zero, Vector3.UnitX, 1f, 0.01f, 16, ring, ring);
        m.Cylinder(new Vector3(0.01f, 0, 0), Vector3.UnitX, 0.82f, 0.01f, 16, face, face);
        for (int spoke = 0; spoke < 5; spoke++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spoke * MathF.Tau / 5);
            m.Box(new Vector3(0.025f, 0, 0) + Vector3.Transform(new Vector3(0, 0.45f, 0), turn), new Vector3(0.01f, 0.4f, 0.07f), turn, part == 1 ? Steel : ring);
        }
        m.Cylinder(new Vector3(0.03f, 0, 0), Vector3.UnitX, 0.16f, 0.01f, 10, Chrome, Chrome);
    }
}
