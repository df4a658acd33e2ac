using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Paths;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.World.People;

namespace Kestrova.World.Scenes;

/// <summary>
/// Builds the walkers' templates "char_1" to "char_9": a person with its ragdoll on the pedestrians' layer, one
/// box it is hit by, the path mover it walks with and its forward look.
/// </summary>
public static class HumanTemplateFactory
{
    /// <summary>What a walker stops for: the player's vehicle, traffic and cyclists, and a crossing's walker.</summary>
    public static readonly LayerMask RayMask = LayerMask.Of(GameLayers.PlayerBody, GameLayers.Traffic, GameLayers.CrossingPedestrians);

    /// <summary>Walking speed per metre of height, m/s: taller people walk a little faster.</summary>
    public const float SpeedPerHeight = 0.75f;

    /// <summary>The forward look starts this high, as a share of the height, and this far ahead of the chest.</summary>
    private const float RayHeightShare = 0.55f, RayAhead = 0.2f;

    /// <summary>Registers the walkers with an engine; returns their names.</summary>
    public static IEnumerable<string> Register(GameEngine engine)
    {
        for (int k = 1; k <= HumanTemplates.Count; k++)
        {
            var look = PersonLooks.Walker(k);
            engine.Resources.RegisterTemplate(HumanTemplates.Names[k - 1], () => Create(look));
            yield return HumanTemplates.Names[k - 1];
        }
    }

    /// <summary>A walker of a look, built switched on at the origin.</summary>
    public static GameObject Create(PersonLook look)
    {
        var root = new GameObject(look.Name) { Layer = GameLayers.Pedestrians };
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var collider = PersonFigures.BodyCollider(root, look);
        var mover = root.AddComponent<PathMover>();
        mover.Speed = SpeedPerHeight * look.Height;
        mover.Mode = PathMode.Loop;
        var figure = PersonFigures.Create(root.Transform, look, GameLayers.Pedestrians, ragdoll: true);
        figure.Walk.cycles_per_second = PersonWalk.CyclesPerSecond(mover.Speed, look.Height);
        var s = figure.Model.Skeleton;
        var ray = new GameObject("ray_F", root.Transform) { Layer = GameLayers.Pedestrians };
        ray.Transform.LocalPosition = new Vector3(0, RayHeightShare * look.Height, s.ChestHalf.Z + RayAhead);

        var walker = root.AddComponent<AI_Human>();
        walker.anim = figure.Walk;
        walker.human = figure.Root;
        walker.path_script = mover;
        walker.ray_F = ray.Transform;
        walker.myLayerMask = RayMask;
        walker.main_collider = collider;
        return root;
    }
}
