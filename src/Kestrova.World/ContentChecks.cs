using Kestrova.Game.Vehicles;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Session;
using Kestrova.World.Format;
using Kestrova.World.Levels;
using Kestrova.World.Vehicles;

namespace Kestrova.World;

/// <summary>
/// Problems of content that reads well but leaves part of the game empty: lists with nothing in them,
/// and the language tables and the template list, which the game would otherwise miss without a word.
/// </summary>
public static class ContentChecks
{
    /// <summary>The shipped template list under the assets folder.</summary>
    public const string TemplateListFile = MainLoader.ListResource + ".txt";

    /// <summary>The language table of a language under the assets folder.</summary>
    public static string LanguageFile(string language) => Localization.ResourceFolder + language + ".txt";

    /// <summary>A levels file without career levels for cars, or for buses and trucks.</summary>
    public static IEnumerable<ContentFormatException> Levels(LevelDocument doc)
    {
        if (doc.Cars.Count == 0) yield return new ContentFormatException(doc.File, "$.cars", "no career levels for cars");
        if (doc.BusesTrucks.Count == 0) yield return new ContentFormatException(doc.File, "$.buses_trucks", "no career levels for buses and trucks");
    }

    /// <summary>A catalogue without vehicles, or without any of one category.</summary>
    public static IEnumerable<ContentFormatException> Vehicles(VehicleCatalogue catalogue, string file)
    {
        if (catalogue.Vehicles.Count == 0)
        {
            yield return new ContentFormatException(file, "$.vehicles", "no vehicles");
            yield break;
        }
        foreach (var category in Enum.GetValues<VehicleCategory>())
            if (!catalogue.Of(category).Any())
                yield return new ContentFormatException(file, "$.vehicles", $"no vehicle of the category {category.ToString().ToLowerInvariant()}");
    }

    /// <summary>Missing, unreadable or broken language tables, and a missing or empty template list.</summary>
    public static IEnumerable<ContentFormatException> SideFiles(string assetsRoot)
    {
        foreach (var language in Localization.Languages)
        {
            var file = LanguageFile(language);
            string? text = null;
            ContentFormatException? unreadable = null;
            try { text = ContentFile.Read(assetsRoot, file); }
            catch (ContentFormatException e) { unreadable = e; }
            if (unreadable != null) { yield return unreadable; continue; }
            ContentFormatException? broken = null;
            try { LanguageTable.Parse(language, text!, file); }
            catch (FormatException e) { broken = TableError(file, e.Message); }
            if (broken != null) yield return broken;
        }

        ContentFormatException? listProblem = null;
        try
        {
            if (ContentFile.Read(assetsRoot, TemplateListFile).Split(',').All(string.IsNullOrWhiteSpace))
                listProblem = new ContentFormatException(TemplateListFile, "file", "names no template");
        }
        catch (ContentFormatException e) { listProblem = e; }
        if (listProblem != null) yield return listProblem;
    }

    // The table's own message is "file:line: problem"; the line becomes the place.
    private static ContentFormatException TableError(string file, string message)
    {
        var rest = message.StartsWith(file + ":", StringComparison.Ordinal) ? message[(file.Length + 1)..] : message;
        int colon = rest.IndexOf(": ", StringComparison.Ordinal);
        return colon > 0 && int.TryParse(rest[..colon], out var line)
            ? new ContentFormatException(file, "line " + line, rest[(colon + 2)..])
            : new ContentFormatException(file, "table", rest);
    }
}
