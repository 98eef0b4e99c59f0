namespace HeartMeter.Tests.Flow;

// Shortcuts the flow tests share: a run that starts at a stored progress, and score changes made the game's way.
internal static class FlowKit
{
    public static GameHarness StartAt(float progress, string scene = SceneNames.MainGame, int tutorial = 0)
    {
        var harness = new GameHarness();
        harness.Engine.Settings.SetFloat(StoreKeys.Progress, progress);
        harness.Engine.Settings.SetInt(StoreKeys.Tutorial, tutorial);
        return harness.Start(scene);
    }

    public static Score Score => HeartMeter.Score.Instance ?? throw new InvalidOperationException("no score keeper");

    // Headless runs have no dialogue sheet configured; that line is expected, anything else is a fault.
    public static string[] Faults(GameHarness harness) => harness.Host.Errors.Where(e => !e.StartsWith("Download Error", StringComparison.Ordinal)).ToArray();

    public static GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");

    /// <summary>Brings the score to <paramref name="value"/> with one accepted change.</summary>
    public static void ScoreTo(int value) => Score.ChangeScore(value - Score.score);

    /// <summary>Steps until the named scene is loaded and its first frame ran.</summary>
    public static void WaitForScene(this GameHarness harness, string scene, float maxSeconds = 6)
    {
        var frames = (int)(maxSeconds * 60);
        Assert.True(harness.Host.StepUntil(() => harness.Engine.Scenes.ActiveName == scene, frames), $"expected scene {scene}, still in {harness.Engine.Scenes.ActiveName}");
        harness.Step();
    }

    /// <summary>Taps ahead of her, to her right, until the named scene has loaded: a walk to a door.</summary>
    public static void WalkRightInto(this GameHarness harness, string scene, float maxSeconds = 20)
    {
        for (var frame = 0; frame < maxSeconds * 60 && harness.Engine.Scenes.ActiveName != scene; frame++)
        {
            if (frame % 30 == 0 && Mirabow.Instance?.body is { grounded: true } body)
            {
                var at = harness.Engine.Camera.WorldToScreen(body.SceneObject.Position + new System.Numerics.Vector3(3, 1.5f, 0));
                harness.Host.Tap(at.X, at.Y);
            }

            harness.Step();
        }

        Assert.Equal(scene, harness.Engine.Scenes.ActiveName);
    }
}
