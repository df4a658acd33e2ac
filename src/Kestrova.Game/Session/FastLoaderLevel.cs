namespace Kestrova.Game.Session;

/// <summary>Replaces the placeholders of its subtree with full templates, once, as soon as the loader is done.</summary>
public sealed class FastLoaderLevel : LoaderReplacer
{
    protected override void Replace(MainLoader loader) =>
        PlaceholderReplacer.ReplaceAll(GameObject, loader.prefabs, destroyAtOnce: true);
}
