using System.Globalization;
using System.Runtime.CompilerServices;

namespace Kestrova.Engine;

/// <summary>
/// Builds an interpolated log line with invariant formatting, so that the log reads the same (1.5 s, not
/// 1,5 s) whatever the player's language, and tools can read it.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    private DefaultInterpolatedStringHandler inner;

    /// <summary>Starts a line of the given literal length and number of holes (called by the compiler).</summary>
    public LogLine(int literalLength, int formattedCount) =>
        inner = new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture);

    /// <summary>Adds literal text.</summary>
    public void AppendLiteral(string value) => inner.AppendLiteral(value);

    /// <summary>Adds a value.</summary>
    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);

    /// <summary>Adds a value in a format.</summary>
    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);

    /// <summary>Adds a value padded to a width.</summary>
    public void AppendFormatted<T>(T value, int alignment) => inner.AppendFormatted(value, alignment);

    /// <summary>Adds a value in a format, padded to a width.</summary>
    public void AppendFormatted<T>(T value, int alignment, string? format) => inner.AppendFormatted(value, alignment, format);

    /// <summary>Adds characters.</summary>
    public void AppendFormatted(scoped ReadOnlySpan<char> value) => inner.AppendFormatted(value);

    /// <summary>Adds text.</summary>
    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    /// <summary>The finished line; the builder is empty afterwards.</summary>
    public string ToStringAndClear() => inner.ToStringAndClear();
}
