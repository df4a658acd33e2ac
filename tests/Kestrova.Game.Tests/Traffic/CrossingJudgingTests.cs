using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>
/// The player's vehicle at a zebra crossing 20 m up the road (along +z), whose walker crosses along x: the
/// crossing tags its volumes by where the walker is, and the vehicle is judged by the tag it drives into.
/// </summary>
public sealed class CrossingJudgingTests
{
    private const float CrossingZ = 20f;

    private sealed record Crossing(TrecerePietoni Component, GameObject Walker);

    private static Crossing Build(JudgingFixture f)
    {
        var site = new GameObject("TrecerePietoni");
        var area = f.Volume(RuleTags.Untagged, CrossingZ, site.Transform);
        area.GameObject.Name = "trigger_masini";
        var on = f.Volume(RuleTags.Untagged, CrossingZ, site.Transform);
        on.GameObject.Name = "trigger_om";
        // Each half's stop volume reaches back from the stripes to where its traffic waits.
        BoxCollider Half(string name, float x, float z)
        {
            var box = f.Volume(RuleTags.Untagged, z, site.Transform);
            box.GameObject.Name = name;
            box.Transform.Position = new Vector3(x, 0.7f, z);
            box.Size = new Vector3(4, 3, 10);
            return box;
        }
        var walker = new GameObject("human", site.Transform) { Layer = GameLayers.CrossingPedestrians };
        var crossing = site.AddComponent<TrecerePietoni>();
        crossing.human = walker;
        crossing.trigger_masini = area;
        crossing.trigger_om = on;
        crossing.traffic_stop_0 = Half("traffic_stop_0", 2, CrossingZ - 3);
        crossing.traffic_stop_1 = Half("traffic_stop_1", -2, CrossingZ + 3);
        f.Game.Frames();
        return new Crossing(crossing, walker);
    }

    private static void WalkerAt(Crossing c, float x) => c.Walker.Transform.Position = new Vector3(x, 0.1f, CrossingZ);

    private static int Penalties(JudgingFixture f) => f.Main.judgements.Count(j => j.text == Localization.Get("pedestrian") && j.xp == -ScoreValues.Pedestrian);

    // Where the walker is while the vehicle drives in (x, or null for the kerb), where it is while the vehicle
    // is inside, and how many penalties the pass costs.
    [Theory]
    [InlineData(-2f, -2f, 1)]        // into the crossing while the walker is on the near half
    [InlineData(2f, 2f, 1)]          // or on the far half: the player's volume covers the whole road
    [InlineData(null, null, 0)]      // nobody on it
    [InlineData(null, 1f, 0)]        // already on the stripes when the walker steps off: leaving costs nothing
    [InlineData(-2f, null, 1)]       // the walker reaching the kerb after the vehicle drove in does not undo it
    public void The_player_is_judged_by_whether_someone_was_on_the_crossing_as_it_drove_in(float? entering, float? inside, int penalties)
    {
        using var f = new JudgingFixture();
        var c = Build(f);
        f.DriveTo(CrossingZ - 8f);
        WalkerAt(c, entering ?? -6f);
        f.Game.Frames();
        f.DriveTo(CrossingZ);
        WalkerAt(c, inside ?? -6f);
        f.Game.Frames();
        f.DriveTo(CrossingZ + 8f);
        Assert.Equal(penalties, Penalties(f));
    }

    [Fact]
    public void A_vehicle_that_waits_for_the_walker_and_goes_once_the_road_is_clear_loses_nothing()
    {
        using var f = new JudgingFixture();
        var c = Build(f);
        f.DriveTo(CrossingZ - 6f);
        for (float x = -6f; x <= 6f; x += 0.25f)
        {
            WalkerAt(c, x);
            f.Game.Frames();
            bool onRoad = MathF.Abs(x) <= 4f;
            Assert.Equal(onRoad ? RuleTags.Crossing : RuleTags.Untagged, c.Component.trigger_om!.GameObject.Tag);
        }
        f.DriveTo(CrossingZ);
        f.DriveTo(CrossingZ + 8f);
        Assert.Equal(0, Penalties(f));
        // Standing and then leaving again gives nothing either.
        Assert.DoesNotContain(f.Main.judgements, j => j.xp < 0);
    }
}
