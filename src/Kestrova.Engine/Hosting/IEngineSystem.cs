namespace Kestrova.Engine.Hosting;

/// <summary>
/// A service the engine calls at fixed points of each frame (input, physics, rendering, GUI).
/// Every method has an empty default; a system overrides the ones it needs.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Systems run in ascending order at each point.</summary>
    int Order => 0;

    /// <summary>Right after the devices were read, before any component runs.</summary>
    void OnFrameStart() { }

    /// <summary>After the components' physics-step calls: advance the simulation and report triggers and contacts.</summary>
    void OnPhysicsStep(float step) { }

    /// <summary>After the components' after-update calls, before drawing.</summary>
    void OnBeforeRender() { }

    /// <summary>Draws the 3D world.</summary>
    void OnRender() { }

    /// <summary>Draws screen-space UI, before the components' own GUI calls.</summary>
    void OnGui() { }

    /// <summary>After the frame was shown.</summary>
    void OnFrameEnd() { }
}
