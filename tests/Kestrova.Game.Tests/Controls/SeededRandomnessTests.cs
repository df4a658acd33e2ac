/*
 * Repeats two random effects, the crash shake of the orbit camera and the starting phases of
 * Rotate, under a pair of seeds and compares the outcomes. Each run builds a fresh fixture and
 * reseeds its engine before anything random is drawn, so the seed is the one input that differs.
 * Results are compared exactly, without tolerance.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Controls;

namespace Kestrova.Game.Tests.Controls;

/// <summary>The random bits of a drive come from the engine's seed: the same seed gives the same frames.</summary>
public sealed class SeededRandomnessTests
{
    public static IEnumerable<object[]> SeedPairs()
    {
        // first seed, second seed, the two runs are the same
        yield return new object[] { 3, 3, true };
        // Large seeds have to repeat as well; this one is close to the largest int.
        yield return new object[] { 2_000_000_000, 2_000_000_000, true };
        yield return new object[] { 3, 4, false };
        yield return new object[] { 0, 1, false };
    }

    private static Vector3[] CrashShake(int seed)
    {
        using var rig = new CameraRig();
        rig.F.Engine.Random.Reseed(seed);
        // Gets the snapping second over, so the recorded positions hold the shake and not the
        // camera settling.
        rig.Frames(60);
        rig.Orbit.shake = 0.5f;
        var positions = new Vector3[20];
        for (int i = 0; i < positions.Length; i++)
        {
            rig.Frames();
            positions[i] = rig.Camera.Position;
        }
        return positions;
    }

    private static float[] RotatePhases(int seed)
    {
        using var f = new GameFixture();
        // Reseeding has to come before the spinners exist, or their phases could be drawn from the
        // old sequence.
        f.Engine.Random.Reseed(seed);
        var spinners = Enumerable.Range(0, 4).Select(i =>
        {
            var go = new GameObject("fan" + i);
            go.AddComponent<Rotate>().speed = new Vector3(0, 360, 0);
            // ToArray below forces the lazy query to run now; without it the objects would not
            // exist when the frame runs.
            return go.Transform;
        }).ToArray();
        f.Frames();
        return spinners.Select(t => t.EulerAngles.Y).ToArray();
    }

    [Theory]
    [MemberData(nameof(SeedPairs))]
    public void TheOrbitCamerasCrashShakeFollowsTheSeed(int seedA, int seedB, bool same)
    {
        var a = CrashShake(seedA);
        var b = CrashShake(seedB);
        Assert.Equal(same, a.SequenceEqual(b));
    }

    [Theory]
    [MemberData(nameof(SeedPairs))]
    public void SpinnersStartAtPhasesTheSeedChooses(int seedA, int seedB, bool same)
    {
        Assert.Equal(same, RotatePhases(seedA).SequenceEqual(RotatePhases(seedB)));
    }
}
