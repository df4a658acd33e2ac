/*
 * Drives the online panels of headless games against a room server on loopback and checks what the
 * menu, the profile and the other players see. xUnit builds a new instance for each test case, so
 * each has its own LobbyFixture, server and rooms. Players act through named fields and buttons,
 * while bare RoomClients play the other drivers. Menus and bare clients move on only when frames
 * are run or clients polled, so network results are awaited with f.Until or given time with
 * f.Settle. MakeCurrent selects the game before static Level members are used.
 */
using Kestrova.Engine.Net;
using Kestrova.Game.Menu;
using Kestrova.Game.Multiplayer;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes;

namespace Kestrova.Game.Tests.Menu;

/// <summary>The menu's online panels against a real room server: making, listing and joining rooms, the waiting room and every refusal.</summary>
public sealed class LobbyTests : IDisposable
{
    private readonly LobbyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The payload a driver sends with msg_init. Only the map is filled in, as that is what the
    /// waiting menu starts its drive with.
    /// </summary>
    private static byte[] MapRecord(int map) => new SpawnPointMessage { map = map }.Serialize();

    /// <summary>
    /// Returns only once the host's client is in its room, so callers can use Room at once. An
    /// empty text is still typed and submitted, which leads to the made-up name.
    /// </summary>
    private void Create(LobbyFixture.Player host, string typed)
    {
        host.Type("input_room_name", typed);
        host.Press("invite");
        f.Until(() => host.Lobby.Client!.Room != null);
    }

    /// <summary>
    /// Only the empty name uses the clock: "ROOM_" plus 1766000000. The other rows pass 5 to show
    /// that a typed name ignores it, and that spaces, underscores, dashes, dots and digits are
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("", 1766000000L, "ROOM_1766000000")]
    [InlineData("evening drive", 5L, "EVENING DRIVE")]
    [InlineData("Mixed_Case-1.b", 5L, "MIXED_CASE-1.B")]
    public void A_room_is_made_under_its_name_in_upper_case_or_as_Room_and_the_Unix_time(string typed, long now, string made)
    {
        var host = f.Connected();
        // The clock has to be replaced before the invite button is pressed, since the name is made
        // from it then.
        host.Lobby.unixSeconds = () => now;
        Create(host, typed);
        Assert.Equal(made, host.Lobby.Client!.Room!.Name);
        // The host drives at once, on the map of the online settings, from the first spawn point.
        Assert.Equal(new[] { host.Lobby.host_map }, host.Starts);
        host.Game.Engine.MakeCurrent();
        Assert.Equal(1, Level.host);
        Assert.Equal(0, Level.mp_spawnpos);
    }

    [Fact]
    public void A_room_not_yet_opened_is_listed_by_a_refresh_only_and_refuses_a_join_until_its_host_drives()
    {
        var host = f.Connected();
        var guest = f.Connected();
        // The fixture counts drives instead of loading them, so nothing opens this room until the
        // test calls SetRoomOpen.
        Create(host, "closed street");

        guest.Press("join_players");
        f.Until(() => guest.Lobby.Client!.RoomList.Any(r => r.Name == "CLOSED STREET"));
        // The client's own list already holds the closed room, so an empty uiRooms here means
        // ShowRooms filtered it out. The refresh button lists it all the same.
        guest.Lobby.ShowRooms();
        Assert.Empty(guest.Lobby.uiRooms);
        guest.Press("refresh");
        Assert.Equal(new[] { "CLOSED STREET" }, guest.Lobby.uiRooms.Select(r => r.room_name));

        guest.Press("btn_rooms_back");
        guest.Type("input_custom_room", "Closed Street");
        guest.Press("connect_custom_room");
        // The message is the one for a closed room, not an unknown one, so the name was found
        // although its case differs.
        f.Until(() => guest.Lobby.LastMessageKey == "mp_err_room_closed");
        Assert.Null(guest.Lobby.Client!.Room);

        // The drive's session opens the room once the host is driving; a join typed in any case then finds it.
        host.Lobby.Client!.SetRoomOpen(true);
        // The open flag needs time to reach the server; a join sent too early would be refused
        // again.
        f.Settle();
        guest.Type("input_custom_room", "cLoSeD sTrEeT");
        guest.Press("connect_custom_room");
        f.Until(() => guest.Lobby.joined_room);
        Assert.True(guest.Panel(MultiplayerPanel.LobbyName).IsOpen);
        // Joining alone starts nothing: the guest stays in the waiting room until a driver names
        // the map.
        Assert.Empty(guest.Starts);
    }

    [Fact]
    public void Showing_the_room_list_twice_lists_every_open_room_once()
    {
        var guest = f.Connected();
        foreach (var name in new[] { "ONE", "TWO", "SHUT" })
        {
            var c = f.Bare("maker " + name);
            c.CreateRoom(name, 8, open: name != "SHUT");
        }
        // Waiting for all three rooms, the closed one included, makes sure that SHUT is missing
        // below because it was filtered and not because it was late.
        f.Until(() => guest.Lobby.Client!.RoomList.Count == 3);
        guest.Press("join_players");
        // The press has already shown the list, so this second call must replace the entries, not
        // add to them.
        guest.Lobby.ShowRooms();
        f.Settle();
        Assert.Equal(new[] { "ONE", "TWO" }, guest.Lobby.uiRooms.Select(r => r.room_name).Order());
        var grid = guest.Find("rooms_grid").Transform;
        // Only active children count as listed, so hidden objects in the grid do not disturb the
        // number.
        Assert.Equal(2, grid.Children.Count(c => c.GameObject.ActiveSelf));
        Assert.All(guest.Lobby.uiRooms, r => Assert.Equal("1", r.val_room_players!.Text));
    }

    [Fact]
    public void A_click_on_a_listed_room_joins_it_and_the_map_of_the_first_of_three_drivers_starts_the_drive_once()
    {
        var guest = f.Connected();
        var drivers = new[] { f.Bare("Ana"), f.Bare("Bo"), f.Bare("Cy") };
        drivers[0].CreateRoom("CITY", 8, open: true);
        f.Until(() => drivers[0].Room != null);
        // The others may join only after the room exists, or the server would not know it.
        foreach (var d in drivers.Skip(1)) d.JoinRoom("CITY");
        f.Until(() => drivers.All(d => d.Room?.Players.Count == 3));

        guest.Press("join_players");
        // The list follows the rooms while it is shown.
        f.Until(() => guest.Lobby.uiRooms.Count == 1 && guest.Lobby.uiRooms[0].val_room_players!.Text == "3");
        Assert.Equal("8", guest.Lobby.uiRooms[0].val_room_maxplayers!.Text);
        guest.Press(RoomListPanel.EntryName("CITY"));
        f.Until(() => guest.Lobby.joined_room);
        Assert.True(guest.Panel(MultiplayerPanel.LobbyName).IsOpen);
        Assert.False(guest.Panel(MultiplayerPanel.RoomsName).IsOpen);
        guest.Game.Engine.MakeCurrent();
        Assert.Equal(0, Level.host);
        // The spawn point is the room number less one: number 1 would stand at 0, where a host
        // starts, so a later joiner must get another place.
        Assert.Equal(guest.Lobby.Client!.Room!.LocalNumber - 1, Level.mp_spawnpos);
        Assert.NotEqual(0, Level.mp_spawnpos);

        // The drivers name maps 0, 1 and 2 in turn. Only the first may count, so Starts is { 0 }
        // and not { 0, 1, 2 }.
        for (int i = 0; i < drivers.Length; i++) drivers[i].RaiseEvent(MainMenu_GPGS.msg_init, MapRecord(i));
        // A fixed wait is used because Until would stop at the first start and miss a wrong second
        // one.
        f.Settle();
        Assert.Equal(new[] { 0 }, guest.Starts);
    }

    [Fact]
    public void Leaving_a_room_lets_a_second_room_of_the_same_menu_visit_start_its_drive()
    {
        var guest = f.Connected();
        var first = f.Bare("Ana");
        var second = f.Bare("Bo");
        first.CreateRoom("FIRST", 8, open: true);
        second.CreateRoom("SECOND", 8, open: true);
        f.Until(() => first.Room != null && second.Room != null);

        guest.Type("input_custom_room", "first");
        guest.Press("connect_custom_room");
        f.Until(() => guest.Lobby.joined_room);
        // The first room's driver names its map: the drive would start (here it is only counted) ...
        first.RaiseEvent(MainMenu_GPGS.msg_init, MapRecord(0));
        f.Until(() => guest.Starts.Count == 1);
        // ... but the player backs out of the waiting room instead, and the next room must start its drive too.
        guest.Press("btn_lobby_back");
        // Both ends are awaited: the guest's client has no room, and the driver left behind sees
        // one player again.
        f.Until(() => guest.Lobby.Client!.Room == null && first.Room!.Players.Count == 1);
        Assert.True(guest.Panel(MultiplayerPanel.PanelName).GameObject.ActiveSelf);

        guest.Type("input_custom_room", "second");
        guest.Press("connect_custom_room");
        f.Until(() => guest.Lobby.joined_room);
        // The send is asserted as well, so a message that never left is not mistaken for a menu
        // that ignored it.
        Assert.True(second.RaiseEvent(MainMenu_GPGS.msg_init, MapRecord(0)));
        // A menu starts one drive per room, and leaving must clear that mark; otherwise the count
        // would stay at 1.
        f.Until(() => guest.Starts.Count == 2);
    }

    /// <summary>
    /// A null room means no other player is made, and a null field means nothing is typed. TINY
    /// holds one player, so its maker alone fills it, and "taken" clashes with TAKEN because names
    /// are turned to upper case.
    /// </summary>
    public static TheoryData<string?, int, bool, string?, string?, string, string> Refusals() => new()
    {
        // the other player's room (name, most players, open), what the player types where, the button, the message
        { "TAKEN", 8, true, "input_room_name", "taken", "invite", "mp_err_name_taken" },
        { "SHUT", 8, false, null, null, "join_random", "mp_err_no_open_room" },
        { "SHUT", 8, false, "input_custom_room", "shut", "connect_custom_room", "mp_err_room_closed" },
        { "TINY", 1, true, "input_custom_room", "tiny", "connect_custom_room", "mp_err_room_full" },
        { null, 0, false, "input_custom_room", "nowhere", "connect_custom_room", "mp_err_room_unknown" },
        { null, 0, false, "input_room_name", "<b>bold</b>", "invite", "mp_err_bad_room_name" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Every_refusal_shows_its_message_on_the_panel(string? room, int most, bool open, string? field, string? typed, string button, string key)
    {
        var p = f.Connected();
        if (room != null)
        {
            var other = f.Bare("Ana");
            other.CreateRoom(room, most, open);
            // The other room must exist before the button is pressed, or a clash or a full room
            // would not be met.
            f.Until(() => other.Room != null);
        }
        if (field != null) p.Type(field, typed!);
        p.Press(button);
        f.Until(() => p.Lobby.LastMessageKey == key);
        string shown = p.Find("val_status").GetComponent<Kestrova.Engine.UI.UiLabel>()!.Text;
        // Only the start is compared, which leaves room for details after the translated message.
        Assert.StartsWith(Kestrova.Engine.UI.Localisation.Localization.Get(key), shown);
        Assert.Null(p.Lobby.Client!.Room);
        Assert.Empty(p.Starts);
    }

    [Fact]
    public void A_click_on_a_room_full_when_listed_says_so_and_joins_nothing()
    {
        var p = f.Connected();
        // The entry is built by hand and no such room exists on the server, so the menu has only
        // the numbers given to Setup, 8 of 8, to go by.
        var entry = new Kestrova.Engine.GameObject("entry").AddComponent<UIRoom>();
        entry.mp_script = p.Lobby;
        entry.Setup("PACKED", 8, 8);
        entry.OnClick();
        // No frame has run since the click, so the refusal comes from the entry's own check and
        // not from a server reply.
        Assert.Equal("mp_err_room_full", p.Lobby.LastMessageKey);
        // A join sent by mistake would have time to be answered here, before the room is checked.
        f.Settle();
        Assert.Null(p.Lobby.Client!.Room);
    }

    [Fact]
    public void A_server_that_cannot_be_found_shows_the_failed_connection()
    {
        // The .invalid top-level domain is reserved and never resolves, so the lookup fails on any
        // network.
        var p = f.Offline(new ServerAddress("no-such-host.invalid", 7770));
        p.Press("btn_multiplayer");
        p.Press("btn_select");
        f.Until(() => p.Lobby.LastMessageKey == "mp_err_connect");
        Assert.False(p.Lobby.connected_to_master);
        Assert.Contains("no-such-host.invalid", p.Find("val_status").GetComponent<Kestrova.Engine.UI.UiLabel>()!.Text);
    }

    [Fact]
    public void The_players_name_is_kept_in_the_profile_and_seen_by_the_room_and_a_bad_one_is_refused()
    {
        var p = f.Connected();
        var other = f.Bare("Ana");
        p.Type("input_user_name", "  Zoe  ");
        Assert.Equal("Zoe", Level.GetMPUsername());
        // Spaces alone leave nothing once trimmed, so the name is refused and the earlier one
        // stays in the profile.
        p.Type("input_user_name", "   ");
        Assert.Equal("mp_err_player_name", p.Lobby.LastMessageKey);
        Assert.Equal("Zoe", Level.GetMPUsername());

        other.CreateRoom("NAMES", 8, open: true);
        f.Until(() => other.Room != null);
        p.Type("input_custom_room", "names");
        p.Press("connect_custom_room");
        // The connection was made before the name was typed, so the new name has to reach the
        // server later, at the latest with the join.
        f.Until(() => other.Room!.Players.Count == 2);
        Assert.Contains("Zoe", other.Room!.Players.Values);
    }

    [Fact]
    public void The_back_key_leads_from_the_room_list_to_the_online_panel_and_from_there_to_the_garage_it_came_through()
    {
        var p = f.Connected();
        void Back() => p.Key(Kestrova.Engine.Input.Key.Escape);
        p.Press("join_players");
        p.Game.Frames();
        Assert.True(p.Panel(MultiplayerPanel.RoomsName).IsOpen);
        // One press must close only the panel in front; if both panels answered the same key, the
        // online panel would be gone too.
        Back();
        Assert.False(p.Panel(MultiplayerPanel.RoomsName).IsOpen);
        Assert.True(p.Panel(MultiplayerPanel.PanelName).IsOpen);
        Assert.True(p.Find(MultiplayerPanel.PanelName).ActiveSelf);
        Back();
        Assert.False(p.Panel(MultiplayerPanel.PanelName).IsOpen);
        Assert.True(p.Find("btn_select").ActiveSelf);
    }

    [Fact]
    public void A_room_asked_for_while_the_connection_is_still_being_made_is_made_once_it_is()
    {
        var p = f.Offline(f.Address);
        p.Press("btn_multiplayer");
        p.Press("btn_select");
        p.Type("input_user_name", "Early");
        p.Type("input_room_name", "early room");
        // Neither Press nor Type runs a frame, so the client is still connecting here and the menu
        // has to remember the request.
        p.Press("invite");
        Assert.Equal(RoomClientState.Connecting, p.Lobby.Client!.State);
        f.Until(() => p.Lobby.Client!.Room != null);
        Assert.Equal("EARLY ROOM", p.Lobby.Client!.Room!.Name);
        Assert.Equal("Early", p.Lobby.Client.Room.Players[p.Lobby.Client.Room.LocalNumber]);
        // A remembered request must be carried out once only, so exactly one drive is started.
        Assert.Single(p.Starts);
    }

    [Fact]
    public void Tab_moves_the_highlight_through_the_online_panel_alone_and_Enter_presses_the_highlighted_button()
    {
        var p = f.Connected();
        var ui = p.Game.Engine.GetSystem<Kestrova.Engine.UI.UiSystem>()!;
        void Key(Kestrova.Engine.Input.Key key) => p.Key(key);
        var panel = p.Find(MultiplayerPanel.PanelName).Transform;
        // Climbs the parents until it meets the panel. Running out of parents, or having no
        // highlight at all, gives false.
        bool InPanel(Kestrova.Engine.Transform? t) => t != null && (t == panel || InPanel(t.Parent));
        var seen = new List<string>();
        // Twelve presses are more than the nine names required below, so the highlight also has to
        // stay inside after going round.
        for (int i = 0; i < 12; i++)
        {
            Key(Kestrova.Engine.Input.Key.Tab);
            Assert.True(InPanel(ui.Hovered?.Transform), $"the highlight left the panel for {ui.Hovered?.GameObject.Name}");
            seen.Add(ui.Hovered!.GameObject.Name);
        }
        // Superset allows other stops but demands these nine. It also shows that Tab reaches
        // join_players, which the loop below needs in order to end.
        Assert.Superset(new HashSet<string> { "input_user_name", "input_room_name", "invite", "input_custom_room", "connect_custom_room",
            "join_random", "join_players", "next_settings", "btn_mp_back" }, seen.ToHashSet());

        while (ui.Hovered!.GameObject.Name != "join_players") Key(Kestrova.Engine.Input.Key.Tab);
        Key(Kestrova.Engine.Input.Key.Enter);
        Assert.True(p.Panel(MultiplayerPanel.RoomsName).IsOpen);
    }

    [Fact]
    public void Opening_the_panel_again_does_not_connect_again()
    {
        var p = f.Connected();
        var client = p.Lobby.Client!;
        // Back to the garage it came through, and on to the online panel again.
        p.Press("btn_mp_back");
        p.Press("btn_select");
        // A second connection would show only after some frames, so they are run before the client
        // is compared.
        f.Settle();
        Assert.Same(client, p.Lobby.Client);
        Assert.Equal(RoomClientState.Connected, client.State);
        Assert.True(p.Lobby.connected_to_master);
    }

    /// <summary>
    /// Outer spaces are trimmed, and an empty text is accepted and clears the address. A missing
    /// port, a port just outside 1 to 65535 and a malformed host are refused, and the stored
    /// address stays.
    /// </summary>
    [Theory]
    [InlineData("play.example.org:7771", "play.example.org:7771", "mp_server_saved")]
    [InlineData("  10.0.0.2:8000 ", "10.0.0.2:8000", "mp_server_saved")]
    [InlineData("", "", "mp_server_own")]
    [InlineData("play.example.org", "old.example.org:7000", "mp_err_server_address")]
    [InlineData("host:0", "old.example.org:7000", "mp_err_server_address")]
    [InlineData("host:65536", "old.example.org:7000", "mp_err_server_address")]
    [InlineData("bad host;rm:7770", "old.example.org:7000", "mp_err_server_address")]
    public void The_server_address_setting_keeps_HOST_PORT_or_empty_and_refuses_the_rest(string typed, string kept, string message)
    {
        var p = f.Offline(null);
        p.Game.Engine.MakeCurrent();
        // The address is stored before the panel opens, because the field is expected to show it
        // from the start.
        Level.SetMPServer("old.example.org:7000");
        // Straight to the settings: the lobby stays offline, so no address typed here is dialled.
        p.Panel(MultiplayerPanel.SettingsName).Open();
        p.Game.Frames();
        Assert.Equal("old.example.org:7000", p.Find("input_server").GetComponent<Kestrova.Engine.UI.UiInput>()!.Value);
        p.Type("input_server", typed);
        Assert.Equal(kept, Level.GetMPServer());
        Assert.Equal(message, p.Lobby.LastMessageKey);
        // An empty setting gives null and no address of its own; after a refusal the old address
        // is still the one chosen.
        Assert.Equal(kept.Length == 0 ? null : ServerAddress.TryParse(kept), MainMenu_GPGS.ChosenServer());
    }

    [Fact]
    public void A_stored_server_address_is_where_the_lobby_connects()
    {
        // The game is started with no server in its options, so the stored setting is its only way
        // to this address.
        var p = f.Offline(null);
        p.Game.Engine.MakeCurrent();
        Level.SetMPServer(f.Address.ToString());
        p.Press("btn_multiplayer");
        p.Press("btn_select");
        f.Until(() => p.Lobby.connected_to_master);
        Assert.Equal(f.Address, Kestrova.Game.Multiplayer.OnlineSession.Find(p.Game.Engine)!.Server);
        Assert.Contains(f.Address.ToString(), p.Find("val_server").GetComponent<Kestrova.Engine.UI.UiLabel>()!.Text);
    }

    [Fact]
    public void A_new_server_address_drops_the_old_connection_and_connects_to_the_new_server()
    {
        // Port 0 asks the system for a free port, so the two servers never clash.
        using var other = Kestrova.Rooms.Host.EmbeddedRoomServer.Start(System.Net.IPAddress.Loopback, 0, Kestrova.Rooms.BuildVersion.Text, _ => { })!;
        var p = f.Offline(null);
        p.Game.Engine.MakeCurrent();
        Level.SetMPServer(f.Address.ToString());
        p.Press("btn_multiplayer");
        p.Press("btn_select");
        f.Until(() => p.Lobby.connected_to_master);
        p.Press("next_settings");
        p.Type("input_server", "127.0.0.1:" + other.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var session = Kestrova.Game.Multiplayer.OnlineSession.Find(p.Game.Engine)!;
        // The connected flag alone could still be the old connection's, so the port is checked
        // with it.
        f.Until(() => p.Lobby.connected_to_master && session.Server!.Port == other.Port);
        Assert.Equal(RoomClientState.Connected, session.Client.State);
    }

    /// <summary>
    /// Covers the first, a middle and the last city, and -1, which is no city and so excludes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(14)]
    [InlineData(-1)]
    public void A_different_city_is_one_of_the_fifteen_and_never_the_one_given(int city)
    {
        var p = f.Offline(null);
        p.Game.Engine.MakeCurrent();
        // With even draws, 300 are enough: the chance of missing one of 14 or 15 cities is below
        // one in ten million.
        var drawn = Enumerable.Range(0, 300).Select(_ => p.Lobby.GetDifferentCity(city)).ToList();
        Assert.DoesNotContain(city, drawn);
        Assert.All(drawn, c => Assert.InRange(c, 0, MainMenu_GPGS.CityCount - 1));
        // A real city leaves CityCount - 1 others to be drawn, while -1 leaves the full CityCount.
        // Reaching that number shows that no other city is left out.
        Assert.Equal(city is >= 0 and < MainMenu_GPGS.CityCount ? MainMenu_GPGS.CityCount - 1 : MainMenu_GPGS.CityCount, drawn.Distinct().Count());
    }
}
