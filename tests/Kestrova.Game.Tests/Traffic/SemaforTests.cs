/*
 * Runs a Semafor over hand-built junctions and checks the order and length of its light phases.
 * Junction makes the approaches and runs the first frame; the tests then step time through its
 * Game and read State, which also checks that lamps, flag and tag agree. A turn lasts greenTime
 * seconds with the last two yellow, which is why values of 2 and below behave specially.
 */
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Tests.Traffic;

public sealed class SemaforTests
{
    /// <summary>A junction of some approaches, each with one lamp per colour and its stop-line trigger.</summary>
    private sealed class Junction : IDisposable
    {
        /// <summary>
        /// At 0.05 s a frame, 20 frames make one second. The initialiser runs before the
        /// constructor body, so the game exists before any object is made.
        /// </summary>
        public readonly GameFixture Game = new(0.05f);
        public readonly Semafor Semafor;
        public readonly SemaforPart[] Parts;

        public Junction(int approaches, int greenTime)
        {
            var root = new GameObject("Semafor");
            Parts = Enumerable.Range(0, approaches).Select(i =>
            {
                var go = new GameObject("part" + i, root.Transform);
                var box = go.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                var part = go.AddComponent<SemaforPart>();
                part.greens = new[] { Lamp(go) };
                part.yellows = new[] { Lamp(go) };
                part.reds = new[] { Lamp(go) };
                return part;
            }).ToArray();
            Semafor = root.AddComponent<Semafor>();
            Semafor.semafoare = Parts;
            Semafor.greenTime = greenTime;
            // The first frame puts the junction into its first turn, so State can be read straight
            // after construction.
            Game.Frames();
        }

        private static VehicleLight Lamp(GameObject parent) => new GameObject("lamp", parent.Transform).AddComponent<VehicleLight>();

        /// <summary>"G", "Y" or "R" per approach, from its lamps, checked against its flag and its tag.</summary>
        public string State()
        {
            var s = "";
            foreach (var p in Parts)
            {
                bool g = p.greens[0].IsOn, y = p.yellows[0].IsOn, r = p.reds[0].IsOn;
                // Exactly one lamp per approach: neither dark nor two at once.
                Assert.Equal(1, (g ? 1 : 0) + (y ? 1 : 0) + (r ? 1 : 0));
                // Yellow counts as on, and carries the green tag, just like green; only red closes
                // the approach.
                Assert.Equal(!r, p.isOn);
                Assert.Equal(r ? RuleTags.LightRed : RuleTags.LightGreen, p.Tag);
                s += g ? "G" : y ? "Y" : "R";
            }
            return s;
        }

        /// <summary>The state at each whole second from the start, for a number of seconds.</summary>
        public List<string> Seconds(int count)
        {
            var states = new List<string>();
            for (int i = 0; i < count; i++)
            {
                Game.Frames(20);
                states.Add(State());
            }
            return states;
        }

        public void Dispose() => Game.Dispose();
    }

    private static List<string> Repeat(params (string State, int Times)[] runs) => runs.SelectMany(r => Enumerable.Repeat(r.State, r.Times)).ToList();

    /// <summary>
    /// The seven runs add up to 33 samples, one full cycle of three turns of 11 s, so the last
    /// sample shows the first approach green again.
    /// </summary>
    [Fact]
    public void Approaches_take_turns_green_for_nine_seconds_then_yellow_for_two_with_no_all_red_between()
    {
        using var j = new Junction(3, 11);
        Assert.Equal("GRR", j.State());
        // Sampled just after each whole second; the first turn began at 0.05 s and so is that much shorter.
        Assert.Equal(Repeat(("GRR", 8), ("YRR", 2), ("RGR", 9), ("RYR", 2), ("RRG", 9), ("RRY", 2), ("GRR", 1)), j.Seconds(33));
    }

    [Fact]
    public void A_junction_with_one_approach_is_never_red()
    {
        using var j = new Junction(1, 11);
        // With nobody to hand over to, the approach goes from yellow straight back to its own
        // green.
        Assert.Equal(Repeat(("G", 8), ("Y", 2), ("G", 9), ("Y", 2), ("G", 9)), j.Seconds(30));
    }

    [Fact]
    public void With_a_green_time_of_2_every_turn_is_yellow_from_the_frame_after_it_starts()
    {
        // The two seconds of yellow fill the whole turn, so green survives only for the frame in
        // which the turn starts.
        using var j = new Junction(2, 2);
        var frames = new List<string>();
        for (int i = 0; i < 200; i++)
        {
            j.Game.Frames();
            frames.Add(j.State());
        }
        // Finds the frames where a new green appears. The range stops one short of the last index
        // so that the frame after each start can be read.
        var starts = Enumerable.Range(1, frames.Count - 2).Where(i => frames[i] != frames[i - 1] && frames[i].Contains('G')).ToList();
        // 200 frames are 10 s, room for about five turns of 2 s; four guards against too few
        // starts being examined.
        Assert.True(starts.Count >= 4);
        Assert.All(starts, i => Assert.Equal(frames[i].Replace('G', 'Y'), frames[i + 1]));
        // As many green frames as starts means that no green lasts a second frame.
        Assert.Equal(starts.Count, frames.Count(f => f.Contains('G')));
    }

    [Fact]
    public void Below_a_green_time_of_2_there_is_no_yellow_at_all()
    {
        // 100 frames are 5 s, enough for both approaches to have had their turn. The set holds
        // every state seen, so one yellow frame would fail the comparison.
        using var j = new Junction(2, 1);
        var seen = new HashSet<string>();
        for (int i = 0; i < 100; i++)
        {
            j.Game.Frames();
            seen.Add(j.State());
        }
        Assert.Equal(new HashSet<string> { "GR", "RG" }, seen);
    }

    [Fact]
    public void The_stop_line_tag_changes_in_the_frame_the_lamps_do()
    {
        using var j = new Junction(2, 3);
        var part = j.Parts[1];
        Assert.Equal(RuleTags.LightRed, part.Tag);
        // Stops at the first frame with the lamp lit and runs no further one, so a tag that lagged
        // by a frame would be caught.
        j.Game.FramesUntil(() => part.greens[0].IsOn, 100);
        Assert.Equal(RuleTags.LightGreen, part.Tag);
        Assert.True(part.isOn);
        // The other approach closes in that same frame.
        Assert.Equal(RuleTags.LightRed, j.Parts[0].Tag);
    }
}
