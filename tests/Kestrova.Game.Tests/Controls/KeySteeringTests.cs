/*
 * Drives a KeySteering by hand in steps of a 60th of a second and checks the steering request it
 * builds up, from -1 for left to 1 for right. Hold is the shared driver: it keeps the keys in one
 * state for a time and returns the request reached, so calls on the same object chain into a
 * manoeuvre.
 */
using Kestrova.Game.Controls;

namespace Kestrova.Game.Tests.Controls;

public sealed class KeySteeringTests
{
    private const float Dt = 1 / 60f;

    private static float Hold(KeySteering k, bool left, bool right, float speed, float seconds)
    {
        // The small margin absorbs rounding in the summed time: 0.25 s has to be 15 steps, and a
        // sixteenth would overshoot the expected ramp.
        for (float t = 0; t < seconds - 1e-4f; t += Dt) k.Step(left, right, speed, Dt);
        return k.Value;
    }

    [Theory]
    // speed km/h, seconds held, expected request
    [InlineData(0f, 0.25f, KeySteering.TowardsLockPerSecond * 0.25f)]   // part of the way: not full lock at once
    [InlineData(0f, 2f, 1f)]                                             // full lock at a standstill
    [InlineData(55f, 2f, 0.65f)]                                         // half-way to the fade speed: half the lost lock
    [InlineData(200f, 2f, KeySteering.LockAtSpeed)]                      // fast: the smallest lock
    public void A_held_key_moves_towards_a_lock_that_shrinks_with_speed(float speed, float seconds, float expected)
    {
        Assert.Equal(expected, Hold(new KeySteering(), false, true, speed, seconds), 2);
        Assert.Equal(-expected, Hold(new KeySteering(), true, false, speed, seconds), 2);
    }

    [Fact]
    public void Released_keys_bring_the_wheels_back_faster_than_they_went()
    {
        var k = new KeySteering();
        Hold(k, false, true, 0, 2f);
        float back = Hold(k, false, false, 0, 0.2f);
        Assert.Equal(1f - KeySteering.ReturnPerSecond * 0.2f, back, 2);
        // Compared without a tolerance, because the return has to stop exactly at 0 and not swing
        // past it.
        Assert.Equal(0f, Hold(k, false, false, 0, 1f));
    }

    [Fact]
    public void Steering_the_other_way_first_comes_back_to_centre_at_the_return_rate()
    {
        var k = new KeySteering();
        Hold(k, true, false, 0, 2f);
        float after = Hold(k, false, true, 0, 0.2f);
        Assert.Equal(-1f + KeySteering.ReturnPerSecond * 0.2f, after, 2);
    }

    [Fact]
    public void Speeding_up_mid_turn_eases_the_lock_down_to_what_the_speed_allows()
    {
        var k = new KeySteering();
        Hold(k, false, true, 0, 2f);
        Assert.Equal(KeySteering.LockAtSpeed, Hold(k, false, true, 150f, 1f), 2);
        // Reversing counts by its magnitude, so -150 gives the same lock as 150.
        Assert.Equal(KeySteering.LockAtSpeed, KeySteering.LockFor(-150f), 3);
    }
}
