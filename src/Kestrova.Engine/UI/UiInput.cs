using System.Numerics;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>
/// A text field: a press gives it the keyboard, typed text is added up to <see cref="MaxLength"/>,
/// Backspace removes, Enter submits to the components on its object (<see cref="ISubmitHandler"/>).
/// Its text shows in <see cref="Label"/>; a label limited to one line keeps the value on one line too.
/// </summary>
public sealed class UiInput : UiWidget
{
    private string value = "";
    private float backspaceHeld = -1;

    /// <summary>How long Backspace is held before it repeats, and the time between repeats, in real seconds.</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.05f;

    /// <summary>The label that shows the text; made as a child when none is set.</summary>
    public UiLabel? Label;

    /// <summary>Most characters the value may hold (0: no limit).</summary>
    public int MaxLength;

    /// <summary>Shown in a muted colour while the value is empty and the field has no focus.</summary>
    public string Placeholder = "";

    /// <summary>Drops the focus after a submit, as a phone keyboard closes.</summary>
    public bool UnfocusOnSubmit = true;

    public UiInput()
    {
        Color = UiTheme.Field;
        Size = new(420, 64);
    }

    public override bool IsControl => true;

    /// <summary>The text typed so far.</summary>
    public string Value
    {
        get => value;
        set
        {
            var v = value ?? "";
            if (IsSingleLine) v = v.Replace("\r", "").Replace("\n", "");
            if (MaxLength > 0 && v.Length > MaxLength) v = v[..MaxLength];
            this.value = v;
            ShowValue();
        }
    }

    /// <summary>True when the label is limited to one line, and with it the value.</summary>
    public bool IsSingleLine => Label?.MaxLines == 1;

    /// <summary>True while the field has the keyboard.</summary>
    public bool IsFocused => UiSystem.Find(GameObject.Engine)?.Focused == this;

    protected internal override void OnCreated()
    {
        if (Label == null)
        {
            var go = new GameObject("Label", Transform);
            Label = go.AddComponent<UiLabel>();
            Label.Anchor = Anchor.Stretch;
            Label.Align = TextAlign.Left;
            Label.Transform.LocalScale = new Vector3(0.92f, 1, 1);
        }
        ShowValue();
    }

    /// <summary>Takes the keyboard.</summary>
    public void Focus() => UiSystem.Find(GameObject.Engine)?.SetFocus(this);

    /// <summary>Gives the keyboard up.</summary>
    public void RemoveFocus()
    {
        var ui = UiSystem.Find(GameObject.Engine);
        if (ui?.Focused == this) ui.SetFocus(null);
    }

    /// <summary>Reports the current text to the submit handlers.</summary>
    public void Submit()
    {
        Notify<ISubmitHandler>(h => h.OnSubmit());
        if (UnfocusOnSubmit) RemoveFocus();
    }

    internal void FocusChanged(bool focused) => ShowValue(focused);

    protected internal override void OnPointerDown(UiPointer pointer) => Focus();

    protected internal override void OnConfirm(bool isDown)
    {
        if (isDown) return;
        if (IsFocused) Submit();
        else Focus();
    }

    internal void ReadKeyboard(InputSystem input)
    {
        bool changed = false;
        var v = value;
        foreach (char c in input.TypedText)
        {
            if (char.IsControl(c)) continue;
            if (MaxLength > 0 && v.Length >= MaxLength) break;
            v += c;
            changed = true;
        }
        for (int n = BackspacesThisFrame(input); n > 0 && v.Length > 0; n--)
        {
            v = char.IsLowSurrogate(v[^1]) && v.Length > 1 ? v[..^2] : v[..^1];
            changed = true;
        }
        bool enter = input.GetKeyDown(Key.Enter);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (enter && shift && !IsSingleLine && (MaxLength == 0 || v.Length < MaxLength))
        {
            v += "\n";
            changed = true;
            enter = false;
        }
        if (changed) Value = v;
        if (enter) Submit();
        else if (input.GetKeyDown(Key.Escape)) RemoveFocus();
    }

    // A held Backspace deletes once, then keeps deleting after a pause, as a keyboard does.
    private int BackspacesThisFrame(InputSystem input)
    {
        if (!input.GetKey(Key.Backspace))
        {
            backspaceHeld = -1;
            return 0;
        }
        if (input.GetKeyDown(Key.Backspace) || backspaceHeld < 0)
        {
            backspaceHeld = 0;
            return 1;
        }
        float before = backspaceHeld;
        backspaceHeld += GameObject.Engine.Clock.UnscaledDelta;
        return Repeats(backspaceHeld) - Repeats(before);

        static int Repeats(float held) => held < RepeatDelay ? 0 : 1 + (int)((held - RepeatDelay) / RepeatInterval);
    }

    protected internal override void OnDisabled()
    {
        RemoveFocus();
        base.OnDisabled();
    }

    private void ShowValue() => ShowValue(IsFocused);

    private void ShowValue(bool focused)
    {
        if (Label == null) return;
        bool placeholder = value.Length == 0 && !focused;
        Label.SupportsMarkup = false;
        Label.Text = placeholder ? Placeholder : value;
        Label.Color = placeholder ? UiTheme.TextMuted : UiTheme.Text;
    }

    protected internal override void Draw(IGraphics2D g)
    {
        var r = ScreenRect;
        float radius = Px(UiTheme.ControlRadius);
        g.FillRect(r, Faded(Color), radius);
        bool focused = IsFocused;
        g.StrokeRect(r, Faded(focused ? UiTheme.Accent : UiTheme.PanelBorder), Px(focused ? 3 : 2), radius);
        if (!focused || Label == null) return;
        // The caret blinks twice a second on real time, so it keeps blinking in a paused game.
        if ((int)(GameObject.Engine.Clock.UnscaledTime * 2) % 2 == 1) return;
        var lr = Label.ScreenRect;
        float size = Px(Label.FontSize);
        var lines = Label.LayoutLines(g);
        var last = lines.Count == 0 ? "" : lines[^1];
        float x = lr.X + g.MeasureText(last, size, Label.Weight).X + Px(2);
        float lineHeight = size * TextLayout.LineSpacing;
        float total = lines.Count == 0 ? size : size + (lines.Count - 1) * lineHeight;
        float top = lr.Y + (lr.Height - total) / 2 + (Math.Max(1, lines.Count) - 1) * lineHeight;
        g.Line(new Vector2(x, top), new Vector2(x, top + size), Faded(UiTheme.Accent), Math.Max(1.5f, Px(2.5f)));
    }
}
