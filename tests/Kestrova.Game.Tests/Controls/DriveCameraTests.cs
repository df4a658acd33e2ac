/*
 * Starts a real free drive with a car, a bus and a truck, and checks the camera rig against the
 * vehicle the game itself builds. The scene is loaded and run until the session reports go; then
 * the wiring of rig, session and vehicle anchors is checked in the orbit view. After that the
 * camera key is pressed three times, through the cabin and fixed views and back to the orbit.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Controls;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.World;
using Kestrova.Game.Controls.Bindings;

namespace Kestrova.Game.Tests.Controls;

public sealed class DriveCameraTests
{
    [Theory]
    [InlineData("car:0")]
    [InlineData("bus:0")]
    [InlineData("truck:0")]
    public void ADriveOnMapZeroPutsTheRigOnTheVehicleAndTheCameraKeyCyclesItsViews(string vehicle)
    {
        using var f = new GameFixture(0.035f);
        // Checked first, so that content errors show up as such and not as a missing vehicle or
        // anchor further down.
        Assert.Empty(f.Content.Errors);
        Level.SetSetDrivingPopup(1);   // a player who has picked a steering mode before
        f.Engine.Scenes.LoadSceneNow(DriveLaunch.Apply(DriveTarget.TryParse("freeride:0")!, VehicleChoice.TryParse(vehicle)));
        var mg = GameObject.FindFirstObjectOfType<MainGameplay>()!;
        f.FramesUntil(() => mg.go, 200);
        f.Frames(5);

        var rig = mg.main_camera_controller!;
        Assert.Same(mg.main_camera!.GameObject, rig.GameObject);
        Assert.Null(rig.GetComponent<FollowCamera>());
        Assert.Same(mg, rig.main);
        var views = rig.veh_cameras!;
        Assert.Same(mg.tempVehicle, views.GameObject);
        Assert.Same(views.CameraLookAtPoint, rig.cam_exterior!.target);
        Assert.Equal(views.viewDistance, Vector3.Distance(views.CameraLookAtPoint!.Position, rig.Transform.Position), 1);
        Assert.NotEmpty(views.exteriorMesh);
        Assert.NotNull(views.human_mesh);

        var keys = f.Platform.Input.KeysDown;
        // One frame with the key down and one with it up, so that the next call counts as a new
        // press and not as the same key still held.
        void Press()
        {
            keys.Add(DesktopKeys.Table.KeysFor(GameActions.Camera).First());
            f.Frames();
            keys.Clear();
            f.Frames();
        }

        Press();
        Assert.Equal(CameraController.CabinView, rig.curr_cam);
        Assert.All(views.exteriorMesh, part => Assert.Equal(GameLayers.PlayerCabin, part.Layer));
        Assert.False(views.human_mesh!.ActiveSelf);
        // Looser than the check of the fixed view below, since the head can rest a little behind
        // the eye.
        Assert.True(Vector3.Distance(views.interiorCamera!.Position, rig.Transform.Position) < 0.1f);

        Press();
        Assert.Equal(CameraController.FixedView, rig.curr_cam);
        Assert.True(Vector3.Distance(views.topCamera!.Position, rig.Transform.Position) < 1e-3f);

        Press();
        Assert.Equal(CameraController.OrbitView, rig.curr_cam);
        Assert.All(views.exteriorMesh, part => Assert.Equal(GameLayers.PlayerBody, part.Layer));
        Assert.True(views.human_mesh.ActiveSelf);
        Assert.Equal(0, f.Engine.Lifecycle.ExceptionCount);
    }
}
