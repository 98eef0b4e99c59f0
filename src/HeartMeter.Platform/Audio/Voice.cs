namespace HeartMeter.Platform.Audio;

/// <summary>One synthesized note: a design played at a frequency for a time, added into a buffer.</summary>
internal readonly struct Voice
{
    private readonly SoundDesign d;
    private readonly float startHz;
    private readonly float endHz;
    private readonly float attack;
    private readonly float decay;
    private readonly float hold;
    private readonly float release;
    private readonly float gain;
    private readonly uint seed;

    private Voice(SoundDesign design, float startHz, float endHz, float hold, float gain, int seed)
    {
        d = design;
        this.startHz = Finite(startHz, 440f);
        this.endHz = Finite(endHz, this.startHz);
        // A minimum ramp at each end: an instant edge clicks.
        attack = System.Math.Max(Finite(design.Attack, 0f), 0.001f);
        decay = System.Math.Max(Finite(design.Decay, 0f), 0f);
        this.hold = System.Math.Max(Finite(hold, 0f), 0f);
        release = System.Math.Max(Finite(design.Release, 0f), 0.003f);
        this.gain = Finite(gain, 1f);
        this.seed = (uint)seed * 2654435761u | 1u;
    }

    public static Voice From(SoundDesign design, float startHz, float endHz, float hold, float gain, int seed)
        => new(design, startHz, endHz, hold, gain, seed);

    public float Seconds => attack + decay + hold + release;

    /// <summary>
    /// What the voice's samples depend on beyond its design: two voices of one design with equal keys write
    /// the very same samples. The seed counts only where the design draws noise.
    /// </summary>
    public (float StartHz, float EndHz, float Hold, float Gain, uint Seed) Key =>
        (startHz, endHz, hold, gain, DrawsNoise ? seed : 0u);

    private bool DrawsNoise => d.Wave is not (Waveform.Square or Waveform.Saw or Waveform.Triangle or Waveform.Sine)
        || System.Math.Clamp(Finite(d.NoiseMix, 0f), 0f, 1f) > 0;

    public int FrameCount(int sampleRate) => System.Math.Max(1, (int)System.Math.Ceiling(Seconds * sampleRate));

    /// <summary>Adds the voice into <paramref name="target"/> from <paramref name="offset"/>; with wrap, what runs past the end continues at the start.</summary>
    public void Render(float[] target, int offset, bool wrap, int sampleRate)
    {
        var n = FrameCount(sampleRate);
        var sr = (float)sampleRate;
        var total = Seconds;
        var volume = Finite(d.Volume, 0.5f) * gain;
        var duty = System.Math.Clamp(Finite(d.Duty, 0.5f), 0.05f, 0.95f);
        var dc = (2f * duty) - 1f;
        var noiseMix = System.Math.Clamp(Finite(d.NoiseMix, 0f), 0f, 1f);

        var slide = startHz > 0 && endHz > 0 && System.Math.Abs(endHz - startHz) > 1e-3f;
        var logRatio = slide ? MathF.Log(endHz / startHz) : 0f;
        var ease = Finite(d.SlideEase, 1f);
        var vibrato = d.VibratoDepth > 0 && d.VibratoRate > 0;
        var arp = d.Arpeggio.Length > 0 ? d.Arpeggio.Select(s => MathF.Pow(2f, s / 12f)).ToArray() : null;
        var arpStep = System.Math.Max(Finite(d.ArpeggioStep, 0.08f), 1e-3f);

        var cutoff = Finite(d.LowPass, 8000f);
        var lpA = cutoff <= 0 || cutoff >= sr * 0.45f ? 1f : 1f - MathF.Exp(-2f * MathF.PI * cutoff / sr);
        var lp1 = 0f;
        var lp2 = 0f;

        var formant = d.Formant > 0 && d.Formant < sr * 0.4f;
        var svfF = formant ? 2f * MathF.Sin(MathF.PI * d.Formant / sr) : 0f;
        const float svfDamp = 0.3f;
        var low = 0f;
        var band = 0f;

        var rng = seed;
        var held = 0f;
        var phase = 0.0;
        var decayEnd = attack + decay;
        var holdEnd = decayEnd + hold;
        var sustain = System.Math.Clamp(Finite(d.Sustain, 0.6f), 0f, 1f);
        var index = offset;
        var length = target.Length;
        // A note that neither slides, wobbles nor steps keeps one phase step throughout.
        var steady = !slide && !vibrato && arp is null;
        var steadyInc = steady ? Increment(0f, total, slide, ease, logRatio, vibrato, arp, arpStep, sr) : 0f;

        for (var i = 0; i < n; i++, index++)
        {
            if (index >= length)
            {
                if (!wrap)
                {
                    break;
                }

                index -= length;
            }

            var t = i / sr;
            float env;
            if (t < attack)
            {
                env = t / attack;
            }
            else if (t < decayEnd)
            {
                var x = 1f - ((t - attack) / decay);
                env = sustain + ((1f - sustain) * x * x);
            }
            else if (t < holdEnd)
            {
                env = sustain;
            }
            else
            {
                var x = System.Math.Max(0f, 1f - ((t - holdEnd) / release));
                env = sustain * x * x;
            }

            var inc = steadyInc;
            if (!steady)
            {
                inc = Increment(t, total, slide, ease, logRatio, vibrato, arp, arpStep, sr);
            }

            float v;
            switch (d.Wave)
            {
                case Waveform.Square:
                    // Less the pulse's mean (2·duty - 1): a narrow pulse otherwise carries a DC offset
                    // that eats headroom and thumps at every note's start and end.
                    v = (phase < duty ? 1f : -1f) + Blep(phase, inc) - Blep(Frac(phase + 1.0 - duty), inc) - dc;
                    break;
                case Waveform.Saw:
                    v = (float)((2.0 * phase) - 1.0) - Blep(phase, inc);
                    break;
                case Waveform.Triangle:
                    v = (float)((4.0 * System.Math.Abs(phase - 0.5)) - 1.0);
                    break;
                case Waveform.Sine:
                    v = Sine((float)phase);
                    break;
                default:
                    if (i == 0 || phase + inc >= 1.0)
                    {
                        held = NextNoise(ref rng);
                    }

                    v = held;
                    break;
            }

            phase += inc;
            if (phase >= 1.0)
            {
                phase -= 1.0;
            }

            if (noiseMix > 0)
            {
                v += (NextNoise(ref rng) - v) * noiseMix;
            }

            if (formant)
            {
                low += svfF * band;
                var high = v - low - (svfDamp * band);
                band += svfF * high;
                v = (0.35f * v) + (0.65f * band);
            }

            lp1 += lpA * (v - lp1);
            lp2 += lpA * (lp1 - lp2);
            target[index] += lp2 * env * volume;
        }
    }

    // The phase step at time t: the slide, vibrato and arpeggio applied to the start frequency, as a fraction
    // of a cycle a sample.
    private float Increment(float t, float total, bool slide, float ease, float logRatio, bool vibrato, float[]? arp, float arpStep, float sr)
    {
        var f = startHz;
        if (slide)
        {
            var p = t / total;
            if (ease != 1f)
            {
                p = 1f - MathF.Pow(1f - p, ease);
            }

            f = startHz * MathF.Exp(logRatio * p);
        }

        if (vibrato)
        {
            f *= 1f + (d.VibratoDepth * Sine(d.VibratoRate * t));
        }

        if (arp is not null)
        {
            f *= arp[System.Math.Min((int)(t / arpStep), arp.Length - 1)];
        }

        return System.Math.Clamp(f / sr, 0f, 0.49f);
    }

    private static double Frac(double x) => x - System.Math.Floor(x);

    // sin(2π·turns) from two parabolas: within 0.1 % of the real thing and several times cheaper,
    // which matters for the long pads of the slow music.
    internal static float Sine(float turns)
    {
        var q = turns - MathF.Floor(turns + 0.5f);
        var y = (8f * q) - (16f * q * MathF.Abs(q));
        return (0.225f * ((y * MathF.Abs(y)) - y)) + y;
    }

    // Rounds off the jump of a square or saw so high notes do not alias into hiss.
    private static float Blep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (t < dt)
        {
            t /= dt;
            return (float)(t + t - (t * t) - 1.0);
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (float)((t * t) + t + t + 1.0);
        }

        return 0;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue * 2f) - 1f;
    }

    private static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;
}
