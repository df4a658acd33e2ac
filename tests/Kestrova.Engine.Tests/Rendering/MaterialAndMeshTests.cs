/*
 * Checks the data side of rendering without drawing: material properties and copies, the meshes
 * that MeshBuilder makes, fog, screen capture and render texture sizes. The mesh theory takes its
 * cases from Shapes and walks their triangles, while the other tests build what they need inline.
 * Tests that add components or run frames first open an EngineFixture and dispose it at the end.
 * Expected numbers follow from sizes and rates in the test itself, so changing an input means
 * working out its result again.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Tests.Core;

namespace Kestrova.Engine.Tests.Rendering;

public sealed class MaterialAndMeshTests
{
    [Fact]
    public void NamedPropertiesAreKeptAndCopiedIntoInstances()
    {
        var lamp = new Material("lamp", new Color(10, 10, 10));
        lamp.SetFloat(Material.EnvTimerProperty, 2.5f);
        lamp.SetColor("_Glow", Color.Red);
        // The copy is taken after both writes, so it starts with the lamp's timer and glow. The
        // later writes to the copy must not reach back into the lamp.
        var copy = new Material(lamp);
        copy.SetColor(Material.ColorProperty, Color.White);
        copy.SetFloat(Material.EnvTimerProperty, 4f);

        Assert.Equal(new Color(10, 10, 10), lamp.GetColor(Material.ColorProperty));
        Assert.Equal(2.5f, lamp.GetFloat(Material.EnvTimerProperty));
        Assert.Equal(Color.Red, copy.GetColor("_Glow"));
        Assert.Equal(4f, copy.GetFloat(Material.EnvTimerProperty));
        Assert.False(lamp.HasProperty("_Missing"));
        // A name that was never set reads as 0 instead of throwing, so HasProperty is the way to
        // tell a missing value from a stored zero.
        Assert.Equal(0f, lamp.GetFloat("_Missing"));
    }

    [Fact]
    public void EnvTimerScrollsTheTextureAlongItsDirection()
    {
        var water = new Material("water") { ScrollDirection = new Vector2(0.5f, 0) };
        int v = water.Version;
        water.SetFloat(Material.EnvTimerProperty, 3f);
        // The offset is the direction times the timer: 0.5 * 3 = 1.5 along X.
        Assert.Equal(new Vector2(1.5f, 0), water.TextureOffset);
        Assert.True(water.Version > v);
    }

    [Fact]
    public void EachSlotOfARendererCanHaveItsOwnCopy()
    {
        using var f = new EngineFixture();
        var off = new Material("off");
        var r = new GameObject("brake lamp").AddComponent<MeshRenderer>();
        r.SharedMaterials = new Material?[] { off, off };
        // Asking for slot 1's own material swaps a copy into that slot, so the red glow stays out
        // of the material that slot 0 still shares.
        r.OwnMaterial(1).Emission = Color.Red;
        Assert.Same(off, r.SharedMaterials[0]);
        Assert.NotSame(off, r.SharedMaterials[1]);
        Assert.Equal(Color.Black, off.Emission);
        Assert.Same(r.SharedMaterials[1], r.MaterialForSubMesh(5)); // past the slots: the last one
    }

    /// <summary>
    /// The vector is a point inside the shape from which outward is judged. The cylinder stands on
    /// its base, so with height 3 its middle is at Y 1.5. The dome has the sphere's geometry turned
    /// inward, hence false.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3, bool> Shapes => new()
    {
        { "box", new MeshBuilder().Box(new Vector3(1, 2, 3), new Vector3(2, 1, 4)).Build(), new Vector3(1, 2, 3), true },
        { "cylinder", new MeshBuilder().Cylinder(Vector3.Zero, 0.5f, 3f, 8).Build(), new Vector3(0, 1.5f, 0), true },
        { "sphere", new MeshBuilder().Sphere(Vector3.Zero, 2f, 6, 10).Build(), Vector3.Zero, true },
        { "sky dome", new MeshBuilder().Sphere(Vector3.Zero, 2f, 6, 10, inward: true).Build(), Vector3.Zero, false },
    };

    // The winding decides which side is culled; every face must turn its front the way its normal says.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void FacesAreClockwiseSeenFromTheOutsideOrTheInsideOfADome(string name, Mesh mesh, Vector3 centre, bool outward)
    {
        Assert.True(mesh.TriangleCount > 0, name);
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product points to the side the winding makes the front, and away runs from
            // the inner point to the triangle's middle. A triangle without area gives a zero
            // vector and fails the normal check below, since 0 > 0 is false.
            var front = Vector3.Cross(b - a, c - a);
            var away = (a + b + c) / 3 - centre;
            Assert.True(Vector3.Dot(front, away) > 0 == outward, $"{name}: triangle {t / 3} faces the wrong way");
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t]], front) > 0, $"{name}: normal of triangle {t / 3}");
        }
    }

    [Fact]
    public void AppendCarriesGeometryThroughAMatrixAndTintsIt()
    {
        var post = new MeshBuilder("post").Box(new Vector3(0, 1, 0), new Vector3(0.2f, 2, 0.2f)).Build();
        var b = new MeshBuilder("row");
        b.Append(post, Matrix4x4.CreateTranslation(10, 0, 0), new Color(255, 0, 0));
        // Matrices apply left to right: the post turns about its own foot, then moves. In the
        // other order the turn would swing the -10 offset onto the Z axis. The post is 0.2 wide
        // both ways, so a quarter turn still leaves its edge at -10.1.
        b.Append(post, Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(-10, 0, 0));
        var row = b.Build();
        var (min, max) = row.LocalBounds;
        Assert.Equal(-10.1f, min.X, 3);
        Assert.Equal(10.1f, max.X, 3);
        Assert.Equal(2 * post.Indices.Count, row.Indices.Count);
        Assert.Equal(new Color(255, 0, 0), row.Colors[0]);
        Assert.Equal(Color.White, row.Colors[^1]);
    }

    [Fact]
    public void CachedBoundsFollowAChangedMesh()
    {
        var m = new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build();
        // Reading the bounds before the change matters, as it gives the mesh a value that
        // MarkChanged has to throw away. Half of the unit box is 0.5, and four times that is 2.
        Assert.Equal(0.5f, m.LocalBounds.Max.X);
        for (int i = 0; i < m.Positions.Count; i++) m.Positions[i] *= 4;
        m.MarkChanged();
        Assert.Equal(2f, m.LocalBounds.Max.X);
    }

    [Theory]
    [InlineData(false, 500f, 0f)]
    [InlineData(true, 50f, 0f)]
    [InlineData(true, 80f, 0f)]
    [InlineData(true, 205f, 0.6321f)]   // one over the density past the start: 1 - 1/e
    public void FogThickensPastItsStartDistance(bool on, float distance, float expected)
    {
        var s = new RenderSettings { Fog = on, FogStartDistance = 80, FogDensity = 0.008f };
        // At 205 the distance past the start is 125, and 125 * 0.008 = 1. At 50 that distance is
        // negative and has to count as no fog.
        Assert.Equal(expected, s.FogAmount(distance), 3);
    }

    [Fact]
    public void ScreenCaptureCompletesAtTheEndOfTheFrameWithNoPictureHeadless()
    {
        using var f = new EngineFixture();
        var capture = ScreenCapture.Request();
        Assert.False(capture.IsDone);
        f.Frames(1);
        Assert.True(capture.IsDone);
        // Done and having a picture are separate: a finished capture can hold null, so a caller
        // must test Image as well as IsDone.
        Assert.Null(capture.Image);
    }

    /// <summary>
    /// The second case has one good side, which shows that a single bad side is enough for refusal.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 10)]
    public void RenderTexturesNeedAPositiveSize(int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(w, h));
}
