using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;
using static Kestrova.Game.Scenes.MenuKit;

namespace Kestrova.Game.Scenes;

/// <summary>The menu's panels of a card and a few buttons: about, the rate prompt and cloud saves.</summary>
public static class SmallPanels
{
    private static Transform Framed(Transform root, MainMenu menu, int index, string name, string title, string body)
    {
        var (_, area) = MenuHub.Panel(root, menu, index, name);
        Card(area, "card", new RectF(240, 90, 800, 440), MenuHub.CardColour);
        Text(area, "title", title, new RectF(270, 110, 740, 60), 40, Color.White, FontWeight.Bold).MaxLines = 1;
        Text(area, "body", body, new RectF(290, 190, 700, 220), 24, UiTheme.Text);
        return area;
    }

    /// <summary>What the game is, and its privacy policy.</summary>
    public static void About(Transform root, MainMenu menu)
    {
        var area = Framed(root, menu, MenuPanelIndex.About, "about", "about", "about_text");
        MenuHub.Secondary(MenuHub.Button(area, "btn_privacy", "privacy", new RectF(440, 430, 400, 64), menu, f => f.isPrivacy = true));
        MenuHub.Back(area, menu);
    }

    /// <summary>The prompt to rate the game, for coins.</summary>
    public static void Rate(Transform root, MainMenu menu)
    {
        var area = Framed(root, menu, MenuPanelIndex.Rate, "rate", "rate_title", "rate_text");
        var rate = MenuHub.Button(area, "btn_rate", "rate", new RectF(330, 430, 290, 70), menu, f => f.rate = true);
        rate.Icon = UiIcon.Star;
        MenuHub.Secondary(MenuHub.Button(area, "btn_later", "later", new RectF(660, 430, 290, 70), menu, f => f.back = true));
    }

    /// <summary>Cloud saves: not there yet, and the panel says so.</summary>
    public static void Cloud(Transform root, MainMenu menu)
    {
        var area = Framed(root, menu, MenuPanelIndex.Cloud, "cloud", "cloud", "cloud_text");
        MenuHub.Back(area, menu);
    }
}
