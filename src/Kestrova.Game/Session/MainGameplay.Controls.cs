using Kestrova.Engine;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls;
using Kestrova.Game.Profile;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Session;

public partial class MainGameplay
{
    /// <summary>The on-screen wheel of the HUD; set in the scene.</summary>
    public TouchSteeringWheel? steering_wheel;

    /// <summary>The player's vehicle component, its input bridge and its engine sound, taken from the created vehicle.</summary>
    public Vehicle? vehicle;
    public VehicleController? vController;
    public EngineSound? soundController;

    /// <summary>The engine is running; with it off no throttle reaches the vehicle.</summary>
    public bool engine_on;

    /// <summary>Gives the on-screen wheel the picture for the vehicle category: a car's wheel, or the large one of buses and trucks.</summary>
    public void LoadSteeringWheelTexture()
    {
        if (steering_wheel == null) return;
        var path = Level.GetCategory() == 0 ? SteeringWheelTextures.CarWheel : SteeringWheelTextures.BigWheel;
        steering_wheel.wheelTexture = SteeringWheelTextures.Load(path, GameObject.Engine.Platform.Graphics2D);
    }

    /// <summary>Takes the created vehicle's parts, holds it on the handbrake with no gas and hands it this controller.</summary>
    private void TakeVehicle(GameObject? created)
    {
        vehicle = created?.GetComponent<Vehicle>();
        vController = created?.GetComponent<VehicleController>();
        soundController = created?.GetComponentInChildren<EngineSound>();
        LoadSteeringWheelTexture();
        if (vController != null)
        {
            vController.handbrakeValue = 1f;
            vController.gas = 0f;
        }
        if (vehicle != null) vehicle.main = this;
    }
}
