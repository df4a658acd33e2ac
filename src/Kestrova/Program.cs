using Kestrova;
using Kestrova.Game.Session;

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (LaunchOptionsException e)
{
    Console.Error.WriteLine("kestrova: " + e.Message);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(LaunchOptions.Usage());
    return 0;
}
return GameHost.Run(options);
