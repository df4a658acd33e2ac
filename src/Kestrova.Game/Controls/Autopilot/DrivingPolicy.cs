namespace Kestrova.Game.Controls.Autopilot;

/// <summary>How the built-in driver treats the rules: the careful examinee, or the careless one who breaks them.</summary>
public sealed record DrivingPolicy(
    string Name,
    bool FastenBelt,
    bool UseHeadlights,
    bool UseTurnSignals,
    bool StopAtStopLines,
    bool StopAtRedLights,
    bool YieldAtCrossings,
    bool ParkInReverse,
    float SpeedFactor,
    float SpeedOverLimitKmh,
    float TrafficPatienceSeconds = float.PositiveInfinity)
{
    /// <summary>Keeps every rule and stays a little under the limit.</summary>
    public static readonly DrivingPolicy Careful = new("careful", true, true, true, true, true, true, true, 0.88f, 0f);

    /// <summary>
    /// No belt, no signals, no lights, runs reds and stop lines and drives well over the limit. It still parks
    /// in reverse where the level asks: a finish entered forwards never ends the drive. Standing behind traffic
    /// it loses patience after a few seconds and drives on into it: run into a junction, it would otherwise wait
    /// for ever on a car that waits for it.
    /// </summary>
    public static readonly DrivingPolicy Careless = new("careless", false, false, false, false, false, false, true, 1f, 15f, TrafficPatienceSeconds: 5f);

    /// <summary>The policy named on the command line ("careful" or "careless"), or null for another name.</summary>
    public static DrivingPolicy? Named(string name) =>
        name == Careful.Name ? Careful : name == Careless.Name ? Careless : null;

    /// <summary>The speed the driver aims for under a limit, in km/h.</summary>
    public float CruiseKmh(float limitKmh) => limitKmh * SpeedFactor + SpeedOverLimitKmh;
}
