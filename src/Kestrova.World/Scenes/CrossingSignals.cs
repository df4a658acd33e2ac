using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.World.Building;

namespace Kestrova.World.Scenes;

/// <summary>
/// Signal heads at the crossings that ask for them: one at the kerb facing each direction of traffic
/// and one on each pavement facing across for the walkers. Traffic is the first direction of the
/// heads' cycle, the walkers the second, so the walkers see green while the traffic sees red.
/// </summary>
internal static class CrossingSignals
{
    /// <summary>Housing heights of a traffic head and of a walkers' head.</summary>
    public const float TrafficHeadHeight = Scale.SignalHeadHeight, WalkerHeadHeight = 2.4f;
    /// <summary>Each direction's green, in seconds.</summary>
    public const int DirectionTime = 8;
    /// <summary>Heads stand this far back from the stripes, so that a walker's path stays clear.</summary>
    private const float SetBack = 1f;
    private const float LampLightRange = 4f;

    private static readonly Dictionary<string, Mesh> meshes = new();

    public static void Build(MapBuild build, Transform root)
    {
        GameObject? parent = null;
        for (int i = 0; i < build.Crossings.Count && i < build.Document.Crossings.Count; i++)
        {
            var kind = build.Document.Crossings[i].Signals;
            if (kind == null) continue;
            parent ??= SceneBuild.Child(root, "CrossingSignals");
            var c = build.Crossings[i];
            var site = SceneBuild.Child(parent.Transform, c.Name + "_signals");
            bool us = kind == "us";
            float yaw = c.Area.Yaw;
            var along = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, yaw, 0));
            float back = c.Area.Size.Z / 2 + SetBack;
            // Traffic keeps right: the forward lane is waited at on the right kerb (the path's far end), the other on the left.
            Head(site, us, c.PathEnd - along * back, yaw + 180, Crossway_Direction.DIRECTION1, TrafficHeadHeight, true);
            Head(site, us, c.PathStart + along * back, yaw, Crossway_Direction.DIRECTION1, TrafficHeadHeight, true);
            var across = Vector3.Normalize((c.PathEnd - c.PathStart) with { Y = 0 });
            float acrossYaw = MathUtil.YawOf(across);
            Head(site, us, c.PathEnd + along * back, acrossYaw + 180, Crossway_Direction.DIRECTION2, WalkerHeadHeight, false);
            var walkers = Head(site, us, c.PathStart - along * back, acrossYaw, Crossway_Direction.DIRECTION2, WalkerHeadHeight, false);
            // The crossing's own walker steps off on the walkers' green.
            if (root.Find("Crossings/" + c.Name)?.GameObject.GetComponent<TrecerePietoni>() is { } crossing) crossing.walk_signal = walkers;
        }
    }

    private static TrafficLights Head(GameObject site, bool us, Vector3 at, float yaw, Crossway_Direction direction, float height, bool realLights)
    {
        var mesh = Mesh(us, height);
        var head = SceneBuild.Child(site.Transform, us ? "TrafficLightsUS" : "TrafficLightsEU", at, yaw, GameLayers.StreetObjects);
        var renderer = head.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        var slots = new Material?[mesh.SubMeshCount];
        // Both kinds of model keep their three lamps in the last three slots; they start dark and each head lights its own copies.
        for (int s = 0; s < slots.Length; s++) slots[s] = s >= slots.Length - 3 ? SignalLampLook.Off : WorldMaterials.Surface;
        renderer.SharedMaterials = slots;
        var post = head.AddComponent<BoxCollider>();
        post.Size = new Vector3(0.2f, height, 0.2f);
        post.Center = new Vector3(0, height / 2, -0.15f);
        if (realLights)
            foreach (var (name, lamp) in new[] { ("LightRed1", TrafficLightPhases.Red), ("LightYellow1", TrafficLightPhases.Yellow), ("LightGreen1", TrafficLightPhases.Green) })
            {
                var bulb = SceneBuild.Child(head.Transform, name, head.Transform.TransformPoint(PropMeshes.HeadLampCentre(height, lamp) + new Vector3(0, 0, 0.3f)), yaw, GameLayers.StreetObjects);
                var light = bulb.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Color = SignalLampLook.ColourOf(lamp);
                light.Enabled = false;
            }
        TrafficLights heads = us ? head.AddComponent<TrafficLightsUS>() : head.AddComponent<TrafficLightsEU>();
        heads.crossway_direction = direction;
        heads.direction_time = DirectionTime;
        heads.use_real_lights = realLights;
        heads.real_lights_range = LampLightRange;
        return heads;
    }

    private static Mesh Mesh(bool us, float height)
    {
        string key = (us ? "us" : "eu") + height.ToString(System.Globalization.CultureInfo.InvariantCulture);
        lock (meshes)
        {
            if (!meshes.TryGetValue(key, out var m))
                meshes[key] = m = us ? PropMeshes.SignalHeadUS(height, withVisor: true) : PropMeshes.SignalHeadEU(height);
            return m;
        }
    }
}
