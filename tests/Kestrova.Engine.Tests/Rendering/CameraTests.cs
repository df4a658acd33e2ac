/*
 * Checks the camera's conventions: which side of the picture a point lands on, where screen
 * coordinates start, the depth range, culling distances, drawing order and picture size. Each test
 * opens an EngineFixture before making cameras, because the main camera and the list of enabled
 * cameras are read from shared static state. MakeCamera gives a camera at the origin turned by yaw
 * and pitch in degrees.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Tests.Core;

namespace Kestrova.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(float yaw = 0, float pitch = 0)
    {
        var go = new GameObject("cam");
        go.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
        return go.AddComponent<Camera>();
    }

    // A positive yaw turns right: a camera turned to +X has -Z on its right.
    [Theory]
    [InlineData(0f, 3f, 0f, 10f, true)]
    [InlineData(0f, -3f, 0f, 10f, false)]
    [InlineData(90f, 10f, 0f, -3f, true)]
    [InlineData(90f, 10f, 0f, 3f, false)]
    [InlineData(180f, -3f, 0f, -10f, true)]
    [InlineData(-90f, -10f, 0f, 3f, true)]
    public void AnObjectToTheCamerasRightShowsOnTheRightOfThePicture(float yaw, float x, float y, float z, bool right)
    {
        using var f = new EngineFixture();
        var cam = MakeCamera(yaw);
        // Viewport X runs from left to right with 0.5 in the middle. With a yaw of 90 the camera
        // looks along +X, so (10, 0, -3) lies 10 ahead and 3 to the right, which gives X above
        // 0.5.
        var v = cam.WorldToViewportPoint(new Vector3(x, y, z), 16f / 9f);
        Assert.True(v.Z > 0, "the point is ahead");
        Assert.Equal(right, v.X > 0.5f);
    }

    [Fact]
    public void ScreenPointsCountFromTheTopLeftAndUpIsUp()
    {
        using var f = new EngineFixture();
        var cam = MakeCamera();
        var above = cam.WorldToScreenPoint(new Vector3(0, 2, 10), 1280, 720);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10), 1280, 720);
        var behind = cam.WorldToScreenPoint(new Vector3(0, 0, -10), 1280, 720);
        // A point straight ahead lands in the middle of the picture, 1280 / 2 and 720 / 2. Y grows
        // downwards, so the higher point has the smaller Y, and a negative Z marks a point behind
        // the camera.
        Assert.Equal(640, centre.X, 0.01);
        Assert.Equal(360, centre.Y, 0.01);
        Assert.True(above.Y < centre.Y);
        Assert.True(behind.Z < 0);
    }

    [Fact]
    public void ProjectionPutsTheNearAndFarPlanesAtTheEdgesOfDepth()
    {
        using var f = new EngineFixture();
        var cam = MakeCamera();
        cam.NearClip = 0.5f;
        cam.FarClip = 200f;
        foreach (var (depth, ndc) in new[] { (0.5f, -1f), (200f, 1f) })
        {
            // Dividing by W turns clip space into normalised depth, which must run from -1 at the
            // near plane to 1 at the far plane. View space looks along +Z here, so depths are
            // passed in as positive Z.
            var clip = Vector4.Transform(new Vector4(0, 0, depth, 1), cam.ProjectionMatrix(1f));
            Assert.Equal(ndc, clip.Z / clip.W, 3);
        }
        // The orthographic projection has to use the same depth range, so the far plane again maps
        // to 1.
        cam.Orthographic = true;
        var o = Vector4.Transform(new Vector4(0, 0, 200f, 1), cam.ProjectionMatrix(1f));
        Assert.Equal(1f, o.Z / o.W, 3);
    }

    [Theory]
    [InlineData(0f, 180f)]      // unset: the far plane
    [InlineData(100f, 100f)]
    [InlineData(500f, 180f)]    // never past the far plane
    public void LayerCullDistanceFallsBackToTheFarPlane(float set, float expected)
    {
        using var f = new EngineFixture();
        var cam = MakeCamera();
        cam.FarClip = 180;
        // A fresh array is all zeros, and zero counts as unset. Layer 3 therefore falls back to
        // the far plane at 180, while layer 16 takes the smaller of its own value and 180.
        var d = new float[Camera.LayerCount];
        d[16] = set;
        cam.SetLayerCullDistances(d);
        Assert.Equal(expected, cam.CullDistance(16));
        Assert.Equal(180, cam.CullDistance(3));
    }

    [Fact]
    public void CullDistancesNeedAllThirtyTwoLayers()
    {
        using var f = new EngineFixture();
        // An array that is one entry short must be refused instead of being padded.
        Assert.Throws<ArgumentException>(() => MakeCamera().SetLayerCullDistances(new float[31]));
    }

    [Fact]
    public void MainIsTheEnabledCameraWithTheMainTag()
    {
        using var f = new EngineFixture();
        var other = MakeCamera();
        var main = MakeCamera();
        main.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        // The other camera is still enabled but lacks the tag, so it must not step in as a
        // replacement.
        Assert.Null(Camera.Main);
        GC.KeepAlive(other);
    }

    [Fact]
    public void RenderTargetCamerasDrawBeforeScreenCamerasAndThenByDepth()
    {
        using var f = new EngineFixture();
        var screenLate = MakeCamera(); screenLate.Depth = 5;
        var screenEarly = MakeCamera(); screenEarly.Depth = -1;
        var mirror = MakeCamera(); mirror.TargetTexture = new RenderTexture(256, 128); mirror.Depth = 10;
        // The mirror comes first despite having the highest depth, because having a target texture
        // outranks depth. The screen cameras then follow in rising order, -1 before 5.
        Assert.Equal(new[] { mirror, screenEarly, screenLate }, RenderWorld.Current.EnabledCameras);
    }

    [Fact]
    public void ViewportAndTargetSetThePictureSize()
    {
        using var f = new EngineFixture();
        var cam = MakeCamera();
        cam.Viewport = new RectF(0.75f, 0, 0.25f, 0.25f);
        // The viewport holds fractions of the target: a quarter of 1280 by 720 is 320 by 180. Once
        // a texture is set, its own size replaces the screen's, and a quarter of 512 gives 128.
        Assert.Equal((320, 180), cam.PixelSize(1280, 720));
        cam.TargetTexture = new RenderTexture(512, 512);
        Assert.Equal((128, 128), cam.PixelSize(1280, 720));
    }
}
