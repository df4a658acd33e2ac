using Kestrova.Engine;

namespace Kestrova.Game.Multiplayer;

/// <summary>What every record reader does with content it cannot read: nothing of it is applied, one log line says so.</summary>
internal static class RecordDecoding
{
    public static T? Dropped<T>(byte[]? data) where T : class
    {
        Log.Write($"{typeof(T).Name}: {data?.Length ?? 0} bytes do not hold the record; dropped");
        return null;
    }
}
