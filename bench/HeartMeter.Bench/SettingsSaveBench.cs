using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Bench;

// A value is set during a frame (a new best score, an unlock). With the largest dialogue table the download
// accepts cached in the file, that frame must not wait for the file to be written. The yardstick, measured
// beside it, is the write itself (set, then wait for the disk): what the frame would pay otherwise.
public sealed class SettingsSaveBench : IBenchmark
{
    private const int Rounds = 40;
    private const double GoalMs = 2;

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
            for (var i = 0; i < Rounds; i++)
            {
                frame.Add(Measure.Frames(1, () => store.SetInt(StoreKeys.HighScore, score++))[0]);
                store.Flush();
                disk.Add(Measure.Frames(1, () =>
                {
                    store.SetInt(StoreKeys.HighScore, score++);
                    store.Flush();
                })[0]);
            }

            frame.Sort();
            disk.Sort();
            output.WriteLine($"   a set with a {CSVDownloader.MaxTableBytes / 1048576} MB table cached: median {Measure.Percentile(frame, 0.5):0.000} ms, worst {frame[^1]:0.000} ms on the frame");
            output.WriteLine($"   yardstick, the write itself: median {Measure.Percentile(disk, 0.5):0.00} ms, worst {disk[^1]:0.00} ms");
            output.WriteLine($"   goal: the frame pays under {GoalMs} ms for a set: {Measure.Verdict(frame[^1] < GoalMs)}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
