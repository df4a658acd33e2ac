/*
 * Turns a map's breakable sites into scene objects and supplies the pile of glass pieces as a
 * separate engine template. Build sends each site to Fence or Pane, which set up a parent at the
 * site's foot and yaw and lay out their parts in its local frame, centred on the site's length.
 * Fence passes its boards and rails through Piece, which gives them the tag and collider.
 * FracturedGlass does not take part in Build; Register hands it to the engine as a factory, and it
 * shares the pane's height, lift, thickness and material.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;
using Kestrova.World.Building;
using Kestrova.World.Format;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Scenes;

/// <summary>
/// Fences of loose boards and rails, and glass panes between two posts, as a vehicle's fence breaker
/// expects them: every board and rail of a fence is a child of the fence, tagged "Fence", with a collider
/// and no body; a pane is tagged "Glass". The fractured pane is a template of small pieces.
/// </summary>
public static class BreakableObjects
{
    /// <summary>
    /// BoardGap is only the target spacing; Fence stretches or squeezes it so that the end boards
    /// sit flush with the site's ends.
    /// </summary>
    public const float FenceHeight = 1.1f, BoardWidth = 0.12f, BoardGap = 0.18f, BoardDepth = 0.03f;
    /// <summary>
    /// RailSection is the longest a rail may be, not its actual length.
    /// </summary>
    public const float RailHeight = 0.09f, RailSection = 2f;
    public const float PaneHeight = 2f, PaneThickness = 0.02f, PaneLift = 0.1f, PostSize = 0.1f;
    /// <summary>The fractured pane: a grid of pieces covering a pane of this width.</summary>
    public const float FracturedWidth = 2f;
    public const int PieceColumns = 5, PieceRows = 5;
    /// <summary>Mass in kg of one piece of glass.</summary>
    public const float PieceMass = 1.5f;

    private static readonly Color Wood = new(168, 120, 74), Post = new(88, 92, 98);
    private static readonly Color GlassTint = new(170, 210, 230, 150);
    /// <summary>
    /// One instance serves the standing panes and the fractured pieces, so changing it at run time
    /// alters them all.
    /// </summary>
    private static readonly Material GlassMaterial = new("breakable glass", GlassTint) { Blend = BlendMode.Transparent };

    /// <summary>Registers the fractured-pane template.</summary>
    public static void Register(GameEngine engine) =>
        engine.Resources.RegisterTemplate(BodyDamage.FracturedGlassTemplate, FracturedGlass);

    /// <summary>Builds every fence and pane of a map under one group, with the hint that they can be broken.</summary>
    public static void Build(MapBuild build, Transform root)
    {
        // Leaving here keeps an empty group out of maps without breakables.
        if (build.Breakables.Count == 0) return;
        var group = SceneBuild.Child(root, "Breakables");
        group.AddComponent<UserInt>();
        foreach (var site in build.Breakables)
        {
            // Any kind other than Fence becomes a pane, so a new kind needs its own branch.
            if (site.Kind == BreakableKind.Fence) Fence(group.Transform, site);
            else Pane(group.Transform, site);
        }
    }

    private static void Fence(Transform parent, BreakableSite site)
    {
        var fence = SceneBuild.Child(parent, site.Name, site.Foot, site.Yaw, GameLayers.StreetObjects);
        var board = new MeshBuilder("fence board") { Color = Wood }.Box(new Vector3(0, FenceHeight / 2, 0), new Vector3(BoardWidth, FenceHeight, BoardDepth)).Build();
        // At least two boards, which also keeps the division below from hitting zero. A 4 m fence
        // gives floor(4 / 0.3) + 1 = 14 boards, with a step of 3.88 / 13, about 0.298 m.
        int boards = Math.Max(2, (int)MathF.Floor(site.Length / (BoardWidth + BoardGap)) + 1);
        float step = (site.Length - BoardWidth) / (boards - 1);
        for (int i = 0; i < boards; i++)
            Piece(fence.Transform, $"board{i}", board, new Vector3(-site.Length / 2 + BoardWidth / 2 + i * step, 0, 0),
                new Vector3(BoardWidth, FenceHeight, BoardDepth), new Vector3(0, FenceHeight / 2, 0));
        // Rounding up keeps sections within RailSection: 5 m gives 3 sections of about 1.67 m. The
        // minimum of one avoids dividing by zero.
        int sections = Math.Max(1, (int)MathF.Ceiling(site.Length / RailSection));
        float sectionLength = site.Length / sections;
        var rail = new MeshBuilder("fence rail") { Color = Wood }.Box(Vector3.Zero, new Vector3(sectionLength, RailHeight, BoardDepth)).Build();
        for (int s = 0; s < sections; s++)
            foreach (float h in new[] { FenceHeight * 0.25f, FenceHeight * 0.75f })
                Piece(fence.Transform, $"rail{s}_{(h < FenceHeight / 2 ? "low" : "high")}", rail, new Vector3(-site.Length / 2 + sectionLength * (s + 0.5f), h, -BoardDepth),
                    new Vector3(sectionLength, RailHeight, BoardDepth), Vector3.Zero);
    }

    /// <summary>
    /// The centre must match the mesh's origin: boards stand on theirs, so it is half their height,
    /// while rails are built around theirs, so it is zero.
    /// </summary>
    private static void Piece(Transform fence, string name, Mesh mesh, Vector3 at, Vector3 size, Vector3 centre)
    {
        var go = SceneBuild.Mesh(fence, name, mesh, GameLayers.StreetObjects, false);
        go.Transform.LocalPosition = at;
        go.Tag = FenceBreaker.FenceTag;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
    }

    private static void Pane(Transform parent, BreakableSite site)
    {
        var frame = SceneBuild.Child(parent, site.Name, site.Foot, site.Yaw, GameLayers.StreetObjects);
        var postMesh = new MeshBuilder("pane post") { Color = Post }.Box(new Vector3(0, (PaneHeight + PaneLift) / 2, 0), new Vector3(PostSize, PaneHeight + PaneLift, PostSize)).Build();
        foreach (float side in new[] { -1f, 1f })
        {
            var post = SceneBuild.Mesh(frame.Transform, side < 0 ? "post_left" : "post_right", postMesh, GameLayers.StreetObjects, false);
            // Posts stand outside the glass, making the whole frame two post widths wider than the
            // site's length.
            post.Transform.LocalPosition = new Vector3(side * (site.Length / 2 + PostSize / 2), 0, 0);
            var box = post.AddComponent<BoxCollider>();
            box.Size = new Vector3(PostSize, PaneHeight + PaneLift, PostSize);
            box.Center = new Vector3(0, (PaneHeight + PaneLift) / 2, 0);
        }
        var size = new Vector3(site.Length, PaneHeight, PaneThickness);
        var paneMesh = new MeshBuilder("pane") { Color = Color.White }.Box(Vector3.Zero, size).Build();
        var pane = SceneBuild.Mesh(frame.Transform, "glass", paneMesh, GameLayers.StreetObjects, false, material: GlassMaterial);
        pane.Transform.LocalPosition = new Vector3(0, PaneLift + PaneHeight / 2, 0);
        // Only the glass gets the tag; the posts are left untagged.
        pane.Tag = FenceBreaker.GlassTag;
        pane.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A pane in loose pieces, standing on its foot; each piece has its own body.</summary>
    public static GameObject FracturedGlass()
    {
        var root = new GameObject("FracturedGlass") { Layer = GameLayers.StreetObjects };
        float w = FracturedWidth / PieceColumns, h = PaneHeight / PieceRows;
        // Pieces fill 96% of their 0.4 m cells, leaving 16 mm between neighbours so their
        // colliders start apart.
        var size = new Vector3(w * 0.96f, h * 0.96f, PaneThickness);
        var mesh = new MeshBuilder("glass piece") { Color = Color.White }.Box(Vector3.Zero, size).Build();
        for (int r = 0; r < PieceRows; r++)
            for (int c = 0; c < PieceColumns; c++)
            {
                var piece = SceneBuild.Mesh(root.Transform, $"piece{r}_{c}", mesh, GameLayers.StreetObjects, false, material: GlassMaterial);
                // Cell centres run from -0.8 to 0.8 m across and from 0.3 to 1.9 m up, the same
                // height range as the standing pane.
                piece.Transform.LocalPosition = new Vector3(-FracturedWidth / 2 + w * (c + 0.5f), PaneLift + h * (r + 0.5f), 0);
                piece.Tag = FenceBreaker.GlassTag;
                piece.AddComponent<BoxCollider>().Size = size;
                piece.AddComponent<Rigidbody>().Mass = PieceMass;
            }
        return root;
    }
}
