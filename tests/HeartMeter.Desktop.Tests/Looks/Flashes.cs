namespace HeartMeter.Desktop.Tests.Looks;

// WCAG 2's general flash threshold, measured as its understanding notes and the usual analysers do:
//  - Each block of the picture (a few pixels across, its light averaged, as the eye does at a normal distance)
//    is followed frame by frame in relative luminance.
//  - A transition is a change in one direction of at least 0.1 (10 % of the maximum relative luminance) where
//    the darker of the two is below 0.8. Changes the same way on successive frames add up (a fade over three
//    frames is one transition); a change the other way starts the next one.
//  - A flash is a pair of opposing transitions of one block: up then down, or down then up.
//  - The picture flashes when the blocks whose flashes end within a few frames of each other (Concurrent,
//    about 67 ms, which the eye takes as one change) cover at least 25 % of the field: the standard's
//    "combined area of flashes occurring concurrently" over 0.006 sr, a quarter of a 10° field of view.
//    Which part of this picture a 10° field is depends on the screen and the distance: the standard's notes
//    take a third of a 1024 × 768 screen each way. The check here takes the whole picture (Whole), a
//    quarter of the screen as the game is played in its window; Strict, a third of it each way, is measured
//    alongside it, for a large screen seen close.
//  - More than three flashes of the picture in any one second fails.
public static class Flashes
{
    public const double Step = 0.1;
    public const double DarkerBelow = 0.8;
    public const double Area = 0.25;
    public const double Whole = 1;
    public const double Strict = 1 / 3.0;
    public const int Concurrent = 4;
    public const int MaxPerSecond = 3;

    // The frames (index into the film) at which the picture flashed.
    public static List<int> Of(Film film, double field = Whole)
    {
        var blocks = film.Width * film.Height;
        var found = new List<int>();
        if (film.Frames.Count == 0)
        {
            return found;
        }

        var from = (double[])film.Frames[0].Clone(); // where each block's current run of change started
        var last = (double[])film.Frames[0].Clone();
        var direction = new int[blocks];
        var counted = new bool[blocks];
        var open = new int[blocks]; // the direction of a block's transition still waiting for its opposite, or 0
        var flashedAt = new int[blocks]; // the frame a block's flash ended, not yet counted for the picture, or -1
        Array.Fill(flashedAt, -1);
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
                    if (open[i] == -direction[i])
                    {
                        open[i] = 0;
                        flashedAt[i] = f;
                    }
                    else
                    {
                        open[i] = direction[i];
                    }
                }
            }

            bool Fresh(int i) => flashedAt[i] >= 0 && flashedAt[i] > f - Concurrent;
            if (AnyField(film, field, Fresh))
            {
                found.Add(f);
                for (var i = 0; i < blocks; i++)
                {
                    if (Fresh(i))
                    {
                        flashedAt[i] = -1;
                    }
                }
            }
        }

        return found;
    }

    // The most flashes in any one second (frames at the given rate).
    public static int MostInASecond(List<int> flashes, int hz = 60)
    {
        var most = 0;
        for (var i = 0; i < flashes.Count; i++)
        {
            most = Math.Max(most, flashes.Skip(i).TakeWhile(f => f < flashes[i] + hz).Count());
        }

        return most;
    }

    // Whether the marked blocks fill a quarter of some field (field: its share of the picture each way), by a
    // table of sums over the picture.
    private static bool AnyField(Film film, double field, Func<int, bool> marked)
    {
        var (w, h) = (film.Width, film.Height);
        var (fw, fh) = (Math.Max(1, (int)Math.Round(w * field)), Math.Max(1, (int)Math.Round(h * field)));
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
