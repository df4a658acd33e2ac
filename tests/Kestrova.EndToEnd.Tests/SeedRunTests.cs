/*
 * Runs the game without a window for five frames and checks that exactly one log line names the
 * seed: the given number, or any digits when none is given.
 */
using System.Text.RegularExpressions;

namespace Kestrova.EndToEnd.Tests;

public sealed class SeedRunTests
{
    [Theory]
    [InlineData(@"^seed 77$", "--seed", "77")]
    [InlineData(@"^seed 0$", "--seed=0")]
    [InlineData(@"^seed \d+$")]
    public void TheLogNamesTheSeedOfTheRunSoThatItCanBeRepeated(string seedLine, params string[] seed)
    {
        using var k = new KestrovaProcess();
        var (code, _, stderr) = k.Run(["--headless", "--frames", "5", .. seed]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Single(k.LogText.Split('\n').Select(l => l.TrimEnd('\r')), l => Regex.IsMatch(l, seedLine));
    }
}
