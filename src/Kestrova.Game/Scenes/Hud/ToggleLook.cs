using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Scenes.Hud;

/// <summary>
/// Shows a HUD toggle's setting on its own button: the face lights up while the setting is on, and a
/// word under the caption names it ("LOW", "FAST", "ON"). The setting is read every frame from the drive.
/// </summary>
public sealed class ToggleLook : Component
{
    /// <summary>The face of a toggle that is on.</summary>
    public static readonly Color OnFace = new(255, 176, 32, 235);

    /// <summary>The caption and icon colour on the lit face.</summary>
    public static readonly Color OnInk = new(30, 30, 40);

    /// <summary>The setting's word, or null while it is off; set by the HUD builder.</summary>
    public Func<string?> state = () => null;

    private UiButton? button;
    private string caption = "";
    private Color face, ink;

    /// <summary>True while the toggle shows as on.</summary>
    public bool IsOn { get; private set; }

    protected override void OnStart()
    {
        button = GetComponent<UiButton>();
        if (button == null) return;
        caption = button.Caption;
        face = button.Color;
        ink = button.ContentColor;
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (button == null) return;
        string? word = state();
        IsOn = word != null;
        button.Color = IsOn ? OnFace : face;
        button.ContentColor = IsOn ? OnInk : ink;
        button.Caption = !IsOn || word!.Length == 0 ? caption : caption.Length == 0 ? word : caption + "\n" + word;
    }
}
