using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.World.Vehicles;
using RigSpec = Kestrova.Engine.Vehicles.VehicleSpec;

namespace Kestrova.World.Scenes;

/// <summary>The three uses of one model: driving, showroom and a remote player's vehicle.</summary>
public enum VehicleUse { Driving, Showroom, Remote }

/// <summary>Creates a vehicle's objects from its model: body parts, wheels, lamps, plate, cabin and camera anchors.</summary>
public static class VehicleTemplateFactory
{
    private const float HorsepowerToKilowatts = 0.7457f;

    /// <summary>
    /// A driving vehicle is the physics rig of its entry with the model hung on it; a showroom or remote
    /// vehicle is the model alone with one body collider. The body's paint is its own material.
    /// </summary>
    public static GameObject Create(VehicleModel model, VehicleUse use)
    {
        var spec = model.Spec;
        GameObject root;
        if (use == VehicleUse.Driving) root = VehicleRig.Build(spec.Key, RigFor(spec), Vector3.Zero).GameObject;
        else
        {
            root = new GameObject(spec.Key);
            var box = root.AddComponent<BoxCollider>();
            box.Size = new Vector3(spec.Width, spec.Height - spec.Clearance, spec.Length);
            box.Center = new Vector3(0, (spec.Height + spec.Clearance) / 2, 0);
        }
        root.Layer = use == VehicleUse.Driving ? GameLayers.PlayerBody : GameLayers.Default;
        var paint = new Material("paint_" + spec.Key, spec.Colour);
        var bodyParent = SceneBuild.Child(root.Transform, "Body", default, 0, root.Layer);
        foreach (var part in model.Parts)
        {
            if (part.Kind == PartKind.Trailer)
            {
                // The driving rig has no coupling yet, so only the showroom and remote vehicles show the trailer.
                if (use == VehicleUse.Driving) continue;
                var trailer = SceneBuild.Child(root.Transform, "Trailer", default, 0, root.Layer);
                SceneBuild.Mesh(trailer.Transform, "TrailerBody", part.Mesh, root.Layer, false);
                SceneBuild.Child(trailer.Transform, "Kingpin", model.Hitch, 0, root.Layer);
                continue;
            }
            int layer = part.Kind is PartKind.Interior or PartKind.Driver && use == VehicleUse.Driving ? GameLayers.PlayerCabin : root.Layer;
            SceneBuild.Mesh(bodyParent.Transform, part.Name, part.Mesh, layer, false, material: WorldMaterials.ForPart(part.Kind, paint));
        }
        var rigWheels = root.GetComponentsInChildren<Wheel>();
        var wheels = SceneBuild.Child(root.Transform, "Wheels", default, 0, root.Layer);
        foreach (var w in model.Wheels)
        {
            if (w.OnTrailer && use == VehicleUse.Driving) continue;
            var parent = w.OnTrailer ? root.Transform.Find("Trailer")! : wheels.Transform;
            var visual = SceneBuild.Mesh(parent, w.Name, w.Mesh, root.Layer, false, w.Position);
            // The rig moves each wheel's visual with its suspension and spin.
            var rig = rigWheels.FirstOrDefault(r => MathF.Sign(r.Transform.LocalPosition.X) == MathF.Sign(w.Position.X) && MathF.Abs(r.Transform.LocalPosition.Z - w.Position.Z) < 0.5f);
            if (rig != null) rig.Visual = visual.Transform;
        }
        var lamps = SceneBuild.Child(root.Transform, "Lamps", default, 0, root.Layer);
        foreach (var l in model.Lamps)
        {
            bool onTrailer = l.Name.StartsWith("Trailer", StringComparison.Ordinal);
            if (onTrailer && use == VehicleUse.Driving) continue;
            SceneBuild.Mesh(onTrailer ? root.Transform.Find("Trailer")! : lamps.Transform, l.Name, l.Mesh, root.Layer, false, material: WorldMaterials.Lamp);
        }
        Plate(root, "numberplate", model.PlateRear, 180);
        Plate(root, "numberplate_front", model.PlateFront, 0);
        var cams = SceneBuild.Child(root.Transform, "CameraAnchors");
        SceneBuild.Child(cams.Transform, "Cabin", spec.CabinAnchor);
        SceneBuild.Child(cams.Transform, "Chase", spec.ChaseCameraAnchor);
        return root;
    }

    /// <summary>Plate lettering just proud of the plate, showing the player's stored plate text until its owner sets another.</summary>
    private static void Plate(GameObject root, string name, Vector3 position, float yaw)
    {
        var plate = SceneBuild.Child(root.Transform, name, position, yaw, root.Layer);
        var text = SceneBuild.Child(plate.Transform, "text", plate.Transform.TransformPoint(new Vector3(0, 0, PlateTextLift)), yaw, root.Layer);
        var lettering = text.AddComponent<SegmentTextMesh>();
        lettering.Height = PlateLetterHeight;
        lettering.Color = PlateInk;
        lettering.SetText(Level.GetLicensePlateText());
        text.GetComponent<MeshRenderer>()!.SharedMaterial = WorldMaterials.Surface;
    }

    private const float PlateTextLift = 0.012f, PlateLetterHeight = 0.075f;
    private static readonly Color PlateInk = new(20, 24, 40);

    /// <summary>The physics measurements of a catalogue entry, gears in the package's order (reverse, neutral, first …).</summary>
    public static RigSpec RigFor(Vehicles.VehicleSpec spec)
    {
        var ratios = new List<float> { -spec.Reverse, 0f };
        ratios.AddRange(spec.Gears);
        float bodyHeight = spec.Height - spec.Clearance;
        return new RigSpec
        {
            Mass = spec.Mass,
            MaxPowerKw = spec.Power * HorsepowerToKilowatts,
            MaxTorque = spec.Torque,
            BodySize = new Vector3(spec.Width, bodyHeight, spec.Length),
            Wheelbase = spec.Wheelbase,
            Track = spec.Width - (spec.Category == VehicleCategory.Car ? 0.24f : 0.42f),
            WheelRadius = spec.WheelRadius,
            CentreOfMassHeight = bodyHeight * 0.3f,
            BodyLift = spec.Clearance - spec.WheelRadius,
            FrontDrive = spec.Drive is "FWD" or "AWD",
            RearDrive = spec.Drive is "RWD" or "AWD",
            Axles = 2,
            GearRatios = ratios.ToArray(),
            FinalDriveRatio = spec.FinalDrive,
        };
    }
}
