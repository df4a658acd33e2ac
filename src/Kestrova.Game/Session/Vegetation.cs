using Kestrova.Engine;

namespace Kestrova.Game.Session;

/// <summary>
/// Replaces the vegetation placeholders of its subtree with the loader's vegetation templates: each
/// time it is enabled, and once more when the loader is first seen done.
/// </summary>
public sealed class Vegetation : Component
{
    public MainLoader? mainLoader;
    public bool doneOnce;

    protected override void OnCreated() =>
        mainLoader = GameObject.Find(MainLoader.ObjectName)?.GetComponent<MainLoader>();

    protected override void OnEnabled() => Replace();

    protected override void OnLateUpdate()
    {
        if (doneOnce || mainLoader == null || !mainLoader.done) return;
        doneOnce = true;
        Replace();
    }

    private void Replace()
    {
        if (mainLoader != null) PlaceholderReplacer.ReplaceAll(GameObject, mainLoader.vegPrefabs, destroyAtOnce: false);
    }
}
