using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>
/// A barrier arm with its two swings, "open slow" and "close slow". A standalone gate sits on its trigger
/// volume tagged "barrier": vehicles open it driving in and close it driving out, and a trailer still under
/// it holds it up. Level crossings lift and lower their arms directly.
/// </summary>
public sealed class Barrier : Component, IBarrier
{
    public const string OpenClip = "open slow", CloseClip = "close slow";
    /// <summary>Seconds of one full swing, and how far up the boom turns, degrees.</summary>
    public const float SwingSeconds = 2.5f, OpenAngle = 84f;

    /// <summary>Bodies whose presence in the gate's volume keeps it up: the player's, traffic, trailers.</summary>
    public static readonly LayerMask VehicleLayers = LayerMask.Of(GameLayers.PlayerBody, GameLayers.Traffic);

    /// <summary>The boom, turned about its hinge (scene).</summary>
    public Transform? arm;
    /// <summary>A trailer is inside the gate's trigger.</summary>
    public bool trailer_inside;
    /// <summary>The swing playing or last played: <see cref="OpenClip"/> or <see cref="CloseClip"/>; none before the first.</summary>
    public string? playing;
    /// <summary>How far up the boom is: 0 down, 1 up.</summary>
    public float lift;

    /// <summary>True when the boom is all the way down.</summary>
    public bool IsDown => lift <= 0f && playing != OpenClip;

    /// <summary>True when the boom is all the way up.</summary>
    public bool IsUp => lift >= 1f && playing == OpenClip;

    /// <summary>A vehicle drives in: up it goes.</summary>
    public void Open() => Lift();

    /// <summary>A vehicle drives out: down it goes, unless a trailer or another vehicle is still under it.</summary>
    public void Close()
    {
        if (!trailer_inside && !Occupied()) Lower();
    }

    /// <summary>A trailer comes under the gate and holds it up.</summary>
    public void HoldTrailer() => trailer_inside = true;

    /// <summary>The trailer is through: the gate may close.</summary>
    public void CloseTrailer()
    {
        trailer_inside = false;
        if (!Occupied()) Lower();
    }

    /// <summary>Puts the boom straight up, without a swing: how a crossing stands before anything comes.</summary>
    public void StandOpen()
    {
        playing = OpenClip;
        lift = 1f;
        Pose();
    }

    /// <summary>Plays "open slow" from wherever the boom is.</summary>
    public void Lift() => playing = OpenClip;

    /// <summary>Plays "close slow" from wherever the boom is.</summary>
    public void Lower() => playing = CloseClip;

    protected override void OnUpdate()
    {
        if (playing == null) return;
        float step = Time.Delta / SwingSeconds;
        lift = Math.Clamp(playing == OpenClip ? lift + step : lift - step, 0f, 1f);
        Pose();
    }

    /// <summary>Turns the boom to where <see cref="lift"/> says, easing in and out of each end.</summary>
    public void Pose()
    {
        if (arm == null) return;
        float eased = lift * lift * (3f - 2f * lift);
        arm.LocalRotation = MathUtil.FromEuler(-OpenAngle * eased, 0, 0);
    }

    // The leaving vehicle has already gone out of the volume; any other body still counted in it holds the gate.
    private bool Occupied()
    {
        var own = GetComponent<Collider>();
        if (own == null || !own.IsTrigger) return false;
        var world = PhysicsWorld.For(GameObject.Engine);
        var (min, max) = own.Bounds;
        foreach (var c in world.OverlapBox((min + max) / 2, (max - min) / 2, VehicleLayers, includeTriggers: false))
            if (c.GameObject.ActiveInHierarchy && world.IsInside(own, c)) return true;
        return false;
    }
}
