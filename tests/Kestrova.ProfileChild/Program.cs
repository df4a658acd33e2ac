using System.Globalization;
using Kestrova.Engine.Storage;
using Kestrova.Game.Profile;
using Kestrova.ProfileChild;

// "DATA_DIR buy": a game that only buys vehicles, until it is killed.
if (args.Length == 2 && args[1] == PurchaseProtocol.Mode)
{
    using var shop = SqliteSettingsStore.OpenInFolder(args[0]);
    if (!shop.IsPersistent) return 3;
    Settings.Store = shop;
    return PurchaseProtocol.Run(shop);
}

// A game that only finishes drives: it saves drive after drive of a seed into the profile of a data folder
// and prints each one once it is on disk, until it has done the number asked for (0: until it is killed).
if (args.Length != 3
    || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)
    || !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
{
    Console.Error.WriteLine("usage: Kestrova.ProfileChild DATA_DIR SEED COUNT");
    return 2;
}

using var store = SqliteSettingsStore.OpenInFolder(args[0]);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("the store could not be opened on disk");
    return 3;
}
Settings.Store = store;

// Every drive takes one second, so the time total counts the drives the profile holds.
int done = Level.GetTotalTime() / DriveProtocol.SecondsPerDrive;
Console.WriteLine(DriveProtocol.Line(DriveProtocol.ReadyLine, done));
for (int i = 1; count == 0 || i <= count; i++)
{
    int n = count == 0 ? done + i : i;
    // A drive reads the profile as it starts and writes its result when it ends, a while later; a game
    // run until it is killed saves drive after drive, so that the kill lands in the middle of a save.
    store.Refresh();
    if (count != 0) Thread.Sleep(DriveProtocol.DriveMilliseconds(seed, n));
    DriveProtocol.Drive(seed, n).Save();
    if (!store.Flush(TimeSpan.FromSeconds(30)))
    {
        Console.Error.WriteLine("drive " + n.ToString(CultureInfo.InvariantCulture) + " not saved: " + store.Status.Reason);
        return 4;
    }
    Console.WriteLine(DriveProtocol.Line(DriveProtocol.CommittedLine, n));
}
return 0;
