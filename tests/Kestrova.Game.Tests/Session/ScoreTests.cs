/*
 * Checks the path of a score change: PopupXP on the drive adds to the total, records a judgement,
 * counts a mistake for a loss and queues a message. Popup then takes queued messages one at a time
 * as scaled time passes, and its label fades in and out. The first tests look at the queue before
 * any frame runs; the later ones step time and watch the label.
 */
using Kestrova.Engine;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Session;

public sealed class ScoreTests
{
    /// <summary>
    /// Zero counts as a gain: it is green, has a plus sign and is no mistake. A loss shows its own
    /// minus sign, without a thousands separator.
    /// </summary>
    [Theory]
    [InlineData(100, "Turn signal used\n+100 XP", PopupText.Green, 0)]
    [InlineData(0, "Turn signal used\n+0 XP", PopupText.Green, 0)]
    [InlineData(-1250, "Turn signal used\n-1250 XP", PopupText.Red, 1)]
    public void A_score_change_is_queued_with_its_signed_amount_and_a_loss_counts_a_mistake(int xp, string text, int colour, int mistakes)
    {
        using var f = new JudgingFixture();
        f.Main.PopupXP("Turn signal used", xp);
        Assert.Equal(xp, f.Main.curr_xp);
        Assert.Equal(mistakes, f.Main.tot_mistakes);
        var queued = Assert.Single(f.Popup.popups_stack);
        Assert.Equal(text, queued.text);
        Assert.Equal(colour, queued.color);
        var judgement = Assert.Single(f.Main.judgements);
        Assert.Equal(("Turn signal used", xp), (judgement.text, judgement.xp));
        // Exact equality works because no frame has run since the call, so the clock has not
        // moved.
        Assert.Equal(Time.Scaled, judgement.t);
    }

    /// <summary>
    /// Either flag alone is enough to keep a crash out of total, queue and judgements.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void Open_drives_record_no_score_change(int freeride, int multiplayer)
    {
        using var f = new JudgingFixture();
        Level.freeride = freeride;
        Level.multiplayer = multiplayer;
        f.Main.PopupXP("crashed", -100);
        Assert.Equal((0, 0), (f.Main.curr_xp, f.Main.tot_mistakes));
        Assert.Empty(f.Popup.popups_stack);
        Assert.Empty(f.Main.judgements);
    }

    [Fact]
    public void Twelve_messages_queued_at_once_show_one_by_one_three_seconds_apart()
    {
        using var f = new JudgingFixture();
        for (int i = 0; i < 12; i++) f.Main.PopupXP("m" + i, -10);
        var label = f.Popup.txt_popup!;
        var shown = new List<(string Text, float At)>();
        float start = Time.Scaled;
        // Twelve messages of three seconds take 36 s, so 40 s sees all of them with some to spare.
        while (Time.Scaled - start < 40f)
        {
            f.Game.Frames();
            // Notes a message only when the text changes. This works because every message has a
            // different number.
            if (label.GameObject.ActiveSelf && (shown.Count == 0 || shown[^1].Text != label.Text)) shown.Add((label.Text, Time.Scaled - start));
        }
        Assert.Equal(Enumerable.Range(0, 12).Select(i => "m" + i + "\n-10 XP"), shown.Select(s => s.Text));
        // Each gap may run up to 0.1 s late. Eleven gaps can add up to 1.1 s, which is why the
        // last bound allows 1.2 s.
        for (int i = 1; i < shown.Count; i++)
            Assert.InRange(shown[i].At - shown[i - 1].At, Popup.Interval, Popup.Interval + 0.1f);
        // Each stays its three seconds: the last one is read 36 s after the burst began.
        Assert.InRange(shown[^1].At + Popup.Interval, 36f - 0.1f, 36f + 1.2f);
        Assert.Equal(f.Popup.color_red, label.Color);
    }

    [Fact]
    public void A_paused_drive_hides_the_message_and_the_next_one_brings_the_label_back()
    {
        using var f = new JudgingFixture();
        f.Main.PopupXP("seatbelt", 250);
        f.Game.Frames();
        var label = f.Popup.txt_popup!;
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal(f.Popup.color_green, label.Color);
        // Switches the label off in the middle of its message; the next message has to switch it
        // on again.
        f.Popup.HideWhenPaused();
        Assert.False(label.GameObject.ActiveSelf);
        f.Popup.PopupText("notice", PopupText.Blue);
        // The next message waits for its turn even though the label is hidden, so a full interval
        // has to pass first.
        f.Wait(Popup.Interval + 0.1f);
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal(("notice", f.Popup.color_blue), (label.Text, label.Color));
    }

    [Fact]
    public void A_message_fades_in_stays_then_fades_out_and_leaves_the_screen()
    {
        using var f = new JudgingFixture();
        f.Main.PopupXP("seatbelt", 250);
        f.Game.Frames();
        var label = f.Popup.txt_popup!;
        f.Wait(1f);
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal(1f, label.Alpha, 2);

        // Part of the way out it is still there, fainter.
        f.Wait(Popup.ShownSeconds - 1f + Kestrova.Game.Scenes.PopupLabel.LeaveSeconds / 2);
        // One second plus the wait above puts the clock halfway through the fade out.
        Assert.True(label.GameObject.ActiveSelf);
        Assert.InRange(label.Alpha, 0.05f, 0.95f);

        // Another full fade time passes the end by half a fade.
        f.Wait(Kestrova.Game.Scenes.PopupLabel.LeaveSeconds);
        Assert.False(label.GameObject.ActiveSelf);
        // With an empty queue, the old message must not come back.
        f.Wait(30f);
        Assert.False(label.GameObject.ActiveSelf);
    }
}
