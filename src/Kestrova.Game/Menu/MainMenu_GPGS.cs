using System.Globalization;
using Kestrova.Engine;
using Kestrova.Engine.Net;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Multiplayer;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Rooms;
using Kestrova.Rooms.Protocol;

namespace Kestrova.Game.Menu;

/// <summary>
/// The menu's way into online rooms: connects to the room server when the multiplayer panel opens,
/// creates a room (the host drives at once), joins one by name, at random or from the room list, and
/// keeps a joining player in the lobby panel until a player already driving tells it the room's map.
/// Every refusal of the server shows as a message on the panels instead of passing unseen.
/// </summary>
public sealed class MainMenu_GPGS : Component
{
    /// <summary>The lobby's own code of the map record (the drive's sessions send it).</summary>
    public const byte msg_init = MultiplayerCodes.msg_init;

    /// <summary>Most players a room made here takes.</summary>
    public const int MaxPlayers = 8;

    /// <summary>The word before the Unix time in the name of a room made with no name.</summary>
    public const string DefaultRoomPrefix = "Room_";

    /// <summary>How many cities <see cref="GetDifferentCity"/> chooses from.</summary>
    public const int CityCount = 15;

    public MainMenu? mainMenu;
    public bool connected_to_master, joined_room, spawnpos_received;
    public string room_name = "", custom_room = "", username = "";
    public List<UIRoom> uiRooms = new();

    /// <summary>Makes one room entry under the grid (the entry template of the room list).</summary>
    public Func<Transform, UIRoom>? room_gameobject;

    /// <summary>The grid that lays out the room entries.</summary>
    public Transform? rooms_grid_parent;

    /// <summary>The three text fields: the name of a room to make, of a room to join, and the player's name.</summary>
    public UiInput? val_room_name, val_custom_room, val_user_name;

    /// <summary>Where the panels show the connection's state and what went wrong (one label on each panel).</summary>
    public List<UiLabel> val_status = new();

    /// <summary>Opens the room-list panel; the lobby panel; the multiplayer panel again after leaving a room.</summary>
    public Action? openRooms, openLobby, backToMultiplayer;

    /// <summary>Starts the drive on a map; the menu's own start unless another is set.</summary>
    public Action<int>? startGame;

    /// <summary>Seconds since 1970-01-01 00:00 UTC; the wall clock unless another is set.</summary>
    public Func<long> unixSeconds = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>The key of the last message shown (empty while none), and its words as shown.</summary>
    public string LastMessageKey { get; private set; } = "";

    /// <summary>The map the host's room drives on, chosen in the multiplayer settings.</summary>
    public int host_map;

    private static readonly RoomLimits NameLimits = new();
    private OnlineSession? session;
    private RoomClient? client;
    private bool listAll, reconnect;
    // What the player asked for while the connection was still being made; done once it is.
    private Action? pending;

    /// <summary>The engine's room client once <see cref="Init"/> ran.</summary>
    public RoomClient? Client => client;

    protected override void OnEnabled()
    {
        if (client != null) Listen(client, true);
    }

    protected override void OnDisabled()
    {
        if (client != null) Listen(client, false);
    }

    private void Listen(RoomClient c, bool on)
    {
        if (on)
        {
            c.Connected += OnConnected;
            c.Disconnected += OnDisconnected;
            c.JoinedLobby += OnJoinedLobby;
            c.LeftLobby += OnLeftLobby;
            c.RoomListUpdated += OnRoomListUpdated;
            c.JoinedRoom += OnJoinedRoom;
            c.LeftRoom += OnLeftRoom;
            c.RequestFailed += OnRequestFailed;
            c.EventReceived += OnEvent;
        }
        else
        {
            c.Connected -= OnConnected;
            c.Disconnected -= OnDisconnected;
            c.JoinedLobby -= OnJoinedLobby;
            c.LeftLobby -= OnLeftLobby;
            c.RoomListUpdated -= OnRoomListUpdated;
            c.JoinedRoom -= OnJoinedRoom;
            c.LeftRoom -= OnLeftRoom;
            c.RequestFailed -= OnRequestFailed;
            c.EventReceived -= OnEvent;
        }
    }

    /// <summary>The server to connect to: the command line's, else the stored setting's, else null for this machine's own.</summary>
    public static ServerAddress? ChosenServer() => GameOptions.Current.Server ?? ServerAddress.TryParse(Level.GetMPServer());

    /// <summary>Connects to the room server, once per menu visit; a game still connected from its last drive goes straight to the lobby.</summary>
    public void Init()
    {
        if (connected_to_master) return;
        if (client == null)
        {
            session = OnlineSession.Open(GameObject.Engine);
            client = session.Client;
            if (IsActiveAndEnabled) Listen(client, true);
        }
        username = Level.GetMPUsername();
        if (val_user_name != null && !val_user_name.IsFocused) val_user_name.Value = username;
        switch (client.State)
        {
            case RoomClientState.Connected:
                OnConnected();
                return;
            case RoomClientState.Connecting:
                return;
        }
        Show("mp_connecting");
        if (!session!.Connect(ChosenServer(), username)) Show("mp_err_connect", client.DisconnectReason);
    }

    /// <summary>Drops the connection and makes the next <see cref="Init"/> connect again, to a server chosen anew.</summary>
    public void Reconnect()
    {
        connected_to_master = false;
        // Not online yet: the panel connects when it opens.
        if (client == null) return;
        if (client.State == RoomClientState.Disconnected) Init();
        else
        {
            reconnect = true;
            client.Disconnect();
        }
    }

    private void OnConnected()
    {
        if (client == null) return;
        if (client.Room != null) client.LeaveRoom();
        client.JoinLobby();
        // A name typed while connecting reaches the server now.
        client.PlayerName = username;
        connected_to_master = true;
        Log.Write("connected to master server...");
        Show("mp_connected");
        var asked = pending;
        pending = null;
        asked?.Invoke();
    }

    private void OnDisconnected(string reason)
    {
        pending = null;
        connected_to_master = false;
        joined_room = false;
        spawnpos_received = false;
        if (reconnect)
        {
            reconnect = false;
            Init();
            return;
        }
        Show("mp_err_connect", reason);
    }

    private void OnJoinedLobby() => Log.Write("Joined Lobby");

    private void OnLeftLobby() => Log.Write("Left Lobby");

    // Is the client connected? If not, the request waits for the connection, which is made anew if it failed.
    private bool Online(Action retry)
    {
        if (client?.State == RoomClientState.Connected) return true;
        pending = retry;
        if (client?.State == RoomClientState.Connecting) return false;
        Show("mp_not_connected");
        Init();
        return false;
    }

    /// <summary>The name a new room takes: the typed one, or "Room_" and the Unix time, in upper case.</summary>
    public static string RoomNameFor(string typed, long unixSeconds) =>
        (string.IsNullOrEmpty(typed) ? DefaultRoomPrefix + unixSeconds.ToString(CultureInfo.InvariantCulture) : typed).ToUpperInvariant();

    /// <summary>Makes a room, closed to others until the host's drive has started.</summary>
    public void CreateRoom()
    {
        Level.host = 1;
        if (!Online(CreateRoom)) return;
        if (string.IsNullOrEmpty(room_name)) room_name = DefaultRoomPrefix + unixSeconds().ToString(CultureInfo.InvariantCulture);
        string name = RoomNameFor(room_name, 0);
        Show("mp_creating", name);
        client!.CreateRoom(name, MaxPlayers, open: false);
    }

    /// <summary>Joins any open room.</summary>
    public void JoinRandom()
    {
        Level.host = 0;
        if (!Online(JoinRandom)) return;
        Show("mp_joining");
        client!.JoinRandomRoom();
    }

    /// <summary>Opens the room list with the open rooms of the client's list.</summary>
    public void ShowRooms()
    {
        Level.host = 0;
        openRooms?.Invoke();
        Fill(all: false);
        // A list opened anew starts at its top; the updates that follow while it is shown keep the place.
        rooms_grid_parent?.GameObject.GetComponent<UiScrollList>()?.ShowRow(0);
        if (Online(() => client!.RequestRoomList())) client!.RequestRoomList();
    }

    /// <summary>Lists every room of the client's list, open or not, and asks the server for a fresh list.</summary>
    public void RefreshRooms()
    {
        Fill(all: true);
        if (Online(() => client!.RequestRoomList())) client!.RequestRoomList();
    }

    // The list is emptied before every fill, so a second fill never lists a room twice.
    private void Fill(bool all)
    {
        listAll = all;
        ClearRoomList();
        foreach (var r in client?.RoomList ?? Array.Empty<RoomListing>())
            if (all || r.IsOpen) AddRoom(r.Name, r.PlayerCount, r.MaxPlayers);
        if (uiRooms.Count == 0 && client?.State == RoomClientState.Connected) Show("mp_no_rooms");
    }

    private void OnRoomListUpdated()
    {
        if (rooms_grid_parent is { } grid && grid.GameObject.ActiveInHierarchy) Fill(listAll);
    }

    /// <summary>Joins the room named in the custom-room field, in upper case as rooms are made.</summary>
    public void ConnectCustomRoom()
    {
        Level.host = 0;
        if (custom_room.Trim().Length == 0)
        {
            Show("mp_err_room_unknown");
            return;
        }
        ConnectRoom(custom_room.Trim().ToUpperInvariant());
    }

    /// <summary>Joins a room by its name.</summary>
    public void ConnectRoom(string rn)
    {
        Level.host = 0;
        if (!Online(() => ConnectRoom(rn))) return;
        Show("mp_joining", rn);
        client!.JoinRoom(rn);
    }

    /// <summary>Leaves the room, so that this menu visit can enter another and still start its drive.</summary>
    public void Disconnect()
    {
        joined_room = false;
        spawnpos_received = false;
        if (client?.Room != null) client.LeaveRoom();
    }

    /// <summary>Takes the room-name field's text as the name of the room to make.</summary>
    public void ChangeRoomName() => room_name = (val_room_name?.Value ?? "").Trim();

    /// <summary>Takes the custom-room field's text as the name of the room to join.</summary>
    public void ChangeCustomRoom() => custom_room = (val_custom_room?.Value ?? "").Trim();

    /// <summary>Takes the user-name field's text as the player's name: the room sees it and the profile keeps it.</summary>
    public void ChangeUserName()
    {
        var text = Markup.Strip(val_user_name?.Value).Trim();
        if (text.Length == 0 || text.Length > NameLimits.MaxPlayerNameLength || !RoomNames.IsValidPlayerName(text, NameLimits))
        {
            Show("mp_err_player_name", NameLimits.MaxPlayerNameLength.ToString(CultureInfo.InvariantCulture));
            if (val_user_name != null) val_user_name.Value = username;
            return;
        }
        username = text;
        if (client != null) client.PlayerName = username;
        Level.SetMPUsername(username);
        Show("mp_name_saved", username);
    }

    /// <summary>Adds one entry to the room list.</summary>
    public void AddRoom(string r_name, int p_count, int max_p)
    {
        if (room_gameobject == null || rooms_grid_parent == null) return;
        var entry = room_gameobject(rooms_grid_parent);
        entry.Transform.LocalScale = System.Numerics.Vector3.One;
        uiRooms.Add(entry);
        entry.mp_script = this;
        entry.Setup(r_name, p_count, max_p);
    }

    /// <summary>Removes every entry of the room list.</summary>
    public void ClearRoomList()
    {
        foreach (var r in uiRooms)
        {
            // Switched off at once, so the grid closes up before the object goes at the end of the frame.
            r.GameObject.SetActive(false);
            GameObject.Destroy(r.GameObject);
        }
        uiRooms.Clear();
    }

    /// <summary>A random city index below <see cref="CityCount"/> other than <paramref name="c"/>.</summary>
    public int GetDifferentCity(int c)
    {
        int city;
        do city = GameObject.Engine.Random.Range(0, CityCount);
        while (city == c);
        return city;
    }

    private void OnJoinedRoom()
    {
        if (client?.Room is not { } room) return;
        username = Level.GetMPUsername();
        client.PlayerName = username;
        if (joined_room) return;
        Log.Write("I Joined a Room");
        joined_room = true;
        // Players count from 1 in a room; each starts at a spawn point of its own.
        Level.mp_spawnpos = Math.Max(0, room.LocalNumber - 1);
        Log.Write($"online: in room {room.Name} as player {room.LocalNumber}");
        if (Level.host == 1) Start(host_map);
        else
        {
            Show("mp_waiting", room.Name);
            openLobby?.Invoke();
        }
    }

    // Entering a room leaves the lobby; back out of it, the room list follows the rooms again.
    private void OnLeftRoom()
    {
        if (client?.State == RoomClientState.Connected && !client.InLobby) client.JoinLobby();
    }

    private void OnRequestFailed(MessageKind kind, RoomFailure failure, string words)
    {
        Log.Write($"online: {kind} failed: {failure} {words}");
        string key = FailureKey(failure);
        Show(key, failure switch
        {
            RoomFailure.NameTaken => RoomNameFor(room_name, 0),
            RoomFailure.BadPlayerName => NameLimits.MaxPlayerNameLength.ToString(CultureInfo.InvariantCulture),
            // A refusal with no message of its own shows the server's words.
            _ when key == "mp_err_failed" => words,
            _ => null,
        });
    }

    /// <summary>The localisation key of the message a refusal of the server shows.</summary>
    public static string FailureKey(RoomFailure failure) => failure switch
    {
        RoomFailure.NameTaken => "mp_err_name_taken",
        RoomFailure.NoOpenRoom => "mp_err_no_open_room",
        RoomFailure.RoomClosed => "mp_err_room_closed",
        RoomFailure.RoomFull => "mp_err_room_full",
        RoomFailure.RoomUnknown => "mp_err_room_unknown",
        RoomFailure.BadRoomName => "mp_err_bad_room_name",
        RoomFailure.BadPlayerName => "mp_err_player_name",
        RoomFailure.TooManyRooms => "mp_err_server_full",
        RoomFailure.ServerFull => "mp_err_server_full",
        _ => "mp_err_failed",
    };

    private void OnEvent(byte code, byte[] content, int sender)
    {
        if (code != msg_init || spawnpos_received || !joined_room || Level.host == 1) return;
        if (SpawnPointMessage.Deserialize(content) is not { } message) return;
        spawnpos_received = true;
        Start(message.map);
    }

    private void Start(int map)
    {
        if (startGame != null)
        {
            startGame(map);
            return;
        }
        int spawn = Level.mp_spawnpos;
        DriveLaunch.Apply(new DriveTarget(DriveKind.Multiplayer, map), null);
        Level.mp_spawnpos = spawn;
        GameObject.Engine.Scenes.LoadScene(LoadGameplay.SceneName);
    }

    /// <summary>Shows the text of a key on the panels, with a detail after it (a room's name, the server's reason).</summary>
    public void Show(string key, string? detail = null)
    {
        LastMessageKey = key;
        string text = Localization.Get(key) + (string.IsNullOrEmpty(detail) ? "" : " " + detail);
        foreach (var label in val_status) label.Text = text;
        if (key.StartsWith("mp_err", StringComparison.Ordinal)) Log.Write("lobby: " + text);
    }
}
