using Kestrova.Engine;

namespace Kestrova.Game.Session;

/// <summary>The session controller of a drive.</summary>
public partial class MainGameplay : Component
{
    /// <summary>True while a drive is paused; the HUD's panels then close without sliding.</summary>
    public static bool paused;
}
