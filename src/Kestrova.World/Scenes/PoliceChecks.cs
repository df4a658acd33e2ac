using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Paths;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.World.Building;
using Kestrova.World.People;

namespace Kestrova.World.Scenes;

/// <summary>Builds each police check point: its area's volume with the check's rules, and the policeman at his post with his path.</summary>
public static class PoliceChecks
{
    /// <summary>The policeman's walking pace, m/s.</summary>
    public const float WalkSpeed = 1.3f;

    public static void Build(MapBuild build, Transform root)
    {
        if (build.PoliceChecks.Count == 0) return;
        var parent = SceneBuild.Child(root, "PoliceChecks");
        foreach (var site in build.PoliceChecks)
        {
            var check = SceneBuild.Child(parent.Transform, site.Name);
            var police = Policeman(check.Transform, site.Post);
            var area = SceneBuild.Volume(check.Transform, site.Area).AddComponent<PoliceCheck>();
            area.police = police;
            area.stand = SceneBuild.Pose(check.Transform, "stand", site.Post).Transform;
        }
    }

    /// <summary>The policeman standing at a post, facing the traffic he checks, with his path from the post to wherever he is sent.</summary>
    public static Police Policeman(Transform parent, Pose post)
    {
        var root = SceneBuild.Pose(parent, "police", post);
        var police = root.AddComponent<Police>();
        police.post = SceneBuild.Pose(root.Transform, "post", post).Transform;
        police.last_point = SceneBuild.Pose(root.Transform, "last_point", post).Transform;

        var look = PersonLooks.Policeman;
        var figure = PersonFigures.Create(root.Transform, look, GameLayers.Pedestrians, PersonPose.Standing, ragdoll: true, name: "policeman");
        var body = figure.Root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        police.main_collider = PersonFigures.BodyCollider(figure.Root, look);
        var mover = figure.Root.AddComponent<PathMover>();
        mover.Speed = WalkSpeed;
        mover.Mode = PathMode.Once;
        var anim = figure.Root.AddComponent<PoliceAnimation>();
        anim.chest = figure.Chest;
        anim.arms = figure.Arms.Cast<Transform?>().ToArray();
        anim.walk = figure.Walk;
        police.policeman = figure.Root;
        police.path_follow = mover;
        police.anim = anim;
        return police;
    }
}
