using Kestrova.Game.Controls.Bindings;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Controls;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using static Kestrova.Game.Scenes.Hud.HudKit;

namespace Kestrova.Game.Scenes;

/// <summary>
/// Builds the drive's minimap: the point travelling with the vehicle and its two camera points, the camera
/// drawing only the minimap's layer into a small picture, the vehicle's arrow, the destination marker, the
/// route line, and the framed picture at the top right of the HUD, which toggles the zoom when touched.
/// </summary>
public static class MinimapRig
{
    /// <summary>Side of the minimap's picture in pixels: small, since its shapes are plain.</summary>
    public const int TextureSize = 192;
    /// <summary>Side of the picture on the HUD, in reference pixels, and its inset from the top right corner.</summary>
    public const float ShownSize = 172f, InsetRight = 20f, InsetTop = 90f, Frame = 4f;
    public const float FieldOfView = 60f;
    /// <summary>Heights of the near and the far view over the vehicle.</summary>
    public const float NearHeight = 90f, FarHeight = 220f;
    /// <summary>Share of the view's half height by which the camera looks ahead of the vehicle.</summary>
    public const float LookAhead = 0.35f;
    /// <summary>How far the vehicle's arrow stands above the streets: over the route line.</summary>
    public const float ArrowLift = 1.5f;
    /// <summary>Name of the HUD's framed picture.</summary>
    public const string PictureName = "minimap";

    public static Minimap Build(Transform hud, MainGameplay mg)
    {
        var root = new GameObject("Minimap");
        var minimap = root.AddComponent<Minimap>();
        minimap.main = mg;
        mg.minimap = minimap;

        var truck = new GameObject("gps_truck", root.Transform);
        minimap.gps_truck = truck.Transform;
        minimap.vehicle_arrow = Shape(truck.Transform, "arrow", Arrow(), new Vector3(0, ArrowLift, 0)).Transform;
        minimap.cam_zoom_point_0 = ZoomPoint(truck.Transform, "cam_zoom_point_0", NearHeight);
        minimap.cam_zoom_point_1 = ZoomPoint(truck.Transform, "cam_zoom_point_1", FarHeight);

        var cameraObject = new GameObject("minimap_camera", root.Transform);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClip = 1f;
        camera.FarClip = FarHeight * 2f;
        camera.CullingMask = LayerMask.Of(GameLayers.Minimap);
        camera.BackgroundColor = MinimapLook.Ground;
        camera.TargetTexture = new RenderTexture(TextureSize, TextureSize);
        var follow = cameraObject.AddComponent<CamFixed>();
        follow.target = minimap.cam_zoom_point_0;
        minimap.minimap_camera = follow;

        minimap.trailer_pickup = Shape(root.Transform, "trailer_pickup", Marker(), Vector3.Zero);
        var line = new GameObject(Minimap.LineName, root.Transform) { Layer = GameLayers.Minimap };
        var route = line.AddComponent<MinimapRoute>();
        route.body = line.AddComponent<MeshRenderer>();
        route.body.SharedMaterial = MinimapLook.Material;
        route.head = Shape(line.Transform, "head", MinimapRoute.UnitStrip(MinimapLook.Route), Vector3.Zero).GetComponent<MeshRenderer>();
        minimap.route_line = route;
        minimap.agent = new GameObject("agent", root.Transform).AddComponent<NavAgent>();

        Picture(mg.Panel_Right?.Transform ?? hud, mg, camera.TargetTexture);
        return minimap;
    }

    private static Transform ZoomPoint(Transform truck, string name, float height)
    {
        var point = new GameObject(name, truck).Transform;
        float ahead = height * MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2) * LookAhead;
        point.LocalPosition = new Vector3(0, height, ahead);
        // Straight down, with the vehicle's heading at the top of the picture.
        point.LocalRotation = MathUtil.FromEuler(90, 0, 0);
        return point;
    }

    private static GameObject Shape(Transform parent, string name, Mesh mesh, Vector3 localPosition)
    {
        var go = new GameObject(name, parent) { Layer = GameLayers.Minimap };
        go.Transform.LocalPosition = localPosition;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = MinimapLook.Material;
        return go;
    }

    /// <summary>The framed picture; the whole of it is the zoom control.</summary>
    private static void Picture(Transform parent, MainGameplay mg, RenderTexture texture)
    {
        var frame = Backdrop(parent, PictureName, Anchor.TopRight, InsetRight, InsetTop, ShownSize + 2 * Frame, ShownSize + 2 * Frame, Glass, 12);
        var picture = Place(new GameObject("minimap_picture", frame.Transform).AddComponent<UiTexture>(), Anchor.TopLeft, Frame, Frame, ShownSize, ShownSize);
        picture.Texture = texture;
        var zoom = Control(frame.Transform, "btn_minimap_zoom", Anchor.TopLeft, 0, 0, ShownSize + 2 * Frame, ShownSize + 2 * Frame, "", null, GameActions.MinimapZoom, mg, c => c.minimap_zoom = true);
        zoom.Transparent = true;
    }

    /// <summary>The vehicle: an amber arrow pointing ahead with a white rim.</summary>
    private static Mesh Arrow()
    {
        var b = new MeshBuilder("minimap_arrow");
        void Chevron(float s, float y, Color c)
        {
            b.Color = c;
            Vector3 P(float x, float z) => new(x * s, y, z * s);
            b.TriangleFacing(P(0, 4.5f), P(3f, -3f), P(0, -1.5f), Vector3.UnitY);
            b.TriangleFacing(P(0, 4.5f), P(0, -1.5f), P(-3f, -3f), Vector3.UnitY);
        }
        Chevron(1.4f, 0, Color.White);
        Chevron(1f, 0.2f, MinimapLook.Vehicle);
        return b.Build();
    }

    /// <summary>The destination: a red disc with a white rim.</summary>
    private static Mesh Marker()
    {
        var b = new MeshBuilder("minimap_marker");
        void Disc(float r, float y, Color c)
        {
            b.Color = c;
            FlatShapes.Disc(b, new Vector3(0, y, 0), r, 16);
        }
        Disc(6.5f, 0, MinimapLook.DestinationRim);
        Disc(4.5f, 0.2f, MinimapLook.Destination);
        return b.Build();
    }
}
