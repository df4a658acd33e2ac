using System.Diagnostics;
using System.Net;
using Kestrova.Engine;
using Kestrova.Engine.Net;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;
using Kestrova.Game.Multiplayer;
using Kestrova.Game.Scenes;
using Kestrova.Game.Session;
using Kestrova.Rooms;
using Kestrova.Rooms.Host;

namespace Kestrova.Game.Tests.Menu;

/// <summary>
/// A room server of its own on a free loopback port, and real main menus (one headless game each) that
/// reach it through their online panels; the drives they would start are counted instead of loaded.
/// </summary>
public sealed class LobbyFixture : IDisposable
{
    private readonly List<Player> players = new();
    private readonly List<RoomClient> bare = new();

    public LobbyFixture()
    {
        Server = EmbeddedRoomServer.Start(IPAddress.Loopback, 0, BuildVersion.Text, _ => { }) ?? throw new InvalidOperationException("no free port");
        Address = new ServerAddress("127.0.0.1", Server.Port);
    }

    public EmbeddedRoomServer Server { get; }
    public ServerAddress Address { get; }

    /// <summary>One game on its main menu, with its online panel's lobby.</summary>
    public sealed class Player : IDisposable
    {
        public Player(ServerAddress? server)
        {
            Game = new GameFixture(options: new GameOptions { Server = server });
            UiSystem.Install(Game.Engine);
            Game.Engine.MakeCurrent();
            Game.Engine.Scenes.LoadSceneNow(Intro.MainMenuScene);
            Game.Frames(2);
            Lobby = Find("MainMenu").GetComponent<MainMenu_GPGS>()!;
            Lobby.startGame = map => Starts.Add(map);
        }

        public GameFixture Game { get; }
        public MainMenu_GPGS Lobby { get; }

        /// <summary>The maps of the drives the lobby started, in order.</summary>
        public List<int> Starts { get; } = new();

        /// <summary>An object of this game's menu by name, shown or not.</summary>
        public GameObject Find(string name)
        {
            Game.Engine.MakeCurrent();
            var root = GameObject.Find("MainMenu")!.Transform;
            return Search(root, name) ?? throw new InvalidOperationException("no object " + name);
        }

        private static GameObject? Search(Transform t, string name)
        {
            if (t.GameObject.Name == name) return t.GameObject;
            foreach (var c in t.Children)
                if (Search(c, name) is { } found) return found;
            return null;
        }

        public MenuPanel Panel(string name) => Find(name).GetComponent<MenuPanel>()!;

        /// <summary>Presses and releases a shown button by name.</summary>
        public void Press(string name)
        {
            var b = Find(name).GetComponent<UiButton>()!;
            Assert.True(b.IsActiveAndEnabled, name + " is not shown");
            b.Press();
            b.Release();
        }

        /// <summary>Presses a key for a frame and lets it go the next.</summary>
        public void Key(Kestrova.Engine.Input.Key key)
        {
            Game.Platform.Input.KeysDown.Add(key);
            Game.Frames();
            Game.Platform.Input.KeysDown.Clear();
            Game.Frames();
        }

        /// <summary>Types a text into a shown field and submits it.</summary>
        public void Type(string name, string text)
        {
            var field = Find(name).GetComponent<UiInput>()!;
            Assert.True(field.IsActiveAndEnabled, name + " is not shown");
            field.Value = text;
            field.Submit();
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>A game on its main menu with the online panel open and connected.</summary>
    public Player Connected()
    {
        var p = new Player(Address);
        players.Add(p);
        p.Press("btn_multiplayer");
        p.Press("btn_select");
        Until(() => p.Lobby.connected_to_master && p.Lobby.Client!.InLobby);
        return p;
    }

    /// <summary>A game on its main menu with another server address, not connected.</summary>
    public Player Offline(ServerAddress? server)
    {
        var p = new Player(server);
        players.Add(p);
        return p;
    }

    /// <summary>A room client with no menu, as a player already driving in a room is to the lobby.</summary>
    public RoomClient Bare(string name)
    {
        var c = new RoomClient(BuildVersion.Text);
        bare.Add(c);
        Assert.True(c.Connect("127.0.0.1", Server.Port, name));
        Until(() => c.State == RoomClientState.Connected);
        return c;
    }

    /// <summary>Runs every game's frames and polls the bare clients until the condition holds; fails after ten seconds.</summary>
    public void Until(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) throw new Xunit.Sdk.XunitException("the lobby did not get there in time");
            Pump();
        }
    }

    /// <summary>Lets a few rounds of messages pass.</summary>
    public void Settle(int rounds = 40)
    {
        for (int i = 0; i < rounds; i++) Pump();
    }

    private void Pump()
    {
        foreach (var p in players)
        {
            p.Game.Engine.MakeCurrent();
            p.Game.Frames();
        }
        foreach (var c in bare) c.Poll();
        Thread.Sleep(1);
    }

    public void Dispose()
    {
        foreach (var c in bare) c.Dispose();
        foreach (var p in players) p.Dispose();
        Server.Dispose();
    }
}
