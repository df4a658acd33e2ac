using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Vehicles;

namespace Kestrova.Game.Scenes;

/// <summary>The skid-mark renderer that a drive hands to the player's vehicle physics.</summary>
public static class SkidMarkTemplate
{
    public const string Path = "Effects/skidmarks";

    public static void Register(GameEngine engine) => engine.Resources.RegisterTemplate(Path, Create);

    /// <summary>A fresh skid-mark strip with its dark, see-through material.</summary>
    public static GameObject Create()
    {
        var marks = new GameObject("skid marks").AddComponent<SkidMarks>();
        var material = new Material("skid", new Color(20, 20, 20, 180)) { Blend = BlendMode.Transparent };
        var renderer = marks.GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = marks.Mesh;
        renderer.SharedMaterial = material;
        return marks.GameObject;
    }
}
