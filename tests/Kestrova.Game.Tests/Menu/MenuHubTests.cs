/*
 * Runs the real menu scene and checks where each choice leads and what it leaves in the profile. A
 * test passes its profile values to Open, which stores them before the scene loads, then presses
 * buttons by name or calls MainMenu directly and reads the current panel and the Level values.
 * Time comes from a clock the test moves by hand, so waits of a day pass at once. Buttons on
 * closed panels cannot be found by name, so a test has to open the right panel before it clicks.
 */
using Kestrova.Engine;
using Kestrova.Engine.Storage;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Menu;

/// <summary>The real menu scene as its panels lead from one to the next: back keys, the quit prompt, gifts, the rate prompt, maps and the free ride.</summary>
public sealed class MenuHubTests : IDisposable
{
    private readonly MenuFixture f = new();
    /// <summary>
    /// The time in seconds that the game sees. The clock reads this field on each call, so adding
    /// to it moves the time on without setting the clock again.
    /// </summary>
    private long now = 1_800_000_000;

    public MenuHubTests() => WallClock.Set(() => now);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The profile action runs before the scene loads because the menu acts on stored values as it
    /// opens, for example when it counts the start or unlocks achievements. Values set later would
    /// miss that.
    /// </summary>
    private MainMenu Open(Action? profile = null)
    {
        profile?.Invoke();
        f.Game.Engine.Scenes.LoadSceneNow(Intro.MainMenuScene);
        f.Game.Frames(2);
        return GameObject.FindFirstObjectOfType<MainMenu>()!;
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for one, so that the next call counts as a new
    /// press. Each call therefore takes two frames, which the timing of the quit prompt has to
    /// allow for.
    /// </summary>
    private void Escape()
    {
        f.Game.Platform.Input.KeysDown.Add(Engine.Input.Key.Escape);
        f.Game.Frames();
        f.Game.Platform.Input.KeysDown.Clear();
        f.Game.Frames();
    }

    /// <summary>
    /// Presses the button directly, without a pointer. Find returns null for an object that is
    /// switched off, so a click on a hidden button fails the test instead of passing unnoticed.
    /// </summary>
    private static void Click(string name)
    {
        var b = GameObject.Find(name)!.GetComponent<UiButton>()!;
        b.Press();
        b.Release();
    }

    /// <summary>
    /// Compared with a list of one panel, this shows that the expected panel is open and also that
    /// no other stayed open beneath it.
    /// </summary>
    private static IEnumerable<int> OpenPanels(MainMenu menu) => menu.panels.Where(p => p.Value.IsOpen).Select(p => p.Key);

    [Theory]
    [InlineData(MenuPanelIndex.About, MenuPanelIndex.Main)]
    [InlineData(MenuPanelIndex.Settings, MenuPanelIndex.Main)]
    [InlineData(MenuPanelIndex.Garage, MenuPanelIndex.Main)]
    [InlineData(MenuPanelIndex.Map, MenuPanelIndex.Garage)]
    [InlineData(MenuPanelIndex.Level, MenuPanelIndex.Map)]
    [InlineData(MenuPanelIndex.FreeRide, MenuPanelIndex.Garage)]
    [InlineData(MenuPanelIndex.Rate, MenuPanelIndex.Main)]
    [InlineData(MenuPanelIndex.Stats, MenuPanelIndex.Main)]
    [InlineData(MenuPanelIndex.GiftBox, MenuPanelIndex.Main)]
    [InlineData(MenuPanelIndex.Cloud, MenuPanelIndex.Main)]
    [InlineData(MenuPanelIndex.BeforeQuit, MenuPanelIndex.Main)]
    public void The_back_key_takes_each_panel_one_step_back_and_only_one(int panel, int back)
    {
        // The panel is set directly, without the way a player would take, so the step back has to
        // follow from the panel itself: Level leads to Map and Map to Garage, not to wherever the
        // menu was before.
        var menu = Open();
        menu.SetPanel(panel);
        f.Game.Frames();
        Escape();
        Assert.Equal(back, menu.currentPanel);
        Assert.Equal(new[] { back }, OpenPanels(menu));
        // The press that closes a panel must not raise the quit prompt as well, and leaving the
        // prompt's own panel must end its question.
        Assert.False(menu.quit_prompt!.Asking);
    }

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void Two_back_key_presses_on_the_main_panel_open_the_quit_prompt_only_when_less_than_two_seconds_apart(float apart, bool asks)
    {
        var menu = Open();
        Escape();
        Assert.False(menu.quit_prompt!.Asking);
        // Escape itself takes up the two frames subtracted here: the release frame of the first
        // press and the press frame of the second. For 1.9 s that is 95 - 2 = 93 frames between,
        // and 1 + 93 + 1 = 95 frames of 0.02 s from press to press. Rounding keeps the cast from
        // cutting 94.99 down to 94.
        f.Game.Frames((int)MathF.Round(apart / 0.02f) - 2);
        Escape();
        Assert.Equal(asks, menu.quit_prompt.Asking);
        Assert.Equal(asks ? MenuPanelIndex.BeforeQuit : MenuPanelIndex.Main, menu.currentPanel);
    }

    [Fact]
    public void The_daily_coins_are_taken_once_a_day_and_the_marker_shows_when_they_are_back()
    {
        var menu = Open(() => Level.SetMoney(10));
        Assert.True(menu.gift_rewarded!.ActiveSelf);
        menu.SetPanel(MenuPanelIndex.GiftBox);
        Click("btn_watch_rewarded");
        Assert.Equal(15, Level.GetMoney());
        Assert.Equal(MenuPanelIndex.Main, menu.currentPanel);
        Assert.False(menu.gift_rewarded.ActiveSelf);

        // The wait has to be exceeded, not just reached: at exactly WaitSeconds nothing is paid
        // and the coins stay at 15. One second later the marker returns once RefreshCoins runs,
        // and the next take brings 20.
        now += GiftTimer.WaitSeconds;
        menu.WatchRewarded();
        Assert.Equal(15, Level.GetMoney());
        now += 1;
        menu.RefreshCoins();
        Assert.True(menu.gift_rewarded.ActiveSelf);
        menu.WatchRewarded();
        Assert.Equal(20, Level.GetMoney());
    }

    [Fact]
    public void The_experience_gift_is_granted_at_once_raises_the_level_and_then_waits_its_day()
    {
        // The gift adds 1000, so 2500 becomes 3500, which is enough for level 2. The label is
        // checked too, because the menu has to show the new level without being loaded again.
        var menu = Open(() => { Level.SetTotalXP(2500); Level.SetLevel(1); });
        menu.SetPanel(MenuPanelIndex.GiftBox);
        Click("btn_add_xp");
        Assert.Equal(3500, Level.GetTotalXP());
        Assert.Equal(2, Level.GetLevel());
        Assert.Equal("2", menu.progress_curr_level!.Text);
        Assert.Contains("AddXP", menu.ads!.granted);
        // The take button goes for the day; the row says when it is back.
        f.Game.Frames();
        Assert.Null(GameObject.Find("btn_add_xp"));
        // Calls the method behind the missing button, to show that the wait is kept by AddXP
        // itself and not just by hiding the button.
        menu.AddXP();
        Assert.Equal(3500, Level.GetTotalXP());
    }

    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(2, 0, false)]
    [InlineData(3, 1, false)]
    public void The_fourth_start_opens_the_rate_prompt_and_rating_pays_and_goes_back(int startsBefore, int rated, bool prompt)
    {
        // Opening the menu counts as a start, so 3 stored starts become 4 and bring the prompt,
        // while 2 become 3 and do not. A game already rated stays on the main panel even at its
        // fourth start.
        var menu = Open(() =>
        {
            Level.SetPlayTimes(startsBefore);
            Level.SetGameRated(rated);
            Level.SetMoney(0);
        });
        Assert.Equal(startsBefore + 1, Level.GetPlayTimes());
        Assert.Equal(prompt ? MenuPanelIndex.Rate : MenuPanelIndex.Main, menu.currentPanel);
        if (!prompt) return;
        Click("btn_rate");
        // Rating pays 5 coins and sets the flag that keeps the prompt away at later starts.
        Assert.Equal((5, 1), (Level.GetMoney(), Level.GetGameRated()));
        Assert.Equal(MenuPanelIndex.Main, menu.currentPanel);
    }

    [Fact]
    public void The_progress_labels_follow_a_change_of_language()
    {
        var menu = Open(() => Level.SetTotalTime(7200));
        // No frame runs between the change and the check, so the label has to be rewritten by the
        // change itself. 7200 s make the 2 hours.
        Localization.Language = "German";
        Assert.Equal("2 " + Localization.Get("hours"), menu.progress_hoursplayer!.Text);
        // Guards the line above, which would also hold if the German lookup gave the English word.
        Assert.NotEqual("2 Hours", menu.progress_hoursplayer.Text);
    }

    [Fact]
    public void A_first_start_stores_its_first_time_settings_and_opens_every_maps_first_level()
    {
        // Nothing is stored beforehand, so these values come from the menu's own first start. One
        // entry is checked as a sample for the levels.
        var menu = Open();
        Assert.Equal(1, Level.GetFirstTime());
        Assert.Equal(MainMenu.FirstSensitivity, Level.GetSensitivity(), 3);
        Assert.Equal(MainGameplay.LevelPlayable, Level.GetLevelInfo(2, 8, 0));
    }

    [Fact]
    public void The_map_arrows_wrap_round_and_only_a_map_with_levels_opens_its_level_panel()
    {
        var menu = Open();
        menu.SetPanel(MenuPanelIndex.Map);
        // Going back from map 0 lands on the last card. The two steps forward further down lead
        // from the last card to 0 and then to 1.
        Click("map_prev");
        Assert.Equal(MapCards.Last, Level.map);
        Assert.True(menu.maps[MapCards.Last].ActiveSelf);
        Assert.Single(menu.maps, m => m.ActiveSelf);
        // The last card promises more maps; it has no select button and selecting it does nothing.
        Assert.Equal(Localization.Get("map_more"), CardState(menu, MapCards.Last));
        Assert.Null(GameObject.Find("map_select"));
        menu.MapSelect();
        Assert.Equal(MenuPanelIndex.Map, menu.currentPanel);

        Click("map_next");
        Click("map_next");
        Assert.Equal(1, Level.map);
        Assert.Equal(Localization.Get("map_locked"), CardState(menu, 1));
        Assert.True(menu.maps[1].Transform.Find("locked")!.GameObject.ActiveSelf);
        // Selecting the locked map goes through the ads object, which notes the request, but the
        // panel does not change.
        menu.MapSelect();
        Assert.Equal(MenuPanelIndex.Map, menu.currentPanel);
        Assert.Contains("MapSelect", menu.ads!.granted);

        Click("map_prev");
        Click("map_select");
        Assert.Equal(MenuPanelIndex.Level, menu.currentPanel);
        Assert.Equal("柏林", menu.val_map!.Text);
        Assert.Equal(0, Level.map_level);
    }

    /// <summary>
    /// Searches below the given card, because the cards each carry a label of this name and a
    /// search by name alone could return another card's.
    /// </summary>
    private static string CardState(MainMenu menu, int card) => menu.maps[card].Transform.Find("val_state")!.GameObject.GetComponent<UiLabel>()!.Text;

    [Theory]
    [InlineData("btn_garage", MenuPanelIndex.Main)]
    [InlineData("btn_career", MenuPanelIndex.Map)]
    [InlineData("btn_freeride", MenuPanelIndex.FreeRide)]
    public void A_vehicle_chosen_leads_on_by_the_mode_that_opened_the_garage(string mode, int next)
    {
        // The same select button ends in three places, so the menu has to remember which button
        // opened the garage.
        var menu = Open();
        Click(mode);
        Assert.Equal(MenuPanelIndex.Garage, menu.currentPanel);
        Click("btn_select");
        Assert.Equal(next, menu.currentPanel);
        Assert.Equal(new[] { next }, OpenPanels(menu));
    }

    [Fact]
    public void A_locked_vehicle_cannot_be_chosen_and_the_garage_stays()
    {
        var menu = Open(() => Level.SetTotalXP(0));
        Click("btn_career");
        var chooser = menu.vehChooser!;
        // Looks up the first vehicle that needs experience instead of naming one, so the test
        // survives changes to the unlock table. The search assumes category 0, and the next line
        // confirms that the vehicle is locked in the chooser's own category.
        chooser.currVehicle = Enumerable.Range(0, 26).First(v => VehicleChooser.XpToUnlock(v, 0) > 0);
        Assert.False(VehicleChooser.IsUsable(chooser.currVehicle, chooser.currCategory));
        menu.VehicleSelected();
        Assert.Equal(MenuPanelIndex.Garage, menu.currentPanel);
        Assert.Equal(0, Level.GetVehicle());
    }

    [Theory]
    [InlineData("weather_night", "weather_snow", WeatherType.Snowy, MainMenu.NightHour)]
    [InlineData("weather_day", "weather_fog", WeatherType.Foggy, Level.FreeRideDayHour)]
    [InlineData("weather_night", "weather_rain", WeatherType.Rainy, MainMenu.NightHour)]
    public void The_free_rides_choices_reach_the_session_and_its_map_button_starts_the_drive(string time, string weather, WeatherType want, int hour)
    {
        var menu = Open();
        Click("btn_freeride");
        Click("btn_select");
        Click(time);
        Click(weather);
        Assert.Equal(menu.selected_color, GameObject.Find(weather)!.GetComponent<UiButton>()!.Color);
        Click("map1");
        Assert.Equal(0, Level.loadGame);   // a map without a free ride does not start one
        Click("map0");
        // The map button has to set the mode, the map and both choices together with the load
        // flag, since the drive is built from these values after the menu has gone.
        Assert.Equal((1, 0, 0, want, hour, 1), (Level.freeride, Level.multiplayer, Level.map, Level.freeride_weather, Level.freeride_day_night_time, Level.loadGame));
        f.Game.FramesUntil(() => f.Game.Engine.Scenes.ActiveScene.Name != Intro.MainMenuScene, 200);
        // The weather is read once the drive reports that it is going; before that the scene may
        // exist without having taken over the session's choice.
        f.Game.FramesUntil(() => GameObject.FindFirstObjectOfType<MainGameplay>() is { go: true }, 400);
        var mg = GameObject.FindFirstObjectOfType<MainGameplay>()!;
        Assert.Equal((int)want, mg.weather);
    }

    [Fact]
    public void The_achievements_earned_are_kept_in_the_profile_and_not_unlocked_twice()
    {
        var menu = Open(() => { Level.SetTotalXP(25_000); Level.SetReached200MPH(1); });
        // Opening the menu has already unlocked what the stored values earn, so the call to
        // UnlockEarned below finds nothing new and returns 0.
        var unlocked = Enumerable.Range(0, AchievementsWrapper.Table.Count).Where(AchievementsWrapper.IsUnlocked).ToArray();
        Assert.Equal(new[] { 0, 1, 9 }, unlocked);
        Assert.Equal(0, menu.ach_wrapper!.UnlockEarned());
        // With the experience back at 0 the condition no longer holds, so the second pass shows
        // that the stored unlock counts and is not worked out afresh.
        Level.SetTotalXP(0);
        menu.DoAchievements();
        Assert.True(AchievementsWrapper.IsUnlocked(1), "an achievement once earned stays");
    }

    [Fact]
    public void The_privacy_button_opens_the_policy_in_the_browser()
    {
        var menu = Open();
        menu.SetPanel(MenuPanelIndex.About);
        Click("btn_privacy");
        // Comparing the whole list also shows that one click opens one page.
        Assert.Equal(new[] { ShareLinks.PrivacyPolicy }, f.Opened.Addresses);
    }
}
