using System.Globalization;
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Multiplayer;

/// <summary>
/// Every few motion records sent or received leave one log line with the position and the drive time,
/// so that a log shows where each vehicle of a room went (what a session's log is read for afterwards).
/// </summary>
internal static class MotionTrace
{
    /// <summary>One line for this many records of a vehicle: about once a second.</summary>
    public const int Every = 4;

    private static readonly Engine.EngineLocal<Counts> Slot = new(() => new Counts());

    private sealed class Counts
    {
        public int sent;
        public readonly Dictionary<int, int> received = new();
    }

    public static void Sent(Vector3 p, float now)
    {
        var c = Slot.Value;
        if (c.sent++ % Every != 0) return;
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"motion sent at {p.X:F2} {p.Y:F2} {p.Z:F2} t {now:F2}"));
    }

    public static void Received(int sender, string name, VehicleHandlerGPGS r, float now)
    {
        var c = Slot.Value;
        c.received.TryGetValue(sender, out int n);
        c.received[sender] = n + 1;
        if (n % Every != 0) return;
        Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"motion of player {sender} {name} at {r.positionX:F2} {r.positionY:F2} {r.positionZ:F2} t {now:F2}"));
    }
}
