/*
 * Senses a cyclist's surroundings. Each unpaused frame of a live rider, the late update casts the
 * forward ray into obstacle, then, if there is a player, works the lamps and periodically checks
 * distance and night. Trigger callbacks separately set and clear semafor.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>What a cyclist sees ahead, its lamps by the hour, the lights it waits at, and the despawn check.</summary>
public sealed partial class BikeRider
{
    protected override void OnLateUpdate()
    {
        if (MainGameplay.paused || !go) return;
        CheckInFront();
        if (player == null) return;
        float now = Time.Scaled;
        // Zero means no check is timed yet; the first interval then starts now, not at clock zero.
        if (lastTime == 0) lastTime = now;
        if (lights_on)
        {
            if (light_front != null && !light_front.ActiveSelf) light_front.SetActive(true);
            float t = now - last_update_light;
            // Each cycle starts dark, lights once t passes RearBlinkDark, and restarts at
            // RearBlinkPeriod.
            light_rear?.SetActive(t > RearBlinkDark);
            if (t >= RearBlinkPeriod) last_update_light = now;
        }
        if (now - lastTime > CheckInterval)
        {
            lastTime = now;
            if (Vector3.Distance(player.Position, Transform.Position) > despawn_distance)
            {
                KillMe();
                return;
            }
            // Night is read only here, so lamps can lag nightfall by about CheckInterval.
            lights_on = trafficScript?.main?.IsNight() ?? false;
        }
    }

    /// <summary>Casts the forward ray into <see cref="obstacle"/>.</summary>
    public void CheckInFront()
    {
        if (ray_F == null || world == null) { obstacle = false; return; }
        // Ignoring its own body keeps the cyclist from being its own obstacle.
        obstacle = world.Raycast(ray_F.Position, ray_F.Forward, RayLength, myLayerMask, out _, ignore: rigidbody);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag == RuleTags.LightGreen || tag == RuleTags.LightRed) semafor = other.GameObject.GetComponent<SemaforPart>();
    }

    protected override void OnTriggerExit(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag == RuleTags.LightGreen || tag == RuleTags.LightRed) semafor = null;
    }
}
