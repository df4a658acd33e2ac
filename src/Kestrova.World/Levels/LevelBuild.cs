using Kestrova.Game.Profile;
using Kestrova.World.Building;
using Kestrova.World.Roads;

namespace Kestrova.World.Levels;

/// <summary>One level template as plain data.</summary>
public sealed record LevelBuild(
    string TemplatePath,
    bool Exam,
    Pose Spawn,
    float Hour,
    WeatherType Weather,
    IReadOnlyList<Pose> MultiplayerSpawns,
    int Xp3,
    int Xp2,
    int Xp1,
    IReadOnlyList<Leg> Route,
    IReadOnlyList<Waypoint> RouteLine,
    IReadOnlyList<RuleVolume> Volumes,
    RuleVolume? Finish,
    int ReachableXp,
    LaneGuardBuild? Guard = null)
{
    /// <summary>For each multiplayer start, points down its street ahead of it: where the built-in driver goes online.</summary>
    public IReadOnlyList<IReadOnlyList<Pose>> MultiplayerStreets { get; init; } = Array.Empty<IReadOnlyList<Pose>>();
}

/// <summary>
/// Where traffic yields to the player's manoeuvre: the check that traffic passes first, the zone whose
/// occupant holds it there, and the check beyond the zone that frees it.
/// </summary>
public sealed record LaneGuardBuild(RuleVolume StartCheck, RuleVolume Zone, RuleVolume EndCheck);
