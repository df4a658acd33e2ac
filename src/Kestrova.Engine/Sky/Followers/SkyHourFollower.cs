namespace Kestrova.Engine.Sky;

/// <summary>
/// Sets the strength of the light, particle system or sound on its object from a curve over the hour
/// of day (by default 0 at midnight, 1 at noon); a light or sound is off while its strength is 0.
/// </summary>
public sealed class SkyHourFollower : Component
{
    private FadeTarget? target;

    public FloatCurve Curve { get; set; } = new((0f, 0f), (12f, 1f), (24f, 0f));

    /// <summary>The sky it follows; when null, the current sky.</summary>
    public Sky? Sky { get; set; }

    protected internal override void OnStart()
    {
        target = FadeTarget.Find(GameObject);
        OnUpdate();
    }

    protected internal override void OnUpdate()
    {
        var sky = Sky ?? Sky.Current;
        if (target == null || sky == null) return;
        target.Value = Curve.Evaluate(sky.Hour);
    }
}
