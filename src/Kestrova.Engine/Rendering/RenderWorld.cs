using System.Runtime.CompilerServices;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// What one engine has to draw: the enabled cameras, renderers, lights, glows and particle systems,
/// and the scene-wide render settings. Components file themselves here while they are enabled.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<GameEngine, RenderWorld> Worlds = new();

    internal readonly ComponentSet<Camera> Cameras = new();
    internal readonly ComponentSet<MeshRenderer> Renderers = new();
    internal readonly ComponentSet<MeshInstances> InstanceSets = new();
    internal readonly ComponentSet<Light> Lights = new();
    internal readonly ComponentSet<Projector> Projectors = new();
    internal readonly ComponentSet<Glow> Glows = new();
    internal readonly ComponentSet<ParticleSystem> ParticleSystems = new();
    internal readonly ComponentSet<TextLabel3D> Labels = new();

    /// <summary>The render world of an engine, made on first use.</summary>
    public static RenderWorld Of(GameEngine engine) => Worlds.GetValue(engine, static _ => new RenderWorld());

    /// <summary>The render world of the running engine.</summary>
    public static RenderWorld Current => Of(GameEngine.Current);

    /// <summary>Fog, ambient light and the sun of the scenes.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>Enabled cameras in drawing order: render targets first, then by depth.</summary>
    public IReadOnlyList<Camera> EnabledCameras
    {
        get
        {
            var list = Cameras.Items.ToList();
            list.Sort(static (a, b) =>
            {
                int ta = a.TargetTexture == null ? 1 : 0, tb = b.TargetTexture == null ? 1 : 0;
                return ta != tb ? ta.CompareTo(tb) : a.Depth.CompareTo(b.Depth);
            });
            return list;
        }
    }

    public IReadOnlyList<MeshRenderer> EnabledRenderers => Renderers.Items;
    public IReadOnlyList<MeshInstances> EnabledInstanceSets => InstanceSets.Items;
    public IReadOnlyList<Light> EnabledLights => Lights.Items;
    public IReadOnlyList<Projector> EnabledProjectors => Projectors.Items;
    public IReadOnlyList<Glow> EnabledGlows => Glows.Items;
    public IReadOnlyList<ParticleSystem> EnabledParticleSystems => ParticleSystems.Items;
    public IReadOnlyList<TextLabel3D> EnabledLabels => Labels.Items;

    /// <summary>The directional light that plays the sun: the one set in the settings, else the first enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            var s = Settings.Sun;
            if (s != null && s.IsActiveAndEnabled) return s;
            foreach (var l in Lights) if (l.Type == LightType.Directional) return l;
            return null;
        }
    }
}
