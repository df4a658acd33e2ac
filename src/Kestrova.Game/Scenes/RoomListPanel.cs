using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;
using static Kestrova.Game.Scenes.MenuKit;
using static Kestrova.Game.Scenes.MultiplayerKit;

namespace Kestrova.Game.Scenes;

/// <summary>The room list: one entry per room with its name, players and maximum, scrolling past the rows that fit; a click on an entry joins that room.</summary>
public static class RoomListPanel
{
    /// <summary>Where the list sits on the panel's area, and the size of one entry.</summary>
    public const float ListX = 190f, ListY = 160f, EntryWidth = 900f, EntryHeight = 48f, EntryGap = 6f;

    /// <summary>Entries the list shows at once; it scrolls to the others.</summary>
    public const int ShownRooms = 7;

    /// <summary>The prefix of an entry's object name; the room's name follows, its spaces as underscores.</summary>
    public const string EntryPrefix = "room_";

    /// <summary>Builds the closed panel over the given objects and gives the lobby its grid and entry template.</summary>
    public static MenuPanel Build(Transform root, GameObject[] over, MainMenu_GPGS mp)
    {
        var (panel, area) = Panel(root, MultiplayerPanel.RoomsName, over);
        Frame(area, "mp_rooms_title");
        Text(area, "col_room", "mp_col_room", new RectF(ListX + 20, 112, 500, 40), 20, UiTheme.TextMuted, FontWeight.Bold, TextAlign.Left);
        Text(area, "col_players", "mp_col_players", new RectF(ListX + 560, 112, 160, 40), 20, UiTheme.TextMuted, FontWeight.Bold);
        Text(area, "col_max", "mp_col_max", new RectF(ListX + 730, 112, 160, 40), 20, UiTheme.TextMuted, FontWeight.Bold);
        var grid = At<UiScrollList>(area, "rooms_grid", new RectF(ListX, ListY, EntryWidth, ShownRooms * (EntryHeight + EntryGap)));
        grid.Anchor = Anchor.TopLeft;
        grid.Shown = ShownRooms;
        grid.RowHeight = EntryHeight + EntryGap;
        grid.BlocksInput = false;
        mp.rooms_grid_parent = grid.Transform;
        mp.room_gameobject = Entry;
        mp.val_status.Add(Status(area, 552));
        Secondary(area, "refresh", "mp_refresh", new RectF(300, 636, 300, 56), mp.RefreshRooms).Icon = UiIcon.Ring;
        var back = Button(area, "btn_rooms_back", "back", new RectF(680, 636, 300, 56), panel.Close);
        back.Icon = UiIcon.ArrowLeft;
        return panel;
    }

    /// <summary>The entry template: a row-wide button with the three labels on it.</summary>
    private static UIRoom Entry(Transform grid)
    {
        var go = new GameObject(EntryPrefix, grid);
        var button = go.AddComponent<UiButton>();
        button.Size = new Vector2(EntryWidth, EntryHeight);
        button.Color = Idle;
        button.ContentColor = UiTheme.Text;
        button.Caption = "";
        var room = go.AddComponent<UIRoom>();
        room.val_room_name = Label(go.Transform, "val_room_name", "", new RectF(20, 0, 500, EntryHeight), 24, UiTheme.Text, FontWeight.Bold, TextAlign.Left);
        room.val_room_players = Label(go.Transform, "val_room_players", "", new RectF(560, 0, 160, EntryHeight), 24, UiTheme.Text);
        room.val_room_maxplayers = Label(go.Transform, "val_room_maxplayers", "", new RectF(730, 0, 160, EntryHeight), 24, UiTheme.TextMuted);
        foreach (var label in new[] { room.val_room_name, room.val_room_players, room.val_room_maxplayers })
        {
            label.MaxLines = 1;
            label.BlocksInput = false;
        }
        return room;
    }

    /// <summary>The object name of a room's entry.</summary>
    public static string EntryName(string roomName) => EntryPrefix + roomName.Replace(' ', '_');
}
