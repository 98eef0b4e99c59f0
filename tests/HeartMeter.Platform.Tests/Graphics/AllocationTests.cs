/*
 * Checks that a scene which has run for a while allocates next to nothing on the calling thread as
 * it is stepped. The scene mixes sprites, text, particles, a following camera and a look volume,
 * so one measurement takes in all of those paths.
 */
using System.Numerics;
using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Looks;
using HeartMeter.Platform.Testing;

namespace HeartMeter.Platform.Tests.Graphics;

public class AllocationTests
{
    [Fact]
    public void A_warm_frame_allocates_nothing_in_the_drawing_path()
    {
        using var host = new HeadlessHost();
        var sprite = new Sprite("s", 10, 10, _ => { });
        host.Engine.Scenes.Register("T", b =>
        {
            for (var i = 0; i < 200; i++)
            {
                var o = host.Engine.CreateObject($"S{i}");
                o.Position = new Vector3(i % 7, i % 5, 0);
                var r = o.Add<SpriteRenderer>();
                r.Sprite = sprite;
                // 7919 leaves 2 when divided by 13, so the orders run 0, 2, 4 and so on to 12,
                // then 1, 3: the sprites never arrive already sorted.
                r.SortingOrder = (i * 7919) % 13;
            }

            host.Engine.CreateObject("L").Add<TextLabel>().Text = "hi";
            var fx = host.Engine.CreateObject("P").Add<ParticleEffect>();
            fx.Rate = 60;
            fx.PlayOnStart = true;
            var cam = host.Engine.CreateObject("C");
            cam.Add<VirtualCamera>().Follow = host.Engine.Find("S3");
            cam.Add<CameraOffsetExtension>();
            host.Engine.CreateObject("V").Add<ScreenLookVolume>();
        });
        host.Engine.Scenes.LoadNow("T");
        // First-time work such as JIT compilation and growing buffers has to be over before the
        // count starts.
        host.Step(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0;

        // Half a byte a frame means fewer than 50 bytes over all 100 frames.
        Assert.True(perFrame < 0.5, $"{perFrame} bytes a frame");
    }
}
