/*
 * Follows the game from scene to scene: intro to menu, menu through the loading scene to a drive,
 * and back. Level.loadGame carries the choice across scene changes, since the loading scene reads
 * it to decide what to open. Scene loads advance only as frames run, so the tests wait with
 * FramesUntil for a scene or object to appear.
 */
using Kestrova.Engine;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Session;

public sealed class SceneFlowTests
{
    [Fact]
    public void TheMenuAppearsOnlyOnceTheIntroHasFinished()
    {
        using var f = new GameFixture();
        // Memory and language are fixed so that the result does not depend on the machine; the
        // device range checked at the end belongs to this amount of memory.
        SystemInfo.MemoryMegabytesOverride = 4096;
        SystemInfo.LanguageOverride = "English";
        f.Engine.Scenes.LoadSceneNow(GameScenes.Startup);
        var intro = GameObject.FindFirstObjectOfType<Intro>()!;
        f.Frames(3);
        Assert.NotNull(intro.MenuLoad);
        Assert.Equal(0.9f, intro.MenuLoad!.Progress);       // built, held back
        Assert.False(intro.done_transition);
        Assert.Null(GameObject.Find("MainMenu"));

        int frames = f.FramesUntil(() => GameObject.Find("MainMenu") != null);
        float introLength = Intro.FadeInSeconds + Intro.HoldSeconds + Intro.FadeOutSeconds;
        // Three frames ran before the count began. The menu may not come before the intro's full
        // length, and may come up to two polls and five frames after it.
        Assert.InRange(3 + frames, introLength / 0.02f, (introLength + 2 * Intro.PollSeconds) / 0.02f + 5);
        // The intro may already have been destroyed with its scene, so either sign will do.
        Assert.True(intro.done_transition || intro.GameObject.IsDestroyed);
        Assert.Equal(2, Level.GetDeviceRange());
    }

    [Fact]
    public void TheMenuWaitsForItsLoadWhenTheIntroFinishesFirst()
    {
        using var f = new GameFixture();
        // Captured by SlowMenu below, which yields the same progress until the test opens the gate
        // and only then builds its object.
        var gate = false;
        f.Engine.Scenes.Register(Intro.MainMenuScene, _ => SlowMenu());
        var intro = new GameObject("intro").AddComponent<Intro>();
        intro.FinishedAllTrans();
        f.Frames(20);
        Assert.Null(GameObject.Find("slow menu"));
        gate = true;
        f.FramesUntil(() => GameObject.Find("slow menu") != null, 20);

        IEnumerable<float> SlowMenu()
        {
            while (!gate) yield return 0.5f;
            new GameObject("slow menu");
        }
    }

    /// <summary>
    /// Only 1 opens the drive here. Both 0 and the out of range 7 fall back to the menu, which also
    /// sets showads to 1.
    /// </summary>
    [Theory]
    [InlineData(1, LoadGameplay.GameplayScene, 0)]
    [InlineData(0, Intro.MainMenuScene, 1)]
    [InlineData(7, Intro.MainMenuScene, 1)]
    public void TheLoadingSceneOpensTheDriveOrTheMenu(int loadGame, string expectedScene, int expectedShowAds)
    {
        using var f = new GameFixture();
        Level.loadGame = loadGame;
        f.Engine.Scenes.LoadSceneNow(LoadGameplay.SceneName);
        f.FramesUntil(() => f.Engine.Scenes.ActiveScene.Name == expectedScene, 10);
        Assert.Equal(expectedShowAds, Level.showads);
        Assert.Null(GameObject.Find(LoadGameplay.SceneName));
    }

    [Fact]
    public void MenuAndGameplayButtonsGoThroughTheLoadingScene()
    {
        using var f = new GameFixture();
        f.Engine.Scenes.LoadSceneNow(Intro.MainMenuScene);
        f.Frames(1);
        // The level panel of map 0, where Enter presses the drive button.
        var menu = GameObject.FindFirstObjectOfType<Kestrova.Game.Menu.MainMenu>()!;
        menu.SelectMap();
        f.Frames(1);
        // Held for one frame and then cleared, so that it counts as a single key press.
        f.Platform.Input.KeysDown.Add(Kestrova.Engine.Input.Key.Enter);
        f.Frames(1);
        f.Platform.Input.KeysDown.Clear();
        Assert.Equal(1, Level.loadGame);
        f.FramesUntil(() => f.Engine.Scenes.ActiveScene.Name == LoadGameplay.GameplayScene, 200);
        Assert.NotNull(GameObject.Find(MainLoader.ObjectName));

        f.Frames(1);
        GameObject.FindFirstObjectOfType<MainGameplay>()!.Pause(true);
        f.Frames(1);
        var toMenu = GameObject.FindObjectsOfType<Kestrova.Game.Controls.InputController>().Single(c => c.main_menu);
        // A press followed by a release makes a full click; loadGame is back at 0 before the
        // loading scene needs it.
        toMenu.OnPress(true);
        toMenu.OnPress(false);
        Assert.Equal(0, Level.loadGame);
        f.FramesUntil(() => f.Engine.Scenes.ActiveScene.Name == Intro.MainMenuScene, 10);
    }
}
