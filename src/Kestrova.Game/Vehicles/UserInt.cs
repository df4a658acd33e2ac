using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Vehicles;

/// <summary>The on-screen hint that the fences and panes of a map can be broken; it stands on their group.</summary>
public sealed class UserInt : Component
{
    public const string Hint = "Run against the fence to break it!";
    public static readonly RectF Place = new(10, 10, 400, 20);

    /// <summary>The hint is shown in free ride only: a judged drive must not invite a crash.</summary>
    public static bool Shown => Level.freeride == 1;

    protected override void OnGui()
    {
        if (Shown) Gui.Label(Place, Hint);
    }
}
