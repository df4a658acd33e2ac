using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Storage;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;

namespace Kestrova.Game.Session;

/// <summary>
/// Tells the player, once, that progress cannot be saved and why: a banner across the top of the menu or the
/// drive for a few seconds. The writes themselves are kept and tried again, so the banner only warns.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    /// <summary>Seconds of real time the banner stays up.</summary>
    public const float ShowSeconds = 8f;

    public static readonly Color Background = new(120, 20, 20, 230);

    // The store the player has been told about: once per profile, whichever scene first sees the problem.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ISettingsStore, object> ToldAbout = new();

    /// <summary>The text shown, or null while nothing is shown.</summary>
    public string? text;

    private float shownAt;

    /// <summary>Adds the banner to the scene being built.</summary>
    public static SaveProblemNotice Add() => new GameObject(nameof(SaveProblemNotice)).AddComponent<SaveProblemNotice>();

    /// <summary>The banner's text for a save problem, in the player's language.</summary>
    public static string TextFor(SaveProblem problem) => problem switch
    {
        SaveProblem.Locked => Localization.Get("save_locked"),
        SaveProblem.DiskFull => Localization.Get("save_disk_full"),
        SaveProblem.ReadOnly => Localization.Get("save_read_only"),
        SaveProblem.CannotOpen => Localization.Get("save_cannot_open"),
        _ => Localization.Get("save_disk_error"),
    };

    protected override void OnUpdate()
    {
        if (text != null)
        {
            if (Time.Unscaled - shownAt > ShowSeconds) text = null;
            return;
        }
        var store = Settings.Store;
        var status = store.Status;
        if (status.State != SaveState.Failing || ToldAbout.TryGetValue(store, out _)) return;
        ToldAbout.AddOrUpdate(store, ToldAbout);
        text = TextFor(status.Problem);
        shownAt = Time.Unscaled;
        Log.Write($"told the player that progress is not saved ({status.Reason})");
    }

    protected override void OnGui()
    {
        if (text == null) return;
        var p = GameObject.Engine.Platform;
        var (rect, size) = Layout(p.ScreenWidth, p.ScreenHeight);
        Gui.Box(rect, Background);
        Gui.Label(rect, text, size, Color.White, TextAlign.Center);
    }

    /// <summary>The banner's box, a full-width band a twentieth of the screen high at the very top, and its text size.</summary>
    public static (RectF Rect, int FontSize) Layout(int screenWidth, int screenHeight)
    {
        int h = 5 * screenHeight / 100;
        return (new RectF(0, 0, screenWidth, h), h * 6 / 10);
    }
}
