using HeartMeter.Platform.Audio;

namespace HeartMeter.Tests.Content;

// No combination the game plays goes over full scale: the loudest moments leave headroom by
// themselves, and the output's limiter holds anything worse.
public sealed class MixHeadroomTests
{
    private static GameSounds Sounds => Played.Sounds;

    // Everything the real reward screen starts at once (music, jingle, cheer, applause), as the device gets it.
    private static List<(AudioClip Clip, float Gain, float Pitch)> RewardScreenVoices(Unlock unlock)
    {
        using var game = new GameHarness();
        RewardInfo.unlock = unlock;
        game.Start(SceneNames.RewardScreen);
        var device = (NullAudioDevice)game.Engine.Audio.Device;
        return [.. device.Voices.Values.Select(v => (v.Clip, v.Mix.Gain, v.Mix.Pitch))];
    }

    [Theory]
    [InlineData(Unlock.AirJump)]
    [InlineData(Unlock.Stars)]
    [InlineData(Unlock.Apple)]
    [InlineData(Unlock.Shout)]
    [InlineData(Unlock.Gun)]
    public void The_reward_screen_all_at_once_stays_under_full_scale(Unlock unlock)
    {
        var voices = RewardScreenVoices(unlock);
        Assert.Equal(4, voices.Count);
        var rendered = voices.Select(v => Played.Render(v.Clip, v.Gain, v.Pitch, v.Clip.Length / v.Pitch)).ToList();

        // Whatever bar of the music they land on: the peaks added up are still under full scale.
        var bound = rendered.Sum(r => Loudness.Peak(r));
        Assert.True(bound < 1f, $"peaks add up to {bound:0.00}");

        var mix = Played.Mix([.. rendered.Select(r => (r, 0.0))]);
        var limited = mix.ToArray();
        var limiter = new SoftLimiter();
        limiter.Process(limited, 1);
        Assert.Equal(mix[..^limiter.LookAheadFrames], limited[limiter.LookAheadFrames..]); // the limiter has nothing to do here
    }

    [Fact]
    public void An_arena_pile_up_through_the_output_limiter_never_reaches_full_scale()
    {
        // Music, the loudest laugh, a hurt, a skull hit, a block break, a hard hop and a candy, all at once,
        // and then the same again twice over as if three came together.
        var once = Played.Mix(
            (Played.Render(Sounds.ArenaMusic, 0.48f, 0.73f, 2), 0),
            (Played.Render(Sounds.Laughs[0], 1f, 0.5f), 0),
            (Played.Render(Sounds.Hurt, 0.3f, 0.75f), 0),
            (Played.Render(Sounds.SkullHit, 0.5f, 0.95f), 0),
            (Played.Render(Sounds.BlockBreak, 0.5f, 1f), 0),
            (Played.Render(Sounds.Hop, 0.3f, 0.8f), 0),
            (Played.Render(Sounds.Candy, 0.2f, 2.5f), 0));
        var pileUp = once.Select(s => s * 3).ToArray();
        Assert.True(Loudness.Peak(pileUp) > 1f, "the pile-up should be a real over");

        new SoftLimiter().Process(pileUp, 1);
        Assert.True(Loudness.Peak(pileUp) < 1f);
    }

    // Everything the arena can play at once, each as loud as its cue plays it, with a hop from the far
    // corner: summed before the limiter, no more than a decibel over where it starts to work.
    [Fact]
    public void An_arena_pile_up_with_a_far_corner_hop_barely_reaches_the_limiter()
    {
        static float[] Loudest(SoundCue cue, AudioClip clip, float push = 0) =>
            Played.Render(clip, cue.VolumeFor(push), cue.PushScale > 0 ? cue.PitchFor(push) : cue.LowestPitch);

        var farCorner = MixLoudnessTests.TapPushes.Value[^1];
        var mix = Played.Mix(
            (Played.Render(Sounds.ArenaMusic, 0.48f, 0.74f, 2), 0),
            (Loudest(SoundCues.Hop, Sounds.Hop, farCorner), 0),
            (Sounds.Laughs.Select(l => Loudest(SoundCues.Laugh, l)).MaxBy(r => Loudness.Peak(r))!, 0),
            (Loudest(SoundCues.Hurt, Sounds.Hurt), 0),
            (Loudest(SoundCues.Struck, Sounds.SkullHit), 0),
            (Loudest(SoundCues.BulletImpact, Sounds.BlockBreak), 0),
            (Loudest(SoundCues.Candy, Sounds.Candy), 0),
            (Loudest(SoundCues.StarCaught, Sounds.Star), 0));
        var over = 20 * Math.Log10(Loudness.Peak(mix) / SoftLimiter.Threshold);
        Assert.True(over <= 1, $"the pile-up peaks {over:0.0} dB over the limiter's threshold");
    }

    [Fact]
    public void The_arena_music_with_the_loudest_laugh_leaves_headroom()
    {
        var music = Loudness.Peak(Played.Render(Sounds.ArenaMusic, 0.48f, 1f, Sounds.ArenaMusic.Length));
        var laugh = Sounds.Laughs.Max(l => Loudness.Peak(l.Samples));
        Assert.True(music + laugh < 1f, $"{music:0.00} + {laugh:0.00}");
    }

    [Fact]
    public void Each_reward_has_a_cheer_of_its_own_and_none_is_a_laugh()
    {
        AudioClip[] cheers = [Sounds.WingsGet, Sounds.StarsGet, Sounds.AppleGet, Sounds.ShoutGet, Sounds.GunGet];
        Assert.Equal(5, cheers.Select(c => c.Name).Distinct().Count());
        Assert.All(cheers, c => Assert.DoesNotContain(c, Sounds.Laughs));

        // Distinct contours: where in the phrase each one is at its brightest differs from the others.
        var shapes = cheers.Select(Contour).ToList();
        for (var i = 0; i < shapes.Count; i++)
        {
            for (var j = i + 1; j < shapes.Count; j++)
            {
                Assert.True(shapes[i].Zip(shapes[j]).Sum(p => Math.Abs(p.First - p.Second)) > 0.5, $"{cheers[i].Name} and {cheers[j].Name} sound alike");
            }
        }
    }

    // Zero crossings in eight slices, relative to the busiest: a rough pitch line over the phrase.
    private static double[] Contour(AudioClip clip)
    {
        const int slices = 8;
        var n = clip.Samples.Length / slices;
        var counts = new double[slices];
        for (var s = 0; s < slices; s++)
        {
            for (var i = (s * n) + 1; i < (s + 1) * n; i++)
            {
                if (clip.Samples[i - 1] < 0 != clip.Samples[i] < 0)
                {
                    counts[s]++;
                }
            }
        }

        var max = counts.Max();
        return [.. counts.Select(c => c / max)];
    }
}
