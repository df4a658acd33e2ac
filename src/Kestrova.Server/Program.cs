/*
 * Turns the command line into options, starts a room host with them and polls it until SIGINT or
 * SIGTERM sets the stop event. The exit code is 2 for bad arguments, 1 when the host cannot start,
 * and 0 after the help text or a normal stop.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Kestrova.Rooms.Host;
using Kestrova.Server;
using LiteNetLib;

ServerOptions options;
try
{
    options = ServerOptions.Parse(args);
}
catch (Exception e) when (e is FormatException or ArgumentOutOfRangeException)
{
    Console.Error.WriteLine($"kestrova-server: {e.Message}");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}

var logLock = new object();
void Log(string line)
{
    lock (logLock) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}"));
}

using var stop = new ManualResetEventSlim();
// Cancel holds back the signal's default ending of the process, so the poll loop can finish and
// the host is disposed.
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Set(); });
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });

NetDebug.Logger = new QuietNetLog(Log);
using var host = new LiteNetRoomHost(new RoomHostOptions(options.Address, options.Port, options.GameVersion, options.Limits), Log);
if (!host.Start())
{
    Console.Error.WriteLine($"kestrova-server: cannot listen on {options.Address}:{options.Port}");
    return 1;
}
Log($"listening on {options.Address}:{host.Port} for game version {options.GameVersion}");
while (!stop.IsSet) host.Poll(stop.WaitHandle);
Log("stopping");
return 0;
