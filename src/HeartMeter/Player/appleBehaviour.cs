/*
 * Splits the work between a press and the frame loop: bulletTime drops the time scale, mutes the
 * music and starts the cooldown, and Update alone brings everything back. No routine owns the
 * slowdown, so its end is simply the frame in which the time scale reaches 1.
 */
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Routines;
using HeartMeter.Platform.Time;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// A stand-alone slow-motion button: no invisibility, no key, no unlock; time climbs back every frame.
public sealed class appleBehaviour : Component
{
    public float slowDownFactor = 0.05f;
    public float slowDownDuration = 2;
    public SceneObject? Particles;
    public AudioClip? SlowDownEffect;
    public float cooldown = 5;
    public UiImage? appleImg;
    private float timeLeft;
    private bool isReady = true;

    protected override void Awake()
    {
        if (appleImg is not null)
        {
            appleImg.Color = appleImg.Color.WithAlpha(1);
        }
    }

    protected override void Update()
    {
        // Uses unscaled time, since scaled time would slow its own recovery. From 0.05 with a
        // duration of 2, the climb takes 0.95 × 2 = 1.9 real seconds. It lifts a time scale
        // lowered by other code as well.
        Time.TimeScale = Math.Clamp(Time.TimeScale + (Time.UnscaledDeltaTime / slowDownDuration), 0f, 1f);
        // Holds on every frame at full speed, not just the first, so the default fixed step and
        // unmuted music are reapplied constantly while this component updates.
        if (Time.TimeScale >= 1)
        {
            Particles?.SetActive(false);
            Time.FixedDeltaTime = GameTime.DefaultFixedDeltaTime;
            if (MusicManager.Instance?.musicSource is { } music)
            {
                music.Mute = false;
            }
        }
    }

    public void bulletTime()
    {
        if (!isReady)
        {
            return;
        }

        Time.TimeScale = slowDownFactor;
        // Follows the line above because it reads the new scale: 0.05 × 0.2 = 0.01.
        Time.FixedDeltaTime = Time.TimeScale * 0.2f;
        Particles?.SetActive(true);
        SoundManager.Instance?.Play(SoundCues.Apple, SlowDownEffect);
        if (MusicManager.Instance?.musicSource is { } music)
        {
            music.Mute = true;
        }

        StartRoutine(Cooldown());
    }

    private IEnumerator<Wait> Cooldown()
    {
        isReady = false;
        timeLeft = cooldown;
        // The button is optional; isReady alone already refuses early calls.
        var button = Get<UiButton>();
        if (button is not null)
        {
            button.Interactable = false;
        }

        while (timeLeft > 0)
        {
            timeLeft -= 0.1f;
            if (appleImg is not null)
            {
                appleImg.Color = appleImg.Color.WithAlpha(cooldown * (1 - Math.Clamp(timeLeft, 0f, 1f)));
            }

            // Real time matches the 0.1 subtracted above, so 5 seconds last about 50 waits even
            // while the game is slowed.
            yield return Wait.RealSeconds(0.1f);
        }

        isReady = true;
        if (button is not null)
        {
            button.Interactable = true;
        }
    }
}
