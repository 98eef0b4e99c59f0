/*
 * Feeds the dialogue table parser 10,000 damaged inputs to show that a duplicate event is the only
 * thing that makes it throw. Even rounds use short random text and odd rounds a copy of the
 * bundled table with a few random edits. Each result is checked against the progress the parser
 * reports and, for a duplicate, against the groups it kept.
 */
namespace HeartMeter.Tests.Dialogue;

public class DialogueTableFuzzTests
{
    /// <summary>
    /// Brackets, commas and line breaks are repeated so that 13 of the 19 characters are ones that
    /// shape a table, and random text often hits the parser's special cases.
    /// </summary>
    private const string Alphabet = "[],\r\n\"aXy 1,,[[]]\r\n";

    [Fact]
    public void Random_and_mutated_tables_never_throw_but_for_a_duplicate_event()
    {
        // The fixed seed makes a failing round come up again on the next run.
        var random = new Random(8);
        var seed = BundledDialogue.Load(new HeartMeter.Platform.Diagnostics.Log())!;
        var duplicates = 0;
        for (var round = 0; round < 10_000; round++)
        {
            var table = round % 2 == 0 ? RandomTable(random) : Mutate(seed, random);
            var into = new Dictionary<string, HeartMeter.Dialogue>(StringComparer.Ordinal);
            var progress = 0;
            try
            {
                DialogueTableParser.Parse(table, into, ref progress);
                // An empty table leaves the progress at 0, while other text ends at 100 even if it
                // holds no event.
                Assert.True(table.Length == 0 ? progress == 0 : progress == 100, $"progress {progress} for {Escape(table)}");
            }
            catch (DuplicateDialogueEventException e)
            {
                duplicates++;
                Assert.True(into.ContainsKey(e.EventName), Escape(table));
                Assert.InRange(progress, 0, 100);
            }
        }

        Assert.InRange(duplicates, 1, 9_999); // both paths were exercised
    }

    private static string RandomTable(Random random)
    {
        var chars = new char[random.Next(0, 80)];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = Alphabet[random.Next(Alphabet.Length)];
        }

        return new string(chars);
    }

    private static string Mutate(string table, Random random)
    {
        var chars = new List<char>(table);
        for (var edits = random.Next(1, 12); edits > 0; edits--)
        {
            // The position may be one past the end. Removing and replacing are guarded against
            // that and turn into an insert, which also covers a list that has become empty.
            var at = random.Next(chars.Count + 1);
            switch (random.Next(4))
            {
                case 0 when at < chars.Count:
                    chars.RemoveAt(at);
                    break;
                case 1 when at < chars.Count:
                    chars[at] = Alphabet[random.Next(Alphabet.Length)];
                    break;
                case 2:
                    chars.RemoveRange(at, random.Next(0, chars.Count - at + 1)); // cut the rest short
                    break;
                default:
                    chars.Insert(at, Alphabet[random.Next(Alphabet.Length)]);
                    break;
            }
        }

        return new string([.. chars]);
    }

    private static string Escape(string s) => s.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
}
