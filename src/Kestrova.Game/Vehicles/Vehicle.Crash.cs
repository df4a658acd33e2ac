using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Vehicles;

/// <summary>What the vehicle's contacts mean: a person hit, a crash that costs points, sparks and dents.</summary>
public partial class Vehicle
{
    /// <summary>Seconds within which a second crash is not judged again (a vehicle resting against a wall is fined once).</summary>
    public const float CrashInterval = 1f;
    /// <summary>
    /// Closing speed in m/s below which a contact is a touch, not a crash: a vehicle left resting against a
    /// wall keeps touching it again and again at next to no speed, and that is neither a new crash nor a shower of sparks.
    /// </summary>
    public const float CrashMinSpeed = 1f;
    /// <summary>
    /// A contact whose normal leans up more than this (the cosine of its angle from the vertical) is the
    /// ground under the body, met over a kerb or a bump: setting down is not a crash.
    /// </summary>
    public const float GroundNormalY = 0.7f;
    /// <summary>Seconds the orbit camera shakes after a crash.</summary>
    public const float CrashShakeSeconds = 0.5f;
    /// <summary>The tag on a cyclist's collider.</summary>
    public const string BikeTag = "Bike";
    /// <summary>How the vehicle tunes every dentable part of its body when it is made.</summary>
    public const float BodyHardness = 1f, BodyDentRadius = 0.2f, BodyMaxDent = 0.2f;

    /// <summary>Sparks thrown at a contact point.</summary>
    public CrashSparks? crash_particles;
    /// <summary>Game time of the last crash judgement; the creation time, so nothing is judged in the first second.</summary>
    public float last_update_crash;
    /// <summary>The dentable parts of the body, found when the vehicle is made.</summary>
    public MeshDeformation[] damage_scripts = Array.Empty<MeshDeformation>();
    /// <summary>Impacts that dented the body since the last repair.</summary>
    public int damage;

    protected override void OnCreated()
    {
        last_update_crash = Time.Scaled;
        damage_scripts = GetComponentsInChildren<MeshDeformation>(includeInactive: true);
        foreach (var dents in damage_scripts)
        {
            dents.Hardness = BodyHardness;
            dents.MaxDeformRadius = BodyDentRadius;
            dents.MaxVertexMove = BodyMaxDent;
            // The body's parts have no colliders of their own; the vehicle hands them its contacts.
            dents.DentsOnContact = false;
        }
    }

    protected override void OnContactEnter(Contact contact) => Contacted(contact);

    /// <summary>Judges a new contact of the vehicle's colliders with another object.</summary>
    public void Contacted(Contact contact)
    {
        var other = contact.OtherObject;
        int layer = other.Layer;
        if (layer == GameLayers.Roads) return;
        bool dented = false;
        foreach (var point in contact.Points)
        {
            if (layer == GameLayers.Cyclists && contact.Other.Tag == BikeTag) PersonHit(other.GetComponentInParent<IHittable>());
            else if (layer == GameLayers.Pedestrians) PersonHit(other.GetComponentInParent<IHittable>());
            else if (layer == GameLayers.CrossingPedestrians) PersonHit(other.Transform.Parent?.GameObject.GetComponentInParent<IHittable>());

            // A person is always hit; a wall or a car only at some speed. Traffic shares the cyclists' layer:
            // only the "Bike" tag makes a person of what is on it.
            bool person = layer == GameLayers.Cyclists && contact.Other.Tag == BikeTag || layer is GameLayers.Pedestrians or GameLayers.CrossingPedestrians;
            if (!person && (!(point.ClosingSpeed >= CrashMinSpeed) || point.Normal.Y > GroundNormalY)) continue;

            if (layer != GameLayers.Pedestrians) crash_particles?.Burst(point.Point);

            if (Time.Scaled - last_update_crash > CrashInterval)
            {
                last_update_crash = Time.Scaled;
                if (main?.main_camera_controller is { curr_cam: CameraController.OrbitView, cam_exterior: { } orbit }) orbit.shake = CrashShakeSeconds;
                main?.PopupXP(Localization.Get("crashed"), -ScoreValues.Crash);
                CruiseControl(false);
            }
            foreach (var dents in damage_scripts)
            {
                int before = dents.Mesh?.Version ?? 0;
                dents.Deform(point.Point, point.Normal, point.ClosingSpeed);
                dented |= dents.Mesh != null && dents.Mesh.Version != before;
            }
        }
        if (dented) damage++;
    }

    /// <summary>A person was run into: it falls, and a career drive ends at once.</summary>
    private void PersonHit(IHittable? person)
    {
        person?.Hit();
        if (Level.freeride != 1) main?.WinFail(false);
    }

    /// <summary>Takes every dent out of the body.</summary>
    public void Repair()
    {
        damage = 0;
        foreach (var dents in damage_scripts) dents.Repair(1f);
    }
}
