using System.Globalization;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// A story scene opened directly (the first scene of the run) is set up as the story sets it up when it gets
// there: the progress of its stage, the rewards won before it, the tutorial done and the stage's goal on the
// meter. A save short of the stage is brought up to it and keeps it; a save the story has taken past the
// scene is never lowered: the run then plays on settings in memory at the scene's stage.
public sealed class StoryStart : Component
{
    // The progress values at which the story reaches this scene.
    public float[] stages = [];

    // Each reward and the progress from which the story has given it.
    private static readonly (string Key, float From)[] Rewards =
    [
        (StoreKeys.UnlockedAirJump, 1),
        (StoreKeys.UnlockedStars, 2),
        (StoreKeys.UnlockedApple, 3),
        (StoreKeys.UnlockedShout, 5),
        (StoreKeys.UnlockedGun, 7),
    ];

    protected override void Awake()
    {
        if (Engine.Scenes.LoadCount != 1 || stages.Length == 0)
        {
            return;
        }

        var stored = Settings.GetFloat(StoreKeys.Progress, 0);
        var stage = float.NaN;
        foreach (var s in stages)
        {
            if (s >= stored && (float.IsNaN(stage) || s < stage))
            {
                stage = s;
            }
        }

        var scene = Engine.Scenes.ActiveName;
        if (float.IsNaN(stage))
        {
            // Past the scene (or a progress that is not a number): play its stage without touching the save.
            stage = stages.Max();
            Settings.KeepInMemory($"'{scene}' was opened directly, and the stored progress {Text(stored)} is past it; it plays at the story's stage {Text(stage)}");
        }

        var changed = new List<string>();
        if (stage != stored)
        {
            Settings.SetFloat(StoreKeys.Progress, stage);
            changed.Add($"progress {Text(stored)} → {Text(stage)}");
        }

        foreach (var (key, from) in Rewards)
        {
            if (stage >= from && Settings.GetInt(key, 0) != 1)
            {
                Settings.SetInt(key, 1);
                changed.Add(key);
            }
        }

        if (stage >= 1 && Settings.GetInt(StoreKeys.Tutorial, 1) != 0)
        {
            Settings.SetInt(StoreKeys.Tutorial, 0);
            changed.Add("tutorial done");
        }

        if (changed.Count > 0)
        {
            Log.Info($"'{scene}' was opened directly: set up as the story reaches it ({string.Join(", ", changed)}).");
        }

        GameManager.Progress = stage;
        GameManager.UnlockedAirJump = Settings.GetInt(StoreKeys.UnlockedAirJump, 0);
        GameManager.UnlockedStars = Settings.GetInt(StoreKeys.UnlockedStars, 0);
        GameManager.UnlockedApple = Settings.GetInt(StoreKeys.UnlockedApple, 0);
        GameManager.UnlockedShout = Settings.GetInt(StoreKeys.UnlockedShout, 0);
        GameManager.UnlockedGun = Settings.GetInt(StoreKeys.UnlockedGun, 0);
        GameManager.Tutorial = Settings.GetInt(StoreKeys.Tutorial, 1);
        GameManager.Instance?.SetGoal();
    }

    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
}
