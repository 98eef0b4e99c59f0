using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Scenes;
using HeartMeter.Platform.Storage;

namespace HeartMeter.Tests.Dialogue;

/// <summary>
/// The game's engine, headless, with two things the standard host lacks: a finger that can rest on the
/// screen, and a count of the sounds started per clip (the typing blips).
/// </summary>
public sealed class TypingFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "hm-typing-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogLine> lines = [];
    private readonly IDisposable logSubscription;

    public TypingFixture(params object[] services)
    {
        ClassWideState.ResetForNewRun();
        var log = new Log();
        logSubscription = log.Attach(l =>
        {
            lock (lines)
            {
                lines.Add(l);
            }
        });
        Engine = new Engine(new EngineOptions
        {
            Seed = 7,
            Log = log,
            Settings = new SettingsStore(dataFolder, log),
            InputDevice = Finger,
            Services = [Sounds, .. services],
        });
        GameContent.Register(Engine);
    }

    public Engine Engine { get; }

    public RestingFinger Finger { get; } = new();

    public SoundCounter Sounds { get; } = new();

    public IReadOnlyList<LogLine> LogLines
    {
        get
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    public DialogueBox Box => Overlay.Instance!.dialogueBox!;

    public AudioClip Blip => GameAssets.For(Engine).Sounds.TypingBlip;

    public bool Logged(string text) => LogLines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>A scene with only what every scene carries (overlay, heroine, dialogue), once the table has loaded.</summary>
    public TypingFixture StartBare(Action<SceneBuilder>? extra = null)
    {
        Engine.Scenes.Register("TypingBare", b =>
        {
            Bootstrap.AddTo(b);
            SceneKit.Settings(b, HideOverlayOptions.HideAll, showMirabow: true);
            extra?.Invoke(b);
        });
        return Start("TypingBare");
    }

    public TypingFixture Start(string scene)
    {
        Assert.True(Engine.Scenes.LoadNow(scene));
        Step();
        // The download runs on another thread: give it wall-clock time, not just frames.
        var patience = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (DialogueManager.Instance?.loader is not { Loading: false } && DateTime.UtcNow < patience)
        {
            Step();
            Thread.Sleep(1);
        }

        Assert.True(DialogueManager.Instance?.loader is { Loading: false }, "the table should load");
        return this;
    }

    /// <summary>Puts a dialogue into the run's collection: each line "Name: sentence".</summary>
    public HeartMeter.Dialogue Put(string eventName, params string[] lines)
    {
        var dialogue = new HeartMeter.Dialogue();
        foreach (var line in lines)
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            dialogue.textBubbles.Add(new TextBubble(line[..colon], line[(colon + 2)..]));
        }

        DialogueManager.Instance!.dialogueCollection[eventName] = dialogue;
        return dialogue;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
        }
    }

    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Engine.Step(Frame);
        }

        return condition();
    }

    /// <summary>A quick tap: down on the next frame, up on the one after; both frames are stepped.</summary>
    public void Tap()
    {
        Finger.Scripted.Tap(540, 960);
        Step(2);
    }

    public void Dispose()
    {
        Engine.Shutdown();
        logSubscription.Dispose();
        ClassWideState.ResetForNewRun();
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }
}

/// <summary>Scripted input plus a finger that, while resting, is reported on the screen every frame.</summary>
public sealed class RestingFinger : IInputDevice
{
    private bool wasResting;

    public ScriptedInput Scripted { get; } = new();

    public bool Resting { get; set; }

    public void Poll(InputFrame frame)
    {
        Scripted.Poll(frame);
        if (Resting)
        {
            frame.PointerPosition = new System.Numerics.Vector2(540, 960);
            frame.PointerPressed = !wasResting;
            frame.PointerHeld = true;
            frame.Touches.Add(new Touch(1, frame.PointerPosition, wasResting ? TouchPhase.Stationary : TouchPhase.Began));
        }
        else if (wasResting)
        {
            frame.PointerHeld = false;
            frame.PointerReleased = true;
            frame.Touches.Add(new Touch(1, frame.PointerPosition, TouchPhase.Ended));
        }

        wasResting = Resting;
    }
}

/// <summary>An audio device that plays nothing and counts the sounds started, per clip.</summary>
public sealed class SoundCounter : IAudioDevice
{
    private readonly Dictionary<AudioClip, int> started = [];

    public int Started(AudioClip clip) => started.GetValueOrDefault(clip);

    public void Start(int voice, AudioClip clip, bool loop, double startSeconds, VoiceMix mix) =>
        started[clip] = Started(clip) + 1;

    public void Update(int voice, VoiceMix mix)
    {
    }

    public void Stop(int voice)
    {
    }

    public void EndFrame(float realDelta)
    {
    }
}
