using Kestrova.Engine.Audio;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Menu;

/// <summary>The volumes the sound and music switches of the options give.</summary>
public static class GameAudio
{
    /// <summary>The overall volume while the game's sounds are on or off.</summary>
    public static float ListenerVolume => Level.GetSoundOn() != 0 ? 1f : 0f;

    /// <summary>The music player's volume while the music is on or off.</summary>
    public static float MusicVolume => Level.GetMusicOn() != 0 ? 1f : 0f;

    /// <summary>Sets the overall volume from the stored switch.</summary>
    public static void ApplySound() => AudioListener.Volume = ListenerVolume;
}
