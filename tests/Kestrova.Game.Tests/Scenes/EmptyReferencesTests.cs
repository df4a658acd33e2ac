/*
 * Checks `EmptyReferences.In`, the walk that lists the unset references of live components, on
 * small rigs built by hand. The first test fills one `Rigged`, leaves another bare and hides a
 * `Base`, then compares the whole report with a fixed list, so both a missed member and an extra
 * one fail. The second calls the walk without an assembly list and expects it to check nothing.
 */
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Tests.Scenes;

public sealed class EmptyReferencesTests
{
    /// <summary>A component with one of each kind of member the walk must judge.</summary>
    public sealed class Rigged : Component
    {
        public GameObject? target;
        public Transform? anchor;
        public AudioSource[] sources = Array.Empty<AudioSource>();
        public List<Light>? lights;
        public Material? material;
        public string? label;              // a text, not a reference
        public int count;
        public Action? done;               // a callback, not a reference
        public Rigged? Partner { get; set; }
        public Light? Lamp { get; private set; }   // kept state, not configuration
        public Mesh? Shape => null;                 // computed
    }

    public sealed class Base : Component
    {
        public Camera? eye;
    }

    [Fact]
    public void The_walk_reports_each_empty_reference_by_member_and_object_and_nothing_else()
    {
        using var f = new GameFixture();
        var rig = new GameObject("rig");
        var arm = new GameObject("arm", rig.Transform);
        var full = arm.AddComponent<Rigged>();
        full.target = rig;
        full.anchor = rig.Transform;
        full.lights = new List<Light> { arm.AddComponent<Light>() };
        full.material = new Material("m", Color.White);
        full.sources = new[] { arm.AddComponent<AudioSource>(), null!, arm.AddComponent<AudioSource>() };
        full.Partner = full;

        // An inactive object and one kept across scenes must both be walked, so each holds a
        // component with something empty.
        var hidden = new GameObject("hidden", rig.Transform);
        hidden.SetActive(false);
        hidden.AddComponent<Base>();
        var kept = new GameObject("kept");
        GameObject.KeepAcrossScenes(kept);
        kept.AddComponent<Rigged>().Partner = null;

        // Only components declared in the given assembly count: the two `Rigged` and the `Base`
        // make three, while the engine's `Light` and `AudioSource` on `arm` are left out.
        var walk = EmptyReferences.In(f.Engine, new[] { typeof(EmptyReferencesTests).Assembly });

        Assert.Equal(3, walk.Checked.Count);
        var expected = new[]
        {
            "Base.eye on rig/hidden",
            "Rigged.sources[1] on rig/arm",
            "Rigged.Partner on kept",
            "Rigged.anchor on kept",
            "Rigged.lights on kept",
            "Rigged.material on kept",
            "Rigged.target on kept",
        };
        // Both sides are sorted, so the order in which the walk meets objects does not matter.
        Assert.Equal(expected.Order(), walk.Empty.Select(e => e.ToString()).Order());
        // `MemberKind` drops the index, `sources[1]` becoming `sources[]`, so one rule can speak
        // for every element.
        Assert.Equal("Rigged.sources[]", walk.Empty.Single(e => e.Member.StartsWith("Rigged.sources", StringComparison.Ordinal)).MemberKind);
    }

    [Fact]
    public void Components_of_other_assemblies_are_not_walked()
    {
        using var f = new GameFixture();
        new GameObject("engine only").AddComponent<AudioSource>();
        new GameObject("ours").AddComponent<Base>();
        var walk = EmptyReferences.In(f.Engine);
        Assert.Empty(walk.Checked);
    }
}
