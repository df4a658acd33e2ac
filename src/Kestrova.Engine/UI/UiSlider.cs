using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>
/// A horizontal value in [0, 1]: pressing the track or the thumb moves the value to the finger, dragging
/// follows it. The components on its object hear the press and release (<see cref="IPressHandler"/>)
/// and each drag step (<see cref="IDragHandler"/>), each time after the value has moved. Not interactive,
/// it is a progress bar.
/// </summary>
public sealed class UiSlider : UiWidget
{
    private float value;

    /// <summary>The value in [0, 1].</summary>
    public float Value
    {
        get => value;
        set => this.value = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True for a slider the player moves; false for a progress bar.</summary>
    public bool Interactive = true;

    /// <summary>Colour of the filled part of the track.</summary>
    public Color FillColor = UiTheme.Accent;

    public UiSlider()
    {
        Color = UiTheme.Track;
        Size = new(420, 44);
    }

    public override bool IsControl => Interactive;

    /// <summary>True while a finger holds the slider.</summary>
    public bool IsDragging { get; private set; }

    protected internal override void OnPointerDown(UiPointer pointer)
    {
        IsDragging = true;
        MoveTo(pointer.Position);
        Notify<IPressHandler>(h => h.OnPress(true));
    }

    protected internal override void OnPointerMove(UiPointer pointer)
    {
        MoveTo(pointer.Position);
        Notify<IDragHandler>(h => h.OnDrag(pointer.Delta));
    }

    protected internal override void OnPointerUp(UiPointer pointer, bool releasedOver, bool cancelled)
    {
        IsDragging = false;
        Notify<IPressHandler>(h => h.OnPress(false));
    }

    private void MoveTo(Vector2 guiPoint)
    {
        var track = Track;
        if (track.Width <= 0) return;
        Value = (guiPoint.X - track.X) / track.Width;
    }

    private RectF Track
    {
        get
        {
            float inset = ScreenRect.Height / 2;
            return new RectF(ScreenRect.X + inset, ScreenRect.Y, ScreenRect.Width - 2 * inset, ScreenRect.Height);
        }
    }

    protected internal override void Draw(IGraphics2D g)
    {
        var r = ScreenRect;
        float h = r.Height * (Interactive ? 0.34f : 0.6f);
        var bar = new RectF(r.X, r.Center.Y - h / 2, r.Width, h);
        g.FillRect(bar, Faded(Color), h / 2);
        float filledTo = Interactive ? Track.X + Track.Width * value : r.X + r.Width * value;
        if (filledTo > bar.X) g.FillRect(bar with { Width = filledTo - bar.X }, Faded(FillColor), h / 2);
        if (!Interactive) return;
        var thumb = new Vector2(filledTo, r.Center.Y);
        float radius = r.Height * 0.42f;
        g.FillCircle(thumb + new Vector2(0, Px(2)), radius, Faded(UiTheme.Shadow));
        g.FillCircle(thumb, radius, Faded(IsDragging ? UiTheme.Lighten(FillColor, 0.3f) : Color.White));
        g.FillCircle(thumb, radius * 0.45f, Faded(FillColor));
    }
}
