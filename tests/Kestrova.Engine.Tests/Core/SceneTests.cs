/*
 * Checks scene loading through the engine's Scenes: gated and additive loads, unloading, unknown
 * names and objects that outlive a replacement. Each test registers builders by name, asks for a
 * load, runs frames and then looks objects up with GameObject.Find or through references taken
 * earlier. Marker records when objects go live, which can be later than when they were built.
 */
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Core;

public sealed class SceneTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Static, so it outlives a single test; a test that reads it must clear it first.
        /// </summary>
        public static readonly List<string> Created = new();
        protected internal override void OnCreated() => Created.Add(GameObject.Name);
    }

    /// <summary>
    /// Builds the scene in three parts and yields the progress reached after each of the first two.
    /// The local iterator runs nothing until the loader enumerates it.
    /// </summary>
    private static IEnumerable<float>? ThreeSteps(Scene s)
    {
        return Build();
        IEnumerable<float> Build()
        {
            new GameObject("a").AddComponent<Marker>();
            yield return 0.3f;
            new GameObject("b").AddComponent<Marker>();
            yield return 0.6f;
            new GameObject("c").AddComponent<Marker>();
        }
    }

    [Fact]
    public void GatedAsyncLoadBuildsOverFramesAndActivatesOnlyWhenAllowed()
    {
        using var f = new EngineFixture();
        Marker.Created.Clear();
        f.Engine.Scenes.Register("menu", ThreeSteps);
        new GameObject("old");
        var op = f.Engine.Scenes.LoadSceneAsync("menu");
        op.AllowActivation = false;
        // Five frames are more than the three building steps need, so what holds the load at 0.9
        // is the closed gate and not unfinished work.
        f.Frames(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Empty(Marker.Created);             // built but not live
        Assert.NotNull(GameObject.Find("old"));

        op.AllowActivation = true;
        f.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(new[] { "a", "b", "c" }, Marker.Created);
        Assert.Null(GameObject.Find("old"));      // a single load replaces the other scenes
        Assert.Equal("menu", f.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void AdditiveLoadKeepsTheSceneAndUnloadDestroysOnlyItsObjects()
    {
        using var f = new EngineFixture();
        f.Engine.Scenes.Register("gameplay", _ => { new GameObject("hud"); });
        f.Engine.Scenes.Register("map0", _ => { new GameObject("road"); });
        f.Engine.Scenes.LoadSceneNow("gameplay");
        var op = f.Engine.Scenes.LoadSceneAsync("map0", additive: true);
        f.Frames(2);
        Assert.True(op.IsDone);
        // Taken before the unload, because the test needs the object itself to see that it was
        // destroyed.
        var road = GameObject.Find("road")!;
        Assert.NotNull(GameObject.Find("hud"));
        Assert.Equal("gameplay", f.Engine.Scenes.ActiveScene.Name);

        f.Engine.Scenes.UnloadScene(op.Scene!);
        // No frame runs in between: the unload has destroyed the object by the time it returns.
        Assert.True(road.IsDestroyed);
        Assert.NotNull(GameObject.Find("hud"));
    }

    [Fact]
    public void AnUnknownSceneCompletesEmptyWithAnErrorAndALogLine()
    {
        using var f = new EngineFixture();
        // A wrong name does not throw here; the operation still finishes, so code waiting on it is
        // not stuck, and its Error names the scene.
        var op = f.Engine.Scenes.LoadSceneAsync("nowhere", additive: true);
        f.Frames(2);
        Assert.True(op.IsDone);
        Assert.Contains("nowhere", op.Error);
        Assert.Contains(Log.Lines, l => l.Contains("nowhere"));
    }

    [Fact]
    public void ObjectsKeptAcrossScenesSurviveAReplacement()
    {
        using var f = new EngineFixture();
        f.Engine.Scenes.Register("next", _ => { });
        var keep = new GameObject("music");
        GameObject.KeepAcrossScenes(keep);
        var lose = new GameObject("hud");
        f.Engine.Scenes.LoadScene("next");
        f.Frames(1);
        Assert.False(keep.IsDestroyed);
        Assert.True(lose.IsDestroyed);
        // Same reference, so the object itself survived and was not rebuilt under the same name.
        Assert.Same(keep, GameObject.Find("music"));
    }
}
