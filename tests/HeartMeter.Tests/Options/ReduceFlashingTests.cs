/*
 * Checks the reduce-flashing setting from its options row to its effects. One test taps the row
 * and follows the value into the settings store, the graphics flag and the label. The other two
 * start a game from a settings file with the value already in it and measure what is drawn: the
 * look of the last frame and the camera's shake offset.
 */
using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Looks;

namespace HeartMeter.Tests.Options;

public sealed class ReduceFlashingTests
{
    // The options row flips it and stores it; the label says which way it is.
    [Fact]
    public void The_options_row_switches_and_stores_it()
    {
        using var game = new GameHarness().Start(SceneNames.Menu);
        game.TapWidget("Options");
        var label = game.Engine.FindAll<ReduceFlashingRow>().Single().button!.Label!;
        Assert.Equal(ReduceFlashingRow.Off, label.Text);

        game.TapWidget("OptionsReduceFlashing");
        // The fallback is the opposite of the expected value, here and in the second read below,
        // so a value that was never stored fails the test instead of passing by default.
        Assert.Equal(1, game.Engine.Settings.GetInt(StoreKeys.ReduceFlashing, 0));
        Assert.True(game.Engine.Graphics.ReduceFlashing);
        Assert.Equal(ReduceFlashingRow.On, label.Text);

        game.TapWidget("OptionsReduceFlashing");
        Assert.Equal(0, game.Engine.Settings.GetInt(StoreKeys.ReduceFlashing, 1));
        Assert.Equal(ReduceFlashingRow.Off, label.Text);
    }

    // The creepiest look keeps its darkness and colour but loses its grain and sway.
    [Theory]
    [InlineData(0, 0.12f, 0.004f)]
    [InlineData(1, 0f, 0f)]
    public void The_looks_lose_their_flicker(int reduced, float grain, float wobble)
    {
        // With three dollar signs only triple braces are filled in, so the single braces of the
        // JSON stay as they are.
        using var game = new GameHarness(settingsFile: $$$"""{"ints": {"ReduceFlashing": {{{reduced}}}}}""").Start(SceneNames.TestFloor);
        game.Engine.CreateObject("Creepy").Add(new ScreenLookVolume { Profile = GameLooks.Supercreepy, Priority = 5 });
        game.Step();
        var look = game.Engine.Graphics.LastFrame!.Look;
        Assert.Equal(grain, look.Grain, 4);
        Assert.Equal(wobble, look.Wobble, 4);
        // Grain and wobble are copied from the result, so this compares all the other values of
        // the look and proves them unchanged.
        Assert.Equal(GameLooks.Supercreepy with { Grain = look.Grain, Wobble = look.Wobble }, look);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, GameOptions.ReducedShake)]
    public void Shakes_are_scaled_down_further(int reduced, float scale)
    {
        using var game = new GameHarness(settingsFile: $$$"""{"ints": {"ReduceFlashing": {{{reduced}}}}}""").Start(SceneNames.TestFloor);
        var offset = game.Engine.FindFirst<CameraOffsetExtension>()!;
        SCREENSHAKE.Instance!.SHAAAAKE(0.5f, 0.4f, 1);
        var largest = 0f;
        for (var i = 0; i < 20; i++)
        {
            game.Step();
            // A shake's offset varies from frame to frame, so the largest over 20 frames is
            // judged, not any one of them.
            largest = MathF.Max(largest, offset.Offset.Length());
        }

        // Both bounds shrink with the scale. At scale 1 the peak must lie between 0.1 and 0.4, the
        // strength passed in; the tiny extra absorbs float rounding.
        Assert.InRange(largest, 0.1f * scale, (0.4f * scale) + 1e-5f);
    }
}
