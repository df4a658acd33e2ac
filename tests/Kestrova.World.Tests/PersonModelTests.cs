/*
 * Measures the people's figures in world space, without running a frame: standing, walking and
 * seated. Each test creates a figure from a PersonLook and reads its limb transforms, or the box
 * that WorldBounds puts round its meshes. Index 0 of a limb pair is the side at negative x, index
 * 1 the side at positive x, and positive z is forward. The tests on meshes compare references,
 * since figures of one look must share them.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Rendering;
using Kestrova.World.People;

namespace Kestrova.World.Tests;

/// <summary>The people's figures: they stand on their feet at their heights, share their meshes, walk and sit.</summary>
public sealed class PersonModelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's engine
    /// or figures.
    /// </summary>
    private readonly HeadlessPlatform platform = new();
    private readonly GameEngine engine;

    public PersonModelTests()
    {
        engine = new GameEngine(platform);
        engine.Lifecycle.RethrowExceptions = true;
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The theory passes names, which Look turns back into looks. The policeman is appended because
    /// he is not among the walkers, and Look checks for him first for the same reason.
    /// </summary>
    public static TheoryData<string> Looks() => new(PersonLooks.Walkers.Select(l => l.Name).Append(PersonLooks.Policeman.Name));

    private static PersonLook Look(string name) => name == PersonLooks.Policeman.Name ? PersonLooks.Policeman : PersonLooks.Walkers.Single(l => l.Name == name);

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_standing_figure_has_its_feet_on_the_ground_and_its_head_at_its_height(string name)
    {
        var look = Look(name);
        var figure = PersonFigures.Create(null, look, 23);
        var (min, max) = WorldBounds(figure.Root);
        Assert.InRange(min.Y, -0.005f, 0.005f);
        // Hair and caps stand a little proud of the head.
        Assert.InRange(max.Y, look.Height - 0.01f, look.Height + 0.08f);
        Assert.InRange(look.Height, 1.6f, 1.9f);
        // The shoes point forward, the face looks forward: more of the figure lies ahead of its middle than behind.
        Assert.True(max.Z > -min.Z, $"{name}: front {max.Z}, back {min.Z}");
        // Arms hang beside the body, not inside it.
        Assert.True(MathF.Abs(figure.Arms[0].Position.X) > figure.Model.Skeleton.ChestHalf.X * 0.9f);
        // Fixes the side order that the walk and seat tests rely on: index 0 at negative x, index
        // 1 at positive x.
        Assert.True(figure.Arms[0].Position.X < 0 && figure.Arms[1].Position.X > 0 && figure.Thighs[0].Position.X < 0);
    }

    [Fact]
    public void Figures_of_a_look_share_their_part_meshes_and_both_sides_share_a_limb_mesh()
    {
        var a = PersonFigures.Create(null, PersonLooks.Walker(3), 23);
        var b = PersonFigures.Create(null, PersonLooks.Walker(3), 23);
        Mesh MeshOf(Transform t) => t.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Same(MeshOf(a.Chest), MeshOf(b.Chest));
        Assert.Same(MeshOf(a.Arms[0]), MeshOf(a.Arms[1]));
        // Compares a left shin with the other figure's right one, so sharing across figures and
        // across sides is checked at once.
        Assert.Same(MeshOf(a.Shins[0]), MeshOf(b.Shins[1]));
        // Each part mesh is built about its pivot: a hanging arm lies below its shoulder, around it in x.
        var (min, max) = MeshOf(a.Arms[0]).Bounds();
        // These are the mesh's own coordinates, with the shoulder at the origin: the arm may rise
        // 0.02 above it and must reach more than 0.5 below.
        Assert.True(max.Y <= 0.02f && min.Y < -0.5f && min.X < 0 && max.X > 0);
    }

    [Fact]
    public void The_nine_walkers_all_look_different()
    {
        var looks = PersonLooks.Walkers;
        Assert.Equal(9, looks.Count);
        Assert.Equal(Enumerable.Range(1, 9).Select(n => "char_" + n), looks.Select(l => l.Name));
        // Visits each pair once, 36 pairs for nine looks. Two walkers may share a top or legs, but
        // not both.
        for (int i = 0; i < looks.Count; i++)
            for (int j = i + 1; j < looks.Count; j++)
                Assert.False(looks[i].Top == looks[j].Top && looks[i].Legs == looks[j].Legs, $"{looks[i].Name} and {looks[j].Name} wear the same");
        // Different builds: some slim, some broad, some short, some tall.
        Assert.True(looks.Max(l => l.Girth) - looks.Min(l => l.Girth) > 0.3f);
        // Together with the 1.6 to 1.9 range checked above, a spread over 0.25 means the shortest
        // is under 1.65 and the tallest over 1.85.
        Assert.True(looks.Max(l => l.Height) - looks.Min(l => l.Height) > 0.25f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(-1)]
    public void Walker_numbers_outside_one_to_nine_are_refused(int number) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => PersonLooks.Walker(number));

    [Fact]
    public void The_walk_swings_legs_and_arms_against_each_other_and_stopping_stands_the_figure_straight()
    {
        var figure = PersonFigures.Create(null, PersonLooks.Walker(1), 23);
        var rest = WorldBounds(figure.Root);
        // The point one shin length below the knee pivot, taken to world space, so it follows the
        // turn of both thigh and shin.
        Vector3 Foot(int side) => figure.Shins[side].TransformPoint(new Vector3(0, -figure.Model.Skeleton.ShinLength, 0));
        Vector3 Hand(int side) => figure.Arms[side].TransformPoint(new Vector3(0, -figure.Model.Skeleton.ArmLength, 0));
        figure.Walk.Play();
        // At 0.25 foot 0 is ahead and hand 0 behind, with side 1 the other way round; at 0.75 the
        // feet have changed places.
        figure.Walk.Pose(0.25f);
        Assert.True(Foot(0).Z > 0.1f && Foot(1).Z < -0.1f, $"feet at {Foot(0)} and {Foot(1)}");
        Assert.True(Hand(0).Z < -0.05f && Hand(1).Z > 0.05f, $"hands at {Hand(0)} and {Hand(1)}");
        figure.Walk.Pose(0.75f);
        Assert.True(Foot(1).Z > 0.1f && Foot(0).Z < -0.1f);
        // Half a step on, the knee of the leg swinging forward is bent.
        figure.Walk.Pose(0f);
        // A straight leg spans LegLength from hip to foot. Bending the knee brings the two ends
        // closer, so a span at least 0.02 short shows the bend.
        float bent = Vector3.Distance(figure.Thighs[0].Position, Foot(0));
        Assert.True(bent < figure.Model.Skeleton.LegLength - 0.02f, $"leg spans {bent} of {figure.Model.Skeleton.LegLength}");
        figure.Walk.Stop();
        Assert.False(figure.Walk.IsPlaying);
        var after = WorldBounds(figure.Root);
        // The rest box was taken before Play, so Stop has to bring the figure's extent back to it,
        // not just halt the motion.
        Assert.True(Vector3.Distance(rest.Min, after.Min) < 1e-4f && Vector3.Distance(rest.Max, after.Max) < 1e-4f);
    }

    [Fact]
    public void A_seated_figure_hangs_from_its_seat_with_its_hands_and_feet_forward()
    {
        var figure = PersonFigures.Create(null, PersonLooks.Policeman, 11, PersonPose.Seated);
        var s = figure.Model.Skeleton;
        // With the pelvis at the origin, the positions below read directly as distances from the
        // seat.
        Assert.Equal(Vector3.Zero, figure.Pelvis.Position);
        var knee = figure.Shins[0].Position;
        var foot = figure.Shins[0].TransformPoint(new Vector3(0, -s.ShinLength, 0));
        var hand = figure.Arms[1].TransformPoint(new Vector3(0, -s.ArmLength, 0));
        // The thigh lies about level: the knee is well ahead of the seat and near its height.
        Assert.True(knee.Z > 0.3f && MathF.Abs(knee.Y) < 0.2f, $"knee at {knee}");
        Assert.True(foot.Y < -0.3f && foot.Z > 0.2f, $"foot at {foot}");
        Assert.True(hand.Z > 0.3f && hand.Y > 0.1f, $"hand at {hand}");
        // The head stays above the seat, leaning forward.
        var (_, max) = WorldBounds(figure.Root);
        // Upright, the head's top is Height less HipHeight above the pelvis, and the lean may cost
        // 0.15. A figure 1.8 tall with hips at 0.9 must reach above 0.75.
        Assert.True(max.Y > s.Height - s.HipHeight - 0.15f);
    }

    /// <summary>
    /// Transforms every vertex rather than the corners of each mesh's box, so the result stays
    /// tight round turned limbs. Every renderer needs a mesh. A root without renderers gives back
    /// the starting values, with Min above Max.
    /// </summary>
    internal static (Vector3 Min, Vector3 Max) WorldBounds(GameObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            foreach (var p in r.Mesh!.Positions)
            {
                var w = r.Transform.TransformPoint(p);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        return (min, max);
    }
}
