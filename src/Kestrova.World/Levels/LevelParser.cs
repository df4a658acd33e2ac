using Kestrova.Game.Profile;
using Kestrova.World.Format;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.World.Levels;

/// <summary>Reads a levels file (format "kestrova-levels").</summary>
public static class LevelParser
{
    public const string FormatName = "kestrova-levels";
    public const int CurrentVersion = 1;

    public static LevelDocument Load(string path) => Parse(Path.GetFileName(path), File.ReadAllText(path));

    public static LevelDocument Parse(string file, string text)
    {
        using var doc = JsonCursor.ParseDocument(file, text);
        var root = JsonCursor.Root(file, doc);
        root.ExpectHeader(FormatName, CurrentVersion);
        string map = root.Get("map").NonEmptyString();
        var free = root.Get("freeride");
        var freeSpot = Spot(free.Get("spawn"));
        free.EndObject();
        var mpc = root.Get("multiplayer");
        var spawns = mpc.Get("spawns").Items().Select(Spot).ToList();
        var mp = new MultiplayerDef(spawns, mpc.Opt("hour")?.Float(0, 24) ?? 12f, Weather(mpc.Opt("weather")), mpc.Path);
        mpc.EndObject();
        var cars = root.Get(TemplatePaths.CareerWord(VehicleCareer.Cars)).Items().Select(Career).ToList();
        var big = root.Get(TemplatePaths.CareerWord(VehicleCareer.BusesTrucks)).Items().Select(Career).ToList();
        root.EndObject();
        return new LevelDocument(file, map, freeSpot, mp, cars, big);
    }

    private static SpotDef Spot(JsonCursor c)
    {
        var s = new SpotDef(c.Get("from").NonEmptyString(), c.Get("to").NonEmptyString(), c.Get("at").Float(0, 20000), c.Path);
        c.EndObject();
        return s;
    }

    private static CareerLevelDef Career(JsonCursor c)
    {
        var routeCursor = c.Get("route");
        var route = routeCursor.Items().Select(n => n.NonEmptyString()).ToList();
        if (route.Count < 2) throw routeCursor.Error("needs at least two nodes");
        (int, int, int)? stars = null;
        if (c.Opt("stars") is { } sc)
        {
            var v = sc.Items().Select(x => x.Int(1, 1_000_000)).ToArray();
            if (v.Length != 3) throw sc.Error("expected [three, two, one] star thresholds");
            if (!(v[0] > v[1] && v[1] > v[2])) throw sc.Error("thresholds must fall from three stars to one");
            stars = (v[0], v[1], v[2]);
        }
        var level = new CareerLevelDef(route,
            c.Opt("start")?.Float(0, 20000) ?? 8f,
            c.Opt("end")?.Float(0, 20000),
            c.Opt("finish")?.OneOf("stop", "reverse_park") == "reverse_park" ? FinishKind.ReversePark : FinishKind.Stop,
            c.Opt("hour")?.Float(0, 24) ?? 12f,
            Weather(c.Opt("weather")),
            c.Opt("exam")?.Bool() ?? false,
            stars, c.Path);
        c.EndObject();
        return level;
    }

    private static WeatherType Weather(JsonCursor? c) =>
        c is not { } w ? WeatherType.Sunny : Enum.Parse<WeatherType>(w.OneOf(nameof(WeatherType.Sunny), nameof(WeatherType.Foggy), nameof(WeatherType.Rainy), nameof(WeatherType.Snowy)));
}
