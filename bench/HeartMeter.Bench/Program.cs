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

if (args.FirstOrDefault() == ScoreServerClients.ClientArg)
{
    return ScoreServerClients.Run(args[1..]);
}

if (args.FirstOrDefault() == WindowBench.YardstickArg)
{
    return WindowBench.Yardstick(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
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
    // Each child's lines pass straight through; its goal verdicts are kept for the summary at the end.
    var met = 0;
    var notMet = new List<string>();
    foreach (var bench in benches)
    {
        Console.WriteLine($"== {bench.Name}");
        Console.Out.Flush();
        var (self, selfArgs) = Measure.Self("--only", bench.Name, "--quiet-header");
        var start = new System.Diagnostics.ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in selfArgs)
        {
            start.ArgumentList.Add(a);
        }

        using var child = System.Diagnostics.Process.Start(start)!;
        while (child.StandardOutput.ReadLine() is { } line)
        {
            Console.WriteLine(line);
            // Every verdict is Measure.Verdict's "met" or "NOT MET", whatever the line around it says.
            met += Verdicts.Met().Count(line);
            if (Verdicts.NotMet().IsMatch(line))
            {
                notMet.Add($"{bench.Name}: {line.Trim()}");
            }
        }

        child.WaitForExit();
        failed |= child.ExitCode != 0;
    }

    // A goal not met fails the run as a crash would: a slower build must not pass unseen.
    failed |= notMet.Count > 0;
    Console.WriteLine($"== summary: {met} goals met; lines with a goal NOT MET: {notMet.Count}");
    foreach (var line in notMet)
    {
        Console.WriteLine($"   {line}");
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

return failed || Measure.NotMet > 0 ? 1 : 0;

internal static partial class Verdicts
{
    [System.Text.RegularExpressions.GeneratedRegex(@"(?<!NOT )\bmet\b")]
    public static partial System.Text.RegularExpressions.Regex Met();

    [System.Text.RegularExpressions.GeneratedRegex(@"\bNOT MET\b")]
    public static partial System.Text.RegularExpressions.Regex NotMet();
}
