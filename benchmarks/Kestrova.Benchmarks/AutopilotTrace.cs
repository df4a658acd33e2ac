/*
 * Replays a single AutopilotDrive with the level, kind, seed and device class given, and prints
 * snapshots of it inside a time window. The loop condition itself advances the drive, so frames
 * before the window are run but not printed, and the trace stops when the drive ends or the window
 * closes. Each snapshot has a line for the player, with trailer, gearbox and traffic gaps where
 * there are any, followed by nearby traffic, walkers and cyclists, with Pose formatting each
 * position.
 */
using System.Globalization;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Traffic;

namespace Kestrova.Benchmarks;

/// <summary>
/// One drive of the sweep watched closely: between two game times, twice a second, where the driven vehicle and its
/// trailer are and which way they face, and every traffic vehicle near it with its speed and what holds it.
/// </summary>
public sealed class AutopilotTrace : IBenchmark
{
    public string Name => "autopilot-trace";
    public string Description => "one sweep drive watched between two game times (args: level kind seed from-to [class], level from 1)";

    /// <summary>Metres around the driven vehicle within which traffic is listed, and seconds between two looks.</summary>
    private const float Radius = 25f, Every = 0.5f;

    public void Run(string[] args)
    {
        // The argument counts from 1, like the sweep's table and unlike its --levels option, so a
        // row's level can be typed as printed: 5 becomes 4 here.
        int level = int.Parse(args[0], CultureInfo.InvariantCulture) - 1;
        string kind = args[1];
        int seed = int.Parse(args[2], CultureInfo.InvariantCulture);
        var span = args[3].Split('-');
        float from = float.Parse(span[0], CultureInfo.InvariantCulture), to = float.Parse(span[1], CultureInfo.InvariantCulture);
        int deviceClass = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 2;
        using var drive = new AutopilotDrive(level, kind, seed, deviceClass);
        var main = drive.Main;
        float next = from;
        while (drive.Frame() && drive.GameSeconds <= to)
        {
            if (drive.GameSeconds < next) continue;
            // Moves on from the planned time and not from the current one, so the overshoot of a
            // frame does not add up: from 30 the looks fall on the first frames at or after 30,
            // 30.5 and 31.
            next += Every;
            var body = main.tempVehicle!.Transform;
            var line = Pose("player", body, main.vController?.vehicleSpeed ?? 0f) + " km/h";
            if (main.vehicle?.trailer is { } trailer) line += "  " + Pose("trailer", trailer.Transform, float.NaN);
            if (main.vController?.Gearbox is { } gearbox)
                line += string.Create(CultureInfo.InvariantCulture, $"  gear {gearbox.Gear} {gearbox.Rpm:F0} rpm{(main.engine_on ? "" : " engine off")}, {drive.Pilot.Stalls} stalls");
            var pilot = drive.Pilot;
            // The gap ahead is measured from the vehicle's front and the one behind from its rear,
            // both as distances along the route. Without a route or a shape they are null and
            // print as "none".
            float? gap = pilot.route != null && pilot.shape != null ? Kestrova.Game.Controls.Autopilot.TrafficGap.Ahead(pilot.route, pilot.along + pilot.shape.Front, pilot.shape.HalfWidth, 30f) : null;
            float? behind = pilot.route != null && pilot.shape != null ? Kestrova.Game.Controls.Autopilot.TrafficGap.Behind(pilot.route, pilot.along + pilot.shape.Rear, pilot.shape.HalfWidth, Kestrova.Game.Controls.Autopilot.TrafficGap.KeepBehind) : null;
            static string Gap(float? g) => g is { } v ? v.ToString("F1", CultureInfo.InvariantCulture) : "none";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {drive.GameSeconds,6:F1} {pilot.phase} along {pilot.along:F1} {line}  traffic gap {Gap(gap)}, behind {Gap(behind)}"));
            foreach (var o in ObjectPools.Find(TrafficTemplates.PoolName)?.Spawned ?? (IReadOnlyList<GameObject>)Array.Empty<GameObject>())
            {
                // The traffic pool also holds cyclists; whatever has no AI_Car is skipped here,
                // and bike riders are picked up by the loop below, within half the radius.
                if (Vector3.Distance(o.Transform.Position, body.Position) > Radius || o.GetComponent<AI_Car>() is not { } car) continue;
                // Names only the first reason that applies, so a car with both a light and a
                // crossing set shows "light".
                string held = car.semafor != null ? "light" : car.trecere_pietoni != null ? "crossing" : car.lane != null ? "lane" : car.caleferata != null ? "rail" : "";
                string rays = (car.obstacle ? "F" : "") + (car.obstacleL ? "L" : "") + (car.obstacleR ? "R" : "");
                // Traffic speed is in m/s while the player's line is in km/h: 10 here matches 36
                // there.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"         {Pose(o.Name, o.Transform, car.velocity.Length())} m/s wp {car.currentWaypoint} steer {car.inputSteer:F2} torque {car.inputTorque:F0} {held} {rays}"));
            }
            // Walkers and cyclists near the vehicle: a drive ends at once when one is run into.
            foreach (var o in (ObjectPools.Find(HumanTemplates.PoolName)?.Spawned ?? (IReadOnlyList<GameObject>)Array.Empty<GameObject>())
                .Concat(ObjectPools.Find(TrafficTemplates.PoolName)?.Spawned.Where(b => b.GetComponent<BikeRider>() != null) ?? Array.Empty<GameObject>()))
                if (Vector3.Distance(o.Transform.Position, body.Position) <= Radius / 2)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"         {Pose(o.Name, o.Transform, float.NaN)}"));
        }
    }

    /// <summary>
    /// A speed of NaN means there is none to show and leaves the number out; the unit is added by
    /// the caller.
    /// </summary>
    private static string Pose(string name, Transform t, float speed) =>
        string.Create(CultureInfo.InvariantCulture, $"{name} @ {t.Position.X:F1},{t.Position.Z:F1} yaw {t.EulerAngles.Y:F0}{(float.IsNaN(speed) ? "" : $" {speed:F1}")}");
}
