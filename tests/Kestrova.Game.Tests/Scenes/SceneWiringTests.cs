/*
 * Opens each scene in `Cases`, walks its components with `EmptyReferences.In` and compares the
 * empty references with `AllowList` in both directions. `Open` loads a scene by name and runs some
 * frames, while `Drive` starts a drive through `DriveFixture`; either result is disposed when the
 * test ends. `Allowed.Covers` excuses an empty reference, and `Allowed.AppliesTo` tells whether an
 * entry has anything to speak for in that scene. An empty reference without an entry fails the
 * test, and so does an entry whose reference is now set, which keeps the list from outliving its
 * reasons.
 */
using System.Globalization;
using Kestrova.Engine;
using Kestrova.Game.Controls;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;
using Kestrova.Game.Traffic;
using Kestrova.Game.Vehicles;
using Kestrova.World;

namespace Kestrova.Game.Tests.Scenes;

/// <summary>
/// Every scene the game opens, built headless from the shipped content and run until it is set up, has
/// each public reference of its game components set, except those on the allow-list below. A reference
/// left empty by a scene builder degrades a feature without a word (a rainy drive without its rain sound),
/// so a new empty one fails here until it is wired or listed with the reason it may stay empty.
/// </summary>
public sealed class SceneWiringTests
{
    /// <summary>Where a scene kind belongs, for the allow-list.</summary>
    [Flags]
    public enum Where
    {
        /// <summary>
        /// Each scene kind has a bit of its own, so an entry can join kinds with `|` and be tested
        /// with `&amp;`. A new kind needs the next free power of two.
        /// </summary>
        Startup = 1,
        Menu = 2,
        Career = 4,
        FreeRide = 8,
        Multiplayer = 16,
        TestTrack = 32,
        Loading = 64,
        SinglePlayerDrives = Career | FreeRide,
        /// <summary>
        /// Comes to 4 + 8 + 16 = 28. The test track is not part of it (28 &amp; 32 is 0), so an
        /// entry that holds there too must say `Where.Drives | Where.TestTrack`.
        /// </summary>
        Drives = SinglePlayerDrives | Multiplayer,
    }

    /// <summary>A scene to open: where it belongs, how to open and settle it, and a component that shows it was built.</summary>
    private sealed record SceneCase(Where Kind, Func<IDisposable> Open, Type Proof);

    /// <summary>
    /// The key is the name the theory passes in, and the value holds a delegate, so building this
    /// table opens no scene. Each test run calls `Open` for a fixture of its own. `Kind` must match
    /// the scene, since it selects the allow-list entries that count.
    /// </summary>
    private static readonly Dictionary<string, SceneCase> Cases = new()
    {
        ["start-up"] = new(Where.Startup, () => Open(GameScenes.Startup, frames: 3), typeof(StartUp)),
        ["main menu"] = new(Where.Menu, () => Open(Intro.MainMenuScene, frames: 3), typeof(MainMenu)),
        ["loading"] = new(Where.Loading, () => Open(LoadGameplay.SceneName, frames: 0), typeof(LoadGameplay)),
        ["career tutorial in a car"] = new(Where.Career, () => Drive("career:0:0", "car:0"), typeof(MainGameplay)),
        ["career in a car"] = new(Where.Career, () => Drive("career:0:1", "car:0"), typeof(MainGameplay)),
        ["career in the rain in a bus"] = new(Where.Career, () => Drive("career:0:2", "bus:0"), typeof(MainGameplay)),
        ["career at night in a truck"] = new(Where.Career, () => Drive("career:0:3", "truck:0"), typeof(MainGameplay)),
        ["free ride by day"] = new(Where.FreeRide, () => Drive("freeride:0", "car:0"), typeof(MainGameplay)),
        ["free ride in the rain at night"] = new(Where.FreeRide, () => Drive("freeride:0", "car:0", WeatherType.Rainy, 1), typeof(MainGameplay)),
        ["free ride in the snow in a truck"] = new(Where.FreeRide, () => Drive("freeride:0", "truck:1", WeatherType.Snowy, 12), typeof(MainGameplay)),
        ["multiplayer free ride"] = new(Where.Multiplayer, () => Drive("multiplayer:0", "car:0"), typeof(MainGameplay)),
        ["test track"] = new(Where.TestTrack, () => Open(DriveLaunch.TestTrackScene, frames: 30), typeof(TestTrackDriver)),
    };

    /// <summary>A reference that may stay empty, where, why, and (when given) only on the components that pass a check.</summary>
    private sealed record Allowed(string Member, Where Scenes, string Why, Func<Component, bool>? When = null)
    {
        /// <summary>
        /// Compares `MemberKind`, not `Member`, so an entry ending in `[]` covers an empty element
        /// at any index. The condition comes last and is asked about the component that owns the
        /// reference; it therefore sees only owners whose member has already matched.
        /// </summary>
        public bool Covers(EmptyReference empty, Where scene) =>
            empty.MemberKind == Member && (Scenes & scene) != 0 && (When == null || When(empty.Owner));

        /// <summary>True when some component of the scene is one this entry speaks for.</summary>
        public bool AppliesTo(SceneWalk walk, Where scene) =>
            (Scenes & scene) != 0 && walk.Checked.Any(c => Declares(c) && (When == null || When(c)));

        /// <summary>
        /// Tells whether the component is of the type this entry names, or derives from it.
        /// `AppliesTo` asks this before it runs `When`, because the condition casts the component
        /// to that type.
        /// </summary>
        private bool Declares(Component c)
        {
            // Takes the text before the first dot: `Vehicle.trailer` gives `Vehicle`. A member
            // without a dot would make the range invalid and throw; `Allow` puts one in each entry
            // it builds.
            string type = Member[..Member.IndexOf('.')];
            // Climbs the base types so that an entry written for a base class also speaks for
            // components derived from it. The comparison uses the simple name, without the
            // namespace, as `Allow` does when it writes the entry.
            for (var t = c.GetType(); t != null; t = t.BaseType)
                if (t.Name == type) return true;
            return false;
        }
    }

    /// <summary>
    /// Builds the `Type.member` text that `Covers` compares and wraps the typed condition in one
    /// that takes any `Component`. The cast holds because both callers match the name before they
    /// run the condition. Callers pass `nameof`, so renaming a member cannot leave an entry behind.
    /// For the elements of a list they add `[]`: `possibleWaypoints[]` excuses empty elements, not
    /// a list that is itself missing. A null condition means that the entry holds for each
    /// component of the type.
    /// </summary>
    private static Allowed Allow<T>(string member, Where scenes, string why, Func<T, bool>? when = null) where T : Component =>
        new($"{typeof(T).Name}.{member}", scenes, why, when == null ? null : c => when((T)c));

    /// <summary>
    /// What may be empty. "Set at run time" entries are filled in later in a drive than the set-up these
    /// scenes run; "not built yet" entries name the feature whose arrival should wire them and shorten this list.
    /// </summary>
    private static readonly Allowed[] AllowList =
    {
        // Set at run time.
        Allow<CamFixed>(nameof(CamFixed.target), Where.Drives, "set when the player switches to the fixed view: it takes that vehicle's top camera anchor"),
        Allow<CamTouchInt>(nameof(CamTouchInt.t_helper), Where.Drives, "made the first time the cabin view needs its pivot beside the driver's eye"),
        Allow<FenceBreaker>(nameof(FenceBreaker.HitFence), Where.Drives, "set when the vehicle breaks a fence"),
        Allow<Vehicle>(nameof(Vehicle.trailer), Where.Drives, "only a towing tractor unit has a trailer, coupled at its hitch when the drive starts",
            vehicle => vehicle.trailer_attach == null),
        Allow<Vehicle>(nameof(Vehicle.trailer_attach), Where.Drives, "only a towing tractor unit has a hitch; it is made when the drive starts",
            vehicle => vehicle.trailer == null),
        Allow<Vehicle>(nameof(Vehicle.trailer_joint), Where.Drives, "made by coupling a trailer", vehicle => !vehicle.TrailerCoupled),
        Allow<TrailerSpawn>(nameof(TrailerSpawn.holder), Where.Drives, "its pieces become the trailer's own body when the drive starts"),
        Allow<Trailer>(nameof(Trailer.foot_collider), Where.Drives, "the landing legs go when the trailer is coupled", trailer => trailer.IsCoupled),
        Allow<Trailer>(nameof(Trailer.unload_collider), Where.Drives | Where.TestTrack, "set while the trailer stands in an unloading area"),
        Allow<Trailer>(nameof(Trailer.police_script), Where.Drives | Where.TestTrack, "set while the trailer stands in a police check's area", trailer => trailer.police_script == null),
        Allow<PoliceCheck>(nameof(PoliceCheck.vehicle), Where.Drives, "set while the player's vehicle is in the check's area", check => check.vehicle == null),
        Allow<Trailer>(nameof(Trailer.vehicle), Where.TestTrack, "set when a truck couples the trailer"),
        Allow<Trailer>(nameof(Trailer.stops), Where.TestTrack, "the proving ground's trailer is a bare box without lamps"),
        Allow<Trailer>(nameof(Trailer.blinkers_left), Where.TestTrack, "as its brake lamp"),
        Allow<Trailer>(nameof(Trailer.blinkers_right), Where.TestTrack, "as its brake lamp"),
        Allow<Trailer>(nameof(Trailer.pozitii_spate), Where.TestTrack, "as its brake lamp"),
        Allow<Trailer>(nameof(Trailer.rear_lights), Where.TestTrack, "as its brake lamp"),
        Allow<MusicPlayer>(nameof(MusicPlayer.myClip), Where.Drives, "set when a song is loaded; the music folder of the test run holds none",
            player => player.current_song < 0),

        Allow<AI_Car>(nameof(AI_Car.semafor), Where.Drives, "set while the vehicle waits in a traffic light's volume", car => car.semafor == null),
        Allow<AI_Car>(nameof(AI_Car.caleferata), Where.Drives, "set while the vehicle waits at a level crossing", car => car.caleferata == null),
        Allow<AI_Car>(nameof(AI_Car.trecere_pietoni), Where.Drives, "set while the vehicle waits at a pedestrian crossing", car => car.trecere_pietoni == null),
        Allow<AI_Car>(nameof(AI_Car.lane), Where.Drives, "set while the vehicle yields to a lane", car => car.lane == null),
        Allow<AI_Car>(nameof(AI_Car.trailer), Where.Drives, "set while a tractor unit pulls a trailer", car => car.trailer == null),
        Allow<AI_Car>(nameof(AI_Car.trailer_joint), Where.Drives, "set while a tractor unit pulls a trailer", car => car.trailer_joint == null),
        Allow<Tram>(nameof(Tram.semafor), Where.Drives, "set while the tram waits in a traffic light's volume", tram => tram.semafor == null),
        Allow<Tram>(nameof(Tram.caleferata), Where.Drives, "set while the tram waits at a closed level crossing", tram => tram.caleferata == null),
        Allow<CaleFerata>(nameof(CaleFerata.train), Where.Drives, "the train is taken away once it has passed", crossing => crossing.already_done && !crossing.train_go),

        // Empty by design.
        Allow<AI_Car>(nameof(AI_Car.shadow), Where.Drives, "traffic models carry no blob shadow to remove"),
        Allow<AI_Car>(nameof(AI_Car.trailer_spawn), Where.Drives, "only tractor units have a coupling point", car => car.trailer_spawn == null),
        Allow<AI_Car>(nameof(AI_Car.wheel_rl2), Where.Drives, "every traffic model has two axles under its own body"),
        Allow<AI_Car>(nameof(AI_Car.wheel_rr2), Where.Drives, "every traffic model has two axles under its own body"),
        Allow<TrecerePietoni>(nameof(TrecerePietoni.walk_signal), Where.Drives, "only a crossing with signals has a walkers' head to wait for"),
        Allow<AI_Traffic>(nameof(AI_Traffic.possibleWaypoints) + "[]", Where.Drives, "work list of the waypoint helpers, which the drive does not call"),
        Allow<AI_Traffic>(nameof(AI_Traffic.lastWaypoints) + "[]", Where.Drives, "work list of the waypoint helpers, which the drive does not call"),
        Allow<AI_BikeTraffic>(nameof(AI_BikeTraffic.possibleWaypoints) + "[]", Where.Drives, "work list of the waypoint helpers, which the drive does not call"),
        Allow<AI_BikeTraffic>(nameof(AI_BikeTraffic.lastWaypoints) + "[]", Where.Drives, "work list of the waypoint helpers, which the drive does not call"),
        Allow<BikeRider>(nameof(BikeRider.semafor), Where.Drives, "set while the cyclist waits in a traffic light's volume", bike => bike.semafor == null),
        Allow<OrbitView>(nameof(OrbitView.target), Where.Menu, "the garage camera circles the showroom vehicle, shown when the garage first opens"),
        Allow<TuningPart>(nameof(TuningPart.paint_texture), Where.Menu, "only paint entries have a colour swatch; fitted parts show their price alone",
            part => part.group_id != TuningPart.PaintGroup),
        Allow<VehicleChooser>(nameof(VehicleChooser.vehicle), Where.Menu, "the showroom vehicle, made when the garage first opens"),
        Allow<VehicleChooser>(nameof(VehicleChooser.showroom_vehicle), Where.Menu, "the showroom vehicle's data, found when the garage first opens"),

        // Empty by design.
        Allow<MainMenu>(nameof(MainMenu.map_levels) + "[]", Where.Menu, "a map without career levels has no level strip; its card shows it locked"),
        Allow<MainMenu>(nameof(MainMenu.gift_like), Where.Menu, "no social page grants this gift yet, so the gift box offers it nowhere"),
        Allow<MainMenu>(nameof(MainMenu.gift_subscribe), Where.Menu, "no social page grants this gift yet, so the gift box offers it nowhere"),
        Allow<MainMenu>(nameof(MainMenu.gift_instagram), Where.Menu, "no social page grants this gift yet, so the gift box offers it nowhere"),
        Allow<MainMenu_Buttons>(nameof(MainMenu_Buttons.options), Where.Menu, "only the settings buttons act on the options", b => !b.settings),
        Allow<VehicleChooser>(nameof(VehicleChooser.txt_comingsoon), Where.Menu, "the shop announces no vehicle before it can be driven"),
        Allow<Vehicle>(nameof(Vehicle.smoke_system), Where.Drives, "cars have no exhaust smoke, only buses and trucks",
            vehicle => vehicle.category == 0),
        Allow<Vehicle>(nameof(Vehicle.smoke_system2), Where.Drives, "every model has one exhaust pipe; a second smoke trail is for models with two"),
        Allow<Vehicle>(nameof(Vehicle.stateSink), Where.SinglePlayerDrives, "only a multiplayer session listens to the vehicle's lamps and horn"),
        Allow<Kestrova.Game.Traffic.Minimap>(nameof(Kestrova.Game.Traffic.Minimap.finish_point), Where.FreeRide | Where.Multiplayer, "a ride without a level has no finish to mark"),
        Allow<TrafficLights>(nameof(TrafficLights.lightsource_red1), Where.Drives, "a walkers' head lights no point lamps, so its lights are removed",
            head => !head.use_real_lights),
        Allow<TrafficLights>(nameof(TrafficLights.lightsource_yellow1), Where.Drives, "as the red lamp's light", head => !head.use_real_lights),
        Allow<TrafficLights>(nameof(TrafficLights.lightsource_green1), Where.Drives, "as the red lamp's light", head => !head.use_real_lights),
        Allow<TrafficLightsEU>(nameof(TrafficLightsEU.lightsource_red2), Where.Drives, "a head with one set of lamps has no second head's lights",
            head => head.traffic_light_type_single || !head.use_real_lights),
        Allow<TrafficLightsEU>(nameof(TrafficLightsEU.lightsource_yellow2), Where.Drives, "as the second head's red light",
            head => head.traffic_light_type_single || !head.use_real_lights),
        Allow<TrafficLightsEU>(nameof(TrafficLightsEU.lightsource_green2), Where.Drives, "as the second head's red light",
            head => head.traffic_light_type_single || !head.use_real_lights),

        // Not built yet.
        Allow<Vehicle>(nameof(Vehicle.stateSink), Where.Multiplayer, "not built yet: the multiplayer session that sends the lamps and horn to the room"),
        Allow<MainGameplay>(nameof(MainGameplay.Panel_PhotoMode), Where.Drives, "not built yet: photo mode"),
        Allow<MainGameplay>(nameof(MainGameplay.btn_take_screenshot), Where.Drives, "not built yet: photo mode"),
        Allow<Mirror>(nameof(Mirror.exterior), Where.Drives, "not built yet: a picture on the mirror glass seen from outside; the shell's own colour shows"),
    };

    /// <summary>
    /// Gives the theory one row for each key, so a scene added to `Cases` is tested without further
    /// wiring. Only the name is passed, since the private `SceneCase` could not appear in the
    /// signature of a public test.
    /// </summary>
    public static TheoryData<string> SceneNames() => new(Cases.Keys);

    /// <summary>
    /// Fails on either kind of mismatch: a reference that is empty without an entry, or an entry
    /// that applies here while none of its references is empty. Both are gathered before the test
    /// fails, so one run shows the full difference for the scene.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_reference_of_every_game_component_is_set_or_allowed_empty(string scene)
    {
        var c = Cases[scene];
        // Must stay open until the method returns, because the walk below reads the current engine
        // and the components it returns are inspected again by the conditions in the allow-list.
        using var opened = c.Open();
        var walk = EmptyReferences.In(GameEngine.Current);
        // Guards against an empty pass: a scene that failed to build would have no components and
        // so no empty references. The type must match exactly; a derived class does not count as
        // proof.
        Assert.Contains(walk.Checked, x => x.GetType() == c.Proof);

        // One covering entry is enough. A member may have several, each for other scenes:
        // `Vehicle.stateSink` has one for single-player drives and another for multiplayer, with
        // different reasons.
        var unexplained = walk.Empty.Where(e => !AllowList.Any(a => a.Covers(e, c.Kind))).ToList();
        // An entry is stale only if some component here is one it speaks for and the walk found no
        // empty reference it covers. One empty reference among many components keeps it. An entry
        // whose condition tests the member itself, such as `car.lane == null`, applies only while
        // that reference is empty, so a run in which each car has a lane does not report it. Use
        // such a condition for references that come and go during a drive.
        var stale = AllowList.Where(a => a.AppliesTo(walk, c.Kind) && !walk.Empty.Any(e => a.Covers(e, c.Kind))).ToList();
        if (unexplained.Count == 0 && stale.Count == 0) return;

        var message = new System.Text.StringBuilder($"The {scene} scene does not match the wiring allow-list.\n");
        if (unexplained.Count > 0)
        {
            message.Append("Empty and not allowed (wire them in the scene builder or template, or add them to the allow-list with the reason):\n");
            // Groups by `Member`, which keeps the index, so `x[0]` and `x[1]` get a line each.
            // Sorting by name gives the members the same order from run to run.
            foreach (var member in unexplained.GroupBy(e => e.Member).OrderBy(g => g.Key))
            {
                // Several components on one object, or objects that share a path, would repeat the
                // same text.
                var paths = member.Select(e => e.ObjectPath).Distinct().ToList();
                // Shows four paths at most: six distinct ones print the first four and "and 2
                // more", while exactly four print without a suffix. The invariant culture keeps
                // the number's format independent of the machine.
                message.Append(CultureInfo.InvariantCulture, $"  {member.Key} on {string.Join(", ", paths.Take(4))}{(paths.Count > 4 ? $" and {paths.Count - 4} more" : "")}\n");
            }
        }
        if (stale.Count > 0)
        {
            message.Append("Allowed empty but set now (take them off the allow-list):\n");
            // The reason is printed with the member to show which of several entries for it has to
            // go.
            foreach (var a in stale) message.Append(CultureInfo.InvariantCulture, $"  {a.Member} ({a.Why})\n");
        }
        Assert.Fail(message.ToString());
    }

    /// <summary>
    /// Loads a scene and runs the given number of frames to settle it. With zero frames, as for the
    /// loading scene, the walk sees it just as the load left it. The caller owns the returned
    /// fixture and must dispose it.
    /// </summary>
    private static GameFixture Open(string scene, int frames)
    {
        var game = new GameFixture(DriveFixture.Step);
        try
        {
            // Checked before the scene loads, so that broken content fails as a content error and
            // not later as a puzzling list of empty references.
            Assert.Empty(game.Content.Errors);
            game.Engine.Scenes.LoadSceneNow(scene);
            game.Frames(frames);
            return game;
        }
        catch
        {
            // If a check or the load throws, the caller never receives the fixture and its `using`
            // cannot dispose it, so it is disposed here. The bare `throw` keeps the first stack
            // trace.
            game.Dispose();
            throw;
        }
    }

    /// <summary>A drive on the shipped content, run two seconds past its set-up so that the engine has started.</summary>
    private static DriveFixture Drive(string drive, string vehicle, WeatherType freeRideWeather = WeatherType.Sunny, int freeRideHour = 12)
    {
        var fixture = new DriveFixture(drive, vehicle, beforeLoad: _ =>
        {
            // These settings are static, so both are written for each drive, defaults included;
            // otherwise a sunny noon drive could inherit the rain and hour of the one before. The
            // career cases named for rain or night pass neither argument and get the defaults
            // here, because these are the free ride's settings only.
            Level.freeride_weather = freeRideWeather;
            Level.freeride_day_night_time = freeRideHour;
        });
        fixture.Seconds(2f);
        return fixture;
    }
}
