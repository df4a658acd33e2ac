using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Scenes;

/// <summary>The rain and snow emitters of the Gameplay scene; they stay off until the weather asks for them.</summary>
public static class WeatherEffects
{
    /// <summary>Side of the square area above the vehicle in which drops and flakes are born.</summary>
    public const float Area = 36f;

    public static ParticleSystem Rain(Transform? parent = null)
    {
        var go = new GameObject("fx_rain", parent);
        var p = go.AddComponent<ParticleSystem>();
        p.EmissionRate = 0;
        p.MaxParticles = 900;
        p.Shape = EmitterShape.Box;
        p.ShapeSize = new Vector3(Area, 1f, Area);
        p.Direction = -Vector3.UnitY;
        p.SpreadAngle = 4f;
        p.MinSpeed = 11f;
        p.MaxSpeed = 14f;
        p.MinLifetime = p.MaxLifetime = 0.9f;
        p.StartSize = p.EndSize = 0.03f;
        p.StretchSeconds = 0.05f;
        p.StartColor = new Color(200, 215, 235, 170);
        p.EndColor = new Color(200, 215, 235, 120);
        p.Blend = BlendMode.Transparent;
        go.SetActive(false);
        return p;
    }

    public static ParticleSystem Snow(Transform? parent = null)
    {
        var go = new GameObject("fx_snow", parent);
        var p = go.AddComponent<ParticleSystem>();
        p.EmissionRate = 0;
        p.MaxParticles = 1600;
        p.Shape = EmitterShape.Box;
        p.ShapeSize = new Vector3(Area, 1f, Area);
        p.Direction = -Vector3.UnitY;
        p.SpreadAngle = 25f;
        p.MinSpeed = 1.2f;
        p.MaxSpeed = 2f;
        p.MinLifetime = p.MaxLifetime = 6f;
        p.StartSize = p.EndSize = 0.07f;
        p.StartColor = p.EndColor = new Color(250, 250, 255, 230);
        p.Blend = BlendMode.Transparent;
        go.SetActive(false);
        return p;
    }
}
