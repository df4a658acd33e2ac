using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.World.Vehicles;
using Kestrova.Game.Vehicles;

namespace Kestrova.World.Scenes;

/// <summary>The three uses of one model: driving, showroom and a remote player's vehicle.</summary>
public enum VehicleUse { Driving, Showroom, Remote }

/// <summary>Creates a vehicle's objects from its model: body parts, wheels, lamps, plate, cabin and camera anchors.</summary>
public static class VehicleTemplateFactory
{
    private const float HorsepowerToKilowatts = 0.7457f;

    /// <summary>The orbit camera circles a point at this share of the vehicle's height.</summary>
    private const float LookAtHeightShare = 0.6f;
    /// <summary>Orbit distance of a short vehicle, in metres.</summary>
    private const float MinOrbitDistance = 10f;
    /// <summary>Metres beyond the vehicle's length that a long vehicle's orbit keeps.</summary>
    private const float OrbitClearance = 2f;

    /// <summary>
    /// A driving vehicle is the physics rig of its entry with the model hung on it; a showroom or remote
    /// vehicle is the model alone with one body collider. The body's paint is its own material.
    /// </summary>
    public static GameObject Create(VehicleModel model, VehicleUse use)
    {
        var entry = model.Entry;
        GameObject root;
        if (use == VehicleUse.Driving) root = VehicleRig.Build(entry.Key, RigFor(entry), Vector3.Zero).GameObject;
        else
        {
            root = new GameObject(entry.Key);
            var box = root.AddComponent<BoxCollider>();
            box.Size = new Vector3(entry.Width, entry.Height - entry.Clearance, entry.Length);
            box.Center = new Vector3(0, (entry.Height + entry.Clearance) / 2, 0);
        }
        root.Layer = use == VehicleUse.Driving ? GameLayers.PlayerBody : GameLayers.Default;
        // Traffic knows a drivable vehicle by this tag: a knock from one puts its hazards on.
        if (use != VehicleUse.Showroom) root.Tag = Kestrova.Game.Traffic.TrafficTemplates.DrivableTag;
        var paint = new Material("paint_" + entry.Key, entry.Colour);
        var bodyParent = SceneBuild.Child(root.Transform, "Body", default, 0, root.Layer);
        var exterior = new List<GameObject>();
        var interior = new List<GameObject>();
        GameObject? driver = null;
        foreach (var part in model.Parts)
        {
            if (part.Kind == PartKind.Trailer)
            {
                var trailer = SceneBuild.Child(root.Transform, "Trailer", default, 0, root.Layer);
                SceneBuild.Mesh(trailer.Transform, "TrailerBody", part.Mesh, root.Layer, false);
                SceneBuild.Child(trailer.Transform, "Kingpin", model.Hitch, 0, root.Layer);
                continue;
            }
            int layer = part.Kind is PartKind.Interior or PartKind.Driver && use == VehicleUse.Driving ? GameLayers.PlayerCabin : root.Layer;
            // The driven body dents, so it gets a finer copy of its own; the shared model stays as it is.
            bool dents = use == VehicleUse.Driving && part.Kind == PartKind.Body;
            var mesh = dents ? BodyDamage.DentableCopy(part.Mesh) : part.Mesh;
            var piece = SceneBuild.Mesh(bodyParent.Transform, part.Name, mesh, layer, false, part.Pivot?.Position ?? default, material: WorldMaterials.ForPart(part.Kind, paint));
            if (dents) piece.AddComponent<MeshDeformation>().Mesh = mesh;
            if (part.Pivot is { } pivot) piece.Transform.LocalRotation = pivot.Rotation;
            if (part.Kind == PartKind.Interior) interior.Add(piece);
            else if (part.Kind == PartKind.Driver) driver = piece;
            else exterior.Add(piece);
        }
        var rigWheels = root.GetComponentsInChildren<Wheel>();
        var wheels = SceneBuild.Child(root.Transform, "Wheels", default, 0, root.Layer);
        foreach (var w in model.Wheels)
        {
            var parent = w.OnTrailer ? root.Transform.Find("Trailer")! : wheels.Transform;
            var visual = SceneBuild.Mesh(parent, w.Name, w.Mesh, root.Layer, false, w.Position);
            // The rig moves each wheel's visual with its suspension and spin.
            var rig = rigWheels.FirstOrDefault(r => MathF.Sign(r.Transform.LocalPosition.X) == MathF.Sign(w.Position.X) && MathF.Abs(r.Transform.LocalPosition.Z - w.Position.Z) < 0.5f);
            if (rig != null) rig.Visual = visual.Transform;
        }
        var lamps = VehicleFittings.Lamps(root, model, withTrailer: true);
        var rearPlate = Plate(root, "numberplate", model.PlateRear, 180);
        var frontPlate = Plate(root, "numberplate_front", model.PlateFront, 0);
        var cams = SceneBuild.Child(root.Transform, "CameraAnchors");
        var lookAt = SceneBuild.Child(cams.Transform, "LookAt", new Vector3(0, entry.Height * LookAtHeightShare, 0));
        var cabin = SceneBuild.Child(cams.Transform, "Cabin", entry.CabinAnchor);
        var chase = SceneBuild.Child(cams.Transform, "Chase", entry.ChaseCameraAnchor);
        if (use == VehicleUse.Driving)
        {
            var views = root.AddComponent<VehicleCameras>();
            views.CameraLookAtPoint = lookAt.Transform;
            views.interiorCamera = cabin.Transform;
            views.topCamera = chase.Transform;
            views.exteriorMesh = exterior.ToArray();
            views.interiorMesh = interior.ToArray();
            views.human_mesh = driver;
            // The cabin is modelled and seen through the glass from outside as well; only the driver
            // must go, or the eye would sit inside his head.
            views.needs_interior_change = false;
            views.needs_human_hide = true;
            views.viewDistance = MathF.Max(MinOrbitDistance, entry.Length + OrbitClearance);
        }
        if (use == VehicleUse.Driving) AddPlayerControls(root, model, lamps, rearPlate);
        if (use == VehicleUse.Driving)
        {
            var job = root.AddComponent<VehiclePaintJob>();
            (job.id, job.cat_id, job.color_material) = (entry.Index, (int)entry.Category, paint);
        }
        if (use == VehicleUse.Showroom) AddShowroomData(root, entry, paint, rearPlate, frontPlate);
        TuningFittings.Fit(root, model, paint, wearStored: use != VehicleUse.Remote);
        if (use == VehicleUse.Driving && entry.HasTrailer) AddTrailerSpawn(root, model);
        if (use == VehicleUse.Remote) RemoteVehicleFittings.Fit(root, model, lamps, rearPlate);
        return root;
    }

    /// <summary>The player's vehicle component with its lamps and fittings, and the bridge from the controls to the physics.</summary>
    private static void AddPlayerControls(GameObject root, VehicleModel model, Dictionary<LampKind, List<Kestrova.Game.Vehicles.VehicleLight>> lamps, SegmentTextMesh plate)
    {
        var vehicle = root.AddComponent<Kestrova.Game.Vehicles.Vehicle>();
        var category = model.Entry.Category;
        vehicle.category = (int)category;
        vehicle.nameplate_text = plate;
        VehicleFittings.FitPlayerVehicle(root, model, vehicle, lamps);
        BodyDamage.Fit(root, vehicle);
        var bridge = root.AddComponent<Kestrova.Game.Controls.VehicleController>();
        bridge.vehicle = vehicle;
        vehicle.vehicleController = bridge;
        if (model.Entry.TruckGearbox && root.GetComponent<Drivetrain>() is { } d)
        {
            var box = root.AddComponent<TruckTransmission>();
            box.drivetrain = d;
            // The box's limits are the engine's own shift speeds.
            box.MaxEngineRPM = d.ShiftUpRpm;
            box.MinEngineRPM = d.ShiftDownRpm;
        }
        root.AddComponent<Kestrova.Engine.Vehicles.EngineSound>().Cylinders = category == VehicleCategory.Car ? 4 : 6;
        var starter = root.AddComponent<Kestrova.Engine.Audio.AudioSource>();
        starter.Clip = Kestrova.Engine.Audio.SoundEffects.Starter();
        vehicle.start_engine = starter;
        var stopper = root.AddComponent<Kestrova.Engine.Audio.AudioSource>();
        stopper.Clip = Kestrova.Engine.Audio.SoundEffects.EngineStop();
        vehicle.stop_engine = stopper;
    }

    /// <summary>The garage's data of a showroom vehicle: its figures, paint and plates.</summary>
    private static void AddShowroomData(GameObject root, CatalogueVehicle entry, Material paint, params SegmentTextMesh[] plates)
    {
        var showroom = root.AddComponent<ShowroomVehicle>();
        showroom.id = entry.Index;
        showroom.cat_id = (int)entry.Category;
        showroom.color_material = paint;
        showroom.factory_color = entry.Colour;
        showroom.hp = entry.Power;
        showroom.torque = entry.Torque;
        showroom.weight = entry.Mass;
        showroom.traction = entry.Drive;
        showroom.numberplate_text = plates.Select(p =>
        {
            var part = p.GameObject.AddComponent<NamePlatePart>();
            part.textmesh = p;
            return part;
        }).ToArray();
    }

    /// <summary>Plate lettering just proud of the plate, showing the player's stored plate text until its owner sets another.</summary>
    private static SegmentTextMesh Plate(GameObject root, string name, Vector3 position, float yaw)
    {
        var plate = SceneBuild.Child(root.Transform, name, position, yaw, root.Layer);
        var text = SceneBuild.Child(plate.Transform, "text", plate.Transform.TransformPoint(new Vector3(0, 0, PlateTextLift)), yaw, root.Layer);
        var lettering = text.AddComponent<SegmentTextMesh>();
        lettering.Height = PlateLetterHeight;
        lettering.Color = PlateInk;
        lettering.SetText(Level.GetLicensePlateText());
        text.GetComponent<MeshRenderer>()!.SharedMaterial = WorldMaterials.Surface;
        return lettering;
    }

    private const float PlateTextLift = 0.012f, PlateLetterHeight = 0.075f;
    private static readonly Color PlateInk = new(20, 24, 40);

    /// <summary>Trailer mass per metre of its length, in kg (an empty box trailer).</summary>
    private const float TrailerMassPerMetre = 450f;

    /// <summary>Where the centre of a tractor's semi-trailer sits in the tractor's space when coupled.</summary>
    internal static Vector3 TrailerCentre(VehicleModel model)
    {
        float front = model.Hitch.Z + VehicleModelBuilder.TrailerNose, back = front - model.Entry.TrailerLength;
        return new Vector3(0, 0, (front + back) / 2);
    }

    /// <summary>The trailer's pieces become a body of its own, coupled at the hitch, when the drive starts.</summary>
    private static void AddTrailerSpawn(GameObject root, VehicleModel model)
    {
        var entry = model.Entry;
        var spawn = root.AddComponent<TrailerSpawn>();
        spawn.holder = root.Transform.Find("Trailer")!.GameObject;
        spawn.hitch = model.Hitch;
        spawn.centre = TrailerCentre(model);
        spawn.rig = new RigDimensions
        {
            Mass = entry.TrailerLength * TrailerMassPerMetre,
            BodySize = new Vector3(entry.Width, VehicleModelBuilder.TrailerRoof - VehicleModelBuilder.TrailerFloor, entry.TrailerLength),
            WheelRadius = entry.WheelRadius,
            BodyLift = VehicleModelBuilder.TrailerFloor - entry.WheelRadius,
            Track = entry.Width - 2 * VehicleModelBuilder.TrailerWheelInset,
            Axles = VehicleModelBuilder.TrailerAxles,
            Wheelbase = VehicleModelBuilder.TrailerAxleGap,
            Towed = true,
            FrontDrive = false,
        };
    }

    /// <summary>The physics measurements of a catalogue entry, gears in the package's order (reverse, neutral, first …).</summary>
    public static RigDimensions RigFor(CatalogueVehicle entry)
    {
        var ratios = new List<float> { -entry.Reverse, 0f };
        ratios.AddRange(entry.Gears);
        float bodyHeight = entry.Height - entry.Clearance;
        return new RigDimensions
        {
            Mass = entry.Mass,
            MaxPowerKw = entry.Power * HorsepowerToKilowatts,
            MaxTorque = entry.Torque,
            BodySize = new Vector3(entry.Width, bodyHeight, entry.Length),
            Wheelbase = entry.Wheelbase,
            Track = entry.Width - (entry.Category == VehicleCategory.Car ? 0.24f : 0.42f),
            WheelRadius = entry.WheelRadius,
            CentreOfMassHeight = bodyHeight * 0.3f,
            BodyLift = entry.Clearance - entry.WheelRadius,
            FrontDrive = entry.Drive is "FWD" or "AWD",
            RearDrive = entry.Drive is "RWD" or "AWD",
            Axles = 2,
            GearRatios = ratios.ToArray(),
            FinalDriveRatio = entry.FinalDrive,
        };
    }
}
