using System.Diagnostics;
using System.Reflection;
using Farm.Bench;

// Every IBench in this assembly runs, in name order; `./farm bench NAME` runs the ones whose
// name contains NAME. When several run, each gets a process of its own: the window benches
// each open a MonoGame window, and SDL does not take two games in one process; a fresh
// process also keeps one bench's heap and JIT state out of the next one's figures.
const string only = "--only";
var exact = args.Length == 2 && args[0] == only ? args[1] : null;
var filter = exact == null && args.Length > 0 ? args[0] : null;
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .Where(b => exact != null ? b.Name == exact
        : filter == null || b.Name.Contains(filter, StringComparison.OrdinalIgnoreCase))
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();
if (benches.Count == 0)
{
    Console.WriteLine("no benchmark matches");
    return 1;
}
if (benches.Count == 1)
{
    Console.WriteLine($"== {benches[0].Name}");
    benches[0].Run(Console.Out);
    return 0;
}
var failed = 0;
foreach (var bench in benches)
{
    var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
    start.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
    start.ArgumentList.Add(only);
    start.ArgumentList.Add(bench.Name);
    using var child = Process.Start(start)!;
    child.WaitForExit();
    if (child.ExitCode != 0)
    {
        Console.WriteLine($"{bench.Name}: exited with code {child.ExitCode}");
        failed++;
    }
}
return failed == 0 ? 0 : 1;
