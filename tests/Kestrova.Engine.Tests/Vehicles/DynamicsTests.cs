/*
 * Drives a simulated car through parking, acceleration, braking, cornering and handbrake
 * manoeuvres and checks the resulting motion against physical limits. Each driving test builds its
 * own DrivingScene, writes the controls into Input.Values, advances the simulation and then reads
 * the state back from Vehicle and Drivetrain. Where the controls must react to the car, an
 * EveryStep callback rewrites them as the run goes on. The steering-rate test needs no scene and
 * calls Steering.Follow directly.
 */
using System.Numerics;
using Kestrova.Engine.Vehicles;

namespace Kestrova.Engine.Tests.Vehicles;

public class DynamicsTests
{
    [Fact]
    public void A_parked_car_settles_on_its_springs_and_stays_still()
    {
        using var drive = new DrivingScene();
        var start = drive.Vehicle.Transform.Position;
        drive.Scene.Seconds(3);
        Assert.True(drive.Vehicle.Speed < 0.05f, $"speed {drive.Vehicle.Speed}");
        Assert.True(Vector3.Distance(start, drive.Vehicle.Transform.Position) < 0.02f);
        foreach (var w in drive.Vehicle.Wheels)
        {
            // Both checks are needed: a car hanging still would pass the speed and distance
            // limits, and the compression range shows the springs carry weight without being close
            // to fully pressed.
            Assert.True(w.IsGrounded);
            Assert.InRange(w.Compression, 0.25f, 0.6f);
        }
    }

    [Fact]
    public void The_1200_kg_100_kW_car_reaches_100_kmh_in_8_to_14_seconds()
    {
        using var drive = new DrivingScene();
        drive.Input.Values.TargetGear = Drivetrain.First;
        drive.Input.Values.Throttle = 1;
        // Copies the gearbox's own choice back into the request, so that the request for first
        // does not linger and oppose an upshift. Neutral is skipped because copying it would
        // replace the request for first and leave the car without drive.
        drive.Input.EveryStep = i => { if (drive.Drivetrain.Gear != Drivetrain.Neutral) i.Values.TargetGear = drive.Drivetrain.Gear; };
        float t = drive.RunUntil(() => drive.SpeedKmh >= 100, 30);
        Assert.InRange(t, 8f, 14f);
        // Gears are indices with reverse at 0, neutral at 1 and first at 2, so 4 means third gear.
        Assert.True(drive.Drivetrain.Gear >= 4, $"an automatic gearbox shifts up on the way, in gear {drive.Drivetrain.Gear}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void The_car_stops_from_100_kmh_within_35_to_50_metres(float steering)
    {
        using var drive = new DrivingScene();
        var rb = drive.Vehicle.Rigidbody!;
        // Starts at 27.8 m/s rather than accelerating. By v²/2d, stopping in 35 to 50 m means an
        // average deceleration of about 11 down to 7.7 m/s².
        rb.Velocity = drive.Vehicle.Transform.Forward * (100 / 3.6f);
        drive.Input.Values.Brake = 1;
        // The row's 0.3 becomes a steering input of only 0.03, so the car brakes in a slight curve
        // and the straight-line distance below still stands for the path driven.
        drive.Input.Values.Steering = steering * 0.1f;
        var start = drive.Vehicle.Transform.Position;
        drive.RunUntil(() => drive.Vehicle.Speed < 0.1f, 15);
        float distance = Vector3.Distance(start, drive.Vehicle.Transform.Position);
        Assert.InRange(distance, 35f, 50f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_car_takes_a_90_degree_turn_of_15_m_radius_at_40_kmh_without_spinning(float direction)
    {
        using var drive = new DrivingScene();
        var car = drive.Vehicle;
        // With both times at zero the wheels take the commanded angle at once, so the steering
        // loop below works without lag.
        car.SteeringResponseTime = 0;
        car.SteeringReturnTime = 0;
        const float radius = 15f;
        const float speed = 40f / 3.6f;
        // Arc centre to the side of the start; the car drives along +Z and turns towards it.
        var centre = new Vector3(direction * radius, 0, 0);
        car.Rigidbody!.Velocity = car.Transform.Forward * speed;
        drive.Drivetrain.Gear = Drivetrain.First + 1;
        float maxSlip = 0;
        drive.Input.EveryStep = i =>
        {
            i.Values.TargetGear = drive.Drivetrain.Gear;
            var pos = car.Transform.Position;
            var fwd = car.Transform.Forward;
            // Pure pursuit of a point a little ahead on the circle.
            var radial = Vector3.Normalize(new Vector3(pos.X - centre.X, 0, pos.Z - centre.Z));
            // Moves 5 m along the arc, a third of a radian, from the car's own bearing. From the
            // origin with direction 1 the bearing is π, the new angle 2.81 and the aim point about
            // (0.8, 4.9): ahead and to the right. Direction flips the sign for the left turn.
            float angle = MathF.Atan2(radial.Z, radial.X) - direction * 5f / radius;
            var aim = centre + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * radius;
            var toAim = Vector3.Normalize(aim - pos);
            // Roughly the sine of the angle from heading to aim, positive towards +X when facing
            // +Z. With the gain of 4 the steering reaches full lock at about 14°.
            float cross = fwd.Z * toAim.X - fwd.X * toAim.Z;
            i.Values.Steering = Math.Clamp(cross * 4f, -1f, 1f);
            float v = car.ForwardSpeed;
            // Throttle is full from 1.25 m/s below the target and brake from 3.3 m/s above it; the
            // opposite signs keep the two from being applied together.
            i.Values.Throttle = Math.Clamp((speed - v) * 0.8f, 0f, 1f);
            i.Values.Brake = Math.Clamp((v - speed) * 0.3f, 0f, 1f);
            var vel = car.Rigidbody.Velocity;
            // At very low speed the direction of travel means little, and normalising a zero
            // velocity would give NaN.
            if (vel.Length() > 3)
            {
                // The clamp matters because rounding can push the dot product just past 1, where
                // Acos returns NaN, and MathF.Max would then carry it to the end.
                float slip = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(vel), fwd), -1f, 1f)) * MathUtil.Rad2Deg;
                maxSlip = MathF.Max(maxSlip, slip);
            }
        };
        // A quarter circle is 23.6 m: a little over two seconds.
        drive.RunUntil(() => MathUtil.DeltaAngle(0, car.Transform.EulerAngles.Y) * direction >= 90f, 6f);
        float heading = MathUtil.DeltaAngle(0, car.Transform.EulerAngles.Y);
        var p = car.Transform.Position;
        // Compares only the final position with the circle; drifting wide earlier in the turn
        // shows up here only if it lasts.
        float off = MathF.Abs(Vector3.Distance(new Vector3(p.X, 0, p.Z), centre) - radius);
        Assert.InRange(heading * direction, 85f, 100f);
        Assert.True(maxSlip < 12f, $"body slip {maxSlip:F1}°");
        Assert.True(off < 2.5f, $"left the line by {off:F2} m");
        Assert.InRange(car.ForwardSpeed * 3.6f, 34f, 46f);
    }

    [Fact]
    public void The_handbrake_locks_the_rear_wheels_only()
    {
        using var drive = new DrivingScene();
        drive.Vehicle.Rigidbody!.Velocity = drive.Vehicle.Transform.Forward * 15f;
        drive.Input.Values.Handbrake = 1;
        drive.Scene.Steps(3);
        foreach (var w in drive.Vehicle.Wheels)
        {
            // A locked wheel must read exactly zero. At 15 m/s a freely rolling wheel passes 20
            // rad/s if its radius is under 0.75 m.
            if (w.Handbrake) Assert.Equal(0f, w.AngularVelocity);
            else Assert.True(w.AngularVelocity > 20f, $"{w.Name} spins at {w.AngularVelocity}");
        }
        drive.RunUntil(() => drive.Vehicle.Speed < 0.2f, 10);
        Assert.True(drive.Vehicle.Speed < 0.2f);
    }

    /// <summary>
    /// The times are for the full travel from 0 to 1, so a step is dt divided by the time: outwards
    /// 0.035 / 2 = 0.0175, back 0.035 / 0.5 = 0.07, which takes 1 to 0.93 and -0.2 to -0.13.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0.035f, 1f)]          // no response time: at once
    [InlineData(0f, 1f, 2f, 0.5f, 0.035f, 0.0175f)]   // out towards lock at the response time
    [InlineData(1f, 0f, 2f, 0.5f, 0.035f, 0.93f)]     // back towards centre at the return time
    [InlineData(0.5f, 0f, 2f, 0f, 0.1f, 0f)]          // no return time: snaps back
    [InlineData(-0.2f, 1f, 2f, 0.5f, 0.035f, -0.13f)] // across the centre: first comes back
    [InlineData(0.3f, 0.3f, 2f, 0.5f, 0.035f, 0.3f)]  // held still
    public void Steering_moves_out_at_the_response_time_and_back_at_the_return_time(float current, float target, float responseTime, float returnTime, float dt, float expected)
    {
        Assert.Equal(expected, Steering.Follow(current, target, responseTime, returnTime, dt), 3);
    }
}
