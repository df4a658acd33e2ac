using System.Reflection;

namespace Kestrova.Rooms;

/// <summary>The version of this build, which a server expects by default and the game gives when it connects.</summary>
public static class BuildVersion
{
    /// <summary>The informational version of this build without its source-revision suffix, e.g. "1.0.0".</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var info = typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        int plus = info.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? info : info[..plus];
    }
}
