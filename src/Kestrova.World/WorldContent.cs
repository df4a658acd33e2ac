using Kestrova.Engine;
using Kestrova.World.Building;
using Kestrova.World.Format;
using Kestrova.World.Levels;
using Kestrova.World.Scenes;
using Kestrova.World.Vehicles;
using Kestrova.Game.Session;

namespace Kestrova.World;

/// <summary>
/// Registers the shipped maps (as scenes), their level templates and the vehicle templates with an engine.
/// A file that cannot be used is logged and left out; the game then runs without it.
/// </summary>
public static class WorldContent
{
    /// <summary>Maps shipped with the game: the map file and its levels file under the assets folder.</summary>
    public static readonly string[] Maps = { "map0" };

    public const string CatalogueFile = "vehicles/catalogue.json";

    /// <summary>What was registered, and the files that were refused.</summary>
    public sealed record Report(IReadOnlyList<string> Scenes, IReadOnlyList<string> Templates, IReadOnlyList<string> Errors);

    public static Report Register(GameEngine engine, string? assetsRoot = null)
    {
        assetsRoot ??= ContentLocator.FindAssets();
        var scenes = new List<string>();
        var templates = new List<string>();
        var errors = new List<string>();
        if (assetsRoot == null)
        {
            errors.Add("assets folder not found");
            Log.Write("world content: assets folder not found");
            return new Report(scenes, templates, errors);
        }
        StreetFurniture.Register(engine);
        void Refuse(ContentFormatException e) { errors.Add(e.Message); Log.Write("world content: " + e.Message); }
        BreakableObjects.Register(engine);
        foreach (var name in Maps)
        {
            try { RegisterMap(engine, assetsRoot, name, scenes, templates, Refuse); }
            catch (ContentFormatException e) { Refuse(e); }
        }
        templates.AddRange(TrafficTemplateFactory.Register(engine));
        templates.AddRange(BikeTemplateFactory.Register(engine));
        templates.AddRange(HumanTemplateFactory.Register(engine));
        try { RegisterVehicles(engine, LoadCatalogue(assetsRoot, Refuse), templates); }
        catch (ContentFormatException e) { Refuse(e); }
        foreach (var problem in ContentChecks.SideFiles(assetsRoot)) Refuse(problem);
        return new Report(scenes, templates, errors);
    }

    /// <summary>A map's file under the assets folder.</summary>
    public static string MapFile(string name) => $"maps/{name}.json";

    /// <summary>The file of a map's levels under the assets folder.</summary>
    public static string LevelsFile(string name) => $"levels/{name}.json";

    private static void RegisterMap(GameEngine engine, string assets, string name, List<string> scenes, List<string> templates, Action<ContentFormatException> refuse)
    {
        var doc = MapParser.Parse(MapFile(name), ContentFile.Read(assets, MapFile(name)));
        // The file, its levels file and its scene go by one name; a copied file keeping its old scene would
        // otherwise register over the map it was copied from.
        if (doc.Scene != name)
            throw new ContentFormatException(doc.File, "$.scene", $"the scene of {MapFile(name)} must be '{name}', not '{doc.Scene}'");
        // Everything a file can get wrong is found by the plan, now; the meshes wait for the first load.
        var plan = MapBuilder.Plan(doc);
        var levelDoc = LevelParser.Parse(LevelsFile(name), ContentFile.Read(assets, LevelsFile(name)));
        foreach (var problem in ContentChecks.Levels(levelDoc)) refuse(problem);
        var levels = LevelBuilder.Build(levelDoc, plan);
        var build = new Lazy<MapBuild>(() => { MapBuilder.AddGeometry(plan); return plan; });
        engine.Scenes.Register(doc.Scene, scene => { MapSceneFactory.Create(build.Value, doc.Scene); });
        scenes.Add(doc.Scene);
        foreach (var variant in doc.Variants)
        {
            var v = variant;
            engine.Scenes.Register(v.Scene, scene => { MapSceneFactory.Create(build.Value, v.Scene, v); });
            scenes.Add(v.Scene);
        }
        foreach (var level in levels)
        {
            var l = level;
            engine.Resources.RegisterTemplate(l.TemplatePath, () => LevelTemplateFactory.Create(l));
            templates.Add(l.TemplatePath);
        }
    }

    private static VehicleCatalogue LoadCatalogue(string assets, Action<ContentFormatException> refuse)
    {
        var catalogue = VehicleCatalogue.Parse(CatalogueFile, ContentFile.Read(assets, CatalogueFile));
        foreach (var problem in ContentChecks.Vehicles(catalogue, CatalogueFile)) refuse(problem);
        return catalogue;
    }

    private static void RegisterVehicles(GameEngine engine, VehicleCatalogue catalogue, List<string> templates)
    {
        foreach (var entry in catalogue.Vehicles)
        {
            var model = new Lazy<VehicleModel>(() => VehicleModelBuilder.Build(entry));
            foreach (var (folder, use) in new[] { (TemplatePaths.DrivenVehicles, VehicleUse.Driving), (TemplatePaths.ShowroomVehicles, VehicleUse.Showroom), (TemplatePaths.RemoteVehicles, VehicleUse.Remote) })
            {
                string path = TemplatePaths.Vehicle(folder, entry.Category, entry.Index);
                engine.Resources.RegisterTemplate(path, () => VehicleTemplateFactory.Create(model.Value, use));
                templates.Add(path);
            }
        }
    }
}
