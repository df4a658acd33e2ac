using System.Globalization;
using Kestrova.Engine.Rendering;

namespace Kestrova.World.Format;

/// <summary>
/// Reads one JSON object through its <see cref="FieldTable"/>: presence, defaults, kinds and ranges come from
/// the table's rows, so a reader only says which key it wants. Asking for a key the table does not list, as the
/// wrong kind, or closing the object without asking for every row is a fault in the reader's code, not the
/// file's, and throws <see cref="InvalidOperationException"/>.
/// </summary>
public sealed class RecordReader
{
    private readonly FieldTable table;
    private readonly HashSet<string> asked = new(StringComparer.Ordinal);

    internal RecordReader(FieldTable table, JsonCursor cursor)
    {
        this.table = table;
        Cursor = cursor;
        if (cursor.Kind != System.Text.Json.JsonValueKind.Object) throw cursor.Error($"expected an object, found {KindWord(cursor.Kind)}");
    }

    /// <summary>The object itself, for refusals about the record as a whole.</summary>
    public JsonCursor Cursor { get; }

    public string File => Cursor.File;
    public string Path => Cursor.Path;

    /// <summary>A refusal placed at the whole record.</summary>
    public ContentFormatException Error(string problem) => Cursor.Error(problem);

    /// <summary>A refusal placed at one key of the record.</summary>
    public ContentFormatException ErrorAt(string key, string problem) => new(File, Path + "." + key, problem);

    /// <summary>Checks the "format" and "version" rows of a file's root.</summary>
    public void Header()
    {
        var format = Row("format", FieldKind.Format);
        var version = Row("version", FieldKind.Version);
        Cursor.ExpectHeader((string)format.Fixed!, (int)version.Fixed!);
    }

    public string Text(string key) => TextOrNull(key) ?? throw Unreadable(key);

    public string? TextOrNull(string key)
    {
        var f = Row(key, FieldKind.Text);
        return Take(f)?.NonEmptyString() ?? (string?)f.Default;
    }

    /// <summary>The id of a record in <paramref name="known"/>.</summary>
    public string Ref(string key, IReadOnlySet<string> known)
    {
        var f = Row(key, FieldKind.Reference);
        return Resolve(Take(f) ?? throw Unreadable(key), f, known);
    }

    public float Number(string key) => NumberOrNull(key) ?? throw Unreadable(key);

    public float? NumberOrNull(string key)
    {
        var f = Row(key, FieldKind.Number);
        return Take(f) is { } c ? Number(c, f) : f.Default is null ? null : Convert.ToSingle(f.Default, CultureInfo.InvariantCulture);
    }

    public int Whole(string key)
    {
        var f = Row(key, FieldKind.Whole);
        if (Take(f) is not { } c) return Convert.ToInt32(f.Default ?? throw Unreadable(key), CultureInfo.InvariantCulture);
        return Whole(c, f);
    }

    /// <summary>A value from the row's list, or null for one of its words; absent gives null too.</summary>
    public int? ListedWhole(string key)
    {
        var f = Row(key, FieldKind.ListedWhole);
        if (Take(f) is not { } c) return f.Default is null ? null : Convert.ToInt32(f.Default, CultureInfo.InvariantCulture);
        if (c.Kind == System.Text.Json.JsonValueKind.String && f.Words.Count > 0)
        {
            c.OneOf(f.Words.ToArray());
            return null;
        }
        int v = c.Int();
        if (!f.Values.Contains(v)) throw c.Error($"{v} {f.Unit} is not one of {f.RangeText}");
        return v;
    }

    public bool Flag(string key)
    {
        var f = Row(key, FieldKind.Flag);
        return Take(f)?.Bool() ?? (bool)(f.Default ?? throw Unreadable(key));
    }

    public string Word(string key) => WordOrNull(key) ?? throw Unreadable(key);

    public string? WordOrNull(string key)
    {
        var f = Row(key, FieldKind.Word);
        return Take(f)?.OneOf(f.Words.ToArray()) ?? (string?)f.Default;
    }

    /// <summary>A word read as the enum member of the same name (case and underscores ignored).</summary>
    public T Choice<T>(string key) where T : struct, Enum
    {
        var f = table[key];
        foreach (var w in f.Words)
            if (!TryMember<T>(w, out _)) throw new InvalidOperationException($"the word '{w}' of {table.Name}.{key} names no {typeof(T).Name}");
        TryMember<T>(Word(key), out var value);
        return value;
    }

    public Color Colour(string key)
    {
        var f = Row(key, FieldKind.Colour);
        return Take(f)?.Color() ?? throw Unreadable(key);
    }

    public (float Min, float Max) Span(string key) => SpanOrNull(key) ?? throw Unreadable(key);

    public (float Min, float Max)? SpanOrNull(string key)
    {
        var f = Row(key, FieldKind.Span);
        if (Take(f) is not { } c) return f.Default is ValueTuple<float, float> d ? d : null;
        var items = c.Items().ToArray();
        if (items.Length != 2) throw c.Error($"expected a pair {f.Shape}");
        float a = Number(items[0], f), b = Number(items[1], f);
        if (a > b) throw c.Error("the low end is above the high end");
        return (a, b);
    }

    /// <summary>A list of numbers, each in the row's range; absent and optional gives an empty list.</summary>
    public float[] Numbers(string key)
    {
        var f = Row(key, FieldKind.Numbers);
        if (f.WholeItems) throw new InvalidOperationException($"{table.Name}.{key} holds whole numbers");
        var c = Take(f);
        return c is null ? Array.Empty<float>() : Counted(c.Value, f).Select(i => Number(i, f)).ToArray();
    }

    public int[] Wholes(string key)
    {
        var f = Row(key, FieldKind.Numbers);
        if (!f.WholeItems) throw new InvalidOperationException($"{table.Name}.{key} holds fractional numbers");
        var c = Take(f);
        return c is null ? Array.Empty<int>() : Counted(c.Value, f).Select(i => Whole(i, f)).ToArray();
    }

    public List<Color> Colours(string key)
    {
        var f = Row(key, FieldKind.Colours);
        var c = Take(f);
        return c is null ? new() : Counted(c.Value, f).Select(i => i.Color()).ToList();
    }

    public List<string> Texts(string key)
    {
        var f = Row(key, FieldKind.Texts);
        var c = Take(f);
        return c is null ? new() : Counted(c.Value, f).Select(i => i.NonEmptyString()).ToList();
    }

    /// <summary>A list of ids, each in <paramref name="known"/>, with the place of each for later refusals.</summary>
    public List<(string Id, JsonCursor At)> RefItems(string key, IReadOnlySet<string> known)
    {
        var f = Row(key, FieldKind.References);
        var c = Take(f);
        return c is null ? new() : Counted(c.Value, f).Select(i => (Resolve(i, f, known), i)).ToList();
    }

    public List<string> Refs(string key, IReadOnlySet<string> known) => RefItems(key, known).Select(r => r.Id).ToList();

    /// <summary>Rows of numbers, as [row, column].</summary>
    public float[,] Grid(string key)
    {
        var f = Row(key, FieldKind.Grid);
        var c = Take(f) ?? throw Unreadable(key);
        var rows = c.Items().Select(r => r.Items().Select(h => Number(h, f)).ToArray()).ToArray();
        if (rows.Length < f.MinItems) throw c.Error($"needs at least {f.MinItems} rows");
        int cols = rows[0].Length;
        if (cols < f.MinColumns) throw c.Error($"rows need at least {f.MinColumns} numbers");
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].Length != cols) throw new ContentFormatException(File, $"{c.Path}[{i}]", $"has {rows[i].Length} heights, the first row has {cols}");
        var grid = new float[rows.Length, cols];
        for (int i = 0; i < rows.Length; i++) for (int k = 0; k < cols; k++) grid[i, k] = rows[i][k];
        return grid;
    }

    /// <summary>A nested object, read by the row's table.</summary>
    public RecordReader Object(string key) => ObjectOrNull(key) ?? throw Unreadable(key);

    public RecordReader? ObjectOrNull(string key)
    {
        var f = Row(key, FieldKind.Record);
        return Take(f) is { } c ? f.Record!.Read(c) : null;
    }

    /// <summary>Each object of a list, read by the row's table; an absent optional list reads as empty.</summary>
    public List<T> List<T>(string key, Func<RecordReader, T> read)
    {
        var f = Row(key, FieldKind.Records);
        var c = Take(f);
        return c is null ? new() : c.Value.Items().Select(i => read(f.Record!.Read(i))).ToList();
    }

    /// <summary>Ends the record: a key the file has but the table lacks is refused.</summary>
    public void End()
    {
        foreach (var f in table.Fields)
            if (!asked.Contains(f.Key)) throw new InvalidOperationException($"the {table.Name} reader never reads '{f.Key}'");
        Cursor.EndObject();
    }

    private Field Row(string key, FieldKind kind)
    {
        var f = table[key];
        if (f.Kind != kind) throw new InvalidOperationException($"{table.Name}.{key} is a {f.Kind} row, read as {kind}");
        asked.Add(key);
        return f;
    }

    private JsonCursor? Take(Field f) => f.Required ? Cursor.Get(f.Key) : Cursor.Opt(f.Key);

    private InvalidOperationException Unreadable(string key) => new($"{table.Name}.{key} is optional without a default; read it with the …OrNull form");

    private static float Number(JsonCursor c, Field f)
    {
        double v = c.Number();
        if (f.ZeroMeansNone && v == 0) return 0;
        if (v < f.Min || v > f.Max) throw c.Error($"{Field.Show(v)} is out of range {f.Interval}");
        return (float)v;
    }

    private static int Whole(JsonCursor c, Field f)
    {
        int v = c.Int();
        if (v < f.Min || v > f.Max) throw c.Error($"{v} is out of range {f.Interval}");
        return v;
    }

    private static IEnumerable<JsonCursor> Counted(JsonCursor c, Field f)
    {
        var items = c.Items().ToArray();
        if (f.MinItems == f.MaxItems && items.Length != f.MinItems) throw c.Error($"expected {(f.Shape.Length > 0 ? f.Shape : f.MinItems + " items")}");
        if (items.Length < f.MinItems) throw c.Error($"needs at least {f.MinItems} {ItemWord(f, f.MinItems)}");
        if (items.Length > f.MaxItems) throw c.Error($"takes at most {f.MaxItems} {ItemWord(f, f.MaxItems)}");
        return items;
    }

    private static string ItemWord(Field f, int n)
    {
        string word = f.Kind switch { FieldKind.References => f.RefersTo, FieldKind.Colours => "colour", FieldKind.Texts => "name", _ => "number" };
        return n == 1 ? word : word + "s";
    }

    private static string Resolve(JsonCursor c, Field f, IReadOnlySet<string> known)
    {
        var id = c.String();
        if (!known.Contains(id)) throw c.Error($"unknown {f.RefersTo} '{id}'");
        return id;
    }

    private static bool TryMember<T>(string word, out T value) where T : struct, Enum =>
        Enum.TryParse(word.Replace("_", "", StringComparison.Ordinal), ignoreCase: true, out value) && Enum.IsDefined(value);

    private static string KindWord(System.Text.Json.JsonValueKind k) => k switch
    {
        System.Text.Json.JsonValueKind.Array => "an array",
        System.Text.Json.JsonValueKind.String => "a string",
        System.Text.Json.JsonValueKind.Number => "a number",
        System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False => "a boolean",
        _ => "nothing",
    };
}
