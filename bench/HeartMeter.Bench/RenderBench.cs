/*
 * Times two ways of drawing one scene and reports their ratio, plus the bytes allocated by the
 * engine's way. Run opens the window, builds the scene and warms up OurFrame; the frame the engine
 * last drew then seeds RawRaylib, which flattens it into plain lists of quads and texts. Timed
 * blocks of OurFrame and RawRaylib.Frame alternate, and the sorted times give the medians and p99s
 * that are printed. Both sides need the open window, so it is created first and closed last, in
 * the finally block.
 */
using System.Numerics;
using HeartMeter.Desktop.Rendering;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Graphics;
using Raylib_cs;

namespace HeartMeter.Bench;

/// <summary>
/// The showcase with 500 sprites, 50 labels and a full overlay through the engine and the Raylib device,
/// against raw Raylib drawing the same items from the same atlas pages with the same look pass, at 540 × 960.
/// Needs a display.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    /// <summary>
    /// Timed frames per side. Keep it a multiple of Block: 600 / 50 gives 12 blocks, and the byte
    /// average divides by Frames, so a remainder would skew it.
    /// </summary>
    private const int Frames = 600;
    private const int Warmup = 60;
    private const int Block = 50;

    public string Name => "render";

    public void Run(TextWriter output)
    {
        // Tested before the window is opened, so a machine without a display reports a skip
        // instead of failing in InitWindow. An unset variable counts as no display.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("   skipped: no display (run under xvfb-run -a -s \"-screen 0 1024x1024x24\")");
            return;
        }

        var log = new Log();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "HeartMeter render bench");
        // Zero lifts the frame cap; with one, EndDrawing would wait and both sides would measure
        // the cap instead of the work.
        Raylib.SetTargetFPS(0);
        try
        {
            var device = new RaylibRenderDevice(log);
            var engine = new Engine(new EngineOptions { Seed = 1, Log = log, Services = [device] });
            GameLooks.Apply(engine);
            engine.Scenes.Register("RenderBench", _ =>
            {
                ShowcaseScene.Build(engine);
                ShowcaseScene.AddCrowd(engine, 500, 50, overlay: true);
            });
            engine.Scenes.LoadNow("RenderBench");
            var volume = engine.FindFirst<Platform.Looks.ScreenLookVolume>()!;
            volume.Profile = GameLooks.Supercreepy;

            var seconds = 0f;
            // Captured by OurFrame: while false, frames still run and are timed, but their bytes
            // are not added up, which keeps warm-up allocations out of the total.
            var counting = false;
            long allocated = 0;
            // Null unless sampling was asked for; the per-place report at the end then prints
            // nothing.
            var probe = AllocationSampler.Asked ? new AllocationProbe(engine) : null;

            // Only the frame itself is counted (the step with its draw through the device, and the present),
            // not the bench's own lists of times around it.
            void OurFrame()
            {
                // Read before the probe is attached and again after it is detached, so the
                // difference spans the step and the present.
                var before = Measure.AllocatedBytes();
                engine.AllocationProbe = counting ? probe : null;
                AllocationSampler.Measuring = counting;
                engine.Step(1f / 60f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                // The clock moves on by a fixed 1/60 s whatever the real frame took, so the look's
                // time depends only on the number of frames presented.
                device.Present(seconds += 1f / 60f);
                Raylib.EndDrawing();
                AllocationSampler.Measuring = false;
                engine.AllocationProbe = null;
                if (counting)
                {
                    allocated += Measure.AllocatedBytes() - before;
                }
            }

            Measure.Frames(Warmup, OurFrame);
            // Set only once the engine has drawn, hence after the warm-up; the raw side is built
            // from it.
            var frame = engine.Graphics.LastFrame!;
            var raw = new RawRaylib(device, frame, device.Fonts.Font);
            Measure.Frames(Warmup, raw.Frame);

            // Interleaved blocks, so a busy moment on the machine hurts both sides alike.
            var ours = new List<double>(Frames);
            var rawTimes = new List<double>(Frames);
            for (var block = 0; block < Frames / Block; block++)
            {
                counting = true;
                ours.AddRange(Measure.Frames(Block, OurFrame));
                counting = false;
                rawTimes.AddRange(Measure.Frames(Block, raw.Frame));
            }

            ours.Sort();
            rawTimes.Sort();
            raw.Dispose();
            // World and screen items are counted together, as the raw side draws both.
            var sprites = frame.World.Count(i => i.Kind == DrawKind.Sprite) + frame.Screen.Count(i => i.Kind == DrawKind.Sprite);
            var texts = frame.World.Count(i => i.Kind == DrawKind.Text) + frame.Screen.Count(i => i.Kind == DrawKind.Text);

            var oursMedian = Measure.Percentile(ours, 0.5);
            var oursP99 = Measure.Percentile(ours, 0.99);
            var rawMedian = Measure.Percentile(rawTimes, 0.5);
            var ratio = oursMedian / rawMedian;
            // Averaged over all timed frames, so the check below passes under one byte a frame:
            // 599 bytes in 600 frames pass, 600 do not.
            var perFrame = allocated / (double)Frames;
            output.WriteLine($"   {sprites} textured quads, {texts} texts, look '{frame.Look.Name}', {Frames} frames at 540 × 960");
            output.WriteLine($"   ours:      median {oursMedian:0.00} ms, p99 {oursP99:0.00} ms, {perFrame:0.0} bytes allocated per frame");
            output.WriteLine($"   raw Raylib: median {rawMedian:0.00} ms, p99 {Measure.Percentile(rawTimes, 0.99):0.00} ms");
            output.WriteLine($"   ratio {ratio:0.00} (goal at most 1.30): {Measure.Verdict(ratio <= 1.3)}; p99 {Measure.Ratio(oursP99, Measure.Percentile(rawTimes, 0.99), 1.3)} (raw Raylib's p99)");
            output.WriteLine($"   0 bytes per frame from our code: {Measure.Verdict(perFrame < 1)}");
            foreach (var (where, what, n) in probe?.Bytes.Take(15) ?? [])
            {
                output.WriteLine($"   our bytes: {n / (double)Frames,8:N1} B/frame in {where} of {what}");
            }

            engine.Shutdown();
            device.Dispose();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The same items drawn straight through Raylib from a snapshot of one frame, with the same look pass.
    private sealed class RawRaylib : IDisposable
    {
        private readonly LookShader look = new();
        /// <summary>
        /// Created with the object, so the window must already be open; Dispose must run before it
        /// closes.
        /// </summary>
        private readonly RenderTexture2D target = Raylib.LoadRenderTexture(540, 960);
        private readonly List<(Texture2D Tex, Rectangle Src, Rectangle Dest, Vector2 Origin, float Rot, Raylib_cs.Color Tint, bool Add)> quads = [];
        private readonly List<(string Text, Vector2 At, Vector2 Origin, float Size, Raylib_cs.Color Tint, Raylib_cs.Color Outline, float Width)> texts = [];
        private readonly Font font;
        private readonly Platform.Graphics.ScreenLook screenLook;
        private float seconds;

        // The same atlas pages and rectangles the device draws from, so both sides batch alike.
        public RawRaylib(RaylibRenderDevice device, RenderFrame frame, Font font)
        {
            this.font = font;
            screenLook = frame.Look;
            // Pixels per world unit: the camera shows twice HalfHeight over 960 pixels, so a
            // HalfHeight of 5 gives 96.
            var ppu = 960 / (2 * frame.Camera.HalfHeight);
            foreach (var item in frame.World.Concat(frame.Screen))
            {
                var world = item.Space == DrawSpace.World;
                // Screen items are laid out at twice the window's size, so 0.5 maps (1080, 1920)
                // to x 540, y 0, the top right corner.
                var k = world ? ppu : 0.5f;
                // World and screen y grow upwards but Raylib's grows downwards, so y is subtracted
                // in both cases; the camera's centre lands on (270, 480).
                var at = world
                    ? new Vector2(270 + ((item.Position.X - frame.Camera.Center.X) * ppu), 480 - ((item.Position.Y - frame.Camera.Center.Y) * ppu))
                    : new Vector2(item.Position.X * k, 960 - (item.Position.Y * k));
                if (item.Kind == DrawKind.Text)
                {
                    var size = item.FontSize * k;
                    // Measured once here, so Frame does no layout; half of it is the origin that
                    // centres the text. The spacing of 2% of the size must match the one passed to
                    // DrawTextPro.
                    var m = Raylib.MeasureTextEx(font, item.Text!, size, size * 0.02f);
                    texts.Add((item.Text!, at, m / 2, size, RaylibRenderDevice.ToRaylib(item.Color), RaylibRenderDevice.ToRaylib(item.OutlineColor), item.OutlineWidth * k));
                    continue;
                }

                var (page, src) = device.Region(item.Sprite!);
                var w = item.Size.X * k;
                var h = item.Size.Y * k;
                // The origin is half the size, so the quad is centred on its position and turns
                // about its middle. The angle is negated because the y axis was flipped.
                quads.Add((page, src, new Rectangle(at.X, at.Y, w, h), new Vector2(w / 2, h / 2), -item.Rotation, RaylibRenderDevice.ToRaylib(item.Color), item.Additive));
            }
        }

        public void Frame()
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            var additive = false;
            foreach (var q in quads)
            {
                // Blend mode changes only where the flag does, since each switch breaks Raylib's
                // batch; runs of like quads stay together in their list order.
                if (q.Add != additive)
                {
                    if (q.Add)
                    {
                        Raylib.BeginBlendMode(BlendMode.Additive);
                    }
                    else
                    {
                        Raylib.EndBlendMode();
                    }

                    additive = q.Add;
                }

                Raylib.DrawTexturePro(q.Tex, q.Src, q.Dest, q.Origin, q.Rot, q.Tint);
            }

            // The last quad may have been additive; without this the texts would be blended
            // additively too.
            if (additive)
            {
                Raylib.EndBlendMode();
            }

            foreach (var t in texts)
            {
                // The outline is eight copies, 45 degrees apart, under the fill. Widths of half a
                // pixel or less get none, which saves eight draws a text.
                for (var i = 0; i < 8 && t.Width > 0.5f; i++)
                {
                    var (s, c) = MathF.SinCos(i * MathF.PI / 4);
                    Raylib.DrawTextPro(font, t.Text, t.At + (new Vector2(c, s) * t.Width), t.Origin, 0, t.Size, t.Size * 0.02f, t.Outline);
                }

                Raylib.DrawTextPro(font, t.Text, t.At, t.Origin, 0, t.Size, t.Size * 0.02f, t.Tint);
            }

            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            look.Apply(screenLook, seconds += 1f / 60f);
            Raylib.BeginShaderMode(look.Shader);
            // Render textures are stored bottom row first, so the negative source height turns the
            // picture upright.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 540, -960), new Rectangle(0, 0, 540, 960), Vector2.Zero, 0, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            look.Dispose();
            Raylib.UnloadRenderTexture(target);
        }
    }
}
