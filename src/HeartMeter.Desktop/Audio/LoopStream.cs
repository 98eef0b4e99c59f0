using HeartMeter.Platform.Audio;
using Raylib_cs;

namespace HeartMeter.Desktop.Audio;

/// <summary>
/// A looping clip fed to an audio stream chunk by chunk: reading wraps at the clip's end, so the loop is
/// seamless, and the mixer's low-pass is applied here in software.
/// </summary>
internal sealed unsafe class LoopStream : IDisposable
{
    // About 85 ms at 48 kHz per half of the stream's double buffer: enough to ride out a slow frame.
    public const int ChunkFrames = 4096;

    // A stopped loop fades over this much (about a third of a second) instead of stopping dead.
    public const int FadeFrames = 16_384;

    private readonly AudioClip clip;
    private readonly AudioStream stream;
    private readonly float[] chunk;
    private readonly float[] low1;
    private readonly float[] low2;
    private int frame;
    private float cutoffHz = AudioMixer.OpenLowPassHz;
    private bool disposed;
    private int fadeLeft = -1;
    private int silentChunks;

    public LoopStream(AudioClip clip, double startSeconds)
    {
        this.clip = clip;
        chunk = new float[ChunkFrames * clip.Channels];
        low1 = new float[clip.Channels];
        low2 = new float[clip.Channels];
        frame = (int)(System.Math.Max(0, startSeconds) * clip.SampleRate) % clip.Frames;
        stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
    }

    public void Play()
    {
        // Fill both halves before starting, so the first moments are not silence.
        Feed();
        Raylib.PlayAudioStream(stream);
    }

    public void Apply(VoiceMix mix)
    {
        Raylib.SetAudioStreamVolume(stream, mix.Gain);
        Raylib.SetAudioStreamPitch(stream, mix.Pitch);
        Raylib.SetAudioStreamPan(stream, RaylibAudioDevice.ToRaylibPan(mix.Pan));
        cutoffHz = mix.LowPassHz;
    }

    /// <summary>True once the fade has run out and the silence after it has been queued past the stream's buffers.</summary>
    public bool FadedOut => fadeLeft == 0 && silentChunks >= 2;

    public void FadeOut()
    {
        if (fadeLeft < 0)
        {
            fadeLeft = FadeFrames;
        }
    }

    public void Feed()
    {
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            Fill();
            fixed (float* data = chunk)
            {
                Raylib.UpdateAudioStream(stream, data, ChunkFrames);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }

    private void Fill()
    {
        var channels = clip.Channels;
        var src = clip.Samples;
        var frames = clip.Frames;
        var a = cutoffHz >= AudioMixer.OpenLowPassHz ? 1f : 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / clip.SampleRate);
        if (fadeLeft == 0)
        {
            silentChunks++;
        }

        for (var i = 0; i < ChunkFrames; i++)
        {
            // An even fall in level, squared so it sounds even to the ear.
            var f = fadeLeft < 0 ? 1f : fadeLeft / (float)FadeFrames;
            var fade = f * f;
            var at = frame * channels;
            for (var c = 0; c < channels; c++)
            {
                // Two one-pole stages: a gentle slope, and with a = 1 the sound passes untouched.
                low1[c] += a * (src[at + c] - low1[c]);
                low2[c] += a * (low1[c] - low2[c]);
                chunk[(i * channels) + c] = low2[c] * fade;
            }

            if (fadeLeft > 0)
            {
                fadeLeft--;
            }

            if (++frame == frames)
            {
                frame = 0;
            }
        }
    }
}
