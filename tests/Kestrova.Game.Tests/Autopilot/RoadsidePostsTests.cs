/*
 * Places boxes of various sizes and layers beside a straight 100 m route and checks which of them
 * RoadsidePosts.Along reports as posts. Three boxes must be found with the right position and
 * radius, and the other six must be left out.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Autopilot;

public sealed class RoadsidePostsTests
{
    /// <summary>
    /// Takes no engine or scene argument, so call it only once the test's GameFixture exists.
    /// </summary>
    private static GameObject Box(string name, Vector3 centre, Vector3 size, int layer, bool moving = false)
    {
        var o = new GameObject(name) { Layer = layer };
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        if (moving) o.AddComponent<Rigidbody>();
        return o;
    }

    [Fact]
    public void Posts_by_the_route_are_found_and_the_road_buildings_traffic_and_far_things_are_not()
    {
        using var game = new GameFixture(frameSeconds: 0.02f);
        var route = new RoutePath(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 100) });
        Box("lamp post", new Vector3(3f, 2.5f, 30f), new Vector3(0.2f, 5f, 0.2f), GameLayers.StreetObjects);
        Box("tree", new Vector3(-4f, 3f, 60f), new Vector3(1f, 6f, 1f), GameLayers.Vegetation);
        Box("bin", new Vector3(3.5f, 0.5f, 80f), new Vector3(0.5f, 1f, 0.5f), GameLayers.Details);
        // The decoys start here: a kerb only 0.14 m high, a sign whose underside is 5 m up, a
        // building 7 m from the line, a post 30 m away and the road surface. The parked car shares
        // the lamp post's layer but has a rigidbody.
        Box("kerb", new Vector3(3f, 0.07f, 50f), new Vector3(0.3f, 0.14f, 2f), GameLayers.StreetObjects);
        Box("sign over the road", new Vector3(0f, 5.5f, 40f), new Vector3(2f, 1f, 0.2f), GameLayers.Signals);
        Box("building", new Vector3(12f, 6f, 50f), new Vector3(10f, 12f, 30f), GameLayers.Buildings);
        Box("far post", new Vector3(30f, 2.5f, 50f), new Vector3(0.2f, 5f, 0.2f), GameLayers.StreetObjects);
        Box("road", new Vector3(0f, -0.1f, 50f), new Vector3(7f, 0.2f, 1f), GameLayers.Roads);
        Box("parked car", new Vector3(3f, 0.8f, 20f), new Vector3(1.8f, 1.5f, 2.5f), GameLayers.StreetObjects, moving: true);
        game.Frames(2);

        // Centre is a ground-plane point whose Y is the world's Z. Sorting by it makes the
        // comparison independent of the order in which posts are found.
        var posts = RoadsidePosts.Along(PhysicsWorld.For(game.Engine), route).OrderBy(p => p.Centre.Y).ToList();

        Assert.Equal(new[] { 30f, 60f, 80f }, posts.Select(p => MathF.Round(p.Centre.Y)));
        Assert.Equal(new[] { 3f, -4f, 3.5f }, posts.Select(p => MathF.Round(p.Centre.X, 1)));
        // Half the widths are 0.1, 0.5 and 0.25 m. The upper limit rules out the tree's half
        // diagonal of 0.71 m.
        Assert.All(posts, p => Assert.InRange(p.Radius, 0.09f, 0.55f));
    }
}
