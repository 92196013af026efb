using System.Reflection;
using Farm.Bench;

// Every IBench in this assembly runs, in name order; `./farm bench NAME` runs the ones whose
// name contains NAME.
var filter = args.Length > 0 ? args[0] : null;
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .Where(b => filter == null || b.Name.Contains(filter, StringComparison.OrdinalIgnoreCase))
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();
foreach (var bench in benches)
{
    Console.WriteLine($"== {bench.Name}");
    bench.Run(Console.Out);
}
if (benches.Count == 0) Console.WriteLine("no benchmark matches");
