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
            var wall = Spawn(skullWall, new Vector3(0, 20, 0), Quaternion.Identity, SceneObject);
            foreach (var block in wall.enemies)
            {
                block.AddForce(skullSpeed);
            }
        }

        if (enemy is not null)
        {
            var x = Random.Range(-10f, 10f);
            var copy = Spawn(enemy, new Vector3(x, 20, 0), Quaternion.Identity, SceneObject);
            copy.AddForce(skullSpeed * Random.Range(0.8f, 2f));
            copy.damage = manager?.enemyDamage ?? copy.damage;
        }

        Invoke(spawnEnemy ??= SpawnEnemy, manager?.EnemySpawnInterval() ?? spawnInterval);
    }
}
