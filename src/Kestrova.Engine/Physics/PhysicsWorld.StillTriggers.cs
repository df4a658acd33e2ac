using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrova.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A map holds thousands of still volumes (stop lines, signals, zones) and most steps each holds a vehicle
    // or none. What a step needs of them (bounds, shape, and the box itself when it is one) sits in flat
    // arrays, filed again only when the triggers or their placement change, and each volume is held against
    // the grid of colliders on bodies: only what that gathers is tested.
    private JBoundingBox[] stillTriggerBounds = new JBoundingBox[64];
    private RigidBodyShape[] stillTriggerShape = new RigidBodyShape[64];
    private OrientedBox[] stillTriggerBox = new OrientedBox[64];
    private bool[] stillTriggerIsBox = new bool[64];
    private int stillTriggerShapes;
    // By index in the trigger list: where a still trigger's shapes start among the above, and how many it has (0 for a trigger on a body).
    private int[] stillTriggerFirst = new int[64];
    private int[] stillTriggerShapeCount = new int[64];
    private int triggerLayout;
    private int stillTriggersFiledAt = -1;

    /// <summary>Notes that the trigger list, or where a still collider stands, has changed.</summary>
    private void NoteTriggerLayoutChanged() => triggerLayout++;

    /// <summary>Brings the grid of colliders on bodies and the still triggers' arrays up to date for this step's checks.</summary>
    private void PrepareStillTriggers()
    {
        // Filing the movers first brings the world up to date, so the trigger list stays as filed below.
        MovingColliders.Refresh();
        FileStillTriggers();
    }

    private void FileStillTriggers()
    {
        if (stillTriggersFiledAt == triggerLayout) return;
        stillTriggersFiledAt = triggerLayout;
        stillTriggerShapes = 0;
        if (stillTriggerFirst.Length < triggers.Count)
        {
            int size = Math.Max(triggers.Count, stillTriggerFirst.Length * 2);
            stillTriggerFirst = new int[size];
            stillTriggerShapeCount = new int[size];
        }
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            stillTriggerFirst[i] = stillTriggerShapes;
            stillTriggerShapeCount[i] = 0;
            if (trigger.AttachedRigidbody != null) continue;
            foreach (var shape in trigger.Shapes)
            {
                if (stillTriggerShapes == stillTriggerBounds.Length)
                {
                    int size = stillTriggerShapes * 2;
                    Array.Resize(ref stillTriggerBounds, size);
                    Array.Resize(ref stillTriggerShape, size);
                    Array.Resize(ref stillTriggerBox, size);
                    Array.Resize(ref stillTriggerIsBox, size);
                }
                int k = stillTriggerShapes++;
                stillTriggerBounds[k] = shape.WorldBoundingBox;
                stillTriggerShape[k] = shape;
                stillTriggerIsBox[k] = OrientedBox.TryOf(shape, out stillTriggerBox[k]);
                stillTriggerShapeCount[i]++;
            }
        }
    }
}
