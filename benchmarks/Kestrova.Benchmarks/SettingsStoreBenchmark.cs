using System.Globalization;
using Kestrova.Engine.Storage;

namespace Kestrova.Benchmarks;

/// <summary>What the profile database costs the main thread: opening a full profile, one committed write, one read.</summary>
public sealed class SettingsStoreBenchmark : IBenchmark
{
    // About the size of a profile with every career record written: 3 categories x 15 maps x 15 levels, twice.
    private const int ProfileKeys = 1350;

    public string Name => "settings-store";
    public string Description => "ms to open a full profile, to commit one write, to read one value";

    public void Run(string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("kestrova-bench-").FullName;
        try
        {
            using (var store = SqliteSettingsStore.OpenInFolder(folder))
                for (int i = 0; i < ProfileKeys; i++) store.SetInt("levelinfo" + i.ToString(CultureInfo.InvariantCulture), 1);

            Measure.Median("open a profile of " + ProfileKeys + " keys", () => SqliteSettingsStore.OpenInFolder(folder).Dispose(), warmup: 3, runs: 30);

            using var open = SqliteSettingsStore.OpenInFolder(folder);
            int n = 0;
            // Every write changes the value, so none is skipped as unchanged.
            Measure.Median("commit one int write", () => open.SetInt("money", ++n), warmup: 100, runs: 2000);
            Measure.Median("commit one string write", () => open.SetString("licenseplatetxt", "KS " + (++n).ToString(CultureInfo.InvariantCulture)), warmup: 100, runs: 2000);
            Measure.Median("rewrite an unchanged value", () => open.SetInt("money", n), warmup: 100, runs: 2000);
            int sink = 0;
            Measure.Median("read 1000 values", () => { for (int i = 0; i < 1000; i++) sink += open.GetInt("money", 0); }, warmup: 10, runs: 200);
            GC.KeepAlive(sink);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
