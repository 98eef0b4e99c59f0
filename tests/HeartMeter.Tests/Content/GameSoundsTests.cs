/*
 * Checks the game's synthesized clips and how an engine gets hold of them. The tests of sound
 * share one rendered set and measure it either from the raw samples or through the Played helpers,
 * which render a clip at a given gain and pitch. The registration tests build headless hosts of
 * their own, so what one engine has registered doesn't reach another test, and they compare
 * references to tell shared objects from separate ones.
 */
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Tests.Content;

public class GameSoundsTests
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test case, and an instance
    /// field would call Render every time.
    /// </summary>
    private static readonly GameSounds Sounds = GameSounds.Render();

    [Fact]
    public void Every_effect_is_short_and_every_clip_is_within_full_scale()
    {
        var longOnes = new[] { Sounds.Jingle, Sounds.Applause, Sounds.DrainRumble, Sounds.DrainCrackle }; // the drain's are loops, not effects
        foreach (var clip in Sounds.All)
        {
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.05f, $"{clip.Name} is silent");
        }

        // Music is recognised only by its name's ending, so a new track named otherwise falls
        // under the 0.6 s limit unless it is added to longOnes.
        var effects = Sounds.All.Where(c => !c.Name.EndsWith("music", StringComparison.Ordinal) && !longOnes.Contains(c));
        Assert.All(effects, c => Assert.True(c.Length < 0.6f, $"{c.Name} lasts {c.Length} s"));
        // Her laughs are picked at random, so each must be a laugh of its own.
        Assert.Equal(Sounds.Laughs.Count, Sounds.Laughs.Select(l => l.Name).Distinct().Count());
        // Length stands in for content here: two different laughs with equal sample counts would
        // fail.
        Assert.Equal(Sounds.Laughs.Count, Sounds.Laughs.Select(l => l.Samples.Length).Distinct().Count());
    }

    [Theory]
    [InlineData("menu music", 90)]
    [InlineData("arena music", 120)]
    [InlineData("heart chase music", MusicTracks.HeartChaseBpm)]
    [InlineData("boss music", 140)]
    [InlineData("death realm music", 60)]
    public void Each_music_loop_is_a_whole_number_of_bars_from_8_to_16(string name, float bpm)
    {
        var clip = Sounds.All.Single(c => c.Name == name);
        // Seconds times beats per second gives beats, and four beats make a bar: 16 s at 120 bpm
        // is 32 beats, or 8 bars.
        var bars = clip.Length * bpm / 60f / 4f;
        Assert.InRange(bars, 7.99f, 16.01f);
        Assert.Equal(MathF.Round(bars), bars, 3);
    }

    [Fact]
    public void An_engine_is_registered_once_and_gets_the_three_snapshots_at_the_normal_mix()
    {
        using var host = new HeadlessHost();
        var first = GameAssets.Register(host.Engine);
        Assert.Same(first, GameAssets.Register(host.Engine));
        Assert.Same(first, GameAssets.For(host.Engine));

        var mixer = host.Engine.Audio.Mixer;
        Assert.Equal(["extreme", "medium", "normal"], mixer.Snapshots.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(0.8f, mixer.BusGain(AudioSource.MusicBus));
        // Register has run twice on this host by now, so a single line shows the second call did
        // not log the synthesis again.
        Assert.Single(host.LogLines, l => l.Text.StartsWith("Synthesized", StringComparison.Ordinal));
        Assert.Equal(GameLayers.Ground, host.Engine.Physics.Layers.NameToLayer("Ground"));
    }

    [Fact]
    public void Engines_share_the_rendered_clips_but_each_mixes_with_snapshots_of_its_own()
    {
        using var one = new HeadlessHost();
        using var two = new HeadlessHost();
        var a = GameAssets.Register(one.Engine).Sounds;
        var b = GameAssets.Register(two.Engine).Sounds;

        Assert.Equal(a.All.Count, b.All.Count);
        // Zip stops at the shorter list, so the count check above is what catches a missing clip.
        Assert.All(a.All.Zip(b.All), pair => Assert.Same(pair.First, pair.Second));
        Assert.NotSame(a.NormalSnapshot, b.NormalSnapshot);
    }

    [Fact]
    public void An_engine_the_game_was_not_registered_with_has_no_registry()
    {
        using var host = new HeadlessHost();
        var error = Assert.Throws<InvalidOperationException>(() => GameAssets.For(host.Engine));
        Assert.Contains("GameContent.Register", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_skull_hit_carries_on_small_speakers()
    {
        // Share of its power above 250 Hz, through a plain one-pole high-pass: the thud alone had almost none.
        var a = MathF.Exp(-2 * MathF.PI * 250 / AudioClip.DefaultSampleRate);
        float previous = 0, high = 0;
        double above = 0, total = 0;
        foreach (var s in Sounds.SkullHit.Samples)
        {
            // The filter passes on changes in the input and lets a steady level decay by the
            // factor a per sample, so previous must be updated only after this line.
            high = a * (high + s - previous);
            previous = s;
            above += high * high;
            total += s * s;
        }

        Assert.True(above / total > 0.3, $"{above / total:P0} above 250 Hz");
    }

    // Raised to the top of its pitch, the chase is the brightest track but not a shrill one.
    [Fact]
    public void The_chase_at_its_top_pitch_is_not_much_brighter_than_the_other_tracks()
    {
        AudioClip[] others = [Sounds.MenuMusic, Sounds.ArenaMusic, Sounds.DeathRealmMusic, Sounds.BossMusic];
        var brightest = others.Max(c => Played.SpectralCentre(Played.Render(c, 0.5f, 1, 8)));
        var chase = Played.SpectralCentre(Played.Render(Sounds.HeartChaseMusic, 0.5f, 2.5f, 8));
        // The limit is relative: if the brightest other track centred on 1000 Hz, the chase could
        // reach 1300 Hz.
        Assert.True(chase <= brightest * 1.3, $"the chase at pitch 2.5 centres on {chase:0} Hz, the brightest other track on {brightest:0} Hz");
    }

    [Fact]
    public void Every_music_loop_is_as_loud_as_the_others_so_a_scene_change_never_jumps()
    {
        // The chase as it starts, at pitch 1.5: it is never heard slower.
        AudioClip[] loops = [Sounds.MenuMusic, Sounds.ArenaMusic, Sounds.HeartChaseMusic, Sounds.DeathRealmMusic, Sounds.BossMusic];
        // Gain is 1 for every track, so the spread comes from the clips and the chase's pitch, not
        // from scene volumes.
        var levels = loops.Select(c => Played.LoopLufs(c, 1, c == Sounds.HeartChaseMusic ? 1.5f : 1)).ToList();
        Assert.True(levels.Max() - levels.Min() < 1, string.Join(", ", loops.Zip(levels, (c, l) => $"{c.Name} {l:0.0}")));
    }
}
