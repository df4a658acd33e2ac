using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>What a traffic vehicle sees ahead, and its lamps: headlights by the hour, brake lamps, indicators, hazards and the headlight flash.</summary>
public sealed partial class AI_Car
{
    public bool lights;
    public GameObject? farL, farR, poz_spate0, poz_spate1, stop0, stop1;
    public GameObject[] blinkers_left = Array.Empty<GameObject>();
    public GameObject[] blinkers_right = Array.Empty<GameObject>();
    public bool blinking_left, blinking_right;
    public bool avarii;
    public float last_update_blinkers;
    public float last_update_flashuri, last_update_flashuri2;
    public bool flashuri;

    /// <summary>Indicator period and the dark share of it, seconds.</summary>
    public const float BlinkPeriod = 0.75f, BlinkDark = 0.35f;
    /// <summary>A flash is two blinks: lit to 0.2 s, dark to 1.0 s, lit to 1.2 s; at most one every 10 s.</summary>
    public const float FlashFirstEnd = 0.2f, FlashSecondStart = 1.0f, FlashSecondEnd = 1.2f, FlashSpacing = 10f;
    /// <summary>
    /// Beyond this distance between the vehicle and the player's, metres, the flash ray cannot reach the player:
    /// the ray starts at the front and looks <see cref="RayLength"/> ahead, and the player's vehicle with what
    /// it pulls lies well within the rest of it.
    /// </summary>
    public const float FlashReach = 40f;
    /// <summary>Yaw difference, in the engine's 0–360 degrees, above which the player counts as oncoming.</summary>
    public const float OncomingYaw = 150f;

    /// <summary>Headlights and rear position lamps on or off.</summary>
    public void Lights(bool on)
    {
        lights = on;
        farL?.SetActive(on);
        farR?.SetActive(on);
        poz_spate0?.SetActive(on);
        poz_spate1?.SetActive(on);
    }

    /// <summary>Brake lamps on or off.</summary>
    public void StopLights(bool on)
    {
        // Asked every frame and changed now and then: the lamps' own objects are only reached on a change.
        if (stopLampsShown == on) return;
        stopLampsShown = on;
        stop0?.SetActive(on);
        stop1?.SetActive(on);
    }

    // The brake lamps are built switched off and only this component switches them.
    private bool stopLampsShown;

    /// <summary>Casts the three forward rays and the look along the path, and by day the flash ray at an oncoming player.</summary>
    public void CheckInFront()
    {
        float now = Time.Scaled;
        if (!SkipsThisLook())
        {
            // The look along the path starts where the centre ray does and heads as it does.
            if (ForwardRays(out var from, out var forward)) obstacle |= SeesAlongPath(from, forward, now);
        }
        // The flash needs all of its conditions; they are asked cheapest and most selective first (nearly
        // every vehicle is far from the player), and the ray, the dearest, only when the others hold.
        if (player != null && Vector3.DistanceSquared(Transform.Position, player.Position) < FlashReach * FlashReach
            && farL != null && !farL.ActiveSelf && now - last_update_flashuri > FlashSpacing
            && OppositeHeadings(MathUtil.YawOf(Transform.Rotation), MathUtil.YawOf(player.Rotation)) && Ray(ray_F, layermaskFLash))
        {
            last_update_flashuri = last_update_flashuri2 = now;
            flashuri = true;
        }
        StopLights(obstacle || obstacleL || obstacleR);
    }

    /// <summary>The raw comparison of two headings as the engine reports them (0 to 360), not wrapped: 10° and 350° count as opposite.</summary>
    public static bool OppositeHeadings(float yaw, float otherYaw) => MathF.Abs(Normalise(yaw) - Normalise(otherYaw)) > OncomingYaw;

    private static float Normalise(float degrees)
    {
        float d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }

    /// <summary>
    /// The three forward rays into <see cref="obstacle"/>, <see cref="obstacleL"/> and <see cref="obstacleR"/>; cast
    /// together when they look the same way. True, with where the centre ray starts and its heading, when the
    /// vehicle has a centre ray.
    /// </summary>
    private bool ForwardRays(out Vector3 from, out Vector3 heading)
    {
        from = heading = default;
        if (world != null && ray_F != null && ray_FL != null && ray_FR != null)
        {
            Span<Vector3> origins = stackalloc Vector3[3];
            bool fromBody = RayOriginsFromBody(origins, out var forward);
            if (!fromBody) forward = ray_F.Forward;
            if (fromBody || TurnsAs(ray_FL, ray_F) && TurnsAs(ray_FR, ray_F)
                || Vector3.Dot(forward, ray_FL.Forward) > ParallelRays && Vector3.Dot(forward, ray_FR.Forward) > ParallelRays)
            {
                if (!fromBody)
                {
                    origins[0] = ray_F.Position;
                    origins[1] = ray_FL.Position;
                    origins[2] = ray_FR.Position;
                }
                Span<bool> hits = stackalloc bool[3];
                Sight(myLayerMask).RaycastParallel(origins, forward, RayLength, myLayerMask, hits, rigidbody);
                obstacle = hits[0];
                obstacleL = hits[1];
                obstacleR = hits[2];
                LookPastWhatIsNotInTheWay();
                (from, heading) = (origins[0], forward);
                return true;
            }
        }
        obstacle = Ray(ray_F, myLayerMask);
        obstacleL = Ray(ray_FL, myLayerMask);
        obstacleR = Ray(ray_FR, myLayerMask);
        LookPastWhatIsNotInTheWay();
        if (ray_F == null) return false;
        (from, heading) = (ray_F.Position, ray_F.Forward);
        return true;
    }

    /// <summary>Rays whose directions agree this closely (cosine) are cast as one parallel bundle.</summary>
    private const float ParallelRays = 0.99999f;

    /// <summary>True when two origins face exactly the same way in the world: turned alike under the same parent, as the templates build them, without working out either direction.</summary>
    private static bool TurnsAs(Transform origin, Transform other) => origin.Parent == other.Parent && origin.LocalRotation == other.LocalRotation;

    private bool Ray(Transform? origin, LayerMask mask)
    {
        if (origin == null || world == null) return false;
        return Sight(mask).Raycast(origin.Position, origin.Forward, RayLength, mask, out _, ignore: rigidbody);
    }

    /// <summary>
    /// The rays look only for what moves on the road, so they are cast into the world's grid of those layers
    /// rather than its tree of the whole scene: with thousands of vehicles that is most of what a vehicle costs.
    /// </summary>
    private ColliderGrid Sight(LayerMask mask)
    {
        if (sight == null || (mask.Value & ~sight.Layers.Value) != 0)
            sight = world!.GridFor(new LayerMask(myLayerMask.Value | layermaskFLash.Value | mask.Value), RayLength);
        return sight;
    }

    private ColliderGrid? sight;

    protected override void OnLateUpdate()
    {
        if (MainGameplay.paused || player == null || !go) return;
        float now = Time.Scaled;
        if (flashuri) Flash(now - last_update_flashuri2);
        CheckInFront();
        if (lastTime == 0) lastTime = now;
        Blink(now);
        if (now - lastTime > CheckInterval)
        {
            lastTime = now;
            if (Vector3.Distance(player.Position, Transform.Position) > despawn_distance)
            {
                KillMe();
                return;
            }
            Lights(trafficScript?.main?.IsNight() ?? false);
        }
    }

    private void Flash(float t)
    {
        bool lit = t <= FlashFirstEnd || (t >= FlashSecondStart && t <= FlashSecondEnd);
        if (t > FlashSecondEnd) { lit = false; flashuri = false; }
        farL?.SetActive(lit);
        farR?.SetActive(lit);
    }

    private void Blink(float now)
    {
        float t = now - last_update_blinkers;
        bool shown = t > BlinkDark;
        if (t >= BlinkPeriod) last_update_blinkers = now;
        if (avarii)
        {
            ShowAll(blinkers_left, shown);
            ShowAll(blinkers_right, shown);
        }
        else if (blinking_left) ShowAll(blinkers_left, shown);
        else if (blinking_right) ShowAll(blinkers_right, shown);
    }

    protected override void OnContactEnter(Contact contact)
    {
        var other = contact.Other;
        if (other.GameObject.Tag == TrafficTemplates.DrivableTag || other.AttachedRigidbody?.GameObject.Tag == TrafficTemplates.DrivableTag) avarii = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        switch (obj.Tag)
        {
            case RuleTags.LightGreen:
            case RuleTags.LightRed:
                semafor = obj.GetComponent<SemaforPart>();
                break;
            case RuleTags.LevelCrossingStop:
                caleferata = obj.Transform.Parent?.GameObject.GetComponent<IRailwayStop>();
                break;
            case RuleTags.CrossingTrafficStop:
                trecere_pietoni = obj;
                break;
            case TrafficTags.BlinkLeft:
                blinking_left = true;
                blinking_right = false;
                break;
            case TrafficTags.BlinkRight:
                blinking_left = false;
                blinking_right = true;
                break;
            case TrafficTags.BlinkStop:
                blinking_left = blinking_right = false;
                ShowAll(blinkers_left, false);
                ShowAll(blinkers_right, false);
                break;
            case TrafficTags.LowSpeed:
                hw_max_speed = LowSpeedZone;
                break;
            case TrafficTags.StartLaneCheck:
                lane = obj.GetComponent<CheckLane>()?.lane;
                checking_lane = true;
                break;
            case TrafficTags.LaneCheck:
                if (checking_lane)
                {
                    checking_lane = false;
                    lane = null;
                }
                break;
            case RuleTags.Barrier:
                obj.GetComponent<IBarrier>()?.Open();
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.GameObject;
        switch (obj.Tag)
        {
            case RuleTags.LightGreen:
            case RuleTags.LightRed:
                semafor = null;
                break;
            case RuleTags.LevelCrossingStop:
            case TrafficTags.LevelCrossingGo:
                caleferata = null;
                break;
            case RuleTags.CrossingTrafficStop:
                trecere_pietoni = null;
                break;
            case TrafficTags.LaneCheck:
                lane = null;
                break;
            case TrafficTags.LowSpeed:
                hw_max_speed = isTruck ? TruckHighwaySpeed : TrafficRandom.Range(10, 15);
                break;
            case RuleTags.Barrier:
                obj.GetComponent<IBarrier>()?.Close();
                break;
        }
    }
}
