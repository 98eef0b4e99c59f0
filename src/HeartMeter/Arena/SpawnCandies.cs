using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Sends candies in from the left at a fixed rate.
public sealed class SpawnCandies : Component
{
    public float spawnInterval = 1;
    public Candy? candy;

    // The band of heights they come in at; the defaults span the whole view, a scene may keep them
    // within a hop of the floor.
    public float heightMin = -8;
    public float heightMax = 9;

    protected override void Start()
    {
        if (GameManager.Tutorial == 0)
        {
            StartSpawning();
        }
    }

    public void StartSpawning() => InvokeRepeating(SpawnCandy, 0, spawnInterval);

    private void SpawnCandy()
    {
        if (candy is null)
        {
            return;
        }

        var x = Random.Range(-20f, -10f);
        var y = Random.Range(heightMin, heightMax);
        var copy = Spawn(candy, new Vector3(x, y, 0), Quaternion.Identity, SceneObject);
        copy.speed = Random.Range(1.8f * candy.speed, 2.5f * candy.speed);
    }
}
