using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Sky;

/// <summary>What a visibility follower waits for.</summary>
public enum SkyCondition
{
    Day,
    Night,
    /// <summary>The sky's weather is <see cref="SkyVisibilityFollower.Weather"/>.</summary>
    Weather,
}

/// <summary>
/// Shows the renderers on its object (meshes, instance sets, glows) exactly while a condition of the
/// sky holds, from the start and in every frame, without fading.
/// </summary>
public sealed class SkyVisibilityFollower : Component
{
    public SkyCondition Condition { get; set; } = SkyCondition.Night;

    public SkyWeatherKind Weather { get; set; } = SkyWeatherKind.Clear;

    /// <summary>The sky it follows; when null, the current sky.</summary>
    public Sky? Sky { get; set; }

    protected internal override void OnStart() => OnUpdate();

    protected internal override void OnUpdate()
    {
        var sky = Sky ?? Sky.Current;
        if (sky == null) return;
        bool show = Condition switch
        {
            SkyCondition.Day => sky.IsDay,
            SkyCondition.Night => sky.IsNight,
            _ => sky.Weather == Weather,
        };
        foreach (var c in GameObject.Components)
            if (c is MeshRenderer or MeshInstances or Glow) c.Enabled = show;
    }
}
