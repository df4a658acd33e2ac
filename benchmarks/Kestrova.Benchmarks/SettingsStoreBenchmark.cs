using System.Globalization;
using Kestrova.Engine.Storage;

namespace Kestrova.Benchmarks;

/// <summary>What the profile database costs the main thread: opening a full profile, one write or batch handed to the writer, a read, a refresh; and the writer's own pace.</summary>
public sealed class SettingsStoreBenchmark : IBenchmark
{
    // About the size of a profile with every career record written: 3 categories x 15 maps x 15 levels, twice.
    private const int ProfileKeys = 1350;

    public string Name => "settings-store";
    public string Description => "ms to open a full profile, to hand over one write or batch, to read, to refresh, and to save 100 writes";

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
            Measure.Median("hand over one int write", () => open.SetInt("money", ++n), warmup: 100, runs: 2000);
            Measure.Median("hand over one string write", () => open.SetString("licenseplatetxt", "KS " + (++n).ToString(CultureInfo.InvariantCulture)), warmup: 100, runs: 2000);
            Measure.Median("rewrite an unchanged value", () => open.SetInt("money", n), warmup: 100, runs: 2000);
            Measure.Median("hand over a drive's result (8 changes)", () => open.Write(b => b
                .AddIntWhileBelow("money", 5, "levelinfo1", 2).MaxInt("levelinfo1", 2).MaxInt("levelinfo2", 1).AddInt("xppoints", 7500)
                .MaxInt("level", 2).MaxInt("levelstars1", 2).AddFloat("totaldistance", 1.5f).AddInt("totaltime", 60)), warmup: 100, runs: 2000);
            Measure.Median("refresh a full profile", () => open.Refresh(), warmup: 3, runs: 50);
            Measure.Median("save 100 writes on the writer", () =>
            {
                for (int i = 0; i < 100; i++) open.SetInt("money", ++n);
                open.Flush(TimeSpan.FromSeconds(30));
            }, warmup: 3, runs: 30);
            int sink = 0;
            Measure.Median("read 1000 values", () => { for (int i = 0; i < 1000; i++) sink += open.GetInt("money", 0); }, warmup: 10, runs: 200);
            GC.KeepAlive(sink);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
