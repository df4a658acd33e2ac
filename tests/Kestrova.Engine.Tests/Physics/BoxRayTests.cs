using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kestrova.Engine.Physics;

namespace Kestrova.Engine.Tests.Physics;

public class BoxRayTests
{
    /// <summary>How a box sits on its body: as colliders place theirs.</summary>
    public enum Placing { Bare, Offset, OffsetAndTurned }

    /// <summary>A seeded box on a body of a seeded pose, with what the test needs to tell the awkward rays.</summary>
    private sealed record Case(RigidBodyShape Shape, Vector3 BodyPosition, Quaternion BodyTurn, Vector3 Offset, Quaternion OffsetTurn, Vector3 Half)
    {
        /// <summary>A world point in the box's own frame.</summary>
        public Vector3 Local(Vector3 world) =>
            Vector3.Transform(Vector3.Transform(world - BodyPosition, Quaternion.Inverse(BodyTurn)) - Offset, Quaternion.Inverse(OffsetTurn));

        /// <summary>A point of the box's own frame in the world.</summary>
        public Vector3 World(Vector3 local) => BodyPosition + Vector3.Transform(Offset + Vector3.Transform(local, OffsetTurn), BodyTurn);

        public Vector3 LocalDirection(Vector3 world) =>
            Vector3.Transform(Vector3.Transform(world, Quaternion.Inverse(BodyTurn)), Quaternion.Inverse(OffsetTurn));
    }

    private static Quaternion RandomTurn(Random random) =>
        Quaternion.Normalize(new Quaternion(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1));

    private static Case Make(World world, Random random, Placing placing)
    {
        var size = new Vector3(0.3f + random.NextSingle() * 4, 0.3f + random.NextSingle() * 3, 0.3f + random.NextSingle() * 6);
        var box = new BoxShape(size.ToJ());
        var offset = placing == Placing.Bare ? Vector3.Zero : new Vector3(random.NextSingle() * 4 - 2, random.NextSingle() * 2, random.NextSingle() * 4 - 2);
        var offsetTurn = placing == Placing.OffsetAndTurned ? RandomTurn(random) : Quaternion.Identity;
        RigidBodyShape shape = placing == Placing.Bare ? box
            : new TransformedShape(box, offset.ToJ(), placing == Placing.Offset ? JMatrix.Identity : JMatrix.CreateFromQuaternion(offsetTurn.ToJ()));
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        var position = new Vector3(random.NextSingle() * 200 - 100, random.NextSingle() * 4, random.NextSingle() * 200 - 100);
        var turn = RandomTurn(random);
        body.Position = position.ToJ();
        body.Orientation = turn.ToJ();
        return new Case(shape, position, turn, offset, offsetTurn, size / 2);
    }

    /// <summary>The library's cast as the grid took it: a hit with a surface, ahead and within reach.</summary>
    private static bool LibraryCast(RigidBodyShape shape, Vector3 origin, Vector3 dir, float within, out Vector3 normal, out float lambda)
    {
        bool met = shape.RayCast(origin.ToJ(), dir.ToJ(), out var n, out lambda);
        normal = n.ToNumerics();
        return met && float.IsFinite(lambda) && n.LengthSquared() > 0.25f && lambda >= 0 && lambda <= within;
    }

    private const float Hair = 1e-3f, EdgeHair = 1e-2f;

    /// <summary>
    /// True for a ray on which two exact answers may differ: starting within a hair of a face, passing within a hair
    /// of an edge or corner (missing, or meeting it within a centimetre), ending within a hair of where it meets the box, or skimming the face it meets.
    /// </summary>
    private static bool Awkward(Case c, Vector3 origin, Vector3 dir, float within)
    {
        var o = c.Local(origin);
        var d = c.LocalDirection(dir);
        var outside = Vector3.Max(Vector3.Abs(o) - c.Half, Vector3.Zero);
        float inside = MathF.Max(MathF.Max(MathF.Abs(o.X) - c.Half.X, MathF.Abs(o.Y) - c.Half.Y), MathF.Abs(o.Z) - c.Half.Z);
        float gap = inside > 0 ? outside.Length() : -inside;
        if (gap < Hair) return true;
        bool wide = Enters(o, d, c.Half + new Vector3(Hair), out _), narrow = Enters(o, d, c.Half - new Vector3(Hair), out _);
        if (wide != narrow) return true;
        if (!Enters(o, d, c.Half, out float t)) return false;
        if (MathF.Abs(t - within) < Hair) return true;
        // Skimming a face: the library's distance along the ray is too loose there to compare.
        var entry = Vector3.Abs(o + d * t) - c.Half;
        if (MathF.Abs(entry.X) < Hair && MathF.Abs(d.X) < 0.05f || MathF.Abs(entry.Y) < Hair && MathF.Abs(d.Y) < 0.05f || MathF.Abs(entry.Z) < Hair && MathF.Abs(d.Z) < 0.05f) return true;
        // Near an edge the library's normal leans towards the other face, by a few hundredths within millimetres of it.
        var at = Vector3.Abs(o + d * t) - c.Half;
        int onFaces = (MathF.Abs(at.X) < EdgeHair ? 1 : 0) + (MathF.Abs(at.Y) < EdgeHair ? 1 : 0) + (MathF.Abs(at.Z) < EdgeHair ? 1 : 0);
        return onFaces > 1;
    }

    /// <summary>Where a ray enters an axis-aligned box about the origin, for telling the awkward rays apart.</summary>
    private static bool Enters(Vector3 o, Vector3 d, Vector3 half, out float t)
    {
        var lo = (-half - o) / d;
        var hi = (half - o) / d;
        var near = Vector3.Min(lo, hi);
        var far = Vector3.Max(lo, hi);
        t = MathF.Max(MathF.Max(near.X, near.Y), near.Z);
        float exit = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
        return t > 0 && t <= exit;
    }

    [Theory]
    [InlineData(Placing.Bare, 11)]
    [InlineData(Placing.Offset, 12)]
    [InlineData(Placing.OffsetAndTurned, 13)]
    public void The_exact_cast_meets_a_box_as_the_librarys_own_cast_does(Placing placing, int seed)
    {
        var world = new World();
        var random = new Random(seed);
        int hits = 0, compared = 0;
        for (int b = 0; b < 300; b++)
        {
            var c = Make(world, random, placing);
            Assert.True(BoxRay.TryOf(c.Shape, out var box));
                var centre = c.World(Vector3.Zero);
            float reach = c.Half.Length();
            for (int r = 0; r < 12; r++)
            {
                // From around the box towards a point near it: most rays hit, some miss, a few start inside.
                var origin = centre + new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) * reach * 3;
                var aim = c.World(new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) * c.Half * 1.3f);
                if (Vector3.DistanceSquared(aim, origin) < 1e-4f) continue;
                var dir = Vector3.Normalize(aim - origin);
                // The library's cast may report a phantom hit thousands of metres off on a ray that misses, when it
                // runs out of steps: the lengths are kept to what the grid's short rays look.
                float within = r % 4 == 0 ? 100f : 0.5f + random.NextSingle() * reach * 4;
                if (Awkward(c, origin, dir, within)) continue;
                compared++;
                bool expected = LibraryCast(c.Shape, origin, dir, within, out var wantNormal, out float want);
                bool actual = box.Cast(origin, dir, within, out var gotNormal, out float got);
                Assert.True(expected == actual, $"{placing} box {b}, ray {r} from {origin} along {dir} within {within}: library {expected} at {want}, exact {actual} at {got}");
                if (!expected) continue;
                hits++;
                // The library's steps stop within 1e-4 m of the surface, so its distance falls short by up to that
                // much across the face, which is more along a slanting ray.
                float slant = MathF.Abs(Vector3.Dot(dir, gotNormal));
                Assert.True(MathF.Abs(want - got) * slant < 1e-4f, $"{placing} box {b}, ray {r}: library {want}, exact {got}, at {slant} to the face");
                // The library's normal comes out of its last step, a few thousandths off the face's own: the same face, not the same digits.
                Assert.True(Vector3.Dot(wantNormal, gotNormal) > 0.99f, $"{placing} box {b}, ray {r}: library normal {wantNormal}, exact {gotNormal}, at {slant} to the face, entering at {c.Local(origin + dir * got)} of {c.Half}");
            }
        }
        Assert.True(compared > 3000 && hits > 1000, $"{compared} rays compared, {hits} hits: too few to tell");
    }

    public static TheoryData<string, float, float, float, float, float, float, float> Edges => new()
    {
        // name, origin, direction, within
        { "starts inside", 0, 0, 0, 1, 0, 0, 10 },
        { "starts on a face, going in", -1, 0, 0, 1, 0, 0, 10 },
        { "short of the box", -5, 0, 0, 1, 0, 0, 3.9f },
        { "points away", -5, 0, 0, -1, 0, 0, 10 },
        { "passes beside", -5, 2, 0, 1, 0, 0, 10 },
        { "a NaN origin", float.NaN, 0, 0, 1, 0, 0, 10 },
        { "a NaN direction", -5, 0, 0, float.NaN, 0, 0, 10 },
        { "an endless origin", float.NegativeInfinity, 0, 0, 1, 0, 0, float.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Rays_that_must_not_hit_do_not(string name, float ox, float oy, float oz, float dx, float dy, float dz, float within)
    {
        var world = new World();
        var body = world.CreateRigidBody();
        var shape = new TransformedShape(new BoxShape(2), new JVector(0, 0, 0), JMatrix.Identity);
        body.AddShape(shape);
        Assert.True(BoxRay.TryOf(shape, out var box));
        Assert.False(box.Cast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), within, out _, out _), name);
    }

    [Fact]
    public void A_box_reached_is_met_at_its_near_face_and_other_shapes_are_left_to_the_library()
    {
        var world = new World();
        var body = world.CreateRigidBody();
        var shape = new TransformedShape(new BoxShape(2), new JVector(3, 0, 0), JMatrix.Identity);
        body.AddShape(shape);
        body.Position = new JVector(0, 1, 0);
        Assert.True(BoxRay.TryOf(shape, out var box));
        Assert.True(box.Cast(new Vector3(0, 1, 0), Vector3.UnitX, 2f, out var normal, out float lambda));
        Assert.Equal(2f, lambda, 5);
        Assert.Equal(-Vector3.UnitX, normal);

        var stretched = new TransformedShape(new BoxShape(2), JVector.Zero, JMatrix.CreateScale(1, 2, 1));
        world.CreateRigidBody().AddShape(stretched);
        var sphere = new SphereShape(1);
        world.CreateRigidBody().AddShape(sphere);
        Assert.False(BoxRay.TryOf(stretched, out _));
        Assert.False(BoxRay.TryOf(sphere, out _));
        Assert.False(BoxRay.TryOf(new BoxShape(1), out _));
    }
}
