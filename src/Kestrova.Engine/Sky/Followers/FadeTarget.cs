using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Sky;

/// <summary>What a follower fades on its object: a light's intensity, a particle system's emission rate, or an <see cref="IFadeTarget"/>.</summary>
internal sealed class FadeTarget
{
    private readonly Light? light;
    private readonly ParticleSystem? particles;
    private readonly IFadeTarget? other;

    private FadeTarget(Light? light, ParticleSystem? particles, IFadeTarget? other)
    {
        this.light = light;
        this.particles = particles;
        this.other = other;
    }

    /// <summary>The fadable component on an object, or null.</summary>
    public static FadeTarget? Find(GameObject go)
    {
        if (go.GetComponent<Light>() is { } l) return new FadeTarget(l, null, null);
        if (go.GetComponent<ParticleSystem>() is { } p) return new FadeTarget(null, p, null);
        if (go.GetComponent<IFadeTarget>() is { } t) return new FadeTarget(null, null, t);
        return null;
    }

    public float Value
    {
        get => light?.Intensity ?? particles?.EmissionRate ?? other!.FadeValue;
        set
        {
            if (light != null)
            {
                light.Intensity = value;
                light.Enabled = value > 0;
            }
            else if (particles != null) particles.EmissionRate = value;
            else
            {
                other!.FadeValue = value;
                other.FadeOn = value > 0;
            }
        }
    }
}
