using System.Numerics;

namespace HeartMeter;

// A newcomer who does what the arena's signs say and nothing more: taps through the first dialogue, then
// keeps time with a steady finger, each tap just ahead of the nearest sweet (where its drift takes it
// next), or under it while it is still far off to the side, whether or not she can be pushed just then.
// No planning of flights, no dodging: the yardstick the first stage is tuned against.
public sealed class SignFollower : IScenePilot
{
    public const float TapEvery = 0.45f;

    // How far along its drift "just ahead of a sweet" is, in seconds.
    private const float Ahead = 0.5f;

    // Farther off to the side than this, she is first brought under the sweet.
    private const float Under = 3;

    // What counts as on screen: inside the arena's walls and below the meter.
    private const float ViewX = 5.4f;
    private const float ViewTop = 9.5f;

    private readonly Dictionary<Candy, Vector3> lastSeen = [];
    private readonly Dictionary<Candy, Vector3> velocity = [];

    // The life of each pooled candy when it was last seen: one back from its pool is a newcomer.
    private readonly Dictionary<Candy, int> lifeSeen = [];
    private float sinceTap = TapEvery;

    public int Taps { get; private set; }

    public void Reset()
    {
        lastSeen.Clear();
        velocity.Clear();
        lifeSeen.Clear();
        sinceTap = TapEvery;
    }

    public void Act(PilotView view)
    {
        Track(view);
        sinceTap += view.Engine.Time.UnscaledDeltaTime;
        if (view.ReadDialogue() || sinceTap < TapEvery || view.Hand.Busy || view.Body is not { freeze: false })
        {
            return;
        }

        var her = view.Her;
        if (Nearest(her) is not { } sweet)
        {
            return;
        }

        var ahead = sweet.At + (sweet.Drift * Ahead);
        var at = MathF.Abs(ahead.X - her.X) > Under ? new Vector3(ahead.X, her.Y, 0) : ahead;
        var screen = view.ToScreen(at);
        if (!view.OnPlay(screen))
        {
            return;
        }

        view.Hand.Tap(screen);
        Taps++;
        sinceTap = 0;
    }

    private (Vector3 At, Vector3 Drift)? Nearest(Vector3 her)
    {
        (Vector3 At, Vector3 Drift)? best = null;
        var bestDistance = float.MaxValue;
        foreach (var (candy, p) in lastSeen)
        {
            var distance = Vector3.Distance(p, her);
            if (MathF.Abs(p.X) < ViewX && p.Y < ViewTop && distance < bestDistance)
            {
                bestDistance = distance;
                best = (p, velocity.GetValueOrDefault(candy));
            }
        }

        return best;
    }

    private void Track(PilotView view)
    {
        var dt = MathF.Max(view.Engine.Time.DeltaTime, 1e-4f);
        var seen = new HashSet<Candy>();
        foreach (var candy in view.Engine.FindAll<Candy>())
        {
            var p = candy.SceneObject.Position;
            seen.Add(candy);
            if (lifeSeen.TryGetValue(candy, out var life) && life != candy.SceneObject.Life)
            {
                lastSeen.Remove(candy);
                velocity.Remove(candy);
            }

            lifeSeen[candy] = candy.SceneObject.Life;
            if (lastSeen.TryGetValue(candy, out var before))
            {
                velocity[candy] = (p - before) / dt;
            }

            lastSeen[candy] = p;
        }

        foreach (var gone in lastSeen.Keys.Where(k => !seen.Contains(k)).ToList())
        {
            lastSeen.Remove(gone);
            velocity.Remove(gone);
            lifeSeen.Remove(gone);
        }
    }
}
