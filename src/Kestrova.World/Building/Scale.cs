namespace Kestrova.World.Building;

/// <summary>Real-world sizes the builders share, in metres.</summary>
public static class Scale
{
    public const float KerbHeight = 0.14f;
    public const float KerbStoneWidth = 0.25f;
    public const float MarkingLift = 0.02f;
    public const float LineWidth = 0.13f;
    public const float DashLength = 3f;
    public const float DashGap = 6f;
    public const float StopLineWidth = 0.4f;
    public const float ZebraStripe = 0.5f;
    public const float ZebraLength = 4f;
    public const float RailGauge = 1.435f;
    public const float RailWidth = 0.08f;
    public const float StoreyHeight = 3f;
    public const float VolumeHeight = 3f;
    public const float TunnelHeight = 6f;
    public const float SignCentreHeight = 2.2f;
    public const float SignDiameter = 0.75f;
    public const float SignalHeadHeight = 3f;
    /// <summary>Metres that stop-line volumes keep clear of the centre line.</summary>
    public const float CentreLineClearance = 1f;
    public const float LampHeight = 6.5f;
    /// <summary>Spacing of waypoints along a lane; the traffic steers towards the next one.</summary>
    public const float WaypointSpacing = 12f;
    /// <summary>Spacing of waypoints through a junction turn.</summary>
    public const float TurnWaypointSpacing = 4f;
}
