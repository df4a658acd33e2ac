using Kestrova.Engine;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Traffic;

/// <summary>
/// A row of chevron boards at a turn of the route: one board at a time is red, and the red one runs
/// along the row, in the direction of the turn, twice a second, starting over at the first.
/// </summary>
public sealed class Arrow : Component
{
    /// <summary>Seconds between two steps of the red board.</summary>
    public const float StepInterval = 0.5f;

    // Set in the scene.
    public Material? arrow_white, arrow_red;
    /// <summary>The boards, in running order.</summary>
    public MeshRenderer?[] arrows = Array.Empty<MeshRenderer?>();

    /// <summary>The board that is red.</summary>
    public int index;
    /// <summary>Game clock of the last step.</summary>
    public float late_update;

    protected override void OnLateUpdate()
    {
        float now = Time.Scaled;
        if (now - late_update < StepInterval) return;
        late_update = now;
        // A board gone from the row stops the run where it is.
        if (index < 0 || index >= arrows.Length || !Exists(arrows[index])) return;
        arrows[index]!.SharedMaterial = arrow_white;
        index = (index + 1) % arrows.Length;
        if (Exists(arrows[index])) arrows[index]!.SharedMaterial = arrow_red;
    }

    private static bool Exists(MeshRenderer? board) => board != null && !board.GameObject.IsDestroyed;
}
