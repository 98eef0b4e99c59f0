using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The heart level's templates: the falling heart and the bar of hearts still to catch.
public static class HeartTemplates
{
    // A heart is drawn at this share of the meter's heart picture: big enough to read in a pile.
    public const float HeartScale = 0.5f;

    // Sizes before the heart's scale: the body that rests on the vines, and the wider area she catches it by.
    public const float RestRadius = 0.6f;
    public const float CatchRadius = 2f;

    public static Hearts Heart(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("Heart");
        root.Layer = GameLayers.Heart;
        root.LocalScale = new Vector3(HeartScale, HeartScale, 1);
        root.Add(new PhysicsBody { Mass = 0.05f, Drag = 2.2f, Constraints = Constraints.FreezeRotation });
        root.Add(new CircleCollider { Radius = RestRadius });
        root.Add(new SpriteRenderer { Sprite = GameArt.Heart, SortingOrder = HeartArt.HeartOrder });
        var catchArea = root.CreateChild("CatchArea");
        catchArea.Layer = GameLayers.HeartCatch;
        catchArea.Add(new CircleCollider { Radius = CatchRadius, IsTrigger = true });
        return root.Add(new Hearts { pickupSound = assets.Sounds.HeartPickup });
    }

    // The bar of hearts still to catch, placed on the overlay under the heart meter.
    public static ProgressBar HeartsBar(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("HeartsBar");
        var rect = root.Add<UiRect>();
        rect.Place(new Vector2(0.5f, 1), new Vector2(0, -480), new Vector2(760, 60));
        // Taps go through the bar to the play below it.
        root.Add(new UiImage { RaycastTarget = false, Color = Palette.Track, CornerRadius = 9999 });
        var fill = UiKit.Rect(root, "Fill", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 46), new Vector2(0, 0.5f));
        var fillImage = fill.SceneObject.Add(new UiImage { CornerRadius = 9999, RaycastTarget = false, OutlineWidth = 0 });
        var slider = root.Add(new UiSlider { FillRect = fill, MinValue = 0, MaxValue = 1, Value = 1 });
        var icon = UiKit.Rect(root, "Icon", new Vector2(0, 0.5f), new Vector2(-20, 0), new Vector2(110, 110));
        icon.SceneObject.Add(new UiImage { Sprite = HeartArt.BarHeart, RaycastTarget = false });
        UiKit.Title(UiKit.Rect(root, "Caption", UiKit.Center, new Vector2(0, -62), new Vector2(760, 60)), "Catch every heart!", 40);

        // Magenta when the rain has just begun, warming to gold as the last hearts come.
        var gradient = new Gradient((0, Palette.Gold), (0.5f, Palette.HeartRed), (1, Palette.Magenta));
        return root.Add(new ProgressBar { slider = slider, fill = fillImage, gradient = gradient });
    }
}
