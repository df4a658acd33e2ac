/*
 * Opens the main menu scene on a prepared profile and checks what its level buttons show, what a
 * click chooses and how a drive starts. OpenMenu does the shared work: it runs the caller's
 * profile setup, loads the scene and opens the level panel. The tests then read the menu's button
 * list and the static Level values, such as map_level, that a click changes. Each test owns the
 * fixture it gets back and disposes it.
 */
using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Menu;

/// <summary>The level buttons as the menu scene builds them for map 0.</summary>
public sealed class LevelButtonTests
{
    /// <summary>
    /// The profile callback runs after the fixture exists and before the scene loads, so the menu
    /// is built from the values it wrote.
    /// </summary>
    private static (MenuFixture F, MainMenu Menu) OpenMenu(Action? profile = null)
    {
        var f = new MenuFixture();
        // The menu's words come from the shipped language tables.
        f.Game.Engine.Resources.ContentRoot = Drive.ShippedAssets.Folder();
        profile?.Invoke();
        f.Game.Engine.Scenes.LoadSceneNow(Intro.MainMenuScene);
        f.Game.Frames();
        var menu = GameObject.FindFirstObjectOfType<MainMenu>()!;
        // The level panel of map 0, as the map panel's select button opens it.
        menu.ShowMap(0);
        menu.SelectMap();
        f.Game.Frames();
        return (f, menu);
    }

    /// <summary>
    /// Gives one digit per object in argument order, 1 for active: "011" means the first is off and
    /// the other two are on. ActiveSelf ignores hidden parents.
    /// </summary>
    private static string Shown(params GameObject?[] objects) => string.Concat(objects.Select(o => o!.ActiveSelf ? '1' : '0'));

    /// <summary>
    /// Each star has an empty and a full object. With one star recorded the first swaps to full,
    /// giving empty "011" and full "100"; a locked level hides all six.
    /// </summary>
    [Theory]
    // state, stars: locked, check, playable, empty stars, full stars
    [InlineData(0, 0, true, false, false, "000", "000")]
    [InlineData(0, 3, true, false, false, "000", "000")]   // stars of a locked level are not shown
    [InlineData(1, 0, false, false, true, "111", "000")]
    [InlineData(2, 1, false, true, true, "011", "100")]
    [InlineData(2, 2, false, true, true, "001", "110")]
    [InlineData(2, 3, false, true, true, "000", "111")]
    [InlineData(2, 0, false, true, true, "111", "000")]    // no star recorded: the stars stay as built
    public void A_level_button_shows_the_state_and_best_stars_of_its_level(int state, int stars, bool locked, bool check, bool playable, string off, string on)
    {
        var (f, menu) = OpenMenu(() =>
        {
            Level.SetLevelInfo(0, 0, 4, state);
            Level.SetLevelStars(0, 0, 4, stars);
        });
        using var _ = f;
        // Level ids repeat from one category's strip to the next; the first match is in the cars'
        // strip, category 0, which the profile above wrote.
        var b = menu.map0_level_buttons.First(x => x.level_id == 4);
        Assert.Equal((locked, check, playable), (b.locked!.ActiveSelf, b.check!.ActiveSelf, b.can_play));
        Assert.Equal(off, Shown(b.star_off_0, b.star_off_1, b.star_off_2));
        Assert.Equal(on, Shown(b.star_on_0, b.star_on_1, b.star_on_2));
    }

    [Fact]
    public void The_menu_opens_the_first_level_of_every_map_and_category_and_shows_each_category_its_own_progress()
    {
        var (f, menu) = OpenMenu(() => Level.SetLevelInfo(2, 0, 3, MainGameplay.LevelCompleted));
        using var _ = f;
        // The test writes none of these entries itself, so opening the menu must have unlocked
        // them.
        for (int cat = 0; cat < 3; cat++)
            for (int m = 0; m < MainMenu.CareerMaps; m++)
                Assert.Equal(MainGameplay.LevelPlayable, Level.GetLevelInfo(cat, m, 0));

        Level.SetCategory(2);
        menu.SelectMap();
        Assert.Equal("TRUCKS", menu.val_cat!.Text);
        // The list also holds the buttons of strips that are put away, so it is filtered by what
        // is visible through all parents.
        var shown = menu.map0_level_buttons.Where(b => b.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(10, shown.Count);
        Assert.True(shown.Single(b => b.level_id == 3).check!.ActiveSelf);
        Assert.False(menu.map0_level_buttons[0].Transform.Parent!.GameObject.ActiveSelf, "the cars' strip is put away");
    }

    [Fact]
    public void Clicking_a_playable_level_chooses_it_and_a_locked_one_only_answers_with_its_sound()
    {
        var (f, menu) = OpenMenu(() => Level.SetLevelInfo(0, 0, 3, MainGameplay.LevelPlayable));
        using var _ = f;
        var cars = menu.map0_level_buttons.Where(b => b.GameObject.ActiveInHierarchy).ToArray();
        // Level ids count from 0 and the captions from 1, so index 3 is LEVEL 4. The profile
        // unlocks it and leaves index 4 locked.
        var four = cars[3];
        var five = cars[4];

        Assert.Equal("LEVEL 1", menu.val_selected_level!.Text);
        five.OnClick();
        Assert.True(five.sound_locked!.IsPlaying);
        Assert.Equal(0, Level.map_level);
        Assert.Equal("LEVEL 1", menu.val_selected_level!.Text);

        four.OnClick();
        Assert.Equal(3, Level.map_level);
        Assert.Equal("LEVEL 4", menu.val_selected_level.Text);
        Assert.True(four.sound_canplay!.IsPlaying);
        Assert.Equal(LevelButton.SelectedColour, four.bg!.Color);
        Assert.All(cars.Where(b => b != four), b => Assert.Equal(LevelButton.UnselectedColour, b.bg!.Color));
    }

    [Fact]
    public void Drive_starts_the_chosen_career_level_through_the_loading_scene()
    {
        var (f, menu) = OpenMenu(() => Level.SetLevelInfo(0, 0, 3, MainGameplay.LevelPlayable));
        using var _ = f;
        // Free ride is switched on beforehand so that the 0 expected below proves Drive clears it.
        Level.freeride = 1;
        menu.map0_level_buttons[3].OnClick();
        var drive = GameObject.Find("btn_drive")!.GetComponent<UiButton>()!;
        drive.Press();
        drive.Release();
        // No frame has run since the release, so the click itself must set these values, ahead of
        // the scene change.
        Assert.Equal((0, 0, 0, 3, 1), (Level.freeride, Level.multiplayer, Level.map, Level.map_level, Level.loadGame));
        // The menu fades to black for a second before the loading scene opens.
        f.Game.Frames(10);
        Assert.Equal(Intro.MainMenuScene, f.Game.Engine.Scenes.ActiveScene.Name);
        f.Game.FramesUntil(() => f.Game.Engine.Scenes.ActiveScene.Name != Intro.MainMenuScene, 200);
    }
}
