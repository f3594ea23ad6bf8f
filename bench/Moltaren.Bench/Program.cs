/*
 * Finds the concrete IBenchmark types of this assembly by reflection, runs the one named by the
 * first argument, ignoring case, and returns its result as the exit code.
 */
using System.Reflection;
using Moltaren.Bench;

// Each type needs a public parameterless constructor, and all are constructed even just to print
// the usage.
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: Moltaren.Bench NAME [options]");
    foreach (var b in benchmarks)
        Console.WriteLine($"  {b.Name,-10} {b.Description}");
    // Asking for help succeeds; giving no name is an error.
    return args.Length == 0 ? 2 : 0;
}

var chosen = benchmarks.FirstOrDefault(b => string.Equals(b.Name, args[0], StringComparison.OrdinalIgnoreCase));
if (chosen == null)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'; known: {string.Join(", ", benchmarks.Select(b => b.Name))}");
    return 2;
}
return chosen.Run(args[1..]);
