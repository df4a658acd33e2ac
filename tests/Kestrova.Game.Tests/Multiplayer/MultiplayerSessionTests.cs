/*
 * Checks what a multiplayer drive sends to its room and how it reacts to the others. Gameplay_GPGS
 * is given a FakeRoom through Use, and SetupPlayers then announces the player's vehicle. Tests
 * fire incoming records with Receive, Join and Leave, and read outgoing ones from Raised, which
 * they often clear first to drop the opening records. Records go through the real Serialize and
 * Deserialize. Anything timed, such as motion, greetings or waiting for players, happens only
 * while the drive is stepped with Seconds.
 */
using Kestrova.Engine;
using Kestrova.Game.Multiplayer;
using Kestrova.Game.Profile;
using Kestrova.Game.Tests.Drive;

namespace Kestrova.Game.Tests.Multiplayer;

/// <summary>The room side of a multiplayer drive, with a fake room playing the other players.</summary>
public sealed class MultiplayerSessionTests
{
    /// <summary>
    /// Covers the usual start: a drive in the multiplayer scene, a room attached and the vehicle
    /// announced. Tests that must change something before the announcement build these parts
    /// themselves.
    /// </summary>
    private sealed class Session : IDisposable
    {
        public Session(int host = 0, string? say = null)
        {
            Drive = new DriveFixture("multiplayer:0", options: new Kestrova.Game.Session.GameOptions { Say = say });
            Gpgs = Drive.Main.multiplayer_session!;
            // The host flag and the room have to be in place before SetupPlayers, which raises the
            // first records and opens the room if this player is the host.
            Level.host = host;
            Gpgs.Use(Room);
            Gpgs.SetupPlayers();
        }

        public DriveFixture Drive { get; }
        public Gameplay_GPGS Gpgs { get; }
        public FakeRoom Room { get; } = new();

        /// <summary>
        /// Plays another player's announcement. The sender number, not the name, identifies the
        /// vehicle later on.
        /// </summary>
        public void Spawn(int sender, string name, int category = 0, int vehicle = 0) =>
            Room.Receive(MultiplayerCodes.msg_spawn, new SpawnGPGS { veh_id = vehicle, category = category, username = name }.Serialize(), sender);

        public void Dispose() => Drive.Dispose();
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void SettingUpAnnouncesTheVehicleAsksForTheOthersAndOnlyTheHostOpensTheRoom(int host, int opened)
    {
        using var s = new Session(host);
        Assert.Equal(opened, s.Room.Opened);
        // Only the first two are compared, because the tuning record comes after them. The vehicle
        // is announced first, then the others are asked for theirs.
        Assert.Equal(new[] { MultiplayerCodes.msg_spawn, MultiplayerCodes.msg_requestspawn }, s.Room.Raised.Select(r => r.Code).Take(2));
        var spawn = SpawnGPGS.Deserialize(s.Room.Raised[0].Content)!;
        Assert.Equal((MultiplayerCodes.msg_init, Level.GetVehicle(), Level.GetCategory(), "Ana"), (spawn.msg_id, spawn.veh_id, spawn.category, spawn.username));
        // The request carries nothing but a single byte; its code is the message.
        Assert.Single(s.Room.Raised[1].Content);
    }

    /// <summary>
    /// Two directions in one test: our tuning has to reach the room, and another player's has to
    /// reach their vehicle.
    /// </summary>
    [Fact]
    public void TheVehiclesTuningFollowsItsSpawnAndAnotherPlayersTuningIsWornByTheirVehicle()
    {
        using var drive = new DriveFixture("multiplayer:0");
        int v = Level.GetVehicle(), c = Level.GetCategory();
        // Both keys are needed, since a fitted part without its owned mark is sent as the factory
        // part 0. They are written before SetupPlayers, which reads them for the first tuning
        // record.
        Engine.Storage.Settings.SetInt(ProfileKeys.TuningOwned((int)Kestrova.Game.Menu.TuningGroup.Wheels, 2, v, c), 1);
        Engine.Storage.Settings.SetInt(ProfileKeys.TuningFitted((int)Kestrova.Game.Menu.TuningGroup.Wheels, v, c), 2);
        Engine.Storage.Settings.SetInt(ProfileKeys.VehiclePaint(v, c), 7);
        var gpgs = drive.Main.multiplayer_session!;
        var room = new FakeRoom();
        gpgs.Use(room);
        gpgs.SetupPlayers();
        Assert.Equal(new[] { MultiplayerCodes.msg_spawn, MultiplayerCodes.msg_requestspawn, MultiplayerCodes.msg_tuning }, room.Raised.Select(r => r.Code).Take(3));
        var sent = VehicleTuningGPGS.Deserialize(room.RaisedUnder(MultiplayerCodes.msg_tuning).Single())!;
        Assert.Equal((0, 0, 0, 2, 7, Level.GetLicensePlateText()), (sent.bullbars, sent.visor, sent.pipes, sent.wheels, sent.paint, sent.nameplate));

        // A newcomer asking for our vehicle gets its tuning again, after the spawn record.
        room.Receive(MultiplayerCodes.msg_requestspawn, new byte[1], 5);
        // Skip(3) passes over the three opening records. Motion records are filtered out because
        // they depend on time and not on the request.
        Assert.Equal(new[] { MultiplayerCodes.msg_spawn, MultiplayerCodes.msg_tuning }, room.Raised.Skip(3).Select(r => r.Code).Where(x => x != MultiplayerCodes.msg_vehicle).Take(2));

        room.Receive(MultiplayerCodes.msg_spawn, new SpawnGPGS { veh_id = 0, category = 0, username = "Bo" }.Serialize(), 2);
        room.Receive(MultiplayerCodes.msg_tuning, new VehicleTuningGPGS { bullbars = 1, visor = 2, pipes = 3, wheels = 1, paint = 4, nameplate = "BO" }.Serialize(), 2);
        // A record from someone whose vehicle is not here is dropped.
        room.Receive(MultiplayerCodes.msg_tuning, new VehicleTuningGPGS { bullbars = 3 }.Serialize(), 9);
        // The spawn has to come before the tuning, as the look sits on the vehicle that the spawn
        // creates.
        var look = gpgs.PlayerVehicle(2)!.GetComponent<Kestrova.Game.Vehicles.VehicleTuningLook>()!;
        Assert.Equal(new[] { 1, 2, 3, 1 }, Kestrova.Game.Menu.TuningCatalogue.Groups.Select(look.Worn).ToArray());
        Assert.Equal(Kestrova.Game.Menu.VehiclePaints.GetColorByID(4), look.color_material!.Color);
    }

    /// <summary>
    /// RoomPlayers makes the drive hold back its announcement until the room counts that many
    /// players, this one included in PlayerCount.
    /// </summary>
    [Fact]
    public void AScriptedDriveWaitsForItsPlayersBeforeAnnouncingTheVehicle()
    {
        using var drive = new DriveFixture("multiplayer:0", options: new Kestrova.Game.Session.GameOptions { RoomPlayers = 3 });
        var gpgs = drive.Main.multiplayer_session!;
        var room = new FakeRoom { PlayerCount = 2 };
        gpgs.Use(room);
        gpgs.SetupPlayers();
        // A full second with two of three players must raise nothing at all, not even motion.
        drive.Seconds(1f);
        Assert.Empty(room.Raised);
        room.PlayerCount = 3;
        drive.Seconds(1f);
        Assert.Equal(MultiplayerCodes.msg_spawn, room.Raised[0].Code);
    }

    /// <summary>
    /// Player 2 announces itself twice. The second record neither adds a vehicle nor changes the
    /// name, so a repeated answer to a spawn request does no harm.
    /// </summary>
    [Fact]
    public void ThreePlayersSpawnOnceEachAndARepeatedSpawnIsIgnored()
    {
        using var s = new Session();
        s.Spawn(2, "Bo");
        s.Spawn(3, "Cy", category: 1, vehicle: 2);
        s.Spawn(4, "Di", category: 2, vehicle: 1);
        s.Spawn(2, "Bo again");
        Assert.Equal(new[] { (2, "Bo"), (3, "Cy"), (4, "Di") }, s.Gpgs.players.Select(p => (p.participant_id, p.username)));
        // Destroyed objects may still be found until the frame ends, so those already scheduled
        // for it are left out of the count.
        Assert.Equal(3, GameObject.FindObjectsOfType<VehicleMultiplayer>().Count(v => !v.GameObject.IsDestroyScheduled));
    }

    /// <summary>
    /// Category 1 gives a bus and 2 a truck. Anything else, such as 7 or -1 from a bad record,
    /// falls back to a car instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "VehiclesMultiplayer/car0")]
    [InlineData(1, 2, "VehiclesMultiplayer/bus2")]
    [InlineData(2, 3, "VehiclesMultiplayer/truck3")]
    [InlineData(7, 1, "VehiclesMultiplayer/car1")]
    [InlineData(-1, 4, "VehiclesMultiplayer/car4")]
    public void TheCategoryNamesTheTemplateAndAnyOtherValueIsACar(int category, int vehicle, string path) =>
        Assert.Equal(path, Gameplay_GPGS.RemoteVehiclePath(category, vehicle));

    [Fact]
    public void EachRemoteVehicleShowsItsNameAndAMinimapIconOfItsOwnThatFollowsIt()
    {
        using var s = new Session();
        s.Spawn(2, "Bo");
        s.Spawn(3, "Cy");
        var (bo, cy) = (s.Gpgs.PlayerVehicle(2)!, s.Gpgs.PlayerVehicle(3)!);
        // Two records arrive half a second apart, at 40 and then 60. The vehicle is expected at 40
        // at the end, so what is shown trails the newest record by one.
        foreach (var x in new[] { 40.0, 60.0 })
        {
            s.Room.Receive(MultiplayerCodes.msg_vehicle, new VehicleHandlerGPGS { positionX = x, positionZ = 10 }.Serialize(), 2);
            s.Drive.Seconds(0.5f);
        }
        Assert.Equal(40f, bo.Transform.Position.X, 2);
        var icon = bo.my_minimap_icon!;
        Assert.Equal(Kestrova.Game.Session.GameLayers.Minimap, icon.Layer);
        // The icon hangs at a fixed height above the vehicle, so its position is checked against
        // where the vehicle is now and not against the record.
        Assert.Equal(bo.Transform.Position + new System.Numerics.Vector3(0, VehicleMultiplayer.MinimapIconLift, 0), icon.Transform.Position);
        // Each icon needs a material of its own; with a shared one, changing one player's icon
        // would change the other's as well.
        Assert.NotSame(icon.GetComponent<Engine.Rendering.MeshRenderer>()!.SharedMaterial, cy.my_minimap_icon!.GetComponent<Engine.Rendering.MeshRenderer>()!.SharedMaterial);
        Assert.Equal("Bo", bo.hud_text!.GetComponent<Engine.Rendering.SegmentTextMesh>()!.Text);
        Assert.Equal("Bo", bo.nameplate_text!.Text);
    }

    /// <summary>
    /// A greeting is the horn on, the horn off and the chat line. Two arrivals therefore give 1, 0,
    /// 1, 0 and two lines, and without a text to say nothing is sent.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("hello", 2)]
    public void TheCommandLinesGreetingTootsAndSpeaksToEachPlayerWhoArrives(string? say, int greetings)
    {
        using var s = new Session(say: say);
        s.Room.Raised.Clear();
        s.Spawn(2, "Bo");
        // The greeting is sent while the drive runs, so each arrival is given a second before the
        // next one.
        s.Drive.Seconds(1f);
        s.Spawn(3, "Cy");
        s.Drive.Seconds(1f);
        var horn = s.Room.RaisedUnder(MultiplayerCodes.msg_stats).Select(r => VehicleStatsGPGS.Deserialize(r)!.horn).ToList();
        var chat = s.Room.RaisedUnder(MultiplayerCodes.msg_chat).Select(r => ChatGPGS.Deserialize(r)!.msg_text).ToList();
        Assert.Equal(Enumerable.Repeat(new[] { 1, 0 }, greetings).SelectMany(x => x), horn);
        Assert.Equal(Enumerable.Repeat("hello", greetings), chat);
    }

    /// <summary>
    /// A player who joins after us has no vehicle of ours to see until it has asked for one, so a
    /// greeting sent earlier would be wasted. The spawn alone is not enough here, because Join has
    /// marked player 4 as a newcomer.
    /// </summary>
    [Fact]
    public void ANewcomerIsGreetedOnlyOnceItHasAskedForTheVehicle()
    {
        using var s = new Session(say: "hello");
        s.Room.Raised.Clear();
        s.Room.Join(4, "Di");
        s.Spawn(4, "Di");
        s.Drive.Seconds(1f);
        Assert.Empty(s.Room.RaisedUnder(MultiplayerCodes.msg_chat));
        s.Room.Receive(MultiplayerCodes.msg_requestspawn, new byte[1], 4);
        s.Drive.Seconds(1f);
        // A second request is answered with another spawn record, but the greeting is not
        // repeated.
        s.Room.Receive(MultiplayerCodes.msg_requestspawn, new byte[1], 4);
        s.Drive.Seconds(1f);
        // Tuning, motion and map records are filtered out, leaving the order that matters: answer,
        // greeting, answer.
        var codes = s.Room.Raised.Select(r => r.Code).Where(c => c is MultiplayerCodes.msg_spawn or MultiplayerCodes.msg_chat).ToList();
        Assert.Equal(new[] { MultiplayerCodes.msg_spawn, MultiplayerCodes.msg_chat, MultiplayerCodes.msg_spawn }, codes);
    }

    /// <summary>
    /// There is no template for car 999, and then no player entry may be kept either, or later
    /// records would look for a vehicle that is not there.
    /// </summary>
    [Fact]
    public void ASpawnOfAVehicleThatDoesNotExistCreatesNothing()
    {
        using var s = new Session();
        s.Spawn(2, "Bo", vehicle: 999);
        Assert.Empty(s.Gpgs.players);
    }

    [Fact]
    public void AskingForSpawnsIsAnsweredWithTheSpawnRecord()
    {
        using var s = new Session();
        // Drops the opening records. No frames run afterwards, so no motion record can slip in and
        // the two answers can be compared exactly.
        s.Room.Raised.Clear();
        s.Room.Receive(MultiplayerCodes.msg_requestspawn, new byte[1], 5);
        // The vehicle's tuning follows its spawn record, and nothing else answers.
        Assert.Equal(new[] { MultiplayerCodes.msg_spawn, MultiplayerCodes.msg_tuning }, s.Room.Raised.Select(r => r.Code));
        Assert.Equal("Ana", SpawnGPGS.Deserialize(s.Room.Raised[0].Content)!.username);
    }

    [Fact]
    public void AJoiningPlayerIsToldTheMapAndALeavingOneTakesOnlyItsOwnVehicleWithOneRedLine()
    {
        using var s = new Session();
        s.Spawn(2, "Bo");
        s.Spawn(3, "Cy");
        s.Room.Raised.Clear();
        s.Room.Join(4, "Di");
        // Assert.Single inside the call also makes sure the map is told once and not repeated.
        var told = SpawnPointMessage.Deserialize(Assert.Single(s.Room.RaisedUnder(MultiplayerCodes.msg_init)))!;
        Assert.Equal((MultiplayerCodes.msg_init, Level.map), (told.msg_id, told.map));
        Assert.Equal("Di has joined the Room", s.Gpgs.mp_info_list!.Paragraphs[^1]);

        var bo = s.Gpgs.PlayerVehicle(2)!;
        // The others' entries must survive: players goes from 2 and 3 to just 3. The vehicle may
        // be destroyed now or at the end of the frame, so both states are accepted.
        s.Room.Leave(2, "Bo");
        Assert.Equal(new[] { 3 }, s.Gpgs.players.Select(p => p.participant_id));
        Assert.True(bo.GameObject.IsDestroyScheduled || bo.GameObject.IsDestroyed);
        Assert.Equal("[F63A3A]Bo disconnected[-]", s.Gpgs.mp_info_list.Paragraphs[^1]);
        Assert.Single(s.Gpgs.mp_info_list.Paragraphs, p => p.Contains("disconnected", StringComparison.Ordinal));

        // Number 9 never had a vehicle here, so its leaving removes no entry.
        s.Room.Leave(9, "Nobody");
        Assert.Single(s.Gpgs.players);
    }

    /// <summary>
    /// An expected null means that nothing goes out. "[ff0000][-]" is not empty when typed but is
    /// once the markup is gone, so it is treated like an empty line.
    /// </summary>
    [Theory]
    [InlineData("hello", "hello")]
    [InlineData("[ff0000]red[-] words", "red words")]
    [InlineData("[ff0000][-]", null)]
    [InlineData("", null)]
    public void ChatIsSentWithoutMarkupAndMarkupAloneIsNotSent(string typed, string? sent)
    {
        using var s = new Session();
        s.Room.Raised.Clear();
        s.Gpgs.mInput!.Value = typed;
        s.Gpgs.SendChatMsg();
        var chats = s.Room.RaisedUnder(MultiplayerCodes.msg_chat).Select(c => ChatGPGS.Deserialize(c)!).ToList();
        // For a message that was not sent, our own chat list must not pretend otherwise with a
        // "ME: " line.
        if (sent == null)
        {
            Assert.Empty(chats);
            Assert.DoesNotContain(s.Gpgs.textList!.Paragraphs, p => p.StartsWith("ME: ", StringComparison.Ordinal));
            return;
        }
        var chat = Assert.Single(chats);
        Assert.Equal((MultiplayerCodes.msg_chat, sent), (chat.msg_id, chat.msg_text));
        Assert.Equal("ME: " + sent, s.Gpgs.textList!.Paragraphs[^1]);
        // The field is emptied after sending, so that the same line is not sent twice.
        Assert.Equal("", s.Gpgs.mInput.Value);
    }

    /// <summary>
    /// Names come from the player entries made by a spawn. Sender 7 has none, so its line is still
    /// shown, with an empty name before the colon.
    /// </summary>
    [Theory]
    [InlineData(2, "Bo: hi there")]
    [InlineData(7, ": hi there")]
    public void ChatFromAPlayerShowsItsNameOrNoneWhenItHasNoVehicle(int sender, string line)
    {
        using var s = new Session();
        s.Spawn(2, "Bo");
        s.Room.Receive(MultiplayerCodes.msg_chat, new ChatGPGS { msg_text = "hi there" }.Serialize(), sender);
        Assert.Equal(line, s.Gpgs.textList!.Paragraphs[^1]);
        // The same line also goes to the information list, there wrapped in white markup.
        Assert.Equal("[ffffff]" + line + "[-]", s.Gpgs.mp_info_list!.Paragraphs[^1]);
    }

    [Fact]
    public void MotionGoesOutFourTimesASecondWithThePlayersPose()
    {
        using var s = new Session();
        s.Room.Raised.Clear();
        s.Drive.Seconds(3f);
        var records = s.Room.RaisedUnder(MultiplayerCodes.msg_vehicle).Select(r => VehicleHandlerGPGS.Deserialize(r)!).ToList();
        // Three seconds at four records a second make 12. The range starts at 10 because the first
        // record depends on where the timer stood when the list was cleared.
        Assert.InRange(records.Count, 10, 12);
        var last = records[^1];
        var at = s.Drive.Main.vehicle!.Transform.Position;
        // One decimal of tolerance covers the little the vehicle moves between its last record and
        // the end of the run.
        Assert.Equal(at.X, last.positionX, 1);
        Assert.Equal(at.Z, last.positionZ, 1);
        Assert.All(records, r => Assert.Equal(MultiplayerCodes.msg_vehicle, r.msg_id));
    }

    /// <summary>
    /// Changing the horn sends just the horn. The other fields carry -50, which the receiver takes
    /// as "no change", so one record cannot overwrite the lamps with old values.
    /// </summary>
    [Fact]
    public void TheHornAndLampChangesOfThePlayersVehicleGoOutAsStats()
    {
        using var s = new Session();
        s.Room.Raised.Clear();
        s.Drive.Main.vehicle!.Horn(true);
        s.Drive.Main.vehicle.Horn(false);
        var stats = s.Room.RaisedUnder(MultiplayerCodes.msg_stats).Select(r => VehicleStatsGPGS.Deserialize(r)!).ToList();
        Assert.Equal(new[] { 1, 0 }, stats.Select(x => x.horn));
        Assert.All(stats, x => Assert.Equal((-50, -50, -50, -50), (x.blinkers, x.headlights, x.stoplights, x.rearlights)));
    }

    /// <summary>Stats records in order (horn, blinkers, headlights) and what the remote vehicle shows after them.</summary>
    public static TheoryData<string, int[][], bool, bool, bool, bool, int> StatsCases => new()
    {
        { "horn kept through an indicator change", new[] { new[] { 1, -50, -50 }, new[] { -50, 1, -50 } }, true, false, true, false, 0 },
        { "horn off", new[] { new[] { 1, -50, -50 }, new[] { 0, -50, -50 } }, false, false, false, false, 0 },
        { "left indicator", new[] { new[] { -50, -1, -50 } }, false, true, false, false, 0 },
        { "hazards over an indicator", new[] { new[] { -50, 1, -50 }, new[] { -50, 20, -50 } }, false, false, false, true, 0 },
        { "hazards off", new[] { new[] { -50, 20, -50 }, new[] { -50, 10, -50 } }, false, false, false, false, 0 },
        { "unknown blinker value ignored", new[] { new[] { -50, -1, -50 }, new[] { -50, 15, -50 } }, false, true, false, false, 0 },
        { "high beam", new[] { new[] { -50, -50, 2 } }, false, false, false, false, 2 },
        { "out-of-range phase only stored", new[] { new[] { -50, -50, 1 }, new[] { -50, -50, 7 } }, false, false, false, false, 7 },
    };

    /// <summary>
    /// Records are applied in order, and -50 leaves a field alone: horn 1 stays on when the next
    /// record carries only blinkers 1, the right indicator. Blinkers -1 is left, 20 puts the
    /// hazards on and the indicator out, 10 turns the hazards off, and 15 is ignored, so left stays
    /// on. Headlight phase 7 is kept as a number.
    /// </summary>
    [Theory]
    [MemberData(nameof(StatsCases))]
    public void StatsRecordsDriveTheRemoteVehicle(string name, int[][] records, bool horn, bool left, bool right, bool hazards, int phase)
    {
        using var s = new Session();
        s.Spawn(2, "Bo");
        foreach (var r in records)
            s.Room.Receive(MultiplayerCodes.msg_stats, new VehicleStatsGPGS { horn = r[0], blinkers = r[1], headlights = r[2] }.Serialize(), 2);
        var v = s.Gpgs.PlayerVehicle(2)!;
        // The five states are compared as one tuple under Assert.True, so that a failure prints
        // the name of the case.
        Assert.True((horn, left, right, hazards, phase) == (v.horn_play, v.leftBlinkers, v.rightBlinkers, v.hazards, v.headlight_phase), name);
    }

    [Fact]
    public void AnOutOfRangeHeadlightPhaseChangesNoLamp()
    {
        using var s = new Session();
        s.Spawn(2, "Bo");
        var v = s.Gpgs.PlayerVehicle(2)!;
        s.Drive.Seconds(0.1f);
        s.Room.Receive(MultiplayerCodes.msg_stats, new VehicleStatsGPGS { headlights = 1 }.Serialize(), 2);
        // ToList takes a copy of the lamp states now. A lazy query would be read after the second
        // record and compare the lamps with themselves.
        var lit = v.low_beam.Concat(v.high_beam).Select(l => l.IsOn).ToList();
        s.Room.Receive(MultiplayerCodes.msg_stats, new VehicleStatsGPGS { headlights = 3 }.Serialize(), 2);
        Assert.Equal(lit, v.low_beam.Concat(v.high_beam).Select(l => l.IsOn));
        // At least one lamp has to be lit, otherwise two rows of dark lamps would match without
        // proving anything.
        Assert.Contains(true, lit);
        Assert.True(v.lights_state);
    }

    /// <summary>
    /// For each record code, contents of 0, 3 and 7 bytes are tried, all too short to be read as a
    /// record. Code 99 stands for one the session does not know. A player is spawned first so that
    /// there is something a bad record could damage.
    /// </summary>
    [Theory]
    [InlineData(MultiplayerCodes.msg_spawn)]
    [InlineData(MultiplayerCodes.msg_vehicle)]
    [InlineData(MultiplayerCodes.msg_stats)]
    [InlineData(MultiplayerCodes.msg_trailer)]
    [InlineData(MultiplayerCodes.msg_tuning)]
    [InlineData(MultiplayerCodes.msg_nextjob)]
    [InlineData(MultiplayerCodes.msg_changetrailer)]
    [InlineData(MultiplayerCodes.msg_chat)]
    [InlineData(99)]
    public void ShortRecordsAreDroppedAndChangeNothing(byte code)
    {
        using var s = new Session();
        s.Spawn(2, "Bo");
        var v = s.Gpgs.PlayerVehicle(2)!;
        // Counted before the bad records arrive, so that lines written while the drive started do
        // not matter.
        int lines = s.Gpgs.textList!.Paragraphs.Count;
        foreach (var content in new[] { Array.Empty<byte>(), new byte[] { 1, 2, 3 }, new byte[7] })
            s.Room.Receive(code, content, 2);
        Assert.Single(s.Gpgs.players);
        // With nothing accepted, the next job's cargo and city are still at -1, the value that
        // means none has been received.
        Assert.Equal((0, false, -1, -1), (v.syncSpeed, v.horn_play, s.Gpgs.nextjob_cargo, s.Gpgs.nextjob_city));
        Assert.Equal(lines, s.Gpgs.textList.Paragraphs.Count);
    }

    /// <summary>
    /// The receiver only has to remember the cargo and the city from the record; no vehicle of the
    /// sender is needed for that.
    /// </summary>
    [Fact]
    public void ANextJobIsKept()
    {
        using var s = new Session();
        s.Room.Receive(MultiplayerCodes.msg_nextjob, new NextJobGPGS { cargo = 3, dest_city = 8 }.Serialize(), 2);
        Assert.Equal((3, 8), (s.Gpgs.nextjob_cargo, s.Gpgs.nextjob_city));
    }

    /// <summary>
    /// Checked before the session is disposed, so the one LeaveRoom call must come from LeaveDrive
    /// itself. Without it the others would go on seeing a player who is back in the menu.
    /// </summary>
    [Fact]
    public void LeavingTheDriveToTheMenuLeavesTheRoom()
    {
        using var s = new Session();
        s.Drive.Main.LeaveDrive(0);
        Assert.Equal(1, s.Room.Left);
    }
}
