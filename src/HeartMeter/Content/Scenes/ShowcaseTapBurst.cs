using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter;

// Bursts sparkles where the player taps, through the main camera's screen-to-world conversion.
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
