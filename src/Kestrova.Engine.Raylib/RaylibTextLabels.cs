/*
 * Turns text labels into textures once and draws them as quads in the world. Prepare must run
 * before Draw: it renders the picture of a new or changed label and records the values it was
 * drawn from, while Draw only looks pictures up and skips a label that has none. Pictures are kept
 * by label identity and freed when Prepare has not met their label for a while.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Raylib_cs;

namespace Kestrova.Engine.Raylib;

/// <summary>
/// Pictures of the world's text labels, drawn with the UI font into small render textures before the
/// cameras draw (and again only when a label's text or colours change), then shown as quads.
/// </summary>
internal sealed class RaylibTextLabels : IDisposable
{
    /// <summary>
    /// Text size in texture pixels; the label's world height only scales the finished quad.
    /// </summary>
    private const float PixelHeight = 48f;

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public string Text = "";
        public Rendering.Color Color, Background;
        public FontWeight Weight;
        public int LastUsed;
    }

    private readonly Dictionary<TextLabel3D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Counts Prepare calls, which makes it the clock for LastUsed.
    /// </summary>
    private int frame;

    /// <summary>Draws the pictures of labels that are new or changed; call outside any camera's pass.</summary>
    public void Prepare(RenderWorld world, IGraphics2D graphics)
    {
        frame++;
        foreach (var label in world.EnabledLabels)
        {
            // An empty label gets no picture and no new LastUsed stamp, so an older picture of it
            // ages out.
            if (label.Text.Length == 0) continue;
            entries.TryGetValue(label, out var e);
            if (e != null && e.Text == label.Text && e.Color == label.Color && e.Background == label.Background && e.Weight == label.Weight)
            {
                e.LastUsed = frame;
                continue;
            }
            // The texture is replaced, not redrawn, because its width depends on the text; the
            // Entry object itself is reused.
            if (e != null) Raylib_cs.Raylib.UnloadRenderTexture(e.Target);
            e ??= new Entry();
            var size = graphics.MeasureText(label.Text, PixelHeight, label.Weight);
            // Leaves 4 pixels on either side of the text: a measured width of 100.2 gives 101 + 8
            // = 109. The height is 48 × 1.25 = 60.
            int w = Math.Max(4, (int)MathF.Ceiling(size.X) + 8), h = (int)(PixelHeight * 1.25f);
            e.Target = Raylib_cs.Raylib.LoadRenderTexture(w, h);
            Raylib_cs.Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
            Raylib_cs.Raylib.BeginTextureMode(e.Target);
            var bg = label.Background;
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(bg.R, bg.G, bg.B, bg.A));
            graphics.DrawText(label.Text, new Vector2(4, (h - size.Y) / 2), PixelHeight, label.Color, label.Weight);
            Raylib_cs.Raylib.EndTextureMode();
            (e.Text, e.Color, e.Background, e.Weight, e.LastUsed) = (label.Text, label.Color, label.Background, label.Weight, frame);
            entries[label] = e;
        }
        // Runs on every 300th call: at frame 600 a picture last used at 299 is freed, one used at
        // 300 stays.
        if (frame % 300 == 0)
            foreach (var (label, e) in entries)
                if (frame - e.LastUsed > 300)
                {
                    Raylib_cs.Raylib.UnloadRenderTexture(e.Target);
                    entries.Remove(label);
                }
    }

    /// <summary>Shows the visible labels as quads in the current camera's pass.</summary>
    public void Draw(IReadOnlyList<TextLabel3D> labels)
    {
        if (labels.Count == 0) return;
        // Geometry already batched must be drawn before culling changes, or it would be drawn with
        // the new state. Culling is off so that labels show from behind too.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        foreach (var label in labels)
        {
            if (!entries.TryGetValue(label, out var e)) continue;
            // The same 1.25 as in the texture makes label.Height the height of the text, not of
            // the quad. For a height of 0.4 and a 120 × 60 texture, h is 0.5 and w is 1.
            float h = label.Height * 1.25f, w = h * e.Target.Texture.Width / e.Target.Texture.Height;
            var c = label.Transform.Position;
            var r = label.Transform.Right * (w / 2);
            var u = label.Transform.Up * (h / 2);
            Rlgl.SetTexture(e.Target.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            // The texture's first rows hold the bottom of the picture.
            Rlgl.TexCoord2f(0, 1); Vertex(c - r + u);
            Rlgl.TexCoord2f(0, 0); Vertex(c - r - u);
            Rlgl.TexCoord2f(1, 0); Vertex(c + r - u);
            Rlgl.TexCoord2f(1, 1); Vertex(c + r + u);
            Rlgl.End();
            // Draws the quad now, while its texture is bound and culling is still off.
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetTexture(0);
        Raylib_cs.Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib_cs.Raylib.UnloadRenderTexture(e.Target);
        entries.Clear();
    }
}
