/*
 * Keeps one shared overlay and lets a scene choose which panels show and which way the screen is
 * turned. HideOverlay splits an option into two switches, one for the overlay's own UI object and
 * one for the UI object held by Score. ChangeMode turns the camera, the score bar and the three
 * controls together. LevelSettings calls both when a scene is created.
 */
using HeartMeter.Platform.Camera;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

/// <summary>
/// The values add up like bits, 1 + 2 = 3, but HideOverlay matches whole values, so a number
/// outside 0 to 3 changes nothing.
/// </summary>
public enum HideOverlayOptions
{
    ShowAll = 0,
    HideScore = 1,
    HideAbilities = 2,
    HideAll = 3,
}

public enum OverlayMode
{
    Portrait = 0,
    Landscape = 1,
}

// The persistent layer over every scene: the abilities panel and the dialogue box.
public sealed class Overlay : Component
{
    /// <summary>
    /// The field is separate on each thread, so an engine run on another thread does not see this
    /// overlay.
    /// </summary>
    [ThreadStatic, ClassWide]
    public static Overlay? Instance;

    public UiButton? appleButton;
    public UiButton? shoutButton;
    public GunActivator? gunActivator;
    public SceneObject? UI;
    public DialogueBox? dialogueBox;

    protected override void Awake()
    {
        SharedInstance.Register(ref Instance, this);

        SceneObject.MakePersistent();
    }

    public void HideOverlay(HideOverlayOptions options)
    {
        switch (options)
        {
            case HideOverlayOptions.ShowAll:
                ShowAbilites(true);
                ShowScore(true);
                break;
            case HideOverlayOptions.HideScore:
                ShowAbilites(true);
                ShowScore(false);
                break;
            case HideOverlayOptions.HideAbilities:
                ShowAbilites(false);
                ShowScore(true);
                break;
            case HideOverlayOptions.HideAll:
                ShowAbilites(false);
                ShowScore(false);
                break;
        }
    }

    private void ShowAbilites(bool show) => UI?.SetActive(show);

    private void ShowScore(bool show) => Score.Instance?.UI?.SetActive(show);

    public void ChangeMode(OverlayMode mode)
    {
        // An undefined mode leaves everything as it was; without this check the code below would
        // treat it as landscape.
        if (mode is not (OverlayMode.Portrait or OverlayMode.Landscape))
        {
            return;
        }

        var portrait = mode == OverlayMode.Portrait;
        if (Engine.FindFirst<VirtualCamera>() is { } camera)
        {
            camera.SceneObject.LocalRotationZ = portrait ? 0 : 90;
        }

        // Landscape turns the interface parts by -90 against the camera's 90; portrait puts both
        // back to 0.
        var turn = portrait ? 0f : -90f;
        if (Score.Instance?.scoreBar is { bar: { } bar } scoreBar)
        {
            // Both coordinates are set on each change, so no offset from the other mode remains:
            // by default (0, 615.6) in portrait and (300, 0) in landscape.
            bar.AnchoredPosition = portrait ? new(0, scoreBar.portraitPosY) : new(scoreBar.landscapePosX, 0);
            bar.SceneObject.LocalRotationZ = turn;
        }

        if (appleButton is not null)
        {
            appleButton.SceneObject.LocalRotationZ = turn;
        }

        if (shoutButton is not null)
        {
            shoutButton.SceneObject.LocalRotationZ = turn;
        }

        if (gunActivator is not null)
        {
            gunActivator.SceneObject.LocalRotationZ = turn;
        }
    }
}
