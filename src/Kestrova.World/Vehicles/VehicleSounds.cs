using Kestrova.Engine.Audio;
using Kestrova.Game.Vehicles;

namespace Kestrova.World.Vehicles;

/// <summary>The vehicles' signal sounds, synthesised once and shared by every vehicle that needs them.</summary>
public static class VehicleSounds
{
    /// <summary>The relay clicks when the lamps go dark and again when they light: at 0 and 0.65 s of each 1 s cycle.</summary>
    public const float TickPeriod = 1f, TickOn = 0.65f;

    private static readonly Lazy<AudioClip> carHorn = new(() => SoundEffects.Horn());
    // Buses and trucks sound deeper, a fourth lower.
    private static readonly Lazy<AudioClip> bigHorn = new(() => SoundEffects.Horn(315f, 395f, 0.55f));
    private static readonly Lazy<AudioClip> tick = new(() => SoundEffects.Ticker(TickPeriod, 0f, TickOn));
    private static readonly Lazy<AudioClip> reverse = new(() => SoundEffects.Beeper(1000f, 0.5f, 1f));
    private static readonly Lazy<AudioClip[]> air = new(() => new[] { SoundEffects.Hiss(1.0f, 2), SoundEffects.Hiss(1.4f, 5) });

    public static AudioClip Horn(VehicleCategory category) => category == VehicleCategory.Car ? carHorn.Value : bigHorn.Value;
    public static AudioClip Tick => tick.Value;
    public static AudioClip ReverseBeeper => reverse.Value;
    public static IReadOnlyList<AudioClip> AirHisses => air.Value;
}
