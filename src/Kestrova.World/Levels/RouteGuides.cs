using System.Numerics;
using Kestrova.Engine;
using Kestrova.World.Building;
using Kestrova.World.Format;
using Kestrova.World.Roads;

namespace Kestrova.World.Levels;

/// <summary>A row of chevron boards, in running order (towards the turn), and the way the turn goes.</summary>
public sealed record ChevronRow(IReadOnlyList<Pose> Boards, bool Right);

/// <summary>
/// Where a route's guidance stands: at every turn a row of chevron boards on the far corner of the
/// junction, facing the driver coming up to it, on the side the route does not take.
/// </summary>
public static class RouteGuides
{
    public const int BoardsPerRow = 3;
    /// <summary>Centre-to-centre distance of the boards in a row.</summary>
    public const float BoardSpacing = 0.75f;

    public static List<ChevronRow> Chevrons(IReadOnlyList<Leg> legs)
    {
        var rows = new List<ChevronRow>();
        for (int i = 0; i + 1 < legs.Count; i++)
        {
            var into = legs[i];
            var outOf = legs[i + 1];
            float turn = MathUtil.DeltaAngle(into.Yaw, outOf.Yaw);
            if (MathF.Abs(turn) <= LevelBuilder.TurnAngle) continue;
            // Across the street the route turns into, and back on the side it leaves: the middle of the far corner's pavement.
            float across = EdgeToward(outOf, into.Heading) + outOf.Road.Def.Pavement / 2;
            float back = EdgeToward(into, -outOf.Heading) + into.Road.Def.Pavement / 2;
            var corner = into.End.Position + into.Heading * across - outOf.Heading * back;
            // Seen by the driver, the boards run towards the turn; a row across the view, whatever the turn's angle.
            var run = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, into.Heading)) * (turn > 0 ? 1 : -1);
            float faceYaw = MathUtil.Wrap360(into.Yaw + 180f);
            var boards = new List<Pose>();
            for (int k = 0; k < BoardsPerRow; k++)
                boards.Add(new Pose(corner + run * ((k - (BoardsPerRow - 1) / 2f) * BoardSpacing), faceYaw));
            rows.Add(new ChevronRow(boards, turn > 0));
        }
        return rows;
    }

    /// <summary>Distance from a street's axis to its edge on the side a direction points to.</summary>
    private static float EdgeToward(Leg leg, Vector3 direction)
    {
        bool right = Vector3.Dot(direction, leg.RightOfTravel) > 0;
        var road = leg.Road;
        bool forward = leg.Direction == TravelDirection.Forward;
        return right == forward ? road.RightEdge : -road.LeftEdge;
    }
}
