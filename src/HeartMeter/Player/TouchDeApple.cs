/*
 * Runs two routines per use: SlowDown drives the time scale, her fade and the effects, while
 * Cooldown blocks the next use. Both wait in real time, so the slowed clock does not stretch them.
 * While invisible is set, Mirabow.HurtBy lets no touch hurt her. ResetCooldown stops both routines
 * and puts the clock, music and effects back itself.
 */
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Routines;
using HeartMeter.Platform.Time;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The apple: the whole game drops to a low time scale and climbs back over a couple of real seconds, the

// music is muted, and for the first part of it the heroine fades out and back and is invisible.
public sealed class TouchDeApple : Component
{
    private const float Step = 0.05f;
    private const float CooldownStep = 0.1f;

    public Mirabow? mirabow;
    public bool active;
    public float slowDownFactor = 0.05f;
    public float minSlowdownSpeed = 0.2f;
    public float invisibleFactor = 0.5f;
    public float slowDownDuration = 2;
    public SceneObject? quad;
    public SceneObject? Particles;
    public AudioClip? SlowDownEffect;
    public float cooldown = 5;
    public bool invisible;
    private bool isReady = true;
    private UiButton? button;
    private Routine? slowdown;
    private float alpha;

    public bool IsReady => isReady;

    public float Alpha => alpha;

    public void BulletTime()
    {
        if (!isReady || !active)
        {
            return;
        }

        // Two slowdowns at once would both write the time scale, which could happen if cooldown
        // were set shorter than slowDownDuration.
        slowdown?.Stop();
        slowdown = StartRoutine(SlowDown());
        StartRoutine(Cooldown());
    }

    private IEnumerator<Wait> SlowDown()
    {
        Time.TimeScale = slowDownFactor;
        // Set once, from the starting factor: 0.05 × 0.2 = 0.01. The loop raises only the time
        // scale, so this step holds until the end.
        Time.FixedDeltaTime = Time.TimeScale * 0.2f;
        quad?.SetActive(true);
        Particles?.SetActive(true);
        SoundManager.Instance?.Play(SoundCues.Apple, SlowDownEffect);
        SetMusicMute(true);
        if (quad is not null)
        {
            quad.LocalScale = new System.Numerics.Vector3(20, 20, 20);
        }

        var remaining = slowDownDuration;
        alpha = 1;
        var d = slowDownDuration;
        var f = invisibleFactor;
        while (remaining > 0)
        {
            var e = d - remaining;
            // With a duration of 2 and a factor of 0.5 this holds while more than 1 second
            // remains, that is, for the first second.
            invisible = remaining > d * (1 - f);
            // One fade out and back across the hidden part. With the defaults, e = 0 gives alpha
            // 1, e = 0.5 gives 0 and e = 0.75 gives 0.5; after it alpha stays 1, which restores
            // her sprites.
            alpha = invisible ? 1 - Rotation.PingPong(2 * e / (d * f), 1) : 1;
            FadeHeroine(alpha);
            // A straight climb from minSlowdownSpeed: with the defaults 0.2 at e = 0 and 0.6 at e
            // = 1. The first pass already replaces slowDownFactor.
            Time.TimeScale = minSlowdownSpeed + ((1 - minSlowdownSpeed) * e / d);
            remaining -= Step;
            yield return Wait.RealSeconds(Step);
        }

        SetMusicMute(false);
        quad?.SetActive(false);
        Particles?.SetActive(false);
        Time.FixedDeltaTime = GameTime.DefaultFixedDeltaTime;
        Time.TimeScale = 1;
    }

    private void FadeHeroine(float a)
    {
        var root = mirabow?.SceneObject;
        if (root is null)
        {
            return;
        }

        foreach (var sprite in root.GetAllInChildren<SpriteRenderer>())
        {
            // The shout's animation sits under her too but keeps its own colour.
            if (sprite.SceneObject.Name != "ShoutAnimation")
            {
                sprite.Color = sprite.Color.WithAlpha(a);
            }
        }
    }

    // Counted down in real time, since the apple itself slows the game's clock.
    private IEnumerator<Wait> Cooldown() =>
        AbilityButtons.Cooldown(button, cooldown, () => CooldownStep, () => Wait.RealSeconds(CooldownStep), ready => isReady = ready);

    public void EnableAbility(bool enable)
    {
        button ??= Overlay.Instance?.appleButton;
        active = AbilityButtons.Enable(button, active, enable, BulletTime);
    }

    public void ResetCooldown()
    {
        StopAllRoutines();
        // Mirabow calls this on waking and on each respawn; an apple that is not active then
        // leaves the time scale alone.
        if (!active)
        {
            return;
        }

        // Stopping SlowDown midway skips its closing lines, so the same clean-up is repeated here;
        // otherwise the game would stay slow and muted.
        Time.FixedDeltaTime = GameTime.DefaultFixedDeltaTime;
        Time.TimeScale = 1;
        isReady = true;
        quad?.SetActive(false);
        Particles?.SetActive(false);
        SetMusicMute(false);
        AbilityButtons.SetReady(button, true);
    }

    private static void SetMusicMute(bool mute)
    {
        if (MusicManager.Instance?.musicSource is { } music)
        {
            music.Mute = mute;
        }
    }
}
