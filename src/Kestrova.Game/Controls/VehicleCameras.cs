using Kestrova.Engine;
using Kestrova.Engine.Vehicles;

namespace Kestrova.Game.Controls;

/// <summary>
/// The camera anchors and view settings a vehicle template carries, and the vehicle's speed and brake
/// request as the cameras read them.
/// </summary>
public sealed class VehicleCameras : Component
{
    private const float MetresPerSecondToKm = 3.6f;

    /// <summary>The point the orbit camera circles.</summary>
    public Transform? CameraLookAtPoint;
    /// <summary>The driver's eye point.</summary>
    public Transform? interiorCamera;
    /// <summary>Where the fixed camera is mounted.</summary>
    public Transform? topCamera;

    /// <summary>The body's render objects; they move to the cabin layer in the driver's view.</summary>
    public GameObject[] exteriorMesh = Array.Empty<GameObject>();
    /// <summary>The cabin's render objects, shown only from the driver's seat when <see cref="needs_interior_change"/> is set.</summary>
    public GameObject[] interiorMesh = Array.Empty<GameObject>();
    /// <summary>The driver figure, hidden in the driver's view when <see cref="needs_human_hide"/> is set.</summary>
    public GameObject? human_mesh;

    public bool needs_interior_change;
    public bool needs_human_hide;

    /// <summary>Orbit distance in metres.</summary>
    public float viewDistance = 10f;
    /// <summary>Orbit pitch offset in degrees.</summary>
    public float viewHeight = 20f;

    private VehiclePhysics? physics;

    /// <summary>Road speed in km/h, 0 for a vehicle without physics.</summary>
    public float vehicleSpeed_Km => Physics?.Speed * MetresPerSecondToKm ?? 0f;

    /// <summary>The brake request the physics last received, 0..1.</summary>
    public float brakeValue => Physics?.LastInputs.Brake ?? 0f;

    private VehiclePhysics? Physics => physics ??= GameObject.GetComponentInParent<VehiclePhysics>();
}
