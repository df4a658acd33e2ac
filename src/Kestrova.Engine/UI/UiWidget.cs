using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>
/// The base of every widget: a rectangle laid out in reference pixels inside the nearest parent widget
/// (or the screen), a colour and an opacity that its children inherit. The object's local position is the
/// offset from the anchor in reference pixels with y upwards; its local scale scales the widget and its children.
/// </summary>
public abstract class UiWidget : Component
{
    /// <summary>Where the widget sits in its parent.</summary>
    public Anchor Anchor = Anchor.Center;

    /// <summary>Size in reference pixels (ignored when stretched).</summary>
    public Vector2 Size = new(200, 60);

    /// <summary>The widget's main colour.</summary>
    public Color Color = Color.White;

    /// <summary>Opacity in [0, 1], multiplied into every child.</summary>
    public float Alpha = 1f;

    /// <summary>Takes pointer hits even without being a control, so nothing under it is pressed.</summary>
    public bool BlocksInput;

    /// <summary>The widget's own hit area; off, pointers pass through to what lies below.</summary>
    public bool HitEnabled = true;

    /// <summary>Drawing order among the top-level widgets: higher draws later, on top.</summary>
    public int SortOrder;

    /// <summary>The rectangle in window pixels as last laid out.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>Window pixels per reference pixel for this widget, as last laid out.</summary>
    public Vector2 PixelScale { get; internal set; } = Vector2.One;

    /// <summary>The opacity the widget was last drawn with, its parents' included.</summary>
    public float EffectiveAlpha { get; internal set; } = 1f;

    /// <summary>True for widgets that react to pointers (buttons, sliders, fields, drag items).</summary>
    public virtual bool IsControl => false;

    /// <summary>True while a pointer hit lands on this widget.</summary>
    public bool CatchesPointer => HitEnabled && (IsControl || BlocksInput) && IsActiveAndEnabled;

    /// <summary>True when a point in window pixels lies inside the widget.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>The widget's colour with its inherited opacity applied.</summary>
    protected Color Faded(Color c) => c.WithAlpha(c.Af * EffectiveAlpha);

    /// <summary>A length in reference pixels as window pixels.</summary>
    protected float Px(float reference) => reference * PixelScale.Y;

    /// <summary>Draws the widget into its rectangle.</summary>
    protected internal virtual void Draw(IGraphics2D g) { }

    /// <summary>Lets a widget place itself before its rectangle is used (grids, floating texts).</summary>
    protected internal virtual RectF Arrange(RectF laidOut) => laidOut;

    protected internal virtual void OnPointerDown(UiPointer pointer) { }

    protected internal virtual void OnPointerMove(UiPointer pointer) { }

    protected internal virtual void OnPointerUp(UiPointer pointer, bool releasedOver, bool cancelled) { }

    /// <summary>The controller's confirm button went down (true) or up (false) while this widget is highlighted.</summary>
    protected internal virtual void OnConfirm(bool isDown) { }

    protected internal override void OnEnabled() => UiSystem.Find(GameObject.Engine)?.Register(this);

    protected internal override void OnDisabled() => UiSystem.Find(GameObject.Engine)?.Unregister(this);

    /// <summary>Calls every live component of this object that implements a handler.</summary>
    protected void Notify<T>(Action<T> call) where T : class
    {
        foreach (var c in GameObject.Components.ToArray())
            if (c is T handler && c.IsAlive) GameObject.Engine.Lifecycle.Invoke(c, _ => call(handler));
    }
}

/// <summary>One finger or the mouse as the toolkit follows it from press to release.</summary>
public sealed class UiPointer
{
    public int FingerId { get; init; }

    /// <summary>Where the press began, in GUI pixels.</summary>
    public Vector2 PressPosition { get; init; }

    /// <summary>Where the pointer is now, in GUI pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in GUI pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The widget the press landed on.</summary>
    public UiWidget Target { get; init; } = null!;
}
