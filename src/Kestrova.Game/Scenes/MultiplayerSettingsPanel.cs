using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Menu;
using Kestrova.Game.Multiplayer;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using static Kestrova.Game.Scenes.MenuKit;
using static Kestrova.Game.Scenes.MultiplayerKit;

namespace Kestrova.Game.Scenes;

/// <summary>
/// The online settings: the room server's address (HOST:PORT, kept in the profile; empty hosts the rooms on
/// this computer) and the map of the rooms this player makes.
/// </summary>
public static class MultiplayerSettingsPanel
{
    /// <summary>Maps that have an online level, in order.</summary>
    public static IReadOnlyList<int> OnlineMaps()
    {
        var maps = new List<int>();
        for (int m = 0; m < MapLabels.Names.Count; m++)
            if (Resources.LoadTemplate(TemplatePaths.Multiplayer(m)) != null) maps.Add(m);
        return maps;
    }

    /// <summary>Builds the closed panel over the given objects.</summary>
    public static MenuPanel Build(Transform root, GameObject[] over, MainMenu_GPGS mp)
    {
        var (panel, area) = Panel(root, MultiplayerPanel.SettingsName, over);
        Frame(area, "mp_settings_title");
        UiInput? field = null;
        field = Field(area, "input_server", "mp_server_address", 130, ServerAddress.MaxTextLength, () => Submit(field!, mp));
        field.Value = Level.GetMPServer();
        field.Placeholder = Localization.Get("mp_server_own");
        Text(area, "txt_server_hint", "mp_server_hint", new RectF(150, 200, 980, 64), 20, UiTheme.TextMuted).MaxLines = 2;

        var maps = OnlineMaps();
        float y = 300;
        Text(area, "caption_mp_map", "mp_map", new RectF(CaptionX, y, CaptionWidth, RowHeight), 24, Color.White, FontWeight.Bold, TextAlign.Left).MaxLines = 1;
        var name = Label(area, "val_mp_map", "", new RectF(FieldX + 60, y, FieldWidth - 120, RowHeight), 24, SceneWidgets.ButtonYellow, FontWeight.Bold);
        int at = 0;
        void Show()
        {
            mp.host_map = maps.Count > 0 ? maps[at] : 0;
            name.Text = Localization.Get("mp_map") + " " + (mp.host_map + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        void Step(int by)
        {
            if (maps.Count == 0) return;
            at = ((at + by) % maps.Count + maps.Count) % maps.Count;
            Show();
        }
        Arrow(area, "mp_map_prev", false, FieldX, y + 4, 48, () => Step(-1));
        Arrow(area, "mp_map_next", true, FieldX + FieldWidth - 48, y + 4, 48, () => Step(1));
        Show();

        var status = Status(area, 420);
        var back = Button(area, "btn_mp_settings_back", "back", new RectF(490, 636, 300, 56), panel.Close);
        back.Icon = UiIcon.ArrowLeft;
        panel.opened = () =>
        {
            // The map's name follows a language chosen since the panel was built.
            Show();
            field.Value = Level.GetMPServer();
            status.Text = GameOptions.Current.Server is { } given ? Localization.Get("mp_server_from_command_line") + " " + given : "";
        };
        // What the field holds when the panel closes counts as submitted, so a typed address is not lost.
        panel.closed = () => Submit(field, mp);
        mp.val_status.Add(status);
        return panel;
    }

    /// <summary>
    /// Keeps a valid address (or empty, for this computer) and makes the lobby connect anew when it changed;
    /// anything else is refused with a message and the stored address stays.
    /// </summary>
    public static bool Submit(UiInput field, MainMenu_GPGS mp)
    {
        var text = field.Value.Trim();
        if (text.Length > 0 && ServerAddress.TryParse(text) == null)
        {
            mp.Show("mp_err_server_address", text);
            field.Value = Level.GetMPServer();
            return false;
        }
        string normal = text.Length == 0 ? "" : ServerAddress.TryParse(text)!.ToString();
        field.Value = normal;
        if (normal == Level.GetMPServer()) return true;
        Level.SetMPServer(normal);
        mp.Show(normal.Length == 0 ? "mp_server_own" : "mp_server_saved", normal);
        if (GameOptions.Current.Server == null) mp.Reconnect();
        return true;
    }
}
