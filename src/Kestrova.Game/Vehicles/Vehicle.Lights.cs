using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Vehicles;

/// <summary>The vehicle's lamps and signals, horn and cruise control.</summary>
public partial class Vehicle
{
    /// <summary>Headlight phases.</summary>
    public const int HeadlightsOff = 0, LowBeam = 1, HighBeam = 2;
    /// <summary>Beam pitch (degrees down) and reach (metres) of the low and the high beam.</summary>
    public const float LowBeamPitch = 10f, LowBeamReach = 15f, HighBeamPitch = 5f, HighBeamReach = 50f;
    /// <summary>Cruise control holds only above this speed, in the player's unit.</summary>
    public const float CruiseMinimumSpeed = 10f;

    // Lamp groups, set on the template.
    public VehicleLight[] stops = Array.Empty<VehicleLight>();
    public VehicleLight[] blinkers_left = Array.Empty<VehicleLight>();
    public VehicleLight[] blinkers_right = Array.Empty<VehicleLight>();
    public VehicleLight[] low_beam = Array.Empty<VehicleLight>();
    public VehicleLight[] high_beam = Array.Empty<VehicleLight>();
    /// <summary>Reversing lamps.</summary>
    public VehicleLight[] rear_lights = Array.Empty<VehicleLight>();
    /// <summary>The headlight beam on the road: an object with a projector, shown while the headlights are on.</summary>
    public GameObject? projection_light;

    /// <summary>The beam is on.</summary>
    public bool lights_state;
    /// <summary>0 off, 1 low beam, 2 high beam.</summary>
    public int headlight_phase;
    public bool hazards;
    public bool leftBlinkers;
    public bool rightBlinkers;
    /// <summary>Speed held by cruise control, in m/s.</summary>
    public float cruise_speed;

    /// <summary>Flasher tick (looping), horn, reverse beeper and the air-brake hisses.</summary>
    public AudioSource? sound_blink;
    public AudioSource? sound_horn;
    public AudioSource? sound_reverse;
    public AudioSource[] sounds_air = Array.Empty<AudioSource>();

    /// <summary>The trailer whose lamps follow this vehicle's; none while nothing is coupled.</summary>
    public Trailer? trailer;

    /// <summary>Set by the multiplayer session; lamp and horn changes go to the room through it.</summary>
    public IVehicleStateSink? stateSink;

    /// <summary>Lamp group control for the flasher: −1 left, 1 right, 0 everything off.</summary>
    public void Blinkers(int dir, bool on)
    {
        var hud = main;
        if (dir == -1)
        {
            Turn(blinkers_left, on);
            trailer?.blinkers_left?.TurnLight(on);
            Paint(hud?.blink_left, HudColour(on));
        }
        else if (dir == 1)
        {
            Turn(blinkers_right, on);
            trailer?.blinkers_right?.TurnLight(on);
            Paint(hud?.blink_right, HudColour(on));
        }
        else if (dir == 0)
        {
            Turn(blinkers_left, false);
            Turn(blinkers_right, false);
            trailer?.blinkers_left?.TurnLight(false);
            trailer?.blinkers_right?.TurnLight(false);
            Paint(hud?.blink_left, HudColour(false));
            Paint(hud?.blink_right, HudColour(false));
            leftBlinkers = rightBlinkers = false;
        }
    }

    /// <summary>Switches the turn signal: −1 left, 1 right, 0 off.</summary>
    public void TurnSignals(int dir)
    {
        if (hazards)
        {
            Hazards();
            Paint(main?.hazards, HudColour(false));
        }
        if (dir == -1)
        {
            Blinkers(1, false);
            leftBlinkers = true;
            rightBlinkers = false;
            StartTurn();
        }
        else if (dir == 1)
        {
            Blinkers(-1, false);
            rightBlinkers = true;
            leftBlinkers = false;
            StartTurn();
        }
        else Blinkers(0, false);
        Loop(sound_blink, leftBlinkers || rightBlinkers);
        Send(blinkers: dir);
    }

    /// <summary>Both sides lit or dark.</summary>
    public void HazardLights(bool on)
    {
        Turn(blinkers_left, on);
        Turn(blinkers_right, on);
        trailer?.blinkers_left?.TurnLight(on);
        trailer?.blinkers_right?.TurnLight(on);
        Paint(main?.hazards, HudColour(on, main?.color_red));
    }

    /// <summary>Toggles the hazard lights.</summary>
    public void Hazards()
    {
        if (leftBlinkers || rightBlinkers) TurnSignals(0);
        hazards = !hazards;
        Loop(sound_blink, hazards);
        Send(blinkers: hazards ? VehicleStateCodes.HazardsOn : VehicleStateCodes.HazardsOff);
    }

    /// <summary>Sets headlight phase 0, 1 or 2.</summary>
    public void Headlights(int phase)
    {
        if (phase == HighBeam)
        {
            AimBeam(HighBeamPitch, HighBeamReach);
            Turn(high_beam, true);
        }
        else if (phase == LowBeam)
        {
            AimBeam(LowBeamPitch, LowBeamReach);
            Turn(low_beam, true);
            trailer?.pozitii_spate?.TurnLight(true);
        }
        else if (phase == HeadlightsOff)
        {
            projection_light?.SetActive(false);
            lights_state = false;
            Turn(low_beam, false);
            Turn(high_beam, false);
            trailer?.pozitii_spate?.TurnLight(false);
        }
        headlight_phase = phase;
        Send(headlights: phase);
    }

    /// <summary>Advances the headlight phase 0 → 1 → 2 → 0 and returns it.</summary>
    public int HeadlightSwitch()
    {
        Headlights((headlight_phase + 1) % 3);
        return headlight_phase;
    }

    /// <summary>Reversing lamps, and the beeper of buses and trucks.</summary>
    public void RearLights(bool on)
    {
        Turn(rear_lights, on);
        trailer?.rear_lights?.TurnLight(on);
        if (category != 0) Loop(sound_reverse, on);
        if (reversingSent != on) Send(rearlights: on ? 1 : 0);
        reversingSent = on;
    }

    /// <summary>Brake lamps.</summary>
    public void StopLights(bool on)
    {
        Turn(stops, on);
        trailer?.stops?.TurnLight(on);
        // A controller's brake axis switches the lamps every frame; the room hears only the changes.
        if (brakingSent != on) Send(stoplights: on ? 1 : 0);
        brakingSent = on;
    }

    private bool? brakingSent, reversingSent;

    /// <summary>Sounds or silences the horn.</summary>
    public void Horn(bool on)
    {
        Loop(sound_horn, on);
        Send(horn: on ? 1 : 0);
    }

    /// <summary>Latches the current speed (only with the engine on and above 10), or lets go.</summary>
    public void CruiseControl(bool on)
    {
        if (on)
        {
            if (!EngineOn || (vehicleController?.vehicleSpeed ?? 0f) <= CruiseMinimumSpeed) return;
            cruiseControl = true;
            cruise_speed = Body?.Velocity.Length() ?? 0f;
        }
        else
        {
            cruiseControl = false;
            cruise_speed = 0f;
        }
        main?.led_cruisecontrol_on?.SetActive(cruiseControl);
        main?.led_cruisecontrol_off?.SetActive(!cruiseControl);
    }

    /// <summary>Next wiper setting.</summary>
    public void WiperSwitch() => wipers?.WiperSwitch();

    /// <summary>Told when rain starts or stops; nothing on the vehicle depends on it.</summary>
    public void Raining(bool on) { }

    /// <summary>
    /// A new signal measures its turn from here; a cancel still pending from the last turn must not
    /// put out the signal for the next one.
    /// </summary>
    private void StartTurn()
    {
        y_blink_angles = Heading;
        reset_blinker = false;
    }

    private void AimBeam(float pitch, float reach)
    {
        if (projection_light == null) return;
        projection_light.SetActive(true);
        lights_state = true;
        var angles = projection_light.Transform.LocalEulerAngles;
        projection_light.Transform.LocalEulerAngles = angles with { X = pitch };
        if (projection_light.GetComponent<Projector>() is { } projector) projector.FarClipPlane = reach;
    }

    private static void Turn(VehicleLight[] group, bool on)
    {
        foreach (var lamp in group) lamp?.TurnLight(on);
    }

    /// <summary>The HUD's colour for a lit (green, or the given colour) or dark (white) icon; none without a HUD.</summary>
    private Color? HudColour(bool lit, Color? litColour = null) => main == null ? null : !lit ? main.color_white : litColour ?? main.color_green;

    private static void Paint(UiSprite? sprite, Color? colour)
    {
        if (sprite != null && colour is { } c) sprite.Color = c;
    }

    private static void Loop(AudioSource? source, bool on)
    {
        if (source == null) return;
        if (on && !source.IsPlaying) source.Play();
        else if (!on && source.IsPlaying) source.Stop();
    }

    /// <summary>Only multiplayer drives tell anyone; a single-player drive sends nothing.</summary>
    private void Send(int horn = VehicleStateCodes.Unchanged, int blinkers = VehicleStateCodes.Unchanged, int headlights = VehicleStateCodes.Unchanged,
        int stoplights = VehicleStateCodes.Unchanged, int rearlights = VehicleStateCodes.Unchanged)
    {
        if (Level.multiplayer != 1 || stateSink == null) return;
        stateSink.SendVehicleStats(horn, blinkers, headlights, stoplights, rearlights);
    }
}
