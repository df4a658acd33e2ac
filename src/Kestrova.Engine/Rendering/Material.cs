using System.Numerics;

namespace Kestrova.Engine.Rendering;

/// <summary>How a surface reacts to light.</summary>
public enum Shading
{
    /// <summary>Lit by the sun, the ambient light, point and spot lights.</summary>
    Lit,
    /// <summary>Shows its colour as it is: lit lamps, the sky, screens.</summary>
    Unlit,
}

/// <summary>How a surface mixes with what is behind it.</summary>
public enum BlendMode
{
    Opaque,
    /// <summary>Alpha blending, drawn after the opaque world, farthest first (glass).</summary>
    Transparent,
    /// <summary>Adds its light to what is behind (glows, beams).</summary>
    Additive,
}

/// <summary>
/// The look of a surface: a colour, an optional texture, named colour and float properties, and
/// whether it is lit. One material is shared by every renderer that uses it; a renderer's own
/// copy comes from <see cref="MeshRenderer.Material"/>.
/// </summary>
public sealed class Material
{
    /// <summary>The main colour property.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>Light the surface gives off by itself, added after lighting (a lit lamp's glow).</summary>
    public const string EmissionProperty = "_EmissionColor";

    /// <summary>A running time that scrolls the texture along <see cref="ScrollDirection"/>.</summary>
    public const string EnvTimerProperty = "_EnvTimer";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private Image? texture;
    private Shading shading;
    private BlendMode blend;

    public Material(string name = "material", Color? color = null, Shading shading = Shading.Lit)
    {
        Name = name;
        colors[ColorProperty] = color ?? Color.White;
        colors[EmissionProperty] = Color.Black;
        this.shading = shading;
    }

    /// <summary>A copy with all properties of another material.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        texture = source.texture;
        shading = source.shading;
        blend = source.blend;
        Fog = source.Fog;
        DoubleSided = source.DoubleSided;
        TextureScale = source.TextureScale;
        Queue = source.Queue;
        ScrollDirection = source.ScrollDirection;
    }

    public string Name { get; set; }

    /// <summary>Bumped on every change, so a backend knows when to re-read it.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour ("_Color"); multiplies the texture and the mesh's vertex colours.</summary>
    public Color Color
    {
        get => colors[ColorProperty];
        set => SetColor(ColorProperty, value);
    }

    /// <summary>Self-lit colour ("_EmissionColor"), black for none.</summary>
    public Color Emission
    {
        get => colors[EmissionProperty];
        set => SetColor(EmissionProperty, value);
    }

    /// <summary>Optional picture on the surface, sampled with the mesh's texture coordinates.</summary>
    public Image? Texture
    {
        get => texture;
        set { texture = value; Version++; }
    }

    /// <summary>Repeats of the texture per unit of texture coordinate.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Texture coordinates move by this times "_EnvTimer" (a scrolling effect).</summary>
    public Vector2 ScrollDirection { get; set; }

    public Shading Shading
    {
        get => shading;
        set { shading = value; Version++; }
    }

    public BlendMode Blend
    {
        get => blend;
        set { blend = value; Version++; }
    }

    /// <summary>Opaque surfaces draw in ascending queue: 0 the world, 1 the sky behind it (drawn last so that the world hides most of it cheaply).</summary>
    public int Queue { get; set; }

    /// <summary>False for surfaces that fog must not hide (the sky dome).</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Drawn from both sides (leaves, signs seen from behind).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Sets a named colour property.</summary>
    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    /// <summary>A named colour property, or white when the material has none.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;

    /// <summary>Sets a named float property.</summary>
    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    /// <summary>A named float property, or 0 when the material has none.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>True when a colour or float property of the name was set.</summary>
    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name);

    /// <summary>The texture offset that "_EnvTimer" gives now.</summary>
    public Vector2 TextureOffset => ScrollDirection * GetFloat(EnvTimerProperty);

    public override string ToString() => Name;
}
