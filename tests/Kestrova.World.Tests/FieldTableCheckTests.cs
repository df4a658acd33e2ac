/*
 * Turns the rows of the field tables into test cases and runs them against the real parsers.
 * Formats holds a valid sample text per file format and says where in it a record of each table
 * sits. Cases pairs every table with its sample and asks Probes for values to try on each field.
 * The test then writes one value into a new copy of the sample, parses it and compares the place
 * and wording of the refusal, so the sample must be valid before the edit.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Kestrova.World.Format;
using Kestrova.World.Levels;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Tests;

/// <summary>
/// The readers enforce what the field tables say: for every row of every table, a value just outside its
/// range, a wrong word, a missing required key or a value of the wrong kind is refused at that key, and the
/// ends of each range are accepted. The cases are made from the tables, so a new row is checked as it is added.
/// </summary>
public class FieldTableCheckTests
{
    /// <summary>
    /// Instances maps a table's name to the path of one record of that table inside Text, such as
    /// "nodes[0]"; an empty path is the root object. The names must match those in
    /// FormatDocument.AllTables, or the lookup in Cases finds nothing.
    /// </summary>
    private sealed record Format(string Name, Func<string, object> Parse, string Text, IReadOnlyDictionary<string, string> Instances);

    private static readonly Format[] Formats =
    {
        new("map", t => MapParser.Parse("town.json", t), Fixtures.Edit(r =>
            {
                // The lines from here on give these tables a record to edit in the town. Each must
                // satisfy its own rules: the terrain, for one, needs at least two rows.
                r["terrain"] = JsonNode.Parse("""{"origin":[0,0],"cell":10,"heights":[[0,0],[0,0]]}""");
                r["tramLines"] = JsonNode.Parse("""[{"id":"t","nodes":["S1","J"]}]""");
                r["variants"] = JsonNode.Parse("""[{"scene":"v"}]""");
                r["breakables"] = JsonNode.Parse("""[{"kind":"fence","x":5000,"z":5000}]""");
                r["police"] = JsonNode.Parse("""[{"road":"J-N1","at":75}]""");
                r["gates"] = JsonNode.Parse("""[{"road":"J-N1","at":110}]""");
            }),
            new Dictionary<string, string>
            {
                ["map"] = "", ["style"] = "style", ["terrain"] = "terrain", ["node"] = "nodes[0]", ["road"] = "roads[0]",
                ["junction"] = "junctions[0]", ["crossing"] = "crossings[0]", ["sign"] = "signs[0]", ["tram line"] = "tramLines[0]",
                ["level crossing"] = "levelCrossings[0]", ["gate"] = "gates[0]", ["traffic route"] = "traffic[0]", ["bike route"] = "bikes[0]",
                ["walking route"] = "pedestrians[0]", ["variant"] = "variants[0]", ["breakable"] = "breakables[0]",
                ["police check"] = "police[0]",
            }),
        new("levels", t => LevelParser.Parse("levels.json", t), FormatDocumentTests.Example("levels"),
            new Dictionary<string, string> { ["levels"] = "", ["free ride"] = "freeride", ["spot"] = "freeride.spawn", ["multiplayer"] = "multiplayer", ["career level"] = "cars[0]" }),
        new("catalogue", t => VehicleCatalogue.Parse("catalogue.json", t), FormatDocumentTests.Example("vehicles"),
            new Dictionary<string, string> { ["catalogue"] = "", ["vehicle"] = "vehicles[0]" }),
    };

    [Fact]
    public void Every_table_has_a_record_in_the_sample_files_the_checks_run_on()
    {
        // Cases skips a table that no format lists, so without this comparison a new table would
        // go unchecked with no test failing. Both lists are sorted and compared whole, so a table
        // listed under two formats fails as well.
        var covered = Formats.SelectMany(f => f.Instances.Keys).OrderBy(k => k).ToList();
        Assert.Equal(FormatDocument.AllTables.Select(t => t.Name).OrderBy(k => k), covered);
        // The untouched samples must parse; otherwise a refusal could come from the sample and not
        // from the probed value.
        foreach (var f in Formats) f.Parse(f.Text);
    }

    public static TheoryData<string, string, string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string, string, string>();
        foreach (var format in Formats)
            foreach (var table in FormatDocument.AllTables)
            {
                // The table belongs to another file format.
                if (!format.Instances.TryGetValue(table.Name, out var at)) continue;
                // Key, value and sub-place travel as one string joined by U+001F. JSON text writes
                // control characters as escapes, so the separator cannot turn up inside the value.
                // A null value leaves the middle part empty, which the test reads as "remove the
                // key".
                foreach (var field in table.Fields)
                    foreach (var (what, value, sub, problem) in Probes(field))
                        data.Add(format.Name, $"{table.Name}.{field.Key}: {what}", at, field.Key + "\u001f" + value?.ToJsonString() + "\u001f" + sub, problem);
            }
        return data;
    }

    /// <summary>Values to try for one row: what, the value (null removes the key), the place below the key, the fault ("" = accepted).</summary>
    private static IEnumerable<(string What, JsonNode? Value, string Sub, string Problem)> Probes(Field f)
    {
        // The step is how far outside a limit the probes go: with a lowest value of 2, a whole
        // field tries 1 and any other number 1.99.
        bool whole = f.Kind == FieldKind.Whole || f.WholeItems;
        double step = whole ? 1 : 0.01;
        JsonNode N(double v) => whole ? JsonValue.Create((long)v) : JsonValue.Create(v);
        // Builds a list in which only the first item differs, so the fault belongs at [0]. It
        // holds at least one item even for a count of 0. The rest are cloned because a JsonNode
        // can have only one parent.
        JsonArray Many(JsonNode first, JsonNode rest, int count) => new(Enumerable.Range(0, Math.Max(count, 1)).Select(i => i == 0 ? first : rest.DeepClone()).ToArray());
        // The extreme doubles stand for "no limit", and a side without a limit gets no probe.
        bool low = f.Min != double.MinValue, high = f.Max != double.MaxValue;

        if (f.Required && f.Kind is not (FieldKind.Format or FieldKind.Version))
            yield return ("removed", null, "", $"missing required key '{f.Key}'");
        switch (f.Kind)
        {
            case FieldKind.Number or FieldKind.Whole:
                if (low) { yield return ("lowest", N(f.Min), "", ""); yield return ("below", N(f.Min - step), "", "out of range"); }
                if (high) { yield return ("highest", N(f.Max), "", ""); yield return ("above", N(f.Max + step), "", "out of range"); }
                // Zero is accepted although it lies below the lowest value, but the gap between
                // them is not: with a lowest of 4, 0 passes and 2 is refused.
                if (f.ZeroMeansNone) { yield return ("zero", N(0), "", ""); yield return ("between zero and the lowest", N(f.Min / 2), "", "out of range"); }
                // Digits in quotes must not be taken for a number.
                yield return ("text", JsonValue.Create("7"), "", "expected a");
                break;
            case FieldKind.ListedWhole:
                foreach (var v in f.Values) yield return ($"{v}", N(v), "", "");
                // One more than the largest listed value cannot be in the list.
                yield return ("unlisted", N(f.Values.Max() + 1), "", "is not one of");
                foreach (var w in f.Words) yield return (w, JsonValue.Create(w), "", "");
                break;
            case FieldKind.Span:
                yield return ("whole range", new JsonArray(N(f.Min), N(f.Max)), "", "");
                // Only one end is wrong in this probe and the next, so the fault must name that
                // end, [0] or [1], and not the pair.
                yield return ("low end below", new JsonArray(N(f.Min - step), N(f.Max)), "[0]", "out of range");
                yield return ("high end above", new JsonArray(N(f.Min), N(f.Max + step)), "[1]", "out of range");
                // Both ends are within range here, which leaves their order as the only fault.
                yield return ("upside down", new JsonArray(N(f.Max), N(f.Min)), "", "low end is above");
                yield return ("three numbers", new JsonArray(N(f.Min), N(f.Min), N(f.Max)), "", "expected a pair");
                break;
            case FieldKind.Numbers:
                yield return ("first below", Many(N(f.Min - step), N(f.Min), f.MinItems), "[0]", "out of range");
                yield return ("first above", Many(N(f.Max + step), N(f.Min), f.MinItems), "[0]", "out of range");
                // A list of fixed length is refused by its shape; one of variable length has
                // separate faults for too few and too many.
                if (f.MinItems == f.MaxItems) yield return ("one too many", Many(N(f.Min), N(f.Min), f.MaxItems + 1), "", "expected " + f.Shape);
                else
                {
                    // Many does not go below one item, so a shorter list can be made only when at
                    // least two are needed.
                    if (f.MinItems > 1) yield return ("one too few", Many(N(f.Min), N(f.Min), f.MinItems - 1), "", "needs at least");
                    if (f.MaxItems < int.MaxValue) yield return ("one too many", Many(N(f.Max), N(f.Max), f.MaxItems + 1), "", "takes at most");
                }
                break;
            case FieldKind.Grid:
                yield return ("a height above", JsonNode.Parse($"[[{f.Max + 1}, 0], [0, 0]]"), "[0][0]", "out of range");
                yield return ("one row", JsonNode.Parse("[[0, 0]]"), "", "needs at least");
                break;
            case FieldKind.Word:
                foreach (var w in f.Words) yield return (w, JsonValue.Create(w), "", "");
                yield return ("unknown word", JsonValue.Create("no-such-word"), "", "is not one of");
                break;
            case FieldKind.Flag:
                yield return ("a word", JsonValue.Create("yes"), "", "expected true or false");
                break;
            case FieldKind.Colour:
                yield return ("a name", JsonValue.Create("red"), "", "not a colour");
                yield return ("with a hash", JsonValue.Create("#FF0000"), "", "not a colour");
                break;
            case FieldKind.Colours:
                yield return ("a name", new JsonArray("red"), "[0]", "not a colour");
                if (f.MinItems > 0) yield return ("empty", new JsonArray(), "", "needs at least");
                break;
            case FieldKind.Text:
                yield return ("empty", JsonValue.Create(""), "", "must not be empty");
                yield return ("a number", JsonValue.Create(3), "", "expected a string");
                break;
            case FieldKind.Texts:
                yield return ("an empty name", Many(JsonValue.Create(""), JsonValue.Create(""), f.MinItems), "[0]", "must not be empty");
                if (f.MinItems > 0) yield return ("one too few", Many(JsonValue.Create("x"), JsonValue.Create("x"), f.MinItems - 1), "", "needs at least");
                break;
            case FieldKind.Reference:
                yield return ("unknown id", JsonValue.Create("no-such"), "", $"unknown {f.RefersTo} 'no-such'");
                break;
            case FieldKind.References:
                // MinItems entries keep the list long enough, so the unknown id is what gets
                // refused.
                yield return ("unknown id", Many(JsonValue.Create("no-such"), JsonValue.Create("no-such"), f.MinItems), "[0]", $"unknown {f.RefersTo} 'no-such'");
                break;
            case FieldKind.Record:
                yield return ("a number", JsonValue.Create(5), "", "expected an object");
                break;
            case FieldKind.Records:
                yield return ("an object", new JsonObject(), "", "expected an array");
                break;
            case FieldKind.Format:
                yield return ("another format", JsonValue.Create("other"), "", "expected");
                break;
            case FieldKind.Version:
                yield return ("a later version", JsonValue.Create(99), "", "is not supported");
                break;
        }
    }

    /// <summary>The faults the row checks report.</summary>
    private static readonly string[] RowFaults = { "out of range", "is not one of", "expected", "must not be empty", "not a colour", "unknown ", "needs at least", "takes at most", "missing required" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_is_checked_against_its_row(string format, string what, string record, string edit, string problem)
    {
        // Parsing the text anew for each case keeps the shared sample unchanged by the edit.
        var f = Formats.Single(x => x.Name == format);
        var parts = edit.Split('\u001f');
        string key = parts[0], sub = parts[2];
        var root = JsonNode.Parse(f.Text)!.AsObject();
        var target = Navigate(root, record);
        if (parts[1].Length == 0) target.Remove(key);
        else target[key] = JsonNode.Parse(parts[1]);
        // A missing key is reported at the record that lacks it, other faults at the key and the
        // item below it. Record "style", key "lotWidth" and sub "[0]" give "$.style.lotWidth[0]";
        // with lotWidth removed the place would be "$.style".
        string place = "$" + (record.Length > 0 ? "." + record : "") + (problem.StartsWith("missing", StringComparison.Ordinal) ? "" : "." + key + sub);

        ContentFormatException? refused = null;
        // Caught by hand because a case meant to pass may still be refused for another reason. An
        // exception of any other type is let through and fails the test.
        try { f.Parse(root.ToJsonString()); }
        catch (ContentFormatException e) { refused = e; }

        // An end of a range may still break a rule between keys (a long wheelbase on a short body); it must
        // not be refused by the row's own check.
        if (problem.Length == 0)
            Assert.False(refused != null && refused.Place.StartsWith(place, StringComparison.Ordinal) && RowFaults.Any(refused.Problem.Contains),
                $"{what}: refused as {refused?.Message}");
        else
        {
            Assert.True(refused != null, $"{what}: accepted");
            // The place must match exactly, so a refusal at the parent record or a neighbouring
            // key does not count.
            Assert.True(refused!.Place == place, $"{what}: refused at {refused.Place} ({refused.Problem}), expected {place}");
            Assert.Contains(problem, refused.Problem);
        }
    }

    private static JsonObject Navigate(JsonObject root, string path)
    {
        // An empty path has no parts, so the loop is skipped and the root comes back. A step that
        // is not in the sample ends in an exception, not in a new node.
        JsonNode node = root;
        foreach (var part in path.Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            int bracket = part.IndexOf('[');
            // For "nodes[0]" the text before the bracket picks the list, and the digits between
            // the brackets pick the item.
            node = bracket < 0 ? node[part]! : node[part[..bracket]]![int.Parse(part[(bracket + 1)..^1], CultureInfo.InvariantCulture)]!;
        }
        return node.AsObject();
    }
}
