using System.Globalization;
using System.Text;

namespace HeartMeter.Desktop;

/// <summary>The command line. A bad option is reported with the usage and exit code 2.</summary>
public sealed record Options
{
    public string? Scene { get; init; }

    public string? DataDir { get; init; }

    public bool Fullscreen { get; init; }

    public bool Mute { get; init; }

    public int? Seed { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public bool Help { get; init; }

    public string? DialogueUrl { get; init; }

    public string? DialogueDoc { get; init; }

    public string? Backend { get; init; }

    public string? ScoreServer { get; init; }

    public bool ListScenes { get; init; }

    public bool Autoplay { get; init; }

    public string? Record { get; init; }

    public string? Replay { get; init; }

    public string? Submit { get; init; }

    public int? Claim { get; init; }

    /// <summary>The window's starting size in pixels, when not the default portrait one.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>A headless run's frame rate: each frame is 1/Hz seconds (default 60).</summary>
    public int? Hz { get; init; }

    /// <summary>A headless run's frames varied by up to ±this share of their length, drawn from the seed.</summary>
    public float? Jitter { get; init; }

    /// <summary>Start the run of the day (--daily), of this date when one is given (for testing).</summary>
    public bool Daily { get; init; }

    public DateOnly? DailyDate { get; init; }

    /// <summary>The nickname whose run --watch plays: the day's with --daily, else the verified best.</summary>
    public string? Watch { get; init; }

    /// <summary>Hidden: plays this recording over the menu as the board's Watch does (a check of the window's watching).</summary>
    public string? WatchFile { get; init; }
    /// <summary>Hidden, with --screenshot: lists the sprites of the shot frame in this file (name and window rectangle, a line each).</summary>
    public string? Probe { get; init; }

    /// <summary>Hidden, with --screenshot: every frame of the run, shrunk, into this file (see FrameFilm).</summary>
    public string? Film { get; init; }

    /// <summary>Hidden: the film starts at this frame (default 1).</summary>
    public int? FilmFrom { get; init; }

    /// <summary>Hidden: writes the release icon files into this folder and exits.</summary>
    public string? ExportIcon { get; init; }

    // Every option once: the parser, the usage and the READMEs' tables all follow this list.
    public static IReadOnlyList<OptionRow> Table { get; } =
    [
        OptionRow.Value("--scene", "NAME", "a scene name", "start in scene NAME instead of the menu", (o, v) => o with { Scene = v }),
        OptionRow.Value("--data-dir", "DIR", "a folder",
            "keep settings and logs in DIR (default: $HEARTMETER_DATA_DIR, else $XDG_DATA_HOME/heartmeter, else ~/.local/share/heartmeter; " +
            "on Windows %APPDATA%\\HeartMeter, on macOS ~/Library/Application Support/HeartMeter)",
            (o, v) => o with { DataDir = v }),
        OptionRow.Switch("--fullscreen", "start in fullscreen", o => o with { Fullscreen = true }),
        OptionRow.Value("--window", "WxH", "a size such as 1280x720", "open the window at W × H pixels (e.g. 1280x720)",
            (o, v) => ReadWindowSize(v) is { } size ? o with { WindowSize = size } : null),
        OptionRow.Switch("--mute", "start with the sound muted", o => o with { Mute = true }),
        OptionRow.Value("--seed", "N", "a whole number", "seed the random source (the same seed plays the same game)",
            (o, v) => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? o with { Seed = seed } : null),
        OptionRow.Switch("--headless", "run without a window or sound (needs --frames)", o => o with { Headless = true }),
        OptionRow.Value("--frames", "N", "a positive whole number", "stop after N frames",
            (o, v) => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) && frames >= 1 ? o with { Frames = frames } : null),
        OptionRow.Value("--hz", "N", "a whole number of frames a second, 1 to 1000", "a headless run's frames are 1/N s long (default 60)",
            (o, v) => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var hz) && hz is >= 1 and <= 1000 ? o with { Hz = hz } : null),
        OptionRow.Value("--jitter", "F", "a share of the frame from 0 to 0.9, e.g. 0.3", "each headless frame is varied by up to ±F of its length, from the seed (as a window's frames vary)",
            (o, v) => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var jitter) && jitter is >= 0 and <= 0.9f ? o with { Jitter = jitter } : null),
        OptionRow.Value("--screenshot", "FILE", "a file name", "render --frames N frames (default 60), save a PNG to FILE and exit", (o, v) => o with { Screenshot = v }),
        OptionRow.Value("--dialogue-url", "URL", "an address", "where the dialogue spreadsheet service lives (http or https)", (o, v) => o with { DialogueUrl = v }),
        OptionRow.Value("--dialogue-doc", "ID", "a document id", "the published dialogue spreadsheet's document id", (o, v) => o with { DialogueDoc = v }),
        OptionRow.Value("--backend", "KIND", "one of embedded, hosted, server", "where the high scores live: embedded (default), hosted or server",
            (o, v) => v is "embedded" or "hosted" or "server" ? o with { Backend = v } : null),
        OptionRow.Value("--score-server", "URL", "an address", "the score server's address (implies --backend server)", (o, v) => o with { ScoreServer = v }),
        OptionRow.Switch("--autoplay", "let the autopilot play the story (a demo in the window; with --headless --frames N, a run to check)", o => o with { Autoplay = true }),
        OptionRow.Value("--record", "FILE", "a file name", "write this run's recording to FILE (by default it goes to last-run.hmrec in the data folder)", (o, v) => o with { Record = v }),
        OptionRow.Value("--replay", "FILE", "a recording file", "play a recording back exactly, in the window or --headless", (o, v) => o with { Replay = v }),
        OptionRow.Value("--submit", "FILE", "a recording file", "send a recording to --score-server to be checked by replay; prints its verdict (exit code 0 verified, 5 unverified)", (o, v) => o with { Submit = v }),
        OptionRow.Value("--claim", "N", "a whole number from 0", "with --submit: the score claimed for the run, in place of the score its replay reaches",
            (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var claim) ? o with { Claim = claim } : null),
        OptionRow.Value("--daily", "[YYYY-MM-DD]", "a date such as 2026-12-26 (YYYY-MM-DD), or nothing for today", "start the run of the day (today's in UTC; a date is for testing)",
            (o, v) => v.Length == 0 ? o with { Daily = true } : DailyRun.TryParseDate(v, out var day) ? o with { Daily = true, DailyDate = day } : null) with { ValueOptional = true },
        OptionRow.Value("--watch", "NICKNAME", "a nickname", "play NICKNAME's run from the board to its end: the day's with --daily [DATE], else the verified best", (o, v) => o with { Watch = v }),
        OptionRow.Switch("--list-scenes", "print the scene names, one a line, and exit", o => o with { ListScenes = true }),
        OptionRow.Switch("--help", "show this text", o => o with { Help = true }) with { Alias = "-h" },
        OptionRow.Value("--watch-file", "FILE", "a recording file", "play FILE over the menu as the board's Watch does", (o, v) => o with { WatchFile = v }) with { Hidden = true },
        OptionRow.Value("--probe", "FILE", "a file name", "with --screenshot, list the sprites of the shot frame in FILE", (o, v) => o with { Probe = v }) with { Hidden = true },
        OptionRow.Value("--film", "FILE", "a file name", "with --screenshot, write every frame of the run, shrunk, to FILE", (o, v) => o with { Film = v }) with { Hidden = true },
        OptionRow.Value("--film-from", "N", "a positive whole number", "the film starts at frame N",
            (o, v) => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var from) && from >= 1 ? o with { FilmFrom = from } : null) with { Hidden = true },
        OptionRow.Value("--export-icon", "DIR", "a folder", "write the release icon files into DIR and exit", (o, v) => o with { ExportIcon = v }) with { Hidden = true },
    ];

    // Built when asked for: every start parses the options, few print the usage.
    public static string Usage => field ??= BuildUsage();

    private const int UsageWidth = 100;

    private static string BuildUsage()
    {
        var rows = Table.Where(r => !r.Hidden).Select(r => (Left: r.TakesValue ? $"{r.Name} {r.Argument}" : r.Name, r.Help)).ToList();
        var column = rows.Max(r => r.Left.Length) + 4;
        var text = new StringBuilder("Usage: HeartMeter [options]");
        foreach (var (left, help) in rows)
        {
            var line = new StringBuilder("  ").Append(left.PadRight(column - 2));
            foreach (var word in help.Split(' '))
            {
                if (line.Length + word.Length + 1 > UsageWidth && line.Length > column)
                {
                    text.AppendLine().Append(line.ToString().TrimEnd());
                    line.Clear().Append(' ', column);
                }

                line.Append(word).Append(' ');
            }

            text.AppendLine().Append(line.ToString().TrimEnd());
        }

        return text.ToString();
    }

    private static (int Width, int Height)? ReadWindowSize(string value)
    {
        var size = value.Split('x');
        if (size.Length != 2 || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 64 || h < 64 || w > 16384 || h > 16384)
        {
            return null;
        }

        return (w, h);
    }

    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            var row = Table.FirstOrDefault(r => r.Name == a || r.Alias == a);
            if (row is null)
            {
                return (null, $"unknown option '{a}'");
            }

            var value = "";
            if (row.TakesValue)
            {
                // Missing, blank or another option: a blank value would quietly mean the default (a blank data
                // folder is the very one the player meant to avoid), so every option refuses it alike.
                var missing = i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal);
                if (missing && row.ValueOptional)
                {
                    value = "";
                }
                else if (missing || string.IsNullOrWhiteSpace(args[i + 1]))
                {
                    return (null, row.Refusal);
                }
                else
                {
                    value = args[++i];
                }
            }

            if (row.Apply(o, value) is not { } next)
            {
                return (null, row.Refusal);
            }

            o = next;
        }

        if (o.Replay is not null && (o.Autoplay || o.Scene is not null || o.Seed is not null || o.Record is not null))
        {
            // The recording says where the run starts and with what; anything else would not be that run.
            return (null, "--replay plays a recording as it was: it cannot be combined with --autoplay, --scene, --seed or --record");
        }

        if (o.Claim is not null && o.Submit is null)
        {
            return (null, "--claim goes with --submit FILE");
        }

        if (o.Submit is not null && o.ScoreServer is null)
        {
            return (null, "--submit needs --score-server URL: the server that checks the run");
        }

        if (o.Submit is not null && (o.Replay is not null || o.Autoplay || o.Scene is not null || o.Screenshot is not null || o.Frames is not null))
        {
            return (null, "--submit only sends a recording: it cannot be combined with --replay, --autoplay, --scene, --screenshot or --frames");
        }

        if ((o.Daily || o.Watch is not null) && (o.Replay is not null || o.Scene is not null || o.Record is not null && o.Watch is not null || o.Autoplay && o.Watch is not null))
        {
            return (null, "--daily and --watch choose the run themselves: they cannot be combined with --replay or --scene (nor --watch with --record or --autoplay)");
        }

        if (o.Headless && o.Frames is null && o.Replay is null && o.Watch is null)
        {
            return (null, "--headless needs --frames N");
        }

        if ((o.Hz is not null || o.Jitter is not null) && (!o.Headless || o.Replay is not null))
        {
            // A window's frames come from its clock, and a replay plays the frame times it recorded.
            return (null, "--hz and --jitter set the frames of a headless run: they need --headless and cannot be used with --replay");
        }

        if ((o.Probe is not null || o.Film is not null || o.FilmFrom is not null) && o.Screenshot is null)
        {
            return (null, "--probe, --film and --film-from go with --screenshot FILE");
        }

        if (o.Headless && o.Screenshot is not null)
        {
            return (null, "--screenshot needs a window; it cannot be used with --headless");
        }

        return (o, null);
    }
}
