namespace Kestrova.Game.Traffic;

/// <summary>The names of the walkers' pooled templates, shared by the content that builds them and their spawner.</summary>
public static class HumanTemplates
{
    /// <summary>The pool of walkers.</summary>
    public const string PoolName = "Humans";

    public const string Prefix = "char_";

    /// <summary>Walker templates are numbered from 1 to this.</summary>
    public const int Count = 9;

    /// <summary>Template names made once, "char_1" first, so that spawning builds no strings.</summary>
    public static readonly string[] Names = Enumerable.Range(1, Count).Select(n => Prefix + n).ToArray();
}
