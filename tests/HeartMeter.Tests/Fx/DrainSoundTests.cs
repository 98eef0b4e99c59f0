/*
 * Spawns the giant skull in the arena and follows its crackle and rumble through the voices of the
 * null audio device until the skull is destroyed. Voice keys and the device's count of starts tell
 * a loop that runs on from one that was restarted.
 */
using System.Numerics;
using HeartMeter.Platform.Audio;
using HeartMeter.Tests.Arena;

namespace HeartMeter.Tests.Fx;

public sealed class DrainSoundTests
{
    [Fact]
    public void The_giant_skull_plays_two_unbroken_loops_for_as_long_as_it_is_there()
    {
        using var arena = new ArenaFixture(startScore: 20);
        var device = (NullAudioDevice)arena.Engine.Audio.Device;
        var sounds = arena.Assets.Sounds;
        var skull = arena.Engine.Spawn(arena.Assets.GiantSkull, new Vector3(0, 6, 0), Quaternion.Identity);
        arena.Harness.Step();
        AudioClip[] loops = [sounds.DrainCrackle, sounds.DrainRumble];
        // Single also fails when a clip has two voices at once.
        var voices = loops.Select(c => device.Voices.Single(v => v.Value.Clip == c)).ToList();
        Assert.All(voices, v => Assert.True(v.Value.Loop));

        var started = device.Started;
        arena.Harness.StepSeconds(0.5f);
        Assert.Equal(voices.Select(v => v.Key), loops.Select(c => device.Voices.Single(v => v.Value.Clip == c).Key));
        Assert.Equal(started, device.Started); // nothing restarted step by step

        arena.Engine.Destroy(skull);
        arena.Harness.Step(2);
        Assert.DoesNotContain(device.Voices.Values, v => loops.Contains(v.Clip));
    }
}
