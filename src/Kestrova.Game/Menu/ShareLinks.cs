namespace Kestrova.Game.Menu;

/// <summary>The web addresses the drive's share and profile buttons open; the hosts belong to the deployment.</summary>
public static class ShareLinks
{
    /// <summary>The game's store page.</summary>
    public static string StorePage { get; set; } = "https://kestrova.games/store";

    /// <summary>The social network's host, whose share page takes the store page as its "url" value.</summary>
    public static string SocialHost { get; set; } = "https://social.kestrova.games";

    /// <summary>The game's web site host.</summary>
    public static string WebSite { get; set; } = "https://kestrova.games";

    /// <summary>The game's privacy policy.</summary>
    public static string PrivacyPolicy => WebSite.TrimEnd('/') + "/privacy";

    /// <summary>The social network's share page for the store page.</summary>
    public static string SharePage => SocialHost.TrimEnd('/') + "/share?url=" + Uri.EscapeDataString(StorePage);

    /// <summary>The player's page on the game's web site; the id is escaped so it cannot change the address.</summary>
    public static string ProfilePage(string userId) => WebSite.TrimEnd('/') + "/mypage.php?id=" + Uri.EscapeDataString(userId);
}
