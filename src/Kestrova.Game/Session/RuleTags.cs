namespace Kestrova.Game.Session;

/// <summary>Tags of the trigger volumes that the vehicles and the road objects talk through.</summary>
public static class RuleTags
{
    public const string Untagged = "Untagged";
    public const string Stop = "stop";
    public const string TunnelLights = "tunnel_lights";
    public const string NoEntry = "interzis";
    public const string OneWay = "sens_unic";
    public const string BlinkerLeft = "blinkerLeft";
    public const string BlinkerRight = "blinkerRight";
    public const string Finish = "finish_point";
    public const string ReversePark = "reverse_park";
    public const string SolidLine = "linie_continua";
    public const string Crossing = "trecere_pietoni";
    public const string CrossingTrafficStop = "traffic_stop_trecere";
    public const string LightRed = "semaforOff";
    public const string LightGreen = "semaforOn";
    public const string LevelCrossing = "caleferata";
    public const string LevelCrossingStop = "caleferata_stop";
    public const string Barrier = "barrier";
    public const string Train = "train";
    public const string LimitEnd = "limit_end";
    public const string Tumbleweed = "tumbleweed";
    /// <summary>The area of a police check point, where the vehicles checked stop.</summary>
    public const string PoliceCheck = "police_trigger";
    /// <summary>What every American limit tag begins with.</summary>
    public const string UsLimitPrefix = "us_";

    /// <summary>European speed-limit tags by km/h value.</summary>
    public static readonly int[] EuLimits = { 20, 30, 50, 70, 90, 100 };

    /// <summary>American speed-limit tags by mph value, in the order of the European limits they stand for.</summary>
    public static readonly int[] UsLimits = { 10, 20, 30, 45, 55, 60 };

    /// <summary>The American limit a sign shows beside a European one; the two tables pair up by position.</summary>
    public static int UsEquivalent(int kmh)
    {
        int i = Array.IndexOf(EuLimits, kmh);
        return i >= 0 ? UsLimits[i] : throw new ArgumentOutOfRangeException(nameof(kmh), kmh, "no sign carries this limit");
    }

    /// <summary>The tag of a European limit sign.</summary>
    public static string Limit(int kmh) => "limit" + kmh;

    /// <summary>The tag a sign carries when the player drives in mph.</summary>
    public static string UsLimit(int mph) => UsLimitPrefix + mph;
}
