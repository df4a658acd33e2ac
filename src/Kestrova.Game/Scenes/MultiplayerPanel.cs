using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;
using Kestrova.Rooms;
using static Kestrova.Game.Scenes.MenuKit;
using static Kestrova.Game.Scenes.MultiplayerKit;

namespace Kestrova.Game.Scenes;

/// <summary>
/// The menu's online panel: the player's name, a room to make, a room to join by name, a random room, the
/// room list and the online settings. Opening it connects; the lobby, room-list and settings panels open
/// over it and lead back to it.
/// </summary>
public static class MultiplayerPanel
{
    /// <summary>Object names of the online panels, by what they show.</summary>
    public const string PanelName = "Panel_Multiplayer", SettingsName = "Panel_Multiplayer_Settings",
        LobbyName = "Panel_Multiplayer_Lobby", RoomsName = "Panel_Multiplayer_Rooms";

    private static readonly RoomLimits Limits = new();

    /// <summary>Builds the online panels over the main panel's objects and returns the first of them.</summary>
    public static MenuPanel Build(Transform root, GameObject[] mainObjects, MainMenu menu)
    {
        var (panel, area) = Panel(root, PanelName, mainObjects);
        // On the menu's root, so that it keeps hearing the server while the panels over this one are open.
        var mp = root.GameObject.AddComponent<MainMenu_GPGS>();
        mp.mainMenu = menu;
        Frame(area, "mp_title");

        mp.val_user_name = Field(area, "input_user_name", "mp_player_name", 112, Limits.MaxPlayerNameLength, mp.ChangeUserName);
        mp.val_user_name.Value = Level.GetMPUsername();
        mp.val_room_name = Field(area, "input_room_name", "mp_room_name", 192, Limits.MaxRoomNameLength, mp.ChangeRoomName);
        mp.val_room_name.Placeholder = MainMenu_GPGS.DefaultRoomPrefix + "...";
        Button(area, "invite", "mp_create", new RectF(900, 192, 230, RowHeight), () =>
        {
            mp.ChangeRoomName();
            mp.CreateRoom();
        }).Icon = UiIcon.Play;
        mp.val_custom_room = Field(area, "input_custom_room", "mp_custom_room", 272, Limits.MaxRoomNameLength, mp.ChangeCustomRoom);
        Button(area, "connect_custom_room", "mp_join", new RectF(900, 272, 230, RowHeight), () =>
        {
            mp.ChangeCustomRoom();
            mp.ConnectCustomRoom();
        });
        Secondary(area, "join_random", "mp_join_random", new RectF(150, 370, 300, 64), mp.JoinRandom);
        Secondary(area, "join_players", "mp_room_list", new RectF(490, 370, 300, 64), mp.ShowRooms);
        var next = Secondary(area, "next_settings", "mp_settings", new RectF(830, 370, 300, 64), () => { });
        mp.val_status.Add(Status(area, 470));
        var server = Label(area, "val_server", "", new RectF(150, 550, 980, 40), 20, UiTheme.TextMuted);
        var back = Button(area, "btn_mp_back", "back", new RectF(490, 636, 300, 56), panel.GoBack);
        back.Icon = UiIcon.ArrowLeft;

        var shown = new[] { panel.GameObject };
        var settings = MultiplayerSettingsPanel.Build(root, shown, mp);
        var lobby = LobbyPanel.Build(root, shown, mp);
        var rooms = RoomListPanel.Build(root, shown, mp);
        next.GetComponent<PressAction>()!.action = settings.Open;

        // Back from the lobby or the room list leaves the room; going on from the list to the lobby does not.
        bool toLobby = false;
        lobby.closed = mp.Disconnect;
        rooms.closed = () => { if (!toLobby) mp.Disconnect(); };
        mp.openRooms = rooms.Open;
        mp.openLobby = () =>
        {
            toLobby = true;
            rooms.Close();
            toLobby = false;
            lobby.Open();
        };
        mp.backToMultiplayer = () =>
        {
            lobby.Close();
            rooms.Close();
        };
        void ShowServer() => server.Text = Localization.Get("mp_server_line") + " " + ServerText();
        var keep = settings.closed;
        settings.closed = () =>
        {
            keep?.Invoke();
            ShowServer();
        };
        panel.opened = () =>
        {
            ShowServer();
            mp.Init();
        };
        return panel;
    }

    /// <summary>The server the lobby connects to, as the panel names it.</summary>
    public static string ServerText() => MainMenu_GPGS.ChosenServer()?.ToString() ?? Localization.Get("mp_server_own");
}
