namespace Kestrova.Game.Traffic;

/// <summary>An American signal head: its lamp slots depend on the model, one lamp head only.</summary>
public sealed class TrafficLightsUS : TrafficLights
{
    /// <summary>The model with exactly this many materials has its lamps in slots 4, 5, 3; any other in 5, 6, 4.</summary>
    public const int CompactModelMaterials = 6;

    public int lightindex_red;
    public int lightindex_yellow;
    public int lightindex_green;

    protected override int LampSlot(int lamp) => lamp switch
    {
        TrafficLightPhases.Red => lightindex_red,
        TrafficLightPhases.Yellow => lightindex_yellow,
        _ => lightindex_green,
    };

    protected override void AfterLights()
    {
        bool compact = traffic_light_renderer?.MaterialCount == CompactModelMaterials;
        (lightindex_red, lightindex_yellow, lightindex_green) = compact ? (4, 5, 3) : (5, 6, 4);
    }
}
