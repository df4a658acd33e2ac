using System.Globalization;

namespace Kestrova.World.Format;

/// <summary>What a field's value looks like in the file.</summary>
public enum FieldKind
{
    /// <summary>The file's format name, one fixed string.</summary>
    Format,
    /// <summary>The file's format version, one fixed whole number.</summary>
    Version,
    /// <summary>A non-empty string.</summary>
    Text,
    /// <summary>The id of another record of the same file.</summary>
    Reference,
    /// <summary>A number within [Min, Max] (or 0 where <see cref="Field.ZeroMeansNone"/>).</summary>
    Number,
    /// <summary>A whole number within [Min, Max].</summary>
    Whole,
    /// <summary>A whole number from <see cref="Field.Values"/>, or one of <see cref="Field.Words"/>.</summary>
    ListedWhole,
    /// <summary>true or false.</summary>
    Flag,
    /// <summary>One of <see cref="Field.Words"/>.</summary>
    Word,
    /// <summary>A colour as "RRGGBB".</summary>
    Colour,
    /// <summary>A pair [low, high] of numbers within [Min, Max], low ≤ high.</summary>
    Span,
    /// <summary>A list of numbers within [Min, Max] (whole where <see cref="Field.WholeItems"/>).</summary>
    Numbers,
    /// <summary>A list of colours.</summary>
    Colours,
    /// <summary>A list of non-empty strings.</summary>
    Texts,
    /// <summary>A list of ids of other records.</summary>
    References,
    /// <summary>Rows of numbers within [Min, Max], every row as long as the first.</summary>
    Grid,
    /// <summary>An object read by <see cref="Field.Record"/>.</summary>
    Record,
    /// <summary>A list of objects, each read by <see cref="Field.Record"/>.</summary>
    Records,
}

/// <summary>
/// One key of a content record: what it holds, in what unit and range, whether it must be given (and what
/// it is when not), and what it means. The readers check values against these rows and the format
/// document is written from them, so the two cannot drift apart.
/// </summary>
public sealed record Field
{
    private Field(string key, FieldKind kind, string meaning)
    {
        Key = key;
        Kind = kind;
        Meaning = meaning;
    }

    public string Key { get; }
    public FieldKind Kind { get; }
    public string Meaning { get; }

    /// <summary>Must the key be present (and not null)?</summary>
    public bool Required { get; private init; } = true;

    /// <summary>The value used when an optional key is absent, or null when absence is itself meaningful.</summary>
    public object? Default { get; private init; }

    /// <summary>How the document states the default when it is not a plain value ("by the limit", …).</summary>
    public string? DefaultText { get; private init; }

    /// <summary>The unit of a number ("m", "km/h", "s", …), or empty.</summary>
    public string Unit { get; private init; } = "";

    public double Min { get; private init; } = double.MinValue;
    public double Max { get; private init; } = double.MaxValue;

    /// <summary>A number field where 0 switches the feature off and any other value must lie in [Min, Max].</summary>
    public bool ZeroMeansNone { get; private init; }

    /// <summary>The allowed words of a <see cref="FieldKind.Word"/> field, or the word alternatives of a listed whole number.</summary>
    public IReadOnlyList<string> Words { get; private init; } = Array.Empty<string>();

    /// <summary>The allowed values of a <see cref="FieldKind.ListedWhole"/> field.</summary>
    public IReadOnlyList<int> Values { get; private init; } = Array.Empty<int>();

    /// <summary>What a reference names: "node", "road".</summary>
    public string RefersTo { get; private init; } = "";

    /// <summary>The fewest and most items of a list or rows of a grid.</summary>
    public int MinItems { get; private init; }
    public int MaxItems { get; private init; } = int.MaxValue;

    /// <summary>The fewest numbers in each row of a grid.</summary>
    public int MinColumns { get; private init; }

    /// <summary>Items of a number list must be whole.</summary>
    public bool WholeItems { get; private init; }

    /// <summary>How a fixed-length list reads ("[forward, backward]"), used in the document and in errors.</summary>
    public string Shape { get; private init; } = "";

    /// <summary>The table of a nested object or of each object of a list.</summary>
    public FieldTable? Record { get; private init; }

    /// <summary>The fixed string or number of a header field.</summary>
    public object? Fixed { get; private init; }

    // ---- Rows, one factory per kind; all are required until made optional with Or(...) or Optional().

    public static Field FormatName(string name) => new("format", FieldKind.Format, "names the format; a reader refuses any other") { Fixed = name };

    public static Field FormatVersion(int version) => new("version", FieldKind.Version, "the format's version; a reader refuses versions it does not know") { Fixed = version };

    public static Field Text(string key, string meaning) => new(key, FieldKind.Text, meaning);

    public static Field Ref(string key, string refersTo, string meaning) => new(key, FieldKind.Reference, meaning) { RefersTo = refersTo };

    public static Field Number(string key, string unit, double min, double max, string meaning) =>
        new(key, FieldKind.Number, meaning) { Unit = unit, Min = min, Max = max };

    /// <summary>A number where 0 means "none" and anything else must lie in [min, max].</summary>
    public static Field NumberOrNone(string key, string unit, double min, double max, string meaning) =>
        new(key, FieldKind.Number, meaning) { Unit = unit, Min = min, Max = max, ZeroMeansNone = true };

    public static Field Whole(string key, string unit, int min, int max, string meaning) =>
        new(key, FieldKind.Whole, meaning) { Unit = unit, Min = min, Max = max };

    /// <summary>A whole number from a fixed list, or one of a few words.</summary>
    public static Field ListedWhole(string key, string unit, IReadOnlyList<int> values, IReadOnlyList<string> words, string meaning) =>
        new(key, FieldKind.ListedWhole, meaning) { Unit = unit, Values = values, Words = words };

    public static Field Flag(string key, string meaning) => new(key, FieldKind.Flag, meaning);

    public static Field Word(string key, IReadOnlyList<string> words, string meaning) => new(key, FieldKind.Word, meaning) { Words = words };

    public static Field Colour(string key, string meaning) => new(key, FieldKind.Colour, meaning) { Unit = "RRGGBB" };

    public static Field Span(string key, string unit, double min, double max, string meaning) =>
        new(key, FieldKind.Span, meaning) { Unit = unit, Min = min, Max = max, Shape = "[low, high]" };

    /// <summary>A list of numbers; a fixed-length one gives its <paramref name="shape"/> ("[x, z]").</summary>
    public static Field Numbers(string key, string unit, double min, double max, int minItems, int maxItems, string shape, string meaning) =>
        new(key, FieldKind.Numbers, meaning) { Unit = unit, Min = min, Max = max, MinItems = minItems, MaxItems = maxItems, Shape = shape };

    public static Field Wholes(string key, string unit, int min, int max, int minItems, int maxItems, string shape, string meaning) =>
        Numbers(key, unit, min, max, minItems, maxItems, shape, meaning) with { WholeItems = true };

    public static Field Colours(string key, int minItems, string meaning) =>
        new(key, FieldKind.Colours, meaning) { Unit = "RRGGBB", MinItems = minItems };

    public static Field Texts(string key, int minItems, string meaning) => new(key, FieldKind.Texts, meaning) { MinItems = minItems };

    public static Field Refs(string key, string refersTo, int minItems, string meaning) =>
        new(key, FieldKind.References, meaning) { RefersTo = refersTo, MinItems = minItems };

    public static Field Grid(string key, string unit, double min, double max, int minRows, int minColumns, string meaning) =>
        new(key, FieldKind.Grid, meaning) { Unit = unit, Min = min, Max = max, MinItems = minRows, MinColumns = minColumns };

    public static Field Object(string key, FieldTable record, string meaning) => new(key, FieldKind.Record, meaning) { Record = record };

    public static Field List(string key, FieldTable record, string meaning) => new(key, FieldKind.Records, meaning) { Record = record };

    /// <summary>The same key made optional, taking <paramref name="value"/> when absent.</summary>
    public Field Or(object value, string? stated = null) => this with { Required = false, Default = value, DefaultText = stated };

    /// <summary>The same key made optional with no value when absent (a list is then empty).</summary>
    public Field Optional(string? stated = null) => this with { Required = false, Default = null, DefaultText = stated };

    /// <summary>The range as the document shows it: "2.75–4.5", "0 (none) or 5–500", "'eu', 'us'".</summary>
    public string RangeText => Kind switch
    {
        FieldKind.Format => $"\"{Fixed}\"",
        FieldKind.Version => Show(Convert.ToDouble(Fixed, CultureInfo.InvariantCulture)),
        FieldKind.Number or FieldKind.Whole or FieldKind.Span or FieldKind.Grid or FieldKind.Numbers => Interval,
        FieldKind.ListedWhole => string.Join(", ", Values.Select(v => Show(v)).Concat(Words.Select(w => $"\"{w}\""))),
        FieldKind.Word => string.Join(", ", Words.Select(w => $"\"{w}\"")),
        _ => "",
    };

    /// <summary>The allowed interval of a number, as the document and errors state it.</summary>
    public string Interval
    {
        get
        {
            string span = Min == double.MinValue && Max == double.MaxValue ? "any"
                : Max == double.MaxValue ? $"≥ {Show(Min)}"
                : Min == double.MinValue ? $"≤ {Show(Max)}"
                : $"{Show(Min)}–{Show(Max)}";
            return ZeroMeansNone ? $"0 (none) or {span}" : span;
        }
    }

    /// <summary>The default as the document shows it.</summary>
    public string DefaultShown => Required ? "required"
        : DefaultText ?? Default switch
        {
            null => "optional",
            bool b => b ? "true" : "false",
            string s => $"\"{s}\"",
            IConvertible c => Show(c.ToDouble(CultureInfo.InvariantCulture)),
            _ => Default.ToString() ?? "",
        };

    internal static string Show(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A float as written in code (0.8, not 0.800000011920929).</summary>
    internal static string Show(float v) => v.ToString(CultureInfo.InvariantCulture);
}
