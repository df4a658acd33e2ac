/*
 * Checks how palette numbers and hex text become colours, and how a catalogue entry shows its
 * price, its colour and its tick. The colour tests call VehiclePaints directly; the entry test
 * needs a MenuFixture, because it builds real objects and widgets.
 */
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;

namespace Kestrova.Game.Tests.Menu;

/// <summary>The paint palette and the catalogue entries that show it.</summary>
public sealed class PaintAndCatalogueTests
{
    /// <summary>
    /// Index 14 is the highest one here with a colour of its own; 15 and -1 lie outside the palette
    /// and fall back to white.
    /// </summary>
    [Theory]
    [InlineData(0, 255, 255, 255)]
    [InlineData(1, 5, 5, 5)]
    [InlineData(3, 245, 29, 29)]
    [InlineData(12, 65, 92, 242)]
    [InlineData(14, 233, 65, 242)]
    [InlineData(15, 255, 255, 255)]
    [InlineData(-1, 255, 255, 255)]
    public void Each_palette_index_gives_its_opaque_colour_and_any_other_gives_white(int id, byte r, byte g, byte b)
    {
        Assert.Equal(new Color(r, g, b, 255), VehiclePaints.GetColorByID(id));
    }

    /// <summary>
    /// Each pair of digits is one byte: 0C is 12, F2 is 242, B1 is 177. Five digits or a letter
    /// that is not hexadecimal give white instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("0CF2B1", 12, 242, 177)]
    [InlineData("ffffff", 255, 255, 255)]
    [InlineData("12345", 255, 255, 255)]
    [InlineData("GG0000", 255, 255, 255)]
    public void Hex_text_is_read_as_red_green_and_blue_bytes(string hex, byte r, byte g, byte b)
    {
        Assert.Equal(new Color(r, g, b, 255), VehiclePaints.HexToColor(hex));
    }

    [Theory]
    [InlineData(0, "0 €")]
    [InlineData(1250, "1250 €")]
    public void An_entry_shows_its_price_and_its_swatch_colour_and_ticks_when_chosen(int price, string text)
    {
        using var f = new MenuFixture();
        var go = new GameObject("entry");
        // Kept off until its fields are set, because the entry fills its label and swatch when it
        // is switched on. No frame runs before they are checked.
        go.SetActive(false);
        var entry = go.AddComponent<TuningPart>();
        entry.price = price;
        entry.part_id = 5;
        entry.price_val = new GameObject("price").AddComponent<UiLabel>();
        entry.paint_texture = new GameObject("swatch").AddComponent<UiSprite>();
        entry.checkbox_on = new GameObject("tick");
        go.SetActive(true);
        Assert.Equal(text, entry.price_val.Text);
        Assert.Equal(VehiclePaints.GetColorByID(5), entry.paint_texture.Color);
        entry.Activate();
        Assert.True(entry.active && entry.checkbox_on.ActiveSelf);
        entry.Deactivate();
        Assert.False(entry.active || entry.checkbox_on.ActiveSelf);
    }
}
