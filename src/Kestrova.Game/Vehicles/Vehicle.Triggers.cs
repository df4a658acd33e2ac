using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Vehicles;

/// <summary>What the vehicle does when it drives into or out of the road's rule volumes.</summary>
public partial class Vehicle
{
    /// <summary>Game time of the last solid-line judgement.</summary>
    public float last_update_liniecont;

    /// <summary>The "STOP!" text is the same in every language.</summary>
    public const string StopText = "STOP!";

    /// <summary>Colour index of a plain notice in the message queue.</summary>
    private const int InfoColour = PopupText.Blue;

    protected override void OnTriggerEnter(Collider other) => Entered(other);

    protected override void OnTriggerExit(Collider other) => Left(other);

    /// <summary>Reacts to driving into a rule volume.</summary>
    public void Entered(Collider volume)
    {
        string tag = volume.Tag;
        if (tag == RuleTags.Barrier) Find<IBarrier>(volume, orParent: false)?.Open();
        else if (tag == RuleTags.LevelCrossing) { if (Level.multiplayer != 1) Find<ILevelCrossing>(volume, orParent: true)?.Initiate(); }
        else if (tag == RuleTags.Tumbleweed) Find<ITumbleweed>(volume, orParent: false)?.Init();

        if (Level.freeride == 1 || main == null) return;
        if (SpeedLimitOf(tag, Level.GetSpeed() == 1) is { } limit)
        {
            main.curr_speed_limit = limit;
            return;
        }
        switch (tag)
        {
            case RuleTags.Stop:
                if ((vehicleController?.vehicleSpeed_Km ?? 0f) > ScoreValues.StopLineMaxKmh) main.PopupXP(StopText, -ScoreValues.StopLineRunning);
                break;
            case RuleTags.TunnelLights:
                if (headlight_phase != 0) main.PopupXP(Localization.Get("headlights_on_t"), ScoreValues.TunnelLightsOn);
                else main.PopupXP(Localization.Get("headlights_off_t"), -ScoreValues.TunnelLightsOff);
                break;
            case RuleTags.NoEntry:
                main.PopupXP(Localization.Get("wrongway"), -ScoreValues.WrongWay);
                break;
            case RuleTags.OneWay:
                Find<SensUnic>(volume, orParent: true)?.DisableIntersiz();
                break;
            case RuleTags.BlinkerLeft:
                Blinker(leftBlinkers);
                break;
            case RuleTags.BlinkerRight:
                Blinker(rightBlinkers);
                break;
            case RuleTags.Finish:
                Finish();
                break;
            case RuleTags.ReversePark:
                if (category != 0) break;
                main.popup?.PopupText(Localization.Get("parkreverse"), InfoColour);
                main.park_in_reverse = true;
                break;
            case RuleTags.SolidLine:
                if (Time.Scaled - last_update_liniecont > ScoreValues.SolidLineInterval)
                {
                    main.PopupXP(Localization.Get("solid"), -ScoreValues.SolidLine);
                    last_update_liniecont = Time.Scaled;
                }
                break;
            case RuleTags.Crossing:
                main.PopupXP(Localization.Get("pedestrian"), -ScoreValues.Pedestrian);
                break;
        }
    }

    /// <summary>Reacts to driving out of a rule volume: a stop line counts by its light as the vehicle clears it.</summary>
    public void Left(Collider volume)
    {
        string tag = volume.Tag;
        if (tag == RuleTags.Barrier) Find<IBarrier>(volume, orParent: false)?.Close();
        if ((Level.freeride == 1 && Level.multiplayer == 1) || main == null) return;
        if ((tag == RuleTags.LightRed || tag == RuleTags.LightGreen) && !IntoJunction(volume)) return;
        if (tag == RuleTags.LightRed) main.PopupXP(Localization.Get("red_light"), -ScoreValues.RedLight);
        else if (tag == RuleTags.LightGreen) main.PopupXP(Localization.Get("green_light"), ScoreValues.GreenLight);
    }

    /// <summary>
    /// A light governs the traffic that crosses its stop line into the junction. A bus or lorry turning out
    /// of the junction sweeps its front over the oncoming lane's stop line: leaving that volume on its way
    /// out is not passing the light. The approach's volume faces into the junction.
    /// </summary>
    private bool IntoJunction(Collider volume)
    {
        var into = volume.Transform.Forward;
        var v = Body?.Velocity ?? Vector3.Zero;
        // Standing or barely rolling, the way the vehicle faces is the way it goes.
        var travel = v.X * v.X + v.Z * v.Z > MovingSpeed * MovingSpeed ? v : Transform.Forward;
        return travel.X * into.X + travel.Z * into.Z > 0f;
    }

    /// <summary>Speed in m/s above which the vehicle's motion, not its heading, tells where it goes.</summary>
    private const float MovingSpeed = 0.5f;

    /// <summary>
    /// The limit a speed-sign tag sets, in the player's unit, or null for any other tag. Signs retag themselves
    /// for mph; a km/h tag met in mph all the same holds the driver to the sign's American figure, never to
    /// its km/h number read as mph.
    /// </summary>
    public static int? SpeedLimitOf(string tag, bool mph)
    {
        if (tag == RuleTags.LimitEnd) return mph ? ScoreValues.LimitEndMph : ScoreValues.LimitEndKmh;
        foreach (int kmh in RuleTags.EuLimits)
            if (tag == RuleTags.Limit(kmh)) return mph ? RuleTags.UsEquivalent(kmh) : kmh;
        foreach (int us in RuleTags.UsLimits)
            if (tag == RuleTags.UsLimit(us)) return us;
        return null;
    }

    private void Blinker(bool on)
    {
        if (on) main!.PopupXP(Localization.Get("blinker_yes"), ScoreValues.BlinkerUsed);
        else main!.PopupXP(Localization.Get("blinker_no"), -ScoreValues.BlinkerMissed);
    }

    private void Finish()
    {
        var mg = main!;
        bool inReverse = vehicleController?.gear_to_change == Drivetrain.Reverse;
        if (mg.park_in_reverse && category == 0 && !inReverse)
        {
            mg.PopupXP(Localization.Get("parkreverse"), -ScoreValues.ParkedForward);
            return;
        }
        // Only a judged drive has a score to add to; free rides and rooms keep theirs at zero. Rolling
        // back and forth over the line while the win is pending restarts the wait but pays nothing more.
        if (MainGameplay.IsCareer && !mg.enteredfinish) mg.AddBonus(MainGameplay.FinishJudgement, ScoreValues.FinishReached);
        mg.EnteredFinish();
    }

    /// <summary>The world object a volume starts: a component on the volume's own object, or on its parent.</summary>
    private static T? Find<T>(Collider volume, bool orParent) where T : class =>
        volume.GameObject.GetComponent<T>() ?? (orParent ? volume.Transform.Parent?.GameObject.GetComponent<T>() : null);
}
