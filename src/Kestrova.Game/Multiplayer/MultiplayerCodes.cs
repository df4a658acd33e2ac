namespace Kestrova.Game.Multiplayer;

/// <summary>The event codes of the multiplayer records: the code alone decides how a receiver reads an event.</summary>
public static class MultiplayerCodes
{
    public const byte msg_init = 50;
    public const byte msg_spawn = 51;
    public const byte msg_vehicle = 52;
    public const byte msg_stats = 53;
    public const byte msg_trailer = 54;
    public const byte msg_tuning = 55;
    public const byte msg_nextjob = 56;
    public const byte msg_changetrailer = 57;
    public const byte msg_requestspawn = 58;
    public const byte msg_chat = 100;
}
