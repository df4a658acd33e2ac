using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Menu;

/// <summary>The garage's licence-plate field: a submitted text becomes the player's plate.</summary>
public sealed class TextInput : Component, ISubmitHandler
{
    /// <summary>Most characters a plate holds.</summary>
    public const int MaxPlateLength = 14;

    /// <summary>The text field on the same object, looked up before the first frame.</summary>
    public UiInput? mInput;

    /// <summary>The main menu whose plate label shows the text (set in the scene).</summary>
    public MainMenu? mainMenu;

    protected override void OnStart()
    {
        mInput = GetComponent<UiInput>();
        if (mInput?.Label != null) mInput.Label.MaxLines = 1;
    }

    /// <summary>Takes the field's text without markup, cut to the plate's length, as the new plate.</summary>
    public void OnSubmit()
    {
        if (mInput == null) return;
        var text = Markup.Strip(mInput.Value);
        if (text.Length > MaxPlateLength)
        {
            // Never cut between the two halves of a character outside the basic plane.
            int cut = char.IsHighSurrogate(text[MaxPlateLength - 1]) ? MaxPlateLength - 1 : MaxPlateLength;
            text = text[..cut];
        }
        if (text.Length == 0) return;
        if (mainMenu?.mCarplate_label != null) mainMenu.mCarplate_label.Text = text;
        mInput.RemoveFocus();
        Level.SetLicensePlateText(text);
        mainMenu?.vehChooser?.UpdateLicensePlate();
    }
}
