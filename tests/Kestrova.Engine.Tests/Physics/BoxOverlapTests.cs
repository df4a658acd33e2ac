/*
 * Compares BoxOverlap with the physics library's own overlap test on thousands of seeded random
 * box pairs, and checks which shapes it accepts. For each pair the theory draws sizes, turns,
 * offsets and poses, asks BoxOverlap through the local Exact, skips pairs that only just touch,
 * and then asks NarrowPhase.Overlap about the same pair. Shape and Body turn the drawn numbers
 * into library objects, and the Random helpers draw them. The order of the draws matters: with a
 * fixed seed, an added or moved draw changes the pairs that follow.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kestrova.Engine.Physics;

namespace Kestrova.Engine.Tests.Physics;

public class BoxOverlapTests
{
    private const int Pairs = 4000;

    // A pair whose answer flips when both boxes grow or shrink by this much is touching, where two exact tests may differ.
    private const float TouchingTolerance = 2e-3f;

    /// <summary>
    /// The number is the seed, so each kind runs through its own repeatable pairs.
    /// </summary>
    public static TheoryData<string, int> Kinds => new()
    {
        { "box and box", 1 },
        { "box and turned box", 2 },
        { "turned box and turned box", 3 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Agrees_with_the_library_on_seeded_random_pairs_near_and_far(string kind, int seed)
    {
        var random = new Random(seed);
        using var world = new Jitter2.World();
        int compared = 0, overlapping = 0;
        for (int n = 0; n < Pairs; n++)
        {
            var sizeA = RandomSize(random);
            var sizeB = RandomSize(random);
            // Null means a bare box on the body; otherwise the box is wrapped in a
            // TransformedShape.
            var turnA = kind == "turned box and turned box" ? RandomTurn(random) : (Quaternion?)null;
            var turnB = kind != "box and box" ? RandomTurn(random) : (Quaternion?)null;
            var offsetA = turnA != null ? RandomVector(random, 2f) : Vector3.Zero;
            var offsetB = turnB != null ? RandomVector(random, 2f) : Vector3.Zero;
            var poseA = (Rotation: RandomTurn(random), Position: RandomVector(random, 1f));
            // From well inside to well apart: the reach of the two boxes' half diagonals and offsets.
            float reach = (sizeA.Length() + sizeB.Length()) * 0.5f + offsetA.Length() + offsetB.Length();
            // Two cubes of side 2 without offsets have a reach of 3.46, the distance at which
            // their corners could only just meet. The random factor spreads the pairs from there
            // down to the same spot.
            var poseB = (Rotation: RandomTurn(random), Position: poseA.Position + Direction(random) * reach * random.NextSingle());

            // Tests the current pair with each half extent changed by grow, hence twice that on
            // the size. The thinnest box, 0.1, shrinks to 0.096 and stays valid. The bodies are
            // removed again so that they do not pile up in the world.
            bool Exact(float grow)
            {
                var a = Body(world, Shape(sizeA + new Vector3(grow * 2), turnA, offsetA), poseA);
                var b = Body(world, Shape(sizeB + new Vector3(grow * 2), turnB, offsetB), poseB);
                // The return value only says that both shapes are boxes; the answer itself is in
                // overlap.
                Assert.True(BoxOverlap.TryTest(a.Shapes[0], b.Shapes[0], out bool overlap), "both shapes are boxes");
                world.Remove(a);
                world.Remove(b);
                return overlap;
            }
            bool nominal = Exact(0);
            // The grown and shrunken boxes disagree, so the pair is touching and counts in neither
            // total.
            if (Exact(TouchingTolerance) != Exact(-TouchingTolerance)) continue;

            // Built anew, because Exact has removed its own bodies.
            var bodyA = Body(world, Shape(sizeA, turnA, offsetA), poseA);
            var bodyB = Body(world, Shape(sizeB, turnB, offsetB), poseB);
            var sa = bodyA.Shapes[0];
            var sb = bodyB.Shapes[0];
            bool library = NarrowPhase.Overlap(sa, sb, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
            world.Remove(bodyA);
            world.Remove(bodyB);
            Assert.True(library == nominal, $"pair {n}: the library says {library}, the box test {nominal}");
            compared++;
            if (nominal) overlapping++;
        }
        // Both answers must have been met often, or the comparison proves little.
        Assert.True(overlapping > compared / 5 && overlapping < compared * 4 / 5, $"{overlapping} of {compared} pairs overlap");
        // More than 3600 of the 4000 pairs must have been compared.
        Assert.True(compared > Pairs * 9 / 10, $"only {compared} pairs away from touching");
    }

    [Fact]
    public void Leaves_every_shape_but_a_box_or_a_turned_box_to_the_library()
    {
        var box = new BoxShape(1f);
        var turn = JMatrix.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f).ToJ());
        // A transform that stretches is refused, even by 1 % and combined with a turn, since the
        // result is no longer the box that its size describes.
        var cases = new (RigidBodyShape Shape, bool IsBox)[]
        {
            (box, true),
            (new TransformedShape(new BoxShape(1f), new JVector(1, 2, 3), turn), true),
            (new TransformedShape(new BoxShape(1f), new JVector(1, 0, 0), JMatrix.CreateScale(2, 1, 1)), false),
            (new TransformedShape(new BoxShape(1f), JVector.Zero, JMatrix.Multiply(turn, JMatrix.CreateScale(1, 1.01f, 1))), false),
            (new SphereShape(1f), false),
            (new TransformedShape(new SphereShape(1f), new JVector(1, 0, 0), JMatrix.Identity), false),
        };
        using var world = new Jitter2.World();
        foreach (var (shape, isBox) in cases)
        {
            Assert.Equal(isBox, OrientedBox.TryLocalBox(shape, out _, out _, out _));
            var body = world.CreateRigidBody();
            body.AddShape(shape);
            var other = world.CreateRigidBody();
            other.AddShape(new BoxShape(1f));
            // Asked in both orders, so a shape that is not a box is refused on either side.
            Assert.Equal(isBox, BoxOverlap.TryTest(shape, other.Shapes[0], out _));
            Assert.Equal(isBox, BoxOverlap.TryTest(other.Shapes[0], shape, out _));
        }
    }

    /// <summary>
    /// Without a turn the offset is not used, so callers pass zero for it then.
    /// </summary>
    private static RigidBodyShape Shape(Vector3 size, Quaternion? turn, Vector3 offset)
    {
        var box = new BoxShape(size.ToJ());
        return turn is { } q ? new TransformedShape(box, offset.ToJ(), JMatrix.CreateFromQuaternion(q.ToJ())) : box;
    }

    private static RigidBody Body(Jitter2.World world, RigidBodyShape shape, (Quaternion Rotation, Vector3 Position) pose)
    {
        var body = world.CreateRigidBody();
        // Preserve skips working out mass and inertia from the shape, which a static body does not
        // need.
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        body.Orientation = pose.Rotation.ToJ();
        body.Position = pose.Position.ToJ();
        return body;
    }

    private static Vector3 RandomSize(Random random) =>
        new(0.1f + random.NextSingle() * 6f, 0.1f + random.NextSingle() * 3f, 0.1f + random.NextSingle() * 6f);

    private static Vector3 RandomVector(Random random, float scale) =>
        new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) * scale;

    /// <summary>
    /// Draws points in a cube until one falls inside the unit sphere, about every second time.
    /// Normalising all of them would favour the cube's corners, and one too close to zero has no
    /// reliable direction.
    /// </summary>
    private static Vector3 Direction(Random random)
    {
        while (true)
        {
            var v = RandomVector(random, 1f);
            if (v.LengthSquared() is > 1e-4f and <= 1f) return Vector3.Normalize(v);
        }
    }

    private static Quaternion RandomTurn(Random random)
    {
        // Half the pairs stand upright and only turn about the vertical, as vehicles and volumes mostly do.
        if (random.Next(2) == 0) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau);
        // Four random components are not of unit length, which a rotation needs, so they are
        // normalised.
        return Quaternion.Normalize(new Quaternion(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1));
    }
}
