/*
 * Tests coupling, towing, lamps and damage of a semi-trailer in small scenes built by hand,
 * without a map or a session. Yard sets up ground, truck, trailer and lamps and makes the trailer
 * known to the truck, but leaves it uncoupled; a test then calls AttachTrailer, drives through
 * Pedals and steps the shared GameFixture. Frames last 0.02 s, so 50 of them make one second.
 * References to the joint, legs or kingpin are taken before the call that clears them. The
 * scraping test at the end builds its own scene, with a held trailer and a wall.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Tests.Vehicles;

/// <summary>A truck on flat ground with a semi-trailer parked behind it, kingpin over the hitch.</summary>
public sealed class TrailerCouplingTests
{
    /// <summary>
    /// Feeds the truck from plain fields, which a test changes between frames.
    /// </summary>
    public sealed class Pedals : VehicleInputSource
    {
        public float Throttle, Steer;
        public bool Reverse;
        public override void GetInput(out float throttle, out float brake, out float steering, out float handbrake,
            out float clutch, out bool startEngine, out int targetGear)
        {
            throttle = Throttle; steering = Steer;
            // The handbrake is on whenever the throttle is zero, so a truck whose pedals were not
            // touched stands still. The foot brake is not used at all.
            brake = 0; handbrake = Throttle > 0 ? 0 : 1; clutch = 0; startEngine = false;
            // Zero throttle means neutral even with Reverse set, so reversing needs both fields.
            // Throttle 0.6 with Reverse false asks for First + 1 and releases the handbrake.
            targetGear = Throttle <= 0 ? Drivetrain.Neutral : Reverse ? Drivetrain.Reverse : Drivetrain.First + 1;
        }
    }

    public sealed class Yard : IDisposable
    {
        public readonly GameFixture Game = new(frameSeconds: 0.02f);
        public readonly Vehicle Truck;
        public readonly Trailer Trailer;
        public readonly Pedals Pedals;
        /// <summary>
        /// Field initialisers run in textual order and before the constructor body, so the lamp
        /// objects are created after the game fixture above.
        /// </summary>
        public readonly VehicleLight Tail = Lamp("tail"), Brake = Lamp("brake"), Left = Lamp("left"), Right = Lamp("right"), Reverse = Lamp("reverse");

        public Yard()
        {
            var ground = new GameObject("ground");
            // The box is 1 m thick, so its centre at -0.5 puts the surface at height 0, which the
            // height checks in the tests count from.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);

            var truckRig = VehicleRig.Build("truck", RigDimensions.Truck, Vector3.Zero);
            Pedals = truckRig.GameObject.AddComponent<Pedals>();
            truckRig.Input = Pedals;
            Truck = truckRig.GameObject.AddComponent<Vehicle>();
            Truck.category = 2;
            Truck.vehicleController = truckRig.GameObject.AddComponent<VehicleController>();
            // The link is set in both directions: the truck knows its controller and the
            // controller its truck.
            Truck.vehicleController.vehicle = Truck;
            var trailerRig = RigDimensions.SemiTrailer;
            // The hitch over the rear axle, at the height of the kingpin of the trailer on its legs.
            var hitch = new Vector3(0, SemiTrailerRig.Kingpin(trailerRig).Y, -RigDimensions.Truck.Wheelbase / 2 + 0.3f);
            SemiTrailerRig.Hitch(Truck, hitch);
            // Parked clear of the truck, its nose short of the hitch: coupling pulls it onto it.
            var at = hitch - SemiTrailerRig.Kingpin(trailerRig) + new Vector3(0.1f, 0, -4f);
            Trailer = SemiTrailerRig.Build("trailer", trailerRig, at, 0f);
            Trailer.pozitii_spate = Tail;
            Trailer.stops = Brake;
            Trailer.blinkers_left = Left;
            Trailer.blinkers_right = Right;
            Trailer.rear_lights = Reverse;
            // Only tells the truck which trailer it may take. The joint is made later by
            // AttachTrailer, and uncoupling clears this field again.
            Truck.trailer = Trailer;
            // One second for both rigs to settle on their wheels and legs before a test touches
            // them.
            Game.Frames(50);
        }

        private static VehicleLight Lamp(string name)
        {
            var l = new GameObject(name).AddComponent<VehicleLight>();
            l.matOn = new Material(name + " on");
            l.matOff = new Material(name + " off");
            l.GameObject.AddComponent<MeshRenderer>();
            return l;
        }

        /// <summary>
        /// Computes the kingpin from the rig's dimensions instead of reading trailer_attach,
        /// because that object is destroyed on uncoupling and the gap is still measured afterwards.
        /// </summary>
        public float Gap => Vector3.Distance(Truck.trailer_attach!.Position, Trailer.Transform.TransformPoint(SemiTrailerRig.Kingpin(RigDimensions.SemiTrailer)));

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Coupling_puts_the_kingpin_on_the_hitch_takes_the_legs_away_and_holds_at_rest_without_jitter()
    {
        using var y = new Yard();
        // Kept in a local because coupling clears the field, and the test must still see that the
        // old collider was really destroyed.
        var legs = y.Trailer.foot_collider!;
        y.Truck.AttachTrailer();

        Assert.True(y.Truck.TrailerCoupled);
        Assert.Same(y.Truck, y.Trailer.vehicle);
        // Measured before another frame runs, so the trailer must be placed on the hitch by the
        // call itself and not drawn there gradually by the joint.
        Assert.True(y.Gap < 0.05f, $"kingpin {y.Gap:0.00} m off the hitch");
        var joint = y.Truck.trailer_joint!;
        Assert.Same(y.Trailer.rigidbody, joint.ConnectedBody);
        // The trailer may swing up to 120 degrees to either side and twist 20 degrees each way,
        // while the second swing axis is locked.
        Assert.Equal((120f, 0f, 20f, -20f), (joint.Swing1Limit, joint.Swing2Limit, joint.HighTwistLimit, joint.LowTwistLimit));
        y.Game.Frames();
        Assert.Null(y.Trailer.foot_collider);
        Assert.True(legs.IsDestroyed);

        // Three seconds to settle after the legs are gone; the two seconds that follow are the
        // ones measured.
        y.Game.Frames(150);
        float worst = 0;
        for (int i = 0; i < 100; i++)
        {
            y.Game.Frames();
            worst = MathF.Max(worst, y.Trailer.rigidbody!.Velocity.Length());
            Assert.True(y.Gap < 0.1f, $"separated by {y.Gap:0.00} m at rest");
        }
        Assert.True(worst < 0.05f, $"the coupled pair moves at {worst:0.000} m/s at rest");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(-0.6f)]
    public void A_towed_trailer_follows_the_truck_on_its_hitch(float steer)
    {
        using var y = new Yard();
        y.Truck.AttachTrailer();
        y.Game.Frames(50);
        var start = y.Trailer.Transform.Position;
        y.Pedals.Throttle = 0.6f;
        y.Pedals.Steer = steer;
        // Twelve seconds of driving, with the gap checked in each frame so that a brief parting is
        // not hidden by a good final position.
        for (int i = 0; i < 600; i++)
        {
            y.Game.Frames();
            Assert.True(y.Gap < 0.25f, $"the hitch let go by {y.Gap:0.00} m");
        }
        Assert.True(Vector3.Distance(start, y.Trailer.Transform.Position) > 8f, $"the trailer stayed behind: moved {Vector3.Distance(start, y.Trailer.Transform.Position):0.0} m, truck at {y.Truck.Transform.Position}, gear {y.Truck.GetComponent<Drivetrain>()!.Gear}, rpm {y.Truck.GetComponent<Drivetrain>()!.Rpm:0}");
        // Catches a trailer that sank through the ground or was lifted off it, which the gap and
        // distance checks would not notice.
        Assert.InRange(y.Trailer.Transform.Position.Y, -0.5f, 1.5f);
        Assert.True(Vector3.Dot(y.Trailer.Transform.Up, Vector3.UnitY) > 0.9f, "the trailer tipped over");
    }

    /// <summary>The trailer's swing against the truck, degrees (positive: its nose to the truck's right).</summary>
    private static float Articulation(Yard y) => MathUtil.DeltaAngle(y.Truck.Transform.EulerAngles.Y, y.Trailer.Transform.EulerAngles.Y);

    [Fact]
    public void Through_full_lock_turns_both_ways_and_a_jackknife_in_reverse_the_trailer_stays_on_its_hitch()
    {
        using var y = new Yard();
        y.Truck.AttachTrailer();
        y.Game.Frames(50);
        // Both maxima are captured by the local function and carried across the four manoeuvres,
        // so the limits at the end apply to the whole 38 seconds.
        float widest = 0f, mostSwing = 0f;
        void Drive(float throttle, float steer, bool reverse, float seconds)
        {
            (y.Pedals.Throttle, y.Pedals.Steer, y.Pedals.Reverse) = (throttle, steer, reverse);
            for (int i = 0; i < (int)(seconds / 0.02f); i++)
            {
                y.Game.Frames();
                widest = MathF.Max(widest, y.Gap);
                mostSwing = MathF.Max(mostSwing, MathF.Abs(Articulation(y)));
                var v = y.Trailer.rigidbody!.Velocity;
                // Checked inside the loop to stop at the first frame in which the simulation blows
                // up. A NaN speed is refused by the finite test before it could spoil the later
                // figures.
                Assert.True(float.IsFinite(v.Length()) && v.Length() < 20f, $"the trailer flew off at {v}");
            }
        }
        Drive(0.5f, 1f, false, 12f);
        Drive(0.5f, -1f, false, 12f);
        // Reversing on full lock folds the pair together, which is meant to press the trailer
        // towards the joint's swing limit; the straight stretch after it pulls the rig out again.
        Drive(0.4f, 1f, true, 8f);
        Drive(0.5f, 0f, false, 6f);

        Assert.True(y.Truck.TrailerCoupled, "uncoupled itself");
        Assert.True(widest < 0.3f, $"the hitch let go by {widest:0.00} m");
        // A lower bound on the test itself: if the turns stayed gentle, the limits on gap and
        // swing would pass without having been tried.
        Assert.True(mostSwing > 45f, $"the turns were not tight: the trailer swung {mostSwing:0} degrees at most");
        // The joint may overshoot its limit slightly under load, so 5 degrees of slack are
        // allowed.
        Assert.True(mostSwing <= Vehicle.TrailerSwing + 5f, $"the trailer swung {mostSwing:0} degrees, past the joint's limit");
        Assert.True(Vector3.Dot(y.Trailer.Transform.Up, Vector3.UnitY) > 0.9f, "the trailer tipped over");
    }

    [Fact]
    public void Uncoupling_leaves_the_trailer_frozen_where_it_stands_without_kingpin_and_forgotten()
    {
        using var y = new Yard();
        y.Truck.AttachTrailer();
        y.Game.Frames(50);
        // Kingpin and joint are remembered first, since after DetachTrailer the fields no longer
        // lead to them.
        var kingpin = y.Trailer.trailer_attach!;
        var joint = y.Truck.trailer_joint!;
        y.Truck.DetachTrailer();
        // One frame passes so that the removed objects are really gone before they are checked.
        y.Game.Frames();

        Assert.Null(y.Truck.trailer);
        Assert.Null(y.Truck.trailer_joint);
        Assert.Null(y.Trailer.vehicle);
        Assert.False(joint.IsAlive);
        Assert.True(kingpin.IsDestroyed);
        Assert.Equal(RigidbodyConstraints.FreezeAll, y.Trailer.rigidbody!.Constraints);

        var parked = y.Trailer.Transform.Position;
        // The truck starts under the trailer's nose, so this drive shows both that the frozen
        // trailer stays put and that the truck gets out without being caught.
        y.Pedals.Throttle = 0.6f;
        float highest = 0f;
        for (int i = 0; i < 600; i++)
        {
            y.Game.Frames();
            highest = MathF.Max(highest, y.Truck.Transform.Position.Y);
        }
        Assert.True(Vector3.Distance(parked, y.Trailer.Transform.Position) < 0.05f, "the trailer moved once uncoupled");
        Assert.True(y.Gap > 3f, $"the truck took the trailer along: {y.Gap:0.00} m apart");
        // It drove out from under the trailer's nose, not thrown out of it.
        Assert.True(highest < 0.5f, $"the truck was thrown {highest:0.0} m up");

        // The truck no longer knows it: coupling again does nothing.
        y.Truck.AttachTrailer();
        Assert.Null(y.Truck.trailer_joint);
    }

    [Theory]
    // headlights phase at coupling, then whether the tail lamps are lit
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void Coupling_lights_the_tail_lamps_only_when_the_headlights_are_on(int phase, bool lit)
    {
        using var y = new Yard();
        // Sets the field directly, before coupling and without calling Headlights, so a lit tail
        // lamp can only come from AttachTrailer taking over the truck's present state.
        y.Truck.headlight_phase = phase;
        y.Truck.AttachTrailer();
        Assert.Equal(lit, y.Tail.IsOn);
    }

    /// <summary>
    /// The lamp is given as a function because no Yard exists yet when the rows are built. The rows
    /// that expect darkness switch the lamp on first, so they test that it goes out.
    /// </summary>
    public static TheoryData<string, Action<Vehicle>, Func<Yard, VehicleLight>, bool> LampCases => new()
    {
        { "low beam", v => v.Headlights(1), y => y.Tail, true },
        { "headlights off", v => { v.Headlights(1); v.Headlights(0); }, y => y.Tail, false },
        { "brake", v => v.StopLights(true), y => y.Brake, true },
        { "brake released", v => { v.StopLights(true); v.StopLights(false); }, y => y.Brake, false },
        { "reverse", v => v.RearLights(true), y => y.Reverse, true },
        { "hazards", v => v.HazardLights(true), y => y.Left, true },
    };

    [Theory]
    [MemberData(nameof(LampCases))]
    public void The_coupled_trailers_lamps_follow_the_trucks(string what, Action<Vehicle> act, Func<Yard, VehicleLight> lamp, bool lit)
    {
        using var y = new Yard();
        y.Truck.AttachTrailer();
        act(y.Truck);
        Assert.True(lit == lamp(y).IsOn, what);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void The_coupled_trailers_signal_lamps_flash_with_the_trucks_side(int side)
    {
        using var y = new Yard();
        y.Truck.AttachTrailer();
        y.Truck.TurnSignals(side);
        // A negative side is left. The other lamp must stay dark in each frame, which tells a turn
        // signal from hazard lights.
        var (blinking, dark) = side < 0 ? (y.Left, y.Right) : (y.Right, y.Left);
        var seen = new List<bool>();
        // Looks at 1.5 seconds and needs both states in it; a lamp that is steadily lit fails just
        // as one that stays dark.
        for (int i = 0; i < 75; i++)
        {
            y.Game.Frames();
            seen.Add(blinking.IsOn);
            Assert.False(dark.IsOn);
        }
        Assert.Contains(true, seen);
        Assert.Contains(false, seen);

        y.Truck.TurnSignals(0);
        y.Game.Frames(40);
        Assert.False(blinking.IsOn);
    }

    [Fact]
    public void Uncoupling_puts_the_tail_lamps_out_and_the_truck_lamps_no_longer_reach_the_trailer()
    {
        using var y = new Yard();
        // The headlights go on before coupling, so the lit tail lamp gives DetachTrailer something
        // to put out.
        y.Truck.Headlights(1);
        y.Truck.AttachTrailer();
        Assert.True(y.Tail.IsOn);
        y.Truck.DetachTrailer();
        Assert.False(y.Tail.IsOn);
        y.Truck.StopLights(true);
        Assert.False(y.Brake.IsOn);
    }

    /// <summary>
    /// A threshold belongs to the band above it: 14.9 costs 1 point and 15 costs 2, 79.9 costs 4
    /// and 80 costs 5. Above 80 the cost stays at 5, as the row for 130 shows.
    /// </summary>
    [Theory]
    // truck speed (player's unit), then the damage points of one crash
    [InlineData(0f, 1)]
    [InlineData(14.9f, 1)]
    [InlineData(15f, 2)]
    [InlineData(29.9f, 2)]
    [InlineData(30f, 3)]
    [InlineData(50f, 4)]
    [InlineData(55f, 4)]
    [InlineData(79.9f, 4)]
    [InlineData(80f, 5)]
    [InlineData(130f, 5)]
    public void A_crash_costs_the_trailer_points_by_the_trucks_speed(float speed, int points) =>
        Assert.Equal(points, Trailer.CrashPoints(speed));
}

/// <summary>
/// Holds a trailer against a wall and checks that damage builds up with time rather than with the
/// number of contacts, that it needs a coupled truck, and that some layers do not count.
/// </summary>
public sealed class TrailerScrapeTests
{
    [Theory]
    // coupled, what it scrapes, then the damage after just under three seconds at 55 and whether sparks fly
    [InlineData(true, GameLayers.Buildings, 12, true)]
    [InlineData(false, GameLayers.Buildings, 0, true)]
    [InlineData(true, GameLayers.Pedestrians, 0, false)]
    public void A_trailer_scraping_a_wall_gains_its_points_once_a_second_not_per_contact_point(bool coupled, int layer, int damage, bool sparks)
    {
        using var game = new GameFixture(frameSeconds: 0.02f);
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        var truckObject = new GameObject("truck");
        truckObject.Transform.Position = new Vector3(0, 0, 20);
        var truck = truckObject.AddComponent<Vehicle>();
        truck.vehicleController = truckObject.AddComponent<VehicleController>();
        // Held up where a truck's hitch would hold it, clear of the ground, so that only the wall touches it.
        var trailer = SemiTrailerRig.Build("trailer", RigDimensions.SemiTrailer, new Vector3(0, 0.3f, 0), 0f);
        GameObject.Destroy(trailer.foot_collider);
        // Frozen so that the overlapping wall cannot push it away, which would end the contact
        // before the time is up.
        trailer.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeAll;
        // Only the reference to the truck is set, without a joint. That is enough for the damage
        // to count, while the uncoupled row still expects sparks but no points.
        if (coupled) trailer.vehicle = truck;
        trailer.crash_particles = new GameObject("sparks").AddComponent<CrashSparks>();
        game.Frames(25);
        // Half a second without the wall must leave no damage, which shows that the points below
        // come from the wall alone.
        Assert.Equal(0, trailer.damage);

        // A wall pressed into the trailer's flank.
        var wall = new GameObject("wall") { Layer = layer };
        // The wall is 1 m thick, so its near face lies at 0.5 - 0.45 = 0.05 m inside the flank and
        // touches from the first frame.
        wall.Transform.Position = new Vector3(RigDimensions.SemiTrailer.BodySize.X / 2 + 0.45f, 1.2f, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.5f, 8f);
        // In 2.9 seconds of steady contact points are due at about 0, 1 and 2 seconds. At a speed
        // of 55 one crash costs 4, which gives the expected 12; counting per frame or per contact
        // point would give far more.
        int frames = (int)(2.9f / 0.02f), mostSparks = 0;
        for (int i = 0; i < frames; i++)
        {
            // Set again before each frame, so the speed is 55 whenever a contact is priced.
            truck.vehicleController.vehicleSpeed = 55f;
            game.Frames();
            // Keeps the peak because sparks are short-lived and the count in the last frame could
            // be zero.
            mostSparks = Math.Max(mostSparks, trailer.crash_particles.sparks!.ParticleCount);
        }
        Assert.Equal(damage, trailer.damage);
        Assert.Equal(sparks, mostSparks > 0);
        trailer.Repair();
        Assert.Equal(0, trailer.damage);
    }
}
