/*
 * Checks the life of a sound from both ends: what AudioSource reports and which voices a silent
 * device holds. Boot builds the host around that device, Source adds an object with a clip, and
 * each step advances real time by the frame time and brings the device's voices up to date. Most
 * tests therefore step once after a change before they look at the device.
 */
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Platform.Tests.Audio;

public class AudioSourceTests
{
    private static (HeadlessHost Host, NullAudioDevice Device) Boot(float frameDelta = 0.01f)
    {
        var device = new NullAudioDevice();
        var host = new HeadlessHost(frameDelta: frameDelta, services: [device]);
        host.Engine.Scenes.Register("Empty", _ => { });
        host.Engine.Scenes.LoadNow("Empty");
        return (host, device);
    }

    /// <summary>
    /// The samples are all zero, since only the clip's length matters; a fraction of a sample is
    /// cut off.
    /// </summary>
    private static AudioClip Silence(float seconds) => new("s", new float[(int)(seconds * AudioClip.DefaultSampleRate)]);

    private static AudioSource Source(HeadlessHost host, AudioClip clip)
    {
        var source = host.Engine.CreateObject("Sound").Add<AudioSource>();
        source.Clip = clip;
        return source;
    }

    private static int FramesPlaying(HeadlessHost host, AudioSource source)
    {
        var frames = 0;
        // The cap, 100 s at the default frame time, ends the loop if a sound never stops, so the
        // test fails instead of hanging.
        while (source.IsPlaying && frames < 10_000)
        {
            host.Step();
            frames++;
        }

        return frames;
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(1f, 1f, 0.1f)] // slow motion does not slow the sound
    public void A_sound_plays_for_its_length_divided_by_its_pitch_in_real_time(float length, float pitch, float timeScale)
    {
        var (host, device) = Boot();
        using var _ = host;
        host.Engine.Time.TimeScale = timeScale;
        var source = Source(host, Silence(length));
        source.Pitch = pitch;
        source.Play();
        host.Step();
        Assert.True(source.IsPlaying);
        Assert.Single(device.Voices);

        // The 1 counts the step already made above. A 0.5 s clip at pitch 0.5 should last 1 s, or
        // 100 frames, and one frame more or less is allowed.
        var frames = 1 + FramesPlaying(host, source);
        Assert.InRange(frames * 0.01f, (length / pitch) - 0.011f, (length / pitch) + 0.011f);
        Assert.Empty(device.Voices);
    }

    [Fact]
    public void Play_restarts_a_playing_sound_from_the_beginning()
    {
        var (host, device) = Boot();
        using var _ = host;
        var source = Source(host, Silence(1f));
        source.Play();
        host.StepSeconds(0.6f);
        Assert.InRange(source.Time, 0.59f, 0.61f);

        source.Play();
        host.Step();
        Assert.InRange(source.Time, 0f, 0.011f);
        // Two starts but one voice: the restart replaces the old voice instead of playing over it.
        Assert.Equal(2, device.Started);
        Assert.Single(device.Voices);

        // A fresh full second from the restart, not what was left of the first.
        Assert.InRange(FramesPlaying(host, source), 98, 100);
    }

    [Fact]
    public void A_looping_source_keeps_playing_and_wraps_its_time()
    {
        var (host, device) = Boot();
        using var _h = host;
        var source = Source(host, Silence(0.5f));
        source.Play();
        host.StepSeconds(0.1f);
        Assert.False(device.Voices.Values.Single().Loop);

        // Looping switched on mid-play: the device voice follows, and the sound never ends.
        source.Loop = true;
        // 0.1 s and 1.6 s make 1.7 s, which leaves 0.2 s after three full rounds of the
        // half-second clip.
        host.StepSeconds(1.6f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.19f, 0.21f);
        Assert.True(device.Voices.Values.Single().Loop);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("load scene")]
    [InlineData("stop")]
    public void A_source_stops_when_it_ends(string how)
    {
        var (host, device) = Boot();
        using var _ = host;
        var source = Source(host, Silence(5f));
        // A looping sound does not end by itself, so the silence below can come only from the case
        // under test.
        source.Loop = true;
        source.Play();
        host.Step();
        Assert.Single(device.Voices);

        switch (how)
        {
            case "destroy": host.Engine.Destroy(source.SceneObject); break;
            case "deactivate": source.SceneObject.SetActive(false); break;
            case "disable": source.Enabled = false; break;
            case "load scene": host.Engine.Scenes.Load("Empty"); break;
            case "stop": source.Stop(); break;
        }

        // The step lets a scene load take effect and the device catch up; the voice must then have
        // been stopped exactly once.
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Empty(device.Voices);
        Assert.Equal(1, device.Stopped);
    }

    [Fact]
    public void Mute_master_volume_and_source_mute_shape_the_gain_but_not_the_timing()
    {
        var (host, device) = Boot();
        using var _ = host;
        var audio = host.Engine.Audio;
        var source = Source(host, Silence(1f));
        source.Volume = 0.8f;
        source.Play();
        host.Step();
        Assert.Equal(0.8f, device.Voices.Values.Single().Mix.Gain, 4);

        audio.MasterVolume = 0.5f;
        host.Step();
        // Source volume and master volume multiply: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, device.Voices.Values.Single().Mix.Gain, 4);

        audio.Muted = true;
        host.Step();
        Assert.Equal(0f, device.Voices.Values.Single().Mix.Gain);

        // The source is muted before the general mute is lifted, so the zero gain after the next
        // step is the source's own doing.
        source.Mute = true;
        audio.Muted = false;
        host.Step();
        Assert.Equal(0f, device.Voices.Values.Single().Mix.Gain);
        Assert.True(source.IsPlaying);
        // Four steps of 0.01 s have passed, and the muted ones count like the others.
        Assert.InRange(source.Time, 0.039f, 0.041f);
    }

    /// <summary>
    /// The pan is x / 6, held between -1 and 1, then multiplied by the blend. The last case shows
    /// that order: -12 / 6 is held at -1 and halved to -0.5, while blending first would give -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f, 0f)] // not positional: centred whatever the place
    [InlineData(1f, 6f, 1f)] // right of the listener
    [InlineData(1f, -3f, -0.5f)]
    [InlineData(0.5f, -12f, -0.5f)]
    public void Positional_sounds_pan_by_their_x_offset(float blend, float x, float pan)
    {
        var (host, device) = Boot();
        using var _ = host;
        var source = Source(host, Silence(1f));
        source.SpatialBlend = blend;
        // The height of 4 is there to show that only the x offset affects the pan.
        source.SceneObject.Position = new(x, 4, 0);
        source.Play();
        host.Step();
        Assert.Equal(pan, device.Voices.Values.Single().Mix.Pan, 3);
    }

    [Fact]
    public void A_far_positional_sound_is_softer_but_still_heard()
    {
        var (host, device) = Boot();
        using var _ = host;
        var near = Source(host, Silence(1f));
        var far = Source(host, Silence(1f));
        near.SpatialBlend = far.SpatialBlend = 1;
        far.SceneObject.Position = new(30, 0, 0);
        near.Play();
        far.Play();
        host.Step();
        // Sorting by key puts the voices in the order they were started, so the near sound comes
        // first.
        var gains = device.Voices.OrderBy(v => v.Key).Select(v => v.Value.Mix.Gain).ToArray();
        Assert.Equal(1f, gains[0]);
        Assert.InRange(gains[1], 0.2f, 0.5f);
    }

    [Fact]
    public void Play_during_a_scene_build_starts_once_the_scene_is_alive_and_templates_never_play()
    {
        var (host, device) = Boot();
        using var _ = host;
        var template = host.Engine.CreateTemplate("T").Add<AudioSource>();
        template.Clip = Silence(1f);
        // Play on a template is ignored, and the copy spawned from it further down has to be
        // started by its own call.
        template.Play();
        Assert.False(template.IsPlaying);

        AudioSource? built = null;
        host.Engine.Scenes.Register("WithSound", b =>
        {
            built = b.Create("Jingle").Add<AudioSource>();
            built.Clip = Silence(1f);
            // The object is not alive yet while the scene is being built, so the request is kept
            // and carried out by the time LoadNow returns, without a step.
            built.Play();
        });
        host.Engine.Scenes.LoadNow("WithSound");
        Assert.True(built!.IsPlaying);

        var copy = host.Engine.Spawn(template);
        copy.Play();
        host.Step();
        Assert.True(copy.IsPlaying);
        // One voice is the jingle's and the other the copy's; the template adds none.
        Assert.Equal(2, device.Voices.Count);

        // A copy of a playing source does not inherit its voice.
        var twin = host.Engine.Spawn(copy);
        host.Step();
        // The twin is spawned from a playing source but stays silent until its own Play, so the
        // device still holds two voices.
        Assert.False(twin.IsPlaying);
        Assert.Equal(2, device.Voices.Count);
    }
}
