using Kestrova.Game.Controls.Bindings;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.Physics;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.Game.Tests.Drive;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>The map's edge: walls a vehicle cannot pass, and the guard that puts a vehicle that left the world back on the road.</summary>
public sealed class WorldEdgeTests
{
    private static readonly Key Throttle = DesktopKeys.Table.KeysFor(GameActions.Throttle).First();

    // Straight on past the level's turns with the throttle held, as a player who ignores the route would.
    [Theory]
    [InlineData("career:0:0", "car:0")]
    [InlineData("freeride:0", "car:0")]
    [InlineData("freeride:0", "bus:0")]
    public void Holding_the_throttle_past_the_route_never_leaves_the_world(string drive, string vehicle)
    {
        using var d = new DriveFixture(drive, vehicle);
        var area = d.Main.map!.area!.Value;
        var body = d.Main.tempVehicle!.Transform;
        d.Game.FramesUntil(() => d.Main.engine_on && !d.Main.ignited_engine && d.Main.fwgearset);
        // The tutorial's hint is closed first, as a player does, and the pedals slide back in.
        if (MainGameplay.IsTutorial) d.Tap(c => c.close);
        // The walls are what is tried here: a traffic car or a tram knocking the vehicle off its line into a lamp
        // post would stop it short of them.
        foreach (var spawner in GameObject.FindObjectsOfType<AgentSpawner>()) spawner.Enabled = false;
        ObjectPools.Find(TrafficTemplates.PoolName)?.DespawnAll();
        foreach (var tram in GameObject.FindObjectsOfType<Tram>()) tram.GameObject.SetActive(false);
        d.Seconds(1f);
        d.Game.Platform.Input.KeysDown.Add(Throttle);
        float fastest = 0f, closest = float.MaxValue;
        for (int i = 0; i < (int)(40f / DriveFixture.Step) && !d.Main.win_or_fail; i++)
        {
            d.Game.Frames();
            var p = body.Position;
            Assert.True(area.Covers(p) && p.Y > area.Floor - 1f, $"the vehicle left the world at {p}");
            fastest = MathF.Max(fastest, d.Main.vController!.vehicleSpeed_Km);
            closest = MathF.Min(closest, MathF.Min(MathF.Min(p.X - area.MinX, area.MaxX - p.X), MathF.Min(p.Z - area.MinZ, area.MaxZ - p.Z)));
        }
        Assert.True(fastest < 200f, $"top speed {fastest:0} km/h");
        // Straight on, the vehicle got to the wall, and no farther.
        Assert.True(closest < 10f, $"the vehicle came no closer than {closest:0} m to the edge: it never got to the wall");
        Assert.Equal(0, Level.GetReached200MPH());
        // The walls held it: the guard never had to step in.
        Assert.Equal(0, d.Main.edge_guard!.put_backs);
        Assert.Equal(0, d.Engine.Lifecycle.ExceptionCount);
    }

    // Sent across the open ground straight at each of the four walls, already fast and with the throttle held.
    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 0f)]
    public void A_vehicle_driven_at_the_border_is_held_by_the_wall(float dx, float dz)
    {
        using var d = new DriveFixture("freeride:0");
        var area = d.Main.map!.area!.Value;
        var vehicle = d.Main.tempVehicle!;
        var rigidbody = vehicle.GetComponent<Rigidbody>()!;
        // Engine running and drive engaged, so the held throttle pulls from the first frame.
        d.Game.FramesUntil(() => d.Main.engine_on && !d.Main.ignited_engine && d.Main.fwgearset);
        var towards = new Vector3(dx, 0, dz);
        // On the ground's outer strip, clear of the streets and their buildings, 90 m short of the wall.
        float x = dx == 0 ? area.Centre.X : dx < 0 ? area.MinX + 90f : area.MaxX - 90f;
        float z = dz == 0 ? area.Centre.Z : dz < 0 ? area.MinZ + 90f : area.MaxZ - 90f;
        rigidbody.Teleport(new Vector3(x, area.Floor + 0.8f, z), MathUtil.FromEuler(0, MathF.Atan2(dx, dz) * MathUtil.Rad2Deg, 0));
        rigidbody.Velocity = towards * 30f;
        d.Game.Platform.Input.KeysDown.Add(Throttle);
        // It may bounce off and turn round; what counts is that it got to the wall and never past it.
        float ToEdge(Vector3 p) => dx < 0 ? p.X - area.MinX : dx > 0 ? area.MaxX - p.X : dz < 0 ? p.Z - area.MinZ : area.MaxZ - p.Z;
        float closest = float.MaxValue, lowest = float.MaxValue;
        for (int i = 0; i < (int)(12f / DriveFixture.Step); i++)
        {
            d.Game.Frames();
            var p = vehicle.Transform.Position;
            Assert.True(area.Covers(p), $"the vehicle got past the wall to {p}");
            closest = MathF.Min(closest, ToEdge(p));
            lowest = MathF.Min(lowest, p.Y);
        }
        Assert.True(closest < 10f, $"the vehicle came no closer than {closest:0} m to the edge: it never reached the wall");
        Assert.True(lowest > area.Floor - 1f, $"the vehicle sank to {lowest:0.0} m");
        Assert.Equal(0, d.Main.edge_guard!.put_backs);
    }

    public static TheoryData<string, Func<WorldArea, Vector3>> OutOfTheWorld => new()
    {
        { "past the west edge", a => new Vector3(a.MinX - 5f, a.Floor + 1f, a.Centre.Z) },
        { "past the east edge", a => new Vector3(a.MaxX + 5f, a.Floor + 1f, a.Centre.Z) },
        { "past the south edge", a => new Vector3(a.Centre.X, a.Floor + 1f, a.MinZ - 5f) },
        { "past the north edge", a => new Vector3(a.Centre.X, a.Floor + 1f, a.MaxZ + 5f) },
        { "under the ground", a => new Vector3(a.Centre.X, a.Floor - WorldEdgeGuard.FallDepth - 1f, a.Centre.Z) },
    };

    // However it got out, the vehicle comes back to rest on the road where it last stood.
    [Theory]
    [MemberData(nameof(OutOfTheWorld))]
    public void A_vehicle_out_of_the_world_is_put_back_on_the_road_where_it_last_stood(string where, Func<WorldArea, Vector3> place)
    {
        using var d = new DriveFixture("career:0:1");
        var guard = d.Main.edge_guard!;
        var vehicle = d.Main.tempVehicle!;
        var rigidbody = vehicle.GetComponent<Rigidbody>()!;
        d.Seconds(2f);
        Assert.True(guard.has_good_place, "no good place remembered at the start");
        var good = guard.last_good_pos;
        rigidbody.Teleport(place(d.Main.map!.area!.Value), Quaternion.Identity);
        rigidbody.Velocity = new Vector3(0, -40f, 20f);
        d.Game.Frames(2);

        Assert.Equal(1, guard.put_backs);
        Assert.True(Vector3.Distance(vehicle.Transform.Position, good) < 1f, $"{where}: put at {vehicle.Transform.Position}, the road place was {good}");
        Assert.True(rigidbody.Velocity.Length() < 2f, $"{where}: still moving at {rigidbody.Velocity.Length():0.0} m/s");
        d.Seconds(2f);
        Assert.True(vehicle.GetComponent<Engine.Vehicles.VehiclePhysics>()!.Wheels.All(w => w.IsGrounded), $"{where}: not standing on the road again");
        Assert.Equal(1, guard.put_backs);
    }

    // A vehicle thrown nose down from high above reads a road speed far past any limit all the way down.
    [Fact]
    public void A_fall_is_neither_judged_for_speed_nor_recorded_as_a_top_speed()
    {
        using var d = new DriveFixture("career:0:1");
        var area = d.Main.map!.area!.Value;
        var rigidbody = d.Main.tempVehicle!.GetComponent<Rigidbody>()!;
        d.Seconds(2f);
        var nose = MathUtil.FromEuler(80f, 0, 0);
        rigidbody.Teleport(area.Centre + new Vector3(0, 1500f, 0), nose);
        rigidbody.Velocity = Vector3.Transform(Vector3.UnitZ, nose) * 100f;
        int before = d.Main.judgements.Count;
        float fastest = 0f;
        for (int i = 0; i < (int)(7f / DriveFixture.Step); i++)
        {
            d.Game.Frames();
            fastest = MathF.Max(fastest, d.Main.vController!.vehicleSpeed_Km);
        }
        Assert.True(fastest > MainGameplay.TopSpeedAchievementKmh, $"the fall reached only {fastest:0} km/h");
        Assert.True(d.Main.VehicleFalling);
        Assert.Empty(d.Main.judgements.Skip(before));
        Assert.Equal(0, Level.GetReached200MPH());
    }
}
