using System.Numerics;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter;

// A "+N" or "−N" that pops up where points are won or lost, floats up and fades: every catch and every
// hit shows what it was worth, so the rising cost of hits in a row is there to see.
public sealed class ScorePopup : Component
{
    public TextLabel? label;

    // The same text behind it with a wider light outline.
    public TextLabel? halo;
    public float rise = 1.4f;
    public float lifetime = 0.9f;
    public Color gainColor = Palette.Gold;
    public Color lossColor = Palette.Ribbon;

    private float age;
    private Vector3 start;
    private Color color;

    // Shows amount (a gain when positive) at a point of the world.
    public static ScorePopup? Show(Engine engine, Vector3 at, int amount)
    {
        if (amount == 0 || GameAssets.For(engine).ScorePopup is not { } template)
        {
            return null;
        }

        var popup = engine.Pool(template).Take(at, Quaternion.Identity);
        popup.Set(amount);
        return popup;
    }

    // A loss shows over her head, where she was hit.
    public static ScorePopup? OverHer(Engine engine, Mirabow heroine, int amount)
    {
        var at = heroine.body?.SceneObject.Position ?? heroine.SceneObject.Position;
        return Show(engine, at + new Vector3(0, HeroineTemplates.OuterReach + 0.4f, 0), amount);
    }

    public void Set(int amount)
    {
        color = amount > 0 ? gainColor : lossColor;
        if (label is not null)
        {
            label.Text = PopupTexts.For(Engine).Text(amount);
            label.Color = color;
        }

        if (halo is not null)
        {
            halo.Text = PopupTexts.For(Engine).Text(amount);
        }
    }

    protected override void Start()
    {
        start = SceneObject.Position;
        SceneObject.LocalScale = Vector3.Zero;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        var t = MathF.Min(age / lifetime, 1);

        // Pops in (0 → 1.1 → 1 in 0.2 s), eases up, fades over its last third.
        var s = age < 0.13f ? age / 0.13f * 1.1f : age < 0.2f ? 1.1f - ((age - 0.13f) / 0.07f * 0.1f) : 1f;
        SceneObject.LocalScale = new Vector3(s, s, 1);
        SceneObject.Position = start + new Vector3(0, rise * (1 - ((1 - t) * (1 - t))), 0);
        var fade = t < 0.66f ? 1 : 1 - ((t - 0.66f) / 0.34f);
        if (label is not null)
        {
            label.Color = color.WithAlpha(color.A * fade);
            label.OutlineColor = Palette.Plum.WithAlpha(fade);
        }

        if (halo is not null)
        {
            halo.Color = Palette.Cream.WithAlpha(fade);
            halo.OutlineColor = Palette.Cream.WithAlpha(fade);
        }

        if (age >= lifetime)
        {
            Release(SceneObject);
        }
    }
}

// The "+N" and "−N" texts, made once per amount: a popup for every catch and hit would otherwise format a
// new string each time. One table per engine, kept as a service.
internal sealed class PopupTexts
{
    private readonly Dictionary<int, string> texts = [];

    public static PopupTexts For(Engine engine)
    {
        if (engine.Service<PopupTexts>() is not { } shared)
        {
            shared = new PopupTexts();
            engine.SetService(shared);
        }

        return shared;
    }

    public string Text(int amount)
    {
        if (!texts.TryGetValue(amount, out var text))
        {
            // A true minus sign, as the meter would print it.
            text = amount > 0 ? $"+{amount}" : $"\u2212{-amount}";
            texts[amount] = text;
        }

        return text;
    }
}
