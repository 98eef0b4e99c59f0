using System.Diagnostics;
using HeartMeter.Platform.Audio;

namespace HeartMeter.Bench;

/// <summary>Start-up cost of synthesizing every game clip (effects and the five music loops).</summary>
public sealed class AudioBench : IBenchmark
{
    private const double GoalMs = 500;

    public string Name => "audio";

    public void Run(TextWriter output)
    {
        GameSounds.Render(); // warm the JIT
        var times = new List<double>();
        GameSounds? sounds = null;
        for (var i = 0; i < 5; i++)
        {
            var sw = Stopwatch.StartNew();
            sounds = GameSounds.Render();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }

        times.Sort();
        var seconds = sounds!.All.Sum(c => c.Length);
        var effects = sounds.All.Count(c => c.Length < 3);
        output.WriteLine($"   {sounds.All.Count} clips ({effects} effects, {sounds.All.Count - effects} loops), {seconds:0.0} s of audio at {AudioClip.DefaultSampleRate} Hz");
        output.WriteLine($"   render all: median {Measure.Percentile(times, 0.5):0.0} ms, worst {times[^1]:0.0} ms on {Environment.ProcessorCount} cores (goal under {GoalMs} ms: {Measure.Verdict(times[^1] < GoalMs)})");

        var oneCore = Stopwatch.StartNew();
        RenderInTurn();
        output.WriteLine($"   render all one clip after another: {oneCore.Elapsed.TotalMilliseconds:0.0} ms");
    }

    private static void RenderInTurn()
    {
        foreach (var make in MusicTracks.Makers().Concat(SoundEffects.Makers()))
        {
            make();
        }
    }
}
