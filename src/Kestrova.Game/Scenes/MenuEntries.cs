using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;

namespace Kestrova.Game.Scenes;

/// <summary>The main panel's ways into the garage and the settings, the panels behind them and the menu's keyboard navigation.</summary>
public static class MenuEntries
{
    /// <summary>Where the garage and settings buttons sit on the 1280×720 reference screen.</summary>
    public static readonly RectF GarageButton = new(40, 572, 250, 92), SettingsButton = new(990, 572, 250, 92);

    /// <summary>Where the button into online rooms sits.</summary>
    public static readonly RectF MultiplayerButton = new(1030, 36, 210, 64);

    /// <summary>The name of the main panel's tab of a vehicle category.</summary>
    public static string CategoryTab(int category) => "cat_" + category.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Adds the panels to a built main menu; every object already under the menu belongs to its main panel.</summary>
    public static void Add(GameObject rootObject, MainMenu menu)
    {
        var root = rootObject.Transform;
        var mainObjects = root.Children.Select(c => c.GameObject).ToList();
        var garage = MenuKit.Button(root, "btn_garage", "garage", GarageButton, () => { });
        garage.Color = MenuKit.Idle;
        garage.ContentColor = UiTheme.Text;
        var settings = MenuKit.Button(root, "btn_settings", "settings", SettingsButton, () => { });
        settings.Color = MenuKit.Idle;
        settings.ContentColor = UiTheme.Text;
        mainObjects.Add(garage.GameObject);
        mainObjects.Add(settings.GameObject);
        var online = MenuKit.Button(root, "btn_multiplayer", "multiplayer", MultiplayerButton, () => { });
        online.Color = MenuKit.Idle;
        online.ContentColor = UiTheme.Text;
        mainObjects.Add(online.GameObject);

        var options = OptionsPanel.Build(root, mainObjects.ToArray());
        settings.GetComponent<PressAction>()!.action = options.Open;
        var shop = GaragePanel.Build(root, mainObjects.ToArray(), menu);
        garage.GetComponent<PressAction>()!.action = shop.Open;
        online.GetComponent<PressAction>()!.action = MultiplayerPanel.Build(root, mainObjects.ToArray(), menu).Open;
        // Back on the main panel, the category tabs and level strips follow the vehicle chosen in the garage.
        var close = shop.closed;
        shop.closed = () =>
        {
            close?.Invoke();
            root.Find(CategoryTab(Game.Profile.Level.GetCategory()))?.GameObject.GetComponent<PressAction>()?.action?.Invoke();
        };

        if (Session.GameOptions.Current.MenuPanel is { } asked) (asked == "garage" ? shop : options).Open();
        rootObject.AddComponent<MenuNavigator>();
        GameAudio.ApplySound();
    }
}
