using Kestrova.Engine;

namespace Kestrova.Game.Session;

/// <summary>Shared part of the placeholder replacers: the loader they wait for and their one pass after it is done.</summary>
public abstract class LoaderReplacer : Component
{
    public MainLoader? mainLoader;
    public bool doneOnce;

    protected override void OnCreated() =>
        mainLoader = GameObject.Find(MainLoader.ObjectName)?.GetComponent<MainLoader>();

    protected override void OnLateUpdate()
    {
        if (doneOnce || mainLoader == null || !mainLoader.done) return;
        doneOnce = true;
        Replace(mainLoader);
    }

    /// <summary>Runs one replacement pass over the component's subtree.</summary>
    protected abstract void Replace(MainLoader loader);
}
