using System.Globalization;
using Kestrova.Engine.Storage;
using Kestrova.StoreCrashChild;

// Writes numbered bursts into the settings store of a data folder until it is killed; or, with the
// log mode, appends numbered lines to a log file and exits.
if (args.Length == 4 && args[0] == LogLines.Mode)
{
    Kestrova.Engine.Log.OpenFile(args[1]);
    if (Kestrova.Engine.Log.FilePath == null) return 3;
    int count = int.Parse(args[3], CultureInfo.InvariantCulture);
    for (int i = 0; i < count; i++) Kestrova.Engine.Log.Write(LogLines.Line(args[2], i));
    Kestrova.Engine.Log.Reset();
    return 0;
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Kestrova.StoreCrashChild DATA_DIR");
    return 2;
}

using var store = SqliteSettingsStore.OpenInFolder(args[0]);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("the store could not be opened on disk");
    return 3;
}

int n = store.GetInt(BurstProtocol.CounterKey, 0);
Console.WriteLine($"{BurstProtocol.ReadyLine} {n.ToString(CultureInfo.InvariantCulture)}");
while (true)
{
    n++;
    int slot = n % BurstProtocol.Slots;
    store.SetInt(BurstProtocol.IntKey(slot), n);
    store.SetFloat(BurstProtocol.FloatKey(slot), BurstProtocol.FloatOf(n));
    store.SetString(BurstProtocol.TextKey(slot), BurstProtocol.TextOf(n));
    store.SetInt(BurstProtocol.CounterKey, n);
    // Writes are saved in the background; a burst counts as committed once the store says it is on disk.
    if (!store.Flush(TimeSpan.FromSeconds(30))) return 4;
    Console.WriteLine($"{BurstProtocol.CommittedLine} {n.ToString(CultureInfo.InvariantCulture)}");
}
