using Kestrova.Engine;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Traffic;

/// <summary>
/// One approach of a signalled junction: its lamps, and the stop-line volume on its own object whose
/// tag tells the vehicles whether they may go ("semaforOn") or must stop ("semaforOff").
/// </summary>
public sealed class SemaforPart : Component
{
    public VehicleLight[] greens = Array.Empty<VehicleLight>();
    public VehicleLight[] yellows = Array.Empty<VehicleLight>();
    public VehicleLight[] reds = Array.Empty<VehicleLight>();
    /// <summary>Green or yellow: traffic of this approach may go.</summary>
    public bool isOn;

    public void SetGreen() => Show(true, green: true, red: false, yellow: false);

    public void SetYellow() => Show(true, green: false, red: false, yellow: true);

    public void SetRed() => Show(false, green: false, red: true, yellow: false);

    private void Show(bool on, bool green, bool red, bool yellow)
    {
        isOn = on;
        Turn(greens, green);
        Turn(reds, red);
        Turn(yellows, yellow);
        // Readers look at the tag whenever they like, so it changes with the lamps, in the same frame.
        GameObject.Tag = on ? RuleTags.LightGreen : RuleTags.LightRed;
    }

    private static void Turn(VehicleLight[] lamps, bool on)
    {
        foreach (var lamp in lamps) lamp?.TurnLight(on);
    }
}
