/*
 * Spawns a manager from its template field only where the shared instance is missing, so live ones
 * carry over between scenes.
 */
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Makes sure the persistent managers exist when a scene starts without them.
public sealed class GameActivator : Component
{
    public Score? score;
    public GameManager? gameManager;
    public SoundManager? soundManager;

    protected override void Awake()
    {
        // A destroyed instance counts as missing too; without a template nothing changes.
        if (Score.Instance is not { IsAlive: true } && score is not null)
        {
            Score.Instance = Spawn(score);
        }

        // Even a duplicate GameManager's Awake would reload progress and unlocks from the
        // settings.
        if (GameManager.Instance is not { IsAlive: true } && gameManager is not null)
        {
            GameManager.Instance = Spawn(gameManager);
        }

        if (SoundManager.Instance is not { IsAlive: true } && soundManager is not null)
        {
            SoundManager.Instance = Spawn(soundManager);
        }
    }
}
