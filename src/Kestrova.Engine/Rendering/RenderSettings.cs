namespace Kestrova.Engine.Rendering;

/// <summary>Scene-wide look: fog, ambient light and the sun.</summary>
public sealed class RenderSettings
{
    /// <summary>The settings of the running engine.</summary>
    public static RenderSettings Current => RenderWorld.Current.Settings;

    /// <summary>Switches the scene fog on or off; its distance and density stay as set.</summary>
    public bool Fog { get; set; }

    /// <summary>Distance from the camera where fog begins, in metres.</summary>
    public float FogStartDistance { get; set; } = 80f;

    /// <summary>How fast fog thickens past its start: visibility falls as exp(-density × metres past the start).</summary>
    public float FogDensity { get; set; } = 0.008f;

    public Color FogColor { get; set; } = new(190, 198, 206);

    /// <summary>Light that reaches every surface from the sky.</summary>
    public Color AmbientColor { get; set; } = new(110, 118, 130);

    /// <summary>The sun; when null, the first enabled directional light is the sun.</summary>
    public Light? Sun { get; set; }

    /// <summary>How much fog hides a point at a distance: 0 clear, 1 fully fogged (0 while fog is off).</summary>
    public float FogAmount(float distance)
    {
        if (!Fog || distance <= FogStartDistance) return 0f;
        return 1f - MathF.Exp(-FogDensity * (distance - FogStartDistance));
    }
}
