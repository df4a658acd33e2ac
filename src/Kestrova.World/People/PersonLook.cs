using Kestrova.Engine.Rendering;

namespace Kestrova.World.People;

/// <summary>What a person wears on the head.</summary>
public enum Headwear
{
    /// <summary>Bare head, hair only.</summary>
    None,
    /// <summary>A peaked cap in <see cref="PersonLook.HatColour"/>.</summary>
    Cap,
    /// <summary>A police officer's flat-topped cap with a band and a badge.</summary>
    PoliceCap,
}

/// <summary>
/// How one person looks: height in metres, a girth factor for the build (1 average, below slim, above
/// broad), and the colours of skin, hair and clothes. Everything the builder draws comes from here.
/// </summary>
public sealed record PersonLook(
    string Name,
    float Height,
    float Girth,
    Color Skin,
    Color Hair,
    Color Top,
    Color Legs,
    Color Shoes,
    bool ShortSleeves = false,
    bool LongHair = false,
    bool Skirt = false,
    Headwear Hat = Headwear.None,
    Color HatColour = default,
    Color? Stripe = null);
