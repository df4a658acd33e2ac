/*
 * Covers swapping light placeholder objects for full templates, and lining up level panels with an
 * anchor. MainLoader turns a comma separated name list into prefabs; FastLoaderLevel and
 * Vegetation then replace children whose names match a prefab. The two differ in timing:
 * FastLoaderLevel makes a single pass once a loader is there, while Vegetation works on enable and
 * again when the loader is done. Tests register templates and the list before adding the loader,
 * because it reads them as it is added.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Session;

public sealed class PlaceholderTests
{
    /// <summary>Marks the copies made from a template.</summary>
    private sealed class Made : Component
    {
        /// <summary>
        /// Tells which template a copy came from. A copy has the same name as its placeholder, so
        /// the name alone could not tell them apart.
        /// </summary>
        public string From = "";
    }

    private static void RegisterTemplates(GameEngine engine, params string[] names)
    {
        foreach (var name in names)
        {
            var from = name;
            engine.Resources.RegisterTemplate(MainLoader.TemplateFolder + name, () =>
            {
                // Named differently from the registered name on purpose of the checks: prefabs and
                // copies must show the template's or placeholder's name, not "full".
                var go = new GameObject("full");
                go.AddComponent<Made>().From = from;
                new GameObject("detail", go.Transform);
                return go;
            });
        }
    }

    /// <summary>
    /// A name without a registered template, such as "missing", is skipped and the names after it
    /// are still read.
    /// </summary>
    [Theory]
    [InlineData("lamp,bench,", new[] { "lamp", "bench" })]
    [InlineData("lamp,bench", new[] { "lamp" })]             // the text after the last comma is not a name
    [InlineData("lamp,missing,bench,", new[] { "lamp", "bench" })]
    [InlineData("", new string[0])]
    public void TheLoaderReadsTheNameList(string list, string[] expected)
    {
        using var f = new GameFixture();
        RegisterTemplates(f.Engine, "lamp", "bench");
        f.Engine.Resources.RegisterText(MainLoader.ListResource, list);
        var loader = new GameObject(MainLoader.ObjectName).AddComponent<MainLoader>();
        // No frame has run yet: adding the component is enough to read the whole list.
        Assert.True(loader.done);
        Assert.Equal(expected, loader.prefabs.Select(p => p.Name));
    }

    [Fact]
    public void PlaceholdersBecomeTemplatesInOneFrameKeepingPlaceParentScaleAndName()
    {
        using var f = new GameFixture();
        RegisterTemplates(f.Engine, "lamp", "bench");
        f.Engine.Resources.RegisterText(MainLoader.ListResource, "lamp,bench,");
        var loader = new GameObject(MainLoader.ObjectName).AddComponent<MainLoader>();
        // The same name twice in the list: the later template wins.
        loader.prefabs.Add(f.Engine.Resources.RegisterTemplate("Other/lamp", () =>
        {
            var go = new GameObject("x");
            go.AddComponent<Made>().From = "second lamp";
            return go;
        }));

        var root = new GameObject("street");
        root.Transform.Position = new Vector3(100, 0, 0);
        var group = new GameObject("group", root.Transform);
        var lamp = new GameObject("lamp", group.Transform);
        lamp.Transform.LocalPosition = new Vector3(1, 2, 3);
        lamp.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        lamp.Transform.LocalScale = new Vector3(2, 2, 2);
        // Has the same name as the active bench below, so being inactive is the only reason for it
        // to be left alone.
        var hidden = new GameObject("bench", root.Transform);
        hidden.SetActive(false);
        var bench = new GameObject("bench", root.Transform);
        // Added last, when the placeholders are already in place. It finds the loader without
        // being given it.
        root.AddComponent<FastLoaderLevel>();

        f.Frames(1);
        Assert.True(lamp.IsDestroyed);
        Assert.True(bench.IsDestroyed);
        Assert.False(hidden.IsDestroyed);       // inactive placeholders stay
        var newLamp = group.Transform.Find("lamp")!;
        Assert.Equal("second lamp", newLamp.GameObject.GetComponent<Made>()!.From);
        Assert.Equal(new Vector3(2, 2, 2), newLamp.LocalScale);
        // The street stands at x 100 and the group adds nothing, so local (1, 2, 3) lies at (101,
        // 2, 3) in the world.
        Assert.True(Vector3.Distance(new Vector3(101, 2, 3), newLamp.Position) < 1e-4f);
        // Compared as an angle difference, so an equal rotation written with another multiple of
        // 360 still passes.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(90, newLamp.EulerAngles.Y)) < 0.01f);
        // The copy is added behind the existing children. Looking up "bench" by name could return
        // the inactive placeholder instead.
        Assert.Equal("bench", root.Transform.Children.Last().GameObject.Name);
        Assert.Equal("bench", root.Transform.Children.Last().GameObject.GetComponent<Made>()!.From);

        // One pass only: a new placeholder later is left alone.
        var late = new GameObject("lamp", root.Transform);
        f.Frames(2);
        Assert.False(late.IsDestroyed);
    }

    [Fact]
    public void ReplacersWaitForTheLoader()
    {
        using var f = new GameFixture();
        RegisterTemplates(f.Engine, "lamp");
        var root = new GameObject("street");
        var lamp = new GameObject("lamp", root.Transform);
        var replacer = root.AddComponent<FastLoaderLevel>();
        f.Frames(3);                                   // no loader in the scene: nothing happens, nothing breaks
        Assert.False(lamp.IsDestroyed);

        f.Engine.Resources.RegisterText(MainLoader.ListResource, "lamp,");
        var loader = new GameObject(MainLoader.ObjectName).AddComponent<MainLoader>();
        // This loader came into the scene after the replacer, so the test hands it over directly.
        replacer.mainLoader = loader;
        f.Frames(1);
        Assert.True(lamp.IsDestroyed);
    }

    [Fact]
    public void VegetationIsReplacedOnEveryEnableAndOnceWhenTheLoaderIsDone()
    {
        using var f = new GameFixture();
        RegisterTemplates(f.Engine, "tree");
        var loader = new GameObject(MainLoader.ObjectName).AddComponent<MainLoader>();
        loader.vegPrefabs.Add(f.Engine.Resources.LoadTemplate(MainLoader.TemplateFolder + "tree")!);
        // Set back by hand, so that the test decides when the loader counts as finished. The tree
        // is put into vegPrefabs directly, since no name list is registered here.
        loader.done = false;

        var park = new GameObject("park");
        // Kept inactive while it is being built, so that the enable pass runs once, at
        // SetActive(true), with the tree already a child.
        park.SetActive(false);
        var tree = new GameObject("tree", park.Transform);
        var veg = park.AddComponent<Vegetation>();
        park.SetActive(true);                          // the enable pass
        Assert.True(tree.IsDestroyScheduled);
        Assert.False(tree.IsDestroyed);                // replaced objects go at the end of the frame
        f.Frames(1);
        Assert.True(tree.IsDestroyed);
        Assert.Single(park.Transform.Children);

        var second = new GameObject("tree", park.Transform);
        loader.done = true;
        f.Frames(1);                                   // the pass after the loader is seen done
        Assert.True(second.IsDestroyed);
        Assert.True(veg.doneOnce);
        // One copy from the enable pass and one from the pass after done. A placeholder left
        // behind would raise the count or fail the Made check below.
        Assert.Equal(2, park.Transform.ChildCount);
        Assert.All(park.Transform.Children, c => Assert.NotNull(c.GameObject.GetComponent<Made>()));
    }

    /// <summary>
    /// The anchor is at local x 5 under a menu at x 10, giving 5 in local space and 15 in world
    /// space. Only x comes from the anchor: y stays the panel's own 7.
    /// </summary>
    [Theory]
    [InlineData(true, 5f, 7f)]
    [InlineData(false, 15f, 7f)]
    public void LevelPanelsLineUpWithTheirAnchor(bool needLocal, float expectedX, float expectedY)
    {
        using var f = new GameFixture();
        var menu = new GameObject("menu");
        menu.Transform.Position = new Vector3(10, 0, 0);
        var anchor = new GameObject("anchor", menu.Transform);
        anchor.Transform.LocalPosition = new Vector3(5, 1, 1);
        var panel = new GameObject("levels", menu.Transform);
        panel.Transform.LocalPosition = new Vector3(-3, 7, 4);
        var aligner = panel.AddComponent<InitPosLevels>();
        aligner.anchor_left_point = anchor.Transform;
        aligner.need_local = needLocal;
        f.Frames(1);
        // Read in the space the aligner worked in. The expected z is 0 in both, although the panel
        // began at 4 and the anchor is at 1.
        var p = needLocal ? panel.Transform.LocalPosition : panel.Transform.Position;
        Assert.Equal(new Vector3(expectedX, expectedY, 0), p);
    }
}
