using Kestrova.Engine.UI;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// A line of text standing in the world (a licence plate, a street name): readable by a viewer looking
/// along the object's +Z, running along its +X, centred on the object. Drawn with the UI font.
/// </summary>
public sealed class TextLabel3D : Component, ITextTarget
{
    private string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public Color Color { get; set; } = Color.Black;

    /// <summary>Fill behind the text; transparent for none.</summary>
    public Color Background { get; set; } = Color.Transparent;

    /// <summary>Height of the text line in metres.</summary>
    public float Height { get; set; } = 0.1f;

    public FontWeight Weight { get; set; } = FontWeight.Bold;

    protected internal override void OnEnabled() => RenderWorld.Of(GameObject.Engine).Labels.Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(GameObject.Engine).Labels.Remove(this);
}
