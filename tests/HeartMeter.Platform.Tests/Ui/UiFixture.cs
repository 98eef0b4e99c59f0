/*
 * Sets up the headless engine that the UI tests share as a starting point: an empty scene, loaded
 * at once, and one object with a canvas in it. Tests add widgets with the static and instance
 * builders, drive input and time through Host, and dispose the fixture to end the engine.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Testing;
using HeartMeter.Platform.Ui;

namespace HeartMeter.Platform.Tests.Ui;

/// <summary>A headless engine with one canvas, and small builders for widgets on it.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Host.Engine.Scenes.Register("Ui", _ => { });
        Host.Engine.Scenes.LoadNow("Ui");
        Canvas = Host.Engine.CreateObject("Canvas");
        Canvas.Add<Canvas>();
    }

    public HeadlessHost Host { get; } = new();

    public SceneObject Canvas { get; }

    public UiModule Module => Host.Engine.Ui;

    public static UiRect Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        var rect = o.Add<UiRect>();
        rect.Place(anchor, position, size, pivot);
        return rect;
    }

    /// <summary>
    /// The anchor is the bottom-left corner, so centre is a screen position that a test can tap. A
    /// click adds the button's name to the caller's list.
    /// </summary>
    public UiButton Button(string name, Vector2 centre, List<string> clicks, SceneObject? parent = null)
    {
        var rect = Rect(parent ?? Canvas, name, Vector2.Zero, centre, new Vector2(200, 100));
        rect.SceneObject.Add<UiImage>();
        var button = rect.SceneObject.Add<UiButton>();
        button.AddListener(() => clicks.Add(name));
        return button;
    }

    public void Dispose() => Host.Dispose();
}
