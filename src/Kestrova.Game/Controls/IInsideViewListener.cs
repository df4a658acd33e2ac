namespace Kestrova.Game.Controls;

/// <summary>A vehicle part (its sound, for one) that wants to know whether the player now looks from inside the cabin.</summary>
public interface IInsideViewListener
{
    /// <summary>True once the view moved into the cabin, false once it left.</summary>
    void ViewInside(bool inside);
}
