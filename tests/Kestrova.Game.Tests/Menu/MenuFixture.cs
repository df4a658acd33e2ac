using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Menu;

/// <summary>The game fixture with the widget toolkit, a clean pause flag and a recording web launcher.</summary>
public sealed class MenuFixture : IDisposable
{
    private readonly IUrlLauncher previousLauncher = WebPageOpener.Launcher;

    /// <param name="options">What the command line would ask of the run.</param>
    public MenuFixture(GameOptions? options = null)
    {
        Game = new GameFixture(options: options);
        Ui = UiSystem.Install(Game.Engine);
        MainGameplay.paused = false;
        WebPageOpener.Launcher = Opened;
    }

    public GameFixture Game { get; }
    public UiSystem Ui { get; }
    public RecordingLauncher Opened { get; } = new();

    /// <summary>A panel object with its slide animation, switched on or off.</summary>
    public GameObject Panel(string name, bool active = true)
    {
        var go = new GameObject(name);
        go.AddComponent<UiPanel>();
        go.AddComponent<SlideAnimation>();
        go.SetActive(active);
        return go;
    }

    public void Dispose()
    {
        MainGameplay.paused = false;
        WebPageOpener.Launcher = previousLauncher;
        Game.Dispose();
    }
}

/// <summary>Notes the addresses it was asked to open instead of opening a browser.</summary>
public sealed class RecordingLauncher : IUrlLauncher
{
    public readonly List<string> Addresses = new();
    public void Launch(Uri address) => Addresses.Add(address.AbsoluteUri);
}
