/*
 * Wraps a platform so that a benchmark can count the GUI's 2D calls and the pixels they cover, and
 * can drop the drawing itself while the rest of the platform works as before. Members pass
 * straight through to the inner platform, except that Graphics2D hands out a counting wrapper and
 * BeginDraw first turns the counter over. The call total therefore lags one frame behind, while
 * the areas add up over the whole run.
 */
using System.Numerics;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;

namespace Kestrova.Benchmarks;

/// <summary>
/// A window platform with its 2D drawing counted, or switched off, to see what the GUI pass costs
/// beside the world's drawing in one run.
/// </summary>
public sealed class ProbePlatform(IPlatform inner, bool drawGui) : IPlatform
{
    private readonly CountingGraphics2D counted = new(inner.Graphics2D, drawGui);

    /// <summary>2D calls of the last frame's GUI pass.</summary>
    public int LastGuiCalls => counted.LastCalls;

    /// <summary>Pixels per frame covered by each kind of 2D call (text by its measured box), averaged over the run.</summary>
    public string AreaSummary() => string.Join(", ", counted.Area.OrderByDescending(a => a.Value).Select(a => $"{a.Key} {a.Value / Math.Max(1, counted.Frames) / 1000:F0}k"));

    public bool HasWindow => inner.HasWindow;
    public int ScreenWidth => inner.ScreenWidth;
    public int ScreenHeight => inner.ScreenHeight;
    public bool CloseRequested => inner.CloseRequested;
    public IGraphics2D Graphics2D => counted;
    public RawInput Input => inner.Input;
    public float NextFrame() => inner.NextFrame();
    /// <summary>
    /// Whatever is drawn from here to the next BeginDraw belongs to this frame. LastCalls then
    /// holds the frame before it, and is 0 during the first.
    /// </summary>
    public void BeginDraw(Color clear) { counted.BeginFrame(); inner.BeginDraw(clear); }
    public void EndDraw() => inner.EndDraw();
    public Image? CaptureScreen() => inner.CaptureScreen();
    public void KeepScreenOn(bool on) => inner.KeepScreenOn(on);
    public void RequestQuit() => inner.RequestQuit();
    /// <summary>
    /// The probe owns the wrapped platform: disposing one disposes the other.
    /// </summary>
    public void Dispose() => inner.Dispose();

    private sealed class CountingGraphics2D(IGraphics2D inner, bool draw) : IGraphics2D
    {
        private int calls;
        public int LastCalls { get; private set; }
        /// <summary>
        /// Pixel sums by kind since construction. They are not cleared per frame, so they must be
        /// divided by Frames to be read.
        /// </summary>
        public readonly Dictionary<string, double> Area = new();
        public int Frames;
        private void Add(string kind, double px) => Area[kind] = Area.GetValueOrDefault(kind) + px;
        public void BeginFrame() { LastCalls = calls; calls = 0; Frames++; }
        /// <summary>
        /// Alpha is tested first, so a fully transparent rounded box counts as invisible, not as
        /// rounded. The area is the full rectangle, whatever the clip or the corner radius cuts
        /// away.
        /// </summary>
        public void FillRect(RectF rect, Color color, float cornerRadius = 0) { calls++; Add(color.A == 0 ? "invisible" : cornerRadius > 0 ? "rounded" : "rect", rect.Width * rect.Height); if (draw) inner.FillRect(rect, color, cornerRadius); }
        /// <summary>
        /// Perimeter times thickness: a 100 by 50 box with a 2 px line adds 2 * 150 * 2 = 600.
        /// </summary>
        public void StrokeRect(RectF rect, Color color, float thickness = 1, float cornerRadius = 0) { calls++; Add("stroke", 2 * (rect.Width + rect.Height) * thickness); if (draw) inner.StrokeRect(rect, color, thickness, cornerRadius); }
        public void FillCircle(Vector2 center, float radius, Color color) { calls++; Add("circle", Math.PI * radius * radius); if (draw) inner.FillCircle(center, radius, color); }
        public void Line(Vector2 from, Vector2 to, Color color, float thickness = 1) { calls++; if (draw) inner.Line(from, to, color, thickness); }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { calls++; if (draw) inner.FillTriangle(a, b, c, color); }
        public void DrawText(string text, Vector2 position, float size, Color color, FontWeight weight = FontWeight.Regular) { calls++; Add("text", inner.MeasureText(text, size, weight).X * size); if (draw) inner.DrawText(text, position, size, color, weight); }
        /// <summary>
        /// Forwarded even with drawing off, so that layout built on text sizes comes out the same
        /// in both modes.
        /// </summary>
        public Vector2 MeasureText(string text, float size, FontWeight weight = FontWeight.Regular) => inner.MeasureText(text, size, weight);
        public void DrawTexture(ITexture texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0, Vector2 pivot = default) { calls++; Add(tint.A == 0 ? "invisible" : "texture", destination.Width * destination.Height); if (draw) inner.DrawTexture(texture, source, destination, tint, rotationDegrees, pivot); }
        public ITexture CreateTexture(Image image) => inner.CreateTexture(image);
        /// <summary>
        /// Begin and end are dropped together, so the inner clip calls stay paired as the caller
        /// made them.
        /// </summary>
        public void BeginClip(RectF rect) { if (draw) inner.BeginClip(rect); }
        public void EndClip() { if (draw) inner.EndClip(); }
    }
}
