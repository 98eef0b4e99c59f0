namespace HeartMeter.Desktop.Tests.Looks;

// WCAG 2's general flash threshold, measured as its understanding notes and the usual analysers do:
//  - Each block of the picture (a few pixels across, its light averaged, as the eye does at a normal distance)
//    is followed frame by frame in relative luminance.
//  - A transition is a change in one direction of at least 0.1 (10 % of the maximum relative luminance) where
//    the darker of the two is below 0.8. Changes the same way on successive frames add up (a fade over three
//    frames is one transition); a change the other way starts the next one.
//  - A transition counts when the blocks making it the same way within a few frames of each other
//    (Concurrent, about 67 ms, which the eye takes as one change) cover at least 25 % of any 10° field of view:
//    the standard's 0.006 sr. Its understanding notes take the 10° field, at a usual distance from the screen,
//    as a third of the screen's width by a third of its height (341 × 256 of 1024 × 768), and so does this;
//    a quarter of the whole picture is more than a quarter of one field, so it counts too.
//  - A flash is a pair of opposing transitions: more than three flashes, six transitions, in any one second
//    fails.
public static class Flashes
{
    public const double Step = 0.1;
    public const double DarkerBelow = 0.8;
    public const double Area = 0.25;
    public const double Field = 1 / 3.0;
    public const int Concurrent = 4;
    public const int MaxTransitionsPerSecond = 6;

    // The frames (index into the film) at which the picture made a transition, with its direction.
    public static List<(int Frame, int Direction)> Transitions(Film film)
    {
        var blocks = film.Width * film.Height;
        var found = new List<(int, int)>();
        if (film.Frames.Count == 0)
        {
            return found;
        }

        var from = (double[])film.Frames[0].Clone(); // where each block's current run of change started
        var last = (double[])film.Frames[0].Clone();
        var direction = new int[blocks];
        var counted = new bool[blocks];
        var madeAt = new int[blocks]; // the frame of a block's transition not yet counted for the picture, or -1
        var way = new int[blocks];
        Array.Fill(madeAt, -1);
        for (var f = 1; f < film.Frames.Count; f++)
        {
            var frame = film.Frames[f];
            for (var i = 0; i < blocks; i++)
            {
                var d = Math.Sign(frame[i] - last[i]);
                if (d != 0 && d != direction[i])
                {
                    from[i] = last[i];
                    direction[i] = d;
                    counted[i] = false;
                }

                last[i] = frame[i];
                if (!counted[i] && Math.Abs(frame[i] - from[i]) >= Step && Math.Min(frame[i], from[i]) < DarkerBelow)
                {
                    counted[i] = true;
                    madeAt[i] = f;
                    way[i] = direction[i];
                }
            }

            foreach (var s in new[] { 1, -1 })
            {
                bool Fresh(int i) => madeAt[i] >= 0 && madeAt[i] > f - Concurrent && way[i] == s;
                if (AnyField(film, Fresh))
                {
                    found.Add((f, s));
                    for (var i = 0; i < blocks; i++)
                    {
                        if (Fresh(i))
                        {
                            madeAt[i] = -1;
                        }
                    }
                }
            }
        }

        return found;
    }

    // The most transitions of the picture in any one second (frames at the given rate); two the same way in a
    // row are not a pair, so only the turns count.
    public static int MostInASecond(List<(int Frame, int Direction)> found, int hz = 60)
    {
        var transitions = found.Where((t, i) => i == 0 || found[i - 1].Direction != t.Direction).ToList();
        var most = 0;
        for (var i = 0; i < transitions.Count; i++)
        {
            most = Math.Max(most, transitions.Skip(i).TakeWhile(t => t.Frame < transitions[i].Frame + hz).Count());
        }

        return most;
    }

    // Whether the marked blocks fill a quarter of some field (a third of the picture each way), by a table of
    // sums over the picture.
    private static bool AnyField(Film film, Func<int, bool> marked)
    {
        var (w, h) = (film.Width, film.Height);
        var (fw, fh) = (Math.Max(1, (int)Math.Round(w * Field)), Math.Max(1, (int)Math.Round(h * Field)));
        var sums = new int[(w + 1) * (h + 1)];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                sums[((y + 1) * (w + 1)) + x + 1] = (marked((y * w) + x) ? 1 : 0) + sums[(y * (w + 1)) + x + 1] + sums[((y + 1) * (w + 1)) + x] - sums[(y * (w + 1)) + x];
            }
        }

        for (var y = 0; y + fh <= h; y++)
        {
            for (var x = 0; x + fw <= w; x++)
            {
                var inField = sums[((y + fh) * (w + 1)) + x + fw] - sums[(y * (w + 1)) + x + fw] - sums[((y + fh) * (w + 1)) + x] + sums[(y * (w + 1)) + x];
                if (inField >= fw * fh * Area)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
