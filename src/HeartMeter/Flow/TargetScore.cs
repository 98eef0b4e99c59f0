using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The goal banner shown when a stage starts.
public sealed class TargetScore : Component
{
    public UiText? text;
    public AudioSource? source;

    public void PlaySound() => source?.Play();
}
