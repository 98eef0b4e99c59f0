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

    // The highest a sweet comes while she has no wings: one above what a hop from the floor reaches would
    // only drift past out of her reach. Infinite leaves the band as it is.
    public float heightMaxWithoutWings = float.PositiveInfinity;

    // Where they come in, off the left edge: far enough out that they come one after another. On the first
    // stage they start just past the edge, so the first sweet shows as the opening dialogue closes.
    public float comeInFrom = -20;
    public float comeInTo = -10;
    public float firstStageFrom = -10;
    public float firstStageTo = -7;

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

        var firstStage = GameManager.Progress == 0;
        var x = Random.Range(firstStage ? firstStageFrom : comeInFrom, firstStage ? firstStageTo : comeInTo);
        var top = GameManager.UnlockedAirJump == 0 ? MathF.Min(heightMax, heightMaxWithoutWings) : heightMax;
        var y = Random.Range(heightMin, MathF.Max(heightMin, top));
        var copy = Take(Engine.Pool(candy), new Vector3(x, y, 0), Quaternion.Identity, SceneObject);
        copy.speed = Random.Range(1.8f * candy.speed, 2.5f * candy.speed);
    }
}
