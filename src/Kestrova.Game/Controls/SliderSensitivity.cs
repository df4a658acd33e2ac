using System.Globalization;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Controls;

/// <summary>The options screen's tilt-sensitivity slider: every press, drag and release stores the slider's value plus <see cref="Offset"/>.</summary>
public class SliderSensitivity : Component, IPressHandler, IDragHandler
{
    /// <summary>An empty slider means this sensitivity; a full one this plus 1.</summary>
    public const float Offset = 0.5f;

    public UiSlider? slider;

    protected override void OnCreated() => slider ??= GetComponent<UiSlider>();

    public void OnPress(bool isDown) => Store();

    public void OnDrag(Vector2 delta) => Store();

    private void Store()
    {
        if (slider == null) return;
        float sensitivity = slider.Value + Offset;
        Level.SetSensitivity(sensitivity);
        Log.Write("Sensitivity: " + sensitivity.ToString(CultureInfo.InvariantCulture));
    }
}
