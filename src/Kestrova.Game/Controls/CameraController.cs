using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Session;

namespace Kestrova.Game.Controls;

/// <summary>
/// The drive's camera rig: switches the main camera between the orbit, driver's-seat and fixed views of
/// the player's vehicle and shows the body, cabin and mirrors the way each view needs them.
/// </summary>
public sealed class CameraController : Component
{
    public const int OrbitView = 0;
    public const int CabinView = 1;
    public const int FixedView = 2;

    /// <summary>Orbit distance with a trailer coupled, in metres.</summary>
    public const float TrailerDistance = 19f;
    /// <summary>Orbit distance once the trailer is gone, in metres.</summary>
    public const float NoTrailerDistance = 10f;

    public Camera? cam;
    public MainGameplay? main;
    /// <summary>The view shown: 0 orbit, 1 driver's seat, 2 fixed.</summary>
    public int curr_cam;
    public VehicleCameras? veh_cameras;
    public CamTouchExt? cam_exterior;
    public CamTouchInt? cam_interior;
    public CamFixed? cam_fixed;

    protected override void OnCreated()
    {
        cam = GameObject.GetComponent<Camera>();
        cam_exterior = GameObject.GetComponent<CamTouchExt>() ?? GameObject.AddComponent<CamTouchExt>();
        cam_interior = GameObject.GetComponent<CamTouchInt>() ?? GameObject.AddComponent<CamTouchInt>();
        cam_fixed = GameObject.GetComponent<CamFixed>() ?? GameObject.AddComponent<CamFixed>();
        EnableOnly(OrbitView);
        cam_exterior.main = main;
        cam_interior.main = main;
    }

    /// <summary>Takes the anchors and settings of <see cref="veh_cameras"/> and shows the vehicle for the current view.</summary>
    public void UpdateTargets()
    {
        if (veh_cameras == null) return;
        if (cam_exterior != null)
        {
            cam_exterior.main = main;
            cam_exterior.vehicle = veh_cameras;
            cam_exterior.height_adjustment = veh_cameras.viewHeight;
            cam_exterior.target = veh_cameras.CameraLookAtPoint;
            cam_exterior.distance = veh_cameras.viewDistance;
        }
        if (cam_interior != null)
        {
            cam_interior.main = main;
            cam_interior.vehicle = veh_cameras;
            cam_interior.target = veh_cameras.interiorCamera;
        }
        ShowVehicleFrom(inside: curr_cam == CabinView);
    }

    /// <summary>Moves on to the next view: orbit, driver's seat, fixed, and round again.</summary>
    public void NextCamera()
    {
        switch (curr_cam)
        {
            case OrbitView:
                curr_cam = CabinView;
                EnableOnly(CabinView);
                ShowVehicleFrom(inside: true);
                TellViewInside(true);
                ShowDashboards(inside: true);
                break;
            case CabinView:
                curr_cam = FixedView;
                if (cam_fixed != null) cam_fixed.target = veh_cameras?.topCamera;
                EnableOnly(FixedView);
                ShowVehicleFrom(inside: false);
                ShowDashboards(inside: false);
                TellViewInside(false);
                break;
            default:
                curr_cam = OrbitView;
                EnableOnly(OrbitView);
                break;
        }
    }

    /// <summary>Moves the orbit camera out for a coupled trailer or back in without one; other views keep their distance.</summary>
    public void ZoomTrailer(bool zoomout)
    {
        if (curr_cam != OrbitView || cam_exterior == null) return;
        cam_exterior.distance = zoomout ? TrailerDistance : NoTrailerDistance;
        cam_exterior.trailer_attached = zoomout;
    }

    /// <summary>Puts an object and all its descendants on a render layer.</summary>
    public static void SetLayerRecursively(GameObject? obj, int layer)
    {
        if (obj == null) return;
        foreach (var o in obj.SelfAndDescendants()) o.Layer = layer;
    }

    private void EnableOnly(int view)
    {
        if (cam_exterior != null) cam_exterior.Enabled = view == OrbitView;
        if (cam_interior != null) cam_interior.Enabled = view == CabinView;
        if (cam_fixed != null) cam_fixed.Enabled = view == FixedView;
    }

    private void ShowVehicleFrom(bool inside)
    {
        var v = veh_cameras;
        if (v == null) return;
        foreach (var part in v.exteriorMesh) SetLayerRecursively(part, inside ? GameLayers.PlayerCabin : GameLayers.PlayerBody);
        if (v.needs_interior_change)
            foreach (var part in v.interiorMesh) part.SetActive(inside);
        if (v.needs_human_hide) v.human_mesh?.SetActive(!inside);
        foreach (var mirrors in v.GameObject.GetComponentsInChildren<IMirrorSwitch>(includeInactive: true)) mirrors.SwitchMirrors(inside);
    }

    private void TellViewInside(bool inside)
    {
        if (veh_cameras == null) return;
        foreach (var listener in veh_cameras.GameObject.GetComponentsInChildren<IInsideViewListener>(includeInactive: true)) listener.ViewInside(inside);
    }

    private void ShowDashboards(bool inside)
    {
        main?.dashboard_ext?.SetActive(!inside);
        main?.dashboard_int?.SetActive(inside);
    }
}
