/*
 * Places one target ahead of the main camera and one behind it, and checks that only the text of
 * the first is shown, on the matching side of the screen.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Tests;

public sealed class FloatingTextTests
{
    [Fact]
    public void AFloatingTextFollowsItsTargetOnTheMainCamerasPicture()
    {
        using var f = new GameFixture();
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var car = new GameObject("other car");
        car.Transform.Position = new Vector3(3, 0, 20);        // ahead and to the right
        var behind = new GameObject("behind");
        // Straight behind the camera, which stays at the origin: a projection that ignored the
        // sign of the depth would put this text in mid-screen.
        behind.Transform.Position = new Vector3(0, 0, -20);
        var canvas = new GameObject("canvas").AddComponent<UiPanel>();
        var ahead = new GameObject("name", canvas.Transform).AddComponent<UiFloatingText>();
        ahead.Target = car.Transform;
        ahead.Text = "Player 2";
        var back = new GameObject("name2", canvas.Transform).AddComponent<UiFloatingText>();
        back.Target = behind.Transform;
        back.Text = "Player 3";
        f.Frames(2);
        Assert.True(ahead.IsOnScreen);
        // The target is 3 to the right at 20 ahead, so its text must land right of the centre.
        Assert.True(ahead.ScreenRect.Center.X > f.Platform.ScreenWidth / 2f);
        Assert.False(back.IsOnScreen);
    }
}
