using System.Globalization;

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

    /// <summary>A headless run's frame rate: each frame is 1/Hz seconds (default 60).</summary>
    public int? Hz { get; init; }

    /// <summary>A headless run's frames vary by up to ± this share of their length, drawn from the seed.</summary>
    public float? Jitter { get; init; }

    /// <summary>The window's starting size in pixels, when not the default portrait one.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Hidden: writes the release icon files into this folder and exits.</summary>
    public string? ExportIcon { get; init; }

    public const string Usage = """
        Usage: HeartMeter [options]
          --scene NAME        start in scene NAME instead of the menu
          --data-dir DIR      keep settings and logs in DIR (default: $HEARTMETER_DATA_DIR,
                              else $XDG_DATA_HOME/heartmeter, else ~/.local/share/heartmeter;
                              on Windows %APPDATA%\HeartMeter, on macOS
                              ~/Library/Application Support/HeartMeter)
          --fullscreen        start in fullscreen
          --window WxH        open the window at W × H pixels (e.g. 1280x720)
          --mute              start with the sound muted
          --seed N            seed the random source (the same seed plays the same game)
          --headless          run without a window or sound (needs --frames)
          --frames N          stop after N frames
          --screenshot FILE   render --frames N frames (default 60), save a PNG to FILE and exit
          --dialogue-url URL  where the dialogue spreadsheet service lives (http or https)
          --dialogue-doc ID   the published dialogue spreadsheet's document id
          --backend KIND      where the high scores live: embedded (default), hosted or server
          --score-server URL  the score server's address (implies --backend server)
          --autoplay          let the autopilot play the story (a demo in the window; with
                              --headless --frames N, a run to check)
          --record FILE       write this run's recording to FILE (by default it goes to
                              last-run.hmrec in the data folder)
          --replay FILE       play a recording back exactly, in the window or --headless
          --hz N              a headless run's frames are 1/N s long (default 60)
          --jitter F          each headless frame is varied by up to ±F of its length (0 to 0.9),
                              drawn from the seed
          --list-scenes       print the scene names, one a line, and exit
          --help              show this text
        """;

    public static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                return args[++i];
            }

            switch (a)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--window":
                    var size = (Value() ?? string.Empty).Split('x');
                    if (size.Length != 2 || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var ww) ||
                        !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var wh) || ww < 64 || wh < 64 || ww > 16384 || wh > 16384)
                    {
                        return (null, "--window needs a size such as 1280x720");
                    }

                    o = o with { WindowSize = (ww, wh) };
                    break;
                case "--mute":
                    o = o with { Mute = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--list-scenes":
                    o = o with { ListScenes = true };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--record":
                    o = o with { Record = Value() ?? string.Empty };
                    if (string.IsNullOrWhiteSpace(o.Record))
                    {
                        return (null, "--record needs a file name");
                    }

                    break;
                case "--replay":
                    o = o with { Replay = Value() ?? string.Empty };
                    if (string.IsNullOrWhiteSpace(o.Replay))
                    {
                        return (null, "--replay needs a recording file");
                    }

                    break;
                case "--export-icon":
                    o = o with { ExportIcon = Value() ?? string.Empty };
                    if (o.ExportIcon.Length == 0)
                    {
                        return (null, "--export-icon needs a folder");
                    }

                    break;
                case "--scene":
                    o = o with { Scene = Value() ?? string.Empty };
                    if (o.Scene.Length == 0)
                    {
                        return (null, "--scene needs a scene name");
                    }

                    break;
                case "--data-dir":
                    o = o with { DataDir = Value() ?? string.Empty };
                    if (string.IsNullOrWhiteSpace(o.DataDir))
                    {
                        // Blank would quietly mean the default folder, the very one the player meant to avoid.
                        return (null, "--data-dir needs a folder");
                    }

                    break;
                case "--screenshot":
                    o = o with { Screenshot = Value() ?? string.Empty };
                    if (string.IsNullOrWhiteSpace(o.Screenshot))
                    {
                        return (null, "--screenshot needs a file name");
                    }

                    break;
                case "--dialogue-url":
                    o = o with { DialogueUrl = Value() ?? string.Empty };
                    if (o.DialogueUrl.Length == 0)
                    {
                        return (null, "--dialogue-url needs an address");
                    }

                    break;
                case "--dialogue-doc":
                    o = o with { DialogueDoc = Value() ?? string.Empty };
                    if (o.DialogueDoc.Length == 0)
                    {
                        return (null, "--dialogue-doc needs a document id");
                    }

                    break;
                case "--backend":
                    o = o with { Backend = Value() ?? string.Empty };
                    if (o.Backend is not ("embedded" or "hosted" or "server"))
                    {
                        return (null, "--backend needs one of embedded, hosted, server");
                    }

                    break;
                case "--score-server":
                    o = o with { ScoreServer = Value() ?? string.Empty };
                    if (o.ScoreServer.Length == 0)
                    {
                        return (null, "--score-server needs an address");
                    }

                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        return (null, "--seed needs a whole number");
                    }

                    o = o with { Seed = seed };
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        return (null, "--frames needs a positive whole number");
                    }

                    o = o with { Frames = frames };
                    break;
                case "--hz":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var hz) || hz < 1 || hz > 1000)
                    {
                        return (null, "--hz needs a whole number of frames a second, 1 to 1000");
                    }

                    o = o with { Hz = hz };
                    break;
                case "--jitter":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var jitter) || !(jitter >= 0 && jitter <= 0.9f))
                    {
                        return (null, "--jitter needs a share of the frame from 0 to 0.9, e.g. 0.3");
                    }

                    o = o with { Jitter = jitter };
                    break;
                default:
                    return (null, $"unknown option '{a}'");
            }
        }

        if (o.Replay is not null && (o.Autoplay || o.Scene is not null || o.Seed is not null || o.Record is not null))
        {
            // The recording says where the run starts and with what; anything else would not be that run.
            return (null, "--replay plays a recording as it was: it cannot be combined with --autoplay, --scene, --seed or --record");
        }

        if (o.Headless && o.Frames is null && o.Replay is null)
        {
            return (null, "--headless needs --frames N");
        }

        if ((o.Hz is not null || o.Jitter is not null) && (!o.Headless || o.Replay is not null))
        {
            // A window measures its own frames, and a replay plays the frame times it recorded.
            return (null, "--hz and --jitter set the frames of a headless run: they need --headless and cannot be used with --replay");
        }

        if (o.Headless && o.Screenshot is not null)
        {
            return (null, "--screenshot needs a window; it cannot be used with --headless");
        }

        return (o, null);
    }
}
