using System.Globalization;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Net;
using Kestrova.Rooms;

// A room player in a process of its own, for tests that kill it: kestrova-room-child PORT ROOM NAME.
// It joins ROOM on the server at 127.0.0.1:PORT, prints "joined N" with its number, then raises an
// event (code 52, a counter) every 100 ms until it is killed.
if (args.Length != 3 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int port))
{
    Console.Error.WriteLine("usage: PORT ROOM NAME");
    return 2;
}
using var engine = new GameEngine(new HeadlessPlatform());
var client = engine.AddSystem(new RoomClient(BuildVersion.Text));
client.Connected += () => client.JoinRoom(args[1]);
client.JoinedRoom += () => Console.WriteLine($"joined {client.Room!.LocalNumber}");
client.Disconnected += why => { Console.Error.WriteLine("disconnected: " + why); Environment.Exit(1); };
client.RequestFailed += (_, _, why) => { Console.Error.WriteLine("failed: " + why); Environment.Exit(1); };
if (!client.Connect("127.0.0.1", port, args[2])) return 1;
int counter = 0;
var lastSend = DateTime.UtcNow;
while (true)
{
    engine.RunFrame(1 / 60f);
    if (client.Room != null && DateTime.UtcNow - lastSend > TimeSpan.FromMilliseconds(100))
    {
        lastSend = DateTime.UtcNow;
        client.RaiseEvent(52, BitConverter.GetBytes(counter++));
    }
    Thread.Sleep(5);
}
