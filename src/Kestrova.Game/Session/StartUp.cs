using Kestrova.Engine;
using Kestrova.Engine.Storage;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Session;

/// <summary>
/// The start-up scene's first work, before its first frame: keep the screen on, classify the device by
/// its memory, log it, and pick the UI language and the speed unit from the system language.
/// </summary>
public sealed class StartUp : Component
{
    /// <summary>Memory in megabytes from which a device is of the high class.</summary>
    public const int HighClassMegabytes = 2500;

    /// <summary>Memory in megabytes from which a device is of the medium class.</summary>
    public const int MediumClassMegabytes = 1100;

    /// <summary>System languages that have their own UI table; any other keeps the UI language and switches to mph.</summary>
    public static readonly IReadOnlyList<string> MetricLanguages = new[] { "Italian", "French", "German", "Spanish" };

    protected override void OnCreated() => Run(SystemInfo.MemoryMegabytes, SystemInfo.Language);

    /// <summary>Runs the start-up steps for a device with a memory size and system language.</summary>
    public void Run(int memoryMegabytes, string systemLanguage) => Apply(GameObject.Engine, memoryMegabytes, systemLanguage);

    /// <summary>
    /// The start-up steps on an engine. A drive started from the command line skips the start-up scene
    /// but not these, so it shows the same unit and language as a drive started from the menu.
    /// </summary>
    public static void Apply(GameEngine engine, int memoryMegabytes, string systemLanguage)
    {
        engine.Platform.KeepScreenOn(true);
        if (Level.GetDeviceRangeManual() != 1) Level.SetDeviceRange(DeviceClassFor(memoryMegabytes));
        Log.Write("DEVICE RAM: " + memoryMegabytes);
        Menu.VehicleChooser.MarkShareCarOwned();
        ApplySystemLanguage(systemLanguage);
    }

    /// <summary>Device class 0 (low), 1 (medium) or 2 (high) for a memory size.</summary>
    public static int DeviceClassFor(int memoryMegabytes) =>
        memoryMegabytes >= HighClassMegabytes ? 2 : memoryMegabytes >= MediumClassMegabytes ? 1 : 0;

    /// <summary>Picks the UI language and the speed unit, only while the player has never chosen a language.</summary>
    public static void ApplySystemLanguage(string systemLanguage)
    {
        if (Settings.GetString(Level.LangKey, "").Length > 0) return;
        bool metric = MetricLanguages.Contains(systemLanguage);
        if (metric) Localization.Language = systemLanguage;
        if (Level.GetMetricsManual() != 1) Level.SetSpeed(metric ? 0 : 1);
    }
}
