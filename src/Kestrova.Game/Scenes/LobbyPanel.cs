using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;
using static Kestrova.Game.Scenes.MenuKit;
using static Kestrova.Game.Scenes.MultiplayerKit;

namespace Kestrova.Game.Scenes;

/// <summary>The waiting room of a player who joined a room: it stays until a player there is driving and names the map.</summary>
public static class LobbyPanel
{
    /// <summary>Builds the closed panel over the given objects.</summary>
    public static MenuPanel Build(Transform root, GameObject[] over, MainMenu_GPGS mp)
    {
        var (panel, area) = Panel(root, MultiplayerPanel.LobbyName, over);
        Frame(area, "mp_lobby_title");
        Text(area, "txt_waiting", "mp_lobby_text", new RectF(200, 200, 880, 120), 28, UiTheme.Text).MaxLines = 3;
        mp.val_status.Add(Status(area, 380));
        var back = Button(area, "btn_lobby_back", "back", new RectF(490, 636, 300, 56), panel.Close);
        back.Icon = UiIcon.ArrowLeft;
        return panel;
    }
}
