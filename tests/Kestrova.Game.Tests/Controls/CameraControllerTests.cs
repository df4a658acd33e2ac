/*
 * Checks how CameraController switches between the orbit, cabin and fixed views and how it sets up
 * the vehicle for each of them. The CameraRig constructor has already called UpdateTargets, so a
 * test starts in the orbit view with the anchors handed over. NextCamera steps through the views
 * in a ring, UpdateTargets applies the current view again, and ZoomTrailer changes the orbit
 * distance. What the vehicle is told about mirrors and inside sound is read back from the
 * ViewProbe component.
 */
using Kestrova.Engine;
using Kestrova.Game.Controls;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Controls;

public sealed class CameraControllerTests
{
    [Fact]
    public void UpdateTargetsHandsTheVehicleAnchorsAndSettingsToTheViews()
    {
        using var rig = new CameraRig();
        Assert.Same(rig.Views.CameraLookAtPoint, rig.Orbit.target);
        Assert.Same(rig.Views.interiorCamera, rig.Cabin.target);
        // 12 and 25 are the viewDistance and viewHeight that the rig gave its vehicle.
        Assert.Equal(12f, rig.Orbit.distance);
        Assert.Equal(25f, rig.Orbit.height_adjustment);
        Assert.Same(rig.Main, rig.Orbit.main);
        Assert.Same(rig.Main, rig.Cabin.main);
        Assert.Equal(0, rig.Controller.curr_cam);
        Assert.Equal((true, false, false), (rig.Orbit.Enabled, rig.Cabin.Enabled, rig.Fixed.Enabled));
    }

    // presses → view, body layer, cabin shown, driver shown, mirrors from inside, cabin dashboard shown, sound told inside
    [Theory]
    [InlineData(1, CameraController.CabinView, GameLayers.PlayerCabin, true, false, true, true, true)]
    [InlineData(2, CameraController.FixedView, GameLayers.PlayerBody, false, true, false, false, false)]
    [InlineData(3, CameraController.OrbitView, GameLayers.PlayerBody, false, true, false, false, false)]
    [InlineData(4, CameraController.CabinView, GameLayers.PlayerCabin, true, false, true, true, true)]
    public void NextCameraCyclesTheViewsAndShowsTheVehicleForEach(int presses, int view, int bodyLayer, bool interiorShown,
        bool driverShown, bool mirrorsInside, bool cabinDashboard, bool soundInside)
    {
        using var rig = new CameraRig();
        // The views form a ring of three, so the row with 4 presses must match the row with 1 in
        // every column; a setting that the full round failed to restore would show there.
        for (int i = 0; i < presses; i++) rig.Controller.NextCamera();
        Assert.Equal(view, rig.Controller.curr_cam);
        Assert.Equal((view == 0, view == 1, view == 2), (rig.Orbit.Enabled, rig.Cabin.Enabled, rig.Fixed.Enabled));
        Assert.Equal(bodyLayer, rig.Body.Layer);
        // The door is a child of the body and is not listed in exteriorMesh, so it changes layer
        // only if the change is passed down the hierarchy.
        Assert.Equal(bodyLayer, rig.BodyPanel.Layer);
        Assert.Equal(interiorShown, rig.Interior.ActiveSelf);
        Assert.Equal(driverShown, rig.Driver.ActiveSelf);
        Assert.Equal(mirrorsInside, rig.Probe.mirrorsOn);
        Assert.Equal(cabinDashboard, rig.Main.dashboard_int!.ActiveSelf);
        Assert.Equal(!cabinDashboard, rig.Main.dashboard_ext!.ActiveSelf);
        Assert.Equal(soundInside, rig.Probe.inside);
    }

    [Fact]
    public void UnsetFlagsLeaveTheCabinAndDriverAlone()
    {
        using var rig = new CameraRig(needsInteriorChange: false, needsHumanHide: false);
        // Hidden beforehand, because the cabin view would normally show it; staying hidden proves
        // that the unset flag is respected. The driver is tested the other way round, and the body
        // layer changes whatever the flags say.
        rig.Interior.SetActive(false);
        rig.Controller.NextCamera();
        Assert.False(rig.Interior.ActiveSelf);
        Assert.True(rig.Driver.ActiveSelf);
        Assert.Equal(GameLayers.PlayerCabin, rig.Body.Layer);
    }

    [Theory]
    [InlineData(0, GameLayers.PlayerBody, false, false, true)]
    [InlineData(1, GameLayers.PlayerCabin, true, true, false)]
    public void UpdateTargetsShowsTheVehicleForTheCurrentView(int view, int bodyLayer, bool mirrors, bool interiorShown, bool driverShown)
    {
        using var rig = new CameraRig();
        // Setting the field directly bypasses NextCamera, so what is seen afterwards is the work
        // of UpdateTargets alone.
        rig.Controller.curr_cam = view;
        // Overwrites the layer left by the constructor's UpdateTargets, so the second call has to
        // set it again.
        rig.Body.Layer = 0;
        rig.Controller.UpdateTargets();
        Assert.Equal(bodyLayer, rig.Body.Layer);
        Assert.Equal(mirrors, rig.Probe.mirrorsOn);
        Assert.Equal(interiorShown, rig.Interior.ActiveSelf);
        Assert.Equal(driverShown, rig.Driver.ActiveSelf);
    }

    [Fact]
    public void TheFixedViewMountsOnTheTopAnchorAndFollowsIt()
    {
        using var rig = new CameraRig();
        rig.Controller.NextCamera();
        rig.Controller.NextCamera();
        Assert.Same(rig.Views.topCamera, rig.Fixed.target);
        rig.Vehicle.Transform.Position = new System.Numerics.Vector3(40, 0, -7);
        rig.Vehicle.Transform.EulerAngles = new System.Numerics.Vector3(0, 120, 0);
        // A single frame has to be enough: this view sits on its anchor without easing towards it.
        rig.Frames();
        Assert.True(System.Numerics.Vector3.Distance(rig.Views.topCamera!.Position, rig.Camera.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(rig.Views.topCamera.Rotation, rig.Camera.Rotation)) > 0.99999f);
    }

    // presses before the trailer → orbit distance afterwards (the rig's vehicle rests at 12 m)
    [Theory]
    [InlineData(0, true, 19f, true)]
    [InlineData(0, false, 10f, false)]
    [InlineData(1, true, 12f, false)]
    [InlineData(2, true, 12f, false)]
    [InlineData(3, true, 19f, true)]
    public void ATrailerMovesTheOrbitOutOnlyInTheOrbitView(int presses, bool zoomout, float distance, bool attached)
    {
        using var rig = new CameraRig();
        for (int i = 0; i < presses; i++) rig.Controller.NextCamera();
        // From the resting 12 m, true moves the orbit out to 19 m and false brings it to 10 m.
        // After one or two presses another view is current and the call must leave both distance
        // and flag alone; the third press returns to the orbit view, where it works again.
        rig.Controller.ZoomTrailer(zoomout);
        Assert.Equal(distance, rig.Orbit.distance);
        Assert.Equal(attached, rig.Orbit.trailer_attached);
    }

    [Fact]
    public void SetLayerRecursivelyReachesInactiveDescendants()
    {
        using var rig = new CameraRig();
        var deep = new GameObject("deep", rig.BodyPanel.Transform);
        // A traversal that skips inactive objects would miss this one and the child below it.
        deep.SetActive(false);
        var deeper = new GameObject("deeper", deep.Transform);
        CameraController.SetLayerRecursively(rig.Body, 5);
        Assert.All(new[] { rig.Body, rig.BodyPanel, deep, deeper }, o => Assert.Equal(5, o.Layer));
        // The vehicle is the body's parent, so the layer must spread downwards only.
        Assert.Equal(GameLayers.PlayerBody, rig.Vehicle.Layer);
    }
}
