using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>
/// A control that reports its press and release to the components on its object (<see cref="IPressHandler"/>)
/// and a release over itself as a click (<see cref="IClickHandler"/>). Fingers, the mouse, a bound desktop
/// key and the controller's confirm button all press it; it counts as pressed while any of them holds it.
/// </summary>
public class UiButton : UiWidget
{
    private int holders;
    private bool keyHeld;

    /// <summary>Text drawn on the button (markup allowed); empty for icon buttons.</summary>
    public string Caption = "";

    /// <summary>Text size of the caption, in reference pixels.</summary>
    public float FontSize = 26f;

    /// <summary>An icon drawn on the button, or null.</summary>
    public UiIcon? Icon;

    /// <summary>Colour of the caption and the icon.</summary>
    public Color ContentColor = UiTheme.Text;

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius = UiTheme.ControlRadius;

    /// <summary>Draws no body, only its content: for buttons over pictures.</summary>
    public bool Transparent;

    /// <summary>The desktop action (a row of the key table) whose keys press this button, or null.</summary>
    public string? KeyAction;

    /// <summary>False: shown greyed, takes hits but reports nothing.</summary>
    public bool IsInteractable = true;

    public UiButton()
    {
        Color = UiTheme.Button;
        Size = new(240, 72);
    }

    public override bool IsControl => true;

    /// <summary>True while something holds the button down.</summary>
    public bool IsPressed => holders > 0;

    protected internal override void OnPointerDown(UiPointer pointer) => Hold();

    protected internal override void OnPointerUp(UiPointer pointer, bool releasedOver, bool cancelled) => Let(releasedOver);

    protected internal override void OnConfirm(bool isDown)
    {
        if (isDown) Hold();
        else Let(true);
    }

    internal void SetKeyHeld(bool held)
    {
        if (held == keyHeld) return;
        keyHeld = held;
        if (held) Hold();
        else Let(true);
    }

    /// <summary>Presses the button as a finger would.</summary>
    public void Press() => Hold();

    /// <summary>Releases a press, as a click when it ends over the button.</summary>
    public void Release(bool asClick = true) => Let(asClick);

    protected internal override void OnDisabled()
    {
        // A button switched off mid-press still owes its release, or a held pedal would stay down.
        bool wasPressed = holders > 0;
        holders = 0;
        keyHeld = false;
        if (wasPressed && IsInteractable) Notify<IPressHandler>(h => h.OnPress(false));
        base.OnDisabled();
    }

    private void Hold()
    {
        holders++;
        if (holders == 1 && IsInteractable) Notify<IPressHandler>(h => h.OnPress(true));
    }

    private void Let(bool click)
    {
        if (holders == 0) return;
        holders--;
        if (holders > 0 || !IsInteractable) return;
        Notify<IPressHandler>(h => h.OnPress(false));
        if (click) Notify<IClickHandler>(h => h.OnClick());
    }

    protected internal override void Draw(IGraphics2D g)
    {
        var r = ScreenRect;
        float radius = Px(CornerRadius);
        if (IsPressed) r = r with { Y = r.Y + Px(2) };
        if (!Transparent)
        {
            bool over = UiSystem.Find(GameObject.Engine)?.PointerOver == this;
            var body = !IsInteractable ? UiTheme.Darken(Color, 0.45f)
                : IsPressed ? UiTheme.Darken(Color, UiTheme.PressDarken)
                : over ? UiTheme.Lighten(Color, UiTheme.HoverLighten) : Color;
            if (!IsPressed) g.FillRect(r with { Y = r.Y + Px(UiTheme.ShadowOffset) }, Faded(UiTheme.Shadow), radius);
            g.FillRect(r, Faded(body), radius);
            // A lighter upper half gives the face its slight bulge.
            g.FillRect(new RectF(r.X + Px(3), r.Y + Px(3), r.Width - Px(6), r.Height * 0.45f), Faded(UiTheme.Lighten(body, UiTheme.HoverLighten).WithAlpha(0.35f)), radius * 0.8f);
        }
        var content = IsInteractable ? ContentColor : UiTheme.TextMuted;
        if (Icon is { } icon)
        {
            float s = Math.Min(r.Width, r.Height) * 0.5f;
            var box = Caption.Length == 0
                ? new RectF(r.Center.X - s / 2, r.Center.Y - s / 2, s, s)
                : new RectF(r.X + r.Height * 0.25f, r.Center.Y - s / 2, s, s);
            IconPainter.Draw(g, icon, box, Faded(content), Px(4));
        }
        if (Caption.Length > 0)
        {
            float size = Px(FontSize);
            var lines = TextLayout.Lines(g, Caption, size, FontWeight.Bold, r.Width - Px(16));
            TextLayout.DrawBlock(g, lines, r, size, Faded(content), FontWeight.Bold, TextAlign.Center);
        }
    }
}
