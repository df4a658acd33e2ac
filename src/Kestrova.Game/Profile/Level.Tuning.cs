using Kestrova.Engine.Storage;
using Kestrova.Game.Menu;

namespace Kestrova.Game.Profile;

// The fitted parts of each vehicle: which part of each kind it wears and which parts it owns.
public static partial class Level
{
    /// <summary>Whether vehicle v of category c owns a part; the factory part is always owned.</summary>
    public static bool OwnsTuningPart(TuningGroup group, int part, int v, int c) =>
        part == 0 || (TuningCatalogue.Exists(group, part) && StoredValue.Flag(ProfileKeys.TuningOwned((int)group, part, v, c), 0) == 1);

    /// <summary>
    /// The part of a kind that vehicle v of category c wears: the stored one while it exists and is owned,
    /// else the factory part 0 (a stored id the catalogue lost, or a fitting whose payment never landed).
    /// </summary>
    public static int GetTuningPart(TuningGroup group, int v, int c)
    {
        int part = Settings.GetInt(ProfileKeys.TuningFitted((int)group, v, c), 0);
        return TuningCatalogue.Exists(group, part) && OwnsTuningPart(group, part, v, c) ? part : 0;
    }

    /// <summary>The fitted part of every kind of a vehicle, in the catalogue's order of kinds.</summary>
    public static int[] GetTuningParts(int v, int c) => TuningCatalogue.Groups.Select(g => GetTuningPart(g, v, c)).ToArray();
}
