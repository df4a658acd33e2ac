using System.Numerics;
using Kestrova.Engine;
using Kestrova.World.Format;
using Kestrova.World.Roads;

namespace Kestrova.World.Building;

/// <summary>A fence or pane to build: its foot's middle, the yaw it runs along and its length.</summary>
public sealed record BreakableSite(string Name, BreakableKind Kind, Vector3 Foot, float Yaw, float Length);

/// <summary>Places the map's fences and panes, and refuses any that would stand on a street, a pavement or a junction.</summary>
internal static class BreakablePlanner
{
    /// <summary>Metres a breakable keeps from the outer edge of every pavement.</summary>
    public const float StreetClearance = 1f;
    /// <summary>Spacing of the points along a breakable that are checked against the streets.</summary>
    private const float CheckStep = 0.5f;

    public static void Plan(RoadNetwork net, MapBuild build)
    {
        var list = net.Document.Breakables ?? Array.Empty<BreakableDef>();
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            var site = new BreakableSite($"{b.Kind}_{i}", b.Kind, new Vector3(b.X, b.Y, b.Z), b.Yaw, b.Length);
            if (StreetUnder(net, site) is { } road)
                throw new ContentFormatException(net.Document.File, b.Path, $"the {b.Kind.ToString().ToLowerInvariant()} stands on or next to {road}; keep it {StreetClearance} m clear of the pavements");
            build.Breakables.Add(site);
        }
    }

    /// <summary>The first street or junction a site comes too close to, or null.</summary>
    public static string? StreetUnder(RoadNetwork net, BreakableSite site)
    {
        var along = Vector3.Transform(Vector3.UnitX, MathUtil.FromEuler(0, site.Yaw, 0));
        int steps = Math.Max(1, (int)MathF.Ceiling(site.Length / CheckStep));
        for (int k = 0; k <= steps; k++)
        {
            var p = site.Foot + along * (site.Length * (k / (float)steps - 0.5f));
            foreach (var road in net.Roads.Values)
            {
                var from = road.From.Position;
                var flat = new Vector2(p.X - from.X, p.Z - from.Z);
                var dir = new Vector2(road.Dir.X, road.Dir.Z);
                float s = Vector2.Dot(flat, dir);
                float across = MathF.Abs(flat.X * dir.Y - flat.Y * dir.X);
                float reach = road.HalfWidth + road.Def.Pavement + StreetClearance;
                if (s >= -reach && s <= road.Length + reach && across < reach)
                    return $"road '{road.Id}'";
            }
        }
        return null;
    }
}
