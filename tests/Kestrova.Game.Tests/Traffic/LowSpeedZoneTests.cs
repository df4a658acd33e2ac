using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>What a "low_speed" zone does to a highway vehicle's cap, in this life and the next ones of the same pooled object.</summary>
public class LowSpeedZoneTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(7, false)]
    [InlineData(10, true)]
    [InlineData(13, true)]
    public void A_highway_vehicle_is_capped_at_the_zones_speed_inside_and_a_car_killed_there_keeps_it_in_its_next_life(int template, bool truck)
    {
        using var f = new TrafficFixture();
        f.Volume(TrafficTags.LowSpeed, 30, depth: 20);
        var set = f.Route(Enumerable.Range(0, 21).Select(i => new System.Numerics.Vector3(0, 0, i * 10f)), highway: true);
        var car = f.Car(set, template: template);
        Assert.Equal(truck ? AI_Car.TruckHighwaySpeed : 18f, car.hw_max_speed);

        f.Until(() => car.hw_max_speed == AI_Car.LowSpeedZone);
        f.Frames(2);
        Assert.True(car.maxSpeed_toSet <= AI_Car.LowSpeedZone, $"cap {car.maxSpeed_toSet} inside the zone");

        // Killed inside: a car keeps the zone's speed into its next life, a truck is given its own back.
        car.KillMe();
        var again = f.Car(set, template: template);
        Assert.Same(car, again);
        Assert.Equal(truck ? AI_Car.TruckHighwaySpeed : AI_Car.LowSpeedZone, again.hw_max_speed);
    }
}
