using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Bench;

// A value is set during a frame (a new best score, an unlock). With the largest dialogue table the download
// accepts cached in the file, that frame must not wait for the file to be written. The yardstick, measured
// beside it, is the write itself (set, then wait for the disk): what the frame would pay otherwise.
public sealed class SettingsSaveBench : IBenchmark
{
    private const int Rounds = 40;
    // The frame's share of a set (its p90 of the rounds; the worst printed beside), against the median of a plain
    // File.WriteAllBytes of the same file's bytes timed beside it.
    private const double RatioGoal = 0.5;

    public string Name => "settings-save";

    public void Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-bench-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new SettingsStore(folder, new Log());
            store.SetString(StoreKeys.LastDataDownloaded, new string('x', (int)CSVDownloader.MaxTableBytes));
            store.Flush();
            var score = 0;

            // Warm up until two rounds in a row agree within a tenth.
            var last = double.MaxValue;
            for (var warm = 0; warm < 20; warm++)
            {
                var t = Measure.Frames(10, () => store.SetInt(StoreKeys.HighScore, score++))[4];
                store.Flush();
                if (System.Math.Abs(t - last) <= last * 0.1)
                {
                    break;
                }

                last = t;
            }

            var frame = new List<double>();
            var disk = new List<double>();
            var raw = new List<double>();
            var file = Path.Combine(folder, SettingsStore.FileName);
            var bytes = File.ReadAllBytes(file);
            var rawPath = Path.Combine(folder, "plain-write.json");
            for (var i = 0; i < Rounds; i++)
            {
                frame.Add(Measure.Frames(1, () => store.SetInt(StoreKeys.HighScore, score++))[0]);
                raw.Add(Measure.Frames(1, () => File.WriteAllBytes(rawPath, bytes))[0]);
                store.Flush();
                disk.Add(Measure.Frames(1, () =>
                {
                    store.SetInt(StoreKeys.HighScore, score++);
                    store.Flush();
                })[0]);
            }

            frame.Sort();
            disk.Sort();
            raw.Sort();
            output.WriteLine($"   a set with a {CSVDownloader.MaxTableBytes / 1048576} MB table cached: median {Measure.Percentile(frame, 0.5):0.000} ms, worst {frame[^1]:0.000} ms on the frame");
            output.WriteLine($"   yardstick, the write itself: median {Measure.Percentile(disk, 0.5):0.00} ms, worst {disk[^1]:0.00} ms");
            output.WriteLine($"   yardstick, File.WriteAllBytes of the file's {bytes.Length / 1048576.0:0.0} MB: median {Measure.Percentile(raw, 0.5):0.00} ms, worst {raw[^1]:0.00} ms");
            output.WriteLine($"   goal: a frame's set, p90 {Measure.Ratio(Measure.Percentile(frame, 0.9), Measure.Percentile(raw, 0.5), RatioGoal)} (its median)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
