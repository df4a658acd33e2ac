/*
 * Clicks the menu's link, scene and quit actions in a headless game, and runs the launcher that
 * hands a web address to an outside program. The button tests create a MenuFixture first, then a
 * GameObject with the component under test, and read the outcome from the fixture or the log. The
 * launcher tests need no game: WebPageOpener.TryCheck turns the text into a Uri, and that Uri is
 * what DesktopUrlLauncher gets.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;

namespace Kestrova.Game.Tests.Menu;

public class ButtonActionTests
{
    /// <summary>
    /// The expected column is the normalised form: outer spaces go, the space in the path becomes
    /// %20, and scheme and host turn to lower case.
    /// </summary>
    [Theory]
    [InlineData("https://kestrova.example/privacy", "https://kestrova.example/privacy")]
    [InlineData("  http://kestrova.example/a b?c=1  ", "http://kestrova.example/a%20b?c=1")]
    [InlineData("HTTPS://Kestrova.Example/", "https://kestrova.example/")]
    public void A_web_button_opens_http_and_https_addresses(string address, string opened)
    {
        using var f = new MenuFixture();
        var button = new GameObject("privacy").AddComponent<OnClickLoadSomething>();
        button.ResourceTypeToLoad = ResourceTypeOption.Web;
        button.ResourceToLoad = address;

        button.OnClick();

        Assert.Equal(new[] { opened }, f.Opened.Addresses);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://kestrova.example/")]
    [InlineData("mailto:team@kestrova.example")]
    [InlineData("--help")]
    [InlineData("kestrova.example")]
    [InlineData("https://")]
    [InlineData("")]
    public void Anything_but_an_http_or_https_address_is_refused_with_a_log_line(string address)
    {
        using var f = new MenuFixture();
        var button = new GameObject("link").AddComponent<OnClickLoadSomething>();
        button.ResourceTypeToLoad = ResourceTypeOption.Web;
        button.ResourceToLoad = address;

        button.OnClick();

        Assert.Empty(f.Opened.Addresses);
        Assert.Contains(Log.Lines, l => l.StartsWith("refused to open web address", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_button_loads_its_scene_when_clicked_in_the_menu()
    {
        using var f = new MenuFixture();
        f.Game.Engine.Scenes.Register("Credits", _ => { });
        var go = new GameObject("credits");
        var button = go.AddComponent<UiButton>();
        var action = go.AddComponent<OnClickLoadSomething>();
        action.ResourceToLoad = "Credits";
        f.Game.Frames();

        f.Game.Platform.Input.MousePosition = new Vector2(640, 360);
        f.Game.Platform.Input.MouseButtons[0] = true;
        f.Game.Frames();
        // Press and release fall in separate frames, so the input read each frame shows the button
        // down and then up.
        f.Game.Platform.Input.MouseButtons[0] = false;
        f.Game.Frames();

        Assert.Equal("Credits", f.Game.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_scene_button_naming_no_scene_stays_where_it_is_and_logs()
    {
        using var f = new MenuFixture();
        var action = new GameObject("broken").AddComponent<OnClickLoadSomething>();
        action.ResourceToLoad = "Scene/Nowhere";
        f.Game.Frames();
        var before = f.Game.Engine.Scenes.ActiveScene;

        action.OnClick();
        // A scene load may wait for the next frame, so one is run before comparing. Asking for the
        // same instance also rules out a reload.
        f.Game.Frames();

        Assert.Same(before, f.Game.Engine.Scenes.ActiveScene);
        Assert.Contains(Log.Lines, l => l.Contains("Scene/Nowhere"));
    }

    [Fact]
    public void The_back_key_quits_the_game()
    {
        using var f = new MenuFixture();
        new GameObject("quit").AddComponent<QuitOnEscapeOrBack>();
        f.Game.Frames(3);
        Assert.False(f.Game.Platform.CloseRequested);

        f.Game.Platform.Input.KeysDown.Add(Key.Escape);
        f.Game.Frames();

        Assert.True(f.Game.Platform.CloseRequested);
    }
}

public class DesktopLauncherTests
{
    [Fact]
    public void The_opener_gets_the_address_as_its_one_argument_and_no_shell_reads_it()
    {
        // The opener below needs /bin/sh and Unix file modes.
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("kestrova-opener-").FullName;
        try
        {
            var script = Path.Combine(dir, "opener");
            var output = Path.Combine(dir, "args");
            // The script writes the argument count and then each argument on its own line. It
            // writes to a .tmp name and renames it, so the waiting loop never finds a half-written
            // file.
            File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{output}.tmp' && mv '{output}.tmp' '{output}'\n");
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var marker = Path.Combine(dir, "pwned");
            // Read by a shell, this address would create the marker file; passed as one argument
            // it stays plain text.
            Assert.True(WebPageOpener.TryCheck($"https://kestrova.example/?q=$(touch {marker});x&y=`id`", out var uri));

            new DesktopUrlLauncher(script).Launch(uri);

            // The script is a separate process, so its output is awaited for up to ten seconds;
            // ReadAllLines throws if it never came.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(output) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            var lines = File.ReadAllLines(output);
            Assert.Equal(new[] { "1", uri.AbsoluteUri }, lines);
            Assert.False(File.Exists(marker));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_missing_opener_program_is_logged_instead_of_crashing()
    {
        Log.Reset();
        Assert.True(WebPageOpener.TryCheck("https://kestrova.example/", out var uri));

        new DesktopUrlLauncher("/nonexistent/opener").Launch(uri);

        Assert.Contains(Log.Lines, l => l.StartsWith("could not open https://kestrova.example/", StringComparison.Ordinal));
    }
}
