using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Diagnostics;
using Raylib_cs;

namespace HeartMeter.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through raylib: one-shots from a pool of sound aliases per clip (PlaySound
/// restarts a sound, so overlapping copies each need their own), looping voices through a streamed buffer
/// fed each frame with the mixer's low-pass applied. Without an audio device it plays nothing and the game
/// runs on exactly as on the null device. Main thread only.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, SoundPool> pools = [];
    private readonly Dictionary<int, SoundPool> oneShots = [];
    private readonly Dictionary<int, LoopStream> loops = [];

    // Stopped loops fading out before they go, so a track that ends or gives way never cuts off mid-wave.
    private readonly List<LoopStream> fading = [];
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

        Raylib.SetAudioStreamBufferSizeDefault(LoopStream.ChunkFrames);
        OutputLimiter.Attach();
    }

    public bool IsReady { get; }

    public void Start(int voice, AudioClip clip, bool loop, double startSeconds, VoiceMix mix)
    {
        if (!IsReady || disposed || clip.Frames == 0)
        {
            return;
        }

        if (loop)
        {
            var stream = new LoopStream(clip, startSeconds);
            loops[voice] = stream;
            stream.Apply(mix);
            stream.Play();
            return;
        }

        if (!pools.TryGetValue(clip, out var pool))
        {
            pool = new SoundPool(clip);
            pools[clip] = pool;
        }

        pool.Play(voice, mix);
        oneShots[voice] = pool;
    }

    public void Update(int voice, VoiceMix mix)
    {
        if (oneShots.TryGetValue(voice, out var pool))
        {
            pool.Apply(voice, mix);
        }
        else if (loops.TryGetValue(voice, out var stream))
        {
            stream.Apply(mix);
        }
    }

    public void Stop(int voice)
    {
        if (oneShots.Remove(voice, out var pool))
        {
            pool.Stop(voice);
        }
        else if (loops.Remove(voice, out var stream))
        {
            stream.FadeOut();
            fading.Add(stream);
        }
    }

    public void EndFrame(float realDelta)
    {
        foreach (var stream in loops.Values)
        {
            stream.Feed();
        }

        for (var i = fading.Count - 1; i >= 0; i--)
        {
            var stream = fading[i];
            stream.Feed();
            if (stream.FadedOut)
            {
                stream.Dispose();
                fading.RemoveAt(i);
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
        if (!IsReady)
        {
            return;
        }

        OutputLimiter.Detach();
        foreach (var stream in loops.Values.Concat(fading))
        {
            stream.Dispose();
        }

        foreach (var pool in pools.Values)
        {
            pool.Dispose();
        }

        loops.Clear();
        fading.Clear();
        oneShots.Clear();
        pools.Clear();
        Raylib.CloseAudioDevice();
    }

    // raylib pans 1.0 to the left and 0.0 to the right; ours runs -1 (left) to 1 (right).
    internal static float ToRaylibPan(float pan) => 0.5f - (0.5f * System.Math.Clamp(pan, -1f, 1f));
}
