/*
 * Plays sounds and scenes with the captions setting on and reads back the lines the caption strip
 * holds. Cue tests look a cue up by name in the SoundCues table and play it through the
 * SoundManager; the others call Captions.Show or let a scene raise its own lines. CaptionsOn has
 * to come before the sound, because a sound played while the setting is off leaves no line behind.
 */
using System.Numerics;
using HeartMeter.Tests.Hearts;
using HeartMeter.Tests.Player;

namespace HeartMeter.Tests.Fx;

public sealed class CaptionTests
{
    /// <summary>
    /// A missing strip reads as an empty list, so a test can ask before any caption has been shown.
    /// </summary>
    private static List<string> Showing(GameHarness game) => game.Engine.FindFirst<CaptionStrip>()?.Showing.ToList() ?? [];

    private static void CaptionsOn(GameHarness game, bool on = true) => AssistSettings.Set(game.Engine, AssistSettings.CaptionsKey, on);

    public static TheoryData<string> CaptionedCues() => [.. SoundCues.All.Where(c => c.Caption is not null).Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(CaptionedCues))]
    public void A_captioned_sound_shows_its_words_while_captions_are_on_and_nothing_while_off(string name)
    {
        var cue = SoundCues.All.Single(c => c.Name == name);
        using var floor = new HeroineFloor();
        var game = floor.Harness;
        var clip = cue.Clips(GameAssets.For(game.Engine).Sounds)[0];

        SoundManager.Instance!.Play(cue, clip);
        game.Step();
        Assert.Null(game.Engine.FindFirst<CaptionStrip>());

        CaptionsOn(game);
        SoundManager.Instance.Play(cue, clip);
        game.Step();
        // One line without a count shows that the play made while captions were off was not kept
        // for later.
        Assert.Equal([cue.Caption!], Showing(game));
    }

    // Only sounds that say what no picture does have words: her hops, pickups and shots do not.
    [Theory]
    [InlineData("hop")]
    [InlineData("candy")]
    [InlineData("heart gun")]
    [InlineData("button click")]
    public void Sounds_with_a_picture_of_their_own_show_no_caption(string name)
    {
        var cue = SoundCues.All.Single(c => c.Name == name);
        using var floor = new HeroineFloor();
        CaptionsOn(floor.Harness);
        SoundManager.Instance!.Play(cue, cue.Clips(GameAssets.For(floor.Harness.Engine).Sounds)[0]);
        floor.Harness.Step();
        Assert.Empty(Showing(floor.Harness));
    }

    [Fact]
    public void Each_line_shows_two_seconds_of_real_time_and_repeats_make_one_line_with_a_count()
    {
        using var floor = new HeroineFloor();
        var game = floor.Harness;
        CaptionsOn(game);
        AssistSettings.SetGameSpeed(game.Engine, 50); // a slower game does not hold the words longer
        Captions.Show(game.Engine, "one");
        Captions.Show(game.Engine, "two");
        Captions.Show(game.Engine, "one");
        game.Step();
        Assert.Equal(["one ×2", "two"], Showing(game));

        // The newest line at the foot, the older above it, all inside the screen's lowest tenth.
        var lines = game.Engine.FindAll<Platform.Ui.UiRect>().Where(r => r.SceneObject.Name == "Caption").ToList();
        Assert.True(lines[1].SceneObject.Position.Y < lines[0].SceneObject.Position.Y);
        Assert.All(lines, l => Assert.InRange(l.SceneObject.Position.Y, 0, 192));

        // At 1.5 s "two" is said again and its two seconds start over, so at 2.1 s only "one" has
        // gone. At 3.6 s "two" is 2.1 s past its repeat and goes as well.
        game.StepSeconds(1.5f);
        Captions.Show(game.Engine, "two");
        game.StepSeconds(0.6f);
        Assert.Equal(["two ×2"], Showing(game));
        game.StepSeconds(1.5f);
        Assert.Empty(Showing(game));

        // More than fit: the oldest goes.
        foreach (var word in new[] { "a", "b", "c", "d" })
        {
            Captions.Show(game.Engine, word);
        }

        // Three lines fit, so the fourth word pushes "a" out, and it does so at the call, without
        // a step.
        Assert.Equal(["b", "c", "d"], Showing(game));
    }

    [Fact]
    public void A_reward_shows_its_jingle_cheer_and_applause()
    {
        using var game = new GameHarness();
        CaptionsOn(game);
        RewardInfo.unlock = Unlock.AirJump;
        // Captions and reward are both set before this, as the lines are read straight after the
        // start with no step between.
        game.Start(SceneNames.RewardScreen);
        Assert.Equal([SoundCues.RewardJingle.Caption!, SoundCues.RewardCheer.Caption!, SoundCues.Applause.Caption!], Showing(game));
    }

    [Fact]
    public void The_boss_cannon_is_captioned_as_it_fires()
    {
        using var game = new GameHarness();
        CaptionsOn(game);
        game.Start(SceneNames.BossFight);
        // Gives up after 720 steps, twelve seconds at sixty a second. StartsWith lets a repeat
        // count follow the words.
        Assert.True(game.Host.StepUntil(() => Showing(game).Any(t => t.StartsWith(SoundCues.CannonFire.Caption!, StringComparison.Ordinal)), 60 * 12));
    }

    // The heart level's chase: its music starts, and the skull closing in on her is said once until it falls back.
    [Fact]
    public void The_chase_and_the_skull_closing_in_are_captioned()
    {
        using var game = HeartLevelKit.Enter();
        CaptionsOn(game);
        var level = HeartLevelKit.StartChase(game);
        Assert.Contains(Captions.ChaseBegins, Showing(game));

        var her = new Vector3(-3, 0, 0);
        HeartLevelKit.HoldHer(game, her);
        HeartLevelKit.Heroine.apple!.invisible = true; // so the skull passes through rather than catching her
        var skull = level.skull!;
        skull.Get<skull>()!.smoothing = 0;
        // Ten units away counts as far and two as near.
        skull.Position = her + new Vector3(10, 0, 0);
        game.Step(3);
        Assert.DoesNotContain(Captions.SkullNear, Showing(game));

        skull.Position = her + new Vector3(2, 0, 0);
        game.Step(3);
        Assert.Contains(Captions.SkullNear, Showing(game));

        // Still near: nothing more is said, so the line goes after its two seconds.
        game.StepSeconds(2.5f);
        Assert.DoesNotContain(Captions.SkullNear, Showing(game));

        // Falling back arms the caption again. The line must equal the plain words, so a second
        // saying of it while near would read "×2" and fail the count below.
        skull.Position = her + new Vector3(10, 0, 0);
        game.Step(3);
        skull.Position = her + new Vector3(2, 0, 0);
        game.Step(3);
        Assert.Equal(1, Showing(game).Count(t => t == Captions.SkullNear));
    }
}
