using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.World.Building;

namespace Kestrova.World.Scenes;

/// <summary>Small helpers that turn plain build data into scene objects.</summary>
internal static class SceneBuild
{
    public static GameObject Child(Transform parent, string name, Vector3 position = default, float yaw = 0, int layer = GameLayers.Default)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetPositionAndRotation(position, MathUtil.FromEuler(0, yaw, 0));
        go.Layer = layer;
        return go;
    }

    /// <summary>An object drawing a mesh; a colliding one also gets the mesh as its static collision shape.</summary>
    public static GameObject Mesh(Transform parent, string name, Mesh mesh, int layer, bool collides, Vector3 position = default, float yaw = 0, Material? material = null)
    {
        var go = Child(parent, name, position, yaw, layer);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material ?? WorldMaterials.Surface;
        if (collides) go.AddComponent<MeshCollider>().Mesh = mesh;
        return go;
    }

    /// <summary>An invisible trigger box carrying a rule tag.</summary>
    public static GameObject Volume(Transform parent, RuleVolume v, string? name = null)
    {
        var go = Child(parent, name ?? v.Name, v.Centre, v.Yaw, GameLayers.RuleVolumes);
        go.Tag = v.Tag;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = v.Size;
        return go;
    }

    public static GameObject Pose(Transform parent, string name, Pose pose, int layer = GameLayers.Default) => Child(parent, name, pose.Position, pose.Yaw, layer);
}
