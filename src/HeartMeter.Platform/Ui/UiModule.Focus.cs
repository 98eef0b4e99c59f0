using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Input;

namespace HeartMeter.Platform.Ui;

public sealed partial class UiModule
{
    private const float RingGap = 14;
    private const float RingWidth = 14;
    private const float RingInnerWidth = 8;

    private readonly List<Component> focusables = [];

    /// <summary>
    /// The button or interactable slider the keys act on, ringed on screen; null until an arrow key or Enter is
    /// pressed, and again after a pointer press. Only widgets of the topmost canvas that has any take focus,
    /// so a menu over the game keeps the keys to itself.
    /// </summary>
    public Component? Focused { get; private set; }

    /// <summary>
    /// Which way the keys move the focus this frame, or a press; unset, the arrows and Enter. The game sets
    /// it to read the keys the player bound.
    /// </summary>
    public Func<InputState, UiMove>? ReadKeys { get; set; }

    /// <summary>While set, no key moves the focus or presses a button (a screen is waiting for a key to bind).</summary>
    public bool KeysTaken { get; set; }

    /// <summary>Moves the focus onto a button or slider (a menu opened from the keyboard focuses its first button).</summary>
    public void Focus(Component? target) => Focused = target is UiButton or UiSlider ? target : null;

    /// <summary>The widgets the keys can reach now, in screen order (top to bottom, left to right).</summary>
    public IReadOnlyList<Component> Focusables()
    {
        CollectFocusables();
        return focusables;
    }

    // Arrow keys move the focus to the nearest widget that way, left and right step a focused slider, Enter
    // presses a focused button. The first key only shows where the focus is.
    private void NavigateByKeys()
    {
        var input = Engine.Input;
        if (FocusedField is not null || KeysTaken)
        {
            return; // typing, or a key being bound: the keys belong to that
        }

        var move = ReadKeys is { } read ? read(input) : DefaultKeys(input);
        var direction = move switch
        {
            UiMove.Up => Vector2.UnitY,
            UiMove.Down => -Vector2.UnitY,
            UiMove.Left => -Vector2.UnitX,
            UiMove.Right => Vector2.UnitX,
            _ => Vector2.Zero,
        };
        var press = move == UiMove.Press;
        if (Focused is not null || direction != Vector2.Zero || press)
        {
            CollectFocusables();
            if (Focused is not null && !focusables.Contains(Focused))
            {
                Focused = null;
            }
        }

        if ((direction == Vector2.Zero && !press) || focusables.Count == 0)
        {
            return;
        }

        if (Focused is null)
        {
            Focused = focusables.Find(static f => f is UiButton { FocusFirst: true }) ?? focusables[0];
            return;
        }

        if (press)
        {
            if (Focused is UiButton button)
            {
                button.Click();
            }

            return;
        }

        if (Focused is UiSlider slider && direction.Y == 0)
        {
            slider.StepBy(direction.X > 0 ? 1 : -1);
            return;
        }

        Focused = Nearest(Focused, direction) ?? Focused;
    }

    private static UiMove DefaultKeys(InputState input) =>
        input.GetKeyDown(Key.UpArrow) ? UiMove.Up
        : input.GetKeyDown(Key.DownArrow) ? UiMove.Down
        : input.GetKeyDown(Key.LeftArrow) ? UiMove.Left
        : input.GetKeyDown(Key.RightArrow) ? UiMove.Right
        : input.GetKeyDown(Key.Return) ? UiMove.Press
        : UiMove.None;

    private Component? Nearest(Component from, Vector2 direction)
    {
        var at = CentreOf(from);
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in focusables)
        {
            var d = CentreOf(c) - at;
            var along = Vector2.Dot(d, direction);
            if (c == from || along <= 1)
            {
                continue;
            }

            // Straight ahead beats a little closer but off to the side.
            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = along + (across * 2);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        return best;
    }

    private static Vector2 CentreOf(Component c)
    {
        var rect = c.Get<UiRect>();
        if (rect is null)
        {
            return new Vector2(c.SceneObject.Position.X, c.SceneObject.Position.Y);
        }

        var (min, max) = rect.LocalRect;
        var p = c.SceneObject.TransformPoint(new Vector3((min + max) * 0.5f, 0));
        return new Vector2(p.X, p.Y);
    }

    private void CollectFocusables()
    {
        focusables.Clear();
        var list = SortedCanvases();
        for (var i = list.Count - 1; i >= 0 && focusables.Count == 0; i--)
        {
            CollectFocusables(list[i].SceneObject);
        }

        focusables.Sort(static (a, b) =>
        {
            var pa = CentreOf(a);
            var pb = CentreOf(b);
            return MathF.Abs(pa.Y - pb.Y) > 1 ? pb.Y.CompareTo(pa.Y) : pa.X.CompareTo(pb.X);
        });
    }

    private void CollectFocusables(SceneObject o)
    {
        if (!o.ActiveSelf || !o.IsAlive)
        {
            return;
        }

        if (o.Get<UiButton>() is { IsActiveAndEnabled: true, Interactable: true, Focusable: true } button)
        {
            focusables.Add(button);
        }
        else if (o.Get<UiSlider>() is { IsActiveAndEnabled: true, Interactable: true } slider)
        {
            focusables.Add(slider);
        }

        foreach (var child in o.Children)
        {
            CollectFocusables(child);
        }
    }

    // A ring in the theme's ink with one in its focus colour inside it, a little outside the widget, in the corners' shape.
    private void AddFocusRing(SceneObject o, List<DrawItem> screen, in UiDrawContext ctx)
    {
        if (o.Get<UiRect>() is not { } rect)
        {
            return;
        }

        var (min, max) = rect.LocalRect;
        var corner = (o.Get<UiImage>()?.CornerRadius ?? 24) + RingGap;
        var gap = new Vector2(RingGap);
        UiQuads.AddRounded(screen, Art, o, min - gap, max + gap, corner, RingWidth, Engine.Graphics.Theme.Ink, ctx, hollow: true);
        var inset = new Vector2((RingWidth - RingInnerWidth) / 2);
        UiQuads.AddRounded(screen, Art, o, min - gap + inset, max + gap - inset, corner - inset.X, RingInnerWidth, Engine.Graphics.Theme.Focus, ctx, hollow: true);
    }
}
