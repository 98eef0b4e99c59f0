using System.Globalization;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The high-score screen: the stored personal best under the nickname, the player merged into the shared list
// when good enough, then the list best first as numbered rows.
public sealed class HighscoreScene : Component
{
    public const string PanelName = "HighScoresPanel";
    public const string Unavailable = "High scores are unavailable";

    public SceneObject? HighScoreLabelPrefab;
    public SceneObject? PBscore;
    public SceneObject? PBscoreName;
    public SceneObject? inputFieldPrefab;
    public string nickName = "anon";
    public int nr = 1;

    // Shows Unavailable when a read of the list fails.
    public SceneObject? unavailableLabel;

    // Says so when the personal best is not good enough for the list, so a missing row is not a mystery.
    public SceneObject? notListedLabel;

    // Why the player's own best was not verified by the score server, when it was sent and was not.
    public SceneObject? unverifiedLabel;

    // Esc does what this button does.
    public UiButton? backButton;

    // Each showing of the list counts up; rows of a showing that a newer one replaced are never spawned.
    private int showing;
    private Task? signingIn;

    public static string NotListed(int HighScore) =>
        $"your best, {HighScore.ToString(CultureInfo.InvariantCulture)}, is not in the top ten yet";

    protected override void Start()
    {
        FirebaseManagerOfTheManagingManager.Attach(Engine);
        var HighScore = Settings.GetInt(StoreKeys.HighScore, 0);
        _ = showFBHighscores(HighScore);
        showPersonalHighscore(HighScore);
    }

    // Esc goes back, as on every other screen with a way back; while a name is typed it is left to the field.
    protected override void Update()
    {
        if (Engine.Ui.FocusedField is null && Controls.Pressed(Engine, ControlAction.Back) && backButton is { IsActiveAndEnabled: true, Interactable: true })
        {
            backButton.Click();
        }
    }

    // A name was entered: it shows at once, and the list is shown again with the player under that name.
    public void NickNameChanged()
    {
        var HighScore = Settings.GetInt(StoreKeys.HighScore, 0);
        showPersonalHighscore(HighScore);
        _ = showFBHighscores(HighScore);
    }

    public void showPersonalHighscore(int HighScore)
    {
        SetText(PBscoreName, askNickName());
        SetText(PBscore, HighScore.ToString(CultureInfo.InvariantCulture));
        AssistNote.Show(PBscore, Settings);
    }

    public async Task showFBHighscores(int HighScore)
    {
        var mine = ++showing;

        // Only where the menu never started the backend: a sign-in of its own beside the menu's would make a
        // second anonymous user, and a list written as one user over the other's entry. A later showing
        // waits for the screen's own sign-in rather than starting another.
        if (FirebaseManagerOfTheManagingManager.FbApp is null || signingIn is not null)
        {
            await (signingIn ??= SignInFirst());
            if (mine != showing || !IsAlive)
            {
                return;
            }
        }

        nickName = askNickName();
        var entryWritten = FirebaseManagerOfTheManagingManager.SetHighScore(HighScore, nickName);
        var panel = Engine.Find(PanelName);
        try
        {
            var list = await FirebaseManagerOfTheManagingManager.GetHighScoreList();
            var qualifies = Merge(list, HighScore, nickName);
            var verifiedRead = VerifiedScores();
            if (qualifies)
            {
                // The list is read again once the merge is written: read before it lands, the screen would show
                // the player's old score under the new best.
                await WriteMergeQuietly(SetHighScoreListAfter(entryWritten, list));
            }

            list = await FirebaseManagerOfTheManagingManager.GetHighScoreList();
            var verified = await verifiedRead;
            if (!IsAlive || mine != showing || panel is not { IsAlive: true } || HighScoreLabelPrefab is null)
            {
                return;
            }

            ClearRows(panel);
            SetText(notListedLabel, qualifies ? "" : NotListed(HighScore));
            notListedLabel?.SetActive(!qualifies);
            unavailableLabel?.SetActive(false);
            foreach (var (name, score) in BestFirst(list))
            {
                var row = Engine.Spawn(HighScoreLabelPrefab, panel);
                SetText(row, nr.ToString(CultureInfo.InvariantCulture));
                nr = nr + 1;
                SetText(row.Children.Count > 0 ? row.Children[0] : null, name);
                var checkedRow = verified.TryGetValue(name, out var proven) && score <= proven;
                SetText(row.Children.Count > 1 ? row.Children[1] : null, score.ToString(CultureInfo.InvariantCulture));

                // Beside a score the score server checked by replay (the nickname's verified score is at least that).
                (row.Children.Count > 2 ? row.Children[2] : null)?.SetActive(checkedRow);
            }

            ShowOwnVerdict(verified.TryGetValue(nickName, out var mineVerified) && HighScore <= mineVerified);

            panel.Get<UiVerticalList>()?.Arrange();
        }
        catch (Exception e)
        {
            Log.Error("High scores: the list could not be read: " + e.Message);
            if (IsAlive && mine == showing)
            {
                SetText(unavailableLabel, Unavailable);
                unavailableLabel?.SetActive(true);
            }
        }
    }

    // Only our score server checks runs: elsewhere nothing is marked, and nothing is waited for.
    private Task<Dictionary<string, int>> VerifiedScores() =>
        Engine.Service<IRunBoard>() is ServerRunBoard board && FirebaseManagerOfTheManagingManager.FbUser is not null
            ? board.VerifiedAsync()
            : Task.FromResult(new Dictionary<string, int>());

    // The player's own best, when the server did not verify it this session: why not.
    private void ShowOwnVerdict(bool verified)
    {
        var verdict = Engine.FindModule<RunSender>()?.LastBest;
        var why = verified || verdict is not { Verified: false } ? "" : "not verified: " + Platform.Diagnostics.LogText.Printable(verdict.Reason ?? "", 60);
        SetText(unverifiedLabel, why);
        unverifiedLabel?.SetActive(why.Length > 0);
    }

    // Opened straight from the command line, nothing has signed in yet: the screen does what the menu does.
    private async Task SignInFirst()
    {
        try
        {
            if (!await FirebaseManagerOfTheManagingManager.Initialize())
            {
                return;
            }

            await FirebaseManagerOfTheManagingManager.SignIn();
        }
        catch (Exception e)
        {
            // The list then falls back to the default one, as with no backend at all.
            Log.Error("High scores: the backend could not be started: " + e.Message);
        }
    }

    private void ClearRows(SceneObject panel)
    {
        foreach (var row in panel.Children.ToArray())
        {
            Engine.Destroy(row);
        }

        nr = 1;
    }

    // The score server takes a list only with the player's entry already stored, so the list waits for it.
    private async Task WriteMergeQuietly(Task write)
    {
        try
        {
            await write;
        }
        catch (Exception e)
        {
            Log.Error("High scores: the list could not be written: " + e.Message);
        }
    }

    private static async Task SetHighScoreListAfter(Task entryWritten, Dictionary<string, int> list)
    {
        await entryWritten.ConfigureAwait(true);
        await FirebaseManagerOfTheManagingManager.SetHighScoreList(list).ConfigureAwait(true);
    }

    public string askNickName() =>
        Settings.HasKey(StoreKeys.NickName) ? NickNames.Clean(Settings.GetString(StoreKeys.NickName)) : NickNames.Anonymous;

    // Qualifies at or above any listed score; a listed player takes the personal best, a newcomer pushes out the tenth.
    private static bool Merge(Dictionary<string, int> list, int HighScore, string nickName)
    {
        var qualifies = false;
        var tenth = "";
        var i = 0;
        foreach (var (name, score) in BestFirst(list))
        {
            i++;
            qualifies = qualifies || HighScore >= score;
            if (i == 10)
            {
                tenth = name;
            }
        }

        if (!qualifies)
        {
            return false;
        }

        if (list.ContainsKey(nickName))
        {
            list[nickName] = HighScore;
        }
        else
        {
            list[nickName] = HighScore;
            if (tenth.Length > 0)
            {
                list.Remove(tenth);
            }
        }

        return true;
    }

    // OrderByDescending is stable: equal scores keep the order the list holds them in.
    private static List<KeyValuePair<string, int>> BestFirst(Dictionary<string, int> list) =>
        [.. list.OrderByDescending(e => e.Value)];

    private static void SetText(SceneObject? o, string text)
    {
        if (o?.Get<UiText>() is { } label)
        {
            label.Text = text;
        }
    }
}
