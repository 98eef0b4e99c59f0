using System.Diagnostics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter.Bench;

// What start-up spends on sound, as the player meets it, in a process of its own: the first synthesis of
// every clip with cold code (a first start), then the same clips read back from the disk cache with cold
// reading code (every later start). Warm renders are printed after, for comparison only.
public sealed class AudioBench : IBenchmark
{
    // Against a plain oscillator loop writing the same number of samples, cold code as well, in the same process.
    private const double RatioGoal = 20;

    public string Name => "audio";

    public void Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hm-bench-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cold = Stopwatch.StartNew();
            var sounds = GameSounds.Render();
            Measure.SlowFrame();
            var coldMs = cold.Elapsed.TotalMilliseconds;
            var samples = sounds.All.Sum(c => (long)(c.Length * AudioClip.DefaultSampleRate));
            var plainMs = PlainOscillators(samples);

            var cache = new SoundCache(folder);
            var log = new Log();
            cache.Save("bench", sounds.All, log);
            var load = Stopwatch.StartNew();
            var loaded = cache.Load("bench", log);
            var loadMs = load.Elapsed.TotalMilliseconds;
            if (loaded is null || loaded.Count != sounds.All.Count)
            {
                throw new InvalidOperationException("the sound cache did not read back");
            }

            var warm = new List<double>();
            for (var i = 0; i < 5; i++)
            {
                var sw = Stopwatch.StartNew();
                GameSounds.Render();
                warm.Add(sw.Elapsed.TotalMilliseconds);
            }

            warm.Sort();
            var seconds = sounds.All.Sum(c => c.Length);
            var effects = sounds.All.Count(c => c.Length < 3);
            output.WriteLine($"   {sounds.All.Count} clips ({effects} effects, {sounds.All.Count - effects} loops), {seconds:0.0} s of audio at {AudioClip.DefaultSampleRate} Hz, {Environment.ProcessorCount} cores");
            output.WriteLine($"   yardstick, plain oscillators writing the same {samples:N0} samples side by side: {plainMs:0.0} ms");
            output.WriteLine($"   first start, cold code: synthesized in {Measure.Ratio(coldMs, plainMs, RatioGoal)}");
            output.WriteLine($"   later starts: read from the disk cache in {loadMs:0.0} ms, cold code ({new FileInfo(cache.PathOf("bench")).Length / 1e6:0.0} MB)");
            output.WriteLine($"   for comparison, warm synthesis: median {Measure.Percentile(warm, 0.5):0.0} ms");
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    // Each clip's worth of samples as a sine with a decaying envelope, the clips side by side as the game's are.
    private static double PlainOscillators(long samples)
    {
        var sw = Stopwatch.StartNew();
        var chunks = Environment.ProcessorCount;
        var each = (int)(samples / chunks) + 1;
        Parallel.For(0, chunks, c =>
        {
            var buffer = new float[each];
            var phase = 0f;
            var step = 440f * MathF.Tau / AudioClip.DefaultSampleRate;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] = MathF.Sin(phase) * MathF.Exp(-i * 1e-5f);
                phase += step;
            }

            GC.KeepAlive(buffer);
        });
        return sw.Elapsed.TotalMilliseconds;
    }
}
