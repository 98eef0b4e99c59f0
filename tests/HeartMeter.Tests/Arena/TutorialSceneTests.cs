/*
 * Checks the first stage's tutorial: the opening dialogue, the four signs that follow it, and
 * their absence once it is done. The tests run the real main scene and look for active sign
 * objects after each step or wait. Some end the tutorial by tapping or by calling
 * CompleteTutorial, one lets a scripted player go through the whole stage, and one starts with the
 * setting already at 0. ThingInPlay ties each sign to what must be on screen when it appears.
 */
using System.Numerics;

namespace HeartMeter.Tests.Arena;

public sealed class TutorialSceneTests
{
    /// <summary>
    /// These are the scene objects' names; ThingInPlay switches on the same strings, so a renamed
    /// sign has to change in both places.
    /// </summary>
    private static readonly string[] SignNames = ["SignTap", "SignCatch", "SignHop", "SignAvoid"];

    [Fact]
    public void Tapping_through_the_first_dialogue_completes_the_tutorial()
    {
        using var harness = new GameHarness().Start(SceneNames.MainGame);
        var engine = harness.Engine;
        harness.StepSeconds(1);
        Assert.Empty(engine.FindAll<Candy>());
        Assert.Empty(engine.FindAll<ShowWhileTutorial>());

        var done = false;
        // At most 200 taps a quarter of a second apart, so a dialogue that never ends fails after
        // 50 s of game time.
        for (var i = 0; i < 200 && !done; i++)
        {
            harness.Host.Tap(540, 500);
            harness.StepSeconds(0.25f);
            done = GameManager.Tutorial == 0;
        }

        Assert.True(done, "the first dialogue should end after enough taps");
        Assert.Equal(0, engine.Settings.GetInt(StoreKeys.Tutorial, 1));
        harness.Step(2);
        Assert.NotEmpty(engine.FindAll<Candy>());

        // Play has begun: the first sign says how to push her, alone.
        harness.StepSeconds(0.6f);
        Assert.Equal(["SignTap"], engine.FindAll<ShowWhileTutorial>().Select(s => s.SceneObject.Name));
    }

    // A newcomer's first stage: each sign comes up once, when its thing is in play, stays long enough to be
    // read, and never shares the screen with another.
    [Fact]
    public void Signs_come_one_at_a_time_as_their_things_turn_up()
    {
        var input = new ScenePilotInput(new SignFollower(), 4);
        using var harness = new GameHarness(4, input: input);
        // The harness needs the input device when it is built, and the device needs the engine the
        // harness makes. So it is bound here, before the start; until then its Poll does nothing.
        input.Bind(harness.Engine);
        harness.Start(SceneNames.MainGame);
        var engine = harness.Engine;
        // A sign's To stays NaN while it is up and is filled in when it goes. One that was never
        // closed would fail the range check at the end.
        var shown = new List<(string Sign, double From, double To)>();
        string? up = null;
        while (engine.Scenes.ActiveName == SceneNames.MainGame && engine.Time.Time < 120)
        {
            harness.Step();
            var showing = engine.FindAll<ShowWhileTutorial>();
            Assert.True(showing.Count <= 1, $"{string.Join(", ", showing.Select(s => s.SceneObject.Name))} at once");
            var now = showing.SingleOrDefault()?.SceneObject.Name;
            if (now == up)
            {
                continue;
            }

            // When one sign gives way to another in a single step, both blocks run: the old one is
            // closed here, then the new one is opened.
            if (up is not null)
            {
                shown[^1] = shown[^1] with { To = engine.Time.Time };
            }

            if (now is not null)
            {
                Assert.Equal(0, GameManager.Tutorial);
                Assert.True(ThingInPlay(engine, now), $"{now} came up with nothing of its kind in play");
                shown.Add((now, engine.Time.Time, double.NaN));
            }

            up = now;
        }

        Assert.Equal(SceneNames.RewardScreen, engine.Scenes.ActiveName);
        // Both lists are sorted, so the order of the signs is left open, but a missing or repeated
        // one makes the lists differ.
        Assert.Equal(SignNames.Order(), shown.Select(s => s.Sign).Order());
        Assert.All(shown, s => Assert.InRange(s.To - s.From, 1.45, 4.05));
    }

    [Fact]
    public void A_sign_read_before_a_fall_does_not_come_back_after_it()
    {
        using var harness = new GameHarness().Start(SceneNames.MainGame);
        var engine = harness.Engine;
        harness.Engine.FindFirst<Tutorial>()!.CompleteTutorial();
        Assert.True(harness.Host.StepUntil(() => engine.Find("SignTap") is not null, 120));
        harness.StepSeconds(0.3f);
        harness.Host.Tap(540, 700);
        harness.StepSeconds(1.5f);
        Assert.Null(engine.Find("SignTap"));

        // Taking away the whole score brings it to zero, which makes her fall and the stage load
        // again. The first load already counted as one, hence the wait for more than one.
        Score.Instance!.ChangeScore(-Score.Instance.score);
        Assert.True(harness.Host.StepUntil(() => engine.Scenes.LoadCount > 1, 300), "a fall reloads the stage");
        harness.Step();
        Assert.NotNull(engine.FindFirst<TargetScore>());

        // What she has not been taught yet still comes when its thing turns up, once the goal banner that
        // shares its place has gone; the sign read before never does.
        Assert.True(harness.Host.StepUntil(
            () =>
            {
                // The asserts run on each check while waiting, so even a brief return of the first
                // sign, or a sign over the banner, fails the test. The limit of 900 steps is 15 s.
                Assert.Null(engine.Find("SignTap"));
                Assert.False(engine.Find("SignCatch") is not null && engine.FindFirst<TargetScore>() is not null, "a sign over the goal banner");
                return engine.Find("SignCatch") is not null;
            },
            900));
    }

    [Fact]
    public void No_signs_once_the_tutorial_is_done()
    {
        using var harness = new GameHarness();
        harness.Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
        harness.Start(SceneNames.MainGame);
        harness.StepSeconds(8);
        // Candies are in play, so the signs are not missing merely for want of something to point
        // at.
        Assert.NotEmpty(harness.Engine.FindAll<Candy>());

        // Find sees only active objects.
        Assert.All(SignNames, name => Assert.Null(harness.Engine.Find(name)));
    }

    /// <summary>
    /// A sign name it does not know gives false, so a new sign fails the caller's assert until it
    /// gets a case here.
    /// </summary>
    private static bool ThingInPlay(Platform.Core.Engine engine, string sign)
    {
        // Only the sides and the top are checked; something below the view still counts as seen.
        static bool Seen(Vector3 p) => MathF.Abs(p.X) < SceneKit.ViewHalfWidth && p.Y < SceneKit.ViewTop;
        var her = Mirabow.Instance!.body!.SceneObject.Position;
        // SignHop needs a candy more than one unit above her: with her at y -7, one at -5.5 counts
        // and one at -6.5 does not, though both would do for SignCatch.
        return sign switch
        {
            "SignTap" => Mirabow.Instance is { isDead: false },
            "SignCatch" => engine.FindAll<Candy>().Any(c => Seen(c.SceneObject.Position)),
            "SignHop" => engine.FindAll<Candy>().Any(c => Seen(c.SceneObject.Position) && c.SceneObject.Position.Y > her.Y + 1),
            "SignAvoid" => engine.FindAll<Enemy>().Any(e => Seen(e.SceneObject.Position)),
            _ => false,
        };
    }
}
