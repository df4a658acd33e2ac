/*
 * Turns the JSON text of a levels file into a LevelDocument. Load fetches the text and hands Parse
 * the bare file name, without its folder. Parse walks the root record section by section, passing
 * Spot and Career as callbacks that turn one list entry each into a definition. Each reader gets
 * its End call only after its fields have been read, and no state is kept between calls.
 */
using Kestrova.Game.Profile;
using Kestrova.World.Format;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.World.Levels;

/// <summary>Reads a levels file (format "kestrova-levels") through <see cref="LevelFields"/>.</summary>
public static class LevelParser
{
    public const string FormatName = "kestrova-levels";
    public const int CurrentVersion = 1;

    public static LevelDocument Load(string path) => Parse(Path.GetFileName(path), ContentFile.ReadText(path));

    public static LevelDocument Parse(string file, string text)
    {
        using var doc = JsonCursor.ParseDocument(file, text);
        var root = LevelFields.Levels.Read(JsonCursor.Root(file, doc));
        root.Header();
        string map = root.Text("map");
        var free = root.Object("freeride");
        var freeSpot = Spot(free.Object("spawn"));
        free.End();
        var mpc = root.Object("multiplayer");
        var mp = new MultiplayerDef(mpc.List("spawns", Spot), mpc.Number("hour"), mpc.Choice<WeatherType>("weather"), mpc.Path);
        mpc.End();
        // Both careers share one entry layout, so only the key from CareerWord differs.
        var cars = root.List(TemplatePaths.CareerWord(VehicleCareer.Cars), Career);
        var big = root.List(TemplatePaths.CareerWord(VehicleCareer.BusesTrucks), Career);
        root.End();
        return new LevelDocument(file, map, freeSpot, mp, cars, big);
    }

    private static SpotDef Spot(RecordReader c)
    {
        var s = new SpotDef(c.Text("from"), c.Text("to"), c.Number("at"), c.Path);
        c.End();
        return s;
    }

    private static CareerLevelDef Career(RecordReader c)
    {
        var route = c.Texts("route");
        var start = c.Number("start");
        var end = c.NumberOrNull("end");
        var finish = c.Choice<FinishKind>("finish");
        var hour = c.Number("hour");
        var weather = c.Choice<WeatherType>("weather");
        var exam = c.Flag("exam");
        (int, int, int)? stars = null;
        // Stars stay null unless exactly three whole numbers come back.
        if (c.Wholes("stars") is { Length: 3 } v)
        {
            // Strictly falling, so 90, 60, 30 passes while 90, 90, 30 throws, because equal
            // thresholds fail the first comparison.
            if (!(v[0] > v[1] && v[1] > v[2])) throw c.ErrorAt("stars", "thresholds must fall from three stars to one");
            stars = (v[0], v[1], v[2]);
        }
        var level = new CareerLevelDef(route, start, end, finish, hour, weather, exam, stars, c.Path);
        c.End();
        return level;
    }
}
