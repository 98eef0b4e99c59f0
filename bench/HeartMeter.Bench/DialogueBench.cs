using System.Diagnostics;
using System.Text;

namespace HeartMeter.Bench;

// The dialogue table is parsed in one step inside one frame, so a big sheet must still parse quickly.
public sealed class DialogueBench : IBenchmark
{
    private const int TargetChars = 1 << 20;
    // Against a plain walk of the same text to its line ends, commas and quotes, timed right after each parse: the median of
    // the rounds' ratios (a round's worst, the garbage collections its strings cause, is printed beside).
    private const double RatioGoal = 10.0;

    public string Name => "dialogue";

    public void Run(TextWriter output)
    {
        var table = BuildTable();
        var times = new List<double>();
        var split = new List<double>();
        var ratios = new List<double>();
        var collections = GC.CollectionCount(0);
        var events = 0;
        for (var round = 0; round < 25; round++)
        {
            var into = new Dictionary<string, HeartMeter.Dialogue>(StringComparer.Ordinal);
            var progress = 0;
            var sw = Stopwatch.StartNew();
            DialogueTableParser.Parse(table, into, ref progress);
            Measure.SlowFrame();
            sw.Stop();
            var plain = PlainSplit(table);
            if (round >= 5)
            {
                times.Add(sw.Elapsed.TotalMilliseconds);
                split.Add(plain);
                ratios.Add(sw.Elapsed.TotalMilliseconds / plain);
            }

            events = into.Count;
        }

        collections = GC.CollectionCount(0) - collections;
        times.Sort();
        split.Sort();
        ratios.Sort();
        var worst = times[^1]; // includes the garbage collections the parse's strings cause
        output.WriteLine($"   1 MB table ({table.Length:N0} chars, {events:N0} events): median {Measure.Percentile(times, 0.5):0.00} ms, worst {worst:0.00} ms ({collections} collections in 25 rounds)");
        output.WriteLine($"   yardstick, a plain walk of the same text to every line end, comma and quote: median {Measure.Percentile(split, 0.5):0.00} ms, worst {split[^1]:0.00} ms");
        var ratio = Measure.Percentile(ratios, 0.5);
        output.WriteLine($"   goal: a parse at most {RatioGoal:0.00} x the plain walk of the same text, the median of {ratios.Count} rounds {ratio:0.00} x: {Measure.Verdict(ratio <= RatioGoal)}");
    }

    // The text walked as a plain splitter would: every line end, comma and quote found, no strings made.
    private static double PlainSplit(string table)
    {
        var sw = Stopwatch.StartNew();
        var rest = table.AsSpan();
        var fields = 0;
        var quoted = false;
        for (var at = rest.IndexOfAny(',', '\n', '"'); at >= 0; at = rest.IndexOfAny(',', '\n', '"'))
        {
            quoted ^= rest[at] == '"';
            fields += quoted ? 0 : 1;
            rest = rest[(at + 1)..];
        }

        sw.Stop();
        return fields > 0 ? sw.Elapsed.TotalMilliseconds : 0;
    }

    // Groups of a few lines with names, commas and quotes in the sentences, as the sheet export looks.
    private static string BuildTable()
    {
        var random = new Random(5);
        var text = new StringBuilder(TargetChars + 256);
        text.Append("event,name,sentence\r\n");
        for (var group = 0; text.Length < TargetChars; group++)
        {
            text.Append("[event_").Append(group).Append("],Mirabow,Hello there, this is line one of group ").Append(group).Append("\r\n");
            for (var line = random.Next(1, 6); line > 0; line--)
            {
                text.Append(",Big Skull,\"I AM A SENTENCE, WITH A COMMA\" and ").Append(random.Next()).Append(" more words to type\r\n");
            }
        }

        return text.ToString();
    }
}
