/*
 * Checks the contract between a FieldTable and the RecordReader that reads a record through it.
 * Open parses JSON text against the Sample table and returns a reader, and each test then asks it
 * for rows. Asking for something the table does not declare throws InvalidOperationException,
 * while correct reads give the file's value or the row's default.
 */
using Kestrova.World.Format;

namespace Kestrova.World.Tests;

/// <summary>A reader whose code disagrees with its table fails loudly, whatever the file holds.</summary>
public class RecordReaderTests
{
    public enum Shape { Round, SquareCut }

    /// <summary>
    /// The three rows cover the cases a reader meets: a number with a default, a word with a
    /// default that maps to Shape, and an optional word with no default, whose words match no Shape
    /// member.
    /// </summary>
    private static readonly FieldTable Sample = new("sample", "A record for the reader's own checks.",
        Field.Number("size", "m", 1, 10, "a size").Or(2.0),
        Field.Word("shape", new[] { "round", "square_cut" }, "a shape").Or("round"),
        Field.Word("colourName", new[] { "red", "blue" }, "not a shape").Optional());

    private static RecordReader Open(string json)
    {
        var doc = JsonCursor.ParseDocument("sample.json", json);
        return Sample.Read(JsonCursor.Root("sample.json", doc));
    }

    /// <summary>
    /// An empty record is valid for Sample, so the fault in each case lies in the calls. The third
    /// one leaves colourName unread before End.
    /// </summary>
    public static TheoryData<string, Action<RecordReader>> ReaderFaults() => new()
    {
        { "a key the table lacks", r => r.Number("weight") },
        { "a row read as another kind", r => r.Flag("size") },
        { "closing before every row was read", r => { r.Number("size"); r.Word("shape"); r.End(); } },
        { "words that name no enum member", r => r.Choice<Shape>("colourName") },
        { "an optional row without default read as always present", r => r.Word("colourName") },
    };

    [Theory]
    [MemberData(nameof(ReaderFaults))]
    public void A_reader_that_disagrees_with_its_table_is_a_programming_fault(string what, Action<RecordReader> read)
    {
        var e = Assert.Throws<InvalidOperationException>(() => read(Open("{}")));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    /// <summary>
    /// Nothing present, values present with size at its upper limit of 10, and explicit nulls,
    /// which count as absent. The word square_cut maps to SquareCut.
    /// </summary>
    [Theory]
    [InlineData("{}", 2f, Shape.Round)]
    [InlineData("""{"size": 10, "shape": "square_cut"}""", 10f, Shape.SquareCut)]
    [InlineData("""{"size": null, "shape": null, "colourName": null}""", 2f, Shape.Round)]
    public void Absent_keys_take_the_row_defaults_and_words_map_to_enum_members(string json, float size, Shape shape)
    {
        var r = Open(json);
        Assert.Equal(size, r.Number("size"));
        Assert.Equal(shape, r.Choice<Shape>("shape"));
        Assert.Null(r.WordOrNull("colourName"));
        // End accepts the record only because all three rows have been read, colourName included
        // although it is null.
        r.End();
    }

    /// <summary>
    /// The two rows differ in kind, flag and number, yet the shared key alone is enough to refuse
    /// the table.
    /// </summary>
    [Fact]
    public void A_table_that_lists_a_key_twice_is_refused() =>
        Assert.Throws<ArgumentException>(() => new FieldTable("twice", "", Field.Flag("a", ""), Field.Number("a", "m", 0, 1, "")));
}
