/*
 * Checks that state reached through static members belongs to the current engine and not to the
 * whole process. One test uses an EngineLocal slot directly, one goes through Settings, Log and
 * Localization, and one runs two engines on two threads at once. MakeCurrent chooses which engine
 * the static members answer for.
 */
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Storage;
using Kestrova.Engine.UI.Localisation;

namespace Kestrova.Engine.Tests.Core;

public sealed class EngineLocalTests
{
    private sealed class Counter { public int Value; }

    /// <summary>
    /// Static, so the tests share the slot itself; the factory gives each new holder a Counter that
    /// starts at 0.
    /// </summary>
    private static readonly EngineLocal<Counter> Slot = new(() => new Counter());

    [Fact]
    public void Two_engines_on_one_thread_each_keep_their_own_value_and_the_thread_keeps_one_without_an_engine()
    {
        // The thread may have run another test before, so its detached value is cleared first.
        Slot.ResetDetached();
        Slot.Value.Value = 7;                     // no engine yet: the thread's own
        using var a = new GameEngine(new HeadlessPlatform());
        using var b = new GameEngine(new HeadlessPlatform());
        a.MakeCurrent();
        Slot.Value.Value = 1;
        b.MakeCurrent();
        Assert.Equal(0, Slot.Value.Value);
        Slot.Value.Value = 2;
        a.MakeCurrent();
        Assert.Equal(1, Slot.Value.Value);
        Assert.Equal(2, Slot.For(b).Value);
        b.Dispose();
        a.Dispose();
        // With both engines gone the thread's own 7 shows again. The using declarations dispose a
        // second time at the end, which Dispose has to tolerate.
        Assert.Equal(7, Slot.Value.Value);
    }

    [Fact]
    public void The_engine_facades_answer_for_the_current_engine()
    {
        using var a = new GameEngine(new HeadlessPlatform());
        using var b = new GameEngine(new HeadlessPlatform());
        var storeA = new MemorySettingsStore();
        Settings.Use(a, storeA);
        a.MakeCurrent();
        Settings.SetInt("k", 1);
        Log.Write("from a");
        Localization.Language = "German";
        b.MakeCurrent();
        Assert.Equal(0, Settings.GetInt("k", 0));
        Assert.DoesNotContain("from a", Log.Lines);
        Assert.Equal("English", Localization.Language);
        Assert.Equal(1, storeA.GetInt("k", 0));
    }

    [Fact]
    public void Engines_on_two_threads_running_frames_at_once_never_see_each_others_values()
    {
        const int Frames = 400;
        // Makes both threads enter their loops together, so that their frames overlap.
        var start = new Barrier(2);
        int[] seen = new int[2];
        void Run(int id)
        {
            using var engine = new GameEngine(new HeadlessPlatform(() => 0.01f));
            Settings.Use(engine, new MemorySettingsStore());
            start.SignalAndWait();
            for (int i = 0; i < Frames; i++)
            {
                Slot.Value.Value += id;
                Settings.SetInt("frames", Settings.GetInt("frames", 0) + 1);
                engine.RunFrame(0.01f);
            }
            // Packs both counters into one number: thread 2 ends with 800 * 1000 + 400 = 800400.
            seen[id - 1] = Slot.Value.Value * 1000 + Settings.GetInt("frames", 0);
        }
        var threads = new[] { new Thread(() => Run(1)), new Thread(() => Run(2)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Equal(new[] { Frames * 1000 + Frames, 2 * Frames * 1000 + Frames }, seen);
    }
}
