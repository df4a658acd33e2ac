namespace Kestrova.Game.Menu;

/// <summary>A full-screen panel of the main menu that slides in from the right and out to the left.</summary>
public sealed class CustomPanel : SlidingPanel
{
    /// <summary>Clip played when the panel opens.</summary>
    public const string ShowClip = "panel_slide_from_right";

    /// <summary>Clip played when the panel closes.</summary>
    public const string HideClip = "panel_slide_to_left";

    /// <summary>True while the panel is open, including while it slides out.</summary>
    public bool is_active;

    protected override string ShowClipName => ShowClip;
    protected override string HideClipName => HideClip;
    protected override void SetOpen(bool open) => is_active = open;
}
