namespace HeartMeter.Platform.Audio;

/// <summary>Plays nothing; remembers what would be heard so tests can look.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, NullVoice> voices = [];

    public IReadOnlyDictionary<int, NullVoice> Voices => voices;

    public int Started { get; private set; }

    public int Stopped { get; private set; }

    public void Start(int voice, AudioClip clip, bool loop, double startSeconds, VoiceMix mix)
    {
        voices[voice] = new NullVoice(clip, loop, mix);
        Started++;
    }

    public void Update(int voice, VoiceMix mix)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = v with { Mix = mix };
        }
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice))
        {
            Stopped++;
        }
    }

    public void EndFrame(float realDelta)
    {
    }
}

/// <summary>What the null device was last told about one voice.</summary>
public readonly record struct NullVoice(AudioClip Clip, bool Loop, VoiceMix Mix);
