using System.Numerics;
using HeartMeter.Platform.Core;

namespace HeartMeter.Platform.Ui;

/// <summary>Stacks its active children from the top down, each centred (or stretched across), with spacing.</summary>
public sealed class UiVerticalList : Component
{
    public float Spacing
    {
        get;
        set => Set(ref field, value);
    } = 12;

    public float PaddingTop
    {
        get;
        set => Set(ref field, value);
    }

    public float PaddingSide
    {
        get;
        set => Set(ref field, value);
    }

    /// <summary>Children are stretched to the list's width (less the side padding).</summary>
    public bool StretchWidth
    {
        get;
        set => Set(ref field, value);
    }

    /// <summary>The list's own height grows to fit its children.</summary>
    public bool FitHeight
    {
        get;
        set => Set(ref field, value);
    }

    protected override void OnEnable()
    {
        SceneObject.TouchTree();
        Arrange();
    }

    protected override void OnDisable() => SceneObject.TouchTree();

    // The UI lays a canvas out again only after something in its tree changed.
    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SceneObject?.TouchTree();
        }
    }

    public void Arrange()
    {
        var y = -PaddingTop;
        var first = true;
        foreach (var child in SceneObject.Children)
        {
            if (!child.ActiveSelf || !child.IsAlive || child.Get<UiRect>() is not { } rect)
            {
                continue;
            }

            if (!first)
            {
                y -= Spacing;
            }

            first = false;
            var pivot = rect.Pivot;
            if (StretchWidth)
            {
                rect.AnchorMin = new Vector2(0, 1);
                rect.AnchorMax = new Vector2(1, 1);
                rect.SizeDelta = rect.SizeDelta with { X = -2 * PaddingSide };
            }
            else
            {
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
            }

            var size = rect.Size;
            var x = StretchWidth ? 0 : (pivot.X - 0.5f) * size.X;
            rect.AnchoredPosition = new Vector2(x, y - (size.Y * (1 - pivot.Y)));
            y -= size.Y;
        }

        if (FitHeight && Get<UiRect>() is { } own && own.AnchorMin.Y == own.AnchorMax.Y)
        {
            own.SizeDelta = own.SizeDelta with { Y = -y };
        }
    }
}
