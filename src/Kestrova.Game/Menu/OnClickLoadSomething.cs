using Kestrova.Engine;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Menu;

/// <summary>What a <see cref="OnClickLoadSomething"/> button opens.</summary>
public enum ResourceTypeOption
{
    Scene = 0,
    Web = 1,
}

/// <summary>A button that opens a scene or a web page when clicked.</summary>
public sealed class OnClickLoadSomething : Component, IClickHandler
{
    /// <summary>Whether <see cref="ResourceToLoad"/> names a scene or a web address (set in the scene).</summary>
    public ResourceTypeOption ResourceTypeToLoad;

    /// <summary>The scene name or the web address (set in the scene).</summary>
    public string ResourceToLoad = "";

    public void OnClick()
    {
        if (ResourceTypeToLoad == ResourceTypeOption.Web)
        {
            WebPageOpener.Open(ResourceToLoad);
            return;
        }
        var scenes = GameObject.Engine.Scenes;
        // Loading an unknown name would replace the menu with an empty scene.
        if (!scenes.IsRegistered(ResourceToLoad))
        {
            Log.Write($"no scene named '{ResourceToLoad}' to load");
            return;
        }
        scenes.LoadScene(ResourceToLoad);
    }
}
