/*
 * Turns the arguments into an exit code: 2 for bad arguments, 0 for help, otherwise what the host
 * returns.
 */
using Kestrova;
using Kestrova.Game.Session;

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (LaunchOptionsException e)
{
    StartupChecks.Complain(e.Message);
    return StartupChecks.CannotRun;
}
if (options.ShowHelp)
{
    Console.WriteLine(LaunchOptions.Usage());
    return 0;
}
return GameHost.Run(options);
