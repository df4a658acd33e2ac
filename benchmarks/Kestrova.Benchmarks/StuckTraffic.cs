using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Benchmarks;

/// <summary>
/// Watches traffic for vehicles that stand still with nothing telling them to wait: no red light, no closed
/// level crossing, no people on a crossing before them. Sampled as often as the caller likes; a vehicle
/// counts as stuck once it has stood that way for <see cref="After"/> seconds, and what its rays see then
/// says why.
/// </summary>
public sealed class StuckTraffic
{
    /// <summary>Standing still this long with no signal before it makes a vehicle stuck, seconds.</summary>
    public const float After = 60f;

    /// <summary>Below this speed a vehicle stands still, m/s.</summary>
    public const float Still = 0.5f;

    private readonly Dictionary<AI_Car, float> stillSince = new();
    private readonly HashSet<AI_Car> seen = new();

    /// <summary>Notes, at a time, which of these vehicles move or wait at a signal.</summary>
    /// <param name="cars">the traffic vehicles alive now</param>
    /// <param name="now">the game time, seconds</param>
    public void Sample(IEnumerable<AI_Car> cars, float now)
    {
        seen.Clear();
        foreach (var car in cars)
        {
            seen.Add(car);
            if (!stillSince.ContainsKey(car) || car.velocity.Length() > Still || HeldBySignal(car)) stillSince[car] = now;
        }
        // A vehicle gone back to the pool starts afresh in its next life.
        foreach (var gone in stillSince.Keys.Where(c => !seen.Contains(c)).ToList()) stillSince.Remove(gone);
    }

    /// <summary>The vehicles stuck at a time.</summary>
    /// <param name="now">the game time, seconds</param>
    public IEnumerable<AI_Car> Stuck(float now) => stillSince.Where(p => now - p.Value > After).Select(p => p.Key);

    /// <summary>Stuck vehicles by what holds them, as "what: how many", for a log line.</summary>
    /// <param name="now">the game time, seconds</param>
    public string Causes(float now)
    {
        var causes = Stuck(now).GroupBy(Cause).Select(g => $"{g.Key}: {g.Count()}").ToList();
        return causes.Count == 0 ? "none" : string.Join(", ", causes);
    }

    /// <summary>True while a red light, a closed level crossing or people on a crossing hold the vehicle.</summary>
    public static bool HeldBySignal(AI_Car car) =>
        (car.semafor is { IsAlive: true } s && !s.isOn)
        || (car.caleferata != null && !car.caleferata.traffic_go)
        || (car.trecere_pietoni is { IsDestroyed: false } c && c.Tag == RuleTags.CrossingTrafficStop);

    /// <summary>What holds a vehicle that stands with no signal before it.</summary>
    public static string Cause(AI_Car car)
    {
        if (car.lane is { IsAlive: true, occupied: true }) return "an occupied lane";
        var world = PhysicsWorld.For(car.GameObject.Engine);
        foreach (var ray in new[] { car.ray_F, car.ray_FL, car.ray_FR })
        {
            if (ray == null || !world.Raycast(ray.Position, ray.Forward, AI_Car.RayLength, car.myLayerMask, out var hit, ignore: car.rigidbody)) continue;
            var body = hit.Rigidbody?.GameObject ?? hit.GameObject;
            if (body.Layer == GameLayers.PlayerBody || body.Tag == TrafficTemplates.DrivableTag) return "the player";
            var other = AI_Car.Of(hit);
            if (other == null) return $"\"{body.Name}\"";
            if (other.waypoints != car.waypoints) return "a vehicle of another route";
            return StuckAheadOf(other) ? "a stuck vehicle of its route" : "a vehicle of its route";
        }
        return "nothing its rays see";
    }

    private static bool StuckAheadOf(AI_Car other) => other.velocity.Length() <= Still && !HeldBySignal(other);
}
