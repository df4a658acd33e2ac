using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>
/// Immediate-mode drawing for components that draw themselves in their GUI call: boxes, labels and
/// textures in window pixels (origin top left), under an optional turn about a pivot. Textures and boxes
/// turn with it; text keeps upright at its turned place.
/// </summary>
public static class Gui
{
    // The turn and tint of the current engine's GUI pass.
    private sealed class State
    {
        public float Rotation;
        public Matrix3x2 Matrix = Matrix3x2.Identity;
        public Color Tint = Color.White;
    }

    private static readonly EngineLocal<State> Slot = new(() => new State());

    private static float rotation { get => Slot.Value.Rotation; set => Slot.Value.Rotation = value; }

    private static Matrix3x2 matrix { get => Slot.Value.Matrix; set => Slot.Value.Matrix = value; }

    /// <summary>Tint multiplied into everything drawn.</summary>
    public static Color Tint { get => Slot.Value.Tint; set => Slot.Value.Tint = value; }

    /// <summary>The current turn in degrees, clockwise on screen.</summary>
    public static float Rotation => rotation;

    /// <summary>The drawing surface of the running engine.</summary>
    public static IGraphics2D Graphics => GameEngine.Current.Platform.Graphics2D;

    /// <summary>Adds a turn about a point, in degrees clockwise on screen.</summary>
    public static void RotateAroundPivot(float degrees, Vector2 point)
    {
        matrix *= Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, point);
        rotation += degrees;
    }

    /// <summary>Turns for the length of a using block, then restores the previous turn.</summary>
    public static IDisposable Rotated(float degrees, Vector2 point)
    {
        var saved = (rotation, matrix);
        RotateAroundPivot(degrees, point);
        return new Restore(saved);
    }

    /// <summary>Back to no turn and no tint.</summary>
    public static void Reset()
    {
        rotation = 0;
        matrix = Matrix3x2.Identity;
        Tint = Color.White;
    }

    /// <summary>Where a point lands under the current turn.</summary>
    public static Vector2 Transform(Vector2 p) => Vector2.Transform(p, matrix);

    /// <summary>A filled box, rounded when the radius is above 0 (corners stay square while turned).</summary>
    public static void Box(RectF rect, Color color, float cornerRadius = 0)
    {
        var c = Tinted(color);
        if (matrix.IsIdentity)
        {
            Graphics.FillRect(rect, c, cornerRadius);
            return;
        }
        var a = Rotate(new Vector2(rect.X, rect.Y));
        var b = Rotate(new Vector2(rect.Right, rect.Y));
        var d = Rotate(new Vector2(rect.Right, rect.Bottom));
        var e = Rotate(new Vector2(rect.X, rect.Bottom));
        Graphics.FillTriangle(a, b, d, c);
        Graphics.FillTriangle(a, d, e, c);
    }

    /// <summary>A label in a box, with colour markup.</summary>
    public static void Label(RectF rect, string text, float size = 18, Color? color = null, TextAlign align = TextAlign.Left, FontWeight weight = FontWeight.Regular)
    {
        var g = Graphics;
        var box = rect;
        if (!matrix.IsIdentity)
        {
            var c = Rotate(rect.Center);
            box = rect with { X = c.X - rect.Width / 2, Y = c.Y - rect.Height / 2 };
        }
        var lines = TextLayout.Lines(g, text, size, weight, rect.Width);
        TextLayout.DrawBlock(g, lines, box, size, Tinted(color ?? Color.White), weight, align);
    }

    /// <summary>A whole texture stretched into a box, under the current turn.</summary>
    public static void DrawTexture(RectF rect, ITexture texture, Color? tint = null)
    {
        var src = new RectF(0, 0, texture.Width, texture.Height);
        var c = Tinted(tint ?? Color.White);
        if (matrix.IsIdentity)
        {
            Graphics.DrawTexture(texture, src, rect, c);
            return;
        }
        // The backend turns a rectangle about its top left when given no pivot, so place that corner where the turn takes it.
        var corner = Rotate(new Vector2(rect.X, rect.Y));
        Graphics.DrawTexture(texture, src, rect with { X = corner.X, Y = corner.Y }, c, rotation);
    }

    private static Color Tinted(Color c) =>
        Tint == Color.White ? c : new Color((byte)(c.R * Tint.Rf), (byte)(c.G * Tint.Gf), (byte)(c.B * Tint.Bf), (byte)(c.A * Tint.Af));

    private static Vector2 Rotate(Vector2 p) => Vector2.Transform(p, matrix);

    private sealed class Restore((float rotation, Matrix3x2 matrix) saved) : IDisposable
    {
        public void Dispose() => (rotation, matrix) = saved;
    }
}
