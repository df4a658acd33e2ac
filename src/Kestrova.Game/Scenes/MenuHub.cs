using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;
using static Kestrova.Game.Scenes.MenuKit;

namespace Kestrova.Game.Scenes;

/// <summary>The builders the menu hub's panels share: a registered panel, a button with its one action flag, the back button.</summary>
public static class MenuHub
{
    /// <summary>Where every panel's back button sits on the 1280×720 area.</summary>
    public static readonly RectF BackButton = new(1030, 650, 220, 56);

    /// <summary>The colour of the cards behind a panel's groups.</summary>
    public static readonly Color CardColour = new(12, 18, 30, 215);

    /// <summary>A closed panel of the menu, registered under its index, whose back key goes one step back.</summary>
    public static (MenuPanel Panel, Transform Area) Panel(Transform root, MainMenu menu, int index, string name)
    {
        var (panel, area) = MenuKit.Panel(root, "panel_" + name, Array.Empty<GameObject>());
        Register(menu, index, panel);
        return (panel, area);
    }

    /// <summary>Registers a built panel under its index; its back key and back button go one step back.</summary>
    public static void Register(MainMenu menu, int index, MenuPanel panel)
    {
        menu.panels[index] = panel;
        panel.back = menu.BackKey;
    }

    /// <summary>A button whose caption follows the language and whose click runs the one flag set on it.</summary>
    public static UiButton Button(Transform parent, string name, string key, RectF rect, MainMenu menu, Action<MainMenu_Buttons> flag)
    {
        MainMenu_Buttons? flags = null;
        // A button without a key shows an icon or a name that is the same in every language.
        var b = key.Length > 0 ? MenuKit.Button(parent, name, key, rect, () => flags!.OnClick())
            : SceneWidgets.Button(parent, name, "", rect, null, () => flags!.OnClick());
        flags = b.GameObject.AddComponent<MainMenu_Buttons>();
        flags.mainMenu = menu;
        flag(flags);
        return b;
    }

    /// <summary>The dark face of a secondary button.</summary>
    public static UiButton Secondary(UiButton b)
    {
        b.Color = Idle;
        b.ContentColor = UiTheme.Text;
        return b;
    }

    /// <summary>The panel's back button at the bottom right.</summary>
    public static UiButton Back(Transform area, MainMenu menu)
    {
        var b = Button(area, "btn_back", "back", BackButton, menu, f => f.back = true);
        b.Icon = UiIcon.ArrowLeft;
        return Secondary(b);
    }

    /// <summary>A small round marker at the top right of a button: something there is waiting.</summary>
    public static GameObject Marker(UiButton on, string name)
    {
        var dot = At<UiSprite>(on.Transform, name, new RectF(on.Size.X - 26, 6, 20, 20));
        dot.Icon = UiIcon.Circle;
        dot.Color = new Color(255, 90, 70);
        return dot.GameObject;
    }
}
