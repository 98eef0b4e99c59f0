/*
 * Drives the heroine without input by calling the same methods that taps and keys reach. Start
 * launches one routine, which gives up if there is no heroine or body; otherwise it unlocks the
 * ability that kind needs, then repeats that move until its routines are stopped. World targets go
 * through ScreenOf first where the move expects a screen point.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// Plays one of her moves on a timer on the test floor, as a player's taps and keys would.
public sealed class FloorDemo : Component
{
    public enum Kind
    {
        Hop,
        Flap,
        Gun,
        Shout,
        Apple,
        Die,
    }

    public Kind kind;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator<Wait> Run()
    {
        if (Mirabow.Instance is not { } heroine || heroine.body is not { } body)
        {
            yield break;
        }

        // Must come before the loop: the abilities ignore calls until CheckForUpgrades has made
        // them active.
        Unlock(heroine);
        yield return Wait.Seconds(1.5f); // she lands first
        var t = 0;
        while (true)
        {
            // Read once per pass, so the apple's later push still aims from where she stood before
            // its wait.
            var at = body.SceneObject.Position;
            switch (kind)
            {
                case Kind.Hop:
                    // Even passes go right and odd ones left, so she stays around the same spot.
                    body.MoveDatGirlUH(ScreenOf(at + new Vector3(t % 2 == 0 ? 2.5f : -2.5f, 3, 0)));
                    yield return Wait.Seconds(1.1f);
                    break;
                case Kind.Flap:
                    body.MoveDatGirlUH(ScreenOf(at + new Vector3(t % 2 == 0 ? 1.5f : -1.5f, 5, 0)));
                    yield return Wait.Seconds(0.45f);
                    break;
                case Kind.Gun:
                    // Fire takes a world point, so no ScreenOf here. The height cycles through 2,
                    // 3, 4, 5 and 6 above her.
                    heroine.heartGun?.Fire(at + new Vector3(4, 2 + (t % 5), 0));
                    yield return Wait.Seconds(0.15f);
                    break;
                case Kind.Shout:
                    heroine.shout?.UseShout();
                    yield return Wait.Seconds(1f);
                    break;
                case Kind.Apple:
                    heroine.apple?.BulletTime();
                    yield return Wait.Seconds(0.3f);
                    body.MoveDatGirlUH(ScreenOf(at + new Vector3(2, 4, 0)));
                    yield return Wait.Seconds(6f);
                    break;
                case Kind.Die:
                    heroine.Die();
                    yield return Wait.Seconds(3f);
                    heroine.Respawn();
                    yield return Wait.Seconds(2f);
                    break;
            }

            t++;
        }
    }

    private void Unlock(Mirabow heroine)
    {
        var key = kind switch
        {
            Kind.Flap => StoreKeys.UnlockedAirJump,
            Kind.Gun => StoreKeys.UnlockedGun,
            Kind.Shout => StoreKeys.UnlockedShout,
            Kind.Apple => StoreKeys.UnlockedApple,
            _ => null,
        };
        if (key is null)
        {
            return;
        }

        // The demo scenes keep the settings in memory, so this never reaches the player's save.
        Settings.SetInt(key, 1);
        if (kind == Kind.Flap)
        {
            // MoveDatGirlUH checks this static value, while CheckForUpgrades reads the setting to
            // show the wings, so both are set.
            GameManager.UnlockedAirJump = 1;
        }

        heroine.CheckForUpgrades();
        if (kind == Kind.Gun)
        {
            Overlay.Instance?.gunActivator?.Toggle(true);
        }
    }

    /// <summary>
    /// Undoes in advance the ScreenToWorld that MoveDatGirlUH applies to its input.
    /// </summary>
    private Vector3 ScreenOf(Vector3 world) => Engine.Camera is { } camera ? camera.WorldToScreen(world) with { Z = 0 } : Vector3.Zero;
}
