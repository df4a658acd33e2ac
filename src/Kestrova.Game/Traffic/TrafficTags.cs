namespace Kestrova.Game.Traffic;

/// <summary>Tags of the volumes only traffic reads (the player's vehicle ignores them).</summary>
public static class TrafficTags
{
    public const string BlinkLeft = "traffic_blinkL";
    public const string BlinkRight = "traffic_blinkR";
    public const string BlinkStop = "traffic_blinkStop";
    public const string LowSpeed = "low_speed";
    public const string StartLaneCheck = "start_lane_check";
    public const string LaneCheck = "lane_check";
    public const string LevelCrossingGo = "caleferata_go";
}
