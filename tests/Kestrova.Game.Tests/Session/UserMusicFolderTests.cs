/*
 * Checks how the user's music folder is found. FromUserDirs reads the XDG_MUSIC_DIR setting out of
 * the text of a user-dirs file, and Resolve chooses between the command line, that file and Music
 * in the home folder. Resolve gets the environment through a lookup function, so the test feeds it
 * a dictionary and leaves the variables of the process alone. Test files are written below a
 * temporary folder that belongs to one test instance and is deleted in Dispose.
 */
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Session;

public sealed class UserMusicFolderTests : IDisposable
{
    private const string Home = "/home/anna";
    private readonly string config = Directory.CreateTempSubdirectory("kestrova-config-").FullName;

    public void Dispose() => Directory.Delete(config, recursive: true);

    /// <summary>
    /// A value counts when it is an absolute path or starts with $HOME and goes on to a subfolder;
    /// what only a shell could work out gives null. Within double quotes a backslash keeps the next
    /// character, so \$5 becomes $5. Single quotes leave $HOME unexpanded, which makes the value a
    /// relative path and so null. $HOME on its own gives null, with or without a slash, and so do
    /// spaces around the equals sign and a missing closing quote.
    /// </summary>
    [Theory]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Musik\"", "/home/anna/Musik")]
    [InlineData("XDG_MUSIC_DIR=\"${HOME}/Musik\"", "/home/anna/Musik")]
    [InlineData("XDG_MUSIC_DIR=$HOME/Musik", "/home/anna/Musik")]
    [InlineData("  export XDG_MUSIC_DIR=\"$HOME/Musik\"  # set by the desktop", "/home/anna/Musik")]
    [InlineData("XDG_MUSIC_DIR='/srv/music'", "/srv/music")]
    [InlineData("XDG_MUSIC_DIR=\"/media/anna/My Music\"", "/media/anna/My Music")]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Mu\\\"sik \\$5\"", "/home/anna/Mu\"sik $5")]
    [InlineData("XDG_MUSIC_DIR=/media/My\\ Music", "/media/My Music")]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Musik\"\r", "/home/anna/Musik")]
    [InlineData("# XDG_MUSIC_DIR=\"/srv/music\"", null)]
    [InlineData("XDG_VIDEOS_DIR=\"$HOME/Videos\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"Musik\"", null)]
    [InlineData("XDG_MUSIC_DIR='$HOME/Musik'", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOMEDIR/Musik\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$(rm -rf ~)/Musik\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"`id`/Musik\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Musik\"; touch /tmp/x", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Musik", null)]
    [InlineData("XDG_MUSIC_DIR = \"$HOME/Musik\"", null)]
    [InlineData("", null)]
    public void OneLineOfUserDirs(string line, string? expected)
    {
        Assert.Equal(expected, UserMusicFolder.FromUserDirs(line, Home));
    }

    [Fact]
    public void TheLastUsableLineWinsAmongTheOthers()
    {
        // The Musik line replaces the earlier Alt, but the later command substitution yields no
        // folder and must not wipe out the good value before it.
        var text = string.Join('\n',
            "# This file is written by xdg-user-dirs-update",
            "XDG_DESKTOP_DIR=\"$HOME/Schreibtisch\"",
            "XDG_MUSIC_DIR=\"$HOME/Alt\"",
            "XDG_MUSIC_DIR=\"$HOME/Musik\"",
            "XDG_MUSIC_DIR=\"$(echo broken)\"",
            "XDG_PICTURES_DIR=\"$HOME/Bilder\"");
        Assert.Equal("/home/anna/Musik", UserMusicFolder.FromUserDirs(text, Home));
    }

    [Fact]
    public void TheFolderComesFromTheCommandLineTheConfigFolderOrTheHomeFolder()
    {
        var env = new Dictionary<string, string?> { ["HOME"] = Home, ["XDG_CONFIG_HOME"] = config };
        // Reads env at each call, so the changes to the dictionary below take effect in the next
        // Resolve. The steps build on one another and cannot be reordered freely.
        string? Lookup(string name) => env.GetValueOrDefault(name);

        // No user-dirs.dirs: the home folder's Music.
        Assert.Equal("/home/anna/Music", UserMusicFolder.Resolve(Lookup));

        File.WriteAllText(Path.Combine(config, UserMusicFolder.UserDirsFile), "XDG_MUSIC_DIR=\"$HOME/Musik\"\n");
        Assert.Equal("/home/anna/Musik", UserMusicFolder.Resolve(Lookup));

        // A relative XDG_CONFIG_HOME is not used; ~/.config (absent here) is read instead.
        env["XDG_CONFIG_HOME"] = "relative/config";
        Assert.Equal("/home/anna/Music", UserMusicFolder.Resolve(Lookup));

        // Without XDG_CONFIG_HOME the file is looked for in $HOME/.config.
        string home = Path.Combine(config, "home");
        // The home now lies inside the temporary folder, because the test has to write into its
        // .config. $HOME within the file expands to this new home, hence Tunes below it.
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        File.WriteAllText(Path.Combine(home, ".config", UserMusicFolder.UserDirsFile), "XDG_MUSIC_DIR=\"$HOME/Tunes\"\n");
        env["HOME"] = home;
        env.Remove("XDG_CONFIG_HOME");
        Assert.Equal(Path.Combine(home, "Tunes"), UserMusicFolder.Resolve(Lookup));

        // The file still names Tunes at this point, so the result shows that the command line goes
        // before it.
        Assert.Equal("/mnt/songs", UserMusicFolder.Resolve(Lookup, commandLine: "/mnt/songs"));
    }
}
