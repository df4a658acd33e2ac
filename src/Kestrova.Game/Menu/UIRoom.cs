using System.Globalization;
using Kestrova.Engine;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Menu;

/// <summary>One entry of the room list: the room's name, its players and its maximum; a click joins it unless it is full.</summary>
public sealed class UIRoom : Component, IPressHandler
{
    /// <summary>The lobby that made the entry.</summary>
    public MainMenu_GPGS? mp_script;

    public string room_name = "";
    public int room_players, room_maxplayers;
    public UiLabel? val_room_name, val_room_players, val_room_maxplayers;

    /// <summary>Keeps the room's name and counts as listed and shows them.</summary>
    public void Setup(string rn, int rp, int rpmax)
    {
        room_name = rn;
        room_players = rp;
        room_maxplayers = rpmax;
        GameObject.Name = Scenes.RoomListPanel.EntryName(rn);
        if (val_room_name != null) val_room_name.Text = rn;
        if (val_room_players != null) val_room_players.Text = rp.ToString(CultureInfo.InvariantCulture);
        if (val_room_maxplayers != null) val_room_maxplayers.Text = rpmax.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Joins the room while it had a free place when listed; a full one says so instead.</summary>
    public void OnClick()
    {
        if (room_players < room_maxplayers) mp_script?.ConnectRoom(room_name);
        else mp_script?.Show("mp_err_room_full", room_name);
    }

    public void OnPress(bool isDown)
    {
        if (isDown) OnClick();
    }
}
