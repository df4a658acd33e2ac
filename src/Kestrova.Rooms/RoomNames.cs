namespace Kestrova.Rooms;

/// <summary>Which room and player names the service accepts.</summary>
public static class RoomNames
{
    /// <summary>
    /// A room name is 1 to the limit's characters of ASCII letters, digits, '_', '-', '.' and inner
    /// spaces: names are typed and shown in lists, so nothing invisible, no markup and no look-alikes.
    /// </summary>
    public static bool IsValidRoomName(string name, RoomLimits limits)
    {
        if (name.Length == 0 || name.Length > limits.MaxRoomNameLength) return false;
        if (name[0] == ' ' || name[^1] == ' ') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or ' ')) return false;
        return true;
    }

    /// <summary>A player name is up to the limit's characters with no control characters (it is shown to others).</summary>
    public static bool IsValidPlayerName(string name, RoomLimits limits)
    {
        if (name.Length > limits.MaxPlayerNameLength) return false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsControl(c)) return false;
            if (char.IsSurrogate(c))
            {
                if (!char.IsSurrogatePair(name, i)) return false;
                i++;
            }
        }
        return true;
    }
}
