using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Audio;

/// <summary>
/// Keeps every source's playback against real time, applies the mixer, the master volume and the global
/// mute, and tells the audio device (or a null one) what to play. Timing is the same on every device.
/// </summary>
public sealed class AudioModule : EngineModule
{
    private readonly List<AudioSource> tracked = [];
    private readonly Dictionary<AudioSource, (int Voice, bool Loop)> onDevice = [];
    private readonly List<AudioSource> ended = [];
    private readonly NullAudioDevice nullDevice = new();
    private readonly Dictionary<string, float> busVolumes = [];
    private float masterVolume = 1f;
    private int lastVoice;

    /// <summary>Made by <see cref="Engine.Audio"/>.</summary>
    public AudioModule(Engine engine)
        : base(engine)
    {
    }

    // After the drawing and user-interface modules: sound is settled last in the frame.
    public override int Order => 900;

    /// <summary>The engine's <see cref="IAudioDevice"/> service, else a device that plays nothing.</summary>
    public IAudioDevice Device => Engine.Service<IAudioDevice>() ?? nullDevice;

    public AudioMixer Mixer { get; } = new();

    /// <summary>Silences every source; the desktop window flips it with its mute key.</summary>
    public bool Muted { get; set; }

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The player's volume for a bus (music, effects), 0 to 1, over the mixer's own gain; 1 unless set.</summary>
    public float BusVolume(string bus) => busVolumes.GetValueOrDefault(bus, 1f);

    /// <summary>Sets the player's volume for a bus; playing sounds follow at the end of the frame.</summary>
    public void SetBusVolume(string bus, float volume)
        => busVolumes[bus] = float.IsFinite(volume) ? System.Math.Clamp(volume, 0f, 1f) : 1f;

    /// <summary>Positional sounds are heard from here; none means the camera's usual place at x = 0.</summary>
    public SceneObject? Listener { get; set; }

    /// <summary>World units to the side at which a positional sound is fully in one ear.</summary>
    public float PanWidth { get; set; } = 6f;

    /// <summary>Within this x distance a positional sound is at full volume; beyond it fades gently.</summary>
    public float RolloffStart { get; set; } = 6f;

    /// <summary>Each further this many units halve a positional sound's volume once more (roughly).</summary>
    public float RolloffDistance { get; set; } = 12f;

    internal int NextVoice() => ++lastVoice;

    internal void Track(AudioSource source)
    {
        if (!tracked.Contains(source))
        {
            tracked.Add(source);
        }
    }

    protected internal override void OnInput()
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        Mixer.Advance(dt);
        foreach (var s in tracked)
        {
            s.Advance(dt);
        }
    }

    protected internal override void OnEndFrame()
    {
        foreach (var s in tracked)
        {
            Sync(s);
        }

        foreach (var s in ended)
        {
            tracked.Remove(s);
        }

        ended.Clear();
        Device.EndFrame(Engine.Time.UnscaledDeltaTime);
    }

    protected internal override void OnShutdown()
    {
        foreach (var (_, (voice, _)) in onDevice)
        {
            Device.Stop(voice);
        }

        onDevice.Clear();
        tracked.Clear();
    }

    private void Sync(AudioSource s)
    {
        var playing = s.IsPlaying && s.IsAlive && s.Clip is not null;
        onDevice.TryGetValue(s, out var held);
        var voice = held.Voice;
        if (!playing)
        {
            if (voice != 0)
            {
                Device.Stop(voice);
                onDevice.Remove(s);
            }

            ended.Add(s);
            return;
        }

        var mix = MixOf(s);
        if (voice == s.Voice && held.Loop == s.Loop)
        {
            Device.Update(voice, mix);
            return;
        }

        if (voice != 0)
        {
            Device.Stop(voice);
        }

        // A new play, or the loop flag changed under a playing voice: start it afresh where it stands.
        Device.Start(s.Voice, s.Clip!, s.Loop, s.PlayPosition, mix);
        onDevice[s] = (s.Voice, s.Loop);
    }

    internal VoiceMix MixOf(AudioSource s)
    {
        var gain = Muted || s.Mute ? 0f : s.Volume * masterVolume * Mixer.BusGain(s.Bus) * BusVolume(s.Bus);
        var pan = 0f;
        if (s.SpatialBlend > 0)
        {
            var listenerX = Listener is { IsAlive: true } l ? l.Position.X : 0f;
            var dx = s.SceneObject.Position.X - listenerX;
            pan = s.SpatialBlend * System.Math.Clamp(dx / System.Math.Max(PanWidth, 1e-3f), -1f, 1f);
            var beyond = System.Math.Max(0f, System.Math.Abs(dx) - RolloffStart);
            var rolloff = 1f / (1f + (beyond / System.Math.Max(RolloffDistance, 1e-3f)));
            gain *= 1f + (s.SpatialBlend * (rolloff - 1f));
        }

        return new VoiceMix(System.Math.Clamp(gain, 0f, 1f), s.EffectivePitch, pan, Mixer.LowPassHz);
    }
}
