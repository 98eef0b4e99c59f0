using HeartMeter.Platform.Scenes;

namespace HeartMeter;

// What every scene carries so that any scene can be the first: the activator of the managers, the overlay,
// the heroine, the dialogue, the music and the pause menu. In later scenes the copies find the originals and remove themselves.
public static class Bootstrap
{
    public static GameAssets AddTo(SceneBuilder scene)
    {
        var assets = GameAssets.For(scene.Engine);
        scene.Create("GameActivator").Add(new GameActivator
        {
            score = assets.Score,
            gameManager = assets.GameManager,
            soundManager = assets.SoundManager,
        });

        var engine = scene.Engine;

        // Each scene carries a game manager of its own too: the newcomer reloads the progress and the unlocks
        // from the store before it removes itself, so wings earned on a reward screen lift her in the very
        // next scene rather than from the next start of the game.
        engine.Spawn(assets.GameManager);
        engine.Spawn(assets.Overlay);
        engine.Spawn(assets.Heroine);
        engine.Spawn(assets.DialogueManager);
        engine.Spawn(assets.MusicManager);
        engine.Spawn(assets.GameMenus);
        return assets;
    }
}
