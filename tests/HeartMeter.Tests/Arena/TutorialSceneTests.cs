using System.Numerics;

namespace HeartMeter.Tests.Arena;

public sealed class TutorialSceneTests
{
    [Fact]
    public void TappingThroughTheFirstDialogueCompletesTheTutorial()
    {
        using var harness = new GameHarness().Start(SceneNames.MainGame);
        var engine = harness.Engine;
        harness.StepSeconds(1);
        var sign = engine.Find("SignTap");
        Assert.NotNull(sign);
        Assert.Empty(engine.FindAll<Candy>());

        var done = false;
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
        Assert.False(sign.ActiveInHierarchy);
    }

    [Fact]
    public void ThirdSignComesDownWhenSheReachesTheRight()
    {
        using var harness = new GameHarness().Start(SceneNames.MainGame);
        var engine = harness.Engine;
        var avoid = engine.Find("SignAvoid")!;
        harness.Step(5);
        Assert.True(avoid.Position.Y > 20);

        Mirabow.Instance!.body!.SceneObject.Position = new Vector3(4.2f, -7, 0);
        harness.Step(3);
        Assert.Equal(new Vector3(0, -6, 0), avoid.Position);
    }

    [Fact]
    public void NoSignsOnceTheTutorialIsDone()
    {
        using var harness = new GameHarness();
        harness.Engine.Settings.SetInt(StoreKeys.Tutorial, 0);
        harness.Start(SceneNames.MainGame);
        harness.Step(3);
        // Find sees only active objects.
        Assert.All(new[] { "SignTap", "SignCatch", "SignHop", "SignAvoid" }, name => Assert.Null(harness.Engine.Find(name)));
    }
}
