namespace Kestrova.Game.Session;

public partial class MainGameplay
{
    /// <summary>The HUD's music player; set in the scene. Leaving the drive stops it first.</summary>
    public MusicPlayer? musicplayer;

    partial void StopMusic() => musicplayer?.Stop();
}
