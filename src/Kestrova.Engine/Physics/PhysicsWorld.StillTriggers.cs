using Jitter2.LinearMath;

namespace Kestrova.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A map holds thousands of still volumes (stop lines, signals, zones) and most of them are empty at any
    // moment. Their bounds sit in one flat array, filed again only when the triggers or their placement
    // change, and each step they are held against the grid of colliders on bodies: only a volume whose
    // bounds something on a body reaches is queried in full.
    private JBoundingBox[] stillTriggerBounds = new JBoundingBox[64];
    private int[] stillTriggerIndex = new int[64];
    private int stillTriggerShapes;
    private bool[] stillTriggerReached = new bool[64];
    private int triggerLayout;
    private int stillTriggersFiledAt = -1;

    /// <summary>Notes that the trigger list, or where a still collider stands, has changed.</summary>
    private void NoteTriggerLayoutChanged() => triggerLayout++;

    /// <summary>Marks in <see cref="stillTriggerReached"/>, by index in the trigger list, every still trigger something on a body may touch.</summary>
    private void FindReachedStillTriggers()
    {
        var movers = MovingColliders;
        // Filing the movers first brings the world up to date, so the trigger list stays as filed below.
        movers.Refresh();
        FileStillTriggers();
        Array.Clear(stillTriggerReached, 0, triggers.Count);
        for (int k = 0; k < stillTriggerShapes; k++)
        {
            int owner = stillTriggerIndex[k];
            if (!stillTriggerReached[owner] && movers.MayMeet(stillTriggerBounds[k])) stillTriggerReached[owner] = true;
        }
    }

    private void FileStillTriggers()
    {
        if (stillTriggersFiledAt == triggerLayout) return;
        stillTriggersFiledAt = triggerLayout;
        stillTriggerShapes = 0;
        if (stillTriggerReached.Length < triggers.Count) stillTriggerReached = new bool[Math.Max(triggers.Count, stillTriggerReached.Length * 2)];
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (trigger.AttachedRigidbody != null) continue;
            foreach (var shape in trigger.Shapes)
            {
                if (stillTriggerShapes == stillTriggerBounds.Length)
                {
                    Array.Resize(ref stillTriggerBounds, stillTriggerShapes * 2);
                    Array.Resize(ref stillTriggerIndex, stillTriggerShapes * 2);
                }
                stillTriggerBounds[stillTriggerShapes] = shape.WorldBoundingBox;
                stillTriggerIndex[stillTriggerShapes] = i;
                stillTriggerShapes++;
            }
        }
    }
}
