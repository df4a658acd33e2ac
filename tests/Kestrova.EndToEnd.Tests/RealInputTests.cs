/*
 * Drives the game's real window with mouse and key events sent through xdotool, and follows the
 * game by the lines it logs. Each input test waits for a scene in the log, finds the window by its
 * title, sends its input and waits for the line that proves the effect. Fixed pauses separate the
 * inputs, because the log does not tell when a panel is ready for the next one. The last test
 * sends no input and only compares window sizes over two runs. The tests share one pointer and
 * keyboard focus, so their collection keeps them from running in parallel.
 */
using System.Globalization;
namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// Real input events sent to the game's window: a click whose press and release reach the window
/// together, and a first drive played from its prompt to the menu with the keyboard alone.
/// </summary>
[Collection(RealInputCollection.Name)]
public sealed class RealInputTests
{
    private const string Title = "Kestrova";

    [RealInputFact]
    public void A_click_sent_as_one_event_pair_presses_the_menus_career_button()
    {
        using var k = new KestrovaProcess();
        using var game = k.Start("--frames", "100000");
        try
        {
            Assert.True(k.WaitForLog("scene Scene/MainMenu"), k.LogText);
            var window = XdoTool.FindWindow(Title);
            var (w, h) = XdoTool.Size(window);
            // The scene's log line comes before the menu's panel has finished sliding in, and a
            // click on a moving button could miss.
            Thread.Sleep(1000);
            // CAREER sits at (385, 345) of the 1280×720 menu, which scales with the window.
            XdoTool.Run("mousemove", "--sync", "--window", window, ((int)(w * 385f / 1280)).ToString(CultureInfo.InvariantCulture), ((int)(h * 345f / 720)).ToString(CultureInfo.InvariantCulture));
            // Gives the game some frames to notice the pointer over the button before the click
            // comes.
            Thread.Sleep(300);
            XdoTool.Run("click", "1");
            // Panel 3 is the garage, which the career button opens.
            Assert.True(k.WaitForLog("menu panel 3", timeoutMs: 30_000), "the click did not open the garage:\n" + k.LogText);
        }
        finally { Stop(game); }
    }

    [RealInputFact]
    public void The_first_drive_is_played_from_its_steering_prompt_through_the_tutorial_and_pause_to_the_menu_on_keys_alone()
    {
        using var k = new KestrovaProcess();
        using var game = k.Start("--drive", "career:0:0", "--frames", "100000");
        try
        {
            Assert.True(k.WaitForLog("scene Scene/Gameplay"), k.LogText);
            var window = XdoTool.FindWindow(Title);
            // Keys go to the window with the input focus; with no window manager nothing gives it one.
            XdoTool.Run("windowfocus", "--sync", window);
            Thread.Sleep(2500);

            Key("Return");
            Assert.True(k.WaitForLog("steering mode 1 chosen", timeoutMs: 15_000), "the prompt did not take Enter:\n" + k.LogText);
            // Four presses of Enter step through the tutorial. The pause before each lets the next
            // hint appear, so that no press is lost.
            for (int i = 1; i <= 4; i++)
            {
                Thread.Sleep(1200);
                Key("Return");
            }
            Assert.True(k.WaitForLog("hint panel closed", timeoutMs: 15_000), "the tutorial did not close on Enter:\n" + k.LogText);

            Thread.Sleep(800);
            Key("Escape");
            Assert.True(k.WaitForLog("drive paused", timeoutMs: 15_000), k.LogText);
            Thread.Sleep(800);
            Key("Return");
            // Enter alone must resume, which holds only while the resume button is the one
            // highlighted when the pause panel opens.
            Assert.True(k.WaitForLog("drive resumed", timeoutMs: 15_000), "resume was not highlighted first:\n" + k.LogText);

            Thread.Sleep(800);
            Key("Escape");
            // The count of 2 is needed: the first pause is still in the log, and a wait for one
            // line would return at once.
            Assert.True(k.WaitForLog("drive paused", 2, 15_000), k.LogText);
            Thread.Sleep(800);
            // Two steps down from resume reach the menu button. The pauses keep the key presses
            // apart, so that each moves the highlight by one.
            Key("Down");
            Thread.Sleep(300);
            Key("Down");
            Thread.Sleep(300);
            Key("Return");
            Assert.True(k.WaitForLog("scene Scene/MainMenu", timeoutMs: 30_000), "the pause panel's menu button did not take Enter:\n" + k.LogText);
        }
        finally { Stop(game); }
    }

    [RealInputFact]
    public void F11_and_Alt_Enter_switch_the_window_to_the_full_screen_and_back()
    {
        using var k = new KestrovaProcess();
        using var game = k.Start("--window", "800x600", "--frames", "100000");
        try
        {
            Assert.True(k.WaitForLog("scene Scene/MainMenu"), k.LogText);
            var window = XdoTool.FindWindow(Title);
            XdoTool.Run("windowfocus", "--sync", window);
            Thread.Sleep(500);
            Key("F11");
            Assert.True(k.WaitForLog("window: full screen", timeoutMs: 15_000), k.LogText);
            Thread.Sleep(500);
            Key("alt+Return");
            Assert.True(k.WaitForLog("window: back in a window", timeoutMs: 15_000), k.LogText);
            // Alt+Enter belongs to the window: the menu's Enter did not start a drive with it.
            Thread.Sleep(1000);
            Assert.DoesNotContain("scene LoadGameplay", k.LogText);
        }
        finally { Stop(game); }
    }

    /// <summary>
    /// Both runs use the same data folder and only the first is given a size, so the second can
    /// know 800x600 only from what was saved. The screenshot's size stands for the window's.
    /// </summary>
    [DisplayFact]
    public void The_window_opens_next_time_at_the_size_it_was_left_at()
    {
        using var k = new KestrovaProcess();
        var (code, _, stderr) = k.Run("--window", "800x600", "--frames", "30");
        Assert.True(code == 0, stderr);
        var shot = Path.Combine(k.DataDir, "again.png");
        (code, _, stderr) = k.Run("--frames", "60", "--screenshot", shot);
        Assert.True(code == 0, stderr);
        var image = Engine.Rendering.Image.Decode(File.ReadAllBytes(shot));
        Assert.Equal((800, 600), (image.Width, image.Height));
    }

    /// <summary>
    /// Names no window, so the key goes to whichever has the focus; the tests that use it call
    /// windowfocus first.
    /// </summary>
    private static void Key(string name) => XdoTool.Run("key", name);

    /// <summary>
    /// Called from finally, so a failed check leaves no game behind whose window the next test
    /// could find under the same title.
    /// </summary>
    private static void Stop(System.Diagnostics.Process game)
    {
        if (!game.HasExited) game.Kill(true);
        game.WaitForExit(10_000);
    }
}

/// <summary>Tests that move the one pointer and keyboard of the display run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealInputCollection
{
    /// <summary>
    /// Must be a constant to be used in the attributes; this text is what ties the test class to
    /// the collection.
    /// </summary>
    public const string Name = "real input";
}
