/*
 * Pins down what Options.Parse answers for a command line. It returns a pair of which one half is
 * null: the options when the line is accepted, or the exact message when it is refused. The first
 * test covers acceptance and wording across many lines, and the second checks that accepted values
 * reach the right properties.
 */
namespace HeartMeter.Desktop.Tests;

public class OptionsParseTests
{
    /// <summary>
    /// Some rows only make sense side by side. "--headless" needs "--frames" alone but not with
    /// "--replay"; "--daily" may stand without a date, so "--daily --mute" is two options, while
    /// "--scene --mute" is a scene without its name. "10x10" is well formed and still refused, so
    /// the window size has a lower bound, and "2026-13-01" shows that the date must exist, not just
    /// match the pattern.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "MainGame", "--seed", "7" }, null)]
    [InlineData(new[] { "--headless", "--frames", "600" }, null)]
    [InlineData(new[] { "--headless" }, "--headless needs --frames N")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--seed", "x" }, "--seed needs a whole number")]
    [InlineData(new[] { "--scene" }, "--scene needs a scene name")]
    [InlineData(new[] { "--scene", "--mute" }, "--scene needs a scene name")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--backend", "server", "--score-server", "http://192.168.1.20:5080" }, null)]
    [InlineData(new[] { "--backend", "cloud" }, "--backend needs one of embedded, hosted, server")]
    [InlineData(new[] { "--score-server" }, "--score-server needs an address")]
    [InlineData(new[] { "--data-dir", "   " }, "--data-dir needs a folder")]
    [InlineData(new[] { "--screenshot", "\t" }, "--screenshot needs a file name")]
    [InlineData(new[] { "--list-scenes" }, null)]
    [InlineData(new[] { "--export-icon" }, "--export-icon needs a folder")]
    [InlineData(new[] { "--headless", "--autoplay", "--frames", "600", "--record", "run.hmrec" }, null)]
    [InlineData(new[] { "--headless", "--replay", "run.hmrec" }, null)]
    [InlineData(new[] { "--replay", "run.hmrec", "--seed", "3" }, "--replay plays a recording as it was: it cannot be combined with --autoplay, --scene, --seed or --record")]
    [InlineData(new[] { "--record" }, "--record needs a file name")]
    [InlineData(new[] { "--window", "1280" }, "--window needs a size such as 1280x720")]
    [InlineData(new[] { "--window", "-5x720" }, "--window needs a size such as 1280x720")]
    [InlineData(new[] { "--window", "10x10" }, "--window needs a size such as 1280x720")]
    [InlineData(new[] { "--window" }, "--window needs a size such as 1280x720")]
    [InlineData(new[] { "--daily" }, null)]
    [InlineData(new[] { "--daily", "--mute" }, null)]
    [InlineData(new[] { "--daily", "2026-12-26", "--headless", "--frames", "60" }, null)]
    [InlineData(new[] { "--daily", "2026-13-01" }, "--daily needs a date such as 2026-12-26 (YYYY-MM-DD), or nothing for today")]
    [InlineData(new[] { "--daily", "tomorrow" }, "--daily needs a date such as 2026-12-26 (YYYY-MM-DD), or nothing for today")]
    [InlineData(new[] { "--watch", "ann", "--daily" }, null)]
    [InlineData(new[] { "--watch" }, "--watch needs a nickname")]
    public void The_command_line_is_read_or_refused_with_a_clear_reason(string[] args, string? error)
    {
        var (options, message) = Options.Parse(args);
        Assert.Equal(error, message);
        // Guards against a refusal that still hands out options, and against a success without
        // them.
        Assert.Equal(error is null, options is not null);
    }

    [Fact]
    public void Values_land_in_their_options()
    {
        // The seed -3 starts with a single dash and must be taken as a value, unlike a word
        // starting with two.
        var (o, _) = Options.Parse(["--scene", "Menu", "--data-dir", "/tmp/x", "--fullscreen", "--mute", "--seed", "-3", "--screenshot", "a.png", "--frames", "5", "--window", "1280x720"]);
        // Comparing whole objects also catches a value that lands in a property not named here,
        // since those must keep their defaults.
        Assert.Equal(new Options { Scene = "Menu", DataDir = "/tmp/x", Fullscreen = true, Mute = true, Seed = -3, Screenshot = "a.png", Frames = 5, WindowSize = (1280, 720) }, o);
    }
}
