using System.Globalization;
using Kestrova.Engine;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Menu;

/// <summary>One entry of the garage's tuning catalogue: a part or a paint with its price and a tick when chosen.</summary>
public sealed class TuningPart : Component
{
    /// <summary>The group id of paint entries; their part id is the palette index.</summary>
    public const int PaintGroup = 0;

    /// <summary>The kind of part, and the part within its kind.</summary>
    public int group_id, part_id;

    /// <summary>The price, and the label that shows it.</summary>
    public int price;
    public UiLabel? price_val;

    public string nameplatetext = "";

    /// <summary>True while the entry is the chosen one; its tick mark shows it.</summary>
    public bool active;
    public GameObject? checkbox_on;

    /// <summary>The colour swatch of a paint entry.</summary>
    public UiSprite? paint_texture;

    protected override void OnEnabled() => Show();

    /// <summary>Shows the price and, on a paint entry, the swatch's colour.</summary>
    public void Show()
    {
        if (price_val != null) price_val.Text = PriceText(price);
        if (paint_texture != null) paint_texture.Color = VehiclePaints.GetColorByID(part_id);
    }

    /// <summary>A price as the catalogue shows it.</summary>
    public static string PriceText(int price) => price.ToString(CultureInfo.InvariantCulture) + " €";

    /// <summary>Marks the entry chosen.</summary>
    public void Activate()
    {
        active = true;
        checkbox_on?.SetActive(true);
    }

    /// <summary>Clears the entry's chosen mark.</summary>
    public void Deactivate()
    {
        active = false;
        checkbox_on?.SetActive(false);
    }
}
