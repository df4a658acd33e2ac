using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>A rounded card that holds other widgets; a transparent colour makes it a plain container.</summary>
public sealed class UiPanel : UiWidget
{
    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius = UiTheme.PanelRadius;

    /// <summary>Draws a soft shadow under the card.</summary>
    public bool Shadow = true;

    /// <summary>A thin light edge around the card.</summary>
    public bool Border = true;

    public UiPanel()
    {
        Color = UiTheme.Panel;
        Anchor = Anchor.Stretch;
        BlocksInput = true;
    }

    /// <summary>A panel that draws nothing and takes no hits: a group of widgets.</summary>
    public UiPanel AsContainer()
    {
        Color = Color.Transparent;
        Shadow = false;
        Border = false;
        BlocksInput = false;
        return this;
    }

    protected internal override void Draw(IGraphics2D g)
    {
        if (Color.A == 0) return;
        float r = Px(CornerRadius);
        if (Shadow)
        {
            var s = ScreenRect;
            g.FillRect(new RectF(s.X, s.Y + Px(UiTheme.ShadowOffset * 2), s.Width, s.Height), Faded(UiTheme.Shadow), r);
        }
        g.FillRect(ScreenRect, Faded(Color), r);
        if (Border) g.StrokeRect(ScreenRect, Faded(UiTheme.PanelBorder), Math.Max(1f, Px(2)), r);
    }
}
