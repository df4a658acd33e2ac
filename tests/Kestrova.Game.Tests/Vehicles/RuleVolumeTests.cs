/*
 * Checks how a vehicle is judged when it meets the tagged volumes of a level: stop lines, lights,
 * signs, parking places and one-way streets. A test builds a JudgingFixture, then either hands a
 * volume straight to Vehicle.Entered or Left, or moves the vehicle with DriveTo so that its path
 * decides what it enters and leaves. Results are read back from f.Main as points, mistakes,
 * judgement texts and the current limit. The speed unit and drive mode are static state on Level,
 * so they are set before the vehicle meets its volume.
 */
using Kestrova.Engine;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Vehicles;

public sealed class RuleVolumeTests
{
    /// <summary>
    /// Reads the running total, not the last change, so a test with several events compares the net
    /// sum since its fixture was built.
    /// </summary>
    private static int Xp(JudgingFixture f) => f.Main.curr_xp;

    /// <summary>
    /// The km/h value decides in both units. At 21 km/h the mph reading is only about 13, and at 30
    /// km/h about 19, so a check of the displayed speed against 20 would let both pass and fail the
    /// last two rows.
    /// </summary>
    [Theory]
    [InlineData(20f, 0, 0)]
    [InlineData(21f, 0, -ScoreValues.StopLineRunning)]
    [InlineData(20f, 1, 0)]     // in mph the line is still judged at 20 km/h, not 20 mph
    [InlineData(21f, 1, -ScoreValues.StopLineRunning)]
    [InlineData(30f, 1, -ScoreValues.StopLineRunning)]
    public void A_stop_line_costs_points_above_twenty_kmh_in_either_unit(float kmh, int mph, int expected)
    {
        using var f = new JudgingFixture();
        Level.SetSpeed(mph);
        f.Bridge.vehicleSpeed_Km = kmh;
        // The bridge carries the speed twice, in km/h and in the player's unit. Both must be
        // filled in consistently, or the mph rows would not show which of them the rule reads.
        f.Bridge.vehicleSpeed = mph == 1 ? kmh * VehicleController.KmhToMph : kmh;
        f.Vehicle.Entered(f.Volume(RuleTags.Stop, 0));
        Assert.Equal(expected, Xp(f));
        if (expected != 0) Assert.Equal("STOP!", Assert.Single(f.Main.judgements).text);
    }

    [Theory]
    [InlineData(RuleTags.LightGreen, ScoreValues.GreenLight, "green_light")]   // green and yellow share the tag
    [InlineData(RuleTags.LightRed, -ScoreValues.RedLight, "red_light")]
    public void A_stop_line_counts_by_its_light_as_the_vehicle_clears_it(string tag, int expected, string key)
    {
        using var f = new JudgingFixture();
        var volume = f.Volume(tag, 10);
        f.DriveTo(0);
        f.DriveTo(10);
        // At 10 the vehicle is on the volume and nothing has been counted yet. The points come
        // only with the move to 20, when it leaves.
        Assert.Equal(0, Xp(f));
        f.DriveTo(20);
        Assert.Equal(expected, Xp(f));
        Assert.Equal(Localization.Get(key), Assert.Single(f.Main.judgements).text);
    }

    [Theory]
    [InlineData(RuleTags.LightGreen)]
    [InlineData(RuleTags.LightRed)]
    public void A_vehicle_sweeping_a_stop_line_on_its_way_out_of_the_junction_is_not_judged_by_its_light(string tag)
    {
        using var f = new JudgingFixture(category: 1);
        // The volume faces into the junction ahead (+Z); the bus's front swings over it heading away.
        f.Volume(tag, 10);
        // The vehicle travels from 20 down to 0, against the volume's facing, so it crosses the
        // same volume as in the test above but from the junction side.
        f.DriveTo(20, facingBack: true);
        f.DriveTo(10, facingBack: true);
        f.DriveTo(0, facingBack: true);
        Assert.Equal(0, Xp(f));
        Assert.Empty(f.Main.judgements);
    }

    [Fact]
    public void A_light_that_turns_red_while_the_vehicle_is_inside_counts_as_a_red_light()
    {
        using var f = new JudgingFixture();
        var volume = f.Volume(RuleTags.LightGreen, 10);
        f.DriveTo(0);
        f.DriveTo(10);
        // The tag is swapped between entering and leaving. Since the penalty follows, the tag must
        // be read on the way out; a tag remembered from the entry would have paid out the green
        // light.
        volume.GameObject.Tag = RuleTags.LightRed;
        f.DriveTo(20);
        Assert.Equal(-ScoreValues.RedLight, Xp(f));
        Assert.Equal(1, f.Main.tot_mistakes);
    }

    [Fact]
    public void A_solid_line_is_judged_at_most_once_in_three_seconds()
    {
        using var f = new JudgingFixture();
        var line = f.Volume(RuleTags.SolidLine, 0);
        f.Wait(ScoreValues.SolidLineInterval + 0.1f);   // the stamp starts at zero game time
        // The entries fall at 0, 0.5, 1 and 1.5 seconds, and the loop ends 2 seconds after the
        // first. Only the first one costs points.
        for (int i = 0; i < 4; i++)
        {
            f.Vehicle.Entered(line);
            f.Wait(0.5f);
        }
        Assert.Equal(-ScoreValues.SolidLine, Xp(f));
        // With the 2 seconds already gone this lands 0.1 s past the interval, counted from the
        // first entry. The last ignored entry is then only about 1.6 s old, so the second penalty
        // also shows that ignored entries do not restart the interval.
        f.Wait(ScoreValues.SolidLineInterval - 1.9f);
        f.Vehicle.Entered(line);
        Assert.Equal(-2 * ScoreValues.SolidLine, Xp(f));
    }

    [Theory]
    [InlineData(0, Drivetrain.Reverse, true)]
    [InlineData(0, 2, false)]                 // a car driving in forward must go out and back in
    [InlineData(1, 2, true)]                  // buses and trucks are never asked to reverse park
    [InlineData(2, Drivetrain.Reverse, true)]
    public void Reverse_parking_is_asked_of_cars_only(int category, int gear, bool finishes)
    {
        using var f = new JudgingFixture(category);
        f.Vehicle.Entered(f.Volume(RuleTags.ReversePark, 0));
        // Only category 0 raises the flag; the finish below then weighs the gear against it.
        Assert.Equal(category == 0, f.Main.park_in_reverse);
        f.Game.Frames();
        // Cars get the notice in blue, with no score change; the others see nothing.
        var label = f.Popup.txt_popup!;
        Assert.Equal(category == 0, label.GameObject.ActiveSelf);
        if (category == 0)
        {
            Assert.Equal(Localization.Get("parkreverse"), label.Text);
            Assert.Equal(f.Popup.color_blue, label.Color);
        }
        Assert.Equal(0, Xp(f));

        // The finish takes its view of the parking direction from this gear. A car in gear 2 is
        // refused: it loses ParkedForward, gains one mistake and enteredfinish stays false, while
        // a bus in the same gear finishes.
        f.Bridge.gear_to_change = gear;
        f.Vehicle.Entered(f.Volume(RuleTags.Finish, 30));
        Assert.Equal(finishes, f.Main.enteredfinish);
        Assert.Equal(finishes ? ScoreValues.FinishReached : -ScoreValues.ParkedForward, Xp(f));
        Assert.Equal(finishes ? 0 : 1, f.Main.tot_mistakes);
    }

    /// <summary>
    /// The limit is 50 before a sign is met, which is why the two unknown signs, us_35 and limit40,
    /// expect 50. The limit_end tag has no number of its own and takes a different value in each
    /// unit.
    /// </summary>
    [Theory]
    [InlineData("limit20", 0, 20)]
    [InlineData("limit100", 0, 100)]
    [InlineData("limit_end", 0, ScoreValues.LimitEndKmh)]
    [InlineData("limit_end", 1, ScoreValues.LimitEndMph)]
    [InlineData("us_45", 1, 45)]
    [InlineData("us_10", 1, 10)]
    [InlineData("us_35", 1, 50)]     // not a limit the signs carry: nothing changes
    [InlineData("limit40", 0, 50)]
    public void Speed_signs_set_the_limit_without_judging(string tag, int mph, int limit)
    {
        using var f = new JudgingFixture();
        Level.SetSpeed(mph);
        f.Vehicle.Entered(f.Volume(tag, 0));
        Assert.Equal(limit, f.Main.curr_speed_limit);
        Assert.Empty(f.Main.judgements);
    }

    [Theory]
    [InlineData(RuleTags.NoEntry, 0, false, -ScoreValues.WrongWay, "wrongway")]
    [InlineData(RuleTags.Crossing, 0, false, -ScoreValues.Pedestrian, "pedestrian")]
    [InlineData(RuleTags.BlinkerLeft, 0, true, ScoreValues.BlinkerUsed, "blinker_yes")]
    [InlineData(RuleTags.BlinkerLeft, 0, false, -ScoreValues.BlinkerMissed, "blinker_no")]
    [InlineData(RuleTags.BlinkerRight, 0, true, -ScoreValues.BlinkerMissed, "blinker_no")]   // the left signal is on, not the right
    [InlineData(RuleTags.TunnelLights, 1, false, ScoreValues.TunnelLightsOn, "headlights_on_t")]
    [InlineData(RuleTags.TunnelLights, 0, false, -ScoreValues.TunnelLightsOff, "headlights_off_t")]
    [InlineData(RuleTags.Untagged, 0, false, 0, null)]
    [InlineData("Stop", 0, false, 0, null)]     // tags are compared exactly
    public void Entering_a_rule_volume_judges_by_its_tag(string tag, int headlights, bool leftSignal, int expected, string? key)
    {
        using var f = new JudgingFixture();
        f.Vehicle.headlight_phase = headlights;
        f.Vehicle.leftBlinkers = leftSignal;
        f.Vehicle.Entered(f.Volume(tag, 0));
        Assert.Equal(expected, Xp(f));
        // A null key means that no judgement may exist. SingleOrDefault also throws when there are
        // two or more, so a volume judged twice fails here even if the points happened to agree.
        Assert.Equal(key == null ? null : Localization.Get(key), f.Main.judgements.SingleOrDefault()?.text);
    }

    [Fact]
    public void Coming_into_a_one_way_street_the_right_way_disarms_its_far_end()
    {
        using var f = new JudgingFixture();
        var street = new GameObject("SensUnic_x");
        // Both volumes are children of the street object, which holds the SensUnic that names the
        // far end to disarm.
        var entry = f.Volume(RuleTags.OneWay, 10, street.Transform);
        var far = f.Volume(RuleTags.NoEntry, 60, street.Transform);
        street.AddComponent<SensUnic>().interzis_to_disable = far;

        // This separate no-entry volume proves that the tag does cost points in this fixture.
        // Without it, the unchanged score at the end could also mean that no-entry volumes were
        // not judged at all.
        var wrongWay = f.Volume(RuleTags.NoEntry, 200);
        f.Vehicle.Entered(wrongWay);
        Assert.Equal(-ScoreValues.WrongWay, Xp(f));
        // Passing the entry at 10 first is what changes the far volume's tag to Untagged, so
        // reaching 60 afterwards adds nothing to the one penalty already taken.
        f.DriveTo(10);
        f.DriveTo(60);
        Assert.Equal(RuleTags.Untagged, far.Tag);
        Assert.Equal(-ScoreValues.WrongWay, Xp(f));
    }

    /// <summary>
    /// Records the calls in order, so the test can tell open then close from the reverse or from a
    /// repeated call.
    /// </summary>
    private sealed class Barrier : Component, IBarrier
    {
        public readonly List<string> calls = new();
        public void Open() => calls.Add("open");
        public void Close() => calls.Add("close");
    }

    /// <summary>
    /// Counts starts instead of keeping a flag, so a crossing started twice would show.
    /// </summary>
    private sealed class Crossing : Component, ILevelCrossing
    {
        public int started;
        public void Initiate() => started++;
    }

    private sealed class Tumbleweed : Component, ITumbleweed
    {
        public int rolled;
        public void Init() => rolled++;
    }

    [Theory]
    [InlineData(1, 0)]   // free ride
    [InlineData(0, 1)]   // multiplayer
    public void Open_drives_judge_nothing_and_free_rides_keep_their_limit_while_world_objects_still_react(int freeride, int multiplayer)
    {
        using var f = new JudgingFixture();
        Level.freeride = freeride;
        Level.multiplayer = multiplayer;
        // Well above the 20 km/h stop-line threshold, so the stop volume would cost points in a
        // judged drive and the zero below means something.
        f.Bridge.vehicleSpeed_Km = 60;
        foreach (var tag in new[] { RuleTags.Stop, RuleTags.NoEntry, RuleTags.Crossing, RuleTags.BlinkerLeft, RuleTags.TunnelLights })
            f.Vehicle.Entered(f.Volume(tag, 0));
        // The light is handed to Left rather than Entered because lights are counted on leaving;
        // entering it would prove nothing.
        f.Vehicle.Left(f.Volume(RuleTags.LightRed, 0));
        f.Vehicle.Entered(f.Volume(RuleTags.Limit(30), 0));
        Assert.Equal(0, Xp(f));
        Assert.Equal(0, f.Main.tot_mistakes);
        Assert.Empty(f.Main.judgements);
        // A free ride ignores the sign and stays at 50, while multiplayer takes the 30 although it
        // judges nothing.
        Assert.Equal(freeride == 1 ? 50 : 30, f.Main.curr_speed_limit);

        // The component sits on the volume's own object, as with the tumbleweed below, whereas the
        // level crossing further down sits on the parent of its volume.
        var barrier = f.Volume(RuleTags.Barrier, 0).GameObject.AddComponent<Barrier>();
        f.Vehicle.Entered(barrier.GameObject.GetComponent<Engine.Physics.Collider>()!);
        f.Vehicle.Left(barrier.GameObject.GetComponent<Engine.Physics.Collider>()!);
        Assert.Equal(new[] { "open", "close" }, barrier.calls);
        var weed = f.Volume(RuleTags.Tumbleweed, 0).GameObject.AddComponent<Tumbleweed>();
        f.Vehicle.Entered(weed.GameObject.GetComponent<Engine.Physics.Collider>()!);
        Assert.Equal(1, weed.rolled);

        // The player starts a level crossing, which owns its approach volumes, except in a room.
        var site = new GameObject("CaleFerata_0");
        var crossing = site.AddComponent<Crossing>();
        f.Vehicle.Entered(f.Volume(RuleTags.LevelCrossing, 0, site.Transform));
        // The multiplayer row expects no start, so the crossing is the one world object here that
        // does not react in both modes.
        Assert.Equal(multiplayer == 1 ? 0 : 1, crossing.started);
    }
}
