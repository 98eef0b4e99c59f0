/*
 * Takes a pooled star every intervalBetweenStars seconds, provided the UnlockedStars setting is 1
 * when this component starts.
 */
using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Puts stars at random places for a while, once the stars are unlocked.
public sealed class CreateStars : Component
{
    public Star? starPrefab;
    public float intervalBetweenStars = 4;
    public float durationOfStars = 3;

    protected override void Start()
    {
        if (Settings.GetInt(StoreKeys.UnlockedStars, 0) == 1)
        {
            StartShowingStars();
        }
    }

    private void StartShowingStars() => InvokeRepeating(ShowStars, 3, intervalBetweenStars);

    private void ShowStars()
    {
        if (starPrefab is null)
        {
            return;
        }

        var x = Random.Range(-4f, 4f);
        var y = Random.Range(-3.8f, 4.5f);
        var copy = Take(Engine.Pool(starPrefab), new Vector3(x, y, 0), Quaternion.Identity, SceneObject);
        // With the defaults a star comes every 4 seconds and goes after 3, so a second passes
        // without one; a duration above the interval would let stars overlap.
        Release(copy.SceneObject, durationOfStars);
    }
}
