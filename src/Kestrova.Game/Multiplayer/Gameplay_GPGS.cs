using System.Globalization;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Multiplayer;

/// <summary>
/// The multiplayer side of a drive: announces the player's vehicle to the room, creates a remote vehicle
/// for every other player, streams the player's motion four times a second, relays horn and lamp
/// changes, runs the chat and the room console, and removes the vehicles of players who leave.
/// </summary>
public sealed class Gameplay_GPGS : Component, IVehicleStateSink
{
    /// <summary>Seconds between two motion records.</summary>
    public const float MotionInterval = 0.25f;
    /// <summary>Console colours: 1 red (a player left), 2 green, anything else white.</summary>
    public const string RedPrefix = "[F63A3A]", GreenPrefix = "[85F857]", WhitePrefix = "[ffffff]", MarkupEnd = "[-]";
    public const string JoinedSuffix = " has joined the Room", DisconnectedSuffix = " disconnected", OwnChatPrefix = "ME: ";

    public MainGameplay? main;
    public List<VehicleMultiplayer> players = new();
    public float last_time_sent;
    public UiTextList? textList, mp_info_list;
    public UiInput? mInput;
    public int nextjob_cargo = -1, nextjob_city = -1;

    // The room of this drive: the engine's online session gives it unless another is set with Use.
    private IRoomLink? room;

    private IRoomLink? listening;
    private readonly HashSet<int> joinedAfterUs = new(), greeted = new();
    private bool setUp;

    protected override void OnEnabled() => Use(room ?? OnlineSession.Find(GameObject.Engine)?.Link);

    protected override void OnDisabled() => Detach();

    /// <summary>Takes its events from <paramref name="link"/> (the engine's online session unless another is given).</summary>
    public void Use(IRoomLink? link)
    {
        Detach();
        room = link;
        if (link == null) return;
        listening = link;
        link.EventReceived += OnEvent;
        link.PlayerJoined += OnPlayerJoined;
        link.PlayerLeft += OnPlayerLeft;
    }

    private void Detach()
    {
        if (listening == null) return;
        listening.EventReceived -= OnEvent;
        listening.PlayerJoined -= OnPlayerJoined;
        listening.PlayerLeft -= OnPlayerLeft;
        listening = null;
    }

    /// <summary>Starts the player's part in the room once a multiplayer drive has begun; the argument is not used.</summary>
    public void SetupPlayers(GameObject? scene = null)
    {
        if (room == null)
        {
            Log.Write("a multiplayer drive with no room: nothing is sent");
            return;
        }
        // A drive started from the command line may begin before the room is joined, or wait for its players.
        if (!Ready(room)) StartRoutine(SetUpOnceReady(room));
        else SetUpNow();
    }

    private static bool Ready(IRoomLink link) => link.IsInRoom && link.PlayerCount >= (GameOptions.Current.RoomPlayers ?? 1);

    private System.Collections.IEnumerator SetUpOnceReady(IRoomLink link)
    {
        yield return Wait.Until(() => Ready(link));
        SetUpNow();
    }

    private void SetUpNow()
    {
        PlaceAtRoomSpawn();
        // Vehicles that arrived while the drive was still getting ready stay.
        players = new List<VehicleMultiplayer>(players);
        setUp = true;
        if (main?.vehicle != null) main.vehicle.stateSink = this;
        if (Level.host == 1) room?.OpenRoom();
        SendSpawn();
        Raise(MultiplayerCodes.msg_requestspawn, new byte[1]);
        SendOwnTuning();
        // A trailer coupled a frame later is announced then, so the others do not see it vanish and come back.
        if (Tractor && main?.vehicle?.TrailerCoupled == true) SendTrailerState();
        // Everyone already here gets the spawn record above before the greeting.
        foreach (var known in players.ToArray()) GreetOnce(known.participant_id);
    }

    /// <summary>How long the greeting's toot of the horn lasts.</summary>
    public const float TootSeconds = 0.5f;

    /// <summary>
    /// The command line's greeting, once to each player, once both sides have each other's vehicle: a
    /// short toot of the horn, then the words in the chat. The room keeps each sender's events in order,
    /// so what follows a spawn record reaches its receiver after it.
    /// </summary>
    private void GreetOnce(int player)
    {
        // Before the drive has announced its own vehicle, nobody could hear the horn: the set-up greets them.
        if (!setUp) return;
        if (GameOptions.Current.Say is { } words && PlayerVehicle(player) != null && greeted.Add(player)) StartRoutine(Greet(words));
    }

    private System.Collections.IEnumerator Greet(string words)
    {
        main?.vehicle?.Horn(true);
        yield return Wait.Seconds(TootSeconds);
        main?.vehicle?.Horn(false);
        SendChat(words);
    }

    /// <summary>Each player of a room starts at a spawn point of its own (by its number), so no two start in one place.</summary>
    private void PlaceAtRoomSpawn()
    {
        var spawns = main?.map_level?.multiplayer_spawnpoints;
        if (spawns == null || spawns.Length == 0 || main?.vehicle == null) return;
        var at = spawns[Math.Abs(Level.mp_spawnpos) % spawns.Length];
        var body = main.vehicle.GameObject.GetComponent<Engine.Physics.Rigidbody>();
        if (body != null) body.Teleport(at.Position, at.Rotation);
        else main.vehicle.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        if (GameOptions.Current.Autopilot != null) LayRouteAhead(at);
    }

    /// <summary>The built-in driver follows the level's route; online that is the street ahead of the player's start.</summary>
    private void LayRouteAhead(Transform start)
    {
        var level = main?.tempLevel;
        if (level == null || level.Transform.Find("Route") != null || start.Children.Count == 0) return;
        var route = new GameObject("Route", level.Transform);
        new GameObject("point0", route.Transform).Transform.SetPositionAndRotation(start.Position, start.Rotation);
        int i = 1;
        foreach (var ahead in start.Children.ToArray())
            new GameObject("point" + i++.ToString(CultureInfo.InvariantCulture), route.Transform).Transform.SetPositionAndRotation(ahead.Position, ahead.Rotation);
    }

    private void SendSpawn() => Raise(MultiplayerCodes.msg_spawn, new SpawnGPGS
    {
        veh_id = Level.GetVehicle(),
        category = Level.GetCategory(),
        username = room?.PlayerName ?? "",
    }.Serialize());

    // Whether the others were last told that the trailer is on the hitch.
    private bool trailerSent;

    // Only trucks pull trailers, so only a truck tells the room whether it tows one.
    private bool Tractor => main?.vehicle?.category == (int)VehicleCategory.Truck;

    /// <summary>Tells the room whether the player's trailer is coupled: index 0 when it is, <see cref="TrailerMultiplayer.Uncoupled"/> when not.</summary>
    private void SendTrailerState()
    {
        trailerSent = main?.vehicle?.TrailerCoupled == true;
        Raise(MultiplayerCodes.msg_changetrailer, new ChangeTrailerGPGS { trailer = trailerSent ? 0 : TrailerMultiplayer.Uncoupled }.Serialize());
    }

    protected override void OnLateUpdate()
    {
        if (Level.multiplayer != 1 || main == null || !main.go || !setUp) return;
        if ((main.vehicle?.TrailerCoupled == true) != trailerSent) SendTrailerState();
        float now = Time.Scaled;
        if (now - last_time_sent <= MotionInterval) return;
        if (main.vehicle is { } v)
        {
            var body = v.GameObject.GetComponent<Engine.Physics.Rigidbody>();
            // The body moves its object, so the object's pose is the body's.
            var position = v.Transform.Position;
            var euler = MathUtil.ToEuler(v.Transform.Rotation);
            var velocity = body?.Velocity ?? Vector3.Zero;
            Raise(MultiplayerCodes.msg_vehicle, new VehicleHandlerGPGS
            {
                positionX = position.X, positionY = position.Y, positionZ = position.Z,
                rotationX = euler.X, rotationY = euler.Y, rotationZ = euler.Z,
                velocityX = velocity.X, velocityY = velocity.Y, velocityZ = velocity.Z,
                speed = (int)(v.vehicleController?.vehicleSpeed_Km ?? 0f),
            }.Serialize());
            MotionTrace.Sent(position, now);
            if (v.TrailerCoupled && v.trailer is { } t)
            {
                var te = MathUtil.ToEuler(t.Transform.Rotation);
                Raise(MultiplayerCodes.msg_trailer, new TrailerHandlerGPGS
                {
                    positionX = t.Transform.Position.X, positionY = t.Transform.Position.Y, positionZ = t.Transform.Position.Z,
                    rotationX = te.X, rotationY = te.Y, rotationZ = te.Z,
                    speed = (int)(v.vehicleController?.vehicleSpeed_Km ?? 0f),
                }.Serialize());
            }
        }
        last_time_sent = now;
    }

    /// <summary>One horn or lamp change of the player's vehicle; <see cref="VehicleStatsGPGS.Unchanged"/> marks the rest.</summary>
    public void SendVehicleStats(int m_horn, int m_blinkers, int m_headlights, int m_stoplights, int m_rearlights) =>
        Raise(MultiplayerCodes.msg_stats, new VehicleStatsGPGS
        {
            horn = m_horn, blinkers = m_blinkers, headlights = m_headlights, stoplights = m_stoplights, rearlights = m_rearlights,
        }.Serialize());

    /// <summary>Sends one tuning record of the player's vehicle.</summary>
    public void SendVehicleTuning(int m_bullbar, int m_visor, int m_pipes, int m_wheels, int m_paint, string m_nameplate) =>
        Raise(MultiplayerCodes.msg_tuning, new VehicleTuningGPGS
        {
            bullbars = m_bullbar, visor = m_visor, pipes = m_pipes, wheels = m_wheels, paint = m_paint, nameplate = m_nameplate,
        }.Serialize());

    /// <summary>
    /// Tells the room what the player's vehicle wears, right after its spawn record (the room keeps each
    /// sender's order, so the vehicle is there when the tuning arrives).
    /// </summary>
    private void SendOwnTuning()
    {
        var t = VehicleTuningLook.Record(Level.GetVehicle(), Level.GetCategory());
        SendVehicleTuning(t.bullbars, t.visor, t.pipes, t.wheels, t.paint, t.nameplate);
    }

    /// <summary>Sends the chat input's text, its markup removed; an empty text sends nothing.</summary>
    public void SendChatMsg()
    {
        if (textList == null) return;
        SendChat(Markup.Strip(mInput?.Value));
        if (mInput != null)
        {
            mInput.Value = "";
            mInput.RemoveFocus();
        }
    }

    /// <summary>Sends one chat line (already free of markup) and shows it as the player's own; empty text does nothing.</summary>
    public void SendChat(string text)
    {
        if (text.Length == 0) return;
        textList?.Add(OwnChatPrefix + text);
        Raise(MultiplayerCodes.msg_chat, new ChatGPGS { msg_text = text }.Serialize());
        Log.Write("chat sent: " + text);
    }

    /// <summary>Leaves the room (the HUD's way back to the menu).</summary>
    public void Disconnect() => room?.LeaveRoom();

    /// <summary>Appends a line to the room console in a colour: 1 red, 2 green, anything else white.</summary>
    public void AddConsoleMessage(string m_msg, int m_color)
    {
        string prefix = m_color switch { 1 => RedPrefix, 2 => GreenPrefix, _ => WhitePrefix };
        mp_info_list?.Add(prefix + m_msg + MarkupEnd);
    }

    /// <summary>The remote vehicle of a player, or null.</summary>
    public VehicleMultiplayer? PlayerVehicle(int participant) => players.Find(p => p.participant_id == participant);

    /// <summary>Handles one event of another player by its code.</summary>
    public void OnEvent(byte code, byte[] content, int sender)
    {
        switch (code)
        {
            case MultiplayerCodes.msg_spawn:
                onSpawnPlayer(content, sender);
                break;
            case MultiplayerCodes.msg_vehicle:
                if (PlayerVehicle(sender) is { } moving && VehicleHandlerGPGS.Deserialize(content) is { } motion)
                {
                    moving.ReceiveMotion(motion, Time.Scaled);
                    MotionTrace.Received(sender, moving.username, motion, Time.Scaled);
                }
                break;
            case MultiplayerCodes.msg_stats:
                if (VehicleStatsGPGS.Deserialize(content) is { } stats) onVehStatsReceived(stats, sender);
                break;
            case MultiplayerCodes.msg_trailer:
                if (TrailerHandlerGPGS.Deserialize(content) is { } pose && PlayerVehicle(sender)?.trailer is { } towed)
                {
                    bool first = !towed.placed;
                    towed.Receive(pose);
                    if (first && towed.placed) Log.Write($"trailer of player {sender} seen");
                }
                break;
            case MultiplayerCodes.msg_tuning:
                if (VehicleTuningGPGS.Deserialize(content) is { } tuning && PlayerVehicle(sender)?.GetComponent<VehicleTuningLook>() is { } look)
                    look.Wear(tuning);
                break;
            case MultiplayerCodes.msg_nextjob:
                Log.Write("Received Next Job");
                if (NextJobGPGS.Deserialize(content) is { } job)
                {
                    nextjob_cargo = job.cargo;
                    nextjob_city = job.dest_city;
                }
                break;
            case MultiplayerCodes.msg_changetrailer:
                Log.Write("Received Change Trailer");
                if (ChangeTrailerGPGS.Deserialize(content) is { } change && PlayerVehicle(sender)?.trailer is { } hitched)
                {
                    hitched.Change(change);
                    Log.Write($"trailer of player {sender} {(hitched.coupled ? "coupled" : "uncoupled")}");
                }
                break;
            case MultiplayerCodes.msg_requestspawn:
                SendSpawn();
                SendOwnTuning();
                if (Tractor) SendTrailerState();
                // A newcomer gets our vehicle before anything said after this answer.
                if (joinedAfterUs.Contains(sender)) GreetOnce(sender);
                break;
            case MultiplayerCodes.msg_chat:
                Log.Write("Received Chat Message");
                if (ChatGPGS.Deserialize(content) is { } chat) onChatReceived(chat, sender);
                break;
        }
    }

    private void onSpawnPlayer(byte[] content, int sender)
    {
        if (PlayerVehicle(sender) != null) return;
        if (SpawnGPGS.Deserialize(content) is not { } spawn) return;
        string path = RemoteVehiclePath(spawn.category, spawn.veh_id);
        var made = Resources.Instantiate(path, Vector3.Zero, Quaternion.Identity);
        var remote = made?.GetComponent<VehicleMultiplayer>();
        if (remote == null)
        {
            Log.Write($"no remote vehicle {path} for player {sender}");
            if (made != null) GameObject.Destroy(made);
            return;
        }
        remote.participant_id = sender;
        remote.username = spawn.username;
        remote.ChangeNamePlate();
        players.Add(remote);
        // A player who was here first sent this in answer to our request, so it has our vehicle already.
        if (!joinedAfterUs.Contains(sender)) GreetOnce(sender);
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"remote vehicle {path} of player {sender} {spawn.username}"));
    }

    /// <summary>"VehiclesMultiplayer/" and the category's word and the index: bus for 1, truck for 2, car for anything else.</summary>
    public static string RemoteVehiclePath(int category, int vehicle) =>
        TemplatePaths.Vehicle(TemplatePaths.RemoteVehicles, VehicleCategories.FromNumber(category), vehicle);

    private void onVehStatsReceived(VehicleStatsGPGS stats, int sender)
    {
        if (PlayerVehicle(sender) is not { } v) return;
        const int skip = VehicleStatsGPGS.Unchanged;
        if (stats.horn != skip)
        {
            v.Horn(stats.horn == 1);
            if (stats.horn == 1) Log.Write($"horn of player {sender} {v.username}");
        }
        if (stats.blinkers != skip)
        {
            if (stats.blinkers < VehicleStateCodes.HazardsOff) v.TurnSignals(stats.blinkers);
            else if (stats.blinkers == VehicleStateCodes.HazardsOff) v.Hazards(false);
            else if (stats.blinkers == VehicleStateCodes.HazardsOn) v.Hazards(true);
        }
        if (stats.headlights != skip) v.Headlights(stats.headlights);
        if (stats.stoplights != skip) v.StopLights(stats.stoplights);
        if (stats.rearlights != skip) v.RearLights(stats.rearlights);
    }

    private void onChatReceived(ChatGPGS chat, int sender)
    {
        if (textList == null || chat.msg_text.Length == 0) return;
        string name = PlayerVehicle(sender)?.username ?? "";
        string line = name + ": " + chat.msg_text;
        textList.Add(line);
        AddConsoleMessage(line, 0);
        Log.Write("chat from player " + sender.ToString(CultureInfo.InvariantCulture) + ": " + line);
    }

    private void OnPlayerJoined(int number, string name)
    {
        joinedAfterUs.Add(number);
        mp_info_list?.Add(name + JoinedSuffix);
        Raise(MultiplayerCodes.msg_init, new SpawnPointMessage { map = Level.map }.Serialize());
    }

    private void OnPlayerLeft(int number, string name)
    {
        if (PlayerVehicle(number) is not { } v) return;
        AddConsoleMessage(v.username + DisconnectedSuffix, 1);
        Log.Write($"player {number} {v.username} left; vehicle removed");
        GameObject.Destroy(v.GameObject);
        players.Remove(v);
    }

    private void Raise(byte code, byte[] content) => room?.RaiseEvent(code, content);
}
