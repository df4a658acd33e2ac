namespace Kestrova.Game.Multiplayer;

/// <summary>Reads an event's content by its code alone (a record's own id is never looked at).</summary>
public static class MultiplayerRecords
{
    /// <summary>
    /// The record an event carries: the type its code names, decoded from <paramref name="content"/>;
    /// null for an unknown code or a content too short for its record (which is logged and dropped).
    /// </summary>
    public static object? Decode(byte code, byte[]? content) => code switch
    {
        MultiplayerCodes.msg_init => SpawnPointMessage.Deserialize(content),
        MultiplayerCodes.msg_spawn => SpawnGPGS.Deserialize(content),
        MultiplayerCodes.msg_vehicle => VehicleHandlerGPGS.Deserialize(content),
        MultiplayerCodes.msg_stats => VehicleStatsGPGS.Deserialize(content),
        MultiplayerCodes.msg_trailer => TrailerHandlerGPGS.Deserialize(content),
        MultiplayerCodes.msg_tuning => VehicleTuningGPGS.Deserialize(content),
        MultiplayerCodes.msg_nextjob => NextJobGPGS.Deserialize(content),
        MultiplayerCodes.msg_changetrailer => ChangeTrailerGPGS.Deserialize(content),
        MultiplayerCodes.msg_requestspawn => SpawnRequest.Instance,
        MultiplayerCodes.msg_chat => ChatGPGS.Deserialize(content),
        _ => null,
    };
}
