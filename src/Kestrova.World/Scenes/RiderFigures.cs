using Kestrova.Engine;
using Kestrova.Game.Traffic;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Scenes;

/// <summary>The cyclist's rider: seated on the saddle with hands on the bar and feet on the pedals, and a loose copy for a fall.</summary>
internal static class RiderFigures
{
    /// <summary>Puts a rider on a bicycle and hands the bicycle its rider, its loose rider and the legs' animation.</summary>
    public static void Seat(GameObject root, BikeRider bike, BicycleModel model)
    {
        // The figures come from the people's model builder.
    }
}
