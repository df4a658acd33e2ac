using Kestrova.Game.Profile;
using Kestrova.World.Format;

namespace Kestrova.World.Levels;

/// <seealso cref="LevelFields.Levels">Its keys in the file.</seealso>
/// <summary>The levels file of one map: free ride, multiplayer and the career levels of both categories.</summary>
public sealed record LevelDocument(string File, string Map, SpotDef FreeRide, MultiplayerDef Multiplayer,
    IReadOnlyList<CareerLevelDef> Cars, IReadOnlyList<CareerLevelDef> BusesTrucks);

/// <seealso cref="LevelFields.Spot">Its keys in the file.</seealso>
/// <summary>A place on a street's right-hand lane: <see cref="At"/> metres along travel from the leg's start node.</summary>
public sealed record SpotDef(string From, string To, float At, string Path);

/// <seealso cref="LevelFields.Multiplayer">Its keys in the file.</seealso>
public sealed record MultiplayerDef(IReadOnlyList<SpotDef> Spawns, float Hour, WeatherType Weather, string Path);

public enum FinishKind { Stop, ReversePark }

/// <seealso cref="LevelFields.Career">Its keys in the file.</seealso>
/// <summary>
/// A career level: the node chain driven, where on its first street the drive starts and on its last
/// street it ends, the hour and weather, the exam flag and, optionally, fixed star thresholds.
/// </summary>
public sealed record CareerLevelDef(IReadOnlyList<string> Route, float Start, float? End, FinishKind Finish, float Hour, WeatherType Weather,
    bool Exam, (int Three, int Two, int One)? Stars, string Path);
