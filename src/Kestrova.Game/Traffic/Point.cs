using Kestrova.Engine;

namespace Kestrova.Game.Traffic;

/// <summary>
/// A turning marker: its turning part goes round a degree every frame, and the whole can be hidden and
/// shown again a few seconds after it is asked to.
/// </summary>
public sealed class Point : Component
{
    /// <summary>Seconds after <see cref="Unhide"/> that the marker shows again.</summary>
    public const float UnhideDelay = 3f;
    /// <summary>Degrees the turning part goes round each frame.</summary>
    public const float DegreesPerFrame = 1f;

    // Set in the scene.
    /// <summary>The part that is hidden and shown.</summary>
    public GameObject? to_hide;
    /// <summary>The part that turns.</summary>
    public Transform? rotable;

    /// <summary>When <see cref="Unhide"/> was called.</summary>
    public float last_update;
    /// <summary>A delayed show is pending.</summary>
    public bool unhide;

    protected override void OnLateUpdate()
    {
        if (rotable != null && rotable.GameObject.ActiveInHierarchy)
            rotable.LocalEulerAngles = new System.Numerics.Vector3(0, rotable.LocalEulerAngles.Y + DegreesPerFrame, 0);
        if (unhide && Time.Scaled - last_update > UnhideDelay)
        {
            to_hide?.SetActive(true);
            unhide = false;
        }
    }

    /// <summary>Hides the marker now; a show already asked for still comes when it is due.</summary>
    public void Hide() => to_hide?.SetActive(false);

    /// <summary>Shows the marker after <see cref="UnhideDelay"/> seconds.</summary>
    public void Unhide()
    {
        last_update = Time.Scaled;
        unhide = true;
    }
}
