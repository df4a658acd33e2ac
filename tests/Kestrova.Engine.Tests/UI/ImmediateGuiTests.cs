/*
 * Checks immediate-mode drawing: a component draws from OnGui during a host frame, and the tests
 * read back the textures and texts the graphics recorded. Rotation is state held by the static Gui
 * class, so a turn affects what is drawn after it until its scope is disposed or a new frame
 * begins.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Engine.Tests.UI;

public class ImmediateGuiTests
{
    private sealed class Wheel : Component
    {
        public float Angle;
        public ITexture? Texture;
        public RectF Rect = new(10, 425, 285, 285);

        protected internal override void OnGui()
        {
            // Disposing the scope before the label is drawn keeps the turn to the texture alone.
            var turn = Gui.Rotated(-Angle, Rect.Center);
            Gui.DrawTexture(Rect, Texture!);
            turn.Dispose();
            Gui.Label(new RectF(0, 0, 200, 30), "60 FPS");
        }
    }

    /// <summary>
    /// The 500 degree row goes past a full turn and is still expected as -500, not wrapped.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-45f)]
    [InlineData(500f)]
    public void A_texture_turned_about_a_pivot_keeps_that_pivot_where_it_was(float angle)
    {
        using var host = new UiHost();
        var wheel = new GameObject("wheel").AddComponent<Wheel>();
        wheel.Angle = angle;
        wheel.Texture = host.Platform.Graphics2D.CreateTexture(new Image(4, 4));
        host.Frame();

        var (dest, rotation, pivot) = Assert.Single(host.Graphics.Textures);
        Assert.Equal(-angle, rotation, 3);
        // The backend turns the rectangle about its top left plus the pivot; find where the rectangle's centre lands.
        var origin = new Vector2(dest.X, dest.Y) + pivot;
        // Only the vector from pivot to centre is rotated. If the pivot is the rectangle's own
        // centre this is zero and the angle drops out; any other pivot must come with a shifted
        // rectangle to land on the same centre.
        var toCentre = new Vector2(dest.Width / 2, dest.Height / 2) - pivot;
        float r = rotation * MathF.PI / 180f;
        var centre = origin + new Vector2(toCentre.X * MathF.Cos(r) - toCentre.Y * MathF.Sin(r), toCentre.X * MathF.Sin(r) + toCentre.Y * MathF.Cos(r));
        Assert.Equal(wheel.Rect.Center.X, centre.X, 2);
        Assert.Equal(wheel.Rect.Center.Y, centre.Y, 2);
    }

    [Fact]
    public void The_turn_ends_with_its_scope_and_each_frame_starts_level()
    {
        using var host = new UiHost();
        new GameObject("wheel").AddComponent<Wheel>().Texture = host.Platform.Graphics2D.CreateTexture(new Image(4, 4));
        host.Frame();

        Assert.Equal(0f, Gui.Rotation);
        // No scope is kept for this turn, so only the start of the next frame can bring the
        // rotation back to 0.
        Gui.RotateAroundPivot(30, Vector2.Zero);
        host.Frame();
        Assert.Equal(0f, Gui.Rotation);
        Assert.Contains(host.Graphics.Texts, t => t.Text == "60 FPS" && t.Position.X == 0);
    }
}
