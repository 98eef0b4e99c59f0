using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Drops skull blocks from above at the pace the score and the story set, and later whole walls.
public sealed class SpawnRandomBlocks : Component
{
    public float spawnInterval = 1;
    public Enemy? enemy;
    public Vector3 newScale;
    public SkullWall? skullWall;
    public Vector2 skullSpeed = new(0, -160);

    // Half the width the blocks fall across. Later stages rain them past the view's edges too; on the first
    // stage each one falls where it is seen, so the player meets every skull the stage sends.
    public float halfWidth = 10;
    public float firstStageHalfWidth = 4.8f;

    // Made once: each block asks for the next, and a method group would be a new delegate every time.
    private Action? spawnEnemy;

    protected override void Start()
    {
        if (GameManager.Tutorial == 0)
        {
            StartSpawning();
        }
    }

    public void StartSpawning() => Invoke(spawnEnemy ??= SpawnEnemy, GameManager.Instance?.EnemySpawnInterval() ?? spawnInterval);

    private void SpawnEnemy()
    {
        var manager = GameManager.Instance;
        if (manager is not null && manager.SpawnSkullWall() && skullWall is not null)
        {
            var wall = Take(Engine.Pool(skullWall), new Vector3(0, 20, 0), Quaternion.Identity, SceneObject);
            foreach (var block in wall.enemies)
            {
                block.AddForce(skullSpeed);
            }
        }

        if (enemy is not null)
        {
            var half = GameManager.Progress == 0 ? firstStageHalfWidth : halfWidth;
            var x = Random.Range(-half, half);
            var copy = Take(Engine.Pool(enemy), new Vector3(x, 20, 0), Quaternion.Identity, SceneObject);
            copy.AddForce(skullSpeed * Random.Range(0.8f, 2f));
            copy.damage = manager?.enemyDamage ?? copy.damage;
        }

        Invoke(spawnEnemy ??= SpawnEnemy, manager?.EnemySpawnInterval() ?? spawnInterval);
    }
}
