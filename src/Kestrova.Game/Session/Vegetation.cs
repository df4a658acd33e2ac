namespace Kestrova.Game.Session;

/// <summary>
/// Replaces the vegetation placeholders of its subtree with the loader's vegetation templates: each
/// time it is enabled, and once more when the loader is first seen done.
/// </summary>
public sealed class Vegetation : LoaderReplacer
{
    protected override void OnEnabled()
    {
        if (mainLoader != null) Replace(mainLoader);
    }

    // Replaced objects go at the end of the frame, so that a pass on enable and the pass after loading
    // can meet in one frame without the second one seeing half-removed trees.
    protected override void Replace(MainLoader loader) =>
        PlaceholderReplacer.ReplaceAll(GameObject, loader.vegPrefabs, destroyAtOnce: false);
}
