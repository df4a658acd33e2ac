using Kestrova.Game.Session;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>Reads the limit a speed sign's tag sets, in km/h, as the vehicle's trigger reaction applies it.</summary>
public static class SpeedLimits
{
    private const string UsPrefix = "us_";

    /// <summary>True for the tags of speed signs in either unit.</summary>
    public static bool IsLimitTag(string tag) =>
        tag == RuleTags.LimitEnd || tag.StartsWith("limit", StringComparison.Ordinal) && KmhOf(tag, false) != null
        || tag.StartsWith(UsPrefix, StringComparison.Ordinal);

    /// <summary>The limit in km/h that a tag sets, or null when it sets none.</summary>
    public static float? KmhOf(string tag, bool mph)
    {
        if (tag == RuleTags.LimitEnd) return mph ? ScoreValues.LimitEndMph / VehicleController.KmhToMph : ScoreValues.LimitEndKmh;
        foreach (int kmh in RuleTags.EuLimits)
            if (tag == RuleTags.Limit(kmh)) return mph ? RuleTags.UsEquivalent(kmh) / VehicleController.KmhToMph : kmh;
        foreach (int m in RuleTags.UsLimits)
            if (tag == RuleTags.UsLimit(m)) return m / VehicleController.KmhToMph;
        return null;
    }

    /// <summary>A limit in the player's unit (the session's current limit) as km/h.</summary>
    public static float PlayerUnitToKmh(int limit, bool mph) => mph ? limit / VehicleController.KmhToMph : limit;

}
