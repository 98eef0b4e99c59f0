using System.Reflection;
using HeartMeter.Bench;

if (args.FirstOrDefault() == "soak")
{
    return Soak.Run(args[1..], Console.Out);
}

if (args.FirstOrDefault() == StartupBench.YardstickArg)
{
    return StartupBench.Yardstick();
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

// One benchmark a process: a run leaves the JIT, the GC and the thread pool in a state that slows or speeds
// the next, so figures from one process would not be comparable. A single benchmark runs right here.
var failed = false;
if (benches.Count > 1)
{
    foreach (var bench in benches)
    {
        Console.WriteLine($"== {bench.Name}");
        Console.Out.Flush();
        var start = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        start.ArgumentList.Add("--only");
        start.ArgumentList.Add(bench.Name);
        start.ArgumentList.Add("--quiet-header");
        using var child = System.Diagnostics.Process.Start(start)!;
        child.WaitForExit();
        failed |= child.ExitCode != 0;
    }

    return failed ? 1 : 0;
}

using var sampler = AllocationSampler.StartIfAsked();
foreach (var bench in benches)
{
    if (!args.Contains("--quiet-header"))
    {
        Console.WriteLine($"== {bench.Name}");
    }

    try
    {
        bench.Run(Console.Out);
    }
    catch (Exception e)
    {
        failed = true;
        Console.WriteLine($"   failed: {e}");
    }

    sampler?.Report(Console.Out);
}

return failed ? 1 : 0;
