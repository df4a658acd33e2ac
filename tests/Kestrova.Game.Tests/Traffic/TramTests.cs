/*
 * Drives trams along waypoint lines in a headless engine and checks where they stop, how fast they
 * run and what they do at the end of the line. The tests on a hand-laid line make a TrafficFixture
 * first, then build a tram with the helper of the same name, and let time pass only through the
 * fixture's frames. They judge the tram by its position and speed, adding half its 30 m length
 * where the front matters. The last test loads a whole drive instead and looks at the trams that
 * come with the map.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

public sealed class TramTests
{
    /// <summary>A tram on a straight line north along x = 10, waypoints every 10 m, standing at the first.</summary>
    private static Tram Tram(float length = 200)
    {
        var line = new GameObject("line");
        // The count includes both ends, so a length of 40 gives five waypoints, the last at z =
        // 40.
        var points = Enumerable.Range(0, (int)(length / 10) + 1)
            .Select(k => GameObject.Create("wp" + k, new Vector3(10, 0, k * 10), Quaternion.Identity, line.Transform).Transform).ToArray();
        var go = new GameObject("tram");
        go.Transform.Position = points[0].Position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.4f, 3, 30);
        box.Center = new Vector3(0, 1.8f, 0);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var tram = go.AddComponent<Tram>();
        tram.waypoints = points;
        tram.maxSpeed_toSet = 8f;
        // The obstacle test parks its car on the traffic layer, so that layer has to stay in the
        // mask.
        tram.myLayerMask = LayerMask.Of(GameLayers.PlayerBody, GameLayers.Traffic);
        var ray = new GameObject("ray_F", go.Transform);
        // The box reaches 15 m ahead of the tram's origin, so the ray starts 0.2 m beyond it and
        // not inside the tram's own collider.
        ray.Transform.LocalPosition = new Vector3(0, 1, 15.2f);
        tram.ray_F = ray.Transform;
        tram.far = new GameObject("far", go.Transform);
        tram.poz_spate0 = new GameObject("poz_spate0", go.Transform);
        tram.poz_spate1 = new GameObject("poz_spate1", go.Transform);
        return tram;
    }

    /// <summary>
    /// The box is 4 m deep, so a hold centred at z = 80 begins at z = 78.
    /// </summary>
    private static GameObject Across(string tag, float z) => CrossingRig.Box("hold_" + tag, tag, new Vector3(10, 1, z), new Vector3(6, 3, 4));

    /// <summary>What holds the tram at the front of it near z = 80 and how the test lets it go.</summary>
    public static TheoryData<string> Holds() => new() { "red light", "obstacle", "closed crossing" };

    /// <summary>
    /// The three cases differ only in what they build near z = 80 and in the action left in
    /// release, so stopping, waiting and moving off are checked by the same lines.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holds))]
    public void A_tram_stands_for_what_holds_it_and_drives_on_once_it_is_gone(string hold)
    {
        using var f = new TrafficFixture();
        var tram = Tram();
        Action release;
        switch (hold)
        {
            case "red light":
                var light = Across(RuleTags.LightRed, 80).AddComponent<SemaforPart>();
                light.SetRed();
                release = light.SetGreen;
                break;
            case "obstacle":
                var block = new GameObject("stopped car") { Layer = GameLayers.Traffic };
                // Centred at 86 and 4.2 m long, the block has its near face at z = 83.9.
                block.Transform.Position = new Vector3(10, 0.8f, 86);
                block.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
                block.AddComponent<Rigidbody>().IsKinematic = true;
                release = () => GameObject.Destroy(block);
                break;
            default:
                var rig = new CrossingRig(simple: false);
                var stop = CrossingRig.Box(CaleFerata.StopVolume1, RuleTags.Untagged, new Vector3(10, 1, 80), new Vector3(4, 3, 4), rig.Crossing.Transform);
                // The crossing gets its stop volume before Initiate is called, and stays closed
                // until release sets traffic_go.
                rig.Crossing.dont_cross1 = stop.GetComponent<Collider>();
                f.Frames(2);
                rig.Crossing.Initiate();
                release = () => rig.Crossing.traffic_go = true;
                break;
        }
        // Speed is also 0 before the tram sets off, so the distance is needed to tell a stop at
        // the hold from the start. The three seconds after it show that the tram stays put.
        f.Until(() => tram.speed == 0f && tram.Transform.Position.Z > 40);
        f.Seconds(3);
        float front = tram.Transform.Position.Z + 15;
        Assert.Equal(0f, tram.speed);
        Assert.InRange(front, 76, 85);
        Assert.Equal(10f, tram.Transform.Position.X, 0.01f);

        release();
        f.Seconds(3);
        Assert.True(tram.speed > 1f, $"still standing ({hold})");
        Assert.True(tram.Transform.Position.Z + 15 > front + 2);
        // Whichever hold it was, the tram must keep no reference to a light or a crossing once it
        // has driven on.
        Assert.Null(tram.semafor);
        Assert.Null(tram.caleferata);
    }

    [Fact]
    public void A_tram_cruises_at_its_speed_along_the_line()
    {
        using var f = new TrafficFixture();
        var tram = Tram();
        f.Seconds(10);
        Assert.Equal(tram.maxSpeed_toSet, tram.speed, 0.3f);
        // Ten seconds at a full 8 m/s would cover 80 m, so the range leaves room for pulling away
        // from rest.
        Assert.InRange(tram.Transform.Position.Z, 50, 90);
        Assert.Equal(10f, tram.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void Past_the_last_waypoint_the_tram_is_back_at_the_first_in_one_step_and_runs_the_line_again()
    {
        using var f = new TrafficFixture();
        var tram = Tram(length: 40);
        var first = tram.waypoints[0].Position;
        float lastZ = 0;
        bool jumped = false;
        // The loop gives up after 20 s of game time, while 40 m at 8 m/s takes 5 s plus the time
        // to pull away.
        for (int i = 0; i < (int)(20f / TrafficFixture.Step) && !jumped; i++)
        {
            f.Frames(1);
            float z = tram.Transform.Position.Z;
            // Each step the tram moves a few centimetres on, except for the one step back to the start.
            if (z < lastZ - 1f)
            {
                jumped = true;
                Assert.True(lastZ > 38f, $"jumped back from {lastZ:0.0} m");
                Assert.True(Vector3.Distance(tram.Transform.Position, first) < 0.5f, $"put at {tram.Transform.Position}, not at the first waypoint");
            }
            lastZ = z;
        }
        Assert.True(jumped);
        // The tram is put at waypoint 0, so the next one it heads for is 1.
        Assert.Equal(1, tram.currentWaypoint);
        f.Seconds(2);
        Assert.True(tram.Transform.Position.Z > 1f, "the tram does not run the line again");
    }

    [Fact]
    public void A_tram_lays_over_at_the_end_of_its_line_while_the_player_is_near_enough_to_see_it_go()
    {
        using var f = new TrafficFixture();
        var main = new GameObject("MainGameplay").AddComponent<MainGameplay>();
        main.Enabled = false;
        var tram = Tram(length: 40);
        tram.main = main;
        main.tempVehicle = f.Player;
        // This is about 22 m from the line's end at (10, 0, 40), near enough that the tram has to
        // wait there.
        f.Player.Transform.Position = new Vector3(20, 0.7f, 60);
        f.Seconds(15);
        main.tempVehicle = f.Player;
        f.Frames(2);
        Assert.Equal(PathMoverStateFinished, tram.mover!.RunState);
        Assert.InRange(tram.Transform.Position.Z, 39.5f, 40.5f);
        Assert.Equal(0f, tram.speed);

        // The controller is only a stand-in here: whatever vehicle it has made, the player is the fixture's.
        main.tempVehicle = f.Player;
        // The full name is needed because in an expression Tram alone means the helper method of
        // this class. The player ends up at least 70 m farther than TerminusSight from the waiting
        // tram.
        f.Player.Transform.Position = new Vector3(20, 0.7f, 60 + Kestrova.Game.Traffic.Tram.TerminusSight + 50);
        f.Frames(2);
        Assert.True(tram.Transform.Position.Z < 5f, "the tram was not put back at the start once nobody could see it");
    }

    private const Kestrova.Engine.Paths.PathMoverState PathMoverStateFinished = Kestrova.Engine.Paths.PathMoverState.Finished;

    [Theory]
    [InlineData("career:0:3", true)]   // at 21:00
    [InlineData("career:0:0", false)]  // at noon
    public void The_map_s_trams_drive_their_lines_and_light_up_at_night(string drive, bool night)
    {
        using var d = new Drive.DriveFixture(drive, "car:0");
        var trams = GameObject.FindObjectsOfType<Kestrova.Game.Traffic.Tram>();
        Assert.Equal(2, trams.Length);
        var start = trams.Select(t => t.Transform.Position).ToArray();
        // The wait spans two check intervals and a little more, so lamps that are switched only at
        // a check have had time to change.
        d.Seconds(2 * Kestrova.Game.Traffic.Tram.CheckInterval + 0.5f);
        for (int i = 0; i < trams.Length; i++)
        {
            Assert.Same(d.Main, trams[i].main);
            Assert.True(Vector3.Distance(start[i], trams[i].Transform.Position) > 10f, $"{trams[i].Name} stood still");
            Assert.Equal(night, trams[i].far!.ActiveSelf);
            Assert.Equal(night, trams[i].poz_spate0!.ActiveSelf);
            Assert.Equal(night, trams[i].poz_spate1!.ActiveSelf);
        }
    }
}
