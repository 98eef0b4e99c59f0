using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Devices;
using HeartMeter.Platform.Input;

namespace HeartMeter.Tests.Options;

// Driving the pause menu and the options screen as a keyboard player would.
public static class MenuKit
{
    public static string? FocusedName(this GameHarness game) => game.Engine.Ui.Focused?.SceneObject.Name;

    public static void Press(this GameHarness game, Key key, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            game.Host.PressKey(key);
            game.Step(2);
        }
    }

    // Down (wrapping back up when the list ends) until the named widget has the focus.
    public static void FocusOn(this GameHarness game, string name)
    {
        for (var i = 0; i < 12 && game.FocusedName() != name; i++)
        {
            var before = game.FocusedName();
            game.Press(Key.DownArrow);
            if (game.FocusedName() == before)
            {
                game.Press(Key.UpArrow, 12);
            }
        }

        Assert.Equal(name, game.FocusedName());
    }
}

/// <summary>A display whose mode is only remembered.</summary>
public sealed class FakeDisplay : IDisplayDevice
{
    public bool Fullscreen { get; set; }
}

/// <summary>An audio device that plays nothing and keeps each voice's latest mix and whether it loops.</summary>
public sealed class MixRecorder : IAudioDevice
{
    private readonly Dictionary<int, (bool Loop, VoiceMix Mix)> voices = [];

    public IEnumerable<VoiceMix> Looping => voices.Values.Where(v => v.Loop).Select(v => v.Mix);

    public IEnumerable<VoiceMix> OneShots => voices.Values.Where(v => !v.Loop).Select(v => v.Mix);

    public void Start(int voice, AudioClip clip, bool loop, double startSeconds, VoiceMix mix) => voices[voice] = (loop, mix);

    public void Update(int voice, VoiceMix mix)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = (v.Loop, mix);
        }
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void EndFrame(float realDelta)
    {
    }
}
