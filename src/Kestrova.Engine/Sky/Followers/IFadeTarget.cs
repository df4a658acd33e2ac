namespace Kestrova.Engine.Sky;

/// <summary>
/// A component whose strength a sky follower can fade (a sound source's volume). Lights and particle
/// systems are faded without it.
/// </summary>
public interface IFadeTarget
{
    /// <summary>The strength: volume, intensity or emission rate.</summary>
    float FadeValue { get; set; }

    /// <summary>Switched off by the follower while its strength is 0.</summary>
    bool FadeOn { get; set; }
}
