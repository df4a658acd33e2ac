using System.Globalization;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Session;

/// <summary>Driver requests that may be refused, and the short notice that says why.</summary>
public partial class MainGameplay
{
    /// <summary>Turns cruise control off, or on where it can hold a speed; a refusal says why.</summary>
    public void ToggleCruiseControl()
    {
        if (vehicle == null) return;
        if (vehicle.cruiseControl)
        {
            vehicle.CruiseControl(false);
            return;
        }
        vehicle.CruiseControl(true);
        if (!vehicle.cruiseControl) Notice(CruiseRefusal(engine_on));
    }

    /// <summary>Why cruise control would not engage: the engine is off, or the vehicle is too slow.</summary>
    public static string CruiseRefusal(bool engineOn) => engineOn
        ? Localization.Get("cruise_too_slow").Replace("{0}", Vehicle.CruiseMinimumSpeed.ToString(CultureInfo.InvariantCulture) + " " + SpeedUnit, StringComparison.Ordinal)
        : Localization.Get("cruise_engine_off");

    /// <summary>The headlight switch: the next phase with the engine running, otherwise a notice that it needs the engine.</summary>
    public void RequestHeadlights()
    {
        if (engine_on) HeadlightsPhase();
        else Notice(Localization.Get("lights_engine_off"));
    }

    /// <summary>A plain message in the drive's queue, worth nothing.</summary>
    public void Notice(string text) => popup?.PopupText(text, PopupText.Blue);
}
