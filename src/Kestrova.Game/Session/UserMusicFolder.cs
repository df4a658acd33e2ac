using System.Text;

namespace Kestrova.Game.Session;

/// <summary>
/// Finds the folder the player keeps music in: the one given on the command line, else the desktop's
/// music folder from user-dirs.dirs, else ~/Music. The file is shell syntax but is only read here,
/// never run: a value that would need a shell to work out (commands, other variables) is ignored.
/// </summary>
public static class UserMusicFolder
{
    /// <summary>The folder under the home folder used when the desktop names none.</summary>
    public const string FallbackName = "Music";

    /// <summary>The file of the desktop's named folders, in the user's configuration folder.</summary>
    public const string UserDirsFile = "user-dirs.dirs";

    /// <summary>The line that names the music folder.</summary>
    public const string MusicKey = "XDG_MUSIC_DIR";

    /// <summary>Longest user-dirs.dirs read; the real file is a few hundred bytes.</summary>
    public const int MaxFileChars = 64 * 1024;

    /// <summary>The music folder for this process's user.</summary>
    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable, GameOptions.Current.MusicDir);

    /// <summary>
    /// The music folder for an environment (HOME, XDG_CONFIG_HOME) given by a lookup; a folder given on the
    /// command line wins over the desktop's choice.
    /// </summary>
    public static string Resolve(Func<string, string?> environment, string? commandLine = null)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return commandLine;
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The base-directory rules say a relative XDG_CONFIG_HOME is invalid and must be ignored.
        string config = environment("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        string? text = ReadSmall(Path.Combine(config, UserDirsFile));
        return (text == null ? null : FromUserDirs(text, home)) ?? Path.Combine(home, FallbackName);
    }

    /// <summary>
    /// The music folder a user-dirs.dirs text names, or null when it names none that can be used: not
    /// there, not an absolute path, set to the home folder itself (the desktop's way to switch it off),
    /// or written with anything beyond quotes, escapes and $HOME. The last usable line wins, as in a shell.
    /// </summary>
    public static string? FromUserDirs(string text, string home)
    {
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r').TrimStart(' ', '\t');
            if (line.StartsWith("export ", StringComparison.Ordinal)) line = line["export ".Length..].TrimStart(' ', '\t');
            if (!line.StartsWith(MusicKey + "=", StringComparison.Ordinal)) continue;
            var value = ShellWord(line[(MusicKey.Length + 1)..], home);
            if (value == null || !Path.IsPathRooted(value)) continue;
            if (TrimSlashes(value) == TrimSlashes(home)) continue;
            found = value;
        }
        return found;
    }

    /// <summary>
    /// Reads one shell word with its quotes and escapes, expanding only $HOME and ${HOME}; null when the
    /// word is unterminated, asks for anything else a shell would run or look up, or is followed by more
    /// than a comment.
    /// </summary>
    private static string? ShellWord(string s, string home)
    {
        var word = new StringBuilder();
        int i = 0;
        while (i < s.Length && s[i] is not (' ' or '\t'))
        {
            char ch = s[i];
            switch (ch)
            {
                case '\'':
                    int close = s.IndexOf('\'', i + 1);
                    if (close < 0) return null;
                    word.Append(s, i + 1, close - i - 1);
                    i = close + 1;
                    break;
                case '"':
                    i++;
                    while (true)
                    {
                        if (i >= s.Length) return null;
                        char q = s[i];
                        if (q == '"') { i++; break; }
                        if (q == '\\' && i + 1 < s.Length && s[i + 1] is '"' or '\\' or '$' or '`')
                        {
                            word.Append(s[i + 1]);
                            i += 2;
                        }
                        else if (q == '$')
                        {
                            if (!ExpandHome(s, ref i, home, word)) return null;
                        }
                        else if (q == '`') return null;
                        else
                        {
                            word.Append(q);
                            i++;
                        }
                    }
                    break;
                case '\\':
                    if (i + 1 >= s.Length) return null;
                    word.Append(s[i + 1]);
                    i += 2;
                    break;
                case '$':
                    if (!ExpandHome(s, ref i, home, word)) return null;
                    break;
                case '`' or ';' or '&' or '|' or '<' or '>' or '(' or ')':
                    return null;
                default:
                    word.Append(ch);
                    i++;
                    break;
            }
        }
        var rest = s[i..].TrimStart(' ', '\t');
        return rest.Length == 0 || rest[0] == '#' ? word.ToString() : null;
    }

    private static bool ExpandHome(string s, ref int i, string home, StringBuilder word)
    {
        const string plain = "$HOME", braced = "${HOME}";
        if (string.CompareOrdinal(s, i, braced, 0, braced.Length) == 0)
        {
            word.Append(home);
            i += braced.Length;
            return true;
        }
        if (string.CompareOrdinal(s, i, plain, 0, plain.Length) == 0)
        {
            int after = i + plain.Length;
            // $HOMEDIR is another variable, not $HOME followed by "DIR".
            if (after < s.Length && (char.IsAsciiLetterOrDigit(s[after]) || s[after] == '_')) return false;
            word.Append(home);
            i = after;
            return true;
        }
        return false;
    }

    private static string TrimSlashes(string path) => path.Length > 1 ? path.TrimEnd('/', '\\') : path;

    private static string? ReadSmall(string path)
    {
        try
        {
            using var reader = new StreamReader(path, Encoding.UTF8);
            var buffer = new char[MaxFileChars];
            int n = reader.ReadBlock(buffer, 0, buffer.Length);
            return new string(buffer, 0, n);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
