/*
 * Draws the user interface's shapes, text and pictures in screen space, and owns the GPU objects
 * this takes. Shapes go through Flat, which turns on a shader that samples no texture; text and
 * pictures go through Textured, which turns it off again, so the two share the flatOn state and
 * EndFrame must close each frame. Text picks a font atlas by size and weight, made on first use
 * and kept until Dispose. Construction reads only the list of characters, while drawing, creating
 * textures and disposing need the open window.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Raylib_cs;
using EngineColor = Kestrova.Engine.Rendering.Color;
using EngineImage = Kestrova.Engine.Rendering.Image;

namespace Kestrova.Engine.Raylib;

/// <summary>Screen-space drawing with Raylib and the shipped UI fonts.</summary>
internal sealed class RaylibGraphics2D : IGraphics2D, IDisposable
{
    // Glyphs are rasterised at a few sizes; each text uses the smallest atlas not below its size,
    // so small labels stay crisp and large titles do not blur.
    private static readonly int[] AtlasSizes = { 18, 28, 44, 72 };
    /// <summary>
    /// Indexed by weight (0 regular, 1 bold) and by position in AtlasSizes; an entry is valid only
    /// where loaded is true.
    /// </summary>
    private readonly Font[,] fonts;
    /// <summary>
    /// Textures made by CreateTexture, kept so that Dispose can free them.
    /// </summary>
    private readonly List<RaylibTexture> textures = new();

    private readonly int[] codepoints;
    private readonly string[] fontFiles;
    private readonly bool[,] loaded;

    public RaylibGraphics2D(string fontFolder)
    {
        codepoints = LoadCodepoints(Path.Combine(fontFolder, "codepoints.txt"));
        fonts = new Font[2, AtlasSizes.Length];
        loaded = new bool[2, AtlasSizes.Length];
        fontFiles = new[] { Path.Combine(fontFolder, "NotoSansSC-Subset-Regular.otf"), Path.Combine(fontFolder, "NotoSansSC-Subset-Bold.otf") };
    }

    // Atlases are rasterised on first use so that the window opens without waiting for sizes nobody draws.
    private Font Atlas(int weight, int size)
    {
        if (loaded[weight, size]) return fonts[weight, size];
        var path = fontFiles[weight];
        var font = File.Exists(path)
            ? Raylib_cs.Raylib.LoadFontEx(path, AtlasSizes[size], codepoints, codepoints.Length)
            : Raylib_cs.Raylib.GetFontDefault();
        // A missing or unreadable file falls back to raylib's built-in font. The entry is marked
        // loaded all the same, so the file is not tried again for each text.
        if (font.GlyphCount == 0) font = Raylib_cs.Raylib.GetFontDefault();
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[weight, size] = font;
        loaded[weight, size] = true;
        return font;
    }

    // Shapes take their colour from their vertices alone; raylib's own shader would multiply it by a
    // sample of a white texel, which a software renderer fetches for every pixel of every panel.
    private const string FlatFragmentShader = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = fragColor * colDiffuse; }
        """;

    private Shader flat;
    /// <summary>
    /// flatLoaded means that compiling was tried, not that it worked; flatOn mirrors raylib's
    /// current shader, so runs of shapes do not switch it again and again.
    /// </summary>
    private bool flatLoaded, flatOn;

    /// <summary>Draws the following shapes without a texture; text and pictures switch back.</summary>
    private void Flat()
    {
        if (flatOn) return;
        if (!flatLoaded)
        {
            flat = Raylib_cs.Raylib.LoadShaderFromMemory(null, FlatFragmentShader);
            flatLoaded = true;
        }
        // Without a usable shader flatOn stays false, and shapes are drawn with raylib's own.
        if (flat.Id == 0) return;
        Raylib_cs.Raylib.BeginShaderMode(flat);
        flatOn = true;
    }

    private void Textured()
    {
        if (!flatOn) return;
        Raylib_cs.Raylib.EndShaderMode();
        flatOn = false;
    }

    /// <summary>Leaves raylib's own shader on for whatever draws next (the next frame's world).</summary>
    public void EndFrame() => Textured();

    public void FillRect(RectF rect, EngineColor color, float cornerRadius = 0)
    {
        Flat();
        var r = ToRect(rect);
        if (cornerRadius <= 0) Raylib_cs.Raylib.DrawRectangleRec(r, C(color));
        else Raylib_cs.Raylib.DrawRectangleRounded(r, Roundness(rect, cornerRadius), 8, C(color));
    }

    public void StrokeRect(RectF rect, EngineColor color, float thickness = 1, float cornerRadius = 0)
    {
        Flat();
        var r = ToRect(rect);
        if (cornerRadius <= 0) Raylib_cs.Raylib.DrawRectangleLinesEx(r, thickness, C(color));
        else Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(r, Roundness(rect, cornerRadius), 8, thickness, C(color));
    }

    public void FillCircle(Vector2 center, float radius, EngineColor color)
    {
        Flat();
        Raylib_cs.Raylib.DrawCircleV(center, radius, C(color));
    }

    public void Line(Vector2 from, Vector2 to, EngineColor color, float thickness = 1)
    {
        Flat();
        Raylib_cs.Raylib.DrawLineEx(from, to, thickness, C(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EngineColor color)
    {
        // Raylib fills only anticlockwise triangles (in screen space, y down); accept either winding.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // With y down, a positive cross product means clockwise: (0,0), (1,0), (0,1) gives 1, so b
        // and c change places.
        if (cross > 0) (b, c) = (c, b);
        Flat();
        Raylib_cs.Raylib.DrawTriangle(a, b, c, C(color));
    }

    public void DrawText(string text, Vector2 position, float size, EngineColor color, FontWeight weight = FontWeight.Regular)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        Textured();
        // Whole-pixel positions keep glyph edges from smearing under the bilinear filter. The
        // spacing of 0 must match the one in MeasureText, or texts would not fit their measured
        // width.
        Raylib_cs.Raylib.DrawTextEx(Pick(size, weight), text, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, 0, C(color));
    }

    public Vector2 MeasureText(string text, float size, FontWeight weight = FontWeight.Regular)
    {
        // Empty text still has a line's height, so layouts keep their row.
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        var font = Pick(size, weight);
        var measured = Raylib_cs.Raylib.MeasureTextEx(font, text, size, 0);
        return measured with { X = measured.X + Overhang(font, text, size) };
    }

    /// <summary>
    /// How far the last glyph's ink runs past its advance (a tilde over a narrow capital does), so that a
    /// text measures to where it is drawn and not only to where the next glyph would start.
    /// </summary>
    private static unsafe float Overhang(Font font, string text, float size)
    {
        // The caller has ruled out empty text, so end is at least 0.
        int end = text.Length - 1;
        if (text[end] == '\n' || font.BaseSize <= 0 || font.Glyphs == null || font.Recs == null) return 0;
        // A character beyond U+FFFF takes two chars, which must be joined before the glyph is
        // looked up.
        int codepoint = char.IsLowSurrogate(text[end]) && end > 0 && char.IsHighSurrogate(text[end - 1])
            ? char.ConvertToUtf32(text[end - 1], text[end])
            : text[end];
        int index = Raylib_cs.Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        // In atlas pixels, scaled to the text's size on return: offset 1, width 12 and advance 10
        // overhang by 3, which at size 21 from the 28 atlas is 2.25.
        float ink = glyph.OffsetX + font.Recs[index].Width;
        // An advance of 0 means none is given; the ink width then serves, and the overhang is 0.
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : ink;
        return MathF.Max(0, ink - advance) * size / font.BaseSize;
    }

    public void DrawTexture(ITexture texture, RectF source, RectF destination, EngineColor tint, float rotationDegrees = 0, Vector2 pivot = default)
    {
        Texture2D tex;
        if (texture is RaylibTexture t) tex = t.Texture;
        else if (texture is RenderTexture { NativeHandle: RenderTexture2D rt }) tex = rt.Texture; // a camera's picture (minimap, mirrors)
        else return;
        Textured();
        // raylib places the pivot, not the corner, at the rectangle's position. Adding the pivot
        // cancels that: destination (100, 50) with pivot (16, 16) passes (116, 66), and the
        // unrotated picture still starts at (100, 50).
        var dst = new Rectangle(destination.X + pivot.X, destination.Y + pivot.Y, destination.Width, destination.Height);
        Raylib_cs.Raylib.DrawTexturePro(tex, ToRect(source), dst, pivot, rotationDegrees, C(tint));
    }

    public unsafe ITexture CreateTexture(EngineImage image)
    {
        fixed (byte* p = image.Pixels)
        {
            // Borrows the managed pixels, four bytes each, only while they are pinned; the upload
            // copies them. raylib must not unload this image, since it does not own the memory.
            var img = new Raylib_cs.Image
            {
                Data = p,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
            Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            var wrapped = new RaylibTexture(tex);
            textures.Add(wrapped);
            return wrapped;
        }
    }

    /// <summary>
    /// The scissor takes whole pixels: the corner is cut to an integer and the size rounded up, so
    /// a width of 20.2 becomes 21. Clips do not stack, as EndClip turns clipping off altogether.
    /// </summary>
    public void BeginClip(RectF rect) =>
        Raylib_cs.Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));

    public void EndClip() => Raylib_cs.Raylib.EndScissorMode();

    public void Dispose()
    {
        if (flatLoaded && flat.Id != 0) Raylib_cs.Raylib.UnloadShader(flat);
        foreach (var t in textures) Raylib_cs.Raylib.UnloadTexture(t.Texture);
        textures.Clear();
        // The built-in font belongs to raylib and may fill several entries, so entries that share
        // its texture are left alone.
        var fallback = Raylib_cs.Raylib.GetFontDefault();
        for (int w = 0; w < 2; w++)
            for (int s = 0; s < AtlasSizes.Length; s++)
                if (loaded[w, s] && fonts[w, s].Texture.Id != fallback.Texture.Id) Raylib_cs.Raylib.UnloadFont(fonts[w, s]);
    }

    /// <summary>
    /// Size 20 takes the 28 atlas and is scaled down; above 72 the largest atlas is scaled up.
    /// </summary>
    private Font Pick(float size, FontWeight weight)
    {
        int w = weight == FontWeight.Bold ? 1 : 0;
        for (int s = 0; s < AtlasSizes.Length; s++)
            if (AtlasSizes[s] >= size) return Atlas(w, s);
        return Atlas(w, AtlasSizes.Length - 1);
    }

    private static int[] LoadCodepoints(string path)
    {
        var set = new SortedSet<int>();
        // Printable ASCII is included even without the file; the set drops duplicates.
        for (int c = 32; c < 127; c++) set.Add(c);
        if (File.Exists(path))
        {
            var text = File.ReadAllText(path);
            for (int i = 0; i < text.Length; i++)
            {
                int cp = char.ConvertToUtf32(text, i);
                // Skips the second half of a surrogate pair, which ConvertToUtf32 would reject on
                // its own.
                if (char.IsHighSurrogate(text[i])) i++;
                // Leaves out line breaks, tabs and other control characters.
                if (cp >= 32) set.Add(cp);
            }
        }
        return set.ToArray();
    }

    /// <summary>
    /// Turns a radius in pixels into raylib's share of half the shorter side: radius 10 on 200 × 40
    /// gives 20 / 40 = 0.5. Larger radii stop at 1, fully round ends, and an empty rectangle gives
    /// 0 instead of dividing by zero.
    /// </summary>
    private static float Roundness(RectF rect, float radius)
    {
        float shortest = MathF.Min(rect.Width, rect.Height);
        return shortest <= 0 ? 0 : Math.Clamp(2f * radius / shortest, 0f, 1f);
    }

    private static Rectangle ToRect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static Raylib_cs.Color C(EngineColor c) => new(c.R, c.G, c.B, c.A);
}

/// <summary>A texture uploaded to the GPU.</summary>
internal sealed class RaylibTexture(Texture2D texture) : ITexture
{
    /// <summary>
    /// Only a handle: the GPU memory is freed by the RaylibGraphics2D that made it, after which
    /// this must not be drawn.
    /// </summary>
    public Texture2D Texture { get; } = texture;
    public int Width => Texture.Width;
    public int Height => Texture.Height;
}
