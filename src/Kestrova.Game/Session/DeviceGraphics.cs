namespace Kestrova.Game.Session;

/// <summary>View distances and effects of one device class.</summary>
public sealed record DeviceGraphics(
    float MainDistance, float Buildings, float Traffic, float Vegetation, float StreetObjects, float Roads,
    bool FogAllowed, bool Glow)
{
    /// <summary>
    /// The settings of classes 0 (low), 1 (medium) and 2 (high). Fog, where allowed, follows the weather;
    /// the sun casts no shadow on any class.
    /// </summary>
    public static readonly IReadOnlyList<DeviceGraphics> ByClass = new[]
    {
        new DeviceGraphics(150, 150, 130, 90, 70, 150, FogAllowed: false, Glow: false),
        new DeviceGraphics(160, 150, 135, 90, 70, 150, FogAllowed: true, Glow: false),
        new DeviceGraphics(180, 180, 160, 100, 80, 180, FogAllowed: true, Glow: true),
    };

    /// <summary>The settings of a stored class; an out-of-range value counts as the nearest class.</summary>
    public static DeviceGraphics For(int deviceClass) => ByClass[Math.Clamp(deviceClass, 0, ByClass.Count - 1)];

    /// <summary>Layers whose cull distance is the same on every device class, with that distance.</summary>
    public static readonly IReadOnlyList<(int Layer, float Distance)> FixedLayerDistances = new[]
    {
        (GameLayers.Landmarks, 200f), (GameLayers.Details, 100f), (GameLayers.Signals, 200f),
    };

    /// <summary>How far the sky dome stands inside the far plane, so that it is never clipped.</summary>
    public const float SkyDomeMargin = 30f;
}
