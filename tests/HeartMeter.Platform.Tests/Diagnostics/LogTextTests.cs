using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Replay;

namespace HeartMeter.Platform.Tests.Diagnostics;

public sealed class LogTextTests
{
    // Text from outside as a log line would carry it: a forged line, terminal escapes, direction overrides,
    // an escape written out already, plain text that must stay as it is.
    [Theory]
    [InlineData("fine text, ünïcödé 🎀", "fine text, ünïcödé 🎀")]
    [InlineData("ok\n12:00:00.000 ERROR HeartMeter crashed: forged", "ok\\n12:00:00.000 ERROR HeartMeter crashed: forged")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("\u001b[2J\u001b]0;owned\u0007red", "\\x1b[2J\\x1b]0;owned\\x07red")]
    [InlineData("\0nul and \u007f del and \u0085 next line", "\\x00nul and \\x7f del and \\x85 next line")]
    [InlineData("name\u202egnp.exe", "name\\u202egnp.exe")]
    [InlineData("line\u2028sep\u2029para", "line\\u2028sep\\u2029para")]
    [InlineData("not a newline: \\n", "not a newline: \\\\n")]
    [InlineData("C:\\games\\HeartMeter", "C:\\games\\HeartMeter")]
    [InlineData("", "")]
    public void Outside_text_becomes_one_printable_line(string hostile, string logged)
    {
        var text = LogText.Printable(hostile);

        Assert.Equal(logged, text);
        Assert.DoesNotContain(text, c => char.IsControl(c) || c is '\u2028' or '\u2029' or '\u202e');
    }

    [Theory]
    [InlineData(200, 0)]
    [InlineData(201, 1)]
    [InlineData(5000, 4800)]
    public void Long_text_is_cut_with_a_count_of_what_was_left_off(int length, int leftOff)
    {
        var text = LogText.Printable(new string('a', length));

        Assert.Equal(leftOff == 0 ? new string('a', length) : new string('a', 200) + $"…({leftOff} more)", text);
    }

    // Built here: a test case's text would lose a lone half on its way to the runner.
    [Fact]
    public void A_lone_half_of_a_surrogate_pair_is_written_as_its_escape()
        => Assert.Equal("half \\ud800 and \\udc00", LogText.Printable("half " + (char)0xd800 + " and " + (char)0xdc00));

    [Fact]
    public void A_cut_never_splits_an_escape_or_a_surrogate_pair()
    {
        Assert.Equal(new string('a', 199) + "\\n…(1 more)", LogText.Printable(new string('a', 199) + "\n\n"));
        Assert.Equal(new string('a', 199) + "🎀…(1 more)", LogText.Printable(new string('a', 199) + "🎀b"));
    }

    // A recording's damaged line reaches the message that is printed and logged.
    [Fact]
    public void A_damaged_recording_line_is_quoted_printable()
    {
        var file = Path.Combine(Path.GetTempPath(), "hm-rec-" + Guid.NewGuid().ToString("N") + ".hmrec");
        File.WriteAllLines(file, [Recording.Magic, "version x", "seed 1", "scene Menu", "settings e30=", "zz \u001b[31mred\u2028ERROR forged", "end 0 0"]);
        try
        {
            var (_, problem) = Recording.Load(file);

            Assert.Contains("'zz \\x1b[31mred\\u2028ERROR forged'", problem, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
