/*
 * Lays out a fixed street 1000 m long along z as a repeatable load for drawing. Build runs Create
 * once, which makes the objects and keeps the camera, sky, beam, lamps and glows in fields;
 * SetNight and Drive only change those, so they need an instance that came from Build. Small
 * repeated things go through Instances as one object with many positions, and the other meshes
 * through Renderer as objects of their own. The layer numbers given in Create and the distances in
 * CullDistances have to agree.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Sky;

namespace Kestrova.Benchmarks;

/// <summary>A straight town street of about a kilometre, built from repeated meshes, with a camera driving along it.</summary>
internal sealed class SyntheticStreet
{
    private const float Length = 1000f, RoadWidth = 14f;

    private readonly List<Light> lamps = new();
    private readonly List<Glow> glows = new();
    private Sky sky = null!;
    private Projector beam = null!;
    private Camera camera = null!;

    public Camera Camera => camera;

    /// <summary>
    /// Renderer adds one and Instances adds one per position, so the 2000 kerb stones count as 2000
    /// although they belong to a single object. The sky, lights, glows and beam are not counted.
    /// </summary>
    public int ObjectCount { get; private set; }

    public static SyntheticStreet Build()
    {
        var s = new SyntheticStreet();
        s.Create();
        return s;
    }

    private void Create()
    {
        var camObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera = camObj.AddComponent<Camera>();
        camera.FarClip = 180;
        camera.SetLayerCullDistances(CullDistances());
        sky = new GameObject("Sky").AddComponent<Sky>();
        // The scale is taken from the far clip, 180 - 30 = 150, so FarClip must be set before this
        // line. Drive moves the dome along with the camera.
        sky.Dome!.Transform.LocalScale = Vector3.One * (camera.FarClip - 30);

        var asphalt = new Material("asphalt", new Color(70, 72, 78));
        var pavement = new Material("pavement", new Color(170, 166, 158));
        var road = new GameObject("road") { Layer = 17 };
        var roadMesh = new MeshBuilder("road");
        for (float z = 0; z < Length; z += 50) roadMesh.Plane(new Vector3(0, 0, z + 25), RoadWidth, 50);
        Renderer(road, roadMesh.Build(), asphalt);
        foreach (float side in new[] { -1f, 1f })
        {
            var walk = new GameObject("pavement") { Layer = 17 };
            var b = new MeshBuilder("pavement");
            for (float z = 0; z < Length; z += 50) b.Box(new Vector3(side * (RoadWidth / 2 + 1.5f), 0.07f, z + 25), new Vector3(3, 0.14f, 50));
            Renderer(walk, b.Build(), pavement);
        }

        // Lifted 1 cm so that the paint does not lie in the same plane as the asphalt and flicker
        // against it.
        var dash = new MeshBuilder("dash").Plane(new Vector3(0, 0.01f, 0), 0.15f, 3).Build();
        var kerb = new MeshBuilder("kerb").Box(new Vector3(0, 0.075f, 0), new Vector3(0.2f, 0.15f, 1f)).Build();
        var tree = TreeMesh();
        Instances("markings", dash, new Material("paint", new Color(235, 235, 235)), 17, Enumerable.Range(0, (int)(Length / 9)).Select(i => new Vector3(0, 0, i * 9f)));
        Instances("kerbs", kerb, new Material("kerb", new Color(150, 150, 150)), 15,
            Enumerable.Range(0, (int)Length).SelectMany(i => new[] { new Vector3(-RoadWidth / 2, 0, i + 0.5f), new Vector3(RoadWidth / 2, 0, i + 0.5f) }));
        // 700 trees 1.43 m apart fill the 1000 m on each side; the second row is shifted by 0.7 m,
        // about half the spacing, so the rows are staggered.
        Instances("trees", tree, new Material("tree") { DoubleSided = false }, 16,
            Enumerable.Range(0, 700).SelectMany(i => new[] { new Vector3(-RoadWidth / 2 - 4.5f, 0, i * 1.43f), new Vector3(RoadWidth / 2 + 4.5f, 0, i * 1.43f + 0.7f) }));

        // Lamp posts and parked cars are objects of their own, batched because they share a mesh and a material.
        var postMesh = new MeshBuilder("lamp post").Cylinder(Vector3.Zero, 0.09f, 6f, 8).Box(new Vector3(0, 6f, 0.6f), new Vector3(0.25f, 0.15f, 1.3f)).Build();
        var postMat = new Material("post", new Color(60, 64, 70));
        var carMesh = CarMesh();
        var carColors = new[] { new Color(200, 40, 40), new Color(40, 90, 200), new Color(230, 230, 230), new Color(40, 40, 44) }
            .Select(c => new Material("car paint", c)).ToArray();
        // The fixed seed gives the parked cars the same sequence of paints on each build, which
        // keeps runs comparable.
        var rng = new Random(3);
        for (int i = 0; i < 60; i++)
            foreach (float side in new[] { -1f, 1f })
            {
                float z = i * (Length / 60) + 8;
                var post = new GameObject("lamp post") { Layer = 15 };
                post.Transform.Position = new Vector3(side * (RoadWidth / 2 + 0.6f), 0, z);
                // The arm and the bulb reach out along the post's local z, so the two sides are
                // turned half a circle apart to face opposite ways.
                post.Transform.EulerAngles = new Vector3(0, side > 0 ? 270 : 90, 0);
                Renderer(post, postMesh, postMat);
                var bulb = new GameObject("lamp", post.Transform);
                bulb.Transform.LocalPosition = new Vector3(0, 5.85f, 1.1f);
                var light = bulb.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Color = new Color(255, 200, 130);
                light.Range = 16;
                light.Intensity = 1.4f;
                lamps.Add(light);
                var glow = bulb.AddComponent<Glow>();
                glow.Size = 1.6f;
                glows.Add(glow);
            }
        for (int i = 0; i < 320; i++)
        {
            var car = new GameObject("parked car") { Layer = 11 };
            float side = i % 2 == 0 ? -1 : 1;
            // Cars alternate sides, so neighbours on one side are 6.2 m apart, which leaves 1.9 m
            // between bodies 4.3 m long. The last one, i = 319, stands at 990.9 m, still on the
            // road.
            car.Transform.Position = new Vector3(side * (RoadWidth / 2 - 1.2f), 0, i * 3.1f + 2);
            car.Transform.EulerAngles = new Vector3(0, side > 0 ? 0 : 180, 0);
            Renderer(car, carMesh, carColors[rng.Next(carColors.Length)]);
        }
        var facade = new Material("facade", new Color(214, 196, 170));
        var house = new MeshBuilder("house").Box(new Vector3(0, 7.5f, 0), new Vector3(12, 15, 12)).Build();
        for (int i = 0; i < 80; i++)
            foreach (float side in new[] { -1f, 1f })
            {
                var b = new GameObject("building") { Layer = 14 };
                b.Transform.Position = new Vector3(side * (RoadWidth / 2 + 13), 0, i * 12.5f + 6);
                // Varies the heights without a random source: i = 1 gives 37 % 10 = 7, a scale of
                // 1.3 and a house of 19.5 m. The scale runs from 0.6 to 1.5 and repeats every ten
                // houses. The mesh has its base at y = 0, so scaling keeps it on the ground.
                b.Transform.LocalScale = new Vector3(1, 0.6f + (i * 37 % 10) / 10f, 1);
                Renderer(b, house, facade);
            }

        // A child of the camera object, so the beam follows Drive without being moved itself.
        var beamObj = new GameObject("beam", camObj.Transform);
        beamObj.Transform.LocalPosition = new Vector3(0, -0.6f, 0.5f);
        beamObj.Transform.LocalEulerAngles = new Vector3(10, 0, 0);
        beam = beamObj.AddComponent<Projector>();
        beam.FarClipPlane = 50;
    }

    /// <summary>Day: noon, no lamps. Night: one in the morning, the moon, lamps, glows and the headlight beam.</summary>
    public void SetNight(bool night)
    {
        sky.Hour = night ? 1f : 12f;
        foreach (var l in lamps) l.Enabled = night;
        foreach (var g in glows) g.Enabled = night;
        beam.Enabled = night;
    }

    /// <summary>Puts the camera at a point of its run down the street.</summary>
    public void Drive(int frame)
    {
        // The remainder applies to frame * 0.25 before 20 is added: frame 100 gives 45 m, and
        // frame 3200 starts again at 20 m. The run stays below 820 m, where the far clip of 180 m
        // just reaches the end of the street.
        float z = 20 + frame * 0.25f % (Length - 200);
        camera.Transform.Position = new Vector3(-1.8f, 1.4f, z);
        camera.Transform.EulerAngles = new Vector3(4, 0, 0);
        sky.Dome!.Transform.Position = camera.Transform.Position;
    }

    private static float[] CullDistances()
    {
        // Indexed by layer as assigned in Create: 11 parked cars, 14 buildings, 15 kerbs and lamp
        // posts, 16 trees, 17 road, pavement and markings. A changed layer there needs its entry
        // changed here; no distance exceeds the far clip of 180.
        var d = new float[Camera.LayerCount];
        d[11] = 160; d[14] = 180; d[15] = 80; d[16] = 100; d[17] = 180;
        return d;
    }

    private void Renderer(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        ObjectCount++;
    }

    private void Instances(string name, Mesh mesh, Material material, int layer, IEnumerable<Vector3> positions)
    {
        var go = new GameObject(name) { Layer = layer };
        var set = go.AddComponent<MeshInstances>();
        set.Mesh = mesh;
        set.Material = material;
        foreach (var p in positions) set.Add(p, Quaternion.Identity);
        ObjectCount += set.Count;
    }

    private static Mesh TreeMesh()
    {
        var b = new MeshBuilder("tree") { Color = new Color(110, 80, 50) };
        b.Cylinder(Vector3.Zero, 0.15f, 2.2f, 6);
        // The colour is switched between the two shapes, trunk first and crown second, so their
        // order matters. The crown starts at 1.8 m and overlaps the 2.2 m trunk, leaving no gap.
        b.Color = new Color(70, 140, 60);
        b.Sphere(new Vector3(0, 3.2f, 0), 1.4f, 4, 7);
        return b.Build();
    }

    private static Mesh CarMesh()
    {
        var b = new MeshBuilder("car");
        b.Box(new Vector3(0, 0.65f, 0), new Vector3(1.8f, 0.7f, 4.3f));
        b.Color = new Color(40, 50, 60);
        b.Box(new Vector3(0, 1.25f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f));
        b.Color = new Color(20, 20, 20);
        foreach (var (x, z) in new[] { (-0.85f, 1.4f), (0.85f, 1.4f), (-0.85f, -1.4f), (0.85f, -1.4f) })
            b.Box(new Vector3(x, 0.33f, z), new Vector3(0.25f, 0.66f, 0.66f));
        return b.Build();
    }
}
