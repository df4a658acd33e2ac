/*
 * Puts a finger on the on-screen steering wheel and checks the wheel's angle and the steering it
 * writes to the VehicleController bridge. Wheel builds the session, bridge and wheel and runs one
 * frame for set-up; Finger then places or lifts one touch and runs a frame, so a gesture is a
 * series of calls to it. Angles count anticlockwise as positive while steering counts right as
 * positive, so the two have opposite signs. The caller owns the returned fixture and disposes it.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Game.Controls;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Tests.Controls;

public sealed class TouchSteeringWheelTests
{
    // On the headless 1280×720 screen the wheel is 285 pixels square, 10 from the left and bottom edges.
    private static readonly Vector2 CentreGui = new(10 + 142.5f, 720 - 10 - 142.5f);

    private static (ControlsFixture F, TouchSteeringWheel Wheel, VehicleController Bridge) Wheel(int mode = TouchSteeringWheel.WheelMode)
    {
        var f = new ControlsFixture(mode);
        var session = f.Session();
        // A bridge without physics, so that nothing measures over the speed a test sets.
        session.vController = new GameObject("bridge").AddComponent<VehicleController>();
        var wheel = new GameObject("steering_wheel").AddComponent<TouchSteeringWheel>();
        wheel.main = session;
        // The wheel sets itself up during this frame, so its main session has to be assigned
        // first.
        f.Game.Frames();
        return (f, wheel, session.vController);
    }

    /// <summary>A GUI point at a distance from the wheel's centre, at an angle from the top counted anticlockwise.</summary>
    private static Vector2 OnCircle(float degreesAnticlockwise, float radius = 100)
    {
        float a = degreesAnticlockwise * MathF.PI / 180f;
        // GUI y grows downwards: 0° lies above the centre at (0, -radius), and 90° lies to its
        // left at (-radius, 0).
        return CentreGui + new Vector2(-MathF.Sin(a), -MathF.Cos(a)) * radius;
    }

    private static void Finger(ControlsFixture f, Vector2? guiPoint)
    {
        f.Game.Platform.Input.Touches.Clear();
        // The touch keeps the same id from frame to frame, so successive calls read as one finger
        // moving. Null leaves the list empty, which lifts the finger.
        if (guiPoint is { } p) f.Game.Platform.Input.Touches.Add(new RawTouch(3, p));
        f.Game.Frames();
    }

    [Fact]
    public void SetUpPlacesTheWheelForTheScreen()
    {
        var (f, wheel, _) = Wheel();
        using var _f = f;
        Assert.True(wheel.swheel_mode);
        Assert.Equal(285f, wheel.wheelSize);
        Assert.Equal(new Kestrova.Engine.Rendering.RectF(10, 425, 285, 285), wheel.wheelPosition);
        // Unlike wheelPosition, whose y of 425 counts from the top, the centre's y counts from the
        // bottom of the screen: 10 + 142.5.
        Assert.Equal(new Vector2(152.5f, 152.5f), wheel.wheelCenter);
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, and the result is cut to whole
    /// pixels. For 1600×500 that is 500 / 720 × 285 = 197.9, so 197.
    /// </summary>
    [Theory]
    // screen → wheel size: the reference size scaled as the HUD scales, so it fits every window shape
    [InlineData(1280, 720, 285)]
    [InlineData(1920, 1080, 427)]
    [InlineData(800, 600, 178)]
    [InlineData(1600, 500, 197)]    // wide and short: sized by the height, not the width
    [InlineData(600, 900, 133)]     // tall and narrow: sized by the width
    public void TheWheelScalesWithTheHudForEveryWindowShape(int width, int height, int size)
    {
        Assert.Equal(size, TouchSteeringWheel.SizeFor(width, height));
    }

    [Theory]
    [InlineData(1, 500f)]
    [InlineData(-1, -500f)]
    public void CirclingFingerStopsAtTheLimit(int direction, float limit)
    {
        var (f, wheel, bridge) = Wheel();
        using var _f = f;
        Finger(f, OnCircle(0));
        Assert.True(wheel.wheelBeingHeld);
        // Steps of 10° stay well below half a turn, so the direction of each move is unambiguous.
        // The limit is reached at step 50, and the other 150 steps push against it.
        for (int step = 1; step <= 200; step++)   // more than five turns
        {
            Finger(f, OnCircle(direction * step * 10f));
            Assert.InRange(wheel.wheelAngle, -500f, 500f);
        }
        Assert.Equal(limit, wheel.wheelAngle);
        Assert.True(InputController.sWheelPressed);
        // Anticlockwise steers left, at full lock while standing.
        Assert.Equal(-direction, bridge.steer, 4);
    }

    [Fact]
    public void NearTheHubTheFingerDoesNotTurnTheWheel()
    {
        var (f, wheel, _) = Wheel();
        using var _f = f;
        // A grip at the top sets the reference angle of 0° for the moves that follow.
        Finger(f, OnCircle(0));
        Finger(f, OnCircle(60, radius: 15));
        Assert.Equal(0f, wheel.wheelAngle);
        Finger(f, OnCircle(90));
        Assert.Equal(30f, wheel.wheelAngle, 3);   // the angle of the last frame counts, not the start of the turn
    }

    /// <summary>
    /// The wheel returns at 200° per second, or 4° per frame: 500° takes 125 frames and 240° takes
    /// 60.
    /// </summary>
    [Theory]
    [InlineData(500f, 2.5f)]
    [InlineData(-240f, 1.2f)]
    public void ALetGoWheelReturnsAtItsFreeSpeed(float from, float seconds)
    {
        var (f, wheel, _) = Wheel();
        using var _f = f;
        Finger(f, OnCircle(0));
        wheel.wheelAngle = from;
        Finger(f, null);   // the finger lifts: let go after this frame's turn
        Assert.False(wheel.wheelBeingHeld);
        int frames = (int)MathF.Round(seconds / 0.02f);
        // Two frames before the end 8° are left, so the wheel must still be off centre here.
        f.Game.Frames(frames - 2);
        Assert.NotEqual(0f, wheel.wheelAngle);
        f.Game.Frames(2);
        // The last step has to land exactly on 0 from either side, without swinging past it.
        Assert.Equal(0f, wheel.wheelAngle);
        Assert.False(InputController.sWheelPressed);
    }

    [Fact]
    public void AFingerThatSlidesOntoTheWheelDoesNotTakeIt()
    {
        var (f, wheel, bridge) = Wheel();
        using var _f = f;
        // The touch begins outside the wheel. A grip is decided where a finger first lands, so
        // moving onto the wheel later changes nothing.
        Finger(f, new Vector2(640, 300));
        Finger(f, OnCircle(0));
        Finger(f, OnCircle(40));
        Assert.False(wheel.wheelBeingHeld);
        Assert.False(InputController.sWheelPressed);
        Assert.Equal(0f, wheel.wheelAngle);
        Assert.Equal(0f, bridge.steer);
    }

    /// <summary>
    /// The factor falls in steps, not smoothly, and a threshold belongs to the slower-steering
    /// band: 24.9 still gives 1, while 25 gives 0.9.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(24.9f, 1f)]
    [InlineData(25f, 0.9f)]
    [InlineData(49.9f, 0.9f)]
    [InlineData(50f, 0.8f)]
    [InlineData(80f, 0.7f)]
    [InlineData(300f, 0.7f)]
    public void FasterDrivingSoftensTheWheel(float speed, float factor)
    {
        var (f, wheel, bridge) = Wheel();
        using var _f = f;
        // Stays as set because the bridge has no physics to measure a speed from.
        bridge.vehicleSpeed = speed;
        Finger(f, OnCircle(0));
        Finger(f, OnCircle(-90));   // a quarter turn clockwise steers right
        Assert.Equal(-90f, wheel.wheelAngle, 3);
        // A quarter turn is 90 / 500 = 0.18 of full lock; at a speed of 25 that becomes 0.18 × 0.9
        // = 0.162.
        Assert.Equal(90f / 500f * factor, bridge.steer, 4);
    }

    [Fact]
    public void ANegativeSpeedWritesNoSteering()
    {
        var (f, wheel, bridge) = Wheel();
        using var _f = f;
        bridge.vehicleSpeed = -1f;
        bridge.steer = 0.3f;
        Finger(f, OnCircle(0));
        Finger(f, OnCircle(-90));
        // The old value stays, which shows that steering is left unwritten and not set to 0.
        Assert.Equal(0.3f, bridge.steer);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void OutsideWheelModeTheWheelIsNotLive(int mode)
    {
        var (f, wheel, bridge) = Wheel(mode);
        using var _f = f;
        Assert.False(wheel.swheel_mode);
        // The same grip and quarter turn that would steer in wheel mode.
        Finger(f, OnCircle(0));
        Finger(f, OnCircle(90));
        Assert.False(wheel.wheelBeingHeld);
        Assert.Equal(0f, bridge.steer);
    }

    [Theory]
    [InlineData(0, SteeringWheelTextures.CarWheel)]
    [InlineData(1, SteeringWheelTextures.BigWheel)]
    [InlineData(2, SteeringWheelTextures.BigWheel)]
    public void TheSessionPicksTheWheelPictureByCategory(int category, string path)
    {
        var (f, wheel, _) = Wheel();
        using var _f = f;
        Level.SetCategory(category);
        var session = wheel.main!;
        // The session writes the picture into this wheel, so the link has to exist before the load
        // below, as does the category.
        session.steering_wheel = wheel;
        session.LoadSteeringWheelTexture();
        Assert.NotNull(wheel.wheelTexture);
        // Expects the very same object, so loading a path twice has to hand back one shared
        // texture.
        Assert.Same(SteeringWheelTextures.Load(path, f.Game.Platform.Graphics2D), wheel.wheelTexture);
    }

    [Fact]
    public void TheTwoWheelPicturesArePaintedAndDiffer()
    {
        var car = SteeringWheelTextures.LoadImage(SteeringWheelTextures.CarWheel)!;
        var big = SteeringWheelTextures.LoadImage(SteeringWheelTextures.BigWheel)!;
        Assert.Equal(SteeringWheelTextures.PictureSize, car.Width);
        int half = car.Width / 2;
        Assert.Equal(0, car.GetPixel(0, 0).A);                 // corners are clear
        Assert.Equal(255, car.GetPixel(half, half).A);         // the hub is solid
        Assert.Equal(255, car.GetPixel(half, 4).A);            // so is the top of the rim
        Assert.NotEqual(car.Pixels, big.Pixels);
        // An unknown path gives null and does not throw.
        Assert.Null(SteeringWheelTextures.LoadImage("SteeringWheels/none"));
    }
}
