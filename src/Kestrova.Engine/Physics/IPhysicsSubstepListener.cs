namespace Kestrova.Engine.Physics;

/// <summary>
/// Something that pushes bodies at every sub-step of the simulation (vehicles do: suspension and tyre
/// forces go stale within one long step).
/// </summary>
public interface IPhysicsSubstepListener
{
    /// <summary>Called before each sub-step with its length in seconds; forces applied here act within it.</summary>
    void OnPhysicsSubstep(float substep);
}
