using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>A picture (a render target, a photo, a downloaded image) with tint, opacity and an optional turn.</summary>
public sealed class UiTexture : UiWidget
{
    /// <summary>The picture; nothing is drawn without one.</summary>
    public ITexture? Texture;

    /// <summary>The part of the picture shown, in its pixels (null: all of it).</summary>
    public RectF? Source;

    /// <summary>Turn about the widget's centre, in degrees clockwise on screen.</summary>
    public float RotationDegrees;

    public UiTexture() => Size = new(256, 256);

    protected internal override void Draw(IGraphics2D g)
    {
        if (Texture == null) return;
        var src = Source ?? new RectF(0, 0, Texture.Width, Texture.Height);
        var r = ScreenRect;
        g.DrawTexture(Texture, src, r, Faded(Color), RotationDegrees, new Vector2(r.Width / 2, r.Height / 2));
    }
}
