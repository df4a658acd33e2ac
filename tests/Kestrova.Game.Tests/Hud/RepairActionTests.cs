/*
 * Dents a vehicle, repairs it from the pause panel and checks that the body mesh is exactly as
 * before, the damage is zero and the game is still paused.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;

namespace Kestrova.Game.Tests.Hud;

public sealed class RepairActionTests
{
    [Theory]
    [InlineData("freeride:0", "car:0")]
    [InlineData("career:0:1", "car:0")]
    [InlineData("career:0:0", "bus:0")]
    public void The_pause_panels_repair_takes_out_every_dent_and_the_drive_stays_paused(string drive, string vehicle)
    {
        using var d = new DriveFixture(drive, vehicle);
        var v = d.Main.vehicle!;
        var body = Assert.Single(v.damage_scripts);
        // A copy, because the dent changes the mesh and the comparison needs the earlier
        // positions.
        var pristine = body.Mesh!.Positions.ToArray();
        var (min, max) = body.Mesh.Bounds();
        // The middle of the front end at half height, turned from the body's own space into world
        // space to match the push direction, which runs backwards along the vehicle.
        var nose = body.Transform.TransformPoint(new Vector3(0, (min.Y + max.Y) / 2, max.Z));
        body.Deform(nose, -v.Transform.Forward, 20f);
        // Set by hand, so that the repair has a damage value to clear as well as a dent.
        v.damage = 1;
        Assert.True(body.IsDented);

        d.Tap(c => c.pause);
        Assert.True(MainGameplay.paused);
        var repair = d.Control(c => c.repair);
        Assert.Equal("btn_repair_pause", repair.GameObject.Name);
        Assert.True(repair.GameObject.ActiveInHierarchy, "the repair button shows on the pause panel");
        d.Tap(c => c.repair);

        Assert.Equal(pristine, body.Mesh.Positions);
        Assert.Equal(0, v.damage);
        Assert.True(MainGameplay.paused);
    }
}
