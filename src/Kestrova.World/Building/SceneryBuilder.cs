/*
 * Fills the sides of the streets with houses, trees, lamps and markers for benches and bins. The
 * constructor first records the ground that streets and junctions occupy; Build then places houses
 * along the fronts, testing each lot against that ground and against the houses already standing,
 * and only afterwards the street furniture. House geometry goes into the mesh batch, while trees,
 * lamps, lamp heads and markers go into the MapBuild. One seeded random generator serves all of
 * it, so the order of the work is part of the result.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.World.Format;
using Kestrova.World.Geometry;
using Kestrova.World.Roads;

namespace Kestrova.World.Building;

/// <summary>
/// Buildings along the street fronts, trees and lamp posts on the pavements, placed by the map's style
/// rules with a fixed seed so every build of a map looks the same.
/// </summary>
internal sealed class SceneryBuilder
{
    private const float Setback = 0.5f;
    private const float ClearOfObjects = 4f;
    private const float WindowCornerInset = 0.8f;
    private readonly RoadNetwork net;
    private readonly MapBuild build;
    private readonly MeshBatch batch;
    private readonly MapStyle style;
    private readonly Random rng;
    private readonly List<Rect> taken = new();
    private readonly List<Rect> corridors = new();

    public SceneryBuilder(RoadNetwork net, MapBuild build, MeshBatch batch)
    {
        this.net = net;
        this.build = build;
        this.batch = batch;
        style = net.Document.Style;
        // A draw that is added, removed or moved shifts the values of all later ones, and with
        // them the look of the map.
        rng = new Random(style.Seed);
        foreach (var r in net.Roads.Values)
        {
            float half = r.HalfWidth + r.Def.Pavement;
            var mid = (r.From.Position + r.To.Position) / 2;
            // The strip covers carriageway and pavements and runs on past both ends by its own
            // half width, so lots also stay off the ground around the road's ends.
            corridors.Add(new Rect(new Vector2(mid.X, mid.Z), new Vector2(r.Dir.X, r.Dir.Z), r.Length / 2 + half, half));
        }
        foreach (var n in net.Nodes.Values.Where(n => n.Roads.Count >= 2))
            corridors.Add(new Rect(new Vector2(n.Position.X, n.Position.Z), Vector2.UnitY, n.Trim, n.Trim));
    }

    public void Build()
    {
        // Sorting by Id gives a fixed order, which keeps the random draws repeatable and decides
        // which street gets a contested corner lot first.
        foreach (var road in net.Roads.Values.OrderBy(r => r.Id, StringComparer.Ordinal))
        {
            if (road.Def.Tunnel != null) continue;
            if (road.Def.Buildings is SceneSides.Both or SceneSides.Right) Frontage(road, +1);
            if (road.Def.Buildings is SceneSides.Both or SceneSides.Left) Frontage(road, -1);
        }
        var trees = new List<Matrix4x4>();
        var lamps = new List<Matrix4x4>();
        foreach (var road in net.Roads.Values.OrderBy(r => r.Id, StringComparer.Ordinal)) Furniture(road, trees, lamps);
        if (trees.Count > 0) build.Props.Add(new PropSet("trees", PropMeshes.Tree(style.Foliage), GameLayers.Vegetation, trees));
        if (lamps.Count > 0) build.Props.Add(new PropSet("street_lamps", PropMeshes.StreetLamp(), GameLayers.StreetObjects, lamps));
    }

    /// <summary>Lots one after another along one side of a street; a lot that would overlap a street or another building is skipped.</summary>
    private void Frontage(RoadInfo road, int side)
    {
        // Distance from the road's centre line to the house front. With the edge at 3.5 and 2 m of
        // pavement it is 6 m, so a lot 10 m deep has its centre at 11 m.
        float front = (side > 0 ? road.RightEdge : -road.LeftEdge) + road.Def.Pavement + Setback;
        var outward = road.Right * side;
        float s = 0;
        while (s < road.Length)
        {
            // All four values are drawn before the overlap test, so a rejected lot uses up as many
            // draws as a built one and the lots after it keep their looks. Facades needs at least
            // one entry.
            float width = Lerp(style.LotWidth, (float)rng.NextDouble());
            float depth = Lerp(style.LotDepth, (float)rng.NextDouble());
            int storeys = (int)MathF.Round(Lerp(style.Storeys, (float)rng.NextDouble()));
            var colour = style.Facades[rng.Next(style.Facades.Count)];
            float along = s + width / 2;
            var centre = road.PointAt(along, 0) + outward * (front + depth / 2);
            var rect = new Rect(new Vector2(centre.X, centre.Z), new Vector2(road.Dir.X, road.Dir.Z), width / 2, depth / 2);
            if (!corridors.Any(c => c.Overlaps(rect)) && !taken.Any(t => t.Overlaps(rect)))
            {
                taken.Add(rect);
                House(centre with { Y = road.HeightAt(along) }, road, width, depth, Math.Max(1, storeys), colour);
            }
            // A rejected lot moves on by its full width as well. The step has to be positive, or
            // the loop would not end.
            s += width + style.BuildingGap;
        }
    }

    private void House(Vector3 baseCentre, RoadInfo road, float width, float depth, int storeys, Color facade)
    {
        float height = storeys * Scale.StoreyHeight;
        // The rotation turns local Z along the street, which is why the boxes take depth as their
        // X size and width as their Z size.
        var rot = MathUtil.FromEuler(0, MathUtil.YawOf(road.Dir), 0);
        var m = batch.For(MeshGroups.Buildings, baseCentre, 24 + storeys * 64);
        // The box reaches a metre below the street so sloping ground never shows under it.
        m.Box(baseCentre + new Vector3(0, (height - 1) / 2, 0), new Vector3(depth / 2, (height + 1) / 2, width / 2), rot, facade, style.Roof);
        // A cornice ledge and a window band per storey on every face: the look of rows of windows for
        // four quads a storey, since the software renderer pays for every triangle of a street.
        var ledge = new Color((byte)(facade.R * 0.85f), (byte)(facade.G * 0.85f), (byte)(facade.B * 0.85f));
        m.Box(baseCentre + new Vector3(0, height + 0.15f, 0), new Vector3(depth / 2 + 0.2f, 0.15f, width / 2 + 0.2f), rot, ledge, style.Roof);
        var windows = batch.For(MeshGroups.Windows, baseCentre, storeys * 16);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        // Each tangent is its normal turned a quarter in the same sense, so the corners of the
        // window quads run the same way round on all four faces.
        foreach (var (normal, tangent, halfFace, halfOther) in new[] { (right, fwd, width / 2, depth / 2), (-right, -fwd, width / 2, depth / 2), (fwd, -right, depth / 2, width / 2), (-fwd, right, depth / 2, width / 2) })
        {
            // A face 10 m wide gets a band of 8.4 m; faces up to 2.6 m wide get none.
            float reach = halfFace - WindowCornerInset;
            if (reach <= 0.5f) continue;
            for (int st = 0; st < storeys; st++)
            {
                float y0 = st * Scale.StoreyHeight + (st == 0 ? 1.0f : 0.9f), y1 = st * Scale.StoreyHeight + 2.3f;
                // The band stands 3 cm off the wall, since two surfaces in one plane would
                // flicker.
                var c = baseCentre + normal * (halfOther + 0.03f);
                var a = c - tangent * reach;
                var b = c + tangent * reach;
                windows.Quad(a + new Vector3(0, y0, 0), a + new Vector3(0, y1, 0), b + new Vector3(0, y1, 0), b + new Vector3(0, y0, 0), style.Windows, normal);
            }
        }
    }

    /// <summary>Trees along the back of the pavement and lamp posts at the kerb, kept clear of junctions, crossings and signs.</summary>
    private void Furniture(RoadInfo road, List<Matrix4x4> trees, List<Matrix4x4> lamps)
    {
        if (road.Def.Pavement < 1.5f || road.Def.Tunnel != null) return;
        var blocked = net.Document.Crossings.Where(c => c.Road == road.Id).Select(c => c.At)
            .Concat(net.Document.Signs.Where(s => s.Road == road.Id).Select(s => s.At))
            .Concat(net.Document.LevelCrossings.Where(c => c.Road == road.Id).Select(c => c.At)).ToList();
        // Keeps 8 m from the trimmed ends: a 100 m road with trims of 10 m is furnished from 18 m
        // to 82 m. On a short road s1 falls below s0 and the loops place nothing.
        float s0 = road.StartTrim + ClearOfObjects + 4, s1 = road.Length - road.EndTrim - ClearOfObjects - 4;
        // Compares only the distance along the road, so an object blocks both pavements, whichever
        // side it stands on.
        bool Free(float s) => blocked.All(b => MathF.Abs(b - s) > ClearOfObjects);
        float y = Scale.KerbHeight;
        if (road.Def.Trees && style.TreeSpacing > 0)
            foreach (int side in new[] { 1, -1 })
            {
                float off = side > 0 ? road.RightEdge + road.Def.Pavement - 0.9f : road.LeftEdge - road.Def.Pavement + 0.9f;
                for (float s = s0 + style.TreeSpacing / 2; s <= s1; s += style.TreeSpacing)
                    if (Free(s))
                    {
                        // Unlike house lots, blocked spots draw nothing, so a new sign or crossing
                        // can change the size and turn of the trees after it.
                        float size = 0.85f + 0.3f * (float)rng.NextDouble();
                        trees.Add(Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * MathF.Tau) * Matrix4x4.CreateTranslation(road.PointAt(s, off) + new Vector3(0, y, 0)));
                    }
            }
        if (road.Def.Lamps && style.LampSpacing > 0)
        {
            int side = 1;
            // The side flips in the loop header, so it alternates even when a blocked spot is
            // skipped.
            for (float s = s0; s <= s1; s += style.LampSpacing, side = -side)
            {
                if (!Free(s)) continue;
                float off = side > 0 ? road.RightEdge + 0.5f : road.LeftEdge - 0.5f;
                float yaw = MathUtil.YawOf(-road.Right * side);
                var place = Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(0, yaw, 0)) * Matrix4x4.CreateTranslation(road.PointAt(s, off) + new Vector3(0, y, 0));
                lamps.Add(place);
                build.LampHeads.Add(Vector3.Transform(PropMeshes.LampHeadOffset, place));
                // Every other lamp gets a litter bin beside it and every fourth a bench, a step along the kerb, on the
                // kerb's side of the walkers' line and wholly on the pavement (the lamp faces the road).
                int n = build.LampHeads.Count;
                // n counts the lamp heads of the whole build, so the pattern carries on from
                // street to street: bench at 1, bin at 2, nothing at 3, bin at 4, bench at 5. The
                // offsets are in the lamp's own frame, hence the multiplication by place.
                if (n % 2 == 0) build.Placeholders.Add((StreetFurniture.LitterBin, Matrix4x4.CreateTranslation(1.2f, 0, 0.05f) * place));
                if (n % 4 == 1) build.Placeholders.Add((StreetFurniture.Bench, Matrix4x4.CreateTranslation(-2.4f, 0, 0.05f) * place));
            }
        }
    }

    private static float Lerp((float Min, float Max) r, float t) => r.Min + (r.Max - r.Min) * t;

    /// <summary>An oriented rectangle in plan.</summary>
    private readonly record struct Rect(Vector2 Centre, Vector2 Axis, float HalfAlong, float HalfAcross)
    {
        private Vector2 Across => new(Axis.Y, -Axis.X);

        public bool Overlaps(Rect o)
        {
            // Separating axis test: two rectangles are apart if their shadows on any of the four
            // side directions do not overlap. The millimetre of slack lets neighbours that just
            // touch count as apart despite rounding.
            foreach (var axis in new[] { Axis, Across, o.Axis, o.Across })
            {
                float d = MathF.Abs(Vector2.Dot(o.Centre - Centre, axis));
                if (d >= Extent(axis) + o.Extent(axis) - 1e-3f) return false;
            }
            return true;
        }

        /// <summary>
        /// Half the length of the rectangle's shadow on a unit axis. Half sizes of 5 and 3 seen at
        /// 45 degrees give about 5.66.
        /// </summary>
        private float Extent(Vector2 axis) => MathF.Abs(Vector2.Dot(Axis, axis)) * HalfAlong + MathF.Abs(Vector2.Dot(Across, axis)) * HalfAcross;
    }
}
