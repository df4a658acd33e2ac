using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Vehicles;

namespace Kestrova.Game.Scenes;

/// <summary>Speed, gear and engine speed of the test-track car, and the keys, in the corner of the screen.</summary>
public sealed class TestTrackHud : Component
{
    public VehiclePhysics? Vehicle { get; set; }

    /// <summary>The line shown: speed in km/h, gear and engine speed.</summary>
    public string Readout
    {
        get
        {
            var d = Vehicle?.Drivetrain;
            if (Vehicle == null || d == null) return "";
            return $"{MathF.Abs(Vehicle.ForwardSpeed) * 3.6f:0} km/h   {Dashboard.TextFor(d.Gear)}   {d.Rpm:0} rpm";
        }
    }

    protected override void OnGui()
    {
        var p = GameObject.Engine.Platform;
        var g = p.Graphics2D;
        float scale = p.ScreenHeight / 720f;
        g.DrawText(Readout, new Vector2(24 * scale, 20 * scale), 30 * scale, Color.White, FontWeight.Bold);
        g.DrawText("W/S throttle, brake, reverse   A/D steer   Space handbrake   Backspace restart", new Vector2(24 * scale, 60 * scale), 18 * scale, new Color(230, 230, 230));
    }
}
