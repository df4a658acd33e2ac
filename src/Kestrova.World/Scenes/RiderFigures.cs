using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.Game.Vehicles;
using Kestrova.World.People;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Scenes;

/// <summary>The cyclist's rider: seated on the saddle with the hands out to the bar, and a loose copy who comes off in a fall.</summary>
internal static class RiderFigures
{
    /// <summary>Each new cyclist takes the next of the walkers' looks, so that a street's riders differ.</summary>
    private sealed class NextLook { public int index; }
    private static readonly EngineLocal<NextLook> Counter = new(() => new NextLook());

    /// <summary>Puts a rider on a bicycle and hands the bicycle its rider, its loose rider and the legs' animation.</summary>
    public static void Seat(GameObject root, BikeRider bike, BicycleModel model)
    {
        var counter = Counter.Value;
        var look = PersonLooks.Walkers[counter.index++ % PersonLooks.Walkers.Count];
        var seat = model.Saddle + new Vector3(0, 0.03f, 0);

        var rider = PersonFigures.Create(root.Transform, look, GameLayers.Cyclists, PersonPose.Seated, ragdoll: false, name: "rider");
        rider.Root.Transform.LocalPosition = seat;
        var anim = rider.Root.AddComponent<RiderAnimation>();
        anim.thighs = rider.Thighs.Cast<Transform?>().ToArray();
        anim.shins = rider.Shins.Cast<Transform?>().ToArray();
        anim.foot_down_thigh = -PersonFigures.SeatedThighs;
        anim.foot_down_shin = PersonFigures.SeatedKnees;
        // The seated figure's walk never plays: the legs follow the pedals.
        rider.Walk.Enabled = false;

        var loose = PersonFigures.Create(root.Transform, look, GameLayers.Cyclists, PersonPose.Seated, ragdoll: true, name: "rider_ragdoll");
        loose.Root.Transform.LocalPosition = seat;
        loose.Walk.Enabled = false;
        // Running over the fallen rider is running into the cyclist still.
        foreach (var c in loose.Ragdoll!.colliders) c.GameObject.Tag = Vehicle.BikeTag;
        loose.Root.SetActive(false);

        bike.rider = rider.Root;
        bike.rider_ragdoll = loose.Root;
        bike.anim = anim;
    }
}
