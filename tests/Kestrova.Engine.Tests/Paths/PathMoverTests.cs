/*
 * Moves a walker along a three-point path and checks where it is, which points it reported and
 * what state it is in, for each path mode. Build makes the path, the mover and a list filled by
 * PointReached; Begin then starts the run, and time passes either through direct Advance calls or
 * through the fixture's frames. Each test creates its EngineFixture before any game object. The
 * remaining cases cover pausing, points that move, paths without length and allocation.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Paths;
using Kestrova.Engine.Tests.Core;

namespace Kestrova.Engine.Tests.Paths;

public sealed class PathMoverTests
{
    /// <summary>A mover on an L-shaped path of three points, 10 m then 10 m, at 1 m/s.</summary>
    private static (PathMover mover, List<int> reached) Build(PathMode mode)
    {
        var container = new GameObject("path");
        var points = new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10) }
            .Select((p, i) => GameObject.Create("point" + i, p, Quaternion.Identity, container.Transform).Transform)
            .ToArray();
        var walker = new GameObject("walker");
        var mover = walker.AddComponent<PathMover>();
        mover.Mode = mode;
        mover.Speed = 1f;
        mover.SetPath(points);
        var reached = new List<int>();
        // Subscribed before Begin, because the start counts as reached: the expected lists open
        // with point 0.
        mover.PointReached += reached.Add;
        return (mover, reached);
    }

    /// <summary>
    /// Each row holds mode, seconds, expected position, points reached and final state. At 1 m/s
    /// seconds equal metres. Loop for 40 s: one round is 10 + 10 + 14.142 = 34.142 m, which leaves
    /// 5.858 m on the first leg. PingPong for 45 s: there and back is 40 m, so it is 5 m out again.
    /// </summary>
    public static TheoryData<PathMode, float, float[], int[], PathMoverState> Runs => new()
    {
        // Once: stops at the far end and stays there.
        { PathMode.Once, 5f, new[] { 0f, 0, 5 }, new[] { 0 }, PathMoverState.Moving },
        { PathMode.Once, 15f, new[] { 5f, 0, 10 }, new[] { 0, 1 }, PathMoverState.Moving },
        { PathMode.Once, 35f, new[] { 10f, 0, 10 }, new[] { 0, 1, 2 }, PathMoverState.Finished },
        // Loop: from the last point straight back to the first (the closing leg is √200 ≈ 14.14 m).
        { PathMode.Loop, 30f, new[] { 10f - 10f / MathF.Sqrt(200f) * 10f, 0, 10f - 10f / MathF.Sqrt(200f) * 10f }, new[] { 0, 1, 2 }, PathMoverState.Moving },
        { PathMode.Loop, 40f, new[] { 0f, 0, 5.858f }, new[] { 0, 1, 2, 0 }, PathMoverState.Moving },
        // Back and forth: turns at the far end and walks the same legs back.
        { PathMode.PingPong, 25f, new[] { 5f, 0, 10 }, new[] { 0, 1, 2 }, PathMoverState.Moving },
        { PathMode.PingPong, 45f, new[] { 0f, 0, 5 }, new[] { 0, 1, 2, 1, 0 }, PathMoverState.Moving },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ModesDecideWhatHappensAtTheEnds(PathMode mode, float seconds, float[] expected, int[] reached, PathMoverState state)
    {
        using var f = new EngineFixture();
        var (mover, got) = Build(mode);
        mover.Begin();
        // Steps of 0.5 s, as uneven frames would give.
        for (float t = 0; t < seconds - 1e-4f; t += 0.5f) mover.Advance(0.5f);

        var p = mover.Transform.Position;
        Assert.Equal(expected[0], p.X, 2);
        Assert.Equal(expected[2], p.Z, 2);
        Assert.Equal(reached, got);
        Assert.Equal(state, mover.RunState);
    }

    [Fact]
    public void PauseHoldsResumeGoesOnAndStopEndsTheRun()
    {
        using var f = new EngineFixture(frameSeconds: 0.1f);
        var (mover, _) = Build(PathMode.Loop);
        mover.Begin();
        // The fixture's frames move the walker here, without a call to Advance.
        f.Frames(20);                              // 2 s
        Assert.Equal(2f, mover.Transform.Position.Z, 3);

        mover.Pause();
        f.Frames(20);
        // Rounded because many steps of 0.1 s do not add up to exactly 2, and comparing tuples
        // allows no tolerance.
        Assert.Equal((PathMoverState.Paused, 2f), (mover.RunState, MathF.Round(mover.Transform.Position.Z, 3)));

        mover.Resume();
        f.Frames(10);
        Assert.Equal((PathMoverState.Moving, 3f), (mover.RunState, MathF.Round(mover.Transform.Position.Z, 3)));

        mover.Stop();
        mover.Resume();                            // a stopped run does not resume
        f.Frames(10);
        Assert.Equal((PathMoverState.Stopped, 3f), (mover.RunState, MathF.Round(mover.Transform.Position.Z, 3)));
    }

    [Fact]
    public void ItFacesTheWayItGoesAndFollowsAPointThatMoves()
    {
        using var f = new EngineFixture();
        var (mover, _) = Build(PathMode.Once);
        mover.Begin();
        // A single step of 12 m passes the corner at 10 m and carries the other 2 m into the next
        // leg.
        mover.Advance(12f);                         // on the second leg, heading +X
        Assert.Equal(90f, mover.Transform.EulerAngles.Y, 1);

        // The mover stands at (2, 0, 10), so the moved point is 10 m ahead. The 100 s are more
        // than enough, and it must stop on the point exactly.
        mover.Points[2].Position = new Vector3(2, 0, 20);
        mover.Advance(100f);
        Assert.Equal(new Vector3(2, 0, 20), mover.Transform.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ShortOrDegeneratePathsDoNotHang(int extraCopies)
    {
        using var f = new EngineFixture();
        var go = new GameObject("walker");
        var mover = go.AddComponent<PathMover>();
        mover.Mode = PathMode.Loop;
        // One point alone, or two in the same place. In Loop mode such legs use up none of the 10
        // m, so Advance has to end without having spent the distance.
        var same = Enumerable.Range(0, 1 + extraCopies).Select(i => GameObject.Create("p" + i, Vector3.One, Quaternion.Identity).Transform).ToArray();
        mover.SetPath(same);
        mover.Begin();
        mover.Advance(10f);
        Assert.Equal(Vector3.One, go.Transform.Position);

        // With no points, Begin leaves the mover stopped.
        mover.SetPath(Array.Empty<Transform>());
        mover.Begin();
        mover.Advance(1f);
        Assert.Equal(PathMoverState.Stopped, mover.RunState);
    }

    [Fact]
    public void MovingAlongThePathAllocatesNothing()
    {
        using var f = new EngineFixture();
        var (mover, reached) = Build(PathMode.PingPong);
        // The list would allocate as it grows and spoil the measurement. Removing works with a
        // newly made delegate because delegates compare by target and method.
        mover.PointReached -= reached.Add;
        mover.Begin();
        // Lets anything allocated on the first move happen before counting starts.
        mover.Advance(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 500 m in all, over twelve trips there and back, so the turns at both ends are measured
        // too.
        for (int i = 0; i < 10_000; i++) mover.Advance(0.05f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
