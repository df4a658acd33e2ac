using System.Collections.Concurrent;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Session;

namespace Kestrova.Levels.Tests;

/// <summary>What one headless drive of the built-in driver came to, kept once per level so several checks share a drive.</summary>
public sealed record AutopilotOutcome(
    string Drive,
    string Vehicle,
    AutopilotPhase Phase,
    bool EndsInFinish,
    float WorstOffset,
    float FinishedAlong,
    float RouteLength,
    string Result,
    int Stars,
    IReadOnlyList<Judgement> Judgements,
    IReadOnlyList<string> ExpectedPenalties,
    int Exceptions,
    double WallSeconds,
    float GameSeconds,
    bool Towing,
    int TrailerDamage,
    int Stalls = 0,
    int HighestGear = 0,
    bool WasInReverse = false,
    IReadOnlyList<string>? StickLines = null,
    bool ReverseFinish = false,
    int PeopleHit = 0);

/// <summary>Runs each level once per policy and remembers the outcome.</summary>
public static class AutopilotResults
{
    private static readonly ConcurrentDictionary<string, AutopilotOutcome> Cache = new();

    public static AutopilotOutcome For(string drive, string vehicle, DrivingPolicy policy, int drivingMode = 1, int deviceClass = 0, int seed = 0) =>
        Cache.GetOrAdd($"{drive}|{vehicle}|{policy.Name}|{drivingMode}|{deviceClass}|{seed}", _ => Run(drive, vehicle, policy, drivingMode, deviceClass, seed));

    /// <summary>The log lines of the gear stick: where it went, and every refusal for want of the clutch.</summary>
    private static readonly string[] StickLineStarts = { "Gear ", "No clutch" };

    private static AutopilotOutcome Run(string drive, string vehicle, DrivingPolicy policy, int drivingMode, int deviceClass, int seed)
    {
        using var run = new AutopilotRun(drive, vehicle, policy, drivingMode, deviceClass, seed);
        run.UntilDone();
        var pilot = run.Pilot;
        var main = run.Main;
        var finish = pilot.events.LastOrDefault(e => e.Kind == RouteEventKind.Finish)?.Volume.GetComponent<BoxCollider>();
        bool inFinish = finish != null && RouteEvents.Contains(finish, main.tempVehicle!.Transform.Position);
        float front = pilot.along + (pilot.shape?.Front ?? 0f);
        return new AutopilotOutcome(drive, vehicle, pilot.phase, inFinish, pilot.worstOffset, pilot.along, pilot.route?.Length ?? 0f,
            DriveReport.ResultOf(main), DriveReport.StarsOf(main), main.judgements.ToList(), ExpectedPenalties(pilot, front, main),
            run.Drive.Engine.Lifecycle.ExceptionCount, run.WallSeconds, run.GameSeconds, main.vehicle?.TrailerCoupled ?? false,
            main.vehicle?.trailer?.damage ?? 0, pilot.Stalls, run.HighestGear, run.WasInReverse,
            Log.Lines.Where(l => StickLineStarts.Any(p => l.StartsWith(p, StringComparison.Ordinal))).ToList(),
            pilot.events.Any(e => e.Kind == RouteEventKind.ReversePark), PeopleHit());
    }

    /// <summary>Walkers and crossings' walkers lying knocked down at the end of the drive.</summary>
    private static int PeopleHit() =>
        GameObject.FindObjectsOfType<Kestrova.Game.Traffic.AI_Human>().Count(h => h.hit) + GameObject.FindObjectsOfType<Kestrova.Game.Traffic.TrecerePietoni>().Count(c => c.hit);

    /// <summary>
    /// The judgements a careless drive must collect by the level's own volumes, for those the vehicle
    /// reached: a missed signal at every turn check, a run stop line at every stop sign, the tunnel
    /// mouths in the dark, a police check driven through without stopping, and the belt and (at night) the headlights at the first press of the accelerator.
    /// A stop line right before a corner that the vehicle can only take slower than the line's limit cannot be
    /// run fast, and is not counted: a bus turning right out of a side street crosses it at a crawl.
    /// </summary>
    private static List<string> ExpectedPenalties(AutopilotDriver pilot, float front, MainGameplay main)
    {
        var expected = new List<string> { Localization.Get("no_seatbelt") };
        if (main.IsNight()) expected.Add(Localization.Get("headlights_off"));
        foreach (var e in pilot.events.Where(e => e.Enter < front))
        {
            string? text = e.Kind switch
            {
                RouteEventKind.TurnLeft or RouteEventKind.TurnRight => Localization.Get("blinker_no"),
                RouteEventKind.StopLine => CornerAfter(pilot, e) ? null : "STOP!",
                RouteEventKind.Tunnel => Localization.Get("headlights_off_t"),
                RouteEventKind.PoliceCheck => Localization.Get("police_stop"),
                _ => null,
            };
            if (text != null) expected.Add(text);
        }
        return expected;
    }

    private static bool CornerAfter(AutopilotDriver pilot, RouteEvent stopLine)
    {
        if (pilot.route == null || pilot.shape == null) return false;
        float bend = SpeedPlanner.ForBend(pilot.route.MaxCurvature(stopLine.Exit, stopLine.Exit + CornerReach, 6f), SpeedPlanner.LateralFor(pilot.shape.Wheelbase));
        return bend * Kestrova.Game.Controls.VehicleController.MetresPerSecondToKmh <= ScoreValues.StopLineMaxKmh;
    }

    /// <summary>Metres past a stop line within which a corner governs the speed the line is crossed at.</summary>
    private const float CornerReach = 15f;
}
