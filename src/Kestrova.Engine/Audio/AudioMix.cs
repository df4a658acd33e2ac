using System.Numerics;

namespace Kestrova.Engine.Audio;

/// <summary>What a voice is told every frame: gain 0..1 and stereo pan −1 (left) .. 1 (right).</summary>
public readonly record struct VoiceMix(float Gain, float Pan);

/// <summary>Where the listener hears from: position, its right-hand direction and the overall volume.</summary>
public readonly record struct ListenerPose(Vector3 Position, Vector3 Right, float Volume)
{
    /// <summary>At the origin facing +Z at full volume: what is heard with no listener in the scene.</summary>
    public static readonly ListenerPose Default = new(Vector3.Zero, Vector3.UnitX, 1f);
}

/// <summary>The gain and pan of a source as heard by the listener.</summary>
public static class AudioMix
{
    /// <summary>Distance factor 0..1 of a 3D sound at a distance from the listener.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloff rolloff)
    {
        minDistance = MathF.Max(minDistance, 0.0001f);
        maxDistance = MathF.Max(maxDistance, minDistance);
        if (distance <= minDistance) return 1f;
        if (distance > maxDistance) return 0f;
        return rolloff switch
        {
            AudioRolloff.Linear => maxDistance > minDistance ? (maxDistance - distance) / (maxDistance - minDistance) : 0f,
            _ => minDistance / distance,
        };
    }

    /// <summary>
    /// Mixes a source: its volume times the listener's, and, in the proportion of its spatial blend
    /// (0 = 2D, 1 = fully 3D), the roll-off by distance and the pan towards the side it is heard from.
    /// </summary>
    public static VoiceMix Compute(float volume, float spatialBlend, float minDistance, float maxDistance, AudioRolloff rolloff,
        Vector3 sourcePosition, in ListenerPose listener)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        float level = Math.Clamp(volume, 0f, 1f) * Math.Clamp(listener.Volume, 0f, 1f);
        if (blend <= 0f) return new VoiceMix(level, 0f);

        var offset = sourcePosition - listener.Position;
        float distance = offset.Length();
        float attenuation = Attenuation(distance, minDistance, maxDistance, rolloff);
        float side = 0f;
        if (distance > 1e-4f)
        {
            var right = listener.Right.LengthSquared() > 1e-8f ? Vector3.Normalize(listener.Right) : Vector3.UnitX;
            side = Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f);
        }
        float gain = level * (1f - blend + blend * attenuation);
        return new VoiceMix(gain, side * blend);
    }
}
