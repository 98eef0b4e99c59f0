/*
 * Compares Options.Table with the two readmes and with Options.Parse. The readme test cuts the
 * option cells out of the text with MarkdownCells or PlainCells, chosen by file extension, and
 * Pairs splits each cell into single options. The other test feeds bad values for the table's rows
 * to the parser and expects each row's own refusal.
 */
using System.Text.RegularExpressions;

namespace HeartMeter.Desktop.Tests;

// The options table is the one list: both READMEs must show every option in it, with its argument, and no other.
public partial class OptionsDocumentedTests
{
    [Theory]
    [InlineData("README.md")]
    [InlineData("packaging/player-README.txt")]
    public void The_readme_lists_every_option_of_the_table_and_no_other(string file)
    {
        // Hidden rows are left out, so a readme that shows one fails as well.
        var expected = Options.Table.Where(r => !r.Hidden).Select(r => r.TakesValue ? $"{r.Name} {r.Argument}" : r.Name).Order();
        var text = File.ReadAllText(Path.Combine(RepoRoot(), file));
        var cells = file.EndsWith(".md", StringComparison.Ordinal) ? MarkdownCells(text) : PlainCells(text);
        Assert.NotEmpty(cells);
        // Distinct lets a readme mention an option twice; both sides are sorted because the order
        // of rows is free.
        Assert.Equal(expected, cells.SelectMany(Pairs).Distinct().Order());
    }

    [Fact]
    public void Every_option_taking_a_value_refuses_a_blank_or_missing_one_alike()
    {
        foreach (var row in Options.Table.Where(r => r.TakesValue && !r.ValueOptional))
        {
            // The last case shows that a following option is not swallowed as the value.
            string[][] cases = [[row.Name, "  "], [row.Name, ""], [row.Name], [row.Name, "--mute"]];
            foreach (var args in cases)
            {
                var (options, error) = Options.Parse(args);
                Assert.Null(options);
                Assert.Equal(row.Refusal, error);
            }
        }
    }

    // "--screenshot FILE --frames N" documents two options, each with its argument.
    private static IEnumerable<string> Pairs(string cell)
    {
        var words = cell.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < words.Length; i++)
        {
            if (words[i].StartsWith("--", StringComparison.Ordinal))
            {
                // Only the one word after an option counts as its argument, so "--mute --seed N"
                // gives "--mute" and "--seed N".
                yield return i + 1 < words.Length && !words[i + 1].StartsWith("--", StringComparison.Ordinal) ? $"{words[i]} {words[i + 1]}" : words[i];
            }
        }
    }

    // The first column of the table under "| option |".
    private static List<string> MarkdownCells(string text) =>
        text.Split('\n').SkipWhile(l => !l.StartsWith("| option |", StringComparison.Ordinal)).Skip(2)
            .TakeWhile(l => l.StartsWith('|')).Select(l => l.Split('|')[1].Replace("`", "", StringComparison.Ordinal).Trim()).ToList();

    // The option lines of the "Options" section: two spaces, the option, then its text after a wider gap.
    private static List<string> PlainCells(string text) =>
        text.Split('\n').SkipWhile(l => l.TrimEnd() != "Options").Skip(2).TakeWhile(l => !Underline(l))
            .Where(l => l.StartsWith("  --", StringComparison.Ordinal)).Select(l => Gap().Split(l.Trim())[0]).ToList();

    /// <summary>
    /// A line of dashes alone marks the next section's title and ends the options. PlainCells skips
    /// two lines first, or the underline of "Options" itself would stop it at once.
    /// </summary>
    private static bool Underline(string line) => line.TrimEnd().Length > 0 && line.TrimEnd().All(c => c == '-');

    [GeneratedRegex(" {2,}")]
    private static partial Regex Gap();

    /// <summary>
    /// Walks up from the test binaries' folder until the solution file is found, so the tests do
    /// not depend on the working directory.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HeartMeter.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository root (HeartMeter.sln) is not above " + AppContext.BaseDirectory);
    }
}
