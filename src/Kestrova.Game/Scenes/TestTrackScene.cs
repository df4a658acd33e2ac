/*
 * Builds the whole test track from code, with meshes, colliders and materials made on the spot.
 * Register ties Build to a scene name; Build then sets the light, places the obstacles, and
 * creates the car, which the camera and the HUD both need. Everything rests on a ground whose top
 * is at y = 0, so the heights of obstacles are worked out from half their size. Car and trailer
 * come from rig builders that supply the physics, and this code adds the visible bodies and tyres
 * from the same rig dimensions.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Scenes;

/// <summary>
/// A proving ground for the vehicle physics: flat ground, a ramp, a slalom of cones that can be knocked
/// over, a wall to crash into and a parked semi-trailer, with a keyboard-driven car and a chase camera.
/// </summary>
public static class TestTrackScene
{
    /// <summary>Where the car starts: the middle of the ground, heading +Z towards the ramp.</summary>
    public static readonly Vector3 CarStart = new(0, 0, -40);

    public static readonly Vector3 RampCentre = new(0, 0, 30);
    /// <summary>
    /// Measured along the slope, not the ground: at 10 degrees the 14 m ramp covers about 13.8 m of
    /// Z.
    /// </summary>
    public const float RampLength = 14f;
    public const float RampAngle = 10f;

    /// <summary>First cone of the slalom and the gap between cones, along X.</summary>
    public static readonly Vector3 SlalomStart = new(-60, 0, -60);
    /// <summary>
    /// Seven cones 12 m apart stand from X = -60 to X = 12.
    /// </summary>
    public const float ConeGap = 12f;
    public const int ConeCount = 7;

    /// <summary>
    /// The centre height is half the wall's 3 m, so its foot stands on the ground. Change both
    /// together.
    /// </summary>
    public static readonly Vector3 WallCentre = new(45, 1.5f, 20);
    public static readonly Vector3 WallSize = new(1f, 3f, 30f);

    public static readonly Vector3 TrailerPlace = new(-30, 0, 30);

    /// <summary>Registers the scene under the name the command line opens.</summary>
    public static void Register(GameEngine engine) => engine.Scenes.Register(DriveLaunch.TestTrackScene, Build);

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.1f;

        Ground();
        Ramp();
        Slalom();
        Wall();
        Trailer();
        // Built before the camera and HUD, which are handed this vehicle.
        var car = Car();

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.1f;
        var follow = cameraObject.AddComponent<FollowCamera>();
        follow.Target = car.Transform;

        new GameObject("HUD").AddComponent<TestTrackHud>().Vehicle = car;
    }

    private static Material Paint(string name, Color color) => new(name, color);

    private static void Show(GameObject go, Mesh mesh, Material material)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    private static void Ground()
    {
        const float size = 400f;
        var ground = new GameObject("ground");
        // The box is 1 m thick and centred half a metre down, which puts its top at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        // A separate object left at the origin: drawn on the collider's object, the plane would
        // appear half a metre below the surface the wheels touch.
        var surface = new GameObject("ground surface");
        Show(surface, new MeshBuilder("ground").Plane(Vector3.Zero, size, size).Build(), Paint("asphalt", new Color(92, 98, 104)));
        // Start line and a lane towards the ramp, so that speed and heading can be judged by eye.
        var lines = new MeshBuilder("lines") { Color = Color.White };
        // Raised by 1 cm, as are the lane dashes, so the paint does not flicker against the ground
        // plane.
        lines.Plane(CarStart + new Vector3(0, 0.01f, 4), 8f, 0.4f);
        // Dash centres run from Z = -30 in steps of 9 to 15, the last below the limit of 30 - 14 =
        // 16, so the lane stops short of the ramp.
        for (float z = CarStart.Z + 10; z < RampCentre.Z - RampLength; z += 9f)
            lines.Plane(new Vector3(0, 0.01f, z), 0.15f, 3f);
        Show(new GameObject("markings"), lines.Build(), Paint("paint", Color.White));
    }

    private static void Ramp()
    {
        var ramp = new GameObject("ramp");
        // Half the length times the sine of the angle, 7 × 0.174 = about 1.22 m, is how far each
        // end lies above or below the centre. Taking off half the thickness brings the top of the
        // near edge to about y = 0, so the car rolls on without a step; the far edge ends near 2.4
        // m.
        float rise = RampLength / 2 * MathF.Sin(RampAngle * MathUtil.Deg2Rad);
        var size = new Vector3(6f, 0.6f, RampLength);
        // Negative pitch raises the far end; the near edge sits at ground level.
        ramp.Transform.SetPositionAndRotation(RampCentre + new Vector3(0, rise - size.Y / 2, 0), MathUtil.FromEuler(-RampAngle, 0, 0));
        ramp.AddComponent<BoxCollider>().Size = size;
        Show(ramp, new MeshBuilder("ramp").Box(Vector3.Zero, size).Build(), Paint("ramp", new Color(214, 170, 60)));
    }

    private static void Slalom()
    {
        // The mesh spans -0.35 to 0.35 around its origin to match the centred box collider; each
        // cone is then lifted by 0.35 to stand on the ground. All cones share this mesh and
        // material.
        var coneMesh = new MeshBuilder("cone").Cylinder(new Vector3(0, -0.35f, 0), 0.2f, 0.7f, 10).Build();
        var orange = Paint("cone", new Color(240, 110, 30));
        for (int i = 0; i < ConeCount; i++)
        {
            var cone = new GameObject($"cone {i + 1}");
            cone.Transform.Position = SlalomStart + new Vector3(i * ConeGap, 0.35f, 0);
            cone.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.7f, 0.4f);
            // The rigid body is what lets a cone be knocked over; the ramp and the wall are given
            // none.
            var rb = cone.AddComponent<Rigidbody>();
            rb.Mass = 4f;
            Show(cone, coneMesh, orange);
        }
    }

    private static void Wall()
    {
        var wall = new GameObject("wall");
        wall.Transform.Position = WallCentre;
        wall.AddComponent<BoxCollider>().Size = WallSize;
        Show(wall, new MeshBuilder("wall").Box(Vector3.Zero, WallSize).Build(), Paint("brick", new Color(160, 70, 55)));
    }

    private static void Trailer()
    {
        var rig = RigDimensions.SemiTrailer;
        var trailer = SemiTrailerRig.Build("trailer", rig, TrailerPlace, 90f);
        trailer.crash_particles = new GameObject("crash_particles", trailer.Transform).AddComponent<CrashSparks>();
        // The sum puts the underside of the body at wheel radius plus lift above the trailer's
        // origin, with half the height added to reach its centre.
        var bodyCentre = new Vector3(0, rig.WheelRadius + rig.BodyLift + rig.BodySize.Y / 2, 0);
        Show(new GameObject("trailer body", trailer.Transform), new MeshBuilder("trailer").Box(bodyCentre, rig.BodySize).Build(), Paint("trailer", new Color(230, 232, 236)));
        WheelVisuals(trailer.GetComponent<VehiclePhysics>()!, rig);
    }

    private static VehiclePhysics Car()
    {
        var rig = RigDimensions.Car;
        var car = VehicleRig.Build("car", rig, CarStart);
        var driver = car.GameObject.AddComponent<TestTrackDriver>();
        driver.Start = new Pose(CarStart, Quaternion.Identity);
        car.Input = driver;

        var bodyCentre = new Vector3(0, rig.WheelRadius + rig.BodyLift + rig.BodySize.Y / 2, 0);
        // The upper box is half as tall as the body and centred 0.75 of its height above the
        // body's centre, so it spans 0.5 to 1.0 heights and sits exactly on the roof.
        var bodyMesh = new MeshBuilder("car body").Box(bodyCentre, rig.BodySize)
            .Box(bodyCentre + new Vector3(0, rig.BodySize.Y * 0.75f, -0.3f), new Vector3(rig.BodySize.X * 0.9f, rig.BodySize.Y * 0.5f, rig.BodySize.Z * 0.5f))
            .Build();
        Show(new GameObject("car body", car.Transform), bodyMesh, Paint("car paint", new Color(30, 110, 210)));
        var dents = car.GameObject.AddComponent<MeshDeformation>();
        // Must be the same mesh instance the renderer was given, or the dents would be made in a
        // mesh nobody sees.
        dents.Mesh = bodyMesh;
        dents.Hardness = 1f;
        dents.MaxDeformRadius = 0.6f;
        dents.MaxVertexMove = 0.2f;
        car.GameObject.AddComponent<EngineSound>();
        WheelVisuals(car, rig);

        // Calls the template's factory directly, so the track does not depend on the skid-mark
        // template being registered. The marks are not parented to the car, as they have to stay
        // behind on the ground.
        var marks = SkidMarkTemplate.Create().GetComponent<SkidMarks>();
        car.SkidMarks = marks;
        return car;
    }

    /// <summary>
    /// Needs a vehicle whose wheels already exist, since it looks them up among the children. Each
    /// tyre hangs under the vehicle, and its transform is handed to the wheel as its visual. The
    /// mesh starts at -0.11 and is 0.22 wide, so it is centred on the axle.
    /// </summary>
    private static void WheelVisuals(VehiclePhysics vehicle, RigDimensions rig)
    {
        // A cylinder turned on its side: its axis along the axle.
        var tyre = new MeshBuilder("tyre") { Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) }
            .Cylinder(new Vector3(0, -0.11f, 0), rig.WheelRadius, 0.22f, 14).Build();
        var rubber = Paint("tyre", new Color(30, 30, 32));
        foreach (var wheel in vehicle.GetComponentsInChildren<Wheel>())
        {
            var visual = new GameObject(wheel.Name + " tyre", vehicle.Transform);
            Show(visual, tyre, rubber);
            wheel.Visual = visual.Transform;
        }
    }
}
