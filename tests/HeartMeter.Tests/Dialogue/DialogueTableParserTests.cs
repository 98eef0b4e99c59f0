/*
 * Pins down how the dialogue table text becomes groups of named sentences, including the odd
 * results for malformed rows. Parse fills a dictionary given by the caller and reports its
 * progress through a ref value, so the tests can also see what is left after a parse that throws.
 * Describe turns the groups into one line of text for comparison, here and in the download tests.
 * The last test runs the bundled table through the same parser and checks its content.
 */
namespace HeartMeter.Tests.Dialogue;

public class DialogueTableParserTests
{
    // Expected groups as "event[name:sentence|...]" joined by spaces, in table order.
    [Theory]
    [InlineData("[a],X,one\r\n,Y,two, three\r\n[b],X,four", "a[X:one|Y:two, three] b[X:four]", 100)]
    [InlineData("", "", 0)]
    [InlineData("[a],X,one", "a[X:one]", 100)]
    [InlineData("[a],X,one\r\n", "a[X:one]", 100)]
    [InlineData("[a][b],X,one\r\n", "a[] b[X:one]", 100)]
    [InlineData("[a],X,one\r\nZq,Y,two", "a[X:one|q:Y,two]", 100)]
    [InlineData("event,name,sentence\r\n[a],X,one\r\n", "a[X:one]", 100)]
    [InlineData("[a],X,\"one, \"\"two\"\"\"\r\n", "a[X:\"one, \"\"two\"\"\"]", 100)]
    [InlineData("[a],X,one\n,Y,two\n[b],X,three\n", "a[X:one\n,Y,two\n[b],X,three\n]", 100)]
    [InlineData("[],X,one", "[X:one]", 100)]
    [InlineData("[abc", "abc[]", 100)]
    [InlineData("[a],Xyz", "a[Xyz:]", 100)]
    [InlineData("[a],X,one\r", "a[X:one]", 100)]
    [InlineData("[a],X,one\r\n\r\n", "a[X:one|\n:]", 100)]
    [InlineData("no markers at all", "", 100)]
    public void Parses_the_table_layout(string table, string expected, int progress)
    {
        var into = new Dictionary<string, HeartMeter.Dialogue>(StringComparer.Ordinal);
        var read = 0;

        DialogueTableParser.Parse(table, into, ref read);

        // Some expected results look strange but follow from the rules. A row without a marker has
        // its first character skipped as the comma after an empty event cell, so "Zq,Y,two" gives
        // the name "q", and a blank last line gives the name "\n". Only CR LF ends a row, so a
        // lone LF stays in the sentence. Quotes are ordinary characters and are kept.
        Assert.Equal(expected, Describe(into));
        Assert.Equal(progress, read);
    }

    [Fact]
    public void A_duplicate_event_ends_the_parse_keeping_the_groups_before_it()
    {
        const string table = "[a],X,one\r\n[b],Y,two\r\n[a],Z,three\r\n[c],W,four";
        var into = new Dictionary<string, HeartMeter.Dialogue>(StringComparer.Ordinal);
        var read = 0;

        var e = Assert.Throws<DuplicateDialogueEventException>(() => DialogueTableParser.Parse(table, into, ref read));

        Assert.Equal("a", e.EventName);
        Assert.Equal("a[X:one] b[Y:two]", Describe(into));
        // Progress stops where the repeated marker begins. The two rows before it are 11
        // characters each, so that is position 22 of 45, which gives 48.
        Assert.Equal((int)(22f / table.Length * 100f), read);
    }

    [Fact]
    public void Event_names_are_case_sensitive()
    {
        var into = new Dictionary<string, HeartMeter.Dialogue>(StringComparer.Ordinal);
        var read = 0;

        // With names compared regardless of case, the second row would be a duplicate and throw.
        DialogueTableParser.Parse("[intro],X,one\r\n[Intro],Y,two\r\n", into, ref read);

        Assert.Equal("intro[X:one] Intro[Y:two]", Describe(into));
    }

    [Fact]
    public void The_bundled_table_holds_every_event_the_story_asks_for()
    {
        var log = new HeartMeter.Platform.Diagnostics.Log();
        var text = BundledDialogue.Load(log);
        Assert.NotNull(text);
        // The parser does not strip quotes, so one in the table would be shown to the player.
        Assert.DoesNotContain('"', text);
        // Equal counts mean that no LF stands without its CR; such a line would be swallowed by
        // the sentence before it.
        Assert.Equal(text.Split("\r\n").Length - 1, text.Split('\n').Length - 1); // every line ends in CR LF

        var into = new Dictionary<string, HeartMeter.Dialogue>(StringComparer.Ordinal);
        var read = 0;
        DialogueTableParser.Parse(text, into, ref read);

        Assert.Equal(100, read);
        foreach (var name in new[] { "tutorial_1", "intro_1", "intro_2", "intro_3", "underworld_1", "underworld_2", "boss_intro", "reward_1" })
        {
            Assert.True(into.TryGetValue(name, out var dialogue), name);
            Assert.NotEmpty(dialogue.textBubbles);
            Assert.All(dialogue.textBubbles, b =>
            {
                // A misplaced comma shifts the cells of a row, and it shows up here as a speaker
                // nobody knows.
                Assert.Contains(b.name, new[] { "Mirabow", "Ferryman", "Big Skull" });
                Assert.False(string.IsNullOrWhiteSpace(b.sentence));
            });
        }
    }

    internal static string Describe(IReadOnlyDictionary<string, HeartMeter.Dialogue> groups) =>
        string.Join(" ", groups.Select(g => $"{g.Key}[{string.Join("|", g.Value.textBubbles.Select(b => $"{b.name}:{b.sentence}"))}]"));

    /// <summary>
    /// The cast is essential: without it the call would pick this overload again and recurse
    /// without end.
    /// </summary>
    private static string Describe(Dictionary<string, HeartMeter.Dialogue> groups) =>
        Describe((IReadOnlyDictionary<string, HeartMeter.Dialogue>)groups);
}
