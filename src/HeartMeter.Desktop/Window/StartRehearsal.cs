using HeartMeter.Platform.Core;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Desktop.Window;

/// <summary>
/// The first scene's load and first frames, rehearsed on a throwaway headless engine on another thread while
/// the main thread waits on the window system: the runtime compiles that code once for the process, so the
/// real engine's load and first frame run compiled code. The rehearsal touches nothing of the player's: no
/// data folder, no sound device and silent clips (it need not wait for the sounds being made), no input, no network (the embedded backend, a dialogue sheet it cannot
/// fetch), a log nobody reads; its class-wide state is its own thread's. A failure only loses the head start.
/// What it gives back: the sprites those frames drew, so a first start makes them before the ones no first
/// frame needs.
/// </summary>
public static class StartRehearsal
{
    private const int Frames = 3;

    public static Task<IReadOnlyCollection<Sprite>> Begin(string scene)
    {
        var drawn = new TaskCompletionSource<IReadOnlyCollection<Sprite>>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() => drawn.TrySetResult(Rehearse(scene))) { IsBackground = true, Name = "start rehearsal" }.Start();
        return drawn.Task;
    }

    private static IReadOnlyCollection<Sprite> Rehearse(string scene)
    {
        var drawn = new SpritesDrawn();
        try
        {
            var log = new Log();
            var engine = new Engine(new EngineOptions
            {
                Seed = 1,
                Log = log,
                Settings = new SettingsStore(null, log),
                // Not a plain document id: the dialogue counts it as offline and uses the bundled table.
                Services = [new RehearsalRun(), new BackendSource { Kind = "embedded" }, new DialogueSource { DocId = "(rehearsal)" }],
            });
            engine.SetService<IRenderDevice>(drawn);
            GameContent.Register(engine);
            engine.Scenes.LoadNow(scene);
            for (var i = 0; i < Frames; i++)
            {
                engine.Step(1f / 60f);
            }

            engine.Shutdown();
        }
        catch (Exception)
        {
            // Whatever failed here fails again, and is reported, where the real engine meets it.
        }

        return drawn.Sprites;
    }

    // The frames are only looked at: which sprites they draw.
    private sealed class SpritesDrawn : IRenderDevice
    {
        private readonly HashSet<Sprite> sprites = [];

        public IReadOnlyCollection<Sprite> Sprites => sprites;

        public void Render(RenderFrame frame)
        {
            Add(frame.World);
            Add(frame.Screen);
        }

        private void Add(List<DrawItem> items)
        {
            foreach (var item in items)
            {
                if (item.Sprite is { } sprite)
                {
                    sprites.Add(sprite);
                }
            }
        }
    }
}
