using System.Numerics;
using Kestrova.Engine.Physics;

namespace Kestrova.Engine.Vehicles;

/// <summary>The measurements a simple vehicle is built from.</summary>
public sealed record RigDimensions
{
    public float Mass { get; init; } = 1200f;
    public float MaxPowerKw { get; init; } = 100f;
    public float MaxTorque { get; init; } = 190f;
    public Vector3 BodySize { get; init; } = new(1.7f, 1.0f, 4.3f);
    public float Wheelbase { get; init; } = 2.6f;
    public float Track { get; init; } = 1.55f;
    public float WheelRadius { get; init; } = 0.31f;
    /// <summary>Centre of mass height above the body's underside, in metres.</summary>
    public float CentreOfMassHeight { get; init; } = 0.15f;
    /// <summary>Height of the body's underside above the wheel centres, in metres.</summary>
    public float BodyLift { get; init; } = 0.05f;
    public bool FrontDrive { get; init; } = true;
    public bool RearDrive { get; init; }
    public int Axles { get; init; } = 2;
    public float[] GearRatios { get; init; } = { -3.3f, 0f, 3.5f, 2.1f, 1.45f, 1.1f, 0.88f };
    public float FinalDriveRatio { get; init; } = 3.9f;
    /// <summary>True for a towed vehicle without engine or steering.</summary>
    public bool Towed { get; init; }

    /// <summary>A 1,200 kg, 100 kW family car.</summary>
    public static RigDimensions Car => new();

    /// <summary>A 6 t truck tractor with a hitch over its rear axle.</summary>
    public static RigDimensions Truck => new()
    {
        Mass = 6000f, MaxPowerKw = 300f, MaxTorque = 1800f, BodySize = new Vector3(2.5f, 1.4f, 6f),
        Wheelbase = 3.8f, Track = 2.0f, WheelRadius = 0.5f, FrontDrive = false, RearDrive = true,
        GearRatios = new[] { -6f, 0f, 7.5f, 5.0f, 3.4f, 2.4f, 1.7f, 1.3f, 1.0f, 0.8f }, FinalDriveRatio = 3.4f,
    };

    /// <summary>A semi-trailer: two rear axles, no engine, its nose carried by the hitch.</summary>
    public static RigDimensions SemiTrailer => new()
    {
        Mass = 4000f, BodySize = new Vector3(2.5f, 1.2f, 10f), Wheelbase = 1.4f, Track = 2.0f,
        WheelRadius = 0.5f, Towed = true, FrontDrive = false,
    };
}

/// <summary>Builds a drivable (or towed) vehicle of boxes and ray-cast wheels from a <see cref="RigDimensions"/>.</summary>
public static class VehicleRig
{
    /// <summary>A towed vehicle's last axle ahead of its tail, metres.</summary>
    public const float TowedFirstAxle = 1.5f;

    /// <summary>Creates the vehicle's object tree at a position and heading; the wheels stand on y = position.y.</summary>
    public static VehiclePhysics Build(string name, RigDimensions rig, Vector3 position, float headingDegrees = 0f)
    {
        var root = new GameObject(name);
        var bodyBottom = rig.WheelRadius + rig.BodyLift;
        root.Transform.SetPositionAndRotation(position, MathUtil.FromEuler(0, headingDegrees, 0));

        var chassis = root.AddComponent<BoxCollider>();
        chassis.Size = rig.BodySize;
        chassis.Center = new Vector3(0, bodyBottom + rig.BodySize.Y / 2, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = rig.Mass;
        rb.CenterOfMass = new Vector3(0, bodyBottom + rig.CentreOfMassHeight, 0);
        rb.AngularDrag = 0.5f;
        rb.Drag = 0;

        if (!rig.Towed)
        {
            var d = root.AddComponent<Drivetrain>();
            d.MaxPower = rig.MaxPowerKw;
            d.MaxTorque = rig.MaxTorque;
            d.GearRatios = rig.GearRatios;
            d.FinalDriveRatio = rig.FinalDriveRatio;
        }
        var vehicle = root.AddComponent<VehiclePhysics>();

        // Springs sized so that the static load sits at 40 % of the travel, damped at about half critical.
        int wheelCount = rig.Axles * 2;
        float travel = rig.Mass > 3000 ? 0.3f : 0.22f;
        float load = rig.Mass * 9.81f / wheelCount;
        float spring = load / (0.4f * travel);
        float damper = 2f * 0.5f * MathF.Sqrt(spring * rig.Mass / wheelCount);
        float suspensionTop = rig.WheelRadius + travel * 0.6f;
        for (int axle = 0; axle < rig.Axles; axle++)
        {
            // A towed trailer's axles sit at its tail; a vehicle's front axle leads, the rest follow.
            float z = rig.Towed
                ? -rig.BodySize.Z / 2 + TowedFirstAxle + axle * rig.Wheelbase
                : rig.Wheelbase / 2 - axle * (rig.Wheelbase / Math.Max(1, rig.Axles - 1));
            bool front = !rig.Towed && axle == 0;
            foreach (float side in new[] { -1f, 1f })
            {
                var go = new GameObject(front ? (side < 0 ? "wheel FL" : "wheel FR") : (side < 0 ? $"wheel RL{axle}" : $"wheel RR{axle}"), root.Transform);
                go.Transform.LocalPosition = new Vector3(side * rig.Track / 2, suspensionTop, z);
                var w = go.AddComponent<Wheel>();
                w.Radius = rig.WheelRadius;
                w.SuspensionTravel = travel;
                w.Spring = spring;
                w.Damper = damper;
                w.Steered = front;
                w.Driven = !rig.Towed && (front ? rig.FrontDrive : rig.RearDrive);
                w.Handbrake = !front;
                w.BrakeTorque = rig.Mass * 9.81f / wheelCount * rig.WheelRadius * 1.6f;
                w.HandbrakeTorque = w.BrakeTorque * 1.5f;
            }
        }
        return vehicle;
    }
}
