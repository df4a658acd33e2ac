using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Tests.Shared;

/// <summary>
/// A grid of square blocks, each ringed by a clockwise loop in the right-hand lane with a signalled stop
/// volume before each junction, and traffic placed evenly along the loops. Both axes of every junction
/// follow one static programme from time 0: green for the north-south approaches, their amber, then the
/// same for east-west. Four loops meet at every inner junction, each turning right round its own corner.
/// </summary>
public sealed class SignalledBlocks
{
    /// <summary>Width of a lane and the spacing of the loops' waypoints, metres.</summary>
    public const float Lane = 3.25f, Spacing = 10f;

    /// <summary>How far before a junction's corner the stop volume stands, metres.</summary>
    public const float StopBefore = 8f;

    private readonly List<SemaforPart> northSouth = new(), eastWest = new();
    private readonly float green, amber;
    private int northSouthLamp = -1, eastWestLamp = -1;

    /// <summary>Lays the loops of <paramref name="blocks"/>² blocks of a side, from the origin towards +x and +z.</summary>
    /// <param name="blocks">blocks along each side</param>
    /// <param name="block">distance between junctions, metres</param>
    /// <param name="green">seconds of green for each axis</param>
    /// <param name="amber">seconds of amber after each green</param>
    public SignalledBlocks(int blocks, float block, float green, float amber)
    {
        (this.green, this.amber) = (green, amber);
        for (int bx = 0; bx < blocks; bx++)
            for (int bz = 0; bz < blocks; bz++)
                Loops.Add(Loop(bx * block, bz * block, block));
    }

    /// <summary>The loops' waypoints, one array a block.</summary>
    public List<Transform[]> Loops { get; } = new();

    /// <summary>
    /// Places <paramref name="vehicles"/> cars of the shipped templates evenly along the loops, heading for
    /// their next waypoint, alive until the run ends.
    /// </summary>
    /// <param name="vehicles">how many</param>
    /// <param name="player">the transform they measure their distance from</param>
    /// <param name="seed">picks the templates</param>
    /// <param name="halfRateFar">false to drive far vehicles every step too</param>
    public List<AI_Car> Populate(int vehicles, Transform player, int seed = 1, bool halfRateFar = true)
    {
        var pool = ObjectPools.Get(TrafficTemplates.PoolName);
        var cars = new List<AI_Car>();
        int perLoop = (int)MathF.Ceiling(vehicles / (float)Loops.Count);
        var random = new Random(seed);
        for (int l = 0; l < Loops.Count && cars.Count < vehicles; l++)
        {
            var route = Loops[l];
            for (int k = 0; k < perLoop && cars.Count < vehicles; k++)
            {
                int at = k * route.Length / perLoop;
                int next = (at + 1) % route.Length;
                var facing = MathUtil.LookRotation(route[next].Position - route[at].Position, Vector3.UnitY);
                // Cars only: a tractor's trailer would need its own slot on a crowded loop.
                var car = pool.Spawn(TrafficTemplates.VehicleNames[random.Next(TrafficTemplates.FirstTrailerTruck)], route[at].Position, facing)!.GetComponent<AI_Car>()!;
                car.despawn_distance = int.MaxValue;
                car.half_rate_far = halfRateFar;
                car.Initiate(null, true, route, next, player, false, false, false);
                cars.Add(car);
            }
        }
        return cars;
    }

    /// <summary>Sets every junction's lamps for a time, seconds since the programme began.</summary>
    public void Show(float time)
    {
        float t = time % (2 * (green + amber));
        int ns = Lamp(t), ew = Lamp(t - (green + amber));
        if (northSouthLamp != ns) Show(northSouth, northSouthLamp = ns);
        if (eastWestLamp != ew) Show(eastWest, eastWestLamp = ew);
    }

    private const int RedLamp = 0, GreenLamp = 1, AmberLamp = 2;

    /// <summary>One axis's lamp a time into its half of the cycle (negative: the other axis's half).</summary>
    private int Lamp(float t) => t < 0 ? RedLamp : t < green ? GreenLamp : t < green + amber ? AmberLamp : RedLamp;

    private static void Show(List<SemaforPart> lights, int lamp)
    {
        foreach (var s in lights)
        {
            if (lamp == GreenLamp) s.SetGreen();
            else if (lamp == AmberLamp) s.SetYellow();
            else s.SetRed();
        }
    }

    /// <summary>A clockwise loop in the right-hand lane round one block, and a signalled stop volume before each junction.</summary>
    private Transform[] Loop(float x0, float z0, float block)
    {
        var container = new GameObject("loop");
        float inset = Lane * 1.5f;
        var corners = new[] { new Vector3(x0 + inset, 0, z0 + inset), new Vector3(x0 + inset, 0, z0 + block - inset), new Vector3(x0 + block - inset, 0, z0 + block - inset), new Vector3(x0 + block - inset, 0, z0 + inset) };
        var points = new List<Transform>();
        for (int c = 0; c < 4; c++)
        {
            var a = corners[c];
            var b = corners[(c + 1) % 4];
            int steps = (int)(Vector3.Distance(a, b) / Spacing);
            for (int s = 0; s < steps; s++)
                points.Add(GameObject.Create("wp", Vector3.Lerp(a, b, s / (float)steps), Quaternion.Identity, container.Transform).Transform);
            var dir = Vector3.Normalize(b - a);
            var stop = new GameObject("SemaforPart") { Tag = RuleTags.LightGreen, Layer = GameLayers.RuleVolumes };
            stop.Transform.SetPositionAndRotation(b - dir * StopBefore + Vector3.UnitY, MathUtil.LookRotation(dir, Vector3.UnitY));
            var box = stop.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(Lane, 3, 4);
            (c % 2 == 0 ? northSouth : eastWest).Add(stop.AddComponent<SemaforPart>());
        }
        return points.ToArray();
    }
}
