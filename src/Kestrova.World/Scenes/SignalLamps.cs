using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Traffic;
using Kestrova.Game.Vehicles;
using Kestrova.World.Building;

namespace Kestrova.World.Scenes;

/// <summary>The bulbs of the junction signals: the signal lamps' dark glass when off, their colour and a flare when lit.</summary>
internal static class SignalLamps
{
    private const float FlareLift = 0.05f;

    /// <summary>A switchable bulb of lamp 0 (red), 1 (yellow) or 2 (green) facing along a yaw, starting dark.</summary>
    public static VehicleLight Bulb(GameObject head, string name, int lamp, Vector3 centre, float yaw)
    {
        var colour = SignalLampLook.ColourOf(lamp);
        var bulb = SceneBuild.Mesh(head.Transform, name, PropMeshes.SignalLamp(lamp), head.Layer, false, centre, yaw, SignalLampLook.Off);
        var facing = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, yaw, 0));
        var flare = SceneBuild.Child(bulb.Transform, "flare", centre + facing * FlareLift, yaw, head.Layer);
        var glow = flare.AddComponent<Glow>();
        glow.Color = colour;
        glow.Size = SignalLampLook.FlareSize;
        var light = bulb.AddComponent<VehicleLight>();
        light.matOff = SignalLampLook.Off;
        light.matOn = SignalLampLook.Lit(lamp);
        light.has_flares = true;
        light.flares = new[] { flare };
        light.TurnLight(false);
        return light;
    }
}
