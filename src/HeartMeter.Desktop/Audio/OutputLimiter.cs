using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HeartMeter.Platform.Audio;
using Raylib_cs;

namespace HeartMeter.Desktop.Audio;

/// <summary>
/// The look-ahead limiter on raylib's mixed output: whatever the game plays at once, nothing reaches the
/// speakers over its threshold, and the output runs a couple of milliseconds late for it. Runs on the audio
/// thread, inside raylib's mixing callback.
/// </summary>
internal static unsafe class OutputLimiter
{
    // raylib mixes to stereo floats.
    private const int Channels = 2;

    private static readonly SoftLimiter Limiter = new(AudioClip.DefaultSampleRate);

    public static void Attach() => Raylib.AttachAudioMixedProcessor(&Process);

    public static void Detach() => Raylib.DetachAudioMixedProcessor(&Process);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* buffer, uint frames)
    {
        if (buffer is null || frames == 0)
        {
            return;
        }

        Limiter.Process(new Span<float>(buffer, (int)frames * Channels), Channels);
    }
}
