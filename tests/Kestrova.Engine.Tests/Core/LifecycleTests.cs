/*
 * Checks when the engine calls components and when objects are created, activated, found and
 * destroyed. The private components are probes that note their calls, start further components,
 * toggle other objects or look at their children. EngineFixture drives the engine by hand with
 * frames of a fixed length, so the expected calls and times are exact. An engine must exist before
 * a test creates game objects, which is why the fixture comes first.
 */
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>Records every call it receives, with the frame it came in.</summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The frame count is 0 until the first frame runs, and between frames it keeps the number
        /// of the last one. A call made after frame 3 is therefore stamped 3.
        /// </summary>
        private void Add(string call) => Calls.Add($"{Time.FrameCount}:{call}");
        protected internal override void OnCreated() => Add("created");
        protected internal override void OnEnabled() => Add("enabled");
        protected internal override void OnStart() => Add("start");
        protected internal override void OnPhysicsStep() => Add("physics");
        protected internal override void OnUpdate() => Add("update");
        protected internal override void OnLateUpdate() => Add("late");
        protected internal override void OnGui() => Add("gui");
        protected internal override void OnDisabled() => Add("disabled");
        protected internal override void OnDestroyed() => Add("destroyed");
    }

    [Fact]
    public void CallsFollowTheFrameOrderThroughEnableDisableAndDestroy()
    {
        using var f = new EngineFixture();
        var go = new GameObject("probe");
        var r = go.AddComponent<Recorder>();
        f.Frames(1);                 // frame 1: start, one physics step, update, late, gui
        r.Enabled = false;           // between frames
        f.Frames(1);                 // frame 2: nothing
        r.Enabled = true;
        f.Frames(1);                 // frame 3: no second start
        go.SetActive(false);
        go.SetActive(true);
        GameObject.Destroy(go);      // deferred to the end of the next frame's updates
        // Frame 4 still runs physics, update and late update, then destroys the object before its
        // gui call. The extra frame shows that nothing arrives afterwards.
        f.Frames(2);

        Assert.Equal(new[]
        {
            "0:created", "0:enabled",
            "1:start", "1:physics", "1:update", "1:late", "1:gui",
            "1:disabled",
            "2:enabled",
            "3:physics", "3:update", "3:late", "3:gui",
            "3:disabled", "3:enabled",
            "4:physics", "4:update", "4:late", "4:disabled", "4:destroyed",
        }, r.Calls);
        Assert.True(go.IsDestroyed);
        Assert.Null(GameObject.Find("probe"));
    }

    /// <summary>Adds a component like itself to a new object from its own start, up to a depth: a chain of starts.</summary>
    private sealed class StartsAnother : Component
    {
        public int Depth;
        public List<string> Log = new();
        /// <summary>
        /// Runs in a later turn than AddComponent, so the Depth and Log assigned after adding are
        /// already in place when the new component starts.
        /// </summary>
        protected internal override void OnStart()
        {
            Log.Add($"{Time.FrameCount}:{Depth}");
            // Ends the chain at depth 2; without a limit the starts would go on within one frame.
            if (Depth < 2)
            {
                var next = new GameObject("next").AddComponent<StartsAnother>();
                next.Depth = Depth + 1;
                next.Log = Log;
            }
        }
    }

    [Fact]
    public void A_component_enabled_by_another_ones_start_is_started_in_the_same_frame_and_only_once()
    {
        // The first object begins at depth 0 and the second at 2, so only the first starts a
        // chain. Running three frames would reveal a repeated or late start.
        using var f = new EngineFixture();
        var log = new List<string>();
        new GameObject("first").AddComponent<StartsAnother>().Log = log;
        var second = new GameObject("second").AddComponent<StartsAnother>();
        second.Depth = 2;
        second.Log = log;
        f.Frames(3);
        // Both first starts, then the chain the first one began, each in a later turn of the same frame.
        Assert.Equal(new[] { "1:0", "1:2", "1:1", "1:2" }, log);
    }

    /// <summary>Switches another object on and off every frame and waits for the end of every frame: a pooled vehicle's lamps.</summary>
    private sealed class Blinker : Component
    {
        public GameObject Lamp = null!;
        protected internal override void OnStart() => StartRoutine(EveryEndOfFrame());
        /// <summary>
        /// Reads the lamp's own switch, so the lamp changes state in each frame in which this
        /// component is active.
        /// </summary>
        protected internal override void OnLateUpdate() => Lamp.SetActive(!Lamp.ActiveSelf);
        protected internal override void OnPhysicsStep() => Steps++;
        public int Steps;

        private static System.Collections.IEnumerator EveryEndOfFrame()
        {
            while (true) yield return Wait.EndOfFrame;
        }
    }

    /// <summary>
    /// The blinker toggles the lamp, and the lamp carries a Blinker that toggles the bulb while it
    /// is on itself. This exercises nested switching and restarted components.
    /// </summary>
    [Fact]
    public void A_frame_of_switching_objects_routines_and_a_delayed_destruction_allocates_nothing()
    {
        using var f = new EngineFixture();
        var lamp = new GameObject("lamp");
        var lampWork = lamp.AddComponent<Blinker>();
        lampWork.Lamp = new GameObject("bulb");
        new GameObject("blinker").AddComponent<Blinker>().Lamp = lamp;
        // The 120 frames last 2.4 s in all, so this destruction stays pending throughout the
        // measurement.
        GameObject.Destroy(new GameObject("later"), 60f);
        // The first frames fill the call lists and start what there is.
        f.Frames(20);
        // Counts only this thread's allocations, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int steps = lampWork.Steps;
        f.Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50, lampWork.Steps - steps);   // switched on every other frame, and stepped then
    }

    [Theory]
    [InlineData(0.02f, 0.02f, 10, 10)]   // one step a frame
    [InlineData(0.01f, 0.02f, 10, 5)]    // a step every other frame
    [InlineData(0.035f, 0.035f, 4, 4)]   // the headless case: a frame lasts one step
    [InlineData(0.07f, 0.035f, 3, 6)]    // two steps in a long frame
    public void PhysicsStepsFollowScaledTime(float frame, float step, int frames, int expectedSteps)
    {
        // Expected steps are frames times frame length divided by step: 10 * 0.01 / 0.02 = 5.
        using var f = new EngineFixture(frame, step);
        var r = new GameObject("p").AddComponent<Recorder>();
        f.Frames(frames);
        // Entries begin with a frame number, so only their ending is compared.
        Assert.Equal(expectedSteps, r.Calls.Count(c => c.EndsWith(":physics", StringComparison.Ordinal)));
    }

    [Fact]
    public void TimeScaleZeroStopsGameTimeAndPhysicsButNotFrames()
    {
        using var f = new EngineFixture();
        var r = new GameObject("p").AddComponent<Recorder>();
        f.Frames(2);
        float before = Time.Scaled;
        Time.Scale = 0;
        f.Frames(5);
        Assert.Equal(before, Time.Scaled);
        Assert.True(Time.Unscaled > before);
        Assert.Equal(2, r.Calls.Count(c => c.EndsWith(":physics", StringComparison.Ordinal)));
        // Updates go on at scale zero: 2 frames before the change and 5 after it make 7, while
        // physics stays at the first 2.
        Assert.Equal(7, r.Calls.Count(c => c.EndsWith(":update", StringComparison.Ordinal)));
    }

    [Fact]
    public void ObjectsOfATemplateAreCreatedOnceTheWholeTreeExists()
    {
        using var f = new EngineFixture();
        string? seen = null;
        f.Engine.Resources.RegisterTemplate("Things/lamp", () =>
        {
            // Found is set and the bulb is added only after AddComponent returns. If OnCreated ran
            // inside that call, nothing would be reported and seen would stay null.
            var root = new GameObject("x");
            root.AddComponent<ChildFinder>().Found = n => seen = n;
            new GameObject("bulb", root.Transform);
            return root;
        });
        var copy = Resources.Instantiate("Things/lamp", new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity)!;
        // The copy is named after the last part of the template path, not after the root's own
        // "x".
        Assert.Equal("lamp", copy.Name);
        Assert.Equal("bulb", seen);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
    }

    private sealed class ChildFinder : Component
    {
        public Action<string?>? Found;
        protected internal override void OnCreated() => Found?.Invoke(Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.Name : null);
    }

    [Fact]
    public void InactiveObjectsAreCreatedWhenFirstActivatedAndFindSkipsThem()
    {
        using var f = new EngineFixture();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        f.Frames(1);
        Assert.Empty(r.Calls);
        Assert.Null(GameObject.Find("child"));
        parent.SetActive(true);
        // No frame runs between the activation and this check, so both calls happen inside
        // SetActive. OnStart is still to come.
        Assert.Equal(new[] { "1:created", "1:enabled" }, r.Calls);
        Assert.Same(child, GameObject.Find("child"));
        Assert.Same(child, GameObject.Find("parent/child"));
    }

    [Fact]
    public void DelayedDestroyWaitsInScaledTime()
    {
        using var f = new EngineFixture(0.1f, 0.1f);
        var go = new GameObject("later");
        // The delay falls between two frames, 0.4 s after four and 0.5 s after five, so rounding
        // cannot shift the result.
        GameObject.Destroy(go, 0.45f);
        f.Frames(4);
        Assert.False(go.IsDestroyed);
        f.Frames(1);
        Assert.True(go.IsDestroyed);
    }
}
