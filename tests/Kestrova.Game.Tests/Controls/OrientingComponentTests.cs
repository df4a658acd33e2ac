/*
 * Checks small components that set or change the orientation of their own object: two that spin,
 * two that turn towards a camera and one that looks at a target. Tests build bare GameObjects, let
 * the shared fixture run frames of 0.02 s, and compare the resulting axes or rotations with values
 * worked out independently. Components act during frames, so positions and fields are set before
 * the frame that is checked.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Controls;

namespace Kestrova.Game.Tests.Controls;

public sealed class OrientingComponentTests : IDisposable
{
    private readonly GameFixture f = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no objects carry over from one
    /// test to the next.
    /// </summary>
    public void Dispose() => f.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void RotateCamSpinsAboutTheWorldsVerticalEvenWhenTilted()
    {
        var go = new GameObject("spinner");
        go.Transform.EulerAngles = new Vector3(30, 10, 0);
        var startForward = go.Transform.Forward;
        go.AddComponent<RotateCam>();
        // Fifty frames are one second, for a turn of 5°. A single frame is worth 0.1°, which moves
        // the forward axis by about 0.0015, more than the tolerance, so the first frame has to
        // count too.
        f.Frames(50);
        var expected = Vector3.Transform(startForward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -5f * MathUtil.Deg2Rad));
        Near(expected, go.Transform.Forward);
    }

    [Theory]
    [InlineData(10f, 5f, 0f)]
    [InlineData(-10f, 30f, -10f)]
    [InlineData(0f, -4f, 20f)]
    public void LookatcameraFacesTheMainCameraAndStaysUpright(float cx, float cy, float cz)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(cx, cy, cz);
        var board = new GameObject("board");
        board.Transform.Position = new Vector3(0, 2, 0);
        board.AddComponent<lookatcamera>();
        f.Frames();
        // The board stands at x = z = 0, so the camera's own x and z give the direction. Height is
        // dropped because the board turns about the vertical and does not tilt, even towards a
        // camera 28 m above it.
        var flat = Vector3.Normalize(new Vector3(cx, 0, cz));
        Near(flat, board.Transform.Forward);
        Near(Vector3.UnitY, board.Transform.Up);
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(45f, 0f, 0f)]
    [InlineData(0f, 0f, -120f)]
    public void RotateTurnsAtItsRatePerSecondOfGameTime(float sx, float sy, float sz)
    {
        var go = new GameObject("wheel");
        var rotate = go.AddComponent<Rotate>();
        rotate.speed = new Vector3(sx, sy, sz);
        // The start phase is random, so one frame runs before the reference rotation is taken.
        f.Frames();
        var before = go.Transform.Rotation;
        f.Frames(10);   // 0.2 s
        var turned = Quaternion.Concatenate(Quaternion.Inverse(before), go.Transform.Rotation);
        var expected = MathUtil.FromEuler(new Vector3(sx, sy, sz) * 0.2f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, turned)) > 0.99999f, $"turned {MathUtil.ToEuler(turned)}");

        Time.Scale = 0f;
        var frozen = go.Transform.Rotation;
        f.Frames(5);
        Assert.True(MathF.Abs(Quaternion.Dot(frozen, go.Transform.Rotation)) > 0.999999f);
        Time.Scale = 1f;
    }

    [Fact]
    public void CopiesOfRotateStartAtDifferentPhases()
    {
        var rotations = Enumerable.Range(0, 4).Select(i =>
        {
            var go = new GameObject("fan" + i);
            go.AddComponent<Rotate>().speed = new Vector3(0, 360, 0);
            return go.Transform;
        }).ToArray();
        f.Frames();
        // All four turn by the same 7.2° in that frame, so any difference comes from their
        // starting phase.
        Assert.True(rotations.Select(t => MathF.Round(t.EulerAngles.Y)).Distinct().Count() > 1);
    }

    [Theory]
    [InlineData(5f, 0f, 5f)]
    [InlineData(0f, 10f, 1f)]
    [InlineData(-3f, -2f, -8f)]
    public void ViewPointsAtItsTargetWithTheWorldUp(float tx, float ty, float tz)
    {
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(tx, ty, tz);
        var viewer = new GameObject("viewer");
        viewer.AddComponent<View>().Target = target;
        f.Frames();
        Near(Vector3.Normalize(new Vector3(tx, ty, tz)), viewer.Transform.Forward);
        // A level right axis rules out roll, and the check below rules out hanging upside down.
        Assert.True(MathF.Abs(viewer.Transform.Right.Y) < 1e-4f);
        Assert.True(viewer.Transform.Up.Y > 0f);
    }

    [Fact]
    public void Button3DFacesTheGarageCameraFoundByName()
    {
        // Built before the camera, as a menu scene may do.
        var button = new GameObject("btn3d");
        var b = button.AddComponent<Button3D>();
        var cam = new GameObject(Button3D.GarageCameraName);
        cam.AddComponent<Camera>();
        cam.Transform.EulerAngles = new Vector3(15, 140, 0);
        f.Frames(2);
        Assert.NotNull(b.garage_cam);
        // The button mirrors the camera's orientation rather than aiming at its position: both
        // objects stand at the same default position here, where no direction between them exists.
        Near(-cam.Transform.Forward, button.Transform.Forward);
        Near(cam.Transform.Up, button.Transform.Up);
    }
}
