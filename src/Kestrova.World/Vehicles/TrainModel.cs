using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.World.Geometry;

namespace Kestrova.World.Vehicles;

/// <summary>
/// A short train: a diesel locomotive and two coaches. Each kind of car is one shared mesh centred on its
/// own origin (on the rails, under its middle); the train places one object per car.
/// </summary>
public static class TrainModel
{
    public const float LocomotiveLength = 16f, CoachLength = 18f, Gap = 1f, Width = 2.9f, Height = 3.9f;
    public const int Coaches = 2;
    /// <summary>Rails to buffer beam of the floor: the height the bodies sit above the rails.</summary>
    private const float Floor = 1.1f;

    /// <summary>The whole train, buffer to buffer.</summary>
    public const float Length = LocomotiveLength + Coaches * (CoachLength + Gap);

    private static readonly Color LocoPaint = new(196, 40, 36), CoachPaint = new(46, 92, 140), Roof = new(90, 94, 98), Under = new(38, 38, 40);
    private static readonly Color Stripe = new(240, 236, 226);

    public static readonly Mesh Locomotive = BuildLocomotive();
    public static readonly Mesh Coach = BuildCoach();
    public static readonly Mesh LocomotiveGlass = BuildGlass("train_loco_glass", LocomotiveLength, true);
    public static readonly Mesh CoachGlass = BuildGlass("train_coach_glass", CoachLength, false);

    /// <summary>Each car's mesh, glass and where its middle lies along the train, metres from the train's middle (front +Z).</summary>
    public static IReadOnlyList<(string Name, Mesh Body, Mesh Glass, float Z)> Cars { get; } = Layout();

    private static List<(string, Mesh, Mesh, float)> Layout()
    {
        var cars = new List<(string, Mesh, Mesh, float)>();
        float front = Length / 2;
        cars.Add(("Locomotive", Locomotive, LocomotiveGlass, front - LocomotiveLength / 2));
        float z = front - LocomotiveLength - Gap;
        for (int i = 0; i < Coaches; i++)
        {
            cars.Add(($"Coach{i}", Coach, CoachGlass, z - CoachLength / 2));
            z -= CoachLength + Gap;
        }
        return cars;
    }

    private static void Running(ShapeBuilder m, float length)
    {
        // Frame and two bogies with their wheels showing.
        m.Box(new Vector3(0, Floor - 0.15f, 0), new Vector3(Width / 2 - 0.1f, 0.15f, length / 2), Quaternion.Identity, Under);
        foreach (float z in new[] { -length / 2 + 2.6f, length / 2 - 2.6f })
        {
            m.Box(new Vector3(0, 0.55f, z), new Vector3(Width / 2 - 0.35f, 0.3f, 1.3f), Quaternion.Identity, Under);
            foreach (float x in new[] { -0.72f, 0.72f })
                foreach (float dz in new[] { -0.85f, 0.85f })
                    m.Cylinder(new Vector3(x, 0.46f, z + dz), Vector3.UnitX, 0.46f, 0.06f, 10, Under, Under);
        }
    }

    // The locomotive's roof carries a long, low hood and its stripe sits higher; a coach's roof runs its whole length.
    private static Mesh BuildLocomotive() => BuildCar("train_locomotive", LocomotiveLength, LocoPaint, 0.25f, 0.12f, 0.3f, 2.5f, 0.6f);

    private static Mesh BuildCoach() => BuildCar("train_coach", CoachLength, CoachPaint, 0.3f, 0.15f, 0.2f, 0.2f, 0.5f);

    /// <summary>Running gear, a body in its paint under a roof, the raised roof and the stripe along both sides.</summary>
    private static Mesh BuildCar(string name, float length, Color paint, float roofDrop, float roofHalf, float roofSideInset, float roofEndInset, float stripeHeight)
    {
        var m = new ShapeBuilder(name);
        Running(m, length);
        float top = Height - roofDrop;
        m.Box(new Vector3(0, (Floor + top) / 2, 0), new Vector3(Width / 2, (top - Floor) / 2, length / 2), Quaternion.Identity, paint, Roof);
        m.Box(new Vector3(0, top + roofHalf, 0), new Vector3(Width / 2 - roofSideInset, roofHalf, length / 2 - roofEndInset), Quaternion.Identity, Roof);
        m.Box(new Vector3(0, Floor + stripeHeight, 0), new Vector3(Width / 2 + 0.01f, 0.11f, length / 2 + 0.01f), Quaternion.Identity, Stripe);
        return m.Mesh;
    }

    /// <summary>A band of windows down both sides; the locomotive's cab windows at both ends instead.</summary>
    private static Mesh BuildGlass(string name, float length, bool cab)
    {
        var m = new ShapeBuilder(name);
        float y0 = Floor + 1.1f, y1 = Height - 0.9f, x = Width / 2 + 0.02f;
        if (cab)
        {
            foreach (int end in new[] { 1, -1 })
            {
                float z = end * (length / 2 + 0.02f);
                m.Box(new Vector3(0, (y0 + y1) / 2, z), new Vector3(Width / 2 - 0.3f, (y1 - y0) / 2, 0.02f), Quaternion.Identity, VehicleModelBuilder.Glass);
                m.Box(new Vector3(0, (y0 + y1) / 2, end * (length / 2 - 1.2f)), new Vector3(x, (y1 - y0) / 2, 0.6f), Quaternion.Identity, VehicleModelBuilder.Glass);
            }
            return m.Mesh;
        }
        m.Box(new Vector3(0, (y0 + y1) / 2, 0), new Vector3(x, (y1 - y0) / 2, length / 2 - 1.4f), Quaternion.Identity, VehicleModelBuilder.Glass);
        return m.Mesh;
    }
}
