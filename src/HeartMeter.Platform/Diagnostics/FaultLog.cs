using System.Globalization;
using System.Text.RegularExpressions;

namespace HeartMeter.Platform.Diagnostics;

/// <summary>
/// Faults caught by the frame loop, as error lines. The first of a kind (same place, same exception type,
/// whatever the message says) is written with its stack; repeats are counted and written as a count at 10,
/// 100, 1000... repeats with the latest message, and once more at <see cref="Summarize"/>. A fault that
/// throws every frame therefore costs a few lines an hour, not a stack per frame, even when its message
/// names the frame.
/// </summary>
public sealed partial class FaultLog(Log log)
{
    /// <summary>Kinds remembered; beyond it new kinds are still written, without their stacks.</summary>
    public const int MaxKinds = 512;

    private readonly Dictionary<string, Seen> seen = new(StringComparer.Ordinal);
    private readonly object gate = new();

    /// <summary>Records that <paramref name="where"/> (e.g. "Update of Candy on 'Candy'") failed with <paramref name="e"/>.</summary>
    public void Report(string where, Exception e)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        var what = $"{inner.GetType().Name}: {LogText.Printable(inner.Message)}";
        // Not keyed on the stack (the same throw reads differently once the JIT has inlined its callers), nor
        // on the message or the object's name, which may change with every throw.
        var key = $"{ObjectNames().Replace(where, "'…'")}\n{inner.GetType().FullName}";
        string line;
        lock (gate)
        {
            if (seen.TryGetValue(key, out var s))
            {
                s.Count++;
                s.What = what;
                if (!IsPowerOfTen(s.Count))
                {
                    return;
                }

                s.Reported = s.Count;
                line = string.Create(CultureInfo.InvariantCulture, $"{s.Where} failed the same way: {s.Count} times so far ({what}).");
            }
            else if (seen.Count < MaxKinds)
            {
                seen[key] = new Seen(where, what);
                line = $"{where} failed: {what}{Environment.NewLine}{inner.StackTrace}";
            }
            else
            {
                line = $"{where} failed: {what}";
            }
        }

        log.Error(line);
    }

    /// <summary>Writes the count of every repeated fault not yet counted in the log; for the end of a run.</summary>
    public void Summarize()
    {
        List<string> lines = [];
        lock (gate)
        {
            foreach (var s in seen.Values)
            {
                if (s.Count > 1 && s.Reported != s.Count)
                {
                    s.Reported = s.Count;
                    lines.Add(string.Create(CultureInfo.InvariantCulture, $"{s.Where} failed the same way: {s.Count} times in all ({s.What})."));
                }
            }
        }

        foreach (var line in lines)
        {
            log.Error(line);
        }
    }

    [GeneratedRegex("'[^']*'")]
    private static partial Regex ObjectNames();

    private static bool IsPowerOfTen(long n)
    {
        while (n >= 10 && n % 10 == 0)
        {
            n /= 10;
        }

        return n == 1;
    }

    private sealed class Seen(string where, string what)
    {
        public string Where { get; } = where;

        public string What { get; set; } = what;

        public long Count { get; set; } = 1;

        public long Reported { get; set; } = 1;
    }
}
