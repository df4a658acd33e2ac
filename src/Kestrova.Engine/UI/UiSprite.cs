using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>A tinted shape or icon drawn from simple shapes, or a shipped picture when one is set.</summary>
public sealed class UiSprite : UiWidget
{
    /// <summary>The shape drawn when no picture is set.</summary>
    public UiIcon Icon = UiIcon.RoundedBox;

    /// <summary>A picture drawn instead of the shape, tinted by the colour.</summary>
    public ITexture? Texture;

    /// <summary>Corner radius of the box shape, in reference pixels.</summary>
    public float CornerRadius = UiTheme.ControlRadius;

    /// <summary>Share of the sprite drawn from the left, for bars (1 = all of it).</summary>
    public float FillAmount = 1f;

    public UiSprite() => Size = new(64, 64);

    protected internal override void Draw(IGraphics2D g)
    {
        var rect = ScreenRect;
        float fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0) return;
        // A faded-out sprite (an overlay between its fades) covers nothing, and a software renderer would
        // still blend every pixel of it.
        var colour = Faded(Color);
        if (colour.A == 0) return;
        if (fill < 1) rect = rect with { Width = rect.Width * fill };
        if (Texture != null)
        {
            var src = new RectF(0, 0, Texture.Width * fill, Texture.Height);
            g.DrawTexture(Texture, src, rect, colour);
            return;
        }
        IconPainter.Draw(g, Icon, rect, colour, Px(CornerRadius));
    }
}
