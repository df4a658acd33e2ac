namespace Kestrova.Game.Vehicles;

/// <summary>
/// Where the vehicle reports its horn and lamp changes for the other players of a room; the
/// multiplayer session sets one on the player's vehicle, and nothing is sent without it.
/// </summary>
public interface IVehicleStateSink
{
    /// <summary>One change: each field holds its new value or <see cref="VehicleStateCodes.Unchanged"/>.</summary>
    void SendVehicleStats(int m_horn, int m_blinkers, int m_headlights, int m_stoplights, int m_rearlights);
}

/// <summary>The values of a vehicle-state message beyond plain on/off and directions.</summary>
public static class VehicleStateCodes
{
    /// <summary>The field did not change.</summary>
    public const int Unchanged = -50;
    public const int HazardsOn = 20;
    public const int HazardsOff = 10;
}
