using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Scenes;
using HeartMeter.Platform.Testing;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Tests;

/// <summary>
/// The game's own engine, headless: its scenes registered, a seeded random source, a data folder of its
/// own, and the class-wide state of a fresh run on the calling thread (class-wide fields are thread-static,
/// so tests run side by side).
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "hm-game-" + Guid.NewGuid().ToString("N"));

    // The sounds are rendered once per process and every engine's registration waits for them: rendering
    // starts as the test assembly loads, so the first tests side by side do not all wait for it at once.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "A test assembly: nothing else loads it.")]
    internal static void StartRenderingTheSounds() => GameSounds.Prepare(new Platform.Diagnostics.Log(), null);

    // settingsFile: a settings file as a player's disk would hold it, read at start; input: a device in
    // place of the scripted input.
    public GameHarness(int seed = 1234, float frameDelta = 1f / 60f, bool persistSettings = true, string? settingsFile = null, Platform.Input.IInputDevice? input = null)
    {
        ClassWideState.ResetForNewRun();
        if (settingsFile is not null)
        {
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(Path.Combine(dataFolder, Platform.Storage.SettingsStore.FileName), settingsFile);
        }

        Host = new HeadlessHost(seed, persistSettings ? dataFolder : null, frameDelta, input: input);
        GameContent.Register(Host.Engine);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public string DataFolder => dataFolder;

    /// <summary>Loads a scene as a first scene would be, then runs its first frame.</summary>
    public GameHarness Start(string scene)
    {
        Assert.True(Engine.Scenes.LoadNow(scene), $"scene {scene} should load");
        Host.Step();
        return this;
    }

    /// <summary>
    /// Registers a scene of the test's own under <paramref name="name"/>: what every scene carries (managers,
    /// overlay, heroine, dialogue, music), level settings with the given values, then what <paramref name="build"/> adds.
    /// </summary>
    public GameHarness AddScene(string name, Action<SceneBuilder>? build = null, HideOverlayOptions overlay = HideOverlayOptions.ShowAll, bool showMirabow = true, int startScore = 10, Vector3? spawnAt = null)
    {
        Engine.Scenes.Register(name, scene =>
        {
            Bootstrap.AddTo(scene);
            SceneKit.Settings(scene, new LevelSettings
            {
                overlayOptions = overlay,
                showMirabow = showMirabow,
                startScore = startScore,
                spawnLocation = spawnAt ?? Vector3.Zero,
            });
            build?.Invoke(scene);
        });
        return this;
    }

    /// <summary>Taps the middle of the active widget named <paramref name="name"/> as a finger would, then runs two frames.</summary>
    public void TapWidget(string name)
    {
        var widget = Engine.FindAll<UiRect>().FirstOrDefault(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy);
        Assert.True(widget is not null, $"no widget named {name} is showing in {Engine.Scenes.ActiveName}");
        Host.Tap(widget.SceneObject.Position.X, widget.SceneObject.Position.Y);
        Step(2);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
        ClassWideState.ResetForNewRun();
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }
}
