using System.Globalization;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// What a recording's digest says of the game for a person: the scene, the score and the stored progress.
public static class RunDigest
{
    public static string Describe(Engine engine)
    {
        var score = Score.Instance is { IsAlive: true } s ? s.score.ToString(CultureInfo.InvariantCulture) : "-";
        return $"{engine.Scenes.ActiveName}, score {score}, progress {GameManager.Progress.ToString(CultureInfo.InvariantCulture)}";
    }

    // The version a recording is made with: a replay by another build is refused.
    public static string Version => typeof(RunDigest).Assembly
        .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
        .OfType<System.Reflection.AssemblyInformationalVersionAttribute>()
        .FirstOrDefault()?.InformationalVersion ?? "unknown";
}
