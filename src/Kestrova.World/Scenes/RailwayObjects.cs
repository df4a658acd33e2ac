using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.World.Building;
using Kestrova.World.Vehicles;
using Barrier = Kestrova.Game.Traffic.Barrier;

namespace Kestrova.World.Scenes;

/// <summary>
/// The level crossings with their arms, lamps, bell and train, and the barrier gates. A crossing lives on
/// its own trigger volume (on the track beyond the road), with its approach and stop volumes as children.
/// </summary>
internal static class RailwayObjects
{
    /// <summary>Reach of the warning lamps' light, and how far the bell and the train are heard.</summary>
    private const float LampRange = 6f, BellHeard = 120f, TrainHeard = 320f;

    private static readonly Lazy<AudioClip> bell = new(() => SoundEffects.Bell());
    private static readonly Lazy<AudioClip> rumble = new(() => SoundEffects.Rumble());
    private static readonly Material Glow = SignalLampLook.Lit(TrafficLightPhases.Red);

    public static void Crossings(MapBuild build, Transform root)
    {
        var parent = SceneBuild.Child(root, "Railways");
        foreach (var r in build.RailCrossings)
        {
            var site = SceneBuild.Volume(parent.Transform, r.Track, r.Name);
            var crossing = site.AddComponent<CaleFerata>();
            crossing.simple = r.Simple;
            SceneBuild.Volume(site.Transform, r.Approach0);
            if (r.Approach1.Centre != r.Approach0.Centre) SceneBuild.Volume(site.Transform, r.Approach1);
            crossing.dont_cross0 = SceneBuild.Volume(site.Transform, r.Stop0).GetComponent<Collider>();
            crossing.dont_cross1 = r.Stop1.Centre == r.Stop0.Centre ? crossing.dont_cross0 : SceneBuild.Volume(site.Transform, r.Stop1).GetComponent<Collider>();
            if (!r.Simple)
            {
                (crossing.bariera0, crossing.halo_0) = Guard(site.Transform, "bariera0", r.Barrier0);
                (crossing.bariera1, crossing.halo_1) = Guard(site.Transform, "bariera1", r.Barrier1);
                var ringer = SceneBuild.Child(site.Transform, "bell", r.Barrier0.Position + new Vector3(0, 2.5f, 0));
                crossing.bell = Sound(ringer, bell.Value, BellHeard, 0.8f);
            }
            crossing.train = Train(site.Transform, r.TrainStart);
            crossing.train_sound = crossing.train.GetComponent<AudioSource>();
            crossing.target_train_pos = SceneBuild.Child(site.Transform, "target_train_pos", r.TrainTarget).Transform;
        }
    }

    /// <summary>A crossing's post with its arm and its pair of warning lamps.</summary>
    private static (Barrier Arm, GameObject Halo) Guard(Transform site, string name, Pose post)
    {
        var barrier = Arm(site, name, post, RailwayMeshes.CrossingPost);
        var halo = SceneBuild.Child(barrier.Transform, "halo", post.Position, post.Yaw, GameLayers.StreetObjects);
        var postObject = barrier.Transform;
        foreach (var spot in RailwayMeshes.LampSpots)
            SceneBuild.Mesh(halo.Transform, "glow", RailwayMeshes.LampGlow, GameLayers.StreetObjects, false, postObject.TransformPoint(spot), post.Yaw, Glow);
        var light = SceneBuild.Child(halo.Transform, "light", postObject.TransformPoint(RailwayMeshes.LampSpots[0] with { X = 0, Z = 0.6f }), post.Yaw, GameLayers.StreetObjects).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = SignalLampLook.Red;
        light.Range = LampRange;
        return (barrier.GetComponent<Barrier>()!, halo);
    }

    /// <summary>A post at <paramref name="post"/> and its boom, hinged in front of it and lying across the road; the barrier is on the post.</summary>
    private static GameObject Arm(Transform parent, string name, Pose post, Mesh postMesh, GameObject? barrierOn = null)
    {
        var standing = SceneBuild.Mesh(parent, name, postMesh, GameLayers.StreetObjects, true, post.Position, post.Yaw);
        var hingeAt = standing.Transform.TransformPoint(RailwayMeshes.Hinge);
        // The post faces the traffic; the boom reaches out to the traffic's left, across its lanes.
        var hinge = SceneBuild.Child(standing.Transform, "hinge", hingeAt, post.Yaw + 90, GameLayers.StreetObjects);
        var boom = SceneBuild.Mesh(hinge.Transform, "boom", RailwayMeshes.Boom, GameLayers.StreetObjects, true, hingeAt, post.Yaw + 90);
        var barrier = (barrierOn ?? standing).AddComponent<Barrier>();
        barrier.arm = boom.Transform;
        barrier.Pose();
        return standing;
    }

    /// <summary>The train at its start: one object per car on a kinematic body tagged "train", with its rumble.</summary>
    private static GameObject Train(Transform site, Pose start)
    {
        var train = SceneBuild.Child(site, "train", start.Position, start.Yaw);
        train.Tag = RuleTags.Train;
        var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, start.Yaw, 0));
        foreach (var (name, body, glass, z) in TrainModel.Cars)
        {
            var car = SceneBuild.Mesh(train.Transform, name, body, GameLayers.Default, false, start.Position + forward * z, start.Yaw);
            SceneBuild.Mesh(car.Transform, "Glass", glass, GameLayers.Default, false, start.Position + forward * z, start.Yaw, WorldMaterials.ForPart(PartKind.Glass, WorldMaterials.Surface));
        }
        var rb = train.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var box = train.AddComponent<BoxCollider>();
        box.Size = new Vector3(TrainModel.Width, TrainModel.Height - 0.4f, TrainModel.Length);
        box.Center = new Vector3(0, (TrainModel.Height + 0.4f) / 2, 0);
        Sound(train, rumble.Value, TrainHeard, 1f);
        return train;
    }

    private static AudioSource Sound(GameObject on, AudioClip clip, float heard, float volume)
    {
        var s = on.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        s.SpatialBlend = 1f;
        s.MinDistance = 8f;
        s.MaxDistance = heard;
        s.Volume = volume;
        return s;
    }

    /// <summary>Barrier gates: the "barrier" volume carries the gate, so whoever drives into it opens it.</summary>
    public static void Gates(MapBuild build, Transform root)
    {
        if (build.Gates.Count == 0) return;
        var parent = SceneBuild.Child(root, "Gates");
        foreach (var g in build.Gates)
        {
            var volume = SceneBuild.Volume(parent.Transform, g.Volume);
            Arm(volume.Transform, "post", g.Post, RailwayMeshes.BarrierPost, volume);
        }
    }
}
