/*
 * Runs the benchmark named by the first argument and passes it the remaining ones; a missing or
 * unknown name prints the usage and returns 2.
 */
using System.Reflection;
using Quor.Bench;

// Each benchmark needs a public parameterless constructor.
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

var chosen = args.Length > 0 ? benchmarks.FirstOrDefault(b => b.Name == args[0]) : null;
if (chosen is null)
{
    Console.Error.WriteLine("usage: Quor.Bench <" + string.Join("|", benchmarks.Select(b => b.Name)) + "> [options]");
    return 2;
}

chosen.Run(args[1..]);
return 0;
