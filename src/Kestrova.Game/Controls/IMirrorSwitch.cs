namespace Kestrova.Game.Controls;

/// <summary>A vehicle part whose mirrors show the driver's picture from the cabin and their own from outside.</summary>
public interface IMirrorSwitch
{
    /// <summary>On for the driver's view of the mirrors, off for the outside picture.</summary>
    void SwitchMirrors(bool on);
}
