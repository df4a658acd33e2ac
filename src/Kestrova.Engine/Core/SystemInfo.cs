using System.Globalization;

namespace Kestrova.Engine;

/// <summary>What the game may ask about the machine: memory size and the user's language.</summary>
public static class SystemInfo
{
    /// <summary>Overrides for tests and for the command line; null means ask the machine.</summary>
    public static int? MemoryMegabytesOverride { get => Overrides.Value.Memory; set => Overrides.Value.Memory = value; }

    /// <summary>Overrides the system language (an English name such as "Italian").</summary>
    public static string? LanguageOverride { get => Overrides.Value.Language; set => Overrides.Value.Language = value; }

    // Stand-ins a test gives one engine for the machine's facts.
    private sealed class Stand { public int? Memory; public string? Language; }

    private static readonly EngineLocal<Stand> Overrides = new(() => new Stand());

    /// <summary>Physical memory of the machine in megabytes.</summary>
    public static int MemoryMegabytes => MemoryMegabytesOverride ?? ReadMemoryMegabytes();

    /// <summary>The user's language as an English name ("English", "Italian", "German", …).</summary>
    public static string Language => LanguageOverride ?? LanguageFromEnvironment(Environment.GetEnvironmentVariable) ?? "English";

    /// <summary>The language named by the POSIX locale variables (LANGUAGE, LC_ALL, LC_MESSAGES, LANG), or null.</summary>
    public static string? LanguageFromEnvironment(Func<string, string?> env)
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = env(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            var first = value.Split(':')[0];
            var code = first.Split('.', '@')[0].Replace('_', '-');
            if (code is "C" or "POSIX") return "English";
            try
            {
                var culture = CultureInfo.GetCultureInfo(code);
                while (!culture.Parent.Equals(CultureInfo.InvariantCulture)) culture = culture.Parent;
                if (culture.Equals(CultureInfo.InvariantCulture)) continue;
                return culture.EnglishName;
            }
            catch (CultureNotFoundException) { continue; }
        }
        return null;
    }

    private static int ReadMemoryMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
                {
                    var kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
                    return (int)(kb / 1024);
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}
