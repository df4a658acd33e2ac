using Kestrova.Engine;
using Kestrova.Engine.Paths;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.World.People;

namespace Kestrova.World.Scenes;

/// <summary>A zebra crossing's own walker: a person with a ragdoll on the crossing walkers' layer, moved back and forth over the road.</summary>
internal static class CrossingWalker
{
    /// <summary>Walking speed over a crossing, m/s.</summary>
    public const float WalkSpeed = 1.3f;

    /// <summary>Gives a crossing site (which holds its volumes by name) its walker on <paramref name="path"/>; <paramref name="index"/> picks who it is.</summary>
    public static TrecerePietoni Build(GameObject site, IReadOnlyList<Transform> path, int index)
    {
        var look = PersonLooks.Walkers[index % PersonLooks.Walkers.Count];
        var figure = PersonFigures.Create(site.Transform, look, GameLayers.CrossingPedestrians, ragdoll: true);
        var human = figure.Root;
        human.Transform.Position = path[0].Position;
        var body = human.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var collider = PersonFigures.BodyCollider(human, look);
        var mover = human.AddComponent<PathMover>();
        mover.SetPath(path);
        mover.Mode = PathMode.PingPong;
        mover.Speed = WalkSpeed;
        figure.Walk.cycles_per_second = PersonWalk.CyclesPerSecond(WalkSpeed, look.Height);

        var crossing = site.AddComponent<TrecerePietoni>();
        crossing.human = human;
        crossing.anim = figure.Walk;
        crossing.path_script = mover;
        crossing.main_human_collider = collider;
        BoxCollider? Volume(string name) => site.Transform.Find(name)?.GameObject.GetComponent<BoxCollider>();
        crossing.trigger_masini = Volume("trigger_masini");
        crossing.trigger_om = Volume("trigger_om");
        crossing.traffic_stop_0 = Volume("traffic_stop_0");
        crossing.traffic_stop_1 = Volume("traffic_stop_1");
        return crossing;
    }
}
