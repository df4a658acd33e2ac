using System.Numerics;

namespace Kestrova.Engine.Rendering;

/// <summary>A rectangle in screen pixels, origin top left.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
    public RectF Inset(float d) => new(X + d, Y + d, Width - 2 * d, Height - 2 * d);
}

/// <summary>The weight of the shipped UI font.</summary>
public enum FontWeight { Regular, Bold }

/// <summary>A texture owned by the backend.</summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }
}

/// <summary>Screen-space drawing for the GUI pass; the window backend draws, the headless one discards.</summary>
public interface IGraphics2D
{
    /// <summary>Fills a rectangle, with rounded corners when the radius is above 0.</summary>
    void FillRect(RectF rect, Color color, float cornerRadius = 0);

    /// <summary>Draws a rectangle outline.</summary>
    void StrokeRect(RectF rect, Color color, float thickness = 1, float cornerRadius = 0);

    /// <summary>Fills a circle.</summary>
    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>Draws a line.</summary>
    void Line(Vector2 from, Vector2 to, Color color, float thickness = 1);

    /// <summary>Fills a triangle given clockwise or anticlockwise.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>Draws one line of text with its top left at a point.</summary>
    void DrawText(string text, Vector2 position, float size, Color color, FontWeight weight = FontWeight.Regular);

    /// <summary>Size in pixels that a text would take.</summary>
    Vector2 MeasureText(string text, float size, FontWeight weight = FontWeight.Regular);

    /// <summary>Draws part of a texture into a rectangle, turned about a pivot (in destination pixels) by degrees.</summary>
    void DrawTexture(ITexture texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0, Vector2 pivot = default);

    /// <summary>Uploads an image as a texture.</summary>
    ITexture CreateTexture(Image image);

    /// <summary>Limits drawing to a rectangle until <see cref="EndClip"/>.</summary>
    void BeginClip(RectF rect);

    void EndClip();
}

/// <summary>2D drawing that does nothing, for hosts without a window; text is measured by a fixed advance.</summary>
public sealed class NullGraphics2D : IGraphics2D
{
    private sealed class NullTexture(int w, int h) : ITexture
    {
        public int Width { get; } = w;
        public int Height { get; } = h;
    }

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) { }
    public void StrokeRect(RectF rect, Color color, float thickness = 1, float cornerRadius = 0) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void Line(Vector2 from, Vector2 to, Color color, float thickness = 1) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawText(string text, Vector2 position, float size, Color color, FontWeight weight = FontWeight.Regular) { }
    public Vector2 MeasureText(string text, float size, FontWeight weight = FontWeight.Regular) => new(text.Length * size * 0.55f, size);
    public void DrawTexture(ITexture texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0, Vector2 pivot = default) { }
    public ITexture CreateTexture(Image image) => new NullTexture(image.Width, image.Height);
    public void BeginClip(RectF rect) { }
    public void EndClip() { }
}
