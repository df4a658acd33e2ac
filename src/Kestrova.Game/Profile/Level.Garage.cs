using Kestrova.Engine.Storage;

namespace Kestrova.Game.Profile;

// The choices of the garage and the settings beyond the shared profile keys: the sound and music
// switches (1 = on, the default of a fresh profile) and the paint of each vehicle.
public static partial class Level
{
    /// <summary>Reads whether the game's sounds play: 1 = on, 0 = off.</summary>
    public static int GetSoundOn() => Settings.GetInt(ProfileKeys.SoundOn, 1);

    /// <summary>Writes whether the game's sounds play.</summary>
    public static void SetSoundOn(int b) => Settings.SetInt(ProfileKeys.SoundOn, b);

    /// <summary>Reads whether the drive's music player plays: 1 = on, 0 = off.</summary>
    public static int GetMusicOn() => Settings.GetInt(ProfileKeys.MusicOn, 1);

    /// <summary>Writes whether the drive's music player plays.</summary>
    public static void SetMusicOn(int b) => Settings.SetInt(ProfileKeys.MusicOn, b);

    /// <summary>Reads the paint of a vehicle as an index of the paint palette, or -1 for its own colour.</summary>
    public static int GetVehiclePaint(int v, int c) => Settings.GetInt(ProfileKeys.VehiclePaint(v, c), -1);
}
