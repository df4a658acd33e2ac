using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Scenes;

/// <summary>The rain and snow emitters and the rain sound of the Gameplay scene; they stay off until the weather asks for them.</summary>
public static class WeatherEffects
{
    /// <summary>Side of the square area above the vehicle in which drops and flakes are born.</summary>
    public const float Area = 36f;

    /// <summary>Fast, thin, stretched drops.</summary>
    public static ParticleSystem Rain(Transform? parent = null) =>
        Falling("fx_rain", parent, maxParticles: 900, spread: 4f, speed: (11f, 14f), lifetime: 0.9f, size: 0.03f,
            start: new Color(200, 215, 235, 170), end: new Color(200, 215, 235, 120), stretch: 0.05f);

    /// <summary>Slow, drifting flakes.</summary>
    public static ParticleSystem Snow(Transform? parent = null) =>
        Falling("fx_snow", parent, maxParticles: 1600, spread: 25f, speed: (1.2f, 2f), lifetime: 6f, size: 0.07f,
            start: new Color(250, 250, 255, 230), end: new Color(250, 250, 255, 230), stretch: 0f);

    // Synthesised once; every drive's source shares the samples.
    private static readonly Lazy<AudioClip> rainClip = new(() => SoundEffects.Rain());

    /// <summary>
    /// The sound of rain all around the player: a looping 2D source, silent and stopped until the drive's
    /// weather turns it up.
    /// </summary>
    public static AudioSource RainSound(Transform? parent = null)
    {
        var source = new GameObject("rain_sound", parent).AddComponent<AudioSource>();
        source.Clip = rainClip.Value;
        source.Loop = true;
        source.SpatialBlend = 0f;
        source.Volume = 0f;
        return source;
    }

    private static ParticleSystem Falling(string name, Transform? parent, int maxParticles, float spread,
        (float Min, float Max) speed, float lifetime, float size, Color start, Color end, float stretch)
    {
        var go = new GameObject(name, parent);
        var p = go.AddComponent<ParticleSystem>();
        p.EmissionRate = 0;
        p.MaxParticles = maxParticles;
        p.Shape = EmitterShape.Box;
        p.ShapeSize = new Vector3(Area, 1f, Area);
        p.Direction = -Vector3.UnitY;
        p.SpreadAngle = spread;
        p.MinSpeed = speed.Min;
        p.MaxSpeed = speed.Max;
        p.MinLifetime = p.MaxLifetime = lifetime;
        p.StartSize = p.EndSize = size;
        p.StretchSeconds = stretch;
        p.StartColor = start;
        p.EndColor = end;
        p.Blend = BlendMode.Transparent;
        go.SetActive(false);
        return p;
    }
}
