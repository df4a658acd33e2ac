using Kestrova.Engine;

namespace Kestrova.Game.Session;

/// <summary>Replaces the placeholders of its subtree with full templates, once, as soon as the loader is done.</summary>
public sealed class FastLoaderLevel : Component
{
    public MainLoader? mainLoader;
    public bool doneOnce;

    protected override void OnCreated() =>
        mainLoader = GameObject.Find(MainLoader.ObjectName)?.GetComponent<MainLoader>();

    protected override void OnLateUpdate()
    {
        if (doneOnce || mainLoader == null || !mainLoader.done) return;
        doneOnce = true;
        PlaceholderReplacer.ReplaceAll(GameObject, mainLoader.prefabs, destroyAtOnce: true);
    }
}
