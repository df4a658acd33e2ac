namespace Kestrova.Engine.Vehicles;

/// <summary>
/// The instruments of a cabin: turns the speedometer and rev-counter needles about their local Z axis
/// and keeps a gear text, from the vehicle's drivetrain.
/// </summary>
public sealed class Dashboard : Component
{
    /// <summary>The drivetrain shown; found on the object or its parents when not set.</summary>
    public Drivetrain? Drivetrain { get; set; }

    /// <summary>Speedometer needle, turned about its local Z axis.</summary>
    public Transform? SpeedNeedle { get; set; }

    /// <summary>Rev-counter needle, turned about its local Z axis.</summary>
    public Transform? RpmNeedle { get; set; }

    /// <summary>Needle angle at zero, in degrees.</summary>
    public float ZeroAngle { get; set; } = 120f;

    /// <summary>Needle degrees per km/h.</summary>
    public float DegreesPerKmh { get; set; } = -1.2f;

    /// <summary>Needle degrees per 1000 rpm.</summary>
    public float DegreesPer1000Rpm { get; set; } = -30f;

    /// <summary>Speed shown, in km/h.</summary>
    public float SpeedKmh { get; private set; }

    /// <summary>Engine speed shown, in rpm.</summary>
    public float Rpm { get; private set; }

    /// <summary>"R", "N" or the forward gear's number.</summary>
    public string GearText { get; private set; } = "N";

    /// <summary>Angle of the speedometer needle, in degrees.</summary>
    public float SpeedNeedleAngle => ZeroAngle + SpeedKmh * DegreesPerKmh;

    /// <summary>Angle of the rev-counter needle, in degrees.</summary>
    public float RpmNeedleAngle => ZeroAngle + Rpm / 1000f * DegreesPer1000Rpm;

    /// <summary>The text for a gear index: 0 "R", 1 "N", 2 and up the forward gear's number.</summary>
    public static string TextFor(int gear) => gear switch
    {
        Drivetrain.Reverse => "R",
        Drivetrain.Neutral => "N",
        _ => (gear - 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    protected internal override void OnStart() => Drivetrain ??= GetComponentInParent<Drivetrain>();

    protected internal override void OnLateUpdate()
    {
        if (Drivetrain == null) return;
        SpeedKmh = Drivetrain.Speed * 3.6f;
        Rpm = Drivetrain.Rpm;
        GearText = TextFor(Drivetrain.Gear);
        if (SpeedNeedle != null) SpeedNeedle.LocalEulerAngles = SpeedNeedle.LocalEulerAngles with { Z = SpeedNeedleAngle };
        if (RpmNeedle != null) RpmNeedle.LocalEulerAngles = RpmNeedle.LocalEulerAngles with { Z = RpmNeedleAngle };
    }
}
