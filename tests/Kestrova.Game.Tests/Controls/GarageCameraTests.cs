/*
 * Checks the garage camera, which circles an anchor in the showroom when one finger drags from the
 * middle of the screen. xUnit makes a new instance for each test, so the constructor supplies a
 * fresh engine, showroom and camera, and Dispose clears up after it. Drag plays a whole touch over
 * three frames, after which the tests read garage.x, the yaw in degrees.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Controls;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Controls;

public sealed class GarageCameraTests : IDisposable
{
    private readonly GameFixture f = new();
    private readonly CamTouchGarage garage;
    private readonly Transform showroom;

    public GarageCameraTests()
    {
        showroom = new GameObject("showroom").Transform;
        var anchor = new GameObject("LookAt", showroom);
        anchor.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        garage = new GameObject("GarageCamera").AddComponent<CamTouchGarage>();
        garage.target = anchor.Transform;
        f.Frames();
    }

    /// <summary>
    /// The pause and held flags are static and outlive the engine; a test that sets them would
    /// otherwise affect those that run after it.
    /// </summary>
    public void Dispose()
    {
        f.Dispose();
        MainGameplay.paused = false;
        InputController.RestartPressed();
    }

    /// <summary>
    /// The same finger number in the first two frames makes this one moving touch, not two. The
    /// last frame lifts it, so a second Drag begins a new touch with its own starting point.
    /// </summary>
    private void Drag(Vector2 from, Vector2 by)
    {
        var raw = f.Platform.Input;
        raw.Touches.Clear();
        raw.Touches.Add(new Engine.Input.RawTouch(1, from));
        f.Frames();
        raw.Touches[0] = new Engine.Input.RawTouch(1, from + by);
        f.Frames();
        raw.Touches.Clear();
        f.Frames();
    }

    [Fact]
    public void TheDeadMarginsFollowTheScreen()
    {
        // On 1280×720 the margins are 192 px at the sides and 180 px at top and bottom.
        Assert.Equal(1280 * 0.15f, garage.screen_nopress_range_x);
        Assert.Equal(720 * 0.25f, garage.screen_nopress_range_y);
    }

    // where the finger goes down (window pixels on 1280×720), how it moves, whether the car turns
    [Theory]
    [InlineData(640f, 360f, 10f, 0f, true)]
    [InlineData(200f, 360f, 10f, 0f, true)]      // just inside the left margin of 192 px
    [InlineData(150f, 360f, 10f, 0f, false)]     // in the outer 15 % on the left
    [InlineData(1150f, 360f, -10f, 0f, false)]   // and on the right
    [InlineData(640f, 100f, 10f, 0f, false)]     // in the outer 25 % at the top
    [InlineData(640f, 650f, 10f, 0f, false)]     // and at the bottom
    [InlineData(100f, 360f, 300f, 0f, false)]    // a drag from the edge into the middle
    public void OnlyADragThatStartsInTheMiddleTurnsTheCar(float x, float y, float dx, float dy, bool turns)
    {
        // The starting point alone decides: x must lie between 192 and 1088, y between 180 and
        // 540. The last row ends at x = 400, well inside, yet does not turn the car because it
        // began at 100.
        Drag(new Vector2(x, y), new Vector2(dx, dy));
        Assert.Equal(turns, garage.x != 0f);
    }

    [Fact]
    public void TwoFingersOrALockedGarageDoNotTurnTheCar()
    {
        var raw = f.Platform.Input;
        raw.Touches.Add(new Engine.Input.RawTouch(1, new Vector2(600, 360)));
        raw.Touches.Add(new Engine.Input.RawTouch(2, new Vector2(700, 360)));
        f.Frames();
        // The fingers spread from 100 to 140 px apart; this must neither turn the car nor change
        // the distance of 10.
        raw.Touches[0] = new Engine.Input.RawTouch(1, new Vector2(580, 360));
        raw.Touches[1] = new Engine.Input.RawTouch(2, new Vector2(720, 360));
        f.Frames();
        raw.Touches.Clear();
        f.Frames();
        Assert.Equal(0f, garage.x);
        Assert.Equal(10f, garage.distance);

        garage.can_move = false;
        Drag(new Vector2(640, 360), new Vector2(20, 0));
        Assert.Equal(0f, garage.x);
    }

    [Fact]
    public void HeldDriveControlsAndALeftoverPauseDoNotStopTheGarage()
    {
        // Both flags would keep the head still in the cabin view of a drive; here 10 px must still
        // turn the car by 50°, five degrees per pixel.
        InputController.gasPressed = true;
        MainGameplay.paused = true;
        Drag(new Vector2(640, 360), new Vector2(10, 0));
        Assert.Equal(50f, garage.x);
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(50f, MathUtil.YawOf(garage.target!.Position - garage.Transform.Position))) < 0.5f);
    }

    [Fact]
    public void TheSettledDampingsAreKeptUpEveryFrame()
    {
        f.Frames(60);
        Assert.Equal((2f, 1f), (garage.orbitDamping, garage.distDamping));
        // A value written from outside lasts until the next frame, which puts the settled 2 back.
        garage.orbitDamping = 9f;
        f.Frames();
        Assert.Equal(2f, garage.orbitDamping);
    }
}
