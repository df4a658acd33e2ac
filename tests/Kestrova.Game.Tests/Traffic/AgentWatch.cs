using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>
/// Watches the live agents of one kind in the traffic pool frame by frame: how far each moved from where it
/// came, where each was when it went (its distance from the player), how many were seen waiting at a red light
/// and how many that waited there went on while the light was still red.
/// </summary>
public sealed class AgentWatch<T>(Transform player, Func<T, bool> alive, Func<T, Vector3> velocity, Func<T, SemaforPart?> light) where T : Component
{
    private readonly Dictionary<T, Vector3> start = new(), last = new();
    private readonly Dictionary<T, SemaforPart> redWaits = new();

    /// <summary>Distances from the player at which agents went.</summary>
    public List<float> GoneAt { get; } = new();

    /// <summary>The furthest any agent moved from where it came, metres.</summary>
    public float FarthestMoved { get; private set; }

    /// <summary>Agents seen standing at a red light, and those of them let go by anything but the light.</summary>
    public int HeldAtRed { get; private set; }
    public int RanRed { get; private set; }

    /// <summary>Looks at the pool once.</summary>
    public void Look()
    {
        if (ObjectPools.Find(TrafficTemplates.PoolName) is not { } pool) return;
        var live = pool.Spawned.Select(o => o.GetComponent<T>()).OfType<T>().Where(alive).ToHashSet();
        foreach (var a in last.Keys.Where(a => !live.Contains(a)).ToList())
        {
            GoneAt.Add(Vector3.Distance(last[a], player.Position));
            last.Remove(a);
            start.Remove(a);
            redWaits.Remove(a);
        }
        foreach (var a in live)
        {
            var p = a.Transform.Position;
            if (!start.ContainsKey(a)) start[a] = p;
            last[a] = p;
            FarthestMoved = MathF.Max(FarthestMoved, Vector3.Distance(start[a], p));
            float speed = velocity(a).Length();
            if (light(a) is { isOn: false } red && speed < 0.1f && redWaits.TryAdd(a, red)) HeldAtRed++;
            if (redWaits.TryGetValue(a, out var waited) && light(a) == null && !waited.isOn && speed > 1f) RanRed++;
            if (light(a) == null) redWaits.Remove(a);
        }
    }
}
