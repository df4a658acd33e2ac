using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Traffic;

/// <summary>The names and numbering of traffic's pooled templates, shared by the content that builds them and the spawners.</summary>
public static class TrafficTemplates
{
    /// <summary>The pool of vehicles, trailers and cyclists.</summary>
    public const string PoolName = "Traffic";

    /// <summary>The tag of every traffic vehicle's (and trailer's) collider.</summary>
    public const string Tag = "Traffic";

    /// <summary>The tag of drivable vehicles, the player's among them.</summary>
    public const string DrivableTag = "Car";

    public const string VehiclePrefix = "traffic";
    public const string TrailerPrefix = "traffic_trailer";

    /// <summary>Vehicle templates 0 to 9 are cars, 10 to 12 trucks, 13 and 14 tractor units that pull a trailer.</summary>
    public const int VehicleCount = 15, FirstTruck = 10, FirstTrailerTruck = 13, TrailerCount = 3;

    /// <summary>Vehicle templates the spawner draws from when a set does not allow trucks with trailers.</summary>
    public const int VehiclesWithoutTrailers = FirstTrailerTruck;

    /// <summary>Template names made once, so that spawning builds no strings.</summary>
    public static readonly string[] VehicleNames = Enumerable.Range(0, VehicleCount).Select(n => VehiclePrefix + n).ToArray();

    public static readonly string[] TrailerNames = Enumerable.Range(0, TrailerCount).Select(n => TrailerPrefix + n).ToArray();

    public static bool IsTruck(int n) => n >= FirstTruck;

    public static bool PullsTrailer(int n) => n >= FirstTrailerTruck;

    /// <summary>The ten body colours of traffic cars.</summary>
    public static readonly Color[] BodyColours =
    {
        Color.FromFloats(0.98f, 0.075f, 0.075f), Color.FromFloats(0.275f, 0.486f, 0.98f), Color.FromFloats(0.961f, 0.898f, 0.722f),
        Color.FromFloats(0.851f, 0.961f, 0.722f), Color.FromFloats(0.722f, 0.961f, 0.918f), Color.FromFloats(0.541f, 0.486f, 0.431f),
        Color.FromFloats(0.941f, 0.941f, 0.941f), Color.FromFloats(0.09f, 0.09f, 0.09f), Color.FromFloats(0.859f, 0.059f, 0.029f),
        Color.FromFloats(0.549f, 0.549f, 0.549f),
    };
}
