namespace Kestrova.Game.Multiplayer;

/// <summary>The content of a request for spawn records (code 58): one byte, 0, that nobody reads.</summary>
public sealed class SpawnRequest
{
    /// <summary>The one request there is.</summary>
    public static readonly SpawnRequest Instance = new();

    private SpawnRequest() { }

    public byte[] Serialize() => [0];
}
