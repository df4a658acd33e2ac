namespace Kestrova.World.Format;

/// <summary>
/// The keys of one kind of content record (a road, a career level, a catalogue vehicle …) in the order
/// the document lists them. Readers go through <see cref="Read"/>, so a key's range and default live
/// here and nowhere else.
/// </summary>
public sealed class FieldTable
{
    private readonly Dictionary<string, Field> byKey;

    /// <summary>A table named <paramref name="name"/> (as the document heads it) with its rows.</summary>
    public FieldTable(string name, string summary, params Field[] fields)
    {
        Name = name;
        Summary = summary;
        Fields = fields;
        byKey = new Dictionary<string, Field>(StringComparer.Ordinal);
        foreach (var f in fields)
            if (!byKey.TryAdd(f.Key, f)) throw new ArgumentException($"the {name} table lists '{f.Key}' twice", nameof(fields));
    }

    /// <summary>The record's name as the document heads it ("road").</summary>
    public string Name { get; }

    /// <summary>One sentence on what the record is.</summary>
    public string Summary { get; }

    public IReadOnlyList<Field> Fields { get; }

    /// <summary>The row of <paramref name="key"/>; asking for a key the table lacks is a fault of the reader's code.</summary>
    public Field this[string key] => byKey.TryGetValue(key, out var f) ? f
        : throw new InvalidOperationException($"the {Name} table has no key '{key}'");

    /// <summary>Starts reading one object of this record kind.</summary>
    public RecordReader Read(JsonCursor cursor) => new(this, cursor);

    /// <summary>This table and every table nested in it, each once, parents first.</summary>
    public IEnumerable<FieldTable> WithNested()
    {
        var seen = new HashSet<FieldTable>();
        var queue = new Queue<FieldTable>();
        queue.Enqueue(this);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (!seen.Add(t)) continue;
            yield return t;
            foreach (var f in t.Fields)
                if (f.Record != null) queue.Enqueue(f.Record);
        }
    }
}
