using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// The small fixed things beside a route that a long rig could clip in a turn: lamp posts, signal heads, signs,
/// bins and trees, each as a circle on the ground. Buildings and the road itself are not among them: a building
/// stands behind the pavement, and the road's colliders are the ground the wheels roll on.
/// </summary>
public static class RoadsidePosts
{
    /// <summary>Widest a post may be across, metres: anything larger is a building or a whole stretch of road.</summary>
    public const float LargestPost = 3f;
    /// <summary>Metres either side of the route searched for posts.</summary>
    public const float Reach = 14f;
    /// <summary>A post reaching less than this high above the road, metres, passes under the trailer's guards; one starting higher passes over its roof.</summary>
    public const float LowestTop = 0.4f, HighestBottom = 4.2f;

    private static readonly LayerMask Layers = LayerMask.Of(GameLayers.Default, GameLayers.Landmarks, GameLayers.Buildings,
        GameLayers.StreetObjects, GameLayers.Vegetation, GameLayers.Details, GameLayers.Signals);

    /// <summary>The posts within <see cref="Reach"/> of the route.</summary>
    public static List<RoadsidePost> Along(PhysicsWorld world, RoutePath route)
    {
        var seen = new HashSet<Collider>();
        var posts = new List<RoadsidePost>();
        for (float s = 0f; s <= route.Length + Reach; s += Reach)
        {
            var at = route.PointAt(s);
            foreach (var c in world.OverlapBox(at, new Vector3(Reach, HighestBottom + 2f, Reach), Layers, includeTriggers: false))
            {
                if (!seen.Add(c) || c.AttachedRigidbody != null || !c.IsActiveAndEnabled) continue;
                var (min, max) = c.Bounds;
                if (max.X - min.X > LargestPost || max.Z - min.Z > LargestPost) continue;
                if (max.Y < at.Y + LowestTop || min.Y > at.Y + HighestBottom) continue;
                var centre = new Vector2(min.X + max.X, min.Z + max.Z) / 2;
                posts.Add(new RoadsidePost(centre, MathF.Max(max.X - min.X, max.Z - min.Z) / 2));
            }
        }
        return posts;
    }
}
