using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Controls;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>
/// The minimap: a camera looking down from a point that travels with the player's vehicle, at one of two
/// zoom levels, with the route ahead and a destination marker that stays at the picture's edge while the
/// destination is out of sight.
/// </summary>
public sealed class Minimap : Component
{
    /// <summary>Names of the map's street shapes, of the map's road-graph nodes and of the route line.</summary>
    public const string StreetsName = "MinimapStreets", NodesName = "MinimapNodes", LineName = "MinimapLine";
    /// <summary>Share of the picture's half size kept between an edge marker's centre and the edge.</summary>
    public const float EdgeInset = 0.14f;
    /// <summary>The destination marker floats this far over the destination, above the route line.</summary>
    public const float MarkerLift = 1f;
    /// <summary>
    /// The picture is drawn on one frame in this many. Switching to a picture of its own stalls a software
    /// renderer's raster threads, and a map that moves a few pixels a second reads the same at a third of the rate.
    /// </summary>
    public const int RedrawInterval = 3;

    // Set in the scene.
    public Transform? gps_truck;
    public CamFixed? minimap_camera;
    public Transform? cam_zoom_point_0, cam_zoom_point_1;
    public Transform? finish_point;
    public NavAgent? agent;
    public Transform? map_transform;
    public GameObject? trailer_pickup;
    public int zoom;
    /// <summary>The session whose vehicle the map travels with.</summary>
    public MainGameplay? main;
    /// <summary>The line of the way ahead.</summary>
    public MinimapRoute? route_line;
    /// <summary>The vehicle's arrow on the map (a child of <see cref="gps_truck"/>).</summary>
    public Transform? vehicle_arrow;

    /// <summary>The last computed path.</summary>
    public readonly List<Vector3> nav_path = new();

    /// <summary>Where the destination is, or null while the marker is hidden.</summary>
    public Vector3? destination { get; private set; }

    private bool attached;

    /// <summary>Switches between the near and the far view.</summary>
    public void ChangeZoom()
    {
        if (minimap_camera == null) return;
        if (zoom == 1)
        {
            zoom = 0;
            minimap_camera.target = cam_zoom_point_0;
        }
        else
        {
            zoom = 1;
            minimap_camera.target = cam_zoom_point_1;
        }
    }

    /// <summary>A new destination: the way there over the road graph from the node nearest the vehicle, and the marker at <paramref name="last_pos"/>.</summary>
    public void NewDestination(Vector3 pos, Vector3 last_pos)
    {
        if (agent != null && gps_truck != null && map_transform != null)
        {
            var from = new Vector3(gps_truck.Position.X, agent.Transform.Position.Y, gps_truck.Position.Z);
            NavNode? nearest = null;
            float best = float.MaxValue;
            foreach (var child in map_transform.Children)
            {
                if (child.GameObject.GetComponent<NavNode>() is not { } n) continue;
                float d = Vector3.DistanceSquared(child.Position, from);
                if (d < best)
                {
                    best = d;
                    nearest = n;
                }
            }
            if (nearest != null)
            {
                agent.Warp(nearest);
                agent.CalculatePath(pos, nav_path);
            }
        }
        if (route_line != null)
        {
            route_line.GameObject.Layer = GameLayers.Minimap;
            route_line.SetPoints(nav_path);
        }
        SetTrailerPickupPos(last_pos);
    }

    /// <summary>Shows the destination marker for a place.</summary>
    public void SetTrailerPickupPos(Vector3 pos)
    {
        if (trailer_pickup == null) return;
        trailer_pickup.SetActive(true);
        destination = pos with { Y = trailer_pickup.Transform.Position.Y };
        trailer_pickup.Transform.Position = destination.Value;
    }

    /// <summary>Hides the destination marker.</summary>
    public void DisableTrailerPickupPos()
    {
        trailer_pickup?.SetActive(false);
        destination = null;
    }

    /// <summary>Kept for the HUD's calls; the route line goes with the drive.</summary>
    public void DestroyLine() { }

    protected override void OnLateUpdate()
    {
        var vehicle = main?.tempVehicle;
        if (main == null || !main.go || vehicle == null) return;
        if (!attached) Attach(main);
        var v = vehicle.Transform;
        if (gps_truck != null)
            gps_truck.SetPositionAndRotation(v.Position, MathUtil.FromEuler(0, MathUtil.ToEuler(v.Rotation).Y, 0));
        // The camera takes its point now, whichever of the two runs first after the updates.
        if (minimap_camera?.target is { } point) minimap_camera.Transform.SetPositionAndRotation(point.Position, point.Rotation);
        if (minimap_camera?.GameObject.GetComponent<Camera>() is { } camera) camera.Enabled = Time.FrameCount % RedrawInterval == 0;
        route_line?.Advance(v.Position);
        KeepMarkersSized();
        PlaceMarker();
    }

    /// <summary>The arrow and the marker keep their size in the picture at either zoom.</summary>
    private void KeepMarkersSized()
    {
        if (minimap_camera?.target is not { } point || cam_zoom_point_0 is not { } near || near.LocalPosition.Y <= 0) return;
        float s = point.LocalPosition.Y / near.LocalPosition.Y;
        var scale = new Vector3(s, 1, s);
        if (vehicle_arrow != null) vehicle_arrow.LocalScale = scale;
        if (trailer_pickup != null) trailer_pickup.Transform.LocalScale = scale;
    }

    /// <summary>Takes the level's route and finish once the drive is set up; a free ride has neither.</summary>
    private void Attach(MainGameplay m)
    {
        attached = true;
        var level = m.tempLevel?.Transform;
        finish_point ??= level?.Find("Finish");
        map_transform ??= m.tempMap?.Transform.Find(NodesName);
        var route = level?.Find("Route");
        if (route_line != null)
        {
            if (route != null && route.Children.Count >= 2) route_line.SetPoints(route.Children.Select(c => c.Position));
            else route_line.Clear();
        }
        if (finish_point != null && trailer_pickup != null)
        {
            trailer_pickup.Transform.Position = finish_point.Position + Vector3.UnitY * MarkerLift;
            SetTrailerPickupPos(finish_point.Position);
        }
        else DisableTrailerPickupPos();
    }

    private void PlaceMarker()
    {
        if (destination is not { } d || trailer_pickup == null || minimap_camera?.GameObject.GetComponent<Camera>() is not { } camera) return;
        float aspect = camera.TargetTexture is { } t ? (float)t.Width / t.Height : 1f;
        trailer_pickup.Transform.Position = KeepInView(camera, d, aspect, EdgeInset);
    }

    /// <summary>
    /// Where a marker for a world point goes in a camera's picture: the point itself while it is in view
    /// (<paramref name="inset"/> of the half size in from the edges), else the place on that inner border in
    /// the point's direction from the picture's centre, at the point's depth.
    /// </summary>
    public static Vector3 KeepInView(Camera camera, Vector3 world, float aspect, float inset)
    {
        var view = Vector3.Transform(world, camera.ViewMatrix);
        if (view.Z <= camera.NearClip) return world;
        float halfH = camera.Orthographic ? camera.OrthographicSize : view.Z * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2);
        halfH *= 1 - inset;
        float halfW = halfH * aspect;
        float ax = MathF.Abs(view.X), ay = MathF.Abs(view.Y);
        if (ax <= halfW && ay <= halfH) return world;
        float s = MathF.Min(ax > 0 ? halfW / ax : float.MaxValue, ay > 0 ? halfH / ay : float.MaxValue);
        var inView = new Vector3(view.X * s, view.Y * s, view.Z);
        return camera.Transform.Position + Vector3.Transform(inView, camera.Transform.Rotation);
    }
}
