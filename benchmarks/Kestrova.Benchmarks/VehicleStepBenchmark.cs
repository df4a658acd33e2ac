using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Storage;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Profile;
using Kestrova.Game.Vehicles;
using Kestrova.World;
using Kestrova.World.Scenes;
using Kestrova.World.Vehicles;

namespace Kestrova.Benchmarks;

/// <summary>
/// The player vehicle's own step after every frame (flasher, cancel, odometer, exhaust, cruise hold)
/// with its lamps busy. A drive has one such vehicle; the frame of a hundred parked copies, less the
/// same frame with their step switched off, gives the cost of one step without the noise of a full drive.
/// </summary>
public sealed class VehicleStepBenchmark : IBenchmark
{
    private const int Copies = 100;

    public string Name => "vehicle-step";
    public string Description => "ms of the player vehicle's per-frame step with low beam, a flashing signal and brake lamps (goal < 0.01 ms)";

    public void Run(string[] args)
    {
        using var game = new HeadlessGame();
        var model = VehicleModelBuilder.Build(game.Catalogue.Vehicles[0]);
        var vehicles = new List<Vehicle>();
        for (int i = 0; i < Copies; i++)
        {
            var root = VehicleTemplateFactory.Create(model, VehicleUse.Driving);
            // Parked: the physics would only add its own noise to what is measured here.
            foreach (var physics in root.GetComponentsInChildren<VehiclePhysics>()) physics.Enabled = false;
            root.GetComponent<Rigidbody>()!.IsKinematic = true;
            root.Transform.Position = new System.Numerics.Vector3(i * 5f, 0, 0);
            vehicles.Add(root.GetComponent<Vehicle>()!);
        }
        game.Frame();
        foreach (var v in vehicles)
        {
            v.Headlights(Vehicle.LowBeam);
            v.TurnSignals(-1);
            v.StopLights(true);
        }
        double on = Measure.Median($"frame with {Copies} vehicles stepping", game.Frame, 200, 1000);
        foreach (var v in vehicles) v.Enabled = false;
        double off = Measure.Median($"frame with {Copies} vehicles not stepping", game.Frame, 200, 1000);
        Console.WriteLine($"one vehicle step: {(on - off) / Copies * 1000:F1} µs ({game.Engine.Lifecycle.ExceptionCount} exceptions)");
    }
}
