/*
 * Drives the garage's plate field the way a player would: text goes into a UiInput, and TextInput
 * takes it over on submit. Garage builds the menu label, the chooser with a showroom plate and the
 * field, then runs frames so the components are wired before a test touches them. A submitted
 * plate ends up in the stored profile text, the menu label and the showroom plate, and the tests
 * compare all three.
 */
using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Tests.Menu;

public class TextInputTests
{
    /// <summary>
    /// Starts empty, not with the stored text, so a plate that was never written can be told from
    /// one that was written.
    /// </summary>
    private sealed class Plate : ITextTarget
    {
        public string Text { get; set; } = "";
    }

    /// <summary>
    /// The input and TextInput must share one object, because TextInput is expected to find its
    /// mInput there. The caller owns the returned fixture and has to dispose it.
    /// </summary>
    private static (MenuFixture, TextInput, UiInput, MainMenu, Plate) Garage()
    {
        var f = new MenuFixture();
        var menu = new GameObject("MainMenu").AddComponent<MainMenu>();
        menu.mCarplate_label = new GameObject("mCarplate_label").AddComponent<UiLabel>();
        menu.mCarplate_label.Text = Level.GetLicensePlateText();
        menu.vehChooser = new GameObject("VehicleChooser").AddComponent<VehicleChooser>();
        var showroomPlate = new Plate();
        menu.vehChooser.numberplate_text = showroomPlate;
        var go = new GameObject("plate_input");
        var input = go.AddComponent<UiInput>();
        var plate = go.AddComponent<TextInput>();
        plate.mainMenu = menu;
        f.Game.Frames();
        return (f, plate, input, menu, showroomPlate);
    }

    [Fact]
    public void Before_the_first_frame_the_field_is_limited_to_one_line()
    {
        var (f, plate, input, _, _) = Garage();
        using var _f = f;
        Assert.Same(input, plate.mInput);
        Assert.Equal(1, input.Label!.MaxLines);
        Assert.True(input.IsSingleLine);
    }

    /// <summary>
    /// Markup is removed before the cut: the fourth row loses 11 characters of tags, leaving 17
    /// letters, of which the first 14 stay. "[abc]" is not taken for a tag and survives whole.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFGHIJKLMNOPQRST", "ABCDEFGHIJKLMN")]
    [InlineData("ABCDEFGHIJKLMN", "ABCDEFGHIJKLMN")]
    [InlineData("[00FF00]KES-42[-]", "KES-42")]
    [InlineData("[FF0000]ABCDEFGHIJ[-]KLMNOPQ", "ABCDEFGHIJKLMN")]
    [InlineData("[abc]", "[abc]")]
    public void A_submitted_text_without_markup_and_cut_to_fourteen_characters_becomes_the_plate(string typed, string stored)
    {
        var (f, plate, input, menu, showroom) = Garage();
        using var _f = f;
        input.Value = typed;
        input.Focus();

        plate.OnSubmit();

        Assert.Equal(stored, Level.GetLicensePlateText());
        Assert.Equal(stored, menu.mCarplate_label!.Text);
        Assert.Equal(stored, showroom.Text);
        Assert.False(input.IsFocused);
    }

    /// <summary>
    /// What counts is the text left after stripping. When that is empty, nothing is written and the
    /// field keeps its focus.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[FF0000][-]")]
    [InlineData("[-][-][00ff00]")]
    public void A_text_of_nothing_but_markup_is_ignored(string typed)
    {
        var (f, plate, input, menu, showroom) = Garage();
        using var _f = f;
        input.Value = typed;
        input.Focus();

        plate.OnSubmit();

        Assert.Equal("PLAYER", Level.GetLicensePlateText());
        Assert.Equal("PLAYER", menu.mCarplate_label!.Text);
        Assert.Equal("", showroom.Text);
        Assert.True(input.IsFocused);
    }

    [Fact]
    public void Enter_in_the_field_submits_the_plate_through_the_toolkit()
    {
        var (f, _, input, _, _) = Garage();
        using var _f = f;
        input.Value = "ROME 2026";
        input.Focus();

        // The test does not call OnSubmit itself; the key press has to reach it through the
        // frame's input handling, which needs the field focused.
        f.Game.Platform.Input.KeysDown.Add(Engine.Input.Key.Enter);
        f.Game.Frames();

        Assert.Equal("ROME 2026", Level.GetLicensePlateText());
    }
}
