using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>
/// The marker object floating texts are made under: a screen-filling layer of its own, so names over
/// vehicles sit above the world and below the panels drawn after it.
/// </summary>
public sealed class UiFloatingTextRoot : UiWidget
{
    public UiFloatingTextRoot()
    {
        Anchor = Anchor.Stretch;
        Color = Color.Transparent;
    }

    /// <summary>The first root in the loaded scenes, or null.</summary>
    public static UiFloatingTextRoot? Find() => GameObject.FindFirstObjectOfType<UiFloatingTextRoot>();

    /// <summary>Makes a floating text under this root that follows an object.</summary>
    public UiFloatingText Add(Transform target, string text)
    {
        var go = new GameObject("floating " + target.GameObject.Name, Transform);
        var label = go.AddComponent<UiFloatingText>();
        label.Target = target;
        label.Text = text;
        return label;
    }
}
