using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter.Desktop.Showcase;

/// <summary>Hops in place with squash and stretch, like the heroine between taps.</summary>
public sealed class ShowcaseHop : Component
{
    public float Height = 1.2f;
    public float Period = 1.1f;
    private Vector3 home;

    protected override void Start() => home = SceneObject.LocalPosition;

    protected override void Update()
    {
        var t = (float)(Time.Time % Period / Period);
        var air = MathF.Sin(t * MathF.PI);
        SceneObject.LocalPosition = home + new Vector3(0, air * Height, 0);

        // Squashed on the ground, stretched when rising.
        var squash = t < 0.12f || t > 0.88f ? 0.82f : 1f + (0.1f * MathF.Cos(t * MathF.Tau));
        SceneObject.LocalScale = new Vector3(1f / MathF.Sqrt(squash), squash, 1);
    }
}

/// <summary>Floats up and down and rocks gently; pickups wait like this.</summary>
public sealed class ShowcaseFloat : Component
{
    public float Amplitude = 0.25f;
    public float Rock = 8f;
    public float Speed = 1.6f;
    public float Phase;
    private Vector3 home;

    protected override void Start() => home = SceneObject.LocalPosition;

    protected override void Update()
    {
        var t = (float)(Time.Time * Speed) + Phase;
        SceneObject.LocalPosition = home + new Vector3(0, MathF.Sin(t) * Amplitude, 0);
        SceneObject.LocalRotationZ = MathF.Sin(t * 0.8f) * Rock;
    }
}

/// <summary>Bursts sparkles where the player taps, through the main camera's screen-to-world conversion.</summary>
public sealed class ShowcaseTapBurst : Component
{
    public Platform.Graphics.ParticleEffect? Effect;

    protected override void Update()
    {
        if (Effect is null || !Input.GetMouseButtonDown(0))
        {
            return;
        }

        var world = Engine.Camera.ScreenToWorld(Input.MousePosition);
        Effect.SceneObject.Position = new Vector3(world.X, world.Y, 0);
        Effect.Play();
        ShowcaseScene.PlaySound(Engine, "sparkle");
    }
}
