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

    protected override void Start()
    {
        FirebaseManagerOfTheManagingManager.Attach(Engine);
        var HighScore = Settings.GetInt(StoreKeys.HighScore, 0);
        _ = showFBHighscores(HighScore);
        showPersonalHighscore(HighScore);
    }

    public void showPersonalHighscore(int HighScore)
    {
        SetText(PBscoreName, askNickName());
        SetText(PBscore, HighScore.ToString(CultureInfo.InvariantCulture));
    }

    public async Task showFBHighscores(int HighScore)
    {
        nickName = askNickName();
        var entryWritten = FirebaseManagerOfTheManagingManager.SetHighScore(HighScore, nickName);
        var panel = Engine.Find(PanelName);
        try
        {
            var list = await FirebaseManagerOfTheManagingManager.GetHighScoreList();
            if (Merge(list, HighScore, nickName))
            {
                _ = SetHighScoreListAfter(entryWritten, list);
            }

            list = await FirebaseManagerOfTheManagingManager.GetHighScoreList();
            if (!IsAlive || panel is not { IsAlive: true } || HighScoreLabelPrefab is null)
            {
                return;
            }

            foreach (var (name, score) in BestFirst(list))
            {
                var row = Engine.Spawn(HighScoreLabelPrefab, panel);
                SetText(row, nr.ToString(CultureInfo.InvariantCulture));
                nr = nr + 1;
                SetText(row.Children.Count > 0 ? row.Children[0] : null, name);
                SetText(row.Children.Count > 1 ? row.Children[1] : null, score.ToString(CultureInfo.InvariantCulture));
            }

            panel.Get<UiVerticalList>()?.Arrange();
        }
        catch (Exception e)
        {
            Log.Error("High scores: the list could not be read: " + e.Message);
            if (IsAlive)
            {
                SetText(unavailableLabel, Unavailable);
                unavailableLabel?.SetActive(true);
            }
        }
    }

    // The score server takes a list only with the player's entry already stored, so the list waits for it.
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
