/*
 * Checks the banner that warns of failing saves. SaveProblemNotice looks at the status of
 * Settings.Store as frames run and puts a translated text in its text field, which is null while
 * nothing is shown. The tests change that status through a store of their own and step the engine.
 * That a warning was given outlives the single notice, so a second one stays quiet too.
 */
using Kestrova.Engine;
using Kestrova.Engine.Storage;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Session;

/// <summary>The player is told once, in their language, that progress cannot be saved, and why.</summary>
public sealed class SaveProblemNoticeTests
{
    /// <summary>A memory store whose save state a test sets.</summary>
    private sealed class TroubledStore : ISettingsStore
    {
        /// <summary>
        /// Values are really kept here, so only the reported status differs from a working store.
        /// </summary>
        private readonly MemorySettingsStore inner = new();
        public SaveStatus Status { get; set; } = SaveStatus.AllSaved;
        public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);
        public bool HasKey(string key) => inner.HasKey(key);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public void DeleteKey(string key) => inner.DeleteKey(key);
    }

    private static SaveStatus Failing(SaveProblem problem) => new(SaveState.Failing, 1, problem, "test");

    [Theory]
    [InlineData(SaveProblem.Locked, "save_locked")]
    [InlineData(SaveProblem.DiskFull, "save_disk_full")]
    [InlineData(SaveProblem.ReadOnly, "save_read_only")]
    [InlineData(SaveProblem.DiskError, "save_disk_error")]
    [InlineData(SaveProblem.CannotOpen, "save_cannot_open")]
    public void A_failing_store_is_named_once_with_its_reason_and_the_banner_goes_after_a_while(SaveProblem problem, string textKey)
    {
        using var f = new GameFixture();
        var store = new TroubledStore();
        Settings.Store = store;
        var notice = SaveProblemNotice.Add();
        f.Frames(3);
        Assert.Null(notice.text);

        // Pending means a save is still waiting, which is not yet a failure and must not alarm the
        // player.
        store.Status = new SaveStatus(SaveState.Pending, 1, SaveProblem.None, null);
        f.Frames(3);
        Assert.Null(notice.text);

        store.Status = Failing(problem);
        f.Frames();
        Assert.Equal(Localization.Get(textKey), notice.text);
        // FramesUntil returns how many frames it ran. At 0.02 s each that gives the time on
        // screen, and the 0.1 s tolerance is five frames.
        int shown = f.FramesUntil(() => notice.text == null);
        Assert.InRange(shown * 0.02f, SaveProblemNotice.ShowSeconds - 0.1f, SaveProblemNotice.ShowSeconds + 0.1f);

        // Still failing, in this scene and the next: the player has been told.
        var next = SaveProblemNotice.Add();
        // The status is still failing during these frames, so only the memory of the earlier
        // banner keeps both notices empty.
        f.Frames(10);
        Assert.Null(notice.text);
        Assert.Null(next.text);
        Assert.Contains(Log.Lines, line => line.StartsWith("told the player that progress is not saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_that_saves_shows_nothing_in_the_menu_or_a_drive()
    {
        using var f = new GameFixture();
        var store = new TroubledStore();
        Settings.Store = store;
        var notice = SaveProblemNotice.Add();
        // About one second with everything saved.
        f.Frames(50);
        Assert.Null(notice.text);
    }
}
