using Microsoft.Data.Sqlite;

namespace Kestrova.Engine.Storage;

/// <summary>How far a store's writes have reached the disk.</summary>
public enum SaveState
{
    /// <summary>Every write so far is on disk.</summary>
    Saved,

    /// <summary>Writes are waiting for the background writer; none has failed since the last save.</summary>
    Pending,

    /// <summary>Writes cannot be saved at the moment; they are kept and tried again.</summary>
    Failing,
}

/// <summary>What keeps writes from the disk, in words the game can show the player.</summary>
public enum SaveProblem
{
    None,
    /// <summary>Another program holds the profile file.</summary>
    Locked,
    DiskFull,
    /// <summary>The folder or the file refuses writes.</summary>
    ReadOnly,
    /// <summary>The disk reports errors.</summary>
    DiskError,
    /// <summary>The profile file could not be opened at all; nothing is saved this session.</summary>
    CannotOpen,
}

/// <summary>A store's save state, how many batches wait, and why the last attempt failed (None and null unless failing).</summary>
public readonly record struct SaveStatus(SaveState State, int PendingBatches, SaveProblem Problem, string? Reason)
{
    /// <summary>Everything on disk.</summary>
    public static SaveStatus AllSaved => new(SaveState.Saved, 0, SaveProblem.None, null);

    /// <summary>What an exception met while saving means for the player.</summary>
    public static SaveProblem ProblemOf(Exception e) => e switch
    {
        // Extended result codes carry the primary code in their low byte.
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            5 or 6 => SaveProblem.Locked,
            8 => SaveProblem.ReadOnly,
            13 => SaveProblem.DiskFull,
            14 => SaveProblem.CannotOpen,
            _ => SaveProblem.DiskError,
        },
        UnauthorizedAccessException => SaveProblem.ReadOnly,
        _ => SaveProblem.DiskError,
    };
}
