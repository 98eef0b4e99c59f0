using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Diagnostics;
using Raylib_cs;

namespace HeartMeter.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through raylib as one stream: the software mixer adds every voice up on the
/// audio thread, so restarts, stops and level changes fade instead of stepping (raylib's own PlaySound cuts a
/// playing sound dead), and the output limiter takes the sum. Without an audio device it plays nothing and the
/// game runs on exactly as on the null device. Commands from the main thread only.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    // Frames asked of the mixer at a time: about 11 ms at 48 kHz, short enough that a sound is not late.
    private const int StreamFrames = 512;

    // raylib's stream callback carries no state of its own; one device plays at a time.
    private static SoftwareMixer? playing;

    private readonly SoftwareMixer mixer = new(AudioClip.DefaultSampleRate);
    private readonly AudioStream stream;
    private bool disposed;

    public RaylibAudioDevice(Log log)
    {
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            log.Info("No audio device; playing silently.");
            return;
        }

        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        stream = Raylib.LoadAudioStream(AudioClip.DefaultSampleRate, 32, 2);
        Volatile.Write(ref playing, mixer);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        OutputLimiter.Attach();
    }

    public bool IsReady { get; }

    public void Start(int voice, AudioClip clip, bool loop, double startSeconds, VoiceMix mix)
    {
        if (IsReady && !disposed)
        {
            mixer.Start(voice, clip, loop, startSeconds, mix);
        }
    }

    public void Update(int voice, VoiceMix mix)
    {
        if (IsReady && !disposed)
        {
            mixer.Update(voice, mix);
        }
    }

    public void Stop(int voice)
    {
        if (IsReady && !disposed)
        {
            mixer.Stop(voice);
        }
    }

    public void EndFrame(float realDelta)
    {
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!IsReady)
        {
            return;
        }

        OutputLimiter.Detach();
        Raylib.StopAudioStream(stream);
        Volatile.Write(ref playing, null);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    // The audio thread asks for the next frames, stereo floats.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        if (buffer is null || frames == 0)
        {
            return;
        }

        var output = new Span<float>(buffer, (int)frames * 2);
        if (Volatile.Read(ref playing) is { } mixer)
        {
            mixer.Render(output, (int)frames);
        }
        else
        {
            output.Clear();
        }
    }
}
