/*
 * Finds the benchmark classes of this assembly by reflection, creates one of each and runs the one
 * named, or all in name order. The exit code is 2 for an unknown name, otherwise 0.
 */
using System.Reflection;
using Kestrova.Benchmarks;

// Each benchmark is a class implementing IBenchmark; run one by name, or list them.
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "--help" or "-h" or "list")
{
    Console.WriteLine("usage: Kestrova.Benchmarks NAME [ARGS...] | all");
    foreach (var b in benchmarks) Console.WriteLine($"  {b.Name,-24} {b.Description}");
    return 0;
}

// Names must match exactly, case included.
var chosen = args[0] == "all" ? benchmarks : benchmarks.Where(b => b.Name == args[0]).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'; run with no argument for the list");
    return 2;
}
foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}");
    // With "all", each benchmark gets the same remaining arguments.
    b.Run(args.Skip(1).ToArray());
}
return 0;
