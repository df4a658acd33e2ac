/*
 * Implements IRoomLink in memory, without a network. Calls made by the session are recorded or
 * counted, while Receive, Join and Leave fire the events it listens to and return once its
 * handlers have run. Raised events are not echoed back.
 */
using Kestrova.Game.Multiplayer;

namespace Kestrova.Game.Tests.Multiplayer;

/// <summary>A room that keeps what the drive raised and lets a test play the other players.</summary>
public sealed class FakeRoom : IRoomLink
{
    public List<(byte Code, byte[] Content)> Raised { get; } = new();
    public int Opened { get; private set; }
    public int Left { get; private set; }
    public string PlayerName { get; set; } = "Ana";
    public bool IsInRoom { get; set; } = true;
    public int PlayerCount { get; set; } = 1;

    public void RaiseEvent(byte code, byte[] content) => Raised.Add((code, content));
    public void OpenRoom() => Opened++;
    public void LeaveRoom() => Left++;

    public event Action<byte, byte[], int>? EventReceived;
    public event Action<int, string>? PlayerJoined;
    public event Action<int, string>? PlayerLeft;

    public void Receive(byte code, byte[] content, int sender) => EventReceived?.Invoke(code, content, sender);
    public void Join(int number, string name) => PlayerJoined?.Invoke(number, name);
    public void Leave(int number, string name) => PlayerLeft?.Invoke(number, name);

    /// <summary>
    /// Filtered when it is enumerated, in the order raised, so clearing Raised before that changes
    /// the result.
    /// </summary>
    public IEnumerable<byte[]> RaisedUnder(byte code) => Raised.Where(r => r.Code == code).Select(r => r.Content);
}
