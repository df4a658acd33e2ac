/*
 * Exercises the text field through a host that feeds it typed characters, raw keys and clicks.
 * Field() builds a field centred in the window and runs a frame, then a test gives it focus by a
 * click or by Focus(), types, and reads Value or the recorded events. Typed characters and held
 * keys are separate inputs: Type sends text, while Key and Raw.KeysDown set key state.
 */
using System.Numerics;
using Kestrova.Engine.Input;
using Kestrova.Engine.UI;
using Kestrova.Engine.Tests.Input;

namespace Kestrova.Engine.Tests.UI;

public class InputFieldTests
{
    private static (UiHost, UiInput, EventRecorder) Field(int maxLength = 0, bool oneLine = true)
    {
        var host = new UiHost();
        var field = host.Add<UiInput>("plate", new Vector2(400, 60));
        field.MaxLength = maxLength;
        var rec = field.GameObject.AddComponent<EventRecorder>();
        host.Frame();
        // Being limited to one line is set on the field's label, not on the field itself.
        if (oneLine) field.Label!.MaxLines = 1;
        return (host, field, rec);
    }

    [Fact]
    public void Typing_reaches_the_field_only_while_it_has_focus()
    {
        var (host, field, _) = Field();
        using var _h = host;

        host.Type("AB");
        Assert.Equal("", field.Value);

        host.Click(new Vector2(640, 360));
        Assert.True(field.IsFocused);
        host.Type("AB");
        host.Key(Key.Backspace, true);
        // Backspace is let go before typing resumes, as a held key would start to repeat. So far
        // "AB" has become "A".
        host.Key(Key.Backspace, false);
        host.Type("C");
        Assert.Equal("AC", field.Value);
        Assert.Equal("AC", field.Label!.Text);

        // The field covers x 440 to 840 and y 330 to 390, so this click lands outside it and takes
        // the focus away.
        host.Click(new Vector2(50, 50));
        Assert.False(field.IsFocused);
        host.Type("D");
        Assert.Equal("AC", field.Value);
    }

    /// <summary>
    /// A limit of 0 means no limit. In the last row the line break and tab are dropped before
    /// counting; had they counted, a limit of 3 would have left only "AB".
    /// </summary>
    [Theory]
    [InlineData(5, "ABCDEFG", "ABCDE")]
    [InlineData(0, "ABCDEFG", "ABCDEFG")]
    [InlineData(3, "A\nB\tCD", "ABC")]
    public void Typed_text_keeps_to_the_limit_and_drops_control_characters(int maxLength, string typed, string expected)
    {
        var (host, field, _) = Field(maxLength);
        using var _h = host;
        field.Focus();

        host.Type(typed);

        Assert.Equal(expected, field.Value);
    }

    [Fact]
    public void A_one_line_field_keeps_values_set_from_code_on_one_line()
    {
        var (host, field, _) = Field(maxLength: 8);
        using var _h = host;

        // Without its line breaks this is the ten letters A to J, which the limit of 8 then cuts
        // to "ABCDEFGH".
        field.Value = "AB\nCD\r\nEFGHIJ";

        Assert.Equal("ABCDEFGH", field.Value);
    }

    [Fact]
    public void Enter_submits_to_the_object_and_drops_the_focus()
    {
        var (host, field, rec) = Field();
        using var _h = host;
        field.Focus();
        host.Type("KES 42");

        host.Key(Key.Enter, true);

        Assert.Equal(new[] { "submit" }, rec.Events);
        Assert.False(field.IsFocused);
        Assert.Equal("KES 42", field.Value);
    }

    [Fact]
    public void A_focused_field_keeps_letters_from_pressing_key_bound_buttons()
    {
        var (host, field, _) = Field();
        using var _h = host;
        var gas = host.Add<UiButton>("gas", new Vector2(100, 100), new Vector2(400, 0));
        gas.KeyAction = TestBindings.Gas;
        host.Frame();
        field.Focus();

        // W goes in both as a held key and as a character, so the button could react to the one
        // while the field takes the other.
        host.Raw.KeysDown.Add(Key.W);
        host.Type("W");

        Assert.False(gas.IsPressed);
        Assert.Equal("W", field.Value);
    }

    [Theory]
    [InlineData(1, 1)]      // a tap deletes one character
    [InlineData(20, 1)]     // a third of a second held: still one
    [InlineData(30, 2)]     // past the repeat delay it starts repeating
    [InlineData(60, 12)]    // then one every twentieth of a second
    public void A_held_backspace_deletes_once_then_repeats_after_a_pause(int frames, int deleted)
    {
        var (host, field, _) = Field();
        using var _h = host;
        field.Focus();
        host.Type("ABCDEFGHIJKLMNOPQRST");

        host.Raw.KeysDown.Add(Key.Backspace);
        // Twenty frames are a third of a second, so a repeat every twentieth comes each 3 frames.
        // The 60 frame row fits repeats at frames 30, 33 and on to 60: eleven, plus the deletion
        // at the press, makes 12.
        host.Frame(frames);

        Assert.Equal(20 - deleted, field.Value.Length);
    }
}
