using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Controls;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Tests.Session;

/// <summary>
/// A career drive without its map: a session controller with the message queue and the result panel, a
/// level with default thresholds, and a kinematic vehicle that can be moved through rule volumes.
/// </summary>
public sealed class JudgingFixture : IDisposable
{
    public JudgingFixture(int category = 0, bool exam = false)
    {
        Game = new GameFixture();
        Level.SetCategory(category);
        Level.map = 0;
        Level.map_level = 1;

        // Inactive, so that the set-up routine (which would load a map) never starts.
        var controller = new GameObject("MainGameplay");
        controller.SetActive(false);
        Main = controller.AddComponent<MainGameplay>();
        var hud = new GameObject("HUD").Transform;
        Popup = PopupLabel.Build(hud, Main);
        ResultPanel.Build(hud, Main);

        var levelObject = new GameObject("level");
        levelObject.SetActive(false);
        Main.map_level = levelObject.AddComponent<MapLevel>();
        Main.map_level.exam = exam;

        Body = new GameObject("vehicle") { Layer = GameLayers.PlayerBody };
        Rigidbody = Body.AddComponent<Rigidbody>();
        Rigidbody.IsKinematic = true;
        Body.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
        Vehicle = Body.AddComponent<Vehicle>();
        Vehicle.category = category;
        Vehicle.main = Main;
        // The bridge stays off: its physics step would measure the speed the tests set by hand.
        var bridgeObject = new GameObject("bridge");
        bridgeObject.SetActive(false);
        Bridge = bridgeObject.AddComponent<VehicleController>();
        Vehicle.vehicleController = Bridge;
        Main.vehicle = Vehicle;
        Main.vController = Bridge;
        Main.tempVehicle = Body;
        Game.Frames();
    }

    public GameFixture Game { get; }
    public MainGameplay Main { get; }
    public Popup Popup { get; }
    public GameObject Body { get; }
    public Rigidbody Rigidbody { get; }
    public Vehicle Vehicle { get; }
    public VehicleController Bridge { get; }

    /// <summary>A trigger volume with a tag, 4 m deep across the road, its centre at a distance ahead of the start.</summary>
    public BoxCollider Volume(string tag, float z, Transform? parent = null)
    {
        var go = new GameObject("volume_" + tag, parent) { Tag = tag, Layer = GameLayers.RuleVolumes };
        go.Transform.Position = new Vector3(0, 0.7f, z);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8, 3, 4);
        return box;
    }

    /// <summary>Places the vehicle with its centre at a distance along the road, facing along it or back, and lets one frame pass.</summary>
    public void DriveTo(float z, bool facingBack = false)
    {
        Rigidbody.Teleport(new Vector3(0, 0.7f, z), facingBack ? MathUtil.FromEuler(0, 180, 0) : Quaternion.Identity);
        Game.Frames();
    }

    /// <summary>Runs frames until at least this much game time has passed.</summary>
    public void Wait(float seconds)
    {
        float until = Time.Scaled + seconds;
        while (Time.Scaled < until) Game.Frames();
    }

    public void Dispose() => Game.Dispose();
}
