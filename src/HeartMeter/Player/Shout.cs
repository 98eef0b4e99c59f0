/*
 * Finds the colliders overlapping the radius circle, then resets and pushes the physics bodies
 * behind them. UseShout is reached from Mirabow's key check and from the overlay button, and works
 * only while active and isReady both hold. EnableAbility sets active from the unlock setting, and
 * the Cooldown routine reports readiness and time left back through callbacks.
 */
using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Routines;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The shout: stops every body in its circle and blows it straight away from her, then cools down.
public sealed class Shout : Component
{
    public bool active;
    public AudioClip? sound;
    public float cooldown = 5;
    public float timeLeft;
    public float force = 500;
    public CircleCollider? radius;
    public AnimationPlayer? anim;
    public bool isReady = true;
    public ContactFilter contactFilter = ContactFilter.NoFilter;
    private UiButton? button;
    private readonly List<Collider> results = [];

    /// <summary>
    /// The live list, not a copy: the next accepted shout clears and refills it.
    /// </summary>
    public IReadOnlyList<Collider> Results => results;

    public void UseShout()
    {
        if (!isReady || !active)
        {
            return;
        }

        results.Clear();
        if (radius is not null)
        {
            Engine.Physics.Overlap(radius, contactFilter, results);
        }

        SoundManager.Instance?.Play(SoundCues.Shout, sound);
        if (anim is not null)
        {
            if (anim.IsPlaying)
            {
                anim.Stop();
            }

            anim.Play();
        }

        StartRoutine(Cooldown());
        foreach (var hit in results)
        {
            // Colliders without a physics body, such as plain scenery, are passed over.
            if (hit.SceneObject.Get<PhysicsBody>() is { } body)
            {
                ApplyForce(body);
            }
        }
    }

    private void ApplyForce(PhysicsBody rb)
    {
        // Dropping the old velocity first makes the push independent of how the body was moving.
        rb.Velocity = System.Numerics.Vector2.Zero;
        var d = rb.SceneObject.Position - SceneObject.Position;
        var length = d.Length();
        if (length == 0)
        {
            return; // right at the centre: stopped, but no way to push it
        }

        // Scaling to length 1 makes the push equally strong at any distance: an offset of (3, 4)
        // becomes (0.6, 0.8), and with force 500 a push of (300, 400).
        d /= length;
        rb.AddForce(new System.Numerics.Vector2(d.X * force, d.Y * force));
    }

    // Counted down in game time, frame by frame.
    private IEnumerator<Wait> Cooldown() =>
        AbilityButtons.Cooldown(button, cooldown, () => Time.DeltaTime, () => Wait.EndOfFrame, ready => isReady = ready, left => timeLeft = left);

    /// <summary>
    /// Looks the button up here and keeps it; until a call finds one, button is null.
    /// </summary>
    public void EnableAbility(bool enable)
    {
        button ??= Overlay.Instance?.shoutButton;
        active = AbilityButtons.Enable(button, active, enable, UseShout);
    }

    public void ResetCooldown()
    {
        // Cuts off a running cooldown before it can report ready, so readiness is restored by hand
        // below.
        StopAllRoutines();
        anim?.Rewind();
        if (active)
        {
            isReady = true;
            AbilityButtons.SetReady(button, true);
        }
    }
}
