using Kestrova.Engine;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>
/// A speed-limit sign with a European and an American face. It picks the face for the player's unit once,
/// before its first frame; in miles per hour it also retags its own volume with the American limit, so the
/// vehicle that drives through applies that limit rather than the km/h figure.
/// </summary>
public sealed class SpeedLimitCountry : Component
{
    /// <summary>The European face; set in the scene.</summary>
    public GameObject? eu_obj;

    /// <summary>The American face; set in the scene.</summary>
    public GameObject? us_obj;

    /// <summary>The American limit in mph; set in the scene.</summary>
    public int us_limit;

    protected override void OnStart() => ChooseFace(Level.GetSpeed() != 0);

    /// <summary>Shows the face of a unit and, for miles per hour, tags the sign with its American limit.</summary>
    public void ChooseFace(bool mph)
    {
        if (!mph)
        {
            us_obj?.SetActive(false);
            return;
        }
        eu_obj?.SetActive(false);
        GameObject.Tag = RuleTags.UsLimit(us_limit);
    }
}
