using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;

namespace Kestrova.Game.Scenes;

/// <summary>The main panel's ways into the garage and the settings, the panels behind them and the menu's keyboard navigation.</summary>
public static class MenuEntries
{
    /// <summary>Where the garage and settings buttons sit on the main panel; the third place of their row is the multiplayer button's.</summary>
    public static readonly RectF GarageButton = MainPanel.RowSlot(0), SettingsButton = MainPanel.RowSlot(1), MultiplayerButton = MainPanel.RowSlot(2);

    /// <summary>Adds the garage, settings and online rooms to a built main menu, opens the panel the command line asks for, and the navigation.</summary>
    public static void Add(GameObject rootObject, Transform mainArea, MainMenu menu)
    {
        var root = rootObject.Transform;
        var garage = MenuHub.Secondary(MenuHub.Button(mainArea, "btn_garage", "garage", GarageButton, menu, f => f.garage = true));
        var settings = MenuHub.Secondary(MenuHub.Button(mainArea, "btn_settings", "settings", SettingsButton, menu, f => f.settings = true));
        var online = MenuHub.Secondary(MenuHub.Button(mainArea, "btn_multiplayer", "multiplayer", MultiplayerButton, menu, f => f.multiplayer = true));
        garage.FontSize = settings.FontSize = online.FontSize = 30;

        var options = OptionsPanel.Build(root, Array.Empty<GameObject>());
        MenuHub.Register(menu, MenuPanelIndex.Settings, options);
        settings.GetComponent<MainMenu_Buttons>()!.options = options.GetComponent<Options>();
        var shop = GaragePanel.Build(root, Array.Empty<GameObject>(), menu);
        MenuHub.Register(menu, MenuPanelIndex.Garage, shop);
        MenuHub.Register(menu, MenuPanelIndex.Multiplayer, MultiplayerPanel.Build(root, Array.Empty<GameObject>(), menu));

        rootObject.AddComponent<MenuNavigator>();
        rootObject.AddComponent<MenuLaunchPanel>().menu = menu;
        GameAudio.ApplySound();
    }
}

/// <summary>Opens the menu on the panel the command line names, once the menu has opened on its main panel.</summary>
public sealed class MenuLaunchPanel : Component
{
    /// <summary>The menu (set in the scene).</summary>
    public MainMenu? menu;

    protected override void OnUpdate()
    {
        Enabled = false;
        if (menu == null || Session.GameOptions.Current.MenuPanel is not { } asked || !MenuPanelIndex.Names.TryGetValue(asked, out int index)) return;
        if (index == MenuPanelIndex.Level)
        {
            menu.ShowMap(MainMenuScene.MenuMap);
            menu.SelectMap();
        }
        else menu.SetPanel(index);
    }
}
