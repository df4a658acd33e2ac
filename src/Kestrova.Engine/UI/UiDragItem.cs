using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>
/// A widget the finger drags. While it is dragged its own hit area is switched off, so the slot under it
/// can be found; at the end of the drag the components on its object hear <see cref="IDragEndHandler"/>
/// with the topmost widget under the finger, and that widget's object hears <see cref="IDropHandler"/>.
/// </summary>
public sealed class UiDragItem : UiWidget
{
    private UiPointer? pointer;
    private bool hitBeforeDrag;

    /// <summary>The shape drawn for the item.</summary>
    public UiIcon Icon = UiIcon.Circle;

    /// <summary>A picture drawn instead of the shape.</summary>
    public ITexture? Texture;

    public UiDragItem()
    {
        Color = UiTheme.Accent;
        Size = new(80, 80);
    }

    public override bool IsControl => true;

    /// <summary>True while a finger drags the item.</summary>
    public bool IsDragging => pointer != null;

    /// <summary>Where the dragging finger is, in GUI pixels (the last point when not dragged).</summary>
    public Vector2 PointerPosition { get; private set; }

    protected internal override void OnPointerDown(UiPointer p)
    {
        pointer = p;
        PointerPosition = p.Position;
        hitBeforeDrag = HitEnabled;
        HitEnabled = false;
        Notify<IDragStartHandler>(h => h.OnDragStart());
    }

    protected internal override void OnPointerMove(UiPointer p)
    {
        if (pointer != p) return;
        PointerPosition = p.Position;
        var scale = PixelScale / new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        // GUI pixels run downwards, the widget's offset upwards.
        Transform.LocalPosition += new Vector3(p.Delta.X / scale.X, -p.Delta.Y / scale.Y, 0);
        ScreenRect = ScreenRect with { X = ScreenRect.X + p.Delta.X, Y = ScreenRect.Y + p.Delta.Y };
        Notify<IDragHandler>(h => h.OnDrag(p.Delta));
    }

    protected internal override void OnPointerUp(UiPointer p, bool releasedOver, bool cancelled)
    {
        if (pointer != p) return;
        pointer = null;
        PointerPosition = p.Position;
        var ui = UiSystem.Find(GameObject.Engine);
        var target = ui?.WidgetAt(p.Position, except: this);
        HitEnabled = hitBeforeDrag;
        Notify<IDragEndHandler>(h => h.OnDragEnd(target));
        if (target != null)
            foreach (var c in target.GameObject.Components.ToArray())
                if (c is IDropHandler d && c.IsAlive) GameObject.Engine.Lifecycle.Invoke(c, _ => d.OnDrop(this));
    }

    /// <summary>Stops a drag at once: the item keeps where it is, its hit area returns and no end of drag is reported.</summary>
    public void CancelDrag()
    {
        if (pointer == null) return;
        UiSystem.Find(GameObject.Engine)?.ReleasePointer(pointer);
        pointer = null;
        HitEnabled = hitBeforeDrag;
    }

    protected internal override void OnDisabled()
    {
        CancelDrag();
        base.OnDisabled();
    }

    protected internal override void Draw(IGraphics2D g)
    {
        var r = ScreenRect;
        if (IsDragging) r = r.Inset(-Px(4));
        if (Texture != null)
        {
            g.DrawTexture(Texture, new RectF(0, 0, Texture.Width, Texture.Height), r, Faded(Color));
            return;
        }
        IconPainter.Draw(g, Icon, r with { Y = r.Y + Px(UiTheme.ShadowOffset) }, Faded(UiTheme.Shadow), Px(UiTheme.ControlRadius));
        IconPainter.Draw(g, Icon, r, Faded(IsDragging ? UiTheme.Lighten(Color, UiTheme.HoverLighten) : Color), Px(UiTheme.ControlRadius));
    }
}
