/*
 * Follows the steering sensitivity from a mouse on the slider, through the stored profile value,
 * to the vehicle that uses it. The slider test works on raw mouse state and runs a frame after
 * each change so the UI sees it; the vehicle tests start from a stored value instead.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Game.Controls;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Tests.Controls;

public sealed class SliderSensitivityTests
{
    // A 420-wide slider in the middle of the 1280×720 screen; its 44-high ends leave the track from x = 452 to 828.
    private const float TrackLeft = 452f, TrackWidth = 376f;

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(1f, 1.5f)]
    public void PressingDraggingAndReleasingStoreTheValuePlusAHalf(float dragTo, float stored)
    {
        using var game = new GameFixture();
        UiSystem.Install(game.Engine);
        var slider = new GameObject("slider_sensitivity").AddComponent<UiSlider>();
        slider.Size = new Vector2(420, 44);
        slider.GameObject.AddComponent<SliderSensitivity>();
        game.Frames();
        var input = game.Platform.Input;

        input.MousePosition = new Vector2(TrackLeft + TrackWidth * 0.5f, 360);
        input.MouseButtons[0] = true;
        game.Frames();
        Assert.Equal(1f, Level.GetSensitivity(), 3);   // the press alone stores

        // The stored value is the slider's position plus 0.5: a drag to 0.25 puts the mouse at x =
        // 452 + 94 = 546 and stores 0.75.
        input.MousePosition = new Vector2(TrackLeft + TrackWidth * dragTo, 360);
        game.Frames();
        Assert.Equal(stored, Level.GetSensitivity(), 3);

        input.MouseButtons[0] = false;
        game.Frames();
        // Letting go must not change what the drag stored.
        Assert.Equal(stored, Level.GetSensitivity(), 3);
        Assert.Contains(Log.Lines, l => l.StartsWith("Sensitivity: ", StringComparison.Ordinal));
    }

    [Fact]
    public void ANewSensitivityReachesTheNextVehicle()
    {
        using var f = new ControlsFixture(sensitivity: 1.25f);
        Assert.Equal(1.25f, f.Car().steerSensitivity);
    }

    [Fact]
    public void TheDefaultSensitivityIsAQuarter()
    {
        using var f = new ControlsFixture();
        // An untouched profile gives 0.25, below the 0.5 that the slider stores at its left end.
        Assert.Equal(0.25f, f.Car().steerSensitivity);
    }
}
