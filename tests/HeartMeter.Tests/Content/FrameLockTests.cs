using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Tests.Arena;
using Xunit.Abstractions;

namespace HeartMeter.Tests.Content;

// A sound restarted at frame ends repeats at the frame rate: a buzz with its energy on the multiples of
// 60 Hz (and, when steps fall 16.7 and 33.3 ms apart, of 10 Hz). Each sound is heard for a second the way
// the game plays it, through the software mixer, and the share of its energy that repeats with either
// period is measured.
public sealed class FrameLockTests(ITestOutputHelper output)
{
    private const int Rate = AudioClip.DefaultSampleRate;
    private const int FrameSamples = Rate / 60;
    private const double Allowed = 0.2;

    // The share of the energy of one second of samples that lies on the multiples of 1/period: the part
    // that repeats exactly, every period, found by folding the second onto one period.
    internal static double RepeatingShare(float[] second, int period)
    {
        var periods = second.Length / period;
        var fold = new double[period];
        var total = 0.0;
        for (var i = 0; i < periods * period; i++)
        {
            fold[i % period] += second[i];
            total += second[i] * (double)second[i];
        }

        return total <= 0 ? 0 : fold.Sum(f => f * f) / periods / total;
    }

    // Everything of one clip the game plays in a second, after a moment to settle.
    private static float[] HeardFromTheGame(Action<ArenaFixture> start, AudioClip clip)
    {
        var mixer = new SoftwareMixer();
        using var arena = new ArenaFixture(startScore: 20, beforeStart: h => h.Engine.SetService<IAudioDevice>(new Only(clip, mixer)));
        start(arena);
        arena.Harness.Step(30);
        mixer.RenderMono(Rate);
        var heard = new List<float>(Rate);
        for (var f = 0; f < 60; f++)
        {
            arena.Harness.Step();
            heard.AddRange(mixer.RenderMono(FrameSamples));
        }

        return [.. heard];
    }

    // A clip started the way the game would start it (on one source) at each of the given frames of a second.
    internal static float[] Restarted(AudioClip clip, float gain, float pitch, Func<int, bool> startsAt)
    {
        var mixer = new SoftwareMixer();
        var heard = new List<float>(Rate);
        var voice = 0;
        for (var f = 0; f < 60; f++)
        {
            if (startsAt(f))
            {
                mixer.Stop(voice);
                mixer.Start(++voice, clip, false, 0, new VoiceMix(gain, pitch, 0, AudioMixer.OpenLowPassHz));
            }

            heard.AddRange(mixer.RenderMono(FrameSamples));
        }

        return [.. heard];
    }

    public static TheoryData<string> Heard => new(["drain crackle", "drain rumble", .. SoundCues.All.Select(c => c.Name)]);

    [Theory]
    [MemberData(nameof(Heard))]
    public void No_sound_repeats_with_the_frame_rate(string what)
    {
        var sounds = Played.Sounds;
        Action<ArenaFixture> skull = a => a.Engine.Spawn(a.Assets.GiantSkull, new Vector3(0, 6, 0), Quaternion.Identity);
        var second = what switch
        {
            "drain crackle" => HeardFromTheGame(skull, sounds.DrainCrackle),
            "drain rumble" => HeardFromTheGame(skull, sounds.DrainRumble),

            // An event's cue: every clip of it, once each, at its loudest, a quarter of a second apart.
            _ => SoundCues.All.Single(c => c.Name == what) is var cue
                ? Played.Mix([.. cue.Clips(sounds).Select((c, i) => (Played.Render(c, cue.Volume, cue.Pitch), i * 0.25)), (new float[Rate], 0)])[..Rate]
                : [],
        };

        var at60 = RepeatingShare(second, Rate / 60);
        var at10 = RepeatingShare(second, Rate / 10);
        Assert.True(Loudness.Peak(second) > 0.01f, $"{what} is heard");
        output.WriteLine($"{what}: {at60:P0} of its energy on the multiples of 60 Hz, {at10:P0} on those of 10 Hz");
        Assert.True(at60 <= Allowed && at10 <= Allowed, $"{what}: {at60:P0} at 60 Hz, {at10:P0} at 10 Hz");
    }

    // Each letter plays its blip from the start, the last one's cut short: the cut fades, so the letters
    // come as fast as the frames without a click (the death realm types 24 a second, fast typing one a frame).
    [Theory]
    [InlineData("typing blip", 2)]
    [InlineData("typing blip", 3)]
    [InlineData("typing blip, fast", 1)]
    public void A_blip_cut_by_the_next_letter_does_not_click(string clip, int frames)
    {
        var blip = Played.Sounds.All.Single(c => c.Name == clip);
        var heard = Restarted(blip, 0.4f, 1, f => f % frames == 0);
        var own = 0.4f * blip.Samples.Zip(blip.Samples.Skip(1)).Max(p => Math.Abs(p.Second - p.First));
        var steepest = heard.Zip(heard.Skip(1)).Max(p => Math.Abs(p.Second - p.First));
        Assert.True(steepest <= own * 1.05f, $"{clip} every {frames} frames: a step of {steepest:0.000}, the blip's own at most {own:0.000}");
    }

    // Only the voices of one clip reach the mixer.
    internal sealed class Only(AudioClip clip, SoftwareMixer mixer) : IAudioDevice
    {
        private readonly HashSet<int> voices = [];

        public void Start(int voice, AudioClip played, bool loop, double startSeconds, VoiceMix mix)
        {
            if (played.Name == clip.Name) // each engine has clips of its own
            {
                voices.Add(voice);
                mixer.Start(voice, played, loop, startSeconds, mix);
            }
        }

        public void Update(int voice, VoiceMix mix)
        {
            if (voices.Contains(voice))
            {
                mixer.Update(voice, mix);
            }
        }

        public void Stop(int voice)
        {
            if (voices.Remove(voice))
            {
                mixer.Stop(voice);
            }
        }

        public void EndFrame(float realDelta)
        {
        }
    }
}
