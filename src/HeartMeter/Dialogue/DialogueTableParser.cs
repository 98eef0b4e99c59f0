namespace HeartMeter;

// Reads the spreadsheet's CSV export character by character, the way the authors' sheet is laid out:
// "[event],name,sentence" CR LF, then ",name,sentence" CR LF for the group's further lines. There is no
// quoting (quotes stay in the text), the first character of every row is passed over whatever it is, and
// the end of the text ends whatever is being read. Nothing before the first "[" belongs to a group.
public static class DialogueTableParser
{
    // Adds every group of data to into, keeping
    // progress at the percentage of the text passed so far. A name already present
    // throws DuplicateDialogueEventException; the groups before it stay added.
    public static void Parse(string data, IDictionary<string, Dialogue> into, ref int progress)
    {
        var text = data.AsSpan();
        var n = text.Length;
        var i = 0;
        while (i < n)
        {
            if (text[i] != '[')
            {
                i++;
                progress = Percent(i, n);
                continue;
            }

            var q = IndexOrEnd(text, i + 1, ']');
            var eventName = data[(i + 1)..q];
            var dialogue = new Dialogue();
            var p = q + 1;
            while (p < n && text[p] != '[')
            {
                // text[p] is the comma closing the first column (or whatever stands in it): passed over.
                var c = IndexOrEnd(text, p + 1, ',');
                var name = data[(p + 1)..c];
                var sentence = "";
                var r = n;
                if (c < n)
                {
                    r = IndexOrEnd(text, c + 1, '\r');
                    sentence = data[(c + 1)..r];
                }

                dialogue.textBubbles.Add(new TextBubble(name, sentence));
                p = r + 2;
            }

            if (!into.TryAdd(eventName, dialogue))
            {
                throw new DuplicateDialogueEventException(eventName);
            }

            i = System.Math.Min(p, n);
            progress = Percent(i, n);
        }
    }

    private static int IndexOrEnd(ReadOnlySpan<char> text, int from, char c)
    {
        if (from >= text.Length)
        {
            return text.Length;
        }

        var at = text[from..].IndexOf(c);
        return at < 0 ? text.Length : from + at;
    }

    // In single precision, truncated, so the indicator reads 0..100.
    private static int Percent(int i, int n) => (int)((float)i / n * 100f);
}
