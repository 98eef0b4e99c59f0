using HeartMeter.Platform.Threading;

namespace HeartMeter.Platform.Audio;

/// <summary>A note on a track: start and length in beats, a MIDI key (-1 plays the instrument at its own pitch).</summary>
public readonly record struct Note(float Beat, float Beats, int Key, float Velocity = 1f);

/// <summary>One instrument's notes in a piece; made by <see cref="MusicSequencer"/>.</summary>
public sealed class MusicTrack
{
    private readonly List<Note> notes = [];

    internal MusicTrack(string name, SoundDesign instrument, float gain)
    {
        Name = name;
        Instrument = instrument;
        Gain = gain;
    }

    public string Name { get; }

    public SoundDesign Instrument { get; }

    public float Gain { get; }

    public IReadOnlyList<Note> Notes => notes;

    public MusicTrack Add(float beat, float beats, int key, float velocity = 1f)
    {
        notes.Add(new Note(beat, beats, key, velocity));
        return this;
    }

    /// <summary>A drum hit: the instrument's own pitch slide and envelope.</summary>
    public MusicTrack Hit(float beat, float velocity = 1f) => Add(beat, 0, -1, velocity);
}

/// <summary>
/// Tracks of notes rendered into one looping clip exactly bars × beats long. Tails that run past the end
/// are folded onto the start, so the last sample flows into the first and the loop has no seam.
/// </summary>
public sealed class MusicSequencer
{
    private readonly List<MusicTrack> tracks = [];

    public MusicSequencer(string name, float bpm, int bars, int beatsPerBar = 4, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (!float.IsFinite(bpm) || bpm <= 0 || bars <= 0 || beatsPerBar <= 0 || sampleRate <= 0)
        {
            throw new ArgumentException($"Music '{name}': {bpm} bpm, {bars} bars of {beatsPerBar} at {sampleRate} Hz cannot be played.");
        }

        Name = name;
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float Bpm { get; }

    public int Bars { get; }

    public int BeatsPerBar { get; }

    public int SampleRate { get; }

    public int TotalBeats => Bars * BeatsPerBar;

    public float SecondsPerBeat => 60f / Bpm;

    public double Seconds => TotalBeats * 60.0 / Bpm;

    public int Frames => (int)System.Math.Round(Seconds * SampleRate);

    public IReadOnlyList<MusicTrack> Tracks => tracks;

    public MusicTrack Track(string name, SoundDesign instrument, float gain = 1f)
    {
        var t = new MusicTrack(name, instrument, gain);
        tracks.Add(t);
        return t;
    }

    public static float KeyToHz(int key) => 440f * MathF.Pow(2f, (key - 69) / 12f);

    public AudioClip Render()
    {
        // Each track into its own buffer, side by side; summed in track order, so the result never varies.
        var parts = new float[tracks.Count][];
        if (LowPriority.OnThisThread)
        {
            for (var i = 0; i < tracks.Count; i++)
            {
                parts[i] = RenderTrack(tracks[i], i);
            }
        }
        else
        {
            Parallel.For(0, tracks.Count, i => parts[i] = RenderTrack(tracks[i], i));
        }

        var buffer = new float[Frames];
        foreach (var part in parts)
        {
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] += part[i];
            }
        }

        Synthesizer.Normalize(buffer, 0.9f);
        return new AudioClip(Name, buffer, 1, SampleRate);
    }

    private float[] RenderTrack(MusicTrack track, int trackIndex)
    {
        var buffer = new float[Frames];
        var framesPerBeat = SampleRate * 60.0 / Bpm;
        var ins = track.Instrument;
        var seed = trackIndex * 100_003;
        var voices = new List<(Voice Voice, int Offset)>(track.Notes.Count);
        foreach (var note in track.Notes)
        {
            seed++;
            if (!float.IsFinite(note.Beat) || !float.IsFinite(note.Beats))
            {
                continue;
            }

            var beat = note.Beat % TotalBeats;
            if (beat < 0)
            {
                beat += TotalBeats;
            }

            var offset = (int)System.Math.Round(beat * framesPerBeat) % buffer.Length;
            var (start, end) = Frequencies(ins, note.Key);
            var hold = note.Key < 0 && note.Beats <= 0
                ? ins.Hold
                : System.Math.Max(0f, (note.Beats * SecondsPerBeat) - ins.Attack - ins.Decay);
            voices.Add((Voice.From(ins, start, end, hold, track.Gain * note.Velocity, (ins.Seed * 7919) + seed), offset));
        }

        // A loop plays the same notes again and again: a voice heard more than once is synthesized once and its
        // samples added at each of its places, in the notes' order, so the sum is the very one rendering each gives.
        var heard = new Dictionary<(float, float, float, float, uint), int>();
        foreach (var (voice, _) in voices)
        {
            heard[voice.Key] = heard.GetValueOrDefault(voice.Key) + 1;
        }

        var made = new Dictionary<(float, float, float, float, uint), float[]>();
        foreach (var (voice, offset) in voices)
        {
            var key = voice.Key;
            if (heard[key] == 1)
            {
                voice.Render(buffer, offset, wrap: true, SampleRate);
                continue;
            }

            if (!made.TryGetValue(key, out var samples))
            {
                samples = new float[voice.FrameCount(SampleRate)];
                voice.Render(samples, 0, wrap: false, SampleRate);
                made[key] = samples;
            }

            AddWrapped(buffer, offset, samples);
        }

        return buffer;
    }

    private static void AddWrapped(float[] target, int offset, float[] samples)
    {
        var index = offset;
        foreach (var sample in samples)
        {
            if (index >= target.Length)
            {
                index -= target.Length;
            }

            target[index++] += sample;
        }
    }

    private static (float Start, float End) Frequencies(SoundDesign ins, int key)
    {
        if (key < 0)
        {
            return (ins.StartFrequency, ins.EndFrequency);
        }

        var hz = KeyToHz(key);
        var ratio = ins.StartFrequency > 0 ? ins.EndFrequency / ins.StartFrequency : 1f;
        return (hz, hz * ratio);
    }
}
