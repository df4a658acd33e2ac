using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Barrier = Kestrova.Game.Traffic.Barrier;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>
/// A level crossing laid by hand over the traffic fixture's straight route north along x = 0: the track runs
/// east along z = <see cref="TrackZ"/>, the train starts 150 m west, the crossing's own volume lies on the
/// track east of the road, and the stop volume waits the northbound lane 5 to 9 m before the track.
/// </summary>
internal sealed class CrossingRig
{
    public const float TrackZ = 60f, TrainStartX = -150f, TrainLength = 40f;
    /// <summary>Half the road and its pavements along the track: the train inside this overlaps the road.</summary>
    public const float RoadHalf = 8f;

    public CaleFerata Crossing { get; }
    public GameObject Train { get; }
    public GameObject Stop0 { get; }
    public Barrier Arm0 => Crossing.bariera0!;
    public Barrier Arm1 => Crossing.bariera1!;

    public CrossingRig(bool simple)
    {
        // The own volume begins where the train's tail has cleared the road and ends well short of its target.
        float near = RoadHalf + TrainLength + 2, far = 120f;
        var site = Box("CaleFerata_0", RuleTags.Untagged, new Vector3((near + far) / 2, 2, TrackZ), new Vector3(far - near, 4, 4));
        Crossing = site.AddComponent<CaleFerata>();
        Crossing.simple = simple;
        Stop0 = Box(CaleFerata.StopVolume0, RuleTags.Untagged, new Vector3(0, 1, TrackZ - 7), new Vector3(6, 3, 4), site.Transform);
        Crossing.dont_cross0 = Stop0.GetComponent<Collider>();
        Crossing.dont_cross1 = Box(CaleFerata.StopVolume1, RuleTags.Untagged, new Vector3(-4, 1, TrackZ + 7), new Vector3(3, 3, 4), site.Transform).GetComponent<Collider>();
        if (!simple)
        {
            Crossing.bariera0 = Arm(site.Transform, new Vector3(4, 0, TrackZ - 5));
            Crossing.bariera1 = Arm(site.Transform, new Vector3(-4, 0, TrackZ + 5));
            Crossing.halo_0 = new GameObject("halo_0", site.Transform);
            Crossing.halo_1 = new GameObject("halo_1", site.Transform);
        }
        Train = new GameObject("train", site.Transform) { Tag = RuleTags.Train };
        Train.Transform.Position = new Vector3(TrainStartX, 0.1f, TrackZ);
        Train.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        var rb = Train.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var box = Train.AddComponent<BoxCollider>();
        box.Size = new Vector3(3, 3.5f, TrainLength);
        box.Center = new Vector3(0, 2, 0);
        Crossing.train = Train;
        var target = new GameObject("target_train_pos", site.Transform);
        target.Transform.Position = new Vector3(-TrainStartX, 0.1f, TrackZ);
        Crossing.target_train_pos = target.Transform;
    }

    /// <summary>True while some of the train is over the road or its pavements.</summary>
    public bool TrainOnTheRoad => !Train.IsDestroyed && MathF.Abs(Train.Transform.Position.X) < RoadHalf + TrainLength / 2;

    public string StopTag => Stop0.Tag;

    private static Barrier Arm(Transform parent, Vector3 at)
    {
        var post = new GameObject("post", parent);
        post.Transform.Position = at;
        var boom = new GameObject("boom", post.Transform);
        var barrier = post.AddComponent<Barrier>();
        barrier.arm = boom.Transform;
        return barrier;
    }

    public static GameObject Box(string name, string tag, Vector3 centre, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Tag = tag, Layer = GameLayers.RuleVolumes };
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return go;
    }
}
