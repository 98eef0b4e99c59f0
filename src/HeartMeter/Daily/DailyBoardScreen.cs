/*
 * Shows one day's board and starts the replay of a chosen run. Start fixes the date and launches
 * Fill, which reads the list, adds up to ten rows and writes the player's place. A row's Watch
 * button fetches that player's recording for the same date and passes it to the run watcher. Both
 * tasks report through the status line and check that the screen is still alive after waiting.
 */
using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Input;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// Fills the board of the day from the board service: a row for each of the day's best with its Watch
// button, and the player's place under the stored nickname. Without a board: says so.
public sealed class DailyBoardScreen : Component
{
    public const float RowHeight = 96;

    public SceneObject? rows;
    public UiText? dateText;
    public UiText? statusText;
    public UiText? placeText;
    public UiButton? backButton;

    /// <summary>
    /// Set once in Start and used by both Fill and Watch, so a recording is asked for on the same
    /// day as the list shown.
    /// </summary>
    private DateOnly date;

    protected override void Start()
    {
        date = DailyPlay.BoardDate(Engine);
        if (dateText is not null)
        {
            dateText.Text = DailyRun.DateText(date);
        }

        // Not awaited, so the screen starts at once; Fill handles a failed read itself.
        _ = Fill();
    }

    // Esc goes back, as on the other screens with a way back.
    protected override void Update()
    {
        // Goes through the button's own Click, so the key does what the button does, and nothing
        // while the button is missing, hidden or disabled.
        if (Input.GetKeyDown(Key.Escape) && backButton is { IsActiveAndEnabled: true, Interactable: true })
        {
            backButton.Click();
        }
    }

    private async Task Fill()
    {
        if (Engine.Service<IRunBoard>() is not { } board)
        {
            Say(DailyBoardText.Unavailable);
            return;
        }

        Say("reading the board…");
        IReadOnlyList<BoardRow> list;
        try
        {
            list = await RunSender.BoardAfterChecks(Engine, board, date, CancellationToken.None);
        }
        catch (OperationCanceledException)
        {
            // A cancelled read ends quietly and is not logged as an error.
            return;
        }
        catch (Exception e)
        {
            Log.Error("Board of the day: it could not be read: " + e.Message);
            Say(DailyBoardText.Unavailable);
            return;
        }

        // The screen may have been destroyed during the wait, and its widgets must not be touched
        // then.
        if (!IsAlive)
        {
            return;
        }

        Say(list.Count == 0 ? "nobody has played this day yet" : "");
        // Only the first ten get a row, but the place below is worked out from the whole list.
        for (var i = 0; i < list.Count && i < 10; i++)
        {
            AddRow(i, list[i]);
        }

        if (placeText is not null)
        {
            placeText.Text = DailyBoardText.Place(list, Settings.GetString(StoreKeys.NickName, ""));
        }
    }

    private void AddRow(int index, BoardRow row)
    {
        if (rows is null)
        {
            return;
        }

        // Measured down from the top of the rows area: 40 of margin, half a row, then a full row
        // for each index. The first row is at -40 - 48 = -88, the second at -184 and the tenth at
        // -952.
        var y = -40 - (RowHeight / 2) - (index * RowHeight);
        var line = UiKit.Rect(rows, $"BoardRow{index + 1}", new Vector2(0.5f, 1), new Vector2(-150, y), new Vector2(600, RowHeight - 8));
        UiKit.Label(line, DailyBoardText.Row(index + 1, row), 52, align: Platform.Graphics.TextAlign.Left);
        var points = UiKit.Rect(rows, $"BoardScore{index + 1}", new Vector2(0.5f, 1), new Vector2(60, y), new Vector2(200, RowHeight - 8));
        // The invariant culture keeps the digits and sign the same on every system.
        UiKit.Label(points, row.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), 52, Palette.Magenta, Platform.Graphics.TextAlign.Right);
        if (row.Verified)
        {
            // The mark of a score checked by replay, drawn as a star: the game's typeface has no star among its letters.
            UiKit.Rect(rows, $"BoardVerified{index + 1}", new Vector2(0.5f, 1), new Vector2(-40, y), new Vector2(54, 54))
                .SceneObject.Add(new UiImage { Sprite = GameArt.Star });
        }

        // Copied to a local so the button's listener holds on to the name and not the whole row.
        var nickname = row.Nickname;
        UiKit.Button(rows, $"Watch{index + 1}", new Vector2(0.5f, 1), new Vector2(330, y), "Watch", new ButtonStyle { Size = new Vector2(240, RowHeight - 14), FontSize = 46, Color = Palette.Mint })
            .AddListener(() => _ = Watch(nickname));
    }

    /// <summary>
    /// Each step that can fail leaves its own outcome on the status line: no recording, no watcher,
    /// or a watcher that refuses the run.
    /// </summary>
    private async Task Watch(string nickname)
    {
        if (Engine.Service<IRunBoard>() is not { } board)
        {
            return;
        }

        Say($"fetching {nickname}'s run…");
        byte[]? recording;
        try
        {
            recording = await board.RecordingAsync(date, nickname, CancellationToken.None);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e)
        {
            Log.Error($"Board of the day: the run of {nickname} could not be fetched: {e.Message}");
            // After logging, a failed fetch takes the same path as a run without a recording, so
            // the player reads one message for both.
            recording = null;
        }

        if (!IsAlive)
        {
            return;
        }

        if (recording is null)
        {
            Say($"{nickname}'s run cannot be watched");
            return;
        }

        if (Engine.Service<IRunWatcher>() is not { } watcher)
        {
            Say("watching a run needs the game's window");
            return;
        }

        // Null means the run was accepted. Otherwise the returned reason goes to the log, and the
        // player sees only that the run cannot be watched.
        var problem = watcher.Watch(recording);
        if (problem is not null)
        {
            Log.Error($"Board of the day: the run of {nickname} cannot be watched: {problem}");
        }

        Say(problem is null ? "" : $"{nickname}'s run cannot be watched");
    }

    private void Say(string text)
    {
        if (statusText is not null)
        {
            statusText.Text = text;
        }
    }
}
