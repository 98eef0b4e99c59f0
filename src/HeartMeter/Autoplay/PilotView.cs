using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// What the autopilot sees of the running game, and its ways of tapping at it. It only reads the scene;
// everything it does goes through the hand.
public sealed class PilotView(Engine engine, PilotHand hand, int seed)
{
    // Taps stay off the bars at the top of the screen.
    public const float TopOfPlay = RenderFrame.ScreenHeight - 420;

    public Engine Engine { get; } = engine;

    public PilotHand Hand { get; } = hand;

    // The key a player would press for the action: the one bound now.
    public Platform.Input.Key Bound(ControlAction action) => Controls.Of(Engine, action).Key;

#pragma warning disable RS0030 // The autopilot's choices come from a seeded source of its own, so that how it plays never shifts the game's own draws.
    public Random Random { get; } = new(seed);
#pragma warning restore RS0030

    // Frames since this scene came in.
    public int Frame { get; internal set; }

    // Real seconds since this scene came in.
    public float Seconds { get; internal set; }

    // Game seconds since the pilots last acted: what things have moved by since they last looked.
    public float SinceLastAct { get; internal set; }

    public Mirabow? Heroine => Mirabow.Instance is { IsAlive: true } m ? m : null;

    public Moving? Body => Heroine?.body;

    public Vector3 Her => Body?.SceneObject.Position ?? Vector3.Zero;

    public bool Grounded => Body is { grounded: true };

    public bool CanSteerInAir => GameManager.UnlockedAirJump == 1;

    public bool OverUi(Vector2 screen) => Engine.Input.PointerOverUiTest?.Invoke(screen) ?? false;

    public Vector2 ToScreen(Vector3 world)
    {
        var s = Engine.Camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    public Vector3 ToWorld(Vector2 screen) => Engine.Camera.ScreenToWorld(screen);

    // A tap at a world point, pulled back towards her until it lands on play (on the screen, off the bars
    // at the top and off the buttons).
    public void TapToward(Vector3 world)
    {
        var me = ToScreen(Her);
        var to = ToScreen(world);
        for (var k = 1f; k > 0.05f; k -= 0.1f)
        {
            var p = me + ((to - me) * k);
            if (p.X > 30 && p.X < RenderFrame.ScreenWidth - 30 && p.Y > 30 && p.Y < TopOfPlay && !OverUi(p))
            {
                Hand.Tap(p);
                return;
            }
        }

        // Nowhere on that line is free: a hop on her own spot, if that is free.
        if (!OverUi(me) && me.Y < TopOfPlay)
        {
            Hand.Tap(me);
        }
    }

    // A short push towards the target: far taps push hard and overshoot.
    public void Steer(Vector3 target, float reach)
    {
        var step = target - Her;
        step.Z = 0;
        if (step.Length() > reach)
        {
            step = Vector3.Normalize(step) * reach;
        }

        TapToward(Her + step);
    }

    public JumpPlanner Planner { get; } = new();

    // Reads her body's numbers into the planner; false while she has no body.
    public bool ReadPlanner()
    {
        if (Body is not { } body)
        {
            return false;
        }

        var physics = Engine.Physics;
        // The planner's push per tap is tuned to the pilot's own tick, not to whatever frame the screen shows.
        Planner.ReadFrom(body, physics.Gravity.Y, ExtraGravity.For(Engine).Value.Y, Autopilot.Tick);
        return true;
    }

    // Screen pixels per world unit.
    public float PixelsPerUnit => ToScreen(Vector3.UnitX).X - ToScreen(Vector3.Zero).X;

    // A hop from where she stands that comes down onto the target: the smallest tap whose flight meets no
    // wall on the way. False when none does (or she is in the air).
    public bool HopTo(Vector3 target, int wallMask, float maxTap = 11, float spread = 0)
    {
        if (!Grounded || !ReadPlanner())
        {
            return false;
        }

        var her = Her;
        var from = new Vector2(her.X, her.Y);
        var moving = Body!.rb?.Velocity ?? Vector2.Zero;
        var me = ToScreen(her);
        var pixels = PixelsPerUnit;
        Vector2? best = null;
        var bestSize = maxTap;
        for (var t = 0.25f; t < 1.6f; t += 0.05f)
        {
            for (var along = -spread; along <= spread + 1e-3f; along += 0.5f)
            {
                var to = new Vector2(target.X + along, target.Y + 0.6f);
                if (Planner.TapFor(from, moving, to, t) is not { } offset || offset.Length() >= bestSize)
                {
                    continue;
                }

                var launch = Planner.Launch(moving, offset);
                var fall = Planner.VelocityAt(launch, t).Y;
                var screen = me + (offset * pixels);
                if (fall > 1.5f || fall < -7 || !OnPlay(screen) || Blocked(from, launch, t, wallMask))
                {
                    continue;
                }

                bestSize = offset.Length();
                best = screen;
            }
        }

        if (best is { } tap)
        {
            Hand.Tap(tap);
            return true;
        }

        return false;
    }

    public bool OnPlay(Vector2 screen) => screen.X > 20 && screen.X < RenderFrame.ScreenWidth - 20 && screen.Y > 20 && screen.Y < TopOfPlay && !OverUi(screen);

    // Whether the flight runs into a wall before its end.
    private bool Blocked(Vector2 from, Vector2 launch, float time, int wallMask)
    {
        var radius = Body?.collider is HeartMeter.Platform.Physics.CircleCollider circle ? circle.Radius * 0.95f : 0.9f;
        var last = from;
        for (var t = 0.08f; t <= time; t += 0.08f)
        {
            var next = Planner.Flight(from, launch, t);
            var step = next - last;
            var length = step.Length();
            if (length > 1e-4f)
            {
                // Her body is round: rays along its middle and both its sides.
                var dir = step / length;
                var side = new Vector2(-dir.Y, dir.X) * radius;
                if (Engine.Physics.Raycast(last, dir, length + radius, wallMask).Hit || Engine.Physics.Raycast(last + side, dir, length, wallMask).Hit || Engine.Physics.Raycast(last - side, dir, length, wallMask).Hit)
                {
                    return true;
                }
            }

            last = next;
        }

        return false;
    }

    // The showing, usable button of this name.
    public UiButton? Button(string name)
    {
        foreach (var button in Engine.FindAll<UiButton>())
        {
            if (button.SceneObject.Name == name && button.SceneObject.ActiveInHierarchy && button.Interactable)
            {
                return button;
            }
        }

        return null;
    }

    public bool TapButton(string name)
    {
        var button = Button(name);
        var rect = button?.Get<UiRect>();
        if (rect is null)
        {
            return false;
        }

        var at = new Vector2(rect.SceneObject.Position.X, rect.SceneObject.Position.Y);
        if (!rect.Contains(at))
        {
            return false; // still popping in
        }

        Hand.Tap(at);
        return true;
    }

    // The dialogue box on the overlay, while it is open.
    public DialogueBox? OpenDialogue => Overlay.Instance?.dialogueBox is { IsOpen: true } box ? box : null;

    // Taps through the open dialogue: the next line once one is typed out, which a tap also speeds up.
    public bool ReadDialogue(int every = 12)
    {
        if (OpenDialogue is null)
        {
            return false;
        }

        if (Frame % every == 0)
        {
            var at = new Vector2(RenderFrame.ScreenWidth / 2f, RenderFrame.ScreenHeight / 2f);
            Hand.Tap(at);
        }

        return true;
    }
}
