using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Tests.Arena;

namespace HeartMeter.Tests.Fx;

public sealed class DrainSoundTests
{
    [Fact]
    public void The_giant_skull_restarts_its_grain_every_step_over_one_unbroken_rumble()
    {
        using var arena = new ArenaFixture(startScore: 20);
        var device = (NullAudioDevice)arena.Engine.Audio.Device;
        var sounds = arena.Assets.Sounds;
        arena.Engine.Spawn(arena.Assets.GiantSkull, new Vector3(0, 6, 0), Quaternion.Identity);
        arena.Harness.Step();
        var rumble = device.Voices.Single(v => v.Value.Clip == sounds.DrainRumble);
        Assert.True(rumble.Value.Loop);

        var started = device.Started;
        arena.Harness.StepSeconds(0.5f);
        Assert.True(device.Started - started >= 20, "the grain plays again step after step");
        Assert.Equal(rumble.Key, device.Voices.Single(v => v.Value.Clip == sounds.DrainRumble).Key);
    }

    [Fact]
    public void Restarting_the_grain_at_frame_rate_never_cuts_it_mid_swing()
    {
        var grain = HeartMeter.Tests.Content.Played.Sounds.DrainCrackle.Samples;

        // A restart reaches the device at most once a frame; the grain is over before the next one.
        Assert.True(grain.Length / (float)AudioClip.DefaultSampleRate < 1f / 60f);
        var peak = Loudness.Peak(grain);
        Assert.True(Math.Abs(grain[0]) < peak * 0.05f && Math.Abs(grain[^1]) < peak * 0.05f, "starts and ends at zero");

        // Heard as the device plays it: each restart cuts whatever of the last one is left.
        var output = new float[AudioClip.DefaultSampleRate];
        var frame = AudioClip.DefaultSampleRate / 60;
        for (var start = 0; start < output.Length; start += frame)
        {
            for (var i = 0; i < grain.Length && i < frame && start + i < output.Length; i++)
            {
                output[start + i] = grain[i];
            }
        }

        var ownJump = grain.Zip(grain.Skip(1)).Max(p => Math.Abs(p.Second - p.First));
        var heardJump = output.Zip(output.Skip(1)).Max(p => Math.Abs(p.Second - p.First));
        Assert.True(heardJump <= ownJump * 1.01f, $"a cut steps by {heardJump:0.000}, the grain itself by {ownJump:0.000}");
    }
}
