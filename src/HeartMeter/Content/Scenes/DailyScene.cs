using System.Numerics;
using HeartMeter.Platform.Replay;
using HeartMeter.Platform.Scenes;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The run of the day: the arena with the day's seed, stage and abilities, one life, and the result card
// that her death brings up. The run begins afresh here, at the scene's build, so what was played before in
// the process leaves nothing in it, and its recording of its own replays in a new engine.
public static class DailyScene
{
    private static readonly Vector2 CardSize = new(900, 860);

    public static void Register(SceneManager scenes) => scenes.Register(SceneNames.Daily, Build);

    private static void Build(SceneBuilder scene)
    {
        var engine = scene.Engine;
        var plan = DailyPlan.For(DailyPlay.DateToPlay(engine));
        engine.BeginAfresh(plan.Seed);
        ClassWideState.ResetForNewRun(keep: typeof(DailyRun));

        // Its end is sent or checked by the backend's run sender, and its card reads the board: both are there
        // however the run was started (the menu, --daily, --scene Daily). Made before the day's settings take
        // the story's keys, so the sender knows the player's own best.
        RunSender.Ensure(engine);
        var keep = DailyKeep.Begin(engine.Settings, plan);
        engine.Log.Info($"Playing the {plan}.");

        MainGameScene.Build(scene);

        var runner = scene.Create("DailyRun").Add(new DailyRunner { plan = plan, keep = keep });
        Card(scene, runner);

        if (engine.Service<IApartRecorder>() is { } recorder)
        {
            runner.recordingPath = recorder.BeginApart(DailyPlay.RecordingFile, plan.Seed, SceneNames.Daily, out var problem);
            if (runner.recordingPath is null)
            {
                engine.Log.Error($"The run of the day is not recorded by itself: {problem}.");
            }
        }
    }

    // Hidden until her death: the day, the score, the place on the board, and the ways on.
    private static void Card(SceneBuilder scene, DailyRunner runner)
    {
        var root = scene.Create("DailyCard");
        root.Add(new Canvas { SortOrder = 120 });
        var card = UiKit.Rect(root, "Card", UiKit.Center, new Vector2(0, 60), CardSize);
        UiKit.Panel(card);
        UiKit.Label(UiKit.Rect(card.SceneObject, "CardTitle", UiKit.Center, new Vector2(0, 320), new Vector2(860, 110)), "Run of the day", 84, Palette.Ribbon);
        runner.dateText = UiKit.Label(UiKit.Rect(card.SceneObject, "CardDate", UiKit.Center, new Vector2(0, 220), new Vector2(860, 70)), "", 52);
        runner.scoreText = UiKit.Label(UiKit.Rect(card.SceneObject, "CardScore", UiKit.Center, new Vector2(0, 90), new Vector2(860, 130)), "", 110, Palette.Magenta);
        runner.placeText = UiKit.Label(UiKit.Rect(card.SceneObject, "CardPlace", UiKit.Center, new Vector2(0, -30), new Vector2(880, 70)), "", 38);
        UiKit.Button(card.SceneObject, "DailyBoardButton", UiKit.Center, new Vector2(0, -170), "Best of the day", ButtonStyle.Wide with { Size = new Vector2(600, 130), Color = Palette.Lemon })
            .AddListener(() => DailyPlay.Leave(scene.Engine, SceneNames.DailyBoard));
        UiKit.Button(card.SceneObject, "DailyMenuButton", UiKit.Center, new Vector2(0, -320), "Menu", ButtonStyle.Back)
            .AddListener(() => DailyPlay.Leave(scene.Engine, SceneNames.Menu));
        runner.card = root;
        root.SetActive(false);
    }
}
