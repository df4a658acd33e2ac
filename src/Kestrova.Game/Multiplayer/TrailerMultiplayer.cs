using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Multiplayer;

/// <summary>
/// The semi-trailer of another player's tractor. Until its owner's first trailer record it rides on the
/// tractor as built; from then on it is a body of its own that eases towards the reported pose while it
/// is coupled, and stands where it was left once its owner uncouples it. A tractor whose owner tows
/// nothing shows no trailer.
/// </summary>
public sealed class TrailerMultiplayer : Component
{
    /// <summary>How fast the trailer closes on the reported pose: the share of the gap per second.</summary>
    public const float Follow = 15f;

    /// <summary>The value of a trailer-change record that says the trailer was let go.</summary>
    public const int Uncoupled = -1;

    public Rigidbody? rigidbody;
    public Vector3 syncPosition;
    public Quaternion syncRotation = Quaternion.Identity;
    public VehicleLight? stops, blinkers_left, blinkers_right, pozitii_spate, rear_lights;
    public Transform? Wheel_FL, Wheel_FR, Wheel_ML, Wheel_MR, Wheel_RL, Wheel_RR;

    /// <summary>True while the owner's trailer is on its hitch, so that the records move it.</summary>
    public bool coupled = true;

    /// <summary>True once a trailer record has placed it.</summary>
    public bool placed;

    protected override void OnCreated()
    {
        rigidbody = GetComponent<Rigidbody>();
        if (rigidbody != null) rigidbody.IsKinematic = true;
        foreach (var lamp in new[] { stops, blinkers_left, blinkers_right, pozitii_spate, rear_lights }) lamp?.TurnLight(false);
        // Until its first record the trailer stays where it was made, behind its tractor, rather than easing to the origin.
        syncPosition = Transform.Position;
        syncRotation = Transform.Rotation;
    }

    /// <summary>Takes a trailer record: where the owner's trailer is and how it is turned.</summary>
    public void Receive(TrailerHandlerGPGS record)
    {
        var position = new Vector3((float)record.positionX, (float)record.positionY, (float)record.positionZ);
        var euler = new Vector3((float)record.rotationX, (float)record.rotationY, (float)record.rotationZ);
        if (!coupled || !float.IsFinite(position.X + position.Y + position.Z) || !float.IsFinite(euler.X + euler.Y + euler.Z)) return;
        syncPosition = position;
        syncRotation = MathUtil.FromEuler(euler);
        if (!placed)
        {
            // Off the tractor, and at once where the record says, rather than sweeping in from where it rode.
            GameObject.SetActive(true);
            Transform.SetParent(null, true);
            Transform.SetPositionAndRotation(syncPosition, syncRotation);
            placed = true;
        }
    }

    /// <summary>Takes a trailer-change record: any index couples the trailer, <see cref="Uncoupled"/> lets it stand.</summary>
    public void Change(ChangeTrailerGPGS record)
    {
        coupled = record.trailer != Uncoupled;
        // Before any record the trailer rides on the tractor: shown exactly while its owner tows one.
        if (!placed) GameObject.SetActive(coupled);
        else if (!coupled)
        {
            syncPosition = Transform.Position;
            syncRotation = Transform.Rotation;
        }
    }

    protected override void OnLateUpdate()
    {
        if (!placed) return;
        float t = Math.Clamp(Follow * Time.Delta, 0f, 1f);
        Transform.SetPositionAndRotation(Vector3.Lerp(Transform.Position, syncPosition, t), Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, syncRotation, t)));
    }
}
