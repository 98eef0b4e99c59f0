using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;

namespace HeartMeter;

// A sign of the tutorial. The tutorial brings it up the first time its thing turns up in play; it stays
// long enough to be read, or until the player did what it says, and once read it does not come back in
// this run.
public sealed class ShowWhileTutorial : Component
{
    public SignCue cue;

    // Seconds it stays at most, and at least before doing the thing takes it down.
    public float readFor = 4;
    public float atLeast = 1.5f;

    // The signs read in this run, one bit a cue.
    [ThreadStatic, ClassWide]
    private static int read;

    private float shownFor;
    private int scoreWhenShown;
    private bool done;

    public bool IsRead => (read & (1 << (int)cue)) != 0;

    public bool Showing => SceneObject.ActiveSelf;

    public void Show()
    {
        shownFor = 0;
        done = false;
        scoreWhenShown = Score.Instance?.score ?? 0;
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    // Whether its thing is in play right now.
    public bool Cued() => cue switch
    {
        SignCue.PlayBegins => GameManager.Tutorial == 0 && Overlay.Instance?.dialogueBox is not { IsOpen: true } && Mirabow.Instance is { isDead: false },
        SignCue.SweetInView => Engine.FindAll<Candy>().Any(c => OnScreen(c.SceneObject.Position)),
        SignCue.SweetOverhead => Mirabow.Instance?.body is { } body && Engine.FindAll<Candy>().Any(c => OnScreen(c.SceneObject.Position) && c.SceneObject.Position.Y > body.SceneObject.Position.Y + OverheadBy),
        SignCue.SkullFalling => Engine.FindAll<Enemy>().Any(e => OnScreen(e.SceneObject.Position)),
        _ => false,
    };

    // Higher above her middle than this, she cannot reach a sweet without a hop (her body and the sweet's
    // touch from a little less).
    private const float OverheadBy = 2;

    // Inside the screen, under the meter's bar at the top.
    private bool OnScreen(Vector3 world)
    {
        var at = Engine.Camera.WorldToScreen(world);
        return at.X > 0 && at.X < RenderFrame.ScreenWidth && at.Y > 0 && at.Y < RenderFrame.ScreenHeight - 300;
    }

    protected override void Update()
    {
        // The tap or the catch that counts comes after it is up, not on the frame it came.
        if (shownFor > 0 && !done)
        {
            done = cue switch
            {
                SignCue.PlayBegins => Input.GetMouseButtonDown(0) && !Input.IsPointerOverUi,
                SignCue.SweetInView or SignCue.SweetOverhead => (Score.Instance?.score ?? 0) > scoreWhenShown,
                _ => false,
            };
        }

        shownFor += Time.DeltaTime;
        if (shownFor >= readFor || (done && shownFor >= atLeast))
        {
            read |= 1 << (int)cue;
            Hide();
        }
    }
}
