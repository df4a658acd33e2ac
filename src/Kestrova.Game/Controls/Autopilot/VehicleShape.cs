using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Vehicles;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>The measures of the driven vehicle the driver needs, in its own frame (+Z forward, +X right).</summary>
public sealed record VehicleShape(float Front, float Rear, float HalfWidth, float RearAxle, float Wheelbase, float MaxSteerDegrees)
{
    /// <summary>Length from bumper to bumper.</summary>
    public float Length => Front - Rear;

    /// <summary>The whole rig's measures when a trailer is coupled: it ends at the trailer's tail.</summary>
    public VehicleShape Towing(TowedRig? rig) => rig == null ? this : this with { Rear = MathF.Min(Rear, rig.RearZ) };

    /// <summary>Measures a vehicle from its solid colliders and its wheels.</summary>
    public static VehicleShape Of(GameObject vehicle, VehiclePhysics physics)
    {
        var root = vehicle.Transform;
        float front = float.MinValue, rear = float.MaxValue, half = 0f;
        foreach (var box in vehicle.GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            var h = box.Size / 2;
            for (int i = 0; i < 8; i++)
            {
                var corner = box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var local = root.InverseTransformPoint(box.Transform.TransformPoint(corner));
                front = MathF.Max(front, local.Z);
                rear = MathF.Min(rear, local.Z);
                half = MathF.Max(half, MathF.Abs(local.X));
            }
        }
        if (front == float.MinValue) { front = 2.2f; rear = -2.2f; half = 0.9f; }

        float steeredZ = 0f, fixedZ = 0f;
        int steered = 0, fixedCount = 0;
        foreach (var w in physics.Wheels)
        {
            float z = root.InverseTransformPoint(w.Transform.Position).Z;
            if (w.Steered) { steeredZ += z; steered++; }
            else { fixedZ += z; fixedCount++; }
        }
        float frontAxle = steered > 0 ? steeredZ / steered : front * 0.6f;
        float rearAxle = fixedCount > 0 ? fixedZ / fixedCount : rear * 0.6f;
        return new VehicleShape(front, rear, half, rearAxle, MathF.Max(1f, frontAxle - rearAxle), physics.MaxSteerAngle);
    }
}
