/*
 * Checks what the graphics module puts into a frame and hands to the render device. Each test
 * registers a scene, loads it with LoadNow, steps a HeadlessHost and reads LastFrame from the
 * module or from a NullRenderDevice. Sprites, text and particles are read as items of the frame's
 * World list, and the screen look as one value of the frame. The particle tests count in game time
 * at 60 steps a second, and fix the seed where two runs have to match.
 */
using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Looks;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Platform.Tests.Graphics;

public class FrameTests
{
    /// <summary>
    /// Only its size and drawing are used: Add copies them into a sprite with a name of its own. At
    /// 100 pixels a unit, 50 by 100 pixels make 0.5 by 1 units.
    /// </summary>
    private static readonly Sprite Dot = new("dot", 50, 100, c => c.Fill(Shapes.Circle(new Vector2(25, 50), 20), Paint.Solid(Color.White)));

    [Fact]
    public void Frame_holds_live_sprites_sorted_by_order_then_submission()
    {
        var device = new NullRenderDevice();
        using var host = new HeadlessHost(services: [device]);
        host.Engine.Scenes.Register("T", b =>
        {
            Add(host.Engine, "back", 0, new Vector3(1, 2, 0));
            Add(host.Engine, "front", 5, Vector3.Zero);
            Add(host.Engine, "middle-a", 2, Vector3.Zero);
            Add(host.Engine, "middle-b", 2, Vector3.Zero);
            // An inactive object and a disabled renderer are two separate ways to be left out, and
            // both are checked.
            Add(host.Engine, "hidden", 1, Vector3.Zero).SceneObject.SetActive(false);
            Add(host.Engine, "off", 1, Vector3.Zero).Enabled = false;
        });
        host.Engine.Scenes.LoadNow("T");
        host.Step();

        var frame = device.LastFrame!;
        Assert.Same(host.Engine.Graphics.LastFrame, frame);
        // The orders are 0, 2, 2 and 5. The two equal ones must keep the order they were added in,
        // so an unstable sort could break this.
        Assert.Equal(["back", "middle-a", "middle-b", "front"], frame.World.Select(i => i.Sprite!.Name.Split(':')[1]));
        var back = frame.World[0];
        Assert.Equal(new Vector2(1, 2), back.Position);
        Assert.Equal(new Vector2(0.5f, 1f), back.Size);
        Assert.Equal(DrawSpace.World, back.Space);
        Assert.Equal(1, device.FramesRendered);
    }

    [Fact]
    public void Devices_may_come_after_their_modules_and_each_module_uses_the_one_set_now()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("T", _ => { });
        host.Engine.Scenes.LoadNow("T");
        // The bare reads make sure both modules exist before the test sets its devices. A module
        // that kept the device it found at the start would fail below.
        _ = host.Engine.Graphics;
        _ = host.Engine.Audio;
        host.Step();

        // As the window does: the devices arrive once the modules already run.
        var screen = new NullRenderDevice();
        var speakers = new NullAudioDevice();
        host.Engine.SetService<IRenderDevice>(screen);
        host.Engine.SetService<IAudioDevice>(speakers);
        host.Step(2);

        // Only the two steps after SetService reach this device; the earlier one came before it.
        Assert.Equal(2, screen.FramesRendered);
        Assert.Same(speakers, host.Engine.Audio.Device);
    }

    [Fact]
    public void Scale_rotation_and_mirroring_reach_the_item()
    {
        using var host = new HeadlessHost();
        SpriteRenderer? r = null;
        host.Engine.Scenes.Register("T", b =>
        {
            var parent = host.Engine.CreateObject("P");
            parent.LocalScale = new Vector3(2, 2, 1);
            r = Add(host.Engine, "child", 0, Vector3.Zero);
            r.SceneObject.SetParent(parent, false);
            r.SceneObject.LocalScale = new Vector3(-1, 1, 1);
            r.SceneObject.RotationZ = 30;
            r.Color = Color.Red.WithAlpha(0.5f);
        });
        host.Engine.Scenes.LoadNow("T");
        host.Step();

        var item = Assert.Single(host.Engine.Graphics.LastFrame!.World);
        // The parent doubles the 0.5 by 1 sprite. The child's scale of -1 must not make the width
        // negative: the sign goes into FlipX, and the size stays positive.
        Assert.Equal(new Vector2(1, 2), item.Size);
        Assert.True(item.FlipX);
        Assert.Equal(30f, item.Rotation, 3);
        Assert.Equal(0.5f, item.Color.A);
    }

    [Fact]
    public void Text_labels_and_looks_reach_the_frame()
    {
        using var host = new HeadlessHost();
        var calm = new ScreenLook("calm", 0.1f, Color.White, 1f, 0f, 0f);
        var eerie = new ScreenLook("eerie", 0.7f, Color.Hex("#C9A3D9"), 0.3f, 0.1f, 0.004f);
        var alarm = new ScreenLook("alarm", 0.9f, Color.Red, 0.1f, 0.2f, 0f);
        host.Engine.Graphics.Theme.Look = calm;
        ScreenLookVolume? volume = null;
        ScreenLookVolume? second = null;
        host.Engine.Scenes.Register("T", b =>
        {
            var o = host.Engine.CreateObject("Label");
            var t = o.Add<TextLabel>();
            t.Text = "Hello ♥";
            t.Size = 0.8f;
            t.OutlineWidth = 0.1f;
            volume = host.Engine.CreateObject("Volume").Add<ScreenLookVolume>();
            volume.Profile = eerie;
            second = host.Engine.CreateObject("Second").Add<ScreenLookVolume>();
            second.Profile = alarm;
            // A priority under the default lets the first volume win, although this one is created
            // later.
            second.Priority = -1;
        });
        host.Engine.Scenes.LoadNow("T");
        host.Step();
        var frame = host.Engine.Graphics.LastFrame!;
        var label = Assert.Single(frame.World);
        Assert.Equal((DrawKind.Text, "Hello ♥", 0.8f), (label.Kind, label.Text, label.FontSize));
        Assert.Equal(eerie, frame.Look);

        // The higher priority wins whatever the order; with no volume live the theme's look holds.
        second!.Priority = 1;
        host.Step();
        // The frame variable was fetched after the first step and is not read again from the
        // module: the check relies on later steps refilling that same object.
        Assert.Equal(alarm, frame.Look);

        second.SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(eerie, frame.Look);

        volume!.SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(calm, frame.Look);
    }

    [Fact]
    public void Particles_burst_fall_and_die_in_game_time()
    {
        // Plays the same effect in a fresh host with the same seed, so the positions from two
        // calls must be equal.
        int Run(out List<Vector2> positions)
        {
            using var host = new HeadlessHost(seed: 7);
            ParticleEffect? fx = null;
            host.Engine.Scenes.Register("T", b =>
            {
                fx = host.Engine.CreateObject("Fx").Add<ParticleEffect>();
                fx.Burst = 12;
                // Equal limits give all 12 particles the same lifetime, so they die together.
                fx.LifetimeMin = fx.LifetimeMax = 0.5f;
                fx.Gravity = new Vector2(0, -10);
            });
            host.Engine.Scenes.LoadNow("T");
            fx!.Play();
            host.Step(10);
            positions = [.. host.Engine.Graphics.LastFrame!.World.Select(i => i.Position)];
            Assert.True(fx.IsPlaying);

            // Ten frames have used about 0.17 of the 0.5 seconds. Another 60 at time scale 0 must
            // not age the particles, though a second of steps goes by.
            host.Engine.Time.TimeScale = 0;
            host.Step(60);
            Assert.Equal(12, fx.AliveCount);

            host.Engine.Time.TimeScale = 1;
            // With the 10 from before, 40 frames of game time have passed, about 0.67 seconds,
            // which is past the lifetime.
            host.Step(30);
            Assert.False(fx.IsPlaying);
            Assert.Empty(host.Engine.Graphics.LastFrame!.World);
            return positions.Count;
        }

        Assert.Equal(12, Run(out var first));
        Run(out var second);
        Assert.Equal(first, second);
    }

    [Fact]
    public void An_explosion_spawned_after_one_is_gone_plays_a_fresh_burst_in_the_buffer_it_left()
    {
        using var host = new HeadlessHost(seed: 3);
        SceneObject? template = null;
        host.Engine.Scenes.Register("T", b =>
        {
            template = host.Engine.CreateTemplate("Boom");
            var fx = template.Add<ParticleEffect>();
            fx.Burst = 8;
            fx.MaxParticles = 64;
            // Five seconds outlast the few frames stepped here, so the count can fall to 0 only
            // through Destroy, not through age.
            fx.LifetimeMin = fx.LifetimeMax = 5;
        });
        host.Engine.Scenes.LoadNow("T");
        var first = host.Engine.Spawn(template!).Get<ParticleEffect>()!;
        first.Play();
        host.Step(2);
        Assert.Equal(8, first.AliveCount);
        host.Engine.Destroy(first.SceneObject);
        host.Step();
        Assert.Equal(0, first.AliveCount);

        // Only the spawn lies between the two readings, since stepping may allocate for other
        // reasons.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var second = host.Engine.Spawn(template!).Get<ParticleEffect>()!;
        var spawnBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        second.Play();
        host.Step(2);
        Assert.Equal(8, second.AliveCount); // a fresh burst, nothing left over from the first
        Assert.Equal(8, host.Engine.Graphics.LastFrame!.World.Count);
        // The limit is 2048 bytes, 32 for each of the 64 particles that MaxParticles allows. A
        // spawn that stays under it has taken over the destroyed effect's buffer.
        Assert.True(spawnBytes < 64 * 32, $"the spawn took {spawnBytes} bytes: a new particle buffer");
    }

    [Fact]
    public void Stream_emits_at_its_rate_until_stopped()
    {
        using var host = new HeadlessHost();
        ParticleEffect? fx = null;
        host.Engine.Scenes.Register("T", b =>
        {
            fx = host.Engine.CreateObject("Fx").Add<ParticleEffect>();
            fx.Burst = 0;
            fx.Rate = 30;
            fx.LifetimeMin = fx.LifetimeMax = 10;
            fx.PlayOnStart = true;
        });
        host.Engine.Scenes.LoadNow("T");
        host.Step(60);
        // 60 frames are one second, so a rate of 30 gives about 30 particles; one either way
        // allows for rounding of the time steps.
        Assert.InRange(fx!.AliveCount, 29, 31);

        fx.Stop();
        host.Step(30);
        // Without the stop, half a second more would bring the count to about 45. The particles
        // already out live for 10 seconds, so they remain, and IsPlaying stays true while they do.
        Assert.InRange(fx.AliveCount, 29, 31);
        Assert.True(fx.IsPlaying);
    }

    /// <summary>
    /// Gives each renderer a sprite named after its object, so a test can tell from a frame item
    /// which object it came from. Call it inside a scene builder, where the engine is ready to
    /// create objects.
    /// </summary>
    private static SpriteRenderer Add(Engine engine, string name, int order, Vector3 at)
    {
        var o = engine.CreateObject(name);
        o.Position = at;
        var r = o.Add<SpriteRenderer>();
        r.Sprite = new Sprite($"s:{name}", Dot.PixelWidth, Dot.PixelHeight, Dot.Draw);
        r.SortingOrder = order;
        return r;
    }
}
