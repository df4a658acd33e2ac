using Kestrova.Engine;
using Kestrova.Game.Menu;

namespace Kestrova.Game.Session;

/// <summary>
/// Slides one HUD panel in and out with another, so that a bar added beside the HUD's own panels
/// comes and goes with them without the HUD knowing of it. Sits on an object that stays active.
/// </summary>
public sealed class PanelFollower : Component
{
    // Set in the scene.
    public FlyPanel? leader;
    public FlyPanel? follower;

    private bool? following;

    protected override void OnLateUpdate()
    {
        if (leader == null || follower == null) return;
        bool shown = leader.active;
        // Only a change is passed on: a slide asked for again every frame would start over and never end.
        if (following == shown) return;
        bool first = following == null;
        following = shown;
        if (first && follower.active == shown) return;
        // A follower still sliding out when the leader comes back is shown again, its slide-out cut short.
        if (shown) follower.Show(true);
        else follower.Hide(true);
    }
}
