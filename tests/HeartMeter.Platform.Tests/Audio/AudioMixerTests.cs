/*
 * Checks how the mixer blends bus gains and the low-pass between named snapshots. Two tests drive
 * a bare mixer by calling Advance, so time is exact; the third lets the engine advance it and
 * reads the resulting mix from a device that makes no sound. TransitionTo only sets the goal
 * unless its time is zero, and Advance then moves the mix towards it.
 */
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Platform.Tests.Audio;

public class AudioMixerTests
{
    private static AudioMixer Mixer()
    {
        var mixer = new AudioMixer();
        mixer.Add(new MixerSnapshot("normal").Bus("Music", 1f));
        // "Effects" is named only here, so its blend starts from the default gain of 1.
        mixer.Add(new MixerSnapshot("extreme").Bus("Music", 0.4f).Bus("Effects", 1.2f).WithLowPass(0.8f));
        return mixer;
    }

    [Fact]
    public void A_transition_blends_from_the_current_mix_to_the_snapshot()
    {
        var mixer = Mixer();
        Assert.True(mixer.TransitionTo("extreme", 2f));
        Assert.Equal(1f, mixer.BusGain("Music"));
        Assert.Equal(0f, mixer.LowPass);
        Assert.Equal(AudioMixer.OpenLowPassHz, mixer.LowPassHz);

        // Halfway through the two seconds: music goes from 1 to 0.4 and stands at 0.7, effects
        // from 1 to 1.2 at 1.1, and the low-pass from 0 to 0.8 at 0.4.
        mixer.Advance(1f);
        Assert.Equal(0.7f, mixer.BusGain("Music"), 4);
        Assert.Equal(1.1f, mixer.BusGain("Effects"), 4);
        Assert.Equal(0.4f, mixer.LowPass, 4);
        Assert.True(mixer.InTransition);

        // This goes half a second past the end, and the mix must stop at the snapshot's values
        // instead of overshooting.
        mixer.Advance(1.5f);
        Assert.Equal(0.4f, mixer.BusGain("Music"), 4);
        Assert.Equal(0.8f, mixer.LowPass, 4);
        Assert.Equal(1f, mixer.BusGain("Voices")); // a bus no snapshot names
        Assert.False(mixer.InTransition);
        Assert.InRange(mixer.LowPassHz, 300f, 1500f);
    }

    [Fact]
    public void A_zero_time_transition_applies_at_once_and_an_interrupted_one_does_not_jump()
    {
        var mixer = Mixer();
        mixer.TransitionTo("extreme", 0f);
        Assert.Equal(0.4f, mixer.BusGain("Music"));

        mixer.TransitionTo("normal", 1f);
        mixer.Advance(0.5f);
        Assert.Equal(0.7f, mixer.BusGain("Music"), 4);

        // The new blend starts from the 0.7 reached so far, not from either snapshot's own gain.
        mixer.TransitionTo("extreme", 1f);
        Assert.Equal(0.7f, mixer.BusGain("Music"), 4);
        // An unknown name returns false and leaves the mix as it was.
        Assert.False(mixer.TransitionTo("missing", 0f));
        Assert.Equal(0.7f, mixer.BusGain("Music"), 4);
    }

    [Fact]
    public void The_module_runs_transitions_in_real_time_and_hands_the_mix_to_the_device()
    {
        var device = new NullAudioDevice();
        using var host = new HeadlessHost(frameDelta: 0.01f, services: [device]);
        host.Engine.Scenes.Register("Empty", _ => { });
        host.Engine.Scenes.LoadNow("Empty");
        var music = host.Engine.CreateObject("Music").Add<AudioSource>();
        music.Bus = AudioSource.MusicBus;
        music.Clip = new AudioClip("m", new float[48_000]);
        music.Loop = true;
        music.Play();

        var mixer = host.Engine.Audio.Mixer;
        mixer.Add(new MixerSnapshot("quiet").Bus("Music", 0.5f).WithLowPass(1f));
        // Slow motion must not stretch the blend: 0.25 s of real time is half of it, giving 0.75,
        // whereas scaled time would have reached only 0.975.
        host.Engine.Time.TimeScale = 0.1f;
        mixer.TransitionTo("quiet", 0.5f);
        host.StepSeconds(0.25f);
        var mid = device.Voices.Values.Single().Mix;
        Assert.Equal(0.75f, mid.Gain, 2);

        host.StepSeconds(0.3f);
        var end = device.Voices.Values.Single().Mix;
        Assert.Equal(0.5f, end.Gain, 4);
        Assert.Equal(mixer.LowPassHz, end.LowPassHz);
        // A low-pass of 1 is fully closed, which puts the cutoff at about 300 Hz.
        Assert.InRange(end.LowPassHz, 299f, 301f);
    }
}
