using HeartMeter.Platform.Core;

namespace HeartMeter;

// The menu's demo, as arcade games have it: after a minute of idling the autopilot plays; the first touch
// hands control back to a fresh menu. What the demo plays is not the player's: the settings are kept in
// memory while it runs and put back as they were, and the run starts over from the menu.
public sealed class MenuDemo
{
    private readonly Engine engine;
    private string? saved;

    public const string Starts = "demo-starts", Ends = "demo-ends";

    public MenuDemo(Engine engine) => this.engine = engine;

    // Told when the demo starts or ends (a recording notes it: a replay has no autopilot to decide it).
    public event Action<string>? Changed;

    public static MenuDemo Attach(Engine engine, Autopilot pilot)
    {
        var demo = new MenuDemo(engine);
        pilot.EngagedChanged += demo.OnEngaged;
        return demo;
    }

    public bool Playing => saved is not null;

    // A replay's marks: the demo starts and ends on the frames it did.
    public void Replayed(string mark)
    {
        if (mark is Starts or Ends)
        {
            OnEngaged(mark == Starts);
        }
    }

    private void OnEngaged(bool playing)
    {
        Changed?.Invoke(playing ? Starts : Ends);
        if (playing)
        {
            saved = engine.Settings.ToJson();
            engine.Settings.KeepInMemory("the menu's demo plays");
            MenuDemoLabel.Show(engine);
            engine.Log.Info("Menu idle for a minute: the demo plays; any key or tap hands control back.");
            return;
        }

        if (saved is null)
        {
            return;
        }

        engine.Settings.ReplaceAll(saved);
        engine.Settings.ResumeSaving();
        saved = null;

        // A new run from the menu: the demo's managers, heroine and overlay go, and the menu brings fresh
        // ones that read the player's own progress.
        foreach (var root in engine.Roots.ToList())
        {
            engine.Destroy(root);
        }

        ClassWideState.ResetForNewRun();
        engine.Scenes.Load(SceneNames.Menu);
        engine.Log.Info("Back from the demo to the menu.");
    }
}
