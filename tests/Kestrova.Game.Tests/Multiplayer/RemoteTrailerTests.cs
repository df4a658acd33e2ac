/*
 * Checks a towed trailer from both ends of the connection. The nested Session starts a multiplayer
 * drive on a fake room; its helpers send records as player 2, and the tests then watch that
 * player's trailer. The last theory goes the other way and reads what the local vehicle raised
 * into the room. A trailer's visibility and movement depend on the order of hitch and pose
 * records, so the order of the calls in each test matters.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Multiplayer;
using Kestrova.Game.Profile;
using Kestrova.Game.Tests.Drive;

namespace Kestrova.Game.Tests.Multiplayer;

/// <summary>A tractor's semi-trailer online: its owner reports it, and the others see it follow, stand when let go and follow again.</summary>
public sealed class RemoteTrailerTests
{
    private const int Owner = 2;

    private sealed class Session : IDisposable
    {
        /// <summary>
        /// The drive must exist before its session can be taken, and the room must be in use before
        /// SetupPlayers. Room is already there, since property initializers run ahead of the
        /// constructor body.
        /// </summary>
        public Session(string vehicle = "car:0")
        {
            Drive = new DriveFixture("multiplayer:0", vehicle);
            Gpgs = Drive.Main.multiplayer_session!;
            Level.host = 0;
            Gpgs.Use(Room);
            Gpgs.SetupPlayers();
        }

        public DriveFixture Drive { get; }
        public Gameplay_GPGS Gpgs { get; }
        public FakeRoom Room { get; } = new();

        /// <summary>Another player's tractor with its trailer (truck 1 tows one).</summary>
        public VehicleMultiplayer Tractor()
        {
            // The spawn record has to come first: Pose and Hitch send under the same owner and act
            // on the vehicle it makes.
            Room.Receive(MultiplayerCodes.msg_spawn, new SpawnGPGS { veh_id = 1, category = 2, username = "Bo" }.Serialize(), Owner);
            return Gpgs.PlayerVehicle(Owner)!;
        }

        /// <summary>
        /// Delivers a pose at once, without running a frame, so a test can tell what receiving does
        /// from what later frames do.
        /// </summary>
        public void Pose(Vector3 at, float yaw) => Room.Receive(MultiplayerCodes.msg_trailer, new TrailerHandlerGPGS
        {
            positionX = at.X, positionY = at.Y, positionZ = at.Z, rotationY = yaw, speed = 30,
        }.Serialize(), Owner);

        /// <summary>
        /// 0 couples trailer 0, and TrailerMultiplayer.Uncoupled lets it go.
        /// </summary>
        public void Hitch(int trailer) => Room.Receive(MultiplayerCodes.msg_changetrailer, new ChangeTrailerGPGS { trailer = trailer }.Serialize(), Owner);

        public void Dispose() => Drive.Dispose();
    }

    /// <summary>
    /// Heading in degrees; the tests allow one degree either way.
    /// </summary>
    private static float Yaw(Transform t) => MathUtil.ToEuler(t.Rotation).Y;

    [Fact]
    public void The_trailer_rides_on_its_tractor_until_its_first_record_then_goes_there_at_once_and_follows_the_next()
    {
        using var s = new Session();
        var tractor = s.Tractor();
        var trailer = tractor.trailer!;
        Assert.NotNull(trailer.stops);
        Assert.NotEmpty(tractor.trailer_wheels);
        Assert.Same(tractor.Transform, trailer.Transform.Parent);

        s.Pose(new Vector3(40, 0, 12), 90);
        // The first pose takes the trailer off its tractor. If it stayed a child, the tractor's
        // own movement would be added to the reported place.
        Assert.Null(trailer.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(40, 0, 12), trailer.Transform.Position) < 0.01f);
        Assert.Equal(90f, Yaw(trailer.Transform), 1f);

        // The second pose is 10 m further on. After 0.02 s the trailer must have covered at least
        // half a metre without having arrived.
        s.Pose(new Vector3(50, 0, 12), 80);
        s.Drive.Seconds(0.02f);
        // Eased, not jumped: part of the way after one frame, all of it after a second.
        float x = trailer.Transform.Position.X;
        Assert.InRange(x, 40.5f, 49.9f);
        s.Drive.Seconds(1f);
        Assert.True(Vector3.Distance(new Vector3(50, 0, 12), trailer.Transform.Position) < 0.05f);
        Assert.Equal(80f, Yaw(trailer.Transform), 1f);
    }

    [Fact]
    public void An_uncoupled_trailer_stands_where_it_was_left_and_a_coupled_one_follows_again()
    {
        using var s = new Session();
        var trailer = s.Tractor().trailer!;
        s.Pose(new Vector3(40, 0, 12), 90);
        s.Hitch(TrailerMultiplayer.Uncoupled);
        // This pose comes while uncoupled and must have no effect: the trailer stays at x 40 and
        // remains visible, because it had already been placed by a pose.
        s.Pose(new Vector3(80, 0, 12), 0);
        s.Drive.Seconds(1f);
        Assert.True(Vector3.Distance(new Vector3(40, 0, 12), trailer.Transform.Position) < 0.05f);
        Assert.True(trailer.GameObject.ActiveSelf);

        s.Hitch(0);
        // The pose is sent again after coupling, since the one sent while uncoupled was not
        // followed.
        s.Pose(new Vector3(80, 0, 12), 0);
        s.Drive.Seconds(1f);
        Assert.True(Vector3.Distance(new Vector3(80, 0, 12), trailer.Transform.Position) < 0.05f);
    }

    [Fact]
    public void A_tractor_whose_owner_tows_nothing_shows_no_trailer_and_a_player_who_leaves_takes_the_trailer_along()
    {
        using var s = new Session();
        var trailer = s.Tractor().trailer!;
        // No pose has come yet, so letting go hides the trailer. In the test above the same record
        // after a pose leaves it standing in view.
        s.Hitch(TrailerMultiplayer.Uncoupled);
        Assert.False(trailer.GameObject.ActiveSelf);
        s.Hitch(0);
        s.Pose(new Vector3(40, 0, 12), 90);
        Assert.True(trailer.GameObject.ActiveSelf);

        s.Room.Leave(Owner, "Bo");
        s.Drive.Seconds(0.1f);
        // Passes if the trailer is gone or marked for destruction, as removal may still be pending
        // when the check runs.
        Assert.False(trailer.IsAlive && !trailer.GameObject.IsDestroyScheduled);
    }

    [Theory]
    [InlineData("truck:1", true)]
    [InlineData("car:0", false)]
    public void A_tractor_tells_the_room_that_it_tows_and_where_its_trailer_goes_until_it_uncouples(string vehicle, bool tows)
    {
        using var s = new Session(vehicle);
        s.Drive.UntilDriveTime(1f);
        // Exactly one coupling record is expected from the truck during the first second, not one
        // per pose.
        var change = s.Room.RaisedUnder(MultiplayerCodes.msg_changetrailer).Select(c => ChangeTrailerGPGS.Deserialize(c)!.trailer).ToList();
        // A car has no hitch and says nothing of trailers.
        Assert.Equal(tows ? new[] { 0 } : Array.Empty<int>(), change);
        var poses = s.Room.RaisedUnder(MultiplayerCodes.msg_trailer).Select(c => TrailerHandlerGPGS.Deserialize(c)!).ToList();
        if (!tows)
        {
            Assert.Empty(poses);
            return;
        }
        var truck = s.Drive.Main.vehicle!;
        Assert.NotEmpty(poses);
        var last = poses[^1];
        // One metre of slack, because the truck may have moved on since the last pose was raised.
        Assert.True(Vector3.Distance(truck.trailer!.Transform.Position, new Vector3((float)last.positionX, (float)last.positionY, (float)last.positionZ)) < 1f);

        truck.DetachTrailer();
        // Lets the detachment take effect before counting. From then on the number of poses must
        // stand still for a whole second.
        s.Drive.Seconds(0.1f);
        int sent = s.Room.RaisedUnder(MultiplayerCodes.msg_trailer).Count();
        s.Drive.Seconds(1f);
        Assert.Equal(TrailerMultiplayer.Uncoupled, ChangeTrailerGPGS.Deserialize(s.Room.RaisedUnder(MultiplayerCodes.msg_changetrailer).Last())!.trailer);
        Assert.Equal(sent, s.Room.RaisedUnder(MultiplayerCodes.msg_trailer).Count());
    }
}
