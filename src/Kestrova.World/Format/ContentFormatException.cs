namespace Kestrova.World.Format;

/// <summary>A content file that cannot be used: names the file, the place in it and what is wrong.</summary>
public sealed class ContentFormatException : Exception
{
    public ContentFormatException(string file, string place, string problem)
        : base($"{file}: {place}: {problem}")
    {
        File = file;
        Place = place;
        Problem = problem;
    }

    /// <summary>The file name as given to the parser.</summary>
    public string File { get; }

    /// <summary>A JSON path ("$.roads[3].lanes") or a line and column.</summary>
    public string Place { get; }

    /// <summary>What is wrong, in plain words.</summary>
    public string Problem { get; }
}
