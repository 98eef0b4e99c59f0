using HeartMeter.Platform.Core;

namespace HeartMeter;

public sealed partial class GameAssets
{
    // The high-score screen.
    public SceneObject HighScoreRow => field ??= HighScoreTemplates.Row(this);
}
