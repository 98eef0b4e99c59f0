/*
 * Simulates a pool of short-lived sprites in one array whose live entries fill the slots below a
 * running count. Starting playback sizes the array, fires the burst and arms the stream; each
 * update then releases the stream's particles, ages and moves the live ones and removes the
 * expired. When a frame is built, every live particle with a positive size becomes one world draw
 * item. The array is borrowed from the engine's shared particle buffers and returned on resize or
 * destruction.
 */
using System.Numerics;
using HeartMeter.Platform.Math;

namespace HeartMeter.Platform.Graphics;

/// <summary>
/// Simple particles in world space: a burst of <see cref="Burst"/> on <see cref="Play"/>, and a stream of
/// <see cref="Rate"/> per second while playing. Moves in game time; draws come from the engine's random source.
/// </summary>
public sealed class ParticleEffect : Drawable
{
    public Sprite? Sprite;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0);
    public float LifetimeMin = 0.5f;
    public float LifetimeMax = 1f;
    public float SpeedMin = 1f;
    public float SpeedMax = 3f;
    public float SizeStart = 0.3f;
    public float SizeEnd;

    /// <summary>Centre of the emission cone, degrees about z (90 is up), and its full width.</summary>
    public float Direction = 90f;
    public float Spread = 360f;
    public Vector2 Gravity = new(0, -5f);
    public int Burst = 20;
    public float Rate;

    /// <summary>Seconds the stream runs after Play; 0 runs until Stop.</summary>
    public float Duration;
    public bool PlayOnStart;
    public int MaxParticles = 256;
    public bool Additive;

    /// <summary>
    /// Draws its randomness from the engine's look source, not the game's, so adding the effect leaves the
    /// course of a seeded game as it was.
    /// </summary>
    public bool LooksOnly;

    /// <summary>
    /// Slots from 0 up to `alive` are live; the rest may hold stale values and must not be read.
    /// </summary>
    private Particle[] particles = [];
    private int alive;
    private bool emitting;
    /// <summary>
    /// Particles owed by the stream, as a running fraction that carries over between updates.
    /// </summary>
    private float emitClock;
    private float streamLeft;

    public bool IsPlaying => emitting || alive > 0;

    public int AliveCount => alive;

    public void Play()
    {
        // A changed MaxParticles takes effect here, not in the middle of playing.
        EnsureBuffer();
        emitting = Rate > 0;
        streamLeft = Duration;
        emitClock = 0;
        // Particles still in flight stay, so replaying adds a burst on top of them, as far as the
        // buffer has room.
        for (var i = 0; i < Burst; i++)
        {
            EmitOne();
        }
    }

    /// <summary>Stops emitting; particles in flight live out their lifetimes.</summary>
    public void Stop() => emitting = false;

    public void Clear()
    {
        emitting = false;
        alive = 0;
    }

    protected override void Awake() => EnsureBuffer();

    protected override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0)
        {
            return;
        }

        if (emitting)
        {
            // At Rate 50 and a step of 0.05 s the clock gains 2.5: two particles leave now and 0.5
            // waits for the next update.
            emitClock += dt * Rate;
            while (emitClock >= 1)
            {
                emitClock -= 1;
                EmitOne();
            }

            if (Duration > 0)
            {
                streamLeft -= dt;
                emitting = streamLeft > 0;
            }
        }

        for (var i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // The last live particle fills the gap, so the order changes; stepping `i` back
                // lets the moved one be updated in this pass too.
                particles[i] = particles[--alive];
                i--;
                continue;
            }

            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    protected internal override void Emit(List<DrawItem> world)
    {
        var sprite = Sprite ?? BuiltInSprites.SoftDot;
        var natural = sprite.WorldSize;
        var aspect = natural.X > 0 ? natural.Y / natural.X : 1f;
        for (var i = 0; i < alive; i++)
        {
            ref readonly var p = ref particles[i];
            // Stays below 1 after an update, which removes any particle whose age has reached its
            // life.
            var t = p.Age / p.Life;
            var size = SizeStart + ((SizeEnd - SizeStart) * t);
            if (size <= 0)
            {
                continue;
            }

            world.Add(new DrawItem
            {
                Kind = DrawKind.Sprite,
                Space = DrawSpace.World,
                Sprite = sprite,
                Position = p.Position,
                Size = new Vector2(size, size * aspect),
                Pivot = new Vector2(0.5f, 0.5f),
                Rotation = p.Rotation,
                Color = Color.Lerp(StartColor, EndColor, t),
                Order = SortingOrder,
                Additive = Additive,
            });
        }
    }

    private void EnsureBuffer()
    {
        var max = System.Math.Max(1, MaxParticles);
        if (particles.Length != max)
        {
            // The old buffer is given back only after its live particles are copied, since another
            // effect may take it next.
            var old = particles;
            var buffers = Engine.Graphics.ParticleBuffers;
            particles = buffers.Take(max);
            alive = System.Math.Min(alive, max);
            Array.Copy(old, particles, alive);
            buffers.Give(old);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Engine.Graphics.ParticleBuffers.Give(particles);
        // Dropping the reference keeps this effect from writing to a buffer that now belongs to
        // the shelf.
        particles = [];
        alive = 0;
        emitting = false;
    }

    private void EmitOne()
    {
        // A full buffer drops the new particle before any random number is drawn.
        if (alive >= particles.Length)
        {
            return;
        }

        // The number and order of the draws below shape a seeded game's course when the game's
        // source is used.
        var random = LooksOnly ? Engine.LookRandom : Random;
        // Direction 90 with Spread 60 gives angles from 60 to 120 degrees.
        var angle = (Direction + random.Range(-Spread / 2, Spread / 2)) * Math.Rotation.Deg2Rad;
        var speed = random.Range(SpeedMin, SpeedMax);
        var origin = SceneObject.Position;
        // Writing the whole struct resets Age to 0 in a reused slot, and the 0.01 floor on Life
        // keeps age over life finite.
        particles[alive++] = new Particle
        {
            Position = new Vector2(origin.X, origin.Y),
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Life = System.Math.Max(0.01f, random.Range(LifetimeMin, LifetimeMax)),
            Rotation = random.Range(0f, 360f),
            Spin = random.Range(-180f, 180f),
        };
    }

    internal struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Rotation;
        public float Spin;
    }
}
