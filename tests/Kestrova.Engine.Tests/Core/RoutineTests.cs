/*
 * Checks how coroutines started on a component resume: in which frame each kind of wait ends, in
 * what order, and what stops them. Host starts a body and holds the log, Steps writes a begin and
 * an end line stamped with Time.FrameCount, and the tests advance the engine with f.Frames and
 * compare the log. Time is static, so each test creates its fixture before it touches objects or
 * the time scale.
 */
using System.Collections;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Log = new();
        public Routine Run(Func<Host, IEnumerator> body) => StartRoutine(body(this));
    }

    private static IEnumerator Steps(Host h, object? wait, string name)
    {
        h.Log.Add($"{Time.FrameCount}:{name}-begin");
        yield return wait;
        h.Log.Add($"{Time.FrameCount}:{name}-end");
    }

    /// <summary>
    /// Each row gives a label, a function that makes the wait, the time scale and the frame of the
    /// end line, with -1 for a wait that must not end. A function is used so that the wait is
    /// created inside the test, after the time scale is set.
    /// </summary>
    public static IEnumerable<object[]> Waits()
    {
        // frame length 0.1 s: a wait of 0.25 s of game time ends in frame 3
        yield return new object[] { "next frame", (Func<object?>)(() => null), 1f, 1 };
        yield return new object[] { "seconds", (Func<object?>)(() => Wait.Seconds(0.25f)), 1f, 3 };
        yield return new object[] { "seconds, time stopped", (Func<object?>)(() => Wait.Seconds(0.25f)), 0f, -1 };
        // Scale 0 freezes game time but not real time, so 0.25 s still ends in frame 3, the first
        // at or past it (0.3 s).
        yield return new object[] { "real seconds, time stopped", (Func<object?>)(() => Wait.RealSeconds(0.25f)), 0f, 3 };
        yield return new object[] { "until frame 4", (Func<object?>)(() => Wait.Until(() => Time.FrameCount >= 4)), 1f, 4 };
        yield return new object[] { "until, time stopped", (Func<object?>)(() => Wait.Until(() => Time.FrameCount >= 4)), 0f, 4 };
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void WaitsEndInTheExpectedFrame(string name, Func<object?> wait, float timeScale, int expectedFrame)
    {
        using var f = new EngineFixture(0.1f, 0.1f);
        var h = new GameObject("h").AddComponent<Host>();
        Time.Scale = timeScale;
        h.Run(x => Steps(x, wait(), name));
        f.Frames(8);
        // FirstOrDefault gives null when no end line was written, which is what the -1 row expects
        // after eight frames.
        var end = h.Log.FirstOrDefault(l => l.EndsWith("-end", StringComparison.Ordinal));
        if (expectedFrame < 0) Assert.Null(end);
        else Assert.Equal($"{expectedFrame}:{name}-end", end);
        Assert.Equal($"0:{name}-begin", h.Log[0]);
    }

    [Fact]
    public void EndOfFrameResumesAfterTheGuiPassOfTheSameFrame()
    {
        using var f = new EngineFixture();
        var order = new List<string>();
        var go = new GameObject("g");
        go.AddComponent<GuiProbe>().Order = order;
        var h = go.AddComponent<Host>();
        f.Frames(1);
        // Started between two frames, so the routine has to sit through the next GUI pass before
        // it resumes.
        h.Run(_ => EndOfFrame(order));
        order.Add("started");
        f.Frames(1);
        Assert.Equal(new[] { "gui", "started", "gui", "end of frame" }, order);

        static IEnumerator EndOfFrame(List<string> order)
        {
            yield return Wait.EndOfFrame;
            order.Add("end of frame");
        }
    }

    private sealed class GuiProbe : Component
    {
        public List<string> Order = null!;
        protected internal override void OnGui() => Order.Add("gui");
    }

    [Fact]
    public void NestedRoutinesAndOperationsAreAwaited()
    {
        using var f = new EngineFixture(0.1f, 0.1f);
        var h = new GameObject("h").AddComponent<Host>();
        // The inner routine runs on its own for 0.2 s, to frame 2, while the outer one spends a
        // frame on its nested steps and only then waits for it. The outer one goes on in the same
        // frame 2, right after the inner end.
        var inner = h.Run(x => Steps(x, Wait.Seconds(0.2f), "inner"));
        h.Run(x => Outer(x, inner));
        f.Frames(5);
        Assert.Equal(new[] { "0:inner-begin", "0:nested-begin", "1:nested-end", "2:inner-end", "2:after-op" }, h.Log);

        static IEnumerator Outer(Host x, Routine inner)
        {
            yield return Steps(x, null, "nested");
            yield return inner;
            x.Log.Add($"{Time.FrameCount}:after-op");
        }
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutinesButDisablingTheComponentDoesNot()
    {
        using var f = new EngineFixture(0.1f, 0.1f);
        var go = new GameObject("h");
        var h = go.AddComponent<Host>();
        var kept = h.Run(x => Steps(x, Wait.Seconds(0.15f), "kept"));
        h.Enabled = false;
        f.Frames(3);
        Assert.True(kept.IsDone);
        Assert.Contains("2:kept-end", h.Log);

        h.Enabled = true;
        // Started in frame 3, this would end in frame 5, within the three frames run below, so a
        // missing end line proves that it was stopped.
        var stopped = h.Run(x => Steps(x, Wait.Seconds(0.15f), "stopped"));
        go.SetActive(false);
        f.Frames(3);
        Assert.True(stopped.IsDone);
        Assert.DoesNotContain(h.Log, l => l.EndsWith("stopped-end", StringComparison.Ordinal));
    }
}
