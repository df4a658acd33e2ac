/*
 * Drives a physics vehicle, a trailer and pooled traffic past a police check point and asserts
 * what the policeman does and what gets judged. Site lays out the check point and owns the judging
 * fixture, so each test makes one, moves the vehicle with DriveUntil and Stand, then reads the
 * state of Police, PoliceCheck and the fixture's Main. The order matters: the vehicle must stand
 * in the area before the policeman is sent, and he must arrive before the check pays. Free ride is
 * a static setting on Level, written by every Site. The traffic test builds on TrafficFixture
 * instead.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Session;
using Kestrova.Game.Traffic;
using Kestrova.World.Building;
using Kestrova.World.Scenes;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>A police check point beside a straight road north, its area from 10 to 34 m, the policeman at the far end on the right.</summary>
public sealed class PoliceCheckTests
{
    /// <summary>
    /// Owns the fixture, which Dispose passes on to; hence the using in each test that makes one.
    /// </summary>
    private sealed class Site : IDisposable
    {
        public Site(bool freeRide = false)
        {
            F = new JudgingFixture();
            // The flag is static and outlives a site, so it is written for career drives too, or a
            // free ride test could leak into the next one.
            Level.freeride = freeRide ? 1 : 0;
            // The vehicle is moved by its velocity alone. A kinematic body would not respond to it
            // as a driven one, and with gravity off and height and rotation frozen it keeps a
            // straight, level line north.
            F.Rigidbody.IsKinematic = false;
            F.Rigidbody.UseGravity = false;
            F.Rigidbody.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
            var check = new GameObject("check");
            Police = PoliceChecks.Policeman(check.Transform, new Pose(new Vector3(3.5f, 0, 32), 180));
            var volume = new GameObject("area", check.Transform) { Tag = RuleTags.PoliceCheck, Layer = GameLayers.RuleVolumes };
            // Centre 22 with a length of 24 gives the area z = 10 to 34. Its width of 3.5 reaches
            // x = 1.75 on either side, so the policeman's post at x = 3.5 lies outside it.
            volume.Transform.Position = new Vector3(0, 1, 22);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3.5f, 3, 24);
            Check = volume.AddComponent<PoliceCheck>();
            Check.police = Police;
            Check.stand = new GameObject("stand", check.Transform).Transform;
            // Frames run before the test touches anything, so that the components just added have
            // started with their references already assigned.
            F.Game.Frames(2);
        }

        public JudgingFixture F { get; }
        public Police Police { get; }
        public PoliceCheck Check { get; }

        /// <summary>Drives north at a speed until the vehicle's middle has passed a distance.</summary>
        public void DriveUntil(float z, float speed)
        {
            // Velocity is set once and not renewed each frame; the vehicle is still moving when
            // this returns, so a test that wants it at rest must call Stand next.
            F.Rigidbody.Velocity = new Vector3(0, 0, speed);
            F.Game.FramesUntil(() => F.Body.Transform.Position.Z >= z, 3000);
        }

        public void Stand(float seconds)
        {
            F.Rigidbody.Velocity = Vector3.Zero;
            F.Wait(seconds);
        }

        /// <summary>
        /// Picks out the two police outcomes by their localised text, leaving other judgements of
        /// the drive aside. The query is lazy, so each read looks at the list as it is then.
        /// </summary>
        public IEnumerable<Judgement> Police_judgements =>
            F.Main.judgements.Where(j => j.text == Localization.Get("police_ok") || j.text == Localization.Get("police_stop"));

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// With the vehicle left outside the area, nothing sends the policeman. An arm hanging straight
    /// down would give a dot product of -1; the limit of -0.2 lets the raised arm dip about 11
    /// degrees below level.
    /// </summary>
    [Fact]
    public void A_policeman_never_sent_stays_at_his_post_with_the_stop_gesture()
    {
        using var s = new Site();
        s.F.Wait(5);
        Assert.Equal(Police.StopClip, s.Police.anim!.playing);
        Assert.False(s.Police.done_once);
        // Exact equality, with no tolerance: he has not taken a single step.
        Assert.Equal(s.Police.post!.Position, s.Police.policeman!.Transform.Position);
        // The right arm is raised to the traffic.
        Assert.True(Vector3.Dot(-s.Police.anim.arms[1]!.Up, Vector3.UnitY) > -0.2f, "the stop arm hangs down");
    }

    /// <summary>
    /// Follows one passed check through its stages: sent, arrived at the door, paid, waved on, back
    /// at the post. Each wait ends on the flag of its stage, so the asserts between them look at
    /// that stage alone.
    /// </summary>
    [Fact]
    public void Stopping_in_the_area_brings_the_policeman_to_the_kerb_side_door_and_the_check_pays_once_he_has_finished()
    {
        using var s = new Site();
        s.DriveUntil(24, 8);
        s.Stand(1);
        Assert.True(s.Check.sent);
        // done_once turns true when he reaches the vehicle, not when the check is over; the
        // judgement list is still empty at this point.
        s.F.Game.FramesUntil(() => s.Police.done_once, 800);
        var at = s.Police.policeman!.Transform.Position;
        var car = s.F.Body.Transform.Position;
        // Beside the vehicle on its right, by the front door, clear of its body.
        Assert.InRange(at.X - car.X, 1.3f, 2.0f);
        // The vehicle faces north, so a positive Z difference puts him level with its middle or up
        // to 1.5 m ahead of it.
        Assert.InRange(at.Z - car.Z, 0f, 1.5f);
        Assert.Equal(Police.CheckingClip, s.Police.anim!.playing);
        Assert.Empty(s.Police_judgements);

        // Counted from his arrival, with 0.2 s on top so that the payment does not hinge on the
        // exact frame.
        s.Stand(PoliceCheck.CheckSeconds + 0.2f);
        var paid = Assert.Single(s.Police_judgements);
        Assert.Equal(ScoreValues.PoliceCheckPassed, paid.xp);
        Assert.True(s.Check.passed);

        // Waved on, the driver leaves and is not judged again; the policeman walks back to his post.
        s.DriveUntil(45, 8);
        // The vehicle's middle is now at 45, 11 m beyond the far edge of the area; leaving after a
        // passed check adds no second judgement.
        Assert.Single(s.Police_judgements);
        s.F.Game.FramesUntil(() => !s.Police.returning, 800);
        // He walks back, so his place is compared within 5 cm, unlike the exact match for a
        // policeman who never left.
        Assert.True(Vector3.Distance(s.Police.policeman.Transform.Position, s.Police.post!.Position) < 0.05f);
        // Once back he plays no clip, whereas a policeman who was never sent holds the stop
        // gesture.
        Assert.Null(s.Police.anim.playing);
    }

    // seconds stood in the area before driving off (negative: never stopped)
    [Theory]
    [InlineData(-1f)]
    [InlineData(1.5f)]
    public void Leaving_before_the_check_is_over_is_judged_once_as_not_stopping_for_the_police(float stood)
    {
        using var s = new Site();
        // At -1 the vehicle crosses the area without slowing; at 1.5 it halts at z = 24, long
        // enough to have him sent but not to be checked, and drives on. Both must end in the same
        // single penalty.
        if (stood < 0) s.DriveUntil(45, 8);
        else
        {
            s.DriveUntil(24, 8);
            s.Stand(stood);
            s.DriveUntil(45, 8);
        }
        var lost = Assert.Single(s.Police_judgements);
        // The score constant is a positive amount, and the judgement carries it negated.
        Assert.Equal(-ScoreValues.PoliceCheckSkipped, lost.xp);
        Assert.Equal(1, s.F.Main.tot_mistakes);
        Assert.False(s.Check.passed);
        // Coming back and stopping in the area again changes nothing: the point has judged this drive.
        s.F.Rigidbody.Teleport(new Vector3(0, 0.7f, 20), Quaternion.Identity);
        // Teleported to z = 20 the vehicle is inside the area again, and 8 s is ample for a new
        // check to begin if the point still took one.
        s.Stand(8);
        Assert.Single(s.Police_judgements);
    }

    /// <summary>
    /// He falls in both modes; only the failing of the drive depends on free ride, so the collider
    /// and ragdoll asserts hold for both rows.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Running_into_the_policeman_brings_him_down_and_fails_a_career_drive_but_not_a_free_ride(bool freeRide, bool failed)
    {
        using var s = new Site(freeRide);
        s.F.Wait(1.2f);
        // Off the road and onto the pavement, straight at him.
        s.F.Rigidbody.Teleport(new Vector3(3.5f, 0.7f, 22), Quaternion.Identity);
        // He stands at z = 32, 10 m ahead on the same x, so at 8 m/s the hit comes after little
        // more than a second at most.
        s.F.Rigidbody.Velocity = new Vector3(0, 0, 8);
        s.F.Game.FramesUntil(() => s.Police.fallen, 300);
        Assert.Equal(failed, s.F.Main.win_or_fail);
        // His upright collider gives way to the ragdoll, which takes over the body from here.
        Assert.False(s.Police.main_collider!.Enabled);
        Assert.True(s.Police.policeman!.GetComponent<Ragdoll>()!.on);
    }

    [Fact]
    public void A_trailer_knows_the_policeman_of_the_area_it_stands_in_only_while_it_does()
    {
        using var s = new Site();
        // Puts the player's vehicle well to the side of the area, which reaches only to x = -1.75,
        // so that the trailer alone passes through it.
        s.F.Rigidbody.Teleport(new Vector3(-10, 0.7f, 0), Quaternion.Identity);
        var trailer = new GameObject("trailer");
        trailer.Transform.Position = new Vector3(0, 1, -20);
        var body = trailer.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = false;
        trailer.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3, 10);
        var t = trailer.AddComponent<Kestrova.Game.Vehicles.Trailer>();
        body.Velocity = new Vector3(0, 0, 8);
        // Starting at z = -20, the trailer needs a little over 5 s at 8 m/s to reach the middle of
        // the area.
        s.F.Game.FramesUntil(() => trailer.Transform.Position.Z > 22, 800);
        Assert.Same(s.Police, t.police_script);
        // At z = 50 the rear of the 10 m box is at 45, past the area's end at 34, so the reference
        // must have been cleared.
        s.F.Game.FramesUntil(() => trailer.Transform.Position.Z > 50, 800);
        Assert.Null(t.police_script);
        // A trailer is no driver: the check point judged nothing.
        Assert.False(s.Check.done);
    }

    [Fact]
    public void In_free_ride_the_policeman_still_checks_but_nothing_is_scored()
    {
        using var s = new Site(freeRide: true);
        s.DriveUntil(24, 8);
        s.Stand(1);
        // Waits on the check point's own done flag, since no judgement arrives in free ride that
        // could mark the end.
        s.F.Game.FramesUntil(() => s.Check.done, 1500);
        Assert.True(s.Check.passed);
        // Looks at the whole list, not just the police entries: the drive must score nothing of
        // any kind.
        Assert.Empty(s.F.Main.judgements);
    }

    [Fact]
    public void Traffic_is_not_stopped_by_the_check_and_runs_into_no_policeman_at_his_post()
    {
        // Site is not used here because the subject is AI traffic with no judged drive.
        using var f = new TrafficFixture();
        var check = new GameObject("check");
        var police = PoliceChecks.Policeman(check.Transform, new Pose(new Vector3(3.5f, 0, 40), 180));
        var volume = f.Volume(RuleTags.PoliceCheck, 40, depth: 24);
        volume.AddComponent<PoliceCheck>().police = police;
        var car = f.Car(f.Straight());
        var bike = f.Pool.Spawn(AI_BikeTraffic.TemplateName, new Vector3(1.2f, 0, 0), Quaternion.Identity)!.GetComponent<BikeRider>()!;
        // The lambda shifts each waypoint 1.2 m to the right as it is enumerated, so the bike
        // rides beside the car and nearer the policeman. ToArray runs it once; enumerating the
        // query again would shift the points again.
        bike.Initiate(null, false, f.Straight().GetAllChildren().Select(t => { t.Position += new Vector3(1.2f, 0, 0); return t; }).ToArray(), 1, f.Player.Transform);
        f.Until(() => car.Transform.Position.Z > 70 && bike.Transform.Position.Z > 70, 40);
        // Both vehicles have passed z = 70, beyond the policeman at z = 40, and neither has called
        // him out.
        Assert.False(police.done_once);
    }
}
