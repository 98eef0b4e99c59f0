/*
 * Builds the screen from the top down as empty labels and hidden notices, then hands their objects
 * to HighscoreScene, which works with them from there. Nickname entry is wired to two components:
 * setNickName takes the typed name, and HighscoreScene is told that it changed. The build order
 * matters, since HighscoreScene can only be made once everything it refers to exists.
 */
using System.Numerics;
using HeartMeter.Platform.Scenes;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The high-score screen: the personal best under the nickname, the nickname entry, the list of ten, and the way back.
public static class HighScoresScene
{
    // Layout, in reference pixels from the top of the screen.
    private static readonly Vector2 Top = new(0.5f, 1);
    /// <summary>
    /// After 26 of top padding and nine gaps of 8, ten rows can be about 80 high each before they
    /// run out of the 900.
    /// </summary>
    private static readonly Vector2 PanelSize = new(920, 900);

    public static void Register(SceneManager scenes) => scenes.Register(SceneNames.HighScores, Build);

    private static void Build(SceneBuilder scene)
    {
        var assets = Bootstrap.AddTo(scene);
        SceneKit.Settings(scene, HideOverlayOptions.HideAll, showMirabow: false);
        SceneKit.Camera(scene, followHeroine: false);
        SceneKit.Music(scene, assets.Sounds.MenuMusic);
        SceneKit.Backdrop(scene, withFloor: true);

        var canvas = SceneKit.Canvas(scene);
        UiKit.Title(UiKit.Rect(canvas, "Title", Top, new Vector2(0, -150), new Vector2(1000, 160)), "High scores", 120);

        // Name and score sit 42 above and below the centre, so their boxes of 80 and 90 fill the
        // 190 without spilling over.
        var best = UiKit.Rect(canvas, "PersonalBest", Top, new Vector2(0, -350), new Vector2(760, 190));
        UiKit.Panel(best, Palette.Blush);
        var name = UiKit.Rect(best.SceneObject, "PBscoreName", UiKit.Center, new Vector2(0, 42), new Vector2(720, 80));
        UiKit.Label(name, "", 60);
        var score = UiKit.Rect(best.SceneObject, "PBscore", UiKit.Center, new Vector2(0, -42), new Vector2(720, 90));
        UiKit.Label(score, "", 84, Palette.Ribbon);

        var (entry, field) = NickNameField.Build(canvas, new Vector2(0, -520), Top);
        // Takes the same spot as the nickname entry. Both go to setNickName, so move them
        // together.
        var change = UiKit.Button(canvas, "ChangeName", Top, new Vector2(0, -520), "Change name", new ButtonStyle { Size = new Vector2(400, 96), FontSize = 44, Color = Palette.Cream });
        var nick = canvas.Add(new setNickName { inputfield = entry.SceneObject, changeButton = change.SceneObject });
        field.AddEndEditListener(nick.setName);
        change.AddListener(nick.ChangeName);

        // Hung by its top edge, so it runs from 600 to 1500 below the top of the screen; the two
        // notices at 1545 and 1615 stand just under it. The name comes from HighscoreScene's own
        // constant, which keeps the two in step.
        var panel = UiKit.Rect(canvas, HighscoreScene.PanelName, Top, new Vector2(0, -600), PanelSize, new Vector2(0.5f, 1));
        UiKit.Panel(panel);
        panel.SceneObject.Add(new UiVerticalList { PaddingTop = 26, Spacing = 8 });

        // Lies over the upper part of the panel, where the rows would be, and comes after it on
        // the canvas.
        var unavailable = UiKit.Rect(canvas, "HighScoresUnavailable", Top, new Vector2(0, -700), new Vector2(880, 70));
        UiKit.Label(unavailable, "", 46, Palette.Magenta);
        unavailable.SceneObject.SetActive(false);

        var notListed = UiKit.Rect(canvas, "NotListed", Top, new Vector2(0, -1545), new Vector2(1000, 70));
        UiKit.Label(notListed, "", 44, Palette.Magenta);
        notListed.SceneObject.SetActive(false);

        var unverified = UiKit.Rect(canvas, "BestUnverified", Top, new Vector2(0, -1615), new Vector2(1000, 60));
        UiKit.Label(unverified, "", 34, Palette.Magenta);
        unverified.SceneObject.SetActive(false);

        var switcher = canvas.Add(new SwitchScene { SceneAnimator = assets.SceneChange, SceneAnimTime = FlowTemplates.SceneAnimTime });
        var back = UiKit.Button(canvas, "Back", new Vector2(0.5f, 0), new Vector2(0, 170), "Back", ButtonStyle.Back);
        back.AddListener(() => switcher.SwitchToScene(SceneNames.Menu));

        var screen = canvas.Add(new HighscoreScene
        {
            HighScoreLabelPrefab = assets.HighScoreRow,
            PBscore = score.SceneObject,
            PBscoreName = name.SceneObject,
            inputFieldPrefab = entry.SceneObject,
            unavailableLabel = unavailable.SceneObject,
            notListedLabel = notListed.SceneObject,
            unverifiedLabel = unverified.SceneObject,
            backButton = back,
        });
        // A second listener on the same field, after setName. It can't be added up there because
        // it needs the screen made just above.
        field.AddEndEditListener(_ => screen.NickNameChanged());
    }
}
