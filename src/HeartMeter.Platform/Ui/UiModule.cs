using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;

namespace HeartMeter.Platform.Ui;

/// <summary>
/// Runs the user interface: keeps layouts in step, routes the pointer to the topmost widget (later siblings
/// and higher canvases on top), drives buttons and input fields, answers "is the pointer over the UI?", and
/// moves a keyboard focus between buttons and sliders, and hands the widgets' draw items to the graphics
/// module as one of its frame contributors.
/// </summary>
public sealed partial class UiModule : EngineModule, IFrameContributor
{
    private readonly List<Canvas> canvases = [];
    private readonly List<UiWidget> ordered = [];
    private long enableSequence;

    public UiModule(Engine engine)
        : base(engine)
    {
        engine.Graphics.AddContributor(this);
        engine.Input.PointerOverUiTest = p => HitTest(p) is not null;
    }

    // After the graphics module (order 0), so its frame exists when it asks for the screen items.
    public override int Order => 100;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The reader's text size: texts marked <see cref="UiText.Scalable"/> are drawn this much larger (1 as designed).</summary>
    public float TextScale { get; set; } = 1;

    internal UiArt Art => field ??= new UiArt(Engine.Graphics.Theme);

    /// <summary>
    /// Every piece a rounded panel or the focus ring can be made of in the theme's current ink (all outline
    /// widths), for a device to make ready before the first frame rather than when a panel first shows.
    /// </summary>
    public IReadOnlyList<Sprite> PanelSprites()
    {
        var all = new List<Sprite> { Art.Centre };
        for (var twentieths = 0; twentieths <= 20; twentieths++)
        {
            foreach (var hollow in (ReadOnlySpan<bool>)[false, true])
            {
                var p = Art.For(twentieths / 20f, hollow);
                all.Add(p.Corner);
                all.Add(p.EdgeH);
                all.Add(p.EdgeV);
            }
        }

        return all;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.EnableSequence = enableSequence++;
            canvas.LaidOutStamp = -1;
            canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>The topmost live, visible widget that takes the pointer at this screen point, if any.</summary>
    public UiWidget? HitTest(Vector2 screenPoint)
    {
        Collect();
        for (var i = ordered.Count - 1; i >= 0; i--)
        {
            var w = ordered[i];
            if (w.RaycastTarget && w.Rect.Contains(screenPoint))
            {
                return w;
            }
        }

        return null;
    }

    public void Contribute(RenderFrame frame) => AddScreenItems(frame.Screen);

    // Widgets are placed by the layout pass whether or not anything draws them: taps and the autopilot go by those places.
    public void Unseen() => Layout();

    public void AddScreenItems(List<DrawItem> screen)
    {
        Layout();
        foreach (var canvas in SortedCanvases())
        {
            DrawTree(canvas.SceneObject, screen, UiDrawContext.Plain(canvas.SortOrder));
        }
    }

    /// <summary>
    /// Lays out every canvas whose tree changed since its last pass: lists arrange their rows, rectangles
    /// write their places.
    /// </summary>
    public void Layout()
    {
        foreach (var canvas in canvases)
        {
            var o = canvas.SceneObject;
            var stamp = o.TreeStamp;
            if (stamp == canvas.LaidOutStamp && canvas.ReferenceResolution == canvas.LaidOutResolution)
            {
                continue;
            }

            canvas.LaidOutResolution = canvas.ReferenceResolution;
            LayoutTree(o);
            // A pass that moved anything counts as a change itself, so the next call runs again until a
            // pass changes nothing (a list inside a list settles over more than one).
            canvas.LaidOutStamp = stamp;
        }
    }

    protected internal override void OnTransformSet(SceneObject obj) => obj.Get<UiRect>()?.AdoptTransform();

    protected internal override void OnShutdown() => Engine.Input.PointerOverUiTest = null;

    private static void LayoutTree(SceneObject o)
    {
        if (!o.ActiveSelf || !o.IsAlive)
        {
            return;
        }

        o.Get<UiVerticalList>()?.Arrange();
        o.Get<UiRect>()?.Apply(false);
        foreach (var child in o.Children)
        {
            LayoutTree(child);
        }
    }

    // Reused every frame; the frame loop allocates nothing once warm.
    private readonly List<Canvas> sortedCanvases = [];

    private List<Canvas> SortedCanvases()
    {
        var list = sortedCanvases;
        list.Clear();
        foreach (var c in canvases)
        {
            if (c.IsActiveAndEnabled)
            {
                list.Add(c);
            }
        }

        list.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSequence.CompareTo(b.EnableSequence));
        return list;
    }

    // Widgets in drawing order: canvases bottom to top, each tree parents first, siblings in order.
    private void Collect()
    {
        ordered.Clear();
        foreach (var canvas in SortedCanvases())
        {
            CollectTree(canvas.SceneObject);
        }
    }

    private void CollectTree(SceneObject o)
    {
        if (!o.ActiveSelf || !o.IsAlive)
        {
            return;
        }

        foreach (var c in o.Components)
        {
            if (c is UiWidget w && w.IsActiveAndEnabled)
            {
                ordered.Add(w);
            }
        }

        foreach (var child in o.Children)
        {
            CollectTree(child);
        }
    }

    private void DrawTree(SceneObject o, List<DrawItem> screen, UiDrawContext ctx)
    {
        if (!o.ActiveSelf || !o.IsAlive)
        {
            return;
        }

        if (o.Get<UiButton>() is { IsActiveAndEnabled: true } button)
        {
            if (!button.Interactable)
            {
                ctx = ctx.Faded(UiButton.DisabledAlpha);
            }
            else if (button == PressedButton && Engine.Input.GetMouseButton(0))
            {
                var (min, max) = button.Rect.LocalRect;
                var centre = o.TransformPoint(new Vector3((min + max) * 0.5f, 0));
                ctx = ctx.Squashed(new Vector2(centre.X, centre.Y), UiButton.PressedScale);
            }
        }

        foreach (var c in o.Components)
        {
            if (c is UiWidget w && w.IsActiveAndEnabled)
            {
                try
                {
                    w.Draw(screen, ctx);
                }
                catch (Exception e)
                {
                    Engine.ReportFault(w, "Drawing", e);
                }
            }
        }

        foreach (var child in o.Children)
        {
            DrawTree(child, screen, ctx);
        }

        if (Focused is { IsActiveAndEnabled: true } focused && focused.SceneObject == o)
        {
            AddFocusRing(o, screen, ctx);
        }
    }
}
