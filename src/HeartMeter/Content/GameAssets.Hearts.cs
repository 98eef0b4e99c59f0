/*
 * Hands out one kept Heart and one HeartsBar per registry instance.
 */
namespace HeartMeter;

// The heart level's templates.
public sealed partial class GameAssets
{
    public Hearts Heart => field ??= HeartTemplates.Heart(this);

    public ProgressBar HeartsBar => field ??= HeartTemplates.HeartsBar(this);
}
