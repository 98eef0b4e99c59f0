using System.Reflection;
using HeartMeter.Bench;

if (args.FirstOrDefault() == "soak")
{
    return Soak.Run(args[1..], Console.Out);
}

// Runs every benchmark, or only those named after --only (comma separated). Release builds only give fair figures.
var only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault()?.Split(',', StringSplitOptions.RemoveEmptyEntries);
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .Where(b => only is null || only.Contains(b.Name, StringComparer.OrdinalIgnoreCase))
    .ToList();

#if DEBUG
Console.WriteLine("warning: a Debug build; run with -c Release for real figures");
#endif

if (benches.Count == 0)
{
    Console.Error.WriteLine("No benchmark matches. Known: " + string.Join(", ", Assembly.GetExecutingAssembly().GetTypes()
        .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract).Select(t => ((IBenchmark)Activator.CreateInstance(t)!).Name)));
    return 2;
}

var failed = false;
foreach (var bench in benches)
{
    Console.WriteLine($"== {bench.Name}");
    try
    {
        bench.Run(Console.Out);
    }
    catch (Exception e)
    {
        failed = true;
        Console.WriteLine($"   failed: {e}");
    }
}

return failed ? 1 : 0;
