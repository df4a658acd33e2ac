namespace Kestrova.Game.Controls;

public partial class InputController
{
    /// <summary>The pause panel's repair: takes every dent out of the player's vehicle.</summary>
    public bool repair;
}
