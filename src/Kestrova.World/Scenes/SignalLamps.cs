using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Vehicles;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Scenes;

/// <summary>The bulbs of the junction signals: dark glass when off, their own colour and a flare when lit.</summary>
internal static class SignalLamps
{
    /// <summary>Off, a bulb shows a dim trace of its colour in any light.</summary>
    public static readonly Material Off = new("signal_lamp_off", new Color(60, 60, 60), Shading.Unlit);
    private const float FlareSize = 0.9f, FlareLift = 0.05f;

    /// <summary>A switchable bulb facing along a yaw, starting dark.</summary>
    public static VehicleLight Bulb(GameObject head, string name, Mesh mesh, Vector3 centre, float yaw, Color colour)
    {
        var bulb = SceneBuild.Mesh(head.Transform, name, mesh, head.Layer, false, centre, yaw, Off);
        var facing = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, yaw, 0));
        var flare = SceneBuild.Child(bulb.Transform, "flare", centre + facing * FlareLift, yaw, head.Layer);
        var glow = flare.AddComponent<Glow>();
        glow.Color = colour;
        glow.Size = FlareSize;
        var lamp = bulb.AddComponent<VehicleLight>();
        lamp.matOff = Off;
        lamp.matOn = VehicleLampLooks.Lit(colour);
        lamp.has_flares = true;
        lamp.flares = new[] { flare };
        lamp.TurnLight(false);
        return lamp;
    }
}
