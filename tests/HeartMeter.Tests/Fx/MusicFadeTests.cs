/*
 * Renders the arena music to samples and checks that neither a restart nor a mute puts a jump in
 * the wave. Playing starts the scene and hands over the game, which each test must dispose. After
 * a change to the source comes a step, then a render.
 */
using HeartMeter.Platform.Audio;
using HeartMeter.Tests.Content;

namespace HeartMeter.Tests.Fx;

// The music heard as the game plays it, through the software mixer: it never starts or falls silent with a step.
public sealed class MusicFadeTests
{
    /// <summary>
    /// One sixtieth of a second, the time of one step.
    /// </summary>
    private const int FrameSamples = AudioClip.DefaultSampleRate / 60;

    private static (GameHarness Game, SoftwareMixer Mixer, AudioSource Music) Playing()
    {
        var game = new GameHarness();
        var mixer = new SoftwareMixer();
        var sounds = GameAssets.For(game.Engine).Sounds;
        game.Engine.SetService<IAudioDevice>(new FrameLockTests.Only(sounds.ArenaMusic, mixer));
        game.AddScene("MusicFade", scene => SceneKit.Music(scene, sounds.ArenaMusic));
        game.Start("MusicFade");
        game.Step(10);
        // Ten steps last a sixth of a second, so this render brings the mixer level with the game.
        mixer.RenderMono(AudioClip.DefaultSampleRate / 6);
        return (game, mixer, MusicManager.Instance!.musicSource!);
    }

    /// <summary>
    /// The largest gap between neighbouring samples, which a click would raise above the wave's
    /// own.
    /// </summary>
    private static float Steepest(float[] samples) => samples.Zip(samples.Skip(1)).Max(p => Math.Abs(p.Second - p.First));

    [Fact]
    public void A_track_started_after_a_stop_fades_in()
    {
        var (game, mixer, music) = Playing();
        using (game)
        {
            music.Stop();
            game.Step();
            mixer.RenderMono(AudioClip.DefaultSampleRate); // the stopped one fades away
            Assert.Equal(0, mixer.Sounding);

            music.Play();
            game.Step();
            // It picks up where the frame's clock has it, mid-wave: from silence, gently.
            var start = mixer.RenderMono(FrameSamples);
            var level = Loudness.Peak(start.AsSpan(FrameSamples / 2));
            Assert.True(level > 0.02f, "the track plays");
            Assert.True(Math.Abs(start[0]) < level * 0.05f, $"starts at {start[0]:0.0000}, playing at {level:0.000}");
        }
    }

    [Fact]
    public void Muting_the_music_for_the_apple_glides_down_in_a_few_milliseconds()
    {
        var (game, mixer, music) = Playing();
        using (game)
        {
            var before = mixer.RenderMono(FrameSamples);
            music.Mute = true;
            game.Step();
            var after = mixer.RenderMono(FrameSamples);
            // The last sample before the mute is put in front, so a jump at the seam counts too.
            Assert.True(Steepest([before[^1], .. after]) <= Steepest(before) * 1.1f, "the mute steps");
            // The last quarter of a 16.7 ms frame begins at 12.5 ms.
            Assert.True(Loudness.Peak(after.AsSpan(FrameSamples * 3 / 4)) < Loudness.Peak(before) * 0.01f, "silent within 13 ms");
        }
    }
}
