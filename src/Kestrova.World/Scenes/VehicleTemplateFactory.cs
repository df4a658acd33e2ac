using Kestrova.Engine;
using Kestrova.Game.Session;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Scenes;

/// <summary>The three uses of one model: driving, showroom and a remote player's vehicle.</summary>
public enum VehicleUse { Driving, Showroom, Remote }

/// <summary>Creates a vehicle's objects from its model: body parts, wheels, lamps, plate, cabin and camera anchors.</summary>
public static class VehicleTemplateFactory
{
    public static GameObject Create(VehicleModel model, VehicleUse use)
    {
        var spec = model.Spec;
        var root = new GameObject(spec.Key);
        root.Layer = use == VehicleUse.Driving ? GameLayers.PlayerBody : GameLayers.Default;
        var bodyParent = SceneBuild.Child(root.Transform, "Body", default, 0, root.Layer);
        GameObject? trailer = null;
        foreach (var part in model.Parts)
        {
            if (part.Kind == PartKind.Trailer)
            {
                // The trailer is its own object so the coupling can let it swing or leave it behind.
                trailer = SceneBuild.Child(root.Transform, "Trailer", default, 0, root.Layer);
                SceneBuild.Mesh(trailer.Transform, "TrailerBody", part.Mesh, root.Layer, true);
                SceneBuild.Child(trailer.Transform, "Kingpin", model.Hitch, 0, root.Layer);
                continue;
            }
            int layer = part.Kind is PartKind.Interior or PartKind.Driver && use == VehicleUse.Driving ? GameLayers.PlayerCabin : root.Layer;
            SceneBuild.Mesh(bodyParent.Transform, part.Name, part.Mesh, layer, part.Kind == PartKind.Body);
        }
        var wheels = SceneBuild.Child(root.Transform, "Wheels", default, 0, root.Layer);
        foreach (var w in model.Wheels)
            SceneBuild.Mesh(w.OnTrailer && trailer != null ? trailer.Transform : wheels.Transform, w.Name, w.Mesh, root.Layer, false, w.Position);
        var lamps = SceneBuild.Child(root.Transform, "Lamps", default, 0, root.Layer);
        foreach (var l in model.Lamps)
            SceneBuild.Mesh(l.Name.StartsWith("Trailer", StringComparison.Ordinal) && trailer != null ? trailer.Transform : lamps.Transform, l.Name, l.Mesh, root.Layer, false);
        SceneBuild.Child(root.Transform, "numberplate", model.PlateRear, 180, root.Layer);
        SceneBuild.Child(root.Transform, "numberplate_front", model.PlateFront, 0, root.Layer);
        var cams = SceneBuild.Child(root.Transform, "CameraAnchors");
        SceneBuild.Child(cams.Transform, "Cabin", spec.CabinAnchor);
        SceneBuild.Child(cams.Transform, "Chase", spec.ChaseCameraAnchor);
        return root;
    }
}
