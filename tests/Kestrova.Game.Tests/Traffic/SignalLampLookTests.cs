/*
 * Checks the look of signal lamps: Paint on a head's own material must match the shared Lit and
 * Off materials, and lamp numbers outside the range are refused. Tint and emission are compared
 * together, since the tint alone does not tell one lit lamp from another.
 */
using Kestrova.Engine.Rendering;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

public class SignalLampLookTests
{
    [Theory]
    [InlineData(TrafficLightPhases.Red)]
    [InlineData(TrafficLightPhases.Yellow)]
    [InlineData(TrafficLightPhases.Green)]
    public void A_head_own_lamp_material_painted_lit_or_dark_looks_like_the_shared_one(int lamp)
    {
        // Starts from a colour that is neither look, so a match can only come from Paint.
        var own = new Material("copy", new Color(9, 9, 9));
        SignalLampLook.Paint(own, lamp, on: true);
        Assert.Equal((SignalLampLook.Lit(lamp).Color, SignalLampLook.ColourOf(lamp)), (own.Color, own.Emission));
        SignalLampLook.Paint(own, lamp, on: false);
        // Painting dark must also clear the emission left by the lit state.
        Assert.Equal((SignalLampLook.Off.Color, Color.Black), (own.Color, own.Emission));
    }

    [Fact]
    public void Each_lamp_shines_in_its_own_colour_and_lit_lamps_of_one_colour_share_a_material()
    {
        Assert.Equal(TrafficLightPhases.LampCount, SignalLampLook.Colours.Distinct().Count());
        // Same instance, not merely equal values.
        Assert.Same(SignalLampLook.Lit(TrafficLightPhases.Green), SignalLampLook.Lit(TrafficLightPhases.Green));
        Assert.All(Enumerable.Range(0, TrafficLightPhases.LampCount), lamp => Assert.Equal(Shading.Unlit, SignalLampLook.Lit(lamp).Shading));
        Assert.Equal(Shading.Unlit, SignalLampLook.Off.Shading);
    }

    /// <summary>
    /// The values just outside the valid range of 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void There_is_no_fourth_lamp(int lamp)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SignalLampLook.ColourOf(lamp));
        Assert.Throws<ArgumentOutOfRangeException>(() => SignalLampLook.Lit(lamp));
    }
}
