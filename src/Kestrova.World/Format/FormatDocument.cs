using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Kestrova.Game.Session;
using Kestrova.World.Building;
using Kestrova.World.Levels;
using Kestrova.World.Roads;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Format;

/// <summary>
/// Writes the content format document (docs/FORMATS.md) from the hand-written guide and the field tables:
/// <c>{{fields:NAME}}</c> in the guide becomes the key table named NAME, <c>{{value:NAME}}</c> a number
/// the builders use.
/// </summary>
public static partial class FormatDocument
{
    /// <summary>Where the document lives, from the repository root.</summary>
    public const string RelativePath = "docs/FORMATS.md";

    /// <summary>Set to 1 to have the document test write the document instead of comparing it.</summary>
    public const string RewriteVariable = "KESTROVA_WRITE_FORMATS";

    private const string GuideResource = "Kestrova.World.Format.FormatGuide.md";

    /// <summary>The root table of every content file format.</summary>
    public static IReadOnlyList<FieldTable> Formats { get; } = new[] { MapFields.Map, LevelFields.Levels, CatalogueFields.Catalogue };

    /// <summary>Every table of every format, each once.</summary>
    public static IEnumerable<FieldTable> AllTables => Formats.SelectMany(f => f.WithNested()).Distinct();

    private static readonly IReadOnlyDictionary<string, string> Values = new Dictionary<string, string>
    {
        ["kerbHeight"] = Show(Scale.KerbHeight),
        ["cornerMargin"] = Show(RoadNetwork.CornerMargin),
        ["meetingAngle"] = Show(RoadNetwork.MinimumMeetingAngle),
        ["freeLength"] = Show(RoadNetwork.MinimumFreeLength),
        ["junctionClearance"] = Show(RoadNetwork.JunctionClearance),
        ["waypointSpacing"] = Show(Scale.WaypointSpacing),
        ["turnSpacing"] = Show(Scale.TurnWaypointSpacing),
        ["bikeKerb"] = Show(WaypointBuilder.BikeKerbDistance),
        ["policeArea"] = Show(PoliceCheckPlanner.AreaLength),
        ["flatMargin"] = Show(TerrainBuilder.FlatMargin),
        ["breakableClearance"] = Show(BreakablePlanner.StreetClearance),
        ["shoulder"] = Show(TerrainBuilder.Shoulder),
        ["stopVolumeDepth"] = Show(RuleObjectBuilder.StopVolumeDepth),
        ["crossingWait"] = Show(RuleObjectBuilder.CrossingWaitDepth),
        ["railApproach"] = Show(RuleObjectBuilder.RailApproachDistance),
        ["trainRun"] = Show(RuleObjectBuilder.TrainRun),
        ["gateReach"] = Show(RuleObjectBuilder.GateReach),
        ["finishLength"] = Show(LevelBuilder.FinishLength),
        ["reverseNotice"] = Show(LevelBuilder.ReverseNoticeDistance),
        ["turnAngle"] = Show(LevelBuilder.TurnAngle),
        ["blinkerDistance"] = Show(LevelBuilder.BlinkerDistance),
        ["starShares"] = string.Join(", ", LevelBuilder.StarShares.Select(s => Show(MathF.Round(s * 100)) + " %")),
        ["layerRoads"] = Show(GameLayers.Roads),
        ["layerBuildings"] = Show(GameLayers.Buildings),
        ["layerStreetObjects"] = Show(GameLayers.StreetObjects),
        ["layerVegetation"] = Show(GameLayers.Vegetation),
        ["layerCrossingWalkers"] = Show(GameLayers.CrossingPedestrians),
        ["layerRuleVolumes"] = Show(GameLayers.RuleVolumes),
        ["layerGround"] = Show(GameLayers.Default),
        ["layerTraffic"] = Show(GameLayers.Traffic),
        ["trafficTurnAngle"] = Show(TrafficTurnVolumes.TurnAngle),
        ["trafficSignalBefore"] = Show(TrafficTurnVolumes.SignalBefore),
        ["trafficCancelAfter"] = Show(TrafficTurnVolumes.CancelAfter),
        ["trafficVolumeDepth"] = Show(TrafficTurnVolumes.VolumeDepth),
        ["trafficSlowBefore"] = Show(TrafficSlowVolumes.SlowBefore),
    };

    /// <summary>The whole document as it should be checked in.</summary>
    public static string Render()
    {
        var byName = AllTables.ToDictionary(t => t.Name, StringComparer.Ordinal);
        var placed = new HashSet<string>(StringComparer.Ordinal);
        string body = Placeholder().Replace(Guide(), m =>
        {
            string what = m.Groups[1].Value, name = m.Groups[2].Value;
            if (what == "value")
                return Values.TryGetValue(name, out var v) ? v : throw new InvalidOperationException($"the guide asks for an unknown value '{name}'");
            if (!byName.TryGetValue(name, out var table)) throw new InvalidOperationException($"the guide asks for an unknown table '{name}'");
            if (!placed.Add(name)) throw new InvalidOperationException($"the guide places the {name} table twice");
            return Table(table);
        });
        var missing = byName.Keys.Where(k => !placed.Contains(k)).ToList();
        if (missing.Count > 0) throw new InvalidOperationException("the guide leaves out the tables " + string.Join(", ", missing));
        var header = $"<!-- Written from src/Kestrova.World/Format/FormatGuide.md and the field tables; do not edit by hand. " +
                     $"After changing either, run: {RewriteVariable}=1 dotnet test tests/Kestrova.World.Tests --filter FormatDocument -->\n\n";
        return header + body.ReplaceLineEndings("\n");
    }

    /// <summary>One record's key table in Markdown.</summary>
    public static string Table(FieldTable table)
    {
        var sb = new StringBuilder();
        sb.Append(table.Summary).Append("\n\n");
        sb.Append("| Key | Kind | Unit | Range | Default | Meaning |\n|---|---|---|---|---|---|\n");
        foreach (var f in table.Fields)
            sb.Append(CultureInfo.InvariantCulture, $"| `{f.Key}` | {Cell(KindText(f))} | {Cell(f.Unit)} | {Cell(RangeText(f))} | {Cell(f.DefaultShown)} | {Cell(f.Meaning)} |\n");
        return sb.ToString().TrimEnd('\n');
    }

    private static string KindText(Field f) => f.Kind switch
    {
        FieldKind.Format or FieldKind.Text => "text",
        FieldKind.Version or FieldKind.Whole => "whole number",
        FieldKind.Reference => $"{f.RefersTo} id",
        FieldKind.Number => "number",
        FieldKind.ListedWhole => f.Words.Count > 0 ? "whole number or word" : "whole number",
        FieldKind.Flag => "true or false",
        FieldKind.Word => "word",
        FieldKind.Colour => "colour",
        FieldKind.Span => "[low, high]",
        FieldKind.Numbers when f.Shape.Length > 0 => $"{f.Shape}, {(f.WholeItems ? "whole numbers" : "numbers")}",
        FieldKind.Numbers => f.WholeItems ? "list of whole numbers" : "list of numbers",
        FieldKind.Colours => "list of colours",
        FieldKind.Texts => "list of names",
        FieldKind.References => $"list of {f.RefersTo} ids",
        FieldKind.Grid => "list of rows of numbers",
        FieldKind.Record => $"object: {f.Record!.Name}",
        FieldKind.Records => $"list of objects: {f.Record!.Name}",
        _ => throw new InvalidOperationException($"no document text for {f.Kind}"),
    };

    private static string RangeText(Field f)
    {
        string count = f.Kind switch
        {
            FieldKind.Grid => $"at least {f.MinItems} rows of {f.MinColumns}",
            _ when f.Shape.Length > 0 => "",
            _ when f.MinItems > 0 && f.MaxItems < int.MaxValue => $"{f.MinItems} to {f.MaxItems} items",
            _ when f.MinItems > 0 => $"at least {f.MinItems} {(f.MinItems == 1 ? "item" : "items")}",
            _ => "",
        };
        string values = f.RangeText;
        return values.Length > 0 && count.Length > 0 ? $"{values}; {count}" : values + count;
    }

    private static string Cell(string s) => s.Replace("|", "\\|", StringComparison.Ordinal);

    private static string Show(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Guide()
    {
        using var stream = typeof(FormatDocument).Assembly.GetManifestResourceStream(GuideResource)
            ?? throw new InvalidOperationException($"the resource {GuideResource} is missing from the build");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [GeneratedRegex(@"\{\{(fields|value):([^}]+)\}\}")]
    private static partial Regex Placeholder();
}
