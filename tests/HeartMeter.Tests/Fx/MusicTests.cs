/*
 * Checks what a Music request does to the one source the MusicManager plays through. Request
 * builds its object with triggerOnStart off, so the source changes when the test calls
 * TriggerMusic. What follows depends on whether the same clip is playing, the same clip is
 * stopped, the clip is another one or there is none. The last test drives changePitch from the
 * shared score instead.
 */
using HeartMeter.Platform.Audio;

namespace HeartMeter.Tests.Fx;

public class MusicTests
{
    /// <summary>
    /// Four seconds of silence, long enough that the second played below does not reach the loop
    /// point and send Time back.
    /// </summary>
    private static readonly AudioClip Track = new("track", new float[AudioClip.DefaultSampleRate * 4]);

    private static Music Request(GameHarness harness, AudioClip? clip, float volume = 0.5f, float pitch = 1.2f)
    {
        var music = harness.Engine.CreateObject("Music").Add<Music>();
        music.triggerOnStart = false;
        music.clip = clip;
        music.volume = volume;
        music.startPitch = pitch;
        return music;
    }

    [Fact]
    public void The_same_track_playing_goes_on_untouched_and_stopped_it_restarts_with_the_new_settings()
    {
        using var harness = new GameHarness().Start(SceneNames.TestFloor);
        var source = MusicManager.Instance!.musicSource!;
        Request(harness, Track).TriggerMusic();
        harness.StepSeconds(1);
        var position = source.Time;
        Assert.True(position > 0.9f);

        var again = Request(harness, Track, volume: 0.2f, pitch: 0.7f);
        again.TriggerMusic();
        // The new request becomes the current one at once, yet the source keeps volume 0.5 and
        // pitch 1.2 until the track has to be started again.
        Assert.Same(again, MusicManager.Instance.curMusic);
        Assert.True(source.Time >= position);
        Assert.Equal(0.5f, source.Volume);
        Assert.Equal(1.2f, source.Pitch);

        source.Stop();
        again.TriggerMusic();
        Assert.True(source.IsPlaying);
        Assert.True(source.Time < 0.1f);
        Assert.Equal(0.2f, source.Volume);
        Assert.Equal(0.7f, source.Pitch);
        Assert.True(source.Loop);
    }

    [Fact]
    public void A_track_that_replaces_another_fades_in_and_arrives_at_its_volume()
    {
        using var harness = new GameHarness().Start(SceneNames.TestFloor);
        var source = MusicManager.Instance!.musicSource!;
        Assert.True(source.IsPlaying); // the floor's own track

        Request(harness, Track, volume: 0.5f).TriggerMusic();
        Assert.Same(Track, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.True(source.Time < 0.1f);
        Assert.Equal(0f, source.Volume);

        harness.StepSeconds(MusicManager.FadeInSeconds / 2);
        Assert.InRange(source.Volume, 0.01f, 0.49f);
        // Half a fade and a whole one together run past its end, so the exact 0.5 shows that the
        // volume stops at the requested value.
        harness.StepSeconds(MusicManager.FadeInSeconds);
        Assert.Equal(0.5f, source.Volume);
    }

    [Fact]
    public void A_track_without_clip_silences_the_music()
    {
        using var harness = new GameHarness().Start(SceneNames.TestFloor);
        var source = MusicManager.Instance!.musicSource!;
        Assert.True(source.IsPlaying); // the floor's own track

        Request(harness, null).TriggerMusic();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ChangePitch_starts_low_and_rises_a_hundredth_per_frame_with_a_new_high_score()
    {
        using var harness = new GameHarness().Start(SceneNames.TestFloor);
        var source = MusicManager.Instance!.musicSource!;
        Score.Instance!.score = 0;
        harness.Engine.CreateObject("Pitch").Add<changePitch>();
        harness.Step();
        Assert.Equal(0.73f, source.Pitch, 4);

        foreach (var score in new[] { 10, 20, 15, 21 })
        {
            Score.Instance!.score = score;
            harness.Step();
        }

        // 10, 20 and 21 are new highs and add 0.01 each, while 15 lies below 20 and adds nothing:
        // 0.73 + 0.03 = 0.76.
        Assert.Equal(0.76f, source.Pitch, 4);
    }
}
