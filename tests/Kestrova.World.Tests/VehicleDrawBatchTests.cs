/*
 * Builds a vehicle model, turns it into game objects and compares the two, since the model records
 * where each part belongs and the objects show where it ended up. OnePerBody supplies the
 * catalogue indices and uses for the theories, and Create builds the pair and runs a frame before
 * anything is measured. The last test goes on to the render queue and counts the batches that the
 * shared meshes lead to.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Vehicles;
using Kestrova.World.Scenes;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Tests;

/// <summary>
/// A vehicle's repeated parts (lamps left and right, wheels, wiper arms, mirror shells) are copies of shared
/// meshes placed by their objects, so that the renderer draws each set in one batch; they must still sit
/// and light where their own shapes were.
/// </summary>
public sealed class VehicleDrawBatchTests : HeadlessVehicleTest
{
    public static TheoryData<int, VehicleUse> OnePerBody()
    {
        var d = new TheoryData<int, VehicleUse>();
        var all = Catalogue.Vehicles;
        foreach (var i in FirstOfEachBody())
        {
            d.Add(i, VehicleUse.Driving);
            // The showroom's vehicle carries the trailer, its wheels and lamps too.
            if (all[i].HasTrailer) d.Add(i, VehicleUse.Showroom);
        }
        return d;
    }

    /// <summary>
    /// Returns the model along with the objects, because the tests look up expected positions,
    /// names and mesh instances in it.
    /// </summary>
    private (GameObject Root, VehicleModel Model) Create(int index, VehicleUse use)
    {
        var model = VehicleModelBuilder.Build(Catalogue.Vehicles[index]);
        var root = VehicleTemplateFactory.Create(model, use);
        engine.RunFrame(platform.NextFrame());
        return (root, model);
    }

    [Theory]
    [MemberData(nameof(OnePerBody))]
    public void Each_lamp_sits_where_its_model_puts_it_with_its_flare_just_in_front_of_its_face(int index, VehicleUse use)
    {
        var (root, model) = Create(index, use);
        var lamps = root.GetComponentsInChildren<VehicleLight>(includeInactive: true);
        Assert.NotEmpty(lamps);
        foreach (var lamp in lamps)
        {
            // Lamp objects are matched to model lamps by name alone, so Single throws if a name is
            // missing from the model or used twice.
            var part = model.Lamps.Single(l => l.Name == lamp.Name);
            var bounds = lamp.GetComponent<MeshRenderer>()!.WorldBounds;
            Assert.True(Vector3.Distance(part.Position, bounds.Center) < 1e-3f, $"{lamp.Name} at {bounds.Center}, not {part.Position}");
            var flare = lamp.flares.Single().Transform.Position;
            // The flare belongs 4 cm from the lamp's centre along its facing, to within a
            // millimetre.
            Assert.True(Vector3.Distance(part.Position + part.Facing * 0.04f, flare) < 1e-3f, $"{lamp.Name}'s flare at {flare}");
            // The face is in front of the body: the flare lies outside the lamp's box, on its facing side.
            Assert.True(Vector3.Dot(flare - bounds.Center, part.Facing) > (bounds.Max.Z - bounds.Min.Z) / 2);
        }
    }

    [Theory]
    [MemberData(nameof(OnePerBody))]
    public void Matching_lamps_wheels_wipers_and_mirrors_share_one_mesh_each(int index, VehicleUse use)
    {
        var (root, model) = Create(index, use);
        Mesh MeshOf(string name) => root.Transform.FindDeep(name)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        foreach (var pair in model.Lamps.Where(l => l.Name.EndsWith('L')))
        {
            var right = model.Lamps.SingleOrDefault(l => l.Name == pair.Name[..^1] + "R");
            // A left lamp is skipped if the model has no partner with the same name ending in R,
            // or if this use of the vehicle did not create it.
            if (right == null || root.Transform.FindDeep(pair.Name) == null) continue;
            Assert.Same(MeshOf(pair.Name), MeshOf(right.Name));
        }
        var wheels = root.Transform.FindDeep("Wheels")!.GameObject.GetComponentsInChildren<MeshRenderer>();
        // Four in the showroom as well, even though a model with a trailer has ten wheels: only
        // those under the Wheels object are counted.
        Assert.Equal(4, wheels.Length);
        Assert.Single(wheels.Select(w => w.Mesh).Distinct());
        Assert.Same(MeshOf("MirrorLeft"), MeshOf("MirrorRight"));
        if (use == VehicleUse.Driving)
        {
            // A bus's arms are mirror images of each other; everyone else's point the same way.
            var arms = root.GetComponent<Vehicle>()!.wipers!.wipers.Select(w => w.GetComponent<MeshRenderer>()!.Mesh).Distinct().Count();
            Assert.Equal(model.MirroredWipers ? 2 : 1, arms);
        }
    }

    [Theory]
    [MemberData(nameof(OnePerBody))]
    public void The_mirror_glass_and_its_camera_sit_on_the_back_of_the_shell(int index, VehicleUse use)
    {
        // Showroom rows from the shared data pass without checking anything.
        if (use != VehicleUse.Driving) return;
        var (root, _) = Create(index, use);
        foreach (var mirror in root.GetComponent<Vehicle>()!.mirrors)
        {
            var shell = mirror.Transform.Parent!.GameObject.GetComponent<MeshRenderer>()!.WorldBounds;
            var glass = mirror.Transform.Position;
            Assert.True(MathF.Abs(glass.X - shell.Center.X) < 1e-3f && MathF.Abs(glass.Y - shell.Center.Y) < 1e-3f, $"glass at {glass}, shell around {shell.Center}");
            // The front of a vehicle points along +Z, so the shell's smallest Z is its back face;
            // the glass is centred on it in X and Y.
            Assert.True(MathF.Abs(glass.Z - shell.Min.Z) < 1e-3f);
        }
    }

    [Fact]
    public void A_dark_car_seen_from_behind_draws_its_sixteen_lamps_in_a_handful_of_batches()
    {
        var (root, model) = Create(Catalogue.Vehicles.ToList().FindIndex(e => e.Category == VehicleCategory.Car), VehicleUse.Driving);
        var eye = new GameObject("eye");
        // Behind the car, which stands at the origin facing +Z, and looking forward with a 10°
        // tilt.
        eye.Transform.SetPositionAndRotation(new Vector3(0, 2, -8), MathUtil.FromEuler(10, 0, 0));
        var camera = eye.AddComponent<Camera>();
        // The camera was added after the frame in Create, so another runs before the queue is
        // built.
        engine.RunFrame(platform.NextFrame());
        var queue = new RenderQueue();
        queue.Build(camera, RenderWorld.Of(engine), 16f / 9);
        // Batches are recognised by the model's own mesh instances, so this relies on the factory
        // handing those to the renderers uncopied.
        var lampMeshes = model.Lamps.Select(l => l.Mesh).ToHashSet();
        var lampBatches = queue.Opaque.Where(b => lampMeshes.Contains(b.Mesh)).ToList();
        Assert.Equal(16, lampBatches.Sum(b => b.Matrices.Count));
        // One batch for each distinct mesh: a mesh split over two batches fails here, even if the
        // total stays within 8.
        Assert.Equal(lampMeshes.Count, lampBatches.Count);
        Assert.True(lampBatches.Count <= 8, $"{lampBatches.Count} lamp batches");
        var wheels = model.Wheels.Select(w => w.Mesh).ToHashSet();
        Assert.Single(queue.Opaque, b => wheels.Contains(b.Mesh));
        GameObject.Destroy(root);
    }
}
