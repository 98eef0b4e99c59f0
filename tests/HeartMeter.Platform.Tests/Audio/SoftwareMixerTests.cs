/*
 * Drives SoftwareMixer without a sound device: voices are started by id, changed, and rendered
 * into arrays whose samples are then inspected. The first tests look for jumps in the output and
 * for correct pitch, gain and pan. The later ones cover AudioClip's 16-bit form: its rounding, its
 * playback against the float clip, and clips whose samples come from a loader function. A loader
 * runs when the clip is started or prefetched, so rendering finds the samples already in memory.
 */
using HeartMeter.Platform.Audio;

namespace HeartMeter.Platform.Tests.Audio;

public class SoftwareMixerTests
{
    private const int Rate = AudioClip.DefaultSampleRate;

    // A 440 Hz tone at half scale: its own steepest step between frames is about 0.03.
    private static readonly AudioClip Tone = new("tone", [.. Enumerable.Range(0, Rate).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / Rate))]);
    private static readonly AudioClip Silence = new("silence", new float[Rate]);

    /// <summary>
    /// Full gain, normal pitch, centred, with the low-pass open: the neutral mix from which the
    /// tests vary one thing at a time.
    /// </summary>
    private static readonly VoiceMix Centre = new(1f, 1f, 0f, AudioMixer.OpenLowPassHz);

    public enum Change
    {
        Restart,
        Stop,
        Mute,
        LoopStartsMidWave,
        Stolen,
    }

    // Whatever happens to a voice mid-swing, the output never jumps: a cut fades, a start from inside a
    // loop fades in, a level change glides.
    [Theory]
    [InlineData(Change.Restart)]
    [InlineData(Change.Stop)]
    [InlineData(Change.Mute)]
    [InlineData(Change.LoopStartsMidWave)]
    [InlineData(Change.Stolen)]
    public void Nothing_the_game_does_to_a_voice_clicks(Change change)
    {
        var mixer = new SoftwareMixer();
        // The loop case needs silence first, since its voice starts inside the wave in the switch
        // below. The mute case loops its tone; the others play it once.
        if (change != Change.LoopStartsMidWave)
        {
            mixer.Start(1, Tone, change == Change.Mute, 0, Centre);
        }

        // 3 ms in: the tone is near its crest.
        var output = new List<float>(mixer.RenderMono(143));
        // At 48 kHz, 143 frames are 1.31 cycles of the tone, where it stands near 0.46. An abrupt
        // cut here would be a step about nine times the 0.05 allowed.
        switch (change)
        {
            case Change.Restart:
                mixer.Stop(1);
                mixer.Start(2, Tone, false, 0, Centre);
                break;
            case Change.Stop:
                mixer.Stop(1);
                break;
            case Change.Mute:
                mixer.Update(1, Centre with { Gain = 0 });
                break;
            case Change.LoopStartsMidWave:
                mixer.Start(1, Tone, true, 143.0 / Rate, Centre);
                break;
            case Change.Stolen:
                // Starts MaxVoices more voices while voice 1 still sounds, one more than fit, so
                // the tone has to give way. The newcomers are silent, which leaves just the tone's
                // fade in the output.
                for (var v = 2; v <= SoftwareMixer.MaxVoices + 1; v++)
                {
                    mixer.Start(v, Silence, false, 0, Centre);
                }

                break;
        }

        output.AddRange(mixer.RenderMono(2000));
        // Both renders are in one list, so the step across the moment of change is measured too.
        var steepest = output.Zip(output.Skip(1)).Max(p => MathF.Abs(p.Second - p.First));
        Assert.True(steepest < 0.05f, $"{change}: the output jumps by {steepest:0.000} in one frame");
        if (change is Change.Stop or Change.Stolen)
        {
            // The tone clip lasts a second and would still be sounding after these 2000 frames
            // (about 42 ms), so an exact zero shows that the fade has finished.
            Assert.Equal(0f, output[^1]);
            Assert.Equal(change == Change.Stolen ? SoftwareMixer.MaxVoices : 0, mixer.Sounding);
        }
    }

    [Fact]
    public void A_voice_plays_at_its_pitch_gain_and_pan()
    {
        var mixer = new SoftwareMixer();
        mixer.Start(1, Tone, false, 0, new VoiceMix(0.5f, 2f, 1f, AudioMixer.OpenLowPassHz));
        // Room for half a second of stereo frames plus ten. At double pitch the one-second clip
        // ends after half a second, and the extra frames let the voice finish so that Sounding
        // drops to 0.
        var stereo = new float[Rate + 20];
        mixer.Render(stereo, (Rate / 2) + 10);
        var left = Enumerable.Range(0, Rate / 2).Select(i => stereo[2 * i]).ToArray();
        var right = Enumerable.Range(0, Rate / 2).Select(i => stereo[(2 * i) + 1]).ToArray();
        Assert.Equal(0f, Loudness.Peak(left), 3);
        // The tone's 0.5 times the gain of 0.5 is 0.25; a rise of about 1.414 makes it 0.354,
        // inside the 0.35 to 0.375 accepted.
        Assert.InRange(Loudness.Peak(right), 0.25f * 1.4f, 0.25f * 1.5f); // all of it on the right, a pan law's rise
        var crossings = right.Zip(right.Skip(1)).Count(p => p.First < 0 != p.Second < 0);
        Assert.InRange(crossings, 875, 885); // twice 440 Hz for half a second, then the clip is over
        Assert.Equal(0, mixer.Sounding);
    }

    // The game plays its clips in 16 bits: through the mixer they come out as the clips as made do, within 1/32768,
    // one-shot or looping, resampled, filtered, mono or stereo, near full scale included.
    [Theory]
    [InlineData(1, false, 1f, AudioMixer.OpenLowPassHz)]
    [InlineData(1, true, 1.7f, 900f)]
    [InlineData(2, false, 0.6f, AudioMixer.OpenLowPassHz)]
    [InlineData(2, true, 2.5f, 300f)]
    public void A_compact_clip_plays_the_samples_of_the_clip_as_made(int channels, bool loop, float pitch, float lowPass)
    {
        // Each 97th sample is exactly 1, which 16 bits can't hold: it becomes 32767 and comes back
        // one step short, the largest difference the test allows.
        var made = new AudioClip("made", [.. Enumerable.Range(0, Rate / 4 * channels).Select(i => i % 97 == 0 ? 1f : 0.99f * MathF.Sin(i / channels * 0.01f) * MathF.Cos(i * 0.001f))], channels);
        var compact = made.Compact();
        Assert.True(compact.IsCompact);
        Assert.Equal((made.Frames, made.Channels, made.SampleRate), (compact.Frames, compact.Channels, compact.SampleRate));

        float[] Play(AudioClip clip)
        {
            // A new mixer for each clip, so no voice or filter state from one playback reaches the
            // other.
            var mixer = new SoftwareMixer();
            mixer.Start(1, clip, loop, 0, new VoiceMix(1f, pitch, 0f, lowPass));
            // Half a second of stereo, twice the clip's length: the one-shots run out inside it
            // and the loops wrap several times.
            var stereo = new float[2 * Rate / 2];
            mixer.Render(stereo, Rate / 2);
            return stereo;
        }

        var expected = Play(made);
        var played = Play(compact);
        // Two silent outputs would agree as well, so first make sure that something was heard.
        Assert.True(expected.Max(MathF.Abs) > 0.5f);
        Assert.All(expected.Zip(played), p => Assert.InRange(p.Second - p.First, -1f / 32768, 1f / 32768));
    }

    [Fact]
    public void A_clip_kept_on_disk_is_read_once_when_started_never_by_the_render()
    {
        var made = Tone.Compact();
        var reads = 0;
        // The loader counts its calls. The clip is given its sample count up front, so Length can
        // be asked without loading.
        var kept = new AudioClip("kept", made.SampleCount, () =>
        {
            reads++;
            return made.CompactSamples!;
        });
        var mixer = new SoftwareMixer();
        Assert.Equal(made.Length, kept.Length);
        Assert.Equal(0, reads);

        mixer.Start(1, kept, true, 0, Centre);
        Assert.Equal(1, reads);
        var first = mixer.RenderMono(1000);
        mixer.Start(2, kept, false, 0, Centre);
        mixer.RenderMono(1000);
        // A second voice on the same clip uses the samples already loaded.
        Assert.Equal(1, reads);
        Assert.True(first.Max(MathF.Abs) > 0.4f);
    }

    [Fact]
    public void A_prefetched_clip_is_read_off_the_calling_thread()
    {
        var caller = Environment.CurrentManagedThreadId;
        var readOn = caller;
        var kept = new AudioClip("kept", 2, () =>
        {
            readOn = Environment.CurrentManagedThreadId;
            return [1, 2];
        });

        kept.Prefetch();
        // The read happens in the background, so wait until the samples are in before looking at
        // which thread fetched them.
        Assert.True(SpinWait.SpinUntil(() => kept.IsResident, TimeSpan.FromSeconds(10)));
        Assert.NotEqual(caller, readOn);
        Assert.Equal([1, 2], kept.CompactSamples);
    }

    /// <summary>
    /// The scale is 32768 steps: 0.5 gives 16384, and -3e-5 gives -0.98, which rounds to -1 where
    /// truncation would give 0. Positive full scale would be 32768 and is held to 32767.
    /// </summary>
    [Theory]
    [InlineData(1f, short.MaxValue)]
    [InlineData(-1f, short.MinValue)]
    [InlineData(0.5f, 16384)]
    [InlineData(-3e-5f, -1)]
    [InlineData(7f, short.MaxValue)]
    [InlineData(float.NaN, 0)]
    public void Compact_samples_are_rounded_to_the_nearest_step_and_held_to_full_scale(float sample, short expected)
        => Assert.Equal(expected, AudioClip.ToCompact(sample));
}
