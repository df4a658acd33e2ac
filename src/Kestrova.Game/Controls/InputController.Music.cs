namespace Kestrova.Game.Controls;

public partial class InputController
{
    // The music bar's controls act when let go, like the other panel controls.
    partial void MusicAction()
    {
        if (main?.musicplayer is not { } player) return;
        if (music_scan) player.ScanSongs();
        else if (music_play) player.Play();
        else if (music_stop) player.Stop();
        else if (music_next) player.Next();
        else if (music_prev) player.Prev();
    }
}
