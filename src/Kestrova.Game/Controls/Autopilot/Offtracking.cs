using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// A towed trailer cuts inside the truck's line in every turn: its kingpin rides on the hitch and its axles trail
/// behind, always rolling towards the kingpin, never sideways. The tighter the turn and the longer the trailer, the
/// further its inner side strays from where the truck ran, over the kerb and into the posts at the corner. The
/// driver predicts the whole rig through each turn and, where the trailer or the truck would come too close to a
/// post by the road, swings the truck out of the turn by as little as keeps both clear: it follows the line moved
/// outwards through the turn, easing out before it and back in after it.
/// </summary>
public sealed class Offtracking
{
    /// <summary>Metres the rear axle moves between two predicted positions of the rig.</summary>
    public const float Step = 0.5f;
    /// <summary>Room the rig keeps to a post by the road, metres.</summary>
    public const float Clearance = 0.3f;
    /// <summary>The furthest the truck swings out of its line, metres.</summary>
    public const float MaxSwing = 2f;
    /// <summary>Steps in which the swing is tried, metres.</summary>
    public const float SwingStep = 0.25f;
    /// <summary>Metres of road over which the swing builds up before a turn.</summary>
    public const float SwingLead = 8f;
    /// <summary>Metres of road over which the swing may ease off after a turn: the trailer goes on cutting in after the truck has turned.</summary>
    public static readonly float[] SwingLags = { 8f, 16f };
    /// <summary>Heading change per metre, degrees, above which the line bends; and the smallest turn worth a swing, degrees.</summary>
    public const float BendDegreesPerMetre = 0.5f, SmallestTurn = 20f;
    /// <summary>Metres over which the heading change is read: wider than the spacing of the route's points through a junction.</summary>
    public const float TurnWindow = 5f;

    private readonly List<Swing> swings;

    private Offtracking(List<Swing> swings) => this.swings = swings;

    /// <summary>The swing out of each turn of the route that needs one, in route order.</summary>
    public IReadOnlyList<Swing> Swings => swings;

    /// <summary>The sideways offset of the driving line at a distance (right of travel positive).</summary>
    public float OffsetAt(float s) => Sum(swings, s);

    /// <summary>
    /// Plans the swings for a truck of <paramref name="truck"/>'s measures (its own, without the trailer) whose rear axle
    /// follows the line, towing <paramref name="rig"/>, past the posts in <paramref name="posts"/>.
    /// </summary>
    public static Offtracking Plan(RoutePath route, VehicleShape truck, TowedRig rig, IReadOnlyList<RoadsidePost> posts)
    {
        var swings = new List<Swing>();
        foreach (var (start, end, sign) in Turns(route))
        {
            float from = start - rig.KingpinToAxle - SwingLead - 4f, to = end + rig.KingpinToAxle + rig.Tail + SwingLags[^1];
            var centre = RoutePath.Flat(route.PointAt((start + end) / 2));
            float reach = (to - from) / 2 + rig.Tail + 10f;
            var near = posts.Where(p => Vector2.Distance(p.Centre, centre) < reach).ToList();
            if (near.Count == 0) continue;
            float Clear(Swing candidate) => LeastClearance(route, s => Sum(swings, s) + candidate.OffsetAt(s), truck, rig, near, from, to);
            var best = new Swing(start - SwingLead, start, end, end + SwingLags[0], 0f);
            float bestClear = Clear(best);
            for (float a = SwingStep; a <= MaxSwing + 1e-3f && bestClear < Clearance; a += SwingStep)
                foreach (float lag in SwingLags)
                {
                    var candidate = new Swing(start - SwingLead, start, end, end + lag, -sign * a);
                    float clear = Clear(candidate);
                    if (clear > bestClear + 0.02f) (best, bestClear) = (candidate, clear);
                }
            if (best.Offset != 0f) swings.Add(best);
        }
        return new Offtracking(swings);
    }

    private static float Sum(List<Swing> swings, float s)
    {
        float o = 0f;
        foreach (var w in swings) o += w.OffsetAt(s);
        return o;
    }

    /// <summary>The least room, metres, between the truck or its trailer and any of the posts, as the rig follows the offset line from one distance to another.</summary>
    public static float LeastClearance(RoutePath route, Func<float, float> offset, VehicleShape truck, TowedRig rig, IReadOnlyList<RoadsidePost> posts, float from, float to)
    {
        float least = float.PositiveInfinity;
        float truckMiddle = (truck.Front + truck.Rear) / 2 - truck.RearAxle, truckHalf = (truck.Front - truck.Rear) / 2;
        float trailerMiddle = (rig.Nose - rig.Tail) / 2, trailerHalf = (rig.Nose + rig.Tail) / 2;
        foreach (var pose in Follow(route, offset, truck.RearAxle, rig, from, to))
            foreach (var post in posts)
            {
                float a = Gap(post, pose.RearAxle + pose.TruckHeading * truckMiddle, pose.TruckHeading, truckHalf, truck.HalfWidth);
                float b = Gap(post, pose.Kingpin + pose.Heading * trailerMiddle, pose.Heading, trailerHalf, rig.HalfWidth);
                least = MathF.Min(least, MathF.Min(a, b));
            }
        return least;
    }

    // Room between a post and a rectangle on the ground (its centre, unit heading, half length and half width).
    private static float Gap(RoadsidePost post, Vector2 centre, Vector2 heading, float halfLength, float halfWidth)
    {
        var d = post.Centre - centre;
        float along = MathF.Abs(Vector2.Dot(d, heading)) - halfLength;
        float across = MathF.Abs(Vector2.Dot(d, RoutePath.RightOf(heading))) - halfWidth;
        return new Vector2(MathF.Max(along, 0f), MathF.Max(across, 0f)).Length() - post.Radius;
    }

    /// <summary>
    /// The turns of the route as (start, end, sign): where the heading bends, judged over windows of
    /// <see cref="TurnWindow"/> metres, by more than <see cref="SmallestTurn"/> degrees in all; +1 for a right turn, −1 for a left one.
    /// </summary>
    public static List<(float Start, float End, int Sign)> Turns(RoutePath route)
    {
        var turns = new List<(float, float, int)>();
        float start = -1f;
        for (float s = 0f; s <= route.Length; s += 1f)
        {
            bool bending = s + TurnWindow <= route.Length
                && MathF.Abs(MathUtil.DeltaAngle(route.YawAt(s), route.YawAt(s + TurnWindow))) > BendDegreesPerMetre * TurnWindow;
            if (bending && start < 0f) start = s;
            if (bending || start < 0f) continue;
            float end = s - 1f + TurnWindow, total = MathUtil.DeltaAngle(route.YawAt(start), route.YawAt(end));
            if (MathF.Abs(total) >= SmallestTurn) turns.Add((start, end, MathF.Sign(total)));
            start = -1f;
        }
        return turns;
    }

    /// <summary>Where the truck and its trailer are as the truck's rear axle follows the offset line from one distance to another.</summary>
    public static IEnumerable<RigPose> Follow(RoutePath route, Func<float, float> offset, float rearAxleZ, TowedRig rig, float from, float to)
    {
        float hitch = rig.HitchZ - rearAxleZ;
        Vector2 At(float s) => RoutePath.Flat(route.PointAt(s, offset(s)));
        var r = At(from);
        var t = Vector2.Normalize(At(from + Step) - r);
        var axle = r + t * (hitch - rig.KingpinToAxle);
        for (float s = from; s <= to; s += Step)
        {
            r = At(s);
            var ahead = At(s + Step) - r;
            if (ahead.LengthSquared() > 1e-8f) t = Vector2.Normalize(ahead);
            var kingpin = r + t * hitch;
            // The axles roll straight towards the kingpin: they stay its distance behind it along the line joining them.
            var back = axle - kingpin;
            if (back.LengthSquared() > 1e-8f) axle = kingpin + Vector2.Normalize(back) * rig.KingpinToAxle;
            yield return new RigPose(s, r, t, kingpin, Vector2.Normalize(kingpin - axle));
        }
    }
}

/// <summary>
/// The rig at one point of the prediction, on the ground: the truck's rear axle (its distance along the route, its
/// place) and heading, and the trailer's kingpin and heading.
/// </summary>
public readonly record struct RigPose(float S, Vector2 RearAxle, Vector2 TruckHeading, Vector2 Kingpin, Vector2 Heading);

/// <summary>A post, sign, lamp, bin or tree by the road, as a circle on the ground.</summary>
public readonly record struct RoadsidePost(Vector2 Centre, float Radius);

/// <summary>
/// The truck's swing out of one turn: the line moves sideways by <see cref="Offset"/> (right of travel positive)
/// from <see cref="Start"/> to <see cref="TurnStart"/>, holds through the turn and moves back by <see cref="End"/>.
/// </summary>
public readonly record struct Swing(float Start, float TurnStart, float TurnEnd, float End, float Offset)
{
    /// <summary>This swing's part of the line's offset at a distance.</summary>
    public float OffsetAt(float s)
    {
        if (Offset == 0f || s <= Start || s >= End) return 0f;
        if (s < TurnStart) return Offset * MathUtil.SmoothStep((s - Start) / (TurnStart - Start));
        if (s <= TurnEnd) return Offset;
        return Offset * (1f - MathUtil.SmoothStep((s - TurnEnd) / (End - TurnEnd)));
    }
}
