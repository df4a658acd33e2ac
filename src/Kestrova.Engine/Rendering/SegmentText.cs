using System.Numerics;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Text as flat stroke geometry, for plates, signs and boards that must read crisply at any distance
/// without a texture. Letters are strokes between the nine points of a 3 × 3 grid; the text lies in
/// the XY plane, centred on the origin, and reads correctly when seen from +Z looking back along −Z.
/// </summary>
public static class SegmentText
{
    // Grid points numbered like a keypad: 7 8 9 / 4 5 6 / 1 2 3; each glyph is a list of strokes.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = "79 71 93 46", ['B'] = "79 93 31 82 56", ['C'] = "79 71 13", ['D'] = "79 93 31 82", ['E'] = "79 71 13 45",
        ['F'] = "79 71 45", ['G'] = "79 71 13 36 56", ['H'] = "71 93 46", ['I'] = "79 13 82", ['J'] = "93 31 41",
        ['K'] = "71 49 43", ['L'] = "71 13", ['M'] = "17 75 59 93", ['N'] = "17 73 93", ['O'] = "79 93 31 17",
        ['P'] = "79 71 96 64", ['Q'] = "79 93 31 17 53", ['R'] = "79 71 96 64 43", ['S'] = "79 74 46 63 31", ['T'] = "79 82",
        ['U'] = "71 13 39", ['V'] = "72 92", ['W'] = "71 15 53 39", ['X'] = "73 91", ['Y'] = "75 95 52", ['Z'] = "79 91 13",
        ['0'] = "79 93 31 17", ['1'] = "82 84", ['2'] = "79 96 64 41 13", ['3'] = "79 93 31 56", ['4'] = "74 46 93",
        ['5'] = "79 74 46 63 31", ['6'] = "79 71 13 36 64", ['7'] = "79 93", ['8'] = "79 93 31 17 46", ['9'] = "79 93 31 74 46",
        ['-'] = "46", [' '] = "",
    };

    /// <summary>True when a character has a glyph (letters are drawn upper-case).</summary>
    public static bool CanDraw(char c) => Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>Width of a line of text of a given letter height.</summary>
    public static float Width(string text, float height) => text.Length == 0 ? 0 : text.Length * height * 0.6f + (text.Length - 1) * height * 0.25f;

    /// <summary>Appends the strokes of a line of text, centred on <paramref name="centre"/>; unknown characters leave a gap.</summary>
    public static void Append(MeshBuilder builder, string text, Vector3 centre, float height, Color color)
    {
        float w = height * 0.6f, gap = height * 0.25f, stroke = height * 0.13f;
        float total = Width(text, height);
        var previous = builder.Color;
        builder.Color = color;
        for (int i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var strokes) || strokes.Length == 0) continue;
            // Seen from +Z the reader's right is −X, so the letters run towards −X.
            var o = centre + new Vector3(total / 2 - i * (w + gap) - w / 2, 0, 0);
            foreach (var s in strokes.Split(' '))
                Stroke(builder, o + Point(s[0], w, height), o + Point(s[1], w, height), stroke);
        }
        builder.Color = previous;
    }

    /// <summary>A mesh holding one line of text.</summary>
    public static Mesh Build(string text, float height, Color color, string name = "text")
    {
        var b = new MeshBuilder(name);
        Append(b, text, Vector3.Zero, height, color);
        return b.Build();
    }

    private static Vector3 Point(char key, float w, float h)
    {
        int k = key - '1';
        float col = k % 3 - 1, row = k / 3 - 1;
        return new Vector3(-col * w / 2, row * h / 2, 0);
    }

    private static void Stroke(MeshBuilder b, Vector3 from, Vector3 to, float thickness)
    {
        var along = to - from;
        if (along.LengthSquared() < 1e-10f) return;
        var dir = Vector3.Normalize(along);
        var side = new Vector3(-dir.Y, dir.X, 0) * (thickness / 2);
        // Strokes overrun their ends by half a thickness so that corners close.
        var a = from - dir * (thickness / 2);
        var c = to + dir * (thickness / 2);
        b.QuadFacing(a - side, a + side, c + side, c - side, Vector3.UnitZ);
    }
}

/// <summary>A line of stroke text drawn by the object's <see cref="MeshRenderer"/> (a licence plate, a board).</summary>
public sealed class SegmentTextMesh : Component
{
    private string text = "";

    /// <summary>Letter height in metres.</summary>
    public float Height = 0.08f;

    public Color Color = Color.Black;

    /// <summary>The text shown; setting it rebuilds the mesh.</summary>
    public string Text
    {
        get => text;
        set => SetText(value);
    }

    /// <summary>Shows a text, adding a renderer to the object when it has none.</summary>
    public void SetText(string value)
    {
        text = value ?? "";
        var renderer = GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = SegmentText.Build(text, Height, Color, "text");
    }
}
