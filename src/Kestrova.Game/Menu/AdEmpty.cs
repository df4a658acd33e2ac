using Kestrova.Engine;

namespace Kestrova.Game.Menu;

/// <summary>
/// The game's advertising place, with no advertising in it: it shows nothing and grants every reward it is
/// asked for at once. What a reward unlocks still follows its own timers and profile keys, which the
/// callers keep.
/// </summary>
public sealed class AdEmpty : Component
{
    /// <summary>Rewards asked so far, by name, for the log and for tests.</summary>
    public readonly List<string> granted = new();

    /// <summary>A full-screen advertisement between screens: none is shown.</summary>
    public void ShowInterstitial() { }

    /// <summary>An advertisement inside the menu's panels: none is shown.</summary>
    public void NativeAd() { }

    /// <summary>A rewarded video can always be "watched": there is none to wait for.</summary>
    public bool IsRewardedVideoAvailable => true;

    /// <summary>Grants the named reward at once: <paramref name="grant"/> runs before this returns.</summary>
    /// <param name="name">The reward's name, for the log.</param>
    /// <param name="grant">What the reward gives.</param>
    public void RequestReward(string name, Action grant)
    {
        granted.Add(name);
        Log.Write("reward granted: " + name);
        grant();
    }

    /// <summary>Opens the privacy policy in the system browser.</summary>
    public void ShowPrivacyPolicy() => WebPageOpener.Open(ShareLinks.PrivacyPolicy);
}
