/*
 * Feeds the arena with skull blocks, candies and stars, each spawned as a child of its spawner.
 * Blocks and candies start by themselves only when GameManager.Tutorial is 0; otherwise they wait
 * for a call to StartSpawning. Candies and stars repeat at a fixed interval, while the block
 * spawner books its own next run each time.
 */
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

    protected override void Start()
    {
        if (GameManager.Tutorial == 0)
        {
            StartSpawning();
        }
    }

    public void StartSpawning() => Invoke(nameof(SpawnEnemy), GameManager.Instance?.EnemySpawnInterval() ?? spawnInterval);

    private void SpawnEnemy()
    {
        var manager = GameManager.Instance;
        // A wall comes on top of the single block below, not in place of it.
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
            // The factor varies the fall: with the default -160, the push lies between -128 and
            // -320.
            copy.AddForce(skullSpeed * Random.Range(0.8f, 2f));
            copy.damage = manager?.enemyDamage ?? copy.damage;
        }

        // Asking for the interval again after each spawn lets the pace change during play; a
        // single repeating call would freeze it.
        Invoke(nameof(SpawnEnemy), manager?.EnemySpawnInterval() ?? spawnInterval);
    }
}

// Sends candies in from the left at a fixed rate.
public sealed class SpawnCandies : Component
{
    public float spawnInterval = 1;
    public Candy? candy;

    protected override void Start()
    {
        if (GameManager.Tutorial == 0)
        {
            StartSpawning();
        }
    }

    public void StartSpawning() => InvokeRepeating(nameof(SpawnCandy), 0, spawnInterval);

    private void SpawnCandy()
    {
        if (candy is null)
        {
            return;
        }

        // The ten-unit spread in x staggers the candies' arrival.
        var x = Random.Range(-20f, -10f);
        var y = Random.Range(-8f, 9f);
        var copy = Spawn(candy, new Vector3(x, y, 0), Quaternion.Identity, SceneObject);
        // Scales from the prefab's speed, which stays unchanged, so the factors never compound; a
        // prefab speed of 1 gives 1.8 to 2.5.
        copy.speed = Random.Range(1.8f * candy.speed, 2.5f * candy.speed);
    }
}

// Puts stars at random places for a while, once the stars are unlocked.
public sealed class CreateStars : Component
{
    public Star? starPrefab;
    public float intervalBetweenStars = 4;
    public float durationOfStars = 3;

    protected override void Start()
    {
        // Checked only at start, so stars unlocked later do not begin here.
        if (Settings.GetInt(StoreKeys.UnlockedStars, 0) == 1)
        {
            StartShowingStars();
        }
    }

    private void StartShowingStars() => InvokeRepeating(nameof(ShowStars), 3, intervalBetweenStars);

    private void ShowStars()
    {
        if (starPrefab is null)
        {
            return;
        }

        var x = Random.Range(-4f, 4f);
        var y = Random.Range(-3.8f, 4.5f);
        var copy = Spawn(starPrefab, new Vector3(x, y, 0), Quaternion.Identity, SceneObject);
        // By default each star is gone one second before the next appears.
        Destroy(copy.SceneObject, durationOfStars);
    }
}
