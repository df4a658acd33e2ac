using Jitter2.Collision.Shapes;

namespace Kestrova.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<ColliderGrid> grids = new();
    private ColliderGrid? movingColliders;

    /// <summary>Every collider on a body, triggers included, whatever its layer: what the trigger checks of still volumes look among.</summary>
    private ColliderGrid MovingColliders => movingColliders ??= new ColliderGrid(this, LayerMask.All, 8f, moving: true);

    /// <summary>Grows whenever bodies move (each physics step) or colliders come, go or change, so that views of the world know when to refresh.</summary>
    internal int Changes { get; private set; }

    /// <summary>
    /// Grows whenever colliders or bodies come, go or are rebuilt (not when they only move), so that a view can
    /// tell whether following the new poses is enough or it must gather the world's colliders again.
    /// </summary>
    internal int StructureChanges { get; private set; }

    /// <summary>Notes that colliders or bodies came, went or were rebuilt.</summary>
    private void NoteStructureChanged()
    {
        Changes++;
        StructureChanges++;
    }

    /// <summary>Notes that bodies moved, and nothing else changed.</summary>
    private void NotePosesChanged() => Changes++;

    /// <summary>Every collider shape the simulation holds, with its collider.</summary>
    internal Dictionary<RigidBodyShape, Collider> ShapesAndColliders => colliderOfShape;

    /// <summary>The grid of the solid colliders on some layers, made on first use and shared by every caller that asks for the same layers.</summary>
    /// <param name="layers">the layers to file</param>
    /// <param name="cellSize">edge of a cell, metres: about the length of the rays cast into it</param>
    public ColliderGrid GridFor(LayerMask layers, float cellSize = 8f)
    {
        foreach (var g in grids)
            if (g.Layers.Value == layers.Value && g.CellSize == cellSize) return g;
        var grid = new ColliderGrid(this, layers, cellSize);
        grids.Add(grid);
        return grid;
    }
}
