/*
 * Checks what a RenderQueue picks from the scene for one camera, and in what order. A test opens
 * an EngineFixture, makes a camera with LookingNorth, places objects and then calls Build, which
 * fills a new queue from RenderWorld.Current. Objects must therefore exist before Build, but no
 * frame has to run. The results are read from the queue's lists: opaque batches, transparent
 * items, lights, glows and labels. Distances work out easily because the camera stays at the
 * origin and looks along +Z.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Tests.Core;

namespace Kestrova.Engine.Tests.Rendering;

public sealed class RenderQueueTests
{
    /// <summary>
    /// Shared by the tests, so none may change it. Using one mesh object also lets separately
    /// placed things fall into one batch.
    /// </summary>
    private static readonly Mesh Cube = new MeshBuilder("cube").Box(Vector3.Zero, Vector3.One).Build();

    private static Camera LookingNorth(float far = 200)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FarClip = far;
        return cam;
    }

    private static MeshRenderer Place(Vector3 at, Material mat, int layer = 0, Mesh? mesh = null)
    {
        var go = new GameObject("thing") { Layer = layer };
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? Cube;
        r.SharedMaterial = mat;
        return r;
    }

    /// <summary>
    /// A new queue for each call, so nothing is left over from an earlier build. The aspect ratio
    /// sets how wide the view is for culling to the sides.
    /// </summary>
    private static RenderQueue Build(Camera cam)
    {
        var q = new RenderQueue();
        q.Build(cam, RenderWorld.Current, 16f / 9f);
        return q;
    }

    public static TheoryData<Vector3, int, bool> Placements => new()
    {
        { new Vector3(0, 0, 50), 0, true },       // ahead, inside the far plane
        { new Vector3(0, 0, 250), 0, false },     // past the far plane
        { new Vector3(0, 0, -20), 0, false },     // behind the camera
        { new Vector3(200, 0, 20), 0, false },    // far off to the side, outside the view
        { new Vector3(0, 0, 95), 16, true },      // vegetation within its 100 m
        { new Vector3(0, 0, 120), 16, false },    // vegetation past its 100 m
        { new Vector3(0, 0, 20), 5, false },      // a layer the camera does not draw
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void CullingKeepsOnlyWhatTheCameraCanSeeOnItsLayersWithinTheirDistances(Vector3 at, int layer, bool drawn)
    {
        using var f = new EngineFixture();
        var cam = LookingNorth();
        // Entries left at 0 set no limit of their own: the layer 0 case at 50 m is still drawn,
        // and only the far plane stops the one at 250 m.
        var d = new float[Camera.LayerCount];
        d[16] = 100;
        cam.SetLayerCullDistances(d);
        // All bits but the fifth, so layer 5 is the one layer the camera skips.
        cam.CullingMask = new LayerMask(~(1 << 5));
        Place(at, new Material("m"), layer);
        var q = Build(cam);
        Assert.Equal(drawn ? 1 : 0, q.VisibleCount);
        // The visible count and the copies in the batches must agree, so nothing is counted
        // without being queued.
        Assert.Equal(drawn ? 1 : 0, q.Opaque.Sum(b => b.Matrices.Count));
    }

    [Fact]
    public void ALongMeshIsKeptWhileAnyPartOfItIsWithinTheCullDistance()
    {
        using var f = new EngineFixture();
        var cam = LookingNorth();
        var d = new float[Camera.LayerCount];
        d[17] = 50;
        cam.SetLayerCullDistances(d);
        var road = new MeshBuilder("road").Plane(new Vector3(0, 0, 0), 7, 400).Build();
        // The road reaches from 20 to 420 m. Its middle lies beyond both the 50 m limit and the
        // 200 m far plane, so judging by the position would drop it.
        Place(new Vector3(0, 0, 220), new Material("asphalt"), 17, road); // starts 20 m ahead
        Assert.Equal(1, Build(cam).VisibleCount);
    }

    [Fact]
    public void CopiesSharingAMeshAndAMaterialGoIntoOneBatchNearestFirst()
    {
        using var f = new EngineFixture();
        var cam = LookingNorth();
        var grey = new Material("grey");
        var red = new Material("red");
        foreach (var z in new[] { 40f, 10f, 30f, 20f }) Place(new Vector3(0, 0, z), grey);
        // Red stands nearer than three of the greys but behind the one at 10 m, so its batch has
        // to come second.
        Place(new Vector3(0, 0, 15), red);
        var q = Build(cam);
        Assert.Equal(2, q.Opaque.Count);
        var greys = q.Opaque.Single(b => b.Material == grey);
        // M43 holds the Z part of a matrix's translation. The greys were placed out of order, so
        // the sequence shows real sorting.
        Assert.Equal(new[] { 10f, 20f, 30f, 40f }, greys.Matrices.Select(m => m.M43));
        // The batch with the nearest copy comes first.
        Assert.Same(grey, q.Opaque[0].Material);
    }

    [Fact]
    public void ARenderersOwnMaterialLeavesTheSharedOneAndItsBatch()
    {
        using var f = new EngineFixture();
        var cam = LookingNorth();
        var lampOff = new Material("lamp", new Color(40, 40, 40));
        var a = Place(new Vector3(0, 0, 10), lampOff);
        Place(new Vector3(1, 0, 10), lampOff);
        // Reading Material gives this renderer a copy of its own, unlike SharedMaterial. From then
        // on the two cubes differ in material and can't share a batch.
        a.Material.SetColor(Material.ColorProperty, Color.Yellow);

        Assert.Equal(new Color(40, 40, 40), lampOff.Color);
        Assert.Equal(Color.Yellow, a.Material.Color);
        Assert.Same(a.Material, a.Material); // the copy is made once
        Assert.Equal(2, Build(cam).Opaque.Count);
    }

    [Fact]
    public void SeeThroughSurfacesAreDrawnFarthestFirstAndNotBatched()
    {
        using var f = new EngineFixture();
        var cam = LookingNorth();
        var glass = new Material("glass") { Blend = BlendMode.Transparent };
        foreach (var z in new[] { 10f, 30f, 20f }) Place(new Vector3(0, 0, z), glass);
        var q = Build(cam);
        Assert.Empty(q.Opaque);
        // Blending needs what lies behind to be drawn already, so the order is the reverse of the
        // opaque one. Equal mesh and material don't join these, as a batch would break up the
        // order by distance.
        Assert.Equal(new[] { 30f, 20f, 10f }, q.Transparent.Select(t => t.World.M43));
    }

    [Fact]
    public void SubMeshesAreDrawnWithTheirOwnSlots()
    {
        using var f = new EngineFixture();
        var cam = LookingNorth();
        var b = new MeshBuilder("lamp");
        b.Box(Vector3.Zero, Vector3.One);
        b.BeginSubMesh();
        b.Box(new Vector3(0, 1, 0), Vector3.One * 0.5f);
        var mesh = b.Build();
        var body = new Material("body");
        var lens = new Material("lens");
        var r = Place(new Vector3(0, 0, 10), body, mesh: mesh);
        // Replaces the single material set by Place: slot 0 goes with sub-mesh 0 and slot 1 with
        // sub-mesh 1.
        r.SharedMaterials = new Material?[] { body, lens };
        var q = Build(cam);
        // Sorted by sub-mesh first, so the check doesn't depend on which batch the queue puts in
        // front.
        Assert.Equal(new[] { (0, body), (1, lens) }, q.Opaque.Select(x => (x.SubMesh, x.Material)).OrderBy(x => x.Item1));
        // A box has 6 faces of 2 triangles, 36 indices, so the second box starts at 36.
        Assert.Equal((0, 36), mesh.SubMesh(0));
        Assert.Equal((36, 36), mesh.SubMesh(1));
    }

    [Fact]
    public void DisabledAndDestroyedRenderersAreNoLongerDrawn()
    {
        using var f = new EngineFixture();
        var cam = LookingNorth();
        var mat = new Material("m");
        var all = Enumerable.Range(0, 5).Select(i => Place(new Vector3(0, 0, 10 + i), mat)).ToArray();
        all[1].Enabled = false;
        // Destroyed at once, since no frame runs before Build. With the disabled one at 11 m and
        // the inactive one at 14 m also gone, 10 and 13 remain.
        GameObject.DestroyImmediate(all[2].GameObject);
        all[4].GameObject.SetActive(false);
        var q = Build(cam);
        Assert.Equal(new[] { 10f, 13f }, q.Opaque.Single().Matrices.Select(m => m.M43));
    }

    [Fact]
    public void InstanceSetsAreCulledCopyByCopyAndFollowTheirObject()
    {
        using var f = new EngineFixture();
        var cam = LookingNorth();
        var d = new float[Camera.LayerCount];
        d[16] = 100;
        cam.SetLayerCullDistances(d);
        var trees = new GameObject("trees") { Layer = 16 };
        var set = trees.AddComponent<MeshInstances>();
        set.Mesh = Cube;
        set.Material = new Material("leaves");
        for (int i = 0; i < 30; i++) set.Add(new Vector3(0, 0, i * 10f), Quaternion.Identity); // 0 … 290 m
        var q = Build(cam);
        // Copies stand every 10 m and the one at 100 m still counts, which makes 11. The other 19
        // of the 30 are counted as culled, so copies are judged singly and not as one set.
        Assert.Equal(11, q.VisibleCount); // 0 … 100 m
        Assert.Equal(19, q.CulledCount);

        // The copies' places are relative to their object, so copy 15 now stands at the camera:
        // 150 - 150 = 0. Build has to pick up the move without a frame in between.
        trees.Transform.Position = new Vector3(0, 0, -150); // now -150 … 140 m
        q = Build(cam);
        Assert.Equal(new[] { 0f, 10f, 20f, 30f }, q.Opaque.Single().Matrices.Take(4).Select(m => m.M43));
    }

    [Fact]
    public void TheNearestLightsWithinTheViewAreChosen()
    {
        using var f = new EngineFixture();
        var cam = LookingNorth();
        // Four lamps more than the queue takes, in order of distance, so the last four must drop
        // out. A much higher limit would need closer spacing: the twentieth lamp already stands at
        // 195 m, near the far plane.
        for (int i = 0; i < RenderQueue.MaxPointLights + 4; i++)
        {
            var l = new GameObject("lamp").AddComponent<Light>();
            l.Transform.Position = new Vector3(3, 5, 5 + i * 10f);
            l.Range = 8;
        }
        var behind = new GameObject("behind").AddComponent<Light>();
        behind.Transform.Position = new Vector3(0, 5, -40);
        var dark = new GameObject("dark").AddComponent<Light>();
        dark.Transform.Position = new Vector3(0, 5, 1);
        // This one is nearer than any lamp in the row and would be chosen first if zero intensity
        // didn't rule it out.
        dark.Intensity = 0;
        var q = Build(cam);
        Assert.Equal(RenderQueue.MaxPointLights, q.PointLights.Count);
        Assert.Equal(Enumerable.Range(0, RenderQueue.MaxPointLights).Select(i => 5 + i * 10f), q.PointLights.Select(p => p.Position.Z));
    }

    [Theory]
    [InlineData(30f, 1f)]   // well clear of the first lamp left out: full strength
    [InlineData(6f, 0.5f)]  // half of the hand-over distance from it
    [InlineData(0f, 0f)]    // as far as the one left out: dark, ready to be swapped
    public void TheLastChosenLightFadesAsItNearsTheFirstOneLeftOut(float gapToNext, float strength)
    {
        using var f = new EngineFixture();
        var cam = LookingNorth();
        float z = 10;
        for (int i = 0; i < RenderQueue.MaxPointLights; i++, z += 1)
        {
            var l = new GameObject("lamp").AddComponent<Light>();
            l.Transform.Position = new Vector3(0, 0, z);
        }
        var next = new GameObject("next").AddComponent<Light>();
        // After the loop z is one step past the last lamp, so z - 1 is that lamp's place and the
        // gap is measured from there. All lights lie on the camera's axis, so the gap is also the
        // difference in distance. Half strength at 6 m means the fade spans 12 m, and a gap of 30
        // m is held at 1.
        next.Transform.Position = new Vector3(0, 0, z - 1 + gapToNext);
        var q = Build(cam);
        Assert.Equal(strength, q.PointLights[^1].Color.X, 3);
    }

    [Fact]
    public void AProjectorBecomesASpotReachingToItsFarClipAndSkippingItsIgnoredLayers()
    {
        using var f = new EngineFixture();
        var cam = LookingNorth();
        var go = new GameObject("beam");
        go.Transform.Position = new Vector3(0, 1, 2);
        go.Transform.EulerAngles = new Vector3(10, 0, 0);
        var p = go.AddComponent<Projector>();
        p.FarClipPlane = 50;
        p.IgnoreLayers = new LayerMask(0x91100);
        var spot = Assert.Single(Build(cam).SpotLights);
        Assert.Equal(50, spot.Range);
        // A positive X angle pitches down: for 10 degrees the direction is about -0.17 in Y and
        // 0.98 in Z.
        Assert.True(spot.Direction.Y < 0 && spot.Direction.Z > 0.9f, "pitched down 10 degrees ahead");
        // The mask has one bit per layer: 0x100 is layer 8 and 0x10000 is layer 16, while bit 17
        // is clear.
        Assert.True(spot.IgnoreLayers.Contains(8) && spot.IgnoreLayers.Contains(16) && !spot.IgnoreLayers.Contains(17));
    }

    [Fact]
    public void GlowsOutsideTheViewOrSwitchedDownAreLeftOut()
    {
        using var f = new EngineFixture();
        var cam = LookingNorth();
        Glow G(Vector3 at, float intensity = 1)
        {
            var g = new GameObject("glow").AddComponent<Glow>();
            g.Transform.Position = at;
            g.Intensity = intensity;
            return g;
        }
        var seen = G(new Vector3(0, 3, 30));
        G(new Vector3(0, 3, -30));
        // Same place as the visible glow, so only its zero intensity can keep it out.
        G(new Vector3(0, 3, 30), 0);
        Assert.Equal(new[] { seen }, Build(cam).Glows);
    }

    [Fact]
    public void TextLabelsAreListedWhenTheyHaveTextAndStandInView()
    {
        using var f = new EngineFixture();
        var cam = LookingNorth();
        TextLabel3D L(string text, float z)
        {
            var l = new GameObject("plate").AddComponent<TextLabel3D>();
            l.Text = text;
            l.Transform.Position = new Vector3(0, 1, z);
            return l;
        }
        var plate = L("B-KS 123", 8);
        // The empty label shares the good one's place and the next has text but stands behind the
        // camera, so each fails for one reason only.
        L("", 8);
        L("behind", -8);
        Assert.Equal(new[] { plate }, Build(cam).Labels);
        Assert.Equal("B-KS 123", ((Kestrova.Engine.UI.ITextTarget)plate).Text);
    }
}
