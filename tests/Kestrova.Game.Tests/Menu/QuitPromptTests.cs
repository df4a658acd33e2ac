using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Menu;

/// <summary>Escape on the menu asks before it quits, and the answer is given on the keyboard.</summary>
public sealed class QuitPromptTests
{
    private static void Press(MenuFixture f, Key key)
    {
        f.Game.Platform.Input.KeysDown.Add(key);
        f.Game.Frames(1);
        f.Game.Platform.Input.KeysDown.Remove(key);
        f.Game.Frames(1);
    }

    [Theory]
    // keys after the prompt opens → the prompt still open, the game quitting, a drive started
    [InlineData(new[] { Engine.Input.Key.Enter }, false, false)]                 // stay is highlighted first
    [InlineData(new[] { Engine.Input.Key.Escape }, false, false)]                // back again closes the prompt
    [InlineData(new[] { Engine.Input.Key.Right, Engine.Input.Key.Enter }, false, true)]       // over to quit
    [InlineData(new[] { Engine.Input.Key.Tab, Engine.Input.Key.Enter }, false, true)]
    [InlineData(new Engine.Input.Key[0], true, false)]
    public void Escape_opens_the_quit_prompt_and_enter_answers_it_without_starting_a_drive(Key[] keys, bool stillAsking, bool quits)
    {
        using var f = new MenuFixture();
        f.Game.Engine.Scenes.LoadSceneNow(Intro.MainMenuScene);
        f.Game.Frames();
        var quit = GameObject.FindFirstObjectOfType<QuitOnEscapeOrBack>()!;

        // Two presses in quick succession: a single one on the main panel only arms the prompt.
        Press(f, Engine.Input.Key.Escape);
        Assert.False(quit.Asking);
        Press(f, Engine.Input.Key.Escape);
        Assert.True(quit.Asking);
        Assert.False(f.Game.Platform.CloseRequested);
        Assert.Equal("btn_stay", f.Game.Engine.GetSystem<UiSystem>()!.Hovered?.GameObject.Name);

        foreach (var k in keys) Press(f, k);
        Assert.Equal(stillAsking, quit.Asking);
        Assert.Equal(quits, f.Game.Platform.CloseRequested);
        // Enter answered the prompt; the menu's own Enter (the drive button) did not fire with it.
        f.Game.Frames(3);
        Assert.Null(GameObject.FindFirstObjectOfType<MainGameplay>());
        Assert.Equal("Scene/MainMenu", f.Game.Engine.Scenes.ActiveScene?.Name);
    }
}
