namespace HeartMeter.Platform.Audio;

/// <summary>
/// Mixes every voice in software into one stereo stream, so that no sound ever starts, stops or changes
/// level with a step: a stopped, restarted or stolen one-shot fades out over <see cref="CutFadeSeconds"/>
/// while its successor starts, a stopped loop over <see cref="LoopFadeOutFrames"/>, a loop fades in over
/// <see cref="LoopFadeInSeconds"/>, and every gain change glides over a few milliseconds. Commands come from
/// the main thread and <see cref="Render"/> from the audio thread (or a test); a lock keeps them apart.
/// </summary>
public sealed class SoftwareMixer : IAudioDevice
{
    public const float CutFadeSeconds = 0.004f;
    public const float LoopFadeInSeconds = 0.005f;

    // A stopped loop, such as a track giving way, fades over about a third of a second.
    public const int LoopFadeOutFrames = 16_384;

    // Time constant of the glide a gain change follows.
    public const float GainGlideSeconds = 0.002f;

    public const int MaxVoices = 48;

    private readonly Lock gate = new();
    private readonly List<MixVoice> voices = [];
    private readonly int sampleRate;
    private readonly float glide;
    private long starts;

    public SoftwareMixer(int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        this.sampleRate = sampleRate;
        glide = 1f - MathF.Exp(-1f / (GainGlideSeconds * sampleRate));
    }

    public int SampleRate => sampleRate;

    /// <summary>Voices still sounding, fading ones included.</summary>
    public int Sounding
    {
        get
        {
            lock (gate)
            {
                return voices.Count;
            }
        }
    }

    public void Start(int voice, AudioClip clip, bool loop, double startSeconds, VoiceMix mix)
    {
        if (clip.Frames == 0)
        {
            return;
        }

        // A clip kept on disk is read here, on the caller's thread, never on the audio thread.
        var compact = clip.CompactSamples;
        lock (gate)
        {
            Cut(voice);
            if (voices.Count(v => v.Fade == 0) >= MaxVoices)
            {
                // All busy: the one-shot started longest ago gives way, fading.
                var oldest = voices.Where(v => v.Fade == 0 && !v.Loop).MinBy(v => v.Order);
                oldest?.FadeOut(Frames(CutFadeSeconds));
            }

            var at = System.Math.Max(0, startSeconds) * clip.SampleRate;
            voices.Add(new MixVoice(voice, clip, compact, loop, loop ? at % clip.Frames : at, mix, ++starts)
            {
                FadeIn = loop ? Frames(LoopFadeInSeconds) : 0,
            });
        }
    }

    public void Update(int voice, VoiceMix mix)
    {
        lock (gate)
        {
            foreach (var v in voices)
            {
                if (v.Id == voice && v.Fade == 0)
                {
                    v.Target = mix;
                }
            }
        }
    }

    public void Stop(int voice)
    {
        lock (gate)
        {
            Cut(voice);
        }
    }

    public void EndFrame(float realDelta)
    {
    }

    /// <summary>Adds the next <paramref name="frames"/> frames of every voice into interleaved stereo <paramref name="output"/>, which it clears first.</summary>
    public void Render(Span<float> output, int frames)
    {
        frames = System.Math.Min(frames, output.Length / 2);
        output[..(frames * 2)].Clear();
        lock (gate)
        {
            for (var i = voices.Count - 1; i >= 0; i--)
            {
                if (!voices[i].Render(output, frames, sampleRate, glide))
                {
                    voices.RemoveAt(i);
                }
            }
        }
    }

    /// <summary>The next <paramref name="frames"/> frames, left and right folded to one channel at centre level.</summary>
    public float[] RenderMono(int frames)
    {
        var stereo = new float[frames * 2];
        Render(stereo, frames);
        var mono = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            mono[i] = 0.5f * (stereo[2 * i] + stereo[(2 * i) + 1]);
        }

        return mono;
    }

    private void Cut(int voice)
    {
        foreach (var v in voices)
        {
            if (v.Id == voice && v.Fade == 0)
            {
                v.FadeOut(v.Loop ? LoopFadeOutFrames : Frames(CutFadeSeconds));
            }
        }
    }

    private int Frames(float seconds) => System.Math.Max(1, (int)(seconds * sampleRate));

    private sealed class MixVoice(int id, AudioClip clip, short[]? compact, bool loop, double position, VoiceMix mix, long order)
    {
        private double position = position;
        private float gain = mix.Gain;
        private float fadeLeft;
        private float low1;
        private float low2;
        private float low1R;
        private float low2R;
        private int fadeInDone;

        public int Id { get; } = id;

        public bool Loop { get; } = loop;

        public long Order { get; } = order;

        public VoiceMix Target { get; set; } = mix;

        public int FadeIn { get; init; }

        // Frames the fade-out runs over; 0 while the voice plays on.
        public int Fade { get; private set; }

        public void FadeOut(int frames)
        {
            Fade = frames;
            fadeLeft = frames;
        }

        // False once the voice has played out or faded away. A compact clip is read through its own reader, so
        // neither kind pays for the other in the loop.
        public bool Render(Span<float> output, int frames, int outRate, float glide)
            => compact is not null
                ? Render(new CompactPcm(compact), output, frames, outRate, glide)
                : Render(new FloatPcm(clip.Samples), output, frames, outRate, glide);

        private bool Render<TPcm>(TPcm src, Span<float> output, int frames, int outRate, float glide)
            where TPcm : struct, IPcm
        {
            var channels = clip.Channels;
            var length = clip.Frames;
            var step = Target.Pitch * clip.SampleRate / (double)outRate;
            var (panL, panR) = PanLevels(Target.Pan);
            var a = !Loop || Target.LowPassHz >= AudioMixer.OpenLowPassHz ? 1f : 1f - MathF.Exp(-2f * MathF.PI * Target.LowPassHz / outRate);
            for (var i = 0; i < frames; i++)
            {
                var k = (long)position;
                if (k >= length)
                {
                    return false;
                }

                var frac = (float)(position - k);
                var next = k + 1 < length ? k + 1 : Loop ? 0 : k;
                float left;
                float right;
                if (channels == 1)
                {
                    left = right = src[k] + ((src[next] - src[k]) * frac);
                }
                else
                {
                    left = src[2 * k] + ((src[2 * next] - src[2 * k]) * frac);
                    right = src[(2 * k) + 1] + ((src[(2 * next) + 1] - src[(2 * k) + 1]) * frac);
                }

                if (a < 1f)
                {
                    low1 += a * (left - low1);
                    low2 += a * (low1 - low2);
                    low1R += a * (right - low1R);
                    low2R += a * (low1R - low2R);
                    left = low2;
                    right = low2R;
                }

                gain += (Target.Gain - gain) * glide;
                var level = gain;
                if (fadeInDone < FadeIn)
                {
                    var t = ++fadeInDone / (float)FadeIn;
                    level *= t * t;
                }

                if (Fade > 0)
                {
                    if (fadeLeft <= 0)
                    {
                        return false;
                    }

                    var f = --fadeLeft / Fade;
                    level *= f * f; // an even fall to the ear
                }

                output[2 * i] += left * level * panL;
                output[(2 * i) + 1] += right * level * panR;

                position += step;
                if (position >= length && Loop)
                {
                    position -= length;
                }
            }

            return true;
        }

        // The usual sine-like pan law, scaled so that the centre passes at unity.
        private static (float Left, float Right) PanLevels(float pan)
        {
            var x = 0.5f + (0.5f * System.Math.Clamp(pan, -1f, 1f));
            return (Law(1f - x) / Law(0.5f), Law(x) / Law(0.5f));
        }

        private static float Law(float x) => 0.5f * x * (3f - (x * x));
    }

    private interface IPcm
    {
        float this[long index] { get; }
    }

    private readonly struct FloatPcm(float[] samples) : IPcm
    {
        public float this[long index] => samples[index];
    }

    private readonly struct CompactPcm(short[] samples) : IPcm
    {
        public float this[long index] => samples[index] / AudioClip.CompactScale;
    }
}
