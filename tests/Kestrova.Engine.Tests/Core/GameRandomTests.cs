/*
 * Checks GameRandom's raw sequence, its whole and fractional ranges, its points in a sphere and
 * its split sources. Draw turns a generator into an array so that sequences can be compared. The
 * statistical tests use fixed seeds, so they give the same result on each run and their tolerances
 * cannot fail by chance.
 */
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Core;

public sealed class GameRandomTests
{
    /// <summary>
    /// Advances the generator it is given by count steps. ToArray forces the draws to happen now,
    /// which matters where the caller reseeds afterwards.
    /// </summary>
    private static ulong[] Draw(GameRandom random, int count) => Enumerable.Range(0, count).Select(_ => random.NextULong()).ToArray();

    [Fact]
    public void TheSequenceIsTheStandardSplitMixOneSoThatASeedMeansTheSameOnEveryRuntime()
    {
        // The published SplitMix64 outputs for a zero state.
        Assert.Equal(new ulong[] { 0xE220A8397B1DCDAF, 0x6E789E6AA1B965F4, 0x06C45D188009454F }, Draw(new GameRandom(0), 3));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(42, 43)]
    [InlineData(int.MaxValue, 0)]
    [InlineData(-1, int.MaxValue)]
    public void TheSameSeedRepeatsAndANeighbouringSeedDoesNot(int seed, int other)
    {
        Assert.Equal(Draw(new GameRandom(seed), 50), Draw(new GameRandom(seed), 50));
        Assert.NotEqual(Draw(new GameRandom(seed), 50), Draw(new GameRandom(other), 50));
    }

    [Fact]
    public void ReseedingStartsTheSequenceAgainAndRemembersTheSeed()
    {
        var random = new GameRandom(7);
        var first = Draw(random, 20);
        random.Reseed(99);
        Assert.Equal(99, random.Seed);
        Assert.NotEqual(first, Draw(random, 20));
        random.Reseed(7);
        Assert.Equal(first, Draw(random, 20));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 5)]
    [InlineData(-3, 4)]
    [InlineData(10, 13)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void WholeNumbersStayInTheirRangeAndReachEveryValue(int min, int maxExclusive)
    {
        var random = new GameRandom(5);
        // The widest row has seven values, so 2000 draws leave practically no chance of missing
        // one.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(min, maxExclusive)).ToHashSet();
        Assert.All(seen, v => Assert.InRange(v, min, maxExclusive - 1));
        // The long keeps the subtraction from overflowing on wide ranges; -3 to 4 gives 7 values.
        Assert.Equal((int)((long)maxExclusive - min), seen.Count);
    }

    [Fact]
    public void AWideWholeRangeStaysInside()
    {
        var random = new GameRandom(8);
        // The span here is 4294967295, more than an int can hold, so a width computed in int would
        // go wrong.
        for (int i = 0; i < 10000; i++) Assert.InRange(random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void AnEmptyWholeRangeGivesItsMinimum(int min, int maxExclusive)
    {
        // A reversed range counts as empty too: 5 to 2 gives 5, with no exception.
        Assert.Equal(min, new GameRandom(1).Range(min, maxExclusive));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(100f, 100.5f)]
    public void FractionsStayInTheirRangeAndSpreadEvenly(float min, float max)
    {
        var random = new GameRandom(11);
        var buckets = new int[10];
        const int draws = 20000;
        for (int i = 0; i < draws; i++)
        {
            float v = random.Range(min, max);
            Assert.True(v >= min && v < max, $"{v} outside [{min}, {max})");
            // Maps the value to a tenth of the range: 0 in [-2.5, 2.5) gives 2.5 / 5 * 10 = bucket
            // 5. The Min catches a quotient that rounds up to 10.
            buckets[Math.Min(9, (int)((v - min) / (max - min) * 10))]++;
        }
        // An even spread puts 2000 draws in a bucket; 1800 to 2200 is accepted.
        Assert.All(buckets, b => Assert.InRange(b, draws / 10 * 0.9, draws / 10 * 1.1));
    }

    [Fact]
    public void PointsInTheUnitSphereStayInsideAndFillIt()
    {
        var random = new GameRandom(3);
        var points = Enumerable.Range(0, 5000).Select(_ => random.InsideUnitSphere()).ToArray();
        Assert.All(points, p => Assert.True(p.LengthSquared() <= 1f, $"{p} outside"));
        // In an evenly filled sphere about 0.7% of the volume lies beyond 0.9 on one axis, roughly
        // 36 of the 5000 points.
        Assert.Contains(points, p => p.X > 0.9f);
        Assert.Contains(points, p => p.Y < -0.9f);
        Assert.InRange(points.Average(p => p.Z), -0.05, 0.05);
    }

    [Fact]
    public void ASplitSourceRepeatsWithItsParentsSeedButDiffersFromTheParent()
    {
        var a = new GameRandom(21);
        var b = new GameRandom(21);
        var childA = a.Split();
        var childB = b.Split();
        Assert.Equal(Draw(childA, 20), Draw(childB, 20));
        // Splitting must move both parents on alike, so they still agree afterwards.
        Assert.Equal(Draw(a, 20), Draw(b, 20));
        Assert.NotEqual(Draw(new GameRandom(21).Split(), 20), Draw(new GameRandom(21), 20));
        Assert.NotEqual(Draw(new GameRandom(21).Split(), 20), Draw(new GameRandom(22).Split(), 20));
    }
}
