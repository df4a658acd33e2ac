/*
 * Wraps System.Text.Json elements so that content files are read with strict type, range and key
 * checks, each failure raised as a ContentFormatException carrying file and path. A reader parses
 * the text with ParseDocument, takes Root, then walks down with Get, Opt and Items, and turns the
 * leaves into values with String, Int, Float and the like. After reading an object's keys it calls
 * EndObject on that same cursor, whose record of requested keys decides which ones are unknown.
 * The JsonDocument must stay undisposed while its cursors are in use, because the elements read
 * from it.
 */
using System.Globalization;
using System.Text.Json;

namespace Kestrova.World.Format;

/// <summary>
/// A position in a parsed JSON document that knows its path, so every refusal can say where it is.
/// Objects are read strictly: a key the reader never asked for is an error, which catches typos.
/// </summary>
public readonly struct JsonCursor
{
    private readonly JsonElement element;
    /// <summary>
    /// Keys asked for through this cursor. Copies of the struct share the one set, but a second Get
    /// of the same object starts an empty one, so EndObject has to run on the cursor that did the
    /// reading. Null for non-objects, hence Get and Opt check the kind before touching it.
    /// </summary>
    private readonly HashSet<string>? seen;

    private JsonCursor(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        this.element = element;
        seen = element.ValueKind == JsonValueKind.Object ? new HashSet<string>(StringComparer.Ordinal) : null;
    }

    public string File { get; }
    public string Path { get; }
    public JsonValueKind Kind => element.ValueKind;

    /// <summary>Parses a whole file's text; syntax errors name the line and column.</summary>
    public static JsonDocument ParseDocument(string file, string text)
    {
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // JsonException counts lines and bytes from zero, so one is added to each; the column
            // is a byte count and runs ahead of the character count after non-ASCII text.
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentFormatException(file, $"line {line}, column {column}", "not valid JSON: " + FirstSentence(e.Message));
        }
    }

    /// <summary>The root of a document, which must be an object.</summary>
    public static JsonCursor Root(string file, JsonDocument doc)
    {
        // Paths grow from "$" by ".key" and "[index]", giving for example "$.roads[3].lanes[0]".
        var c = new JsonCursor(file, "$", doc.RootElement);
        c.ExpectKind(JsonValueKind.Object, "an object");
        return c;
    }

    /// <summary>Checks a root's "format" and "version" keys against what this build reads.</summary>
    public void ExpectHeader(string formatName, int version)
    {
        // The format is compared before the version, so a file of another kind is reported as that
        // and not as a version mismatch. Reading both through Get also marks them as known for
        // EndObject.
        var format = Get("format");
        if (format.String() != formatName) throw format.Error($"expected \"{formatName}\"");
        var v = Get("version");
        int read = v.Int();
        if (read != version) throw v.Error($"version {read} is not supported (this build reads version {version})");
    }

    public ContentFormatException Error(string problem) => new(File, Path, problem);

    /// <summary>
    /// A key set to null counts as absent. Asking here does not mark the key as read, so Get or Opt
    /// must still follow or EndObject refuses it.
    /// </summary>
    public bool Has(string key) => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>A required member.</summary>
    public JsonCursor Get(string key)
    {
        ExpectKind(JsonValueKind.Object, "an object");
        // Marked before the lookup, so that a key written as null is still known to EndObject.
        seen!.Add(key);
        // The error carries the object's own path, since a missing member has no place in the
        // file.
        if (!element.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null)
            throw Error($"missing required key '{key}'");
        return new JsonCursor(File, Path + "." + key, v);
    }

    /// <summary>An optional member, or null.</summary>
    public JsonCursor? Opt(string key)
    {
        ExpectKind(JsonValueKind.Object, "an object");
        seen!.Add(key);
        if (!element.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return new JsonCursor(File, Path + "." + key, v);
    }

    /// <summary>Refuses keys that nothing has read.</summary>
    public void EndObject()
    {
        foreach (var p in element.EnumerateObject())
            if (!seen!.Contains(p.Name)) throw new ContentFormatException(File, Path + "." + p.Name, "unknown key");
    }

    /// <summary>
    /// Runs lazily: the array check happens when the caller starts enumerating, not when it calls
    /// this.
    /// </summary>
    public IEnumerable<JsonCursor> Items()
    {
        ExpectKind(JsonValueKind.Array, "an array");
        int i = 0;
        foreach (var e in element.EnumerateArray()) yield return new JsonCursor(File, $"{Path}[{i++}]", e);
    }

    public int Count
    {
        get { ExpectKind(JsonValueKind.Array, "an array"); return element.GetArrayLength(); }
    }

    public string String()
    {
        ExpectKind(JsonValueKind.String, "a string");
        return element.GetString()!;
    }

    public string NonEmptyString()
    {
        var s = String();
        if (s.Length == 0) throw Error("must not be empty");
        return s;
    }

    public bool Bool()
    {
        if (element.ValueKind is JsonValueKind.True or JsonValueKind.False) return element.GetBoolean();
        throw Error($"expected true or false, found {Describe()}");
    }

    /// <summary>Any finite number, unchecked; range checks are the caller's.</summary>
    public double Number()
    {
        ExpectKind(JsonValueKind.Number, "a number");
        // A literal such as 1e999 is valid JSON but has no finite double, so it is refused by its
        // raw text.
        if (!element.TryGetDouble(out double d) || !double.IsFinite(d)) throw Error($"{element.GetRawText()} is too large a number");
        return d;
    }

    public float Float(float min = float.MinValue, float max = float.MaxValue)
    {
        ExpectKind(JsonValueKind.Number, "a number");
        double d = element.GetDouble();
        // Compared as a double before the cast, so that 1e39 is refused even with the default
        // bounds instead of becoming an infinite float.
        if (double.IsNaN(d) || d < min || d > max)
            throw Error($"{d.ToString(CultureInfo.InvariantCulture)} is out of range {Show(min)}..{Show(max)}");
        return (float)d;
    }

    public int Int(int min = int.MinValue, int max = int.MaxValue)
    {
        ExpectKind(JsonValueKind.Number, "a whole number");
        // Fails for fractions such as 2.5 and for values beyond 32 bits.
        if (!element.TryGetInt32(out int v)) throw Error($"expected a whole number, found {element.GetRawText()}");
        if (v < min || v > max) throw Error($"{v} is out of range {min}..{max}");
        return v;
    }

    /// <summary>One of a fixed set of words.</summary>
    public string OneOf(params string[] allowed)
    {
        var s = String();
        // The match is exact and case-sensitive: "Dashed" is not "dashed".
        if (Array.IndexOf(allowed, s) < 0) throw Error($"'{s}' is not one of {string.Join(", ", allowed.Select(a => "'" + a + "'"))}");
        return s;
    }

    /// <summary>A colour as "RRGGBB".</summary>
    public Kestrova.Engine.Rendering.Color Color()
    {
        var s = String();
        if (!Kestrova.Engine.Rendering.Color.TryParseHex(s, out var c)) throw Error($"'{s}' is not a colour in RRGGBB form");
        return c;
    }

    /// <summary>A pair of numbers [a, b] with a ≤ b.</summary>
    public (float Min, float Max) Range(float min, float max)
    {
        var items = Items().ToArray();
        if (items.Length != 2) throw Error("expected a pair [low, high]");
        // Each end is checked by its own cursor, so a bad one is reported at "[0]" or "[1]"; equal
        // ends such as [3, 3] pass.
        float a = items[0].Float(min, max), b = items[1].Float(min, max);
        if (a > b) throw Error("the low end is above the high end");
        return (a, b);
    }

    private void ExpectKind(JsonValueKind kind, string what)
    {
        if (element.ValueKind != kind) throw Error($"expected {what}, found {Describe()}");
    }

    /// <summary>
    /// The last arm serves null, which Get and Opt filter out but an array item can still be.
    /// </summary>
    private string Describe() => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{element.GetString()}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        _ => "nothing",
    };

    /// <summary>
    /// Float's default bounds print as -inf and inf, so a one-sided limit reads "5 is out of range
    /// -inf..4.5".
    /// </summary>
    private static string Show(float v) => v == float.MinValue ? "-inf" : v == float.MaxValue ? "inf" : v.ToString(CultureInfo.InvariantCulture);

    private static string FirstSentence(string m)
    {
        // Cuts only at " Path:"; a message without it is kept whole, however many sentences it
        // has.
        int cut = m.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? m[..cut] : m).Trim();
    }
}
