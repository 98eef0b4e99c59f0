/*
 * Checks which panels the overlay shows for a hide option and how the scene turns between portrait
 * and landscape. Each test starts a game at progress 0, calls the Overlay singleton of that game
 * and reads the outcome from the live objects: the panels' active state, the meter's position, the
 * rotations.
 */
using System.Numerics;
using HeartMeter.Platform.Camera;

namespace HeartMeter.Tests.Flow;

public sealed class OverlayTests
{
    [Theory]
    [InlineData(HideOverlayOptions.ShowAll, true, true)]
    [InlineData(HideOverlayOptions.HideScore, true, false)]
    [InlineData(HideOverlayOptions.HideAbilities, false, true)]
    [InlineData(HideOverlayOptions.HideAll, false, false)]
    public void Each_option_shows_its_panels(HideOverlayOptions options, bool abilities, bool score)
    {
        using var game = FlowKit.StartAt(0f);
        Overlay.Instance!.HideOverlay(options);
        Assert.Equal(abilities, Overlay.Instance.UI!.ActiveSelf);
        Assert.Equal(score, FlowKit.Score.UI!.ActiveSelf);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(99)]
    public void An_unknown_option_changes_nothing(int value)
    {
        using var game = FlowKit.StartAt(0f);
        var overlay = Overlay.Instance!;
        // HideScore leaves one panel on and one off, so falling through to any of the four known
        // options but this one would flip at least one of them.
        overlay.HideOverlay(HideOverlayOptions.HideScore);
        overlay.HideOverlay((HideOverlayOptions)value);
        Assert.True(overlay.UI!.ActiveSelf);
        Assert.False(FlowKit.Score.UI!.ActiveSelf);
    }

    [Fact]
    public void Landscape_then_portrait_puts_everything_back()
    {
        using var game = FlowKit.StartAt(0f);
        var overlay = Overlay.Instance!;
        var bar = FlowKit.Score.scoreBar!;
        var camera = game.Engine.FindFirst<VirtualCamera>()!;
        var turned = new[] { bar.bar!.SceneObject, overlay.appleButton!.SceneObject, overlay.shoutButton!.SceneObject, overlay.gunActivator!.SceneObject };
        var portrait = bar.bar.AnchoredPosition;

        // The meter starts where portrait mode puts it, and each mode places it by the bar's own values.
        Assert.Equal(new Vector2(0, bar.portraitPosY), portrait);
        // Set before the mode changes, because ChangeMode reads it then: 250 here must come out as
        // the position (250, 0).
        bar.landscapePosX = 250;
        overlay.ChangeMode(OverlayMode.Landscape);
        Assert.Equal(90, camera.SceneObject.LocalRotationZ, 3);
        Assert.Equal(new Vector2(250, 0), bar.bar.AnchoredPosition);
        Assert.All(turned, o => Assert.Equal(-90, o.LocalRotationZ, 3));

        overlay.ChangeMode(OverlayMode.Portrait);
        Assert.Equal(0, camera.SceneObject.LocalRotationZ, 3);
        Assert.Equal(portrait, bar.bar.AnchoredPosition);
        Assert.All(turned, o => Assert.Equal(0, o.LocalRotationZ, 3));

        // No mode has the value 7, so the meter must stay where portrait last put it.
        overlay.ChangeMode((OverlayMode)7);
        Assert.Equal(portrait, bar.bar.AnchoredPosition);
    }
}
