/*
 * Plays sounds through the SoundManager and inspects the AudioSource copies it makes, one for each
 * call with a clip. Persistent copies hang under the manager's own object and survive a scene
 * load; the others stand in the scene and go with it. Volume and pitch are drawn within the given
 * spreads, and the pitch then sets how long the copy lives. The tests mostly use a clip of their
 * own, so other sounds do not get into the counts.
 */
using System.Numerics;
using HeartMeter.Platform.Audio;

namespace HeartMeter.Tests.Fx;

public class SoundManagerTests
{
    /// <summary>
    /// Exactly one second long, so a copy's life in seconds is 1 divided by its pitch.
    /// </summary>
    private static readonly AudioClip OneSecond = new("one second", new float[AudioClip.DefaultSampleRate]);

    private static GameHarness Floor() => new GameHarness().Start(SceneNames.TestFloor);

    /// <summary>
    /// Sees only copies under the manager; those that go with the scene have to be looked for
    /// through the engine.
    /// </summary>
    private static List<AudioSource> Copies(AudioClip clip) =>
        [.. SoundManager.Instance!.SceneObject.GetAllInChildren<AudioSource>().Where(s => s.Clip == clip && s.IsAlive)];

    /// <summary>
    /// In the second row volume 0.8 with spread 0.3 reaches down to 0.5 but not above 0.8, while
    /// pitch 2 with spread 1 runs from 1.5 to 2.5, half the spread to each side.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0f, 1f, 0f, 0.75f, 0.75f, 1f, 1f)]
    [InlineData(0.8f, 0.3f, 2f, 1f, 0.5f, 0.8f, 1.5f, 2.5f)]
    [InlineData(0.5f, 0f, 1f, 0.2f, 0.5f, 0.5f, 0.9f, 1.1f)]
    public void Spreads_only_lower_the_volume_and_widen_the_pitch_around_its_centre(float volume, float volVar, float pitch, float pitchVar, float vLow, float vHigh, float pLow, float pHigh)
    {
        using var harness = Floor();
        for (var i = 0; i < 40; i++)
        {
            SoundManager.Instance!.SpawnSound(OneSecond, volume, null, pitchVar, volVar, pitch, true);
        }

        var copies = Copies(OneSecond);
        Assert.Equal(40, copies.Count);
        Assert.All(copies, c =>
        {
            Assert.InRange(c.Volume, vLow, vHigh);
            Assert.InRange(c.Pitch, pLow, pHigh);
            Assert.True(c.IsPlaying);
        });
        if (volVar > 0 || pitchVar > 0)
        {
            Assert.True(copies.Select(c => (c.Volume, c.Pitch)).Distinct().Count() > 30, "the spread is random");
        }
    }

    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 1f / SoundManager.MinimumPitch)]
    [InlineData(-1f, 1f / SoundManager.MinimumPitch)]
    [InlineData(float.NaN, 1f / SoundManager.MinimumPitch)]
    public void A_copy_lives_for_the_clip_length_over_its_pitch_and_a_pitch_of_zero_or_less_is_raised(float pitch, float life)
    {
        using var harness = Floor();
        SoundManager.Instance!.SpawnSound(OneSecond, 0.75f, null, 0, 0, pitch, true);
        var copy = Assert.Single(Copies(OneSecond));
        // NaN > 0 is false, so NaN is expected at the minimum pitch along with zero and -1.
        Assert.Equal(pitch > 0 ? pitch : SoundManager.MinimumPitch, copy.Pitch);

        // Looks 0.05 s before and after the expected end.
        harness.StepSeconds(life - 0.05f);
        Assert.True(copy.IsAlive);
        harness.StepSeconds(0.1f);
        Assert.False(copy.IsAlive);
    }

    [Fact]
    public void A_placed_sound_takes_the_spot_once_and_is_fully_positional_and_only_persistent_ones_outlive_the_scene()
    {
        using var harness = Floor();
        var spot = harness.Engine.CreateObject("Spot");
        spot.Position = new Vector3(3, 4, 0);
        var manager = SoundManager.Instance!;
        // Pitch 0.5 gives both copies two seconds, so one that is gone just after the reload went
        // with the scene and not through age.
        manager.SpawnSound(OneSecond, 0.75f, spot, 0, 0, 0.5f, true);
        manager.SpawnSound(OneSecond, 0.75f, null, 0, 0, 0.5f, false);
        // Moving the spot now shows that the copy took its position when it was spawned and does
        // not follow.
        spot.Position = Vector3.Zero;

        var placed = Assert.Single(Copies(OneSecond));
        Assert.Equal(new Vector3(3, 4, 0), placed.SceneObject.Position);
        Assert.Equal(1, placed.SpatialBlend);
        var loose = harness.Engine.FindAll<AudioSource>().Single(s => s.Clip == OneSecond && s.SceneObject.Parent is null);

        harness.Engine.Scenes.LoadNow(SceneNames.TestFloor);
        harness.Step();
        Assert.True(placed.IsAlive);
        Assert.False(loose.IsAlive);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_and_the_applause_is_quiet()
    {
        using var harness = Floor();
        var manager = SoundManager.Instance!;
        // With no clip to search for, the number of children shows whether a copy was made.
        var before = manager.SceneObject.Children.Count;
        manager.SpawnSound(null);
        Assert.Equal(before, manager.SceneObject.Children.Count);

        manager.ClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClapClap();
        var clap = Assert.Single(Copies(manager.clappinTime!));
        Assert.Equal(0.3f, clap.Volume);
    }

    public static TheoryData<string> Cues => new(SoundCues.All.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Cues))]
    public void A_cue_plays_as_its_row_in_the_table_says(string name)
    {
        var cue = SoundCues.All.Single(c => c.Name == name);
        using var harness = Floor();
        var spot = harness.Engine.CreateObject("Spot");
        spot.Position = new Vector3(3, 4, 0);
        for (var i = 0; i < 20; i++)
        {
            SoundManager.Instance!.Play(cue, OneSecond, spot);
        }

        // Searched through the whole engine, since the cue's row decides whether its copies hang
        // under the manager.
        var copies = harness.Engine.FindAll<AudioSource>().Where(s => s.Clip == OneSecond).ToList();
        Assert.Equal(20, copies.Count);
        Assert.All(copies, c =>
        {
            Assert.InRange(c.Volume, cue.QuietestVolume, cue.Volume);
            Assert.InRange(c.Pitch, cue.LowestPitch, cue.HighestPitch);
            Assert.Equal(cue.Spatial ? 1 : 0, c.SpatialBlend);
            Assert.Equal(cue.OutlivesScene, c.SceneObject.Parent == SoundManager.Instance!.SceneObject);
        });
        // A cue with either spread must give at least two different pairs in twenty plays, and one
        // with neither must give the same pair each time.
        Assert.Equal(cue.VolumeDrop > 0 || cue.PitchSpread > 0, copies.Select(c => (c.Volume, c.Pitch)).Distinct().Count() > 1);
    }
}
