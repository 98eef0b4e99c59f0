namespace HeartMeter.Platform.Audio;

/// <summary>
/// What one playing voice should sound like now. Gain already holds the source volume, mute, master volume,
/// bus gain and distance roll-off; Pan runs from -1 (left) to 1 (right); LowPassHz at or above
/// <see cref="AudioMixer.OpenLowPassHz"/> means no filtering.
/// </summary>
public readonly record struct VoiceMix(float Gain, float Pitch, float Pan, float LowPassHz);

/// <summary>
/// Plays voices. The audio module owns timing and play state; a device only makes them heard.
/// All calls come from the main thread, at the end of the frame.
/// </summary>
public interface IAudioDevice
{
    /// <summary>
    /// Starts a voice. A number comes back only after a Stop, when a playing voice is restarted in place
    /// (its loop flag changed); otherwise every play has a number of its own.
    /// </summary>
    void Start(int voice, AudioClip clip, bool loop, double startSeconds, VoiceMix mix);

    void Update(int voice, VoiceMix mix);

    void Stop(int voice);

    /// <summary>Once a frame after the voices: feed streams, tidy finished voices.</summary>
    void EndFrame(float realDelta);
}
