using System.Globalization;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Tests.Menu;

/// <summary>The menu's rules on their own: player levels, gift timers, the rate prompt, map cards and the back table.</summary>
public sealed class MenuRulesTests
{
    [Theory]
    // xp, stored level → level, bar
    [InlineData(0, 1, 1, 0f)]
    [InlineData(2999, 1, 1, 2999f / 3000)]      // just under full
    [InlineData(3000, 1, 2, 0f)]                // a full level raises it and the bar restarts
    [InlineData(5999, 2, 2, 2999f / 3000)]
    [InlineData(10_500, 1, 4, 0.5f)]            // a gift past several levels raises all of them at once
    [InlineData(1000, 3, 3, 0f)]                // points below the level's base never lower it
    [InlineData(int.MaxValue, 1, 715_828, 0.8823333f)]
    public void Every_3000_points_above_the_level_base_raise_the_player_level(int xp, int level, int wantLevel, float wantBar)
    {
        var (got, bar) = PlayerProgress.Advance(xp, level);
        Assert.Equal(wantLevel, got);
        Assert.Equal(wantBar, bar, 4);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(1234, "1,234")]
    [InlineData(1_234_567, "1,234,567")]
    public void Counts_show_group_separators_and_zero_is_a_zero(long value, string shown) =>
        Assert.Equal(shown, PlayerProgress.Count(value, CultureInfo.GetCultureInfo("en-US")));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3599, 0)]
    [InlineData(3600, 1)]
    [InlineData(7200, 2)]
    [InlineData(-5, 0)]
    public void Hours_played_are_whole_hours(long seconds, long hours) => Assert.Equal(hours, PlayerProgress.Hours(seconds));

    [Theory]
    // seconds since the gift was taken → offered again
    [InlineData(0, false)]
    [InlineData(86_398, false)]
    [InlineData(86_399, false)]
    [InlineData(86_400, true)]
    [InlineData(1_000_000, true)]
    [InlineData(-60, false)]    // taken "in the future" (a clock set back) waits, it does not pay again
    public void A_daily_gift_is_back_only_when_more_than_86399_seconds_have_passed(long since, bool ready)
    {
        const long taken = 1_800_000_000;
        Assert.Equal(ready, GiftTimer.Ready(taken + since, taken));
        Assert.Equal(ready, GiftTimer.SecondsLeft(taken + since, taken) == 0);
    }

    [Theory]
    [InlineData(1, "00:00:01")]
    [InlineData(86_400, "24:00:00")]
    [InlineData(3_661, "01:01:01")]
    public void The_wait_reads_as_hours_minutes_and_seconds(long seconds, string shown) => Assert.Equal(shown, GiftTimer.Clock(seconds));

    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(3, 0, false)]
    [InlineData(4, 0, true)]
    [InlineData(8, 0, true)]
    [InlineData(12, 0, true)]
    [InlineData(13, 0, false)]
    [InlineData(4, 1, false)]   // rated once, never asked again
    [InlineData(0, 0, false)]
    public void The_rate_prompt_opens_on_every_fourth_start_until_the_game_is_rated(int playTimes, int rated, bool opens) =>
        Assert.Equal(opens, MainMenu.OpensRatePrompt(playTimes, rated));

    [Theory]
    [InlineData(0, false, 9)]   // left of the first card is the last one
    [InlineData(9, true, 0)]    // right of the last card is the first one
    [InlineData(0, true, 1)]
    [InlineData(5, false, 4)]
    public void The_map_cards_wrap_round_at_both_ends(int from, bool right, int to)
    {
        Assert.Equal(10, MapCards.Count);
        Assert.Equal(to, MapCards.Step(from, right));
    }

    [Fact]
    public void The_last_card_has_no_map_and_none_of_the_named_maps_opens_without_its_levels()
    {
        Assert.Null(MapCards.Name(MapCards.Last));
        Assert.Equal("柏林", MapCards.Name(0));
        Assert.Equal("安第斯山脉", MapCards.Name(8));
        // Even were there data under the last card's number, it is not a map.
        Assert.False(MapCards.HasCareer(MapCards.Last, 0, _ => true));
        Assert.False(MapCards.HasFreeRide(MapCards.Last, _ => true));
        Assert.False(MapCards.HasCareer(3, 0, _ => false));
        Assert.True(MapCards.HasCareer(3, 1, path => path == "Levels/buses_trucks/map3/level0"));
    }

    [Theory]
    [InlineData(MenuPanelIndex.Level, MenuPanelIndex.Map)]
    [InlineData(MenuPanelIndex.Map, MenuPanelIndex.Garage)]
    [InlineData(MenuPanelIndex.FreeRide, MenuPanelIndex.Garage)]
    [InlineData(MenuPanelIndex.Multiplayer, MenuPanelIndex.Garage)]
    [InlineData(MenuPanelIndex.MultiplayerSettings, MenuPanelIndex.Multiplayer)]
    [InlineData(MenuPanelIndex.MultiplayerLobby, MenuPanelIndex.Multiplayer)]
    [InlineData(MenuPanelIndex.MultiplayerRooms, MenuPanelIndex.Multiplayer)]
    [InlineData(MenuPanelIndex.Garage, MenuPanelIndex.Main)]
    [InlineData(MenuPanelIndex.Settings, MenuPanelIndex.Main)]
    [InlineData(MenuPanelIndex.Rate, MenuPanelIndex.Main)]
    [InlineData(MenuPanelIndex.Promotion, MenuPanelIndex.Main)]
    [InlineData(11, MenuPanelIndex.Main)]     // an unused index leads home
    [InlineData(42, MenuPanelIndex.Main)]
    public void Back_leads_one_step_towards_the_main_panel(int from, int to) => Assert.Equal(to, MenuPanelIndex.BackTarget(from));

    [Theory]
    [InlineData(0, WeatherType.Sunny)]
    [InlineData(1, WeatherType.Rainy)]
    [InlineData(2, WeatherType.Snowy)]
    [InlineData(3, WeatherType.Foggy)]
    public void Each_weather_button_stands_for_its_weather(int button, WeatherType weather) =>
        Assert.Equal(weather, MainMenu.WeatherOfButton[button]);
}
