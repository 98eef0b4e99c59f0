using HeartMeter.Platform.Audio;

namespace HeartMeter.Platform.Tests.Audio;

public class SoftwareMixerTests
{
    private const int Rate = AudioClip.DefaultSampleRate;

    // A 440 Hz tone at half scale: its own steepest step between frames is about 0.03.
    private static readonly AudioClip Tone = new("tone", [.. Enumerable.Range(0, Rate).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / Rate))]);
    private static readonly AudioClip Silence = new("silence", new float[Rate]);

    private static readonly VoiceMix Centre = new(1f, 1f, 0f, AudioMixer.OpenLowPassHz);

    public enum Change
    {
        Restart,
        Stop,
        Mute,
        LoopStartsMidWave,
        Stolen,
    }

    // Whatever happens to a voice mid-swing, the output never jumps: a cut fades, a start from inside a
    // loop fades in, a level change glides.
    [Theory]
    [InlineData(Change.Restart)]
    [InlineData(Change.Stop)]
    [InlineData(Change.Mute)]
    [InlineData(Change.LoopStartsMidWave)]
    [InlineData(Change.Stolen)]
    public void Nothing_the_game_does_to_a_voice_clicks(Change change)
    {
        var mixer = new SoftwareMixer();
        if (change != Change.LoopStartsMidWave)
        {
            mixer.Start(1, Tone, change == Change.Mute, 0, Centre);
        }

        // 3 ms in: the tone is near its crest.
        var output = new List<float>(mixer.RenderMono(143));
        switch (change)
        {
            case Change.Restart:
                mixer.Stop(1);
                mixer.Start(2, Tone, false, 0, Centre);
                break;
            case Change.Stop:
                mixer.Stop(1);
                break;
            case Change.Mute:
                mixer.Update(1, Centre with { Gain = 0 });
                break;
            case Change.LoopStartsMidWave:
                mixer.Start(1, Tone, true, 143.0 / Rate, Centre);
                break;
            case Change.Stolen:
                for (var v = 2; v <= SoftwareMixer.MaxVoices + 1; v++)
                {
                    mixer.Start(v, Silence, false, 0, Centre);
                }

                break;
        }

        output.AddRange(mixer.RenderMono(2000));
        var steepest = output.Zip(output.Skip(1)).Max(p => MathF.Abs(p.Second - p.First));
        Assert.True(steepest < 0.05f, $"{change}: the output jumps by {steepest:0.000} in one frame");
        if (change is Change.Stop or Change.Stolen)
        {
            Assert.Equal(0f, output[^1]);
            Assert.Equal(change == Change.Stolen ? SoftwareMixer.MaxVoices : 0, mixer.Sounding);
        }
    }

    [Fact]
    public void A_voice_plays_at_its_pitch_gain_and_pan()
    {
        var mixer = new SoftwareMixer();
        mixer.Start(1, Tone, false, 0, new VoiceMix(0.5f, 2f, 1f, AudioMixer.OpenLowPassHz));
        var stereo = new float[Rate + 20];
        mixer.Render(stereo, (Rate / 2) + 10);
        var left = Enumerable.Range(0, Rate / 2).Select(i => stereo[2 * i]).ToArray();
        var right = Enumerable.Range(0, Rate / 2).Select(i => stereo[(2 * i) + 1]).ToArray();
        Assert.Equal(0f, Loudness.Peak(left), 3);
        Assert.InRange(Loudness.Peak(right), 0.25f * 1.4f, 0.25f * 1.5f); // all of it on the right, a pan law's rise
        var crossings = right.Zip(right.Skip(1)).Count(p => p.First < 0 != p.Second < 0);
        Assert.InRange(crossings, 875, 885); // twice 440 Hz for half a second, then the clip is over
        Assert.Equal(0, mixer.Sounding);
    }
}
