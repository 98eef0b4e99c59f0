using System.Numerics;
using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Looks;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The persistent managers, the overlay and the scene change, as templates.
public static class FlowTemplates
{
    public const float SceneAnimTime = 0.6f;

    public static Score Score(GameAssets assets)
    {
        var engine = assets.Engine;
        var root = engine.CreateTemplate("Score");
        var sounds = assets.Sounds;
        var panel = root.CreateChild("ScorePanel");
        var score = root.Add(new Score
        {
            normalSnapshot = sounds.NormalSnapshot,
            mediumSnapshot = sounds.MediumSnapshot,
            extremeSnapshot = sounds.ExtremeSnapshot,
            UI = panel,
        });
        panel.Add<UiRect>().Stretch();

        // The heart meter: a rounded plum track filled pink to red, a heart riding the value.
        var bar = UiKit.Rect(panel, "HeartMeter", UiKit.Center, new Vector2(0, ScoreBar.PortraitPosY), new Vector2(820, 70));
        bar.SceneObject.Add(new UiImage { Color = Palette.Track, CornerRadius = 9999 });
        var fill = UiKit.Rect(bar.SceneObject, "Fill", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 56), new Vector2(0, 0.5f));
        fill.SceneObject.Add(new UiImage { Sprite = FlowArt.MeterFill });
        var slider = bar.SceneObject.Add(new UiSlider { FillRect = fill, MinValue = 0, MaxValue = 25 });

        // The best of this attempt: a gold star sitting on the track's top edge.
        var marker = UiKit.Rect(bar.SceneObject, "Best", new Vector2(0, 0.5f), new Vector2(0, 44), new Vector2(54, 54));
        marker.SceneObject.Add(new UiImage { Sprite = FlowArt.BestMark });

        var heart = UiKit.Rect(bar.SceneObject, "Heart", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(90, 90));
        heart.SceneObject.Add(new UiImage { Sprite = GameArt.Heart });

        // Orbs fly to the big heart at the meter's left end.
        var target = UiKit.Rect(bar.SceneObject, "Target", new Vector2(0, 0.5f), new Vector2(-40, 0), new Vector2(140, 140));
        target.SceneObject.Add(new UiImage { Sprite = GameArt.Heart });
        root.Add(new ScoreCounter
        {
            label = UiKit.Title(UiKit.Rect(target.SceneObject, "Count", UiKit.Center, new Vector2(0, 8), new Vector2(140, 80)), "", 50),
            goalLabel = UiKit.Title(UiKit.Rect(bar.SceneObject, "Goal", new Vector2(1, 0.5f), new Vector2(58, 0), new Vector2(110, 70)), "", 44),
        });

        var tick = root.Add(new AudioSource { Clip = sounds.OrbTick, Volume = 0.5f });
        score.scoreBar = root.Add(new ScoreBar
        {
            bar = bar,
            slider = slider,
            heart = heart,
            target = target,
            marker = marker,
            score = score,
            source = tick,
        });
        root.Add(new Canvas { SortOrder = 5 });
        return score;
    }

    public static GameManager GameManager(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("GameManager");
        var volume = root.Add(new ScreenLookVolume());
        var effects = root.Add(new CameraEffects { volume = volume });
        volume.Profile = effects.normal;

        return root.Add(new GameManager
        {
            cameraEffects = effects,
            skull = assets.GiantSkull,
            targetScorePrefab = assets.GoalBanner,
            SceneAnimator = assets.SceneChange,
            SceneAnimTime = SceneAnimTime,
        });
    }

    public static SoundManager SoundManager(GameAssets assets)
    {
        var source = assets.Engine.CreateTemplate("OneShot").Add(new AudioSource { Bus = AudioSource.EffectsBus });
        return assets.Engine.CreateTemplate("SoundManager").Add(new SoundManager { sourceToSpawn = source, clappinTime = assets.Sounds.Applause });
    }

    public static MusicManager MusicManager(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("MusicManager");
        var source = root.Add(new AudioSource { Bus = AudioSource.MusicBus, Loop = true });
        return root.Add(new MusicManager { musicSource = source });
    }

    // The layer over every scene: the abilities panel and the dialogue box.
    public static Overlay Overlay(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("Overlay");
        var abilities = root.CreateChild("Abilities");
        var overlay = root.Add(new Overlay { UI = abilities });
        abilities.Add<UiRect>().Stretch();
        var size = new Vector2(AbilitySize, AbilitySize);
        overlay.appleButton = AbilityButton(abilities, "AppleButton", new Vector2(0, 0), new Vector2(AbilityInset, AbilityInset), ControlAction.Apple, Palette.Mint);
        overlay.shoutButton = AbilityButton(abilities, "ShoutButton", new Vector2(1, 0), new Vector2(-AbilityInset, AbilityInset), ControlAction.Shout, Palette.Lilac);
        var gunButton = AbilityButton(abilities, "GunButton", new Vector2(1, 0), new Vector2(-AbilityInset, AbilityInset + AbilitySize + 30), ControlAction.Gun, Palette.Cream);

        // The mode shows as a rosy glow behind the gun: the tint of red over a half-clear light.
        var glow = UiKit.Rect(gunButton.SceneObject, "ModeGlow", UiKit.Center, Vector2.Zero, size * 0.9f);
        var light = glow.SceneObject.Add(new UiImage { Sprite = FlowArt.ModeGlow, RaycastTarget = false });
        var ring = UiKit.Rect(gunButton.SceneObject, "ModeRing", UiKit.Center, Vector2.Zero, size * 1.08f);
        ring.SceneObject.Add(new UiImage { Sprite = FlowArt.ModeRing, RaycastTarget = false });
        ring.SceneObject.SetActive(false);
        var gun = gunButton.SceneObject.Add(new GunActivator { img = light, onRing = ring.SceneObject, keyText = gunButton.Label });
        gunButton.OnClick.Add(gun.switchGun);
        overlay.gunActivator = gun;
        foreach (var b in new[] { overlay.appleButton.SceneObject, overlay.shoutButton.SceneObject, gunButton.SceneObject })
        {
            b.SetActive(false); // the unlocks show them
        }

        Icon(overlay.appleButton, FlowArt.Apple);
        Icon(overlay.shoutButton, FlowArt.Shout);
        Icon(gunButton, FlowArt.Gun);
        overlay.dialogueBox = DialogueBoxPanel.Build(root, assets);
        root.Add(new Canvas { SortOrder = 10 });
        return overlay;
    }

    // The ability buttons: round buttons in the lower corners, each in a socket that stays while it cools down.
    // Taps on them do not reach the arena, so they keep to the corners.
    private const float AbilitySize = 180;
    private const float AbilityInset = 130;

    private static UiButton AbilityButton(SceneObject abilities, string name, Vector2 anchor, Vector2 at, ControlAction action, Color color)
    {
        var socketRect = UiKit.Rect(abilities, name + "Socket", anchor, at, new Vector2(AbilitySize + 24, AbilitySize + 24));
        var socket = UiKit.Panel(socketRect, Palette.Cream.WithAlpha(0.92f), 9999);
        socket.OutlineWidth = 6;
        socket.RaycastTarget = false;
        var button = UiKit.Button(abilities, name, anchor, at, "", new ButtonStyle { Size = new Vector2(AbilitySize, AbilitySize), Color = color });
        if (button.Label is { } label)
        {
            KeyHint.On(label, "{" + action + "}");
            label.ShrinkToFit = true; // "Page Down" in the corner badge
        }

        socketRect.SceneObject.Add(new ButtonSocket { button = button, image = socket });
        return button;
    }

    // The ability's picture on its button; the key's letter moves to a badge in the corner, above the picture.
    private static void Icon(UiButton button, Sprite picture)
    {
        var size = button.Rect.Size;
        var icon = UiKit.Rect(button.SceneObject, "Icon", UiKit.Center, new Vector2(0, 4), size * 0.72f);
        icon.SceneObject.Add(new UiImage { Sprite = picture, RaycastTarget = false });
        if (button.Label is { } label)
        {
            var badge = label.SceneObject;
            badge.SetParent(button.SceneObject, worldPositionStays: false);
            badge.Get<UiRect>()!.Place(new Vector2(0.82f, 0.18f), Vector2.Zero, new Vector2(64, 64));
            label.FontSize = 40;
            label.FitPadding = new Vector2(6, 0);
            label.Color = Color.White;
            label.OutlineColor = Palette.Plum;
            label.OutlineWidth = 4;
        }
    }

    // A heart-shaped iris that closes over the screen on "Start", in exactly SceneAnimTime.
    public static Animator SceneChange(GameAssets assets)
    {
        var root = IrisRoot(assets, "SceneChange", blocksTaps: true, out var cover);
        var close = IrisClip("Close", wideOpen: 0, shut: SceneAnimTime).Active(cover, (0, false), (SceneAnimTime, true));
        var controller = new AnimatorController("SceneChange") { EntryState = "Open" };
        controller.State("Open", null).State("Closed", close).Transition(null, "Start", "Closed");
        return root.Add(new Animator { Controller = controller });
    }

    // The same iris opening on its own: each scene plays it when it starts.
    public static Animator SceneOpening(GameAssets assets)
    {
        var root = IrisRoot(assets, "SceneOpening", blocksTaps: false, out var cover);
        var open = IrisClip("Open", wideOpen: OpeningTime, shut: 0).Active(cover, (0, false));
        var controller = new AnimatorController("SceneOpening") { EntryState = "Opening" };
        controller.State("Opening", open);
        return root.Add(new Animator { Controller = controller });
    }

    public const float OpeningTime = 0.45f;

    // At scale 1 the hole is a small heart, ClosedHeart wide; wide open, far past the screen's corners. The
    // picture holds little more than the hole; four sheets around it cover the screen at any scale from 1 up.
    private const float ClosedHeart = 244;
    private static readonly Vector2 IrisSize = Vector2.One * (ClosedHeart * 1024f / FlowArt.IrisHoleWidth);
    private const float WideOpenScale = 2f * 1024f / 96f;
    private const float SheetSize = 4000;

    // The closing iris swallows taps (no second click starts a second change); the opening lets play begin at once.
    private static SceneObject IrisRoot(GameAssets assets, string name, bool blocksTaps, out string cover)
    {
        var root = assets.Engine.CreateTemplate(name);
        root.Add<UiRect>().Stretch();
        var iris = UiKit.Rect(root, "Iris", UiKit.Center, Vector2.Zero, IrisSize);
        iris.SceneObject.Add(new UiImage { Sprite = FlowArt.IrisHole, RaycastTarget = blocksTaps });
        iris.SceneObject.LocalScale = new Vector3(WideOpenScale, WideOpenScale, 1);
        foreach (var side in new[] { new Vector2(-1, 0), new Vector2(1, 0), new Vector2(0, -1), new Vector2(0, 1) })
        {
            // Each overlaps the picture by a pixel so no seam shows between them.
            var sheetSize = side.X != 0 ? new Vector2(SheetSize, SheetSize * 2) : new Vector2(IrisSize.X, SheetSize);
            var at = side * ((SheetSize / 2) + (IrisSize.X / 2) - 1);
            var sheet = UiKit.Rect(iris.SceneObject, "Sheet", UiKit.Center, at, sheetSize);
            sheet.SceneObject.Add(new UiImage { Color = Palette.Plum, CornerRadius = 0, OutlineWidth = 0, RaycastTarget = blocksTaps });
        }
        var shut = UiKit.Rect(root, "Cover", UiKit.Center, Vector2.Zero, IrisSize);
        shut.SceneObject.Add(new UiImage { Color = Palette.Plum, CornerRadius = 0, OutlineWidth = 0, RaycastTarget = blocksTaps });
        shut.SceneObject.SetActive(false);
        root.Add(new Canvas { SortOrder = 100 });
        cover = "Cover";
        return root;
    }

    // Shrinks fast at first and slowly near the end, the way an iris reads best.
    private static AnimationClip IrisClip(string name, float wideOpen, float shut)
    {
        var length = MathF.Abs(shut - wideOpen);
        var keys = new (float Time, Vector3 Value)[6];
        for (var i = 0; i < keys.Length; i++)
        {
            var f = i / (float)(keys.Length - 1);
            var scale = MathF.Pow(WideOpenScale, 1 - f);
            var at = wideOpen < shut ? f * length : (1 - f) * length;
            keys[i] = (at, new Vector3(scale, scale, 1));
        }

        if (wideOpen > shut)
        {
            Array.Reverse(keys);
        }

        return new AnimationClip(name).Scale("Iris", keys);
    }

    // The goal banner, placed on the overlay; it pops in and says what to do.
    public static TargetScore GoalBanner(GameAssets assets)
    {
        var root = assets.Engine.CreateTemplate("GoalBanner");
        var rect = root.Add<UiRect>();
        rect.Place(UiKit.Center, new Vector2(0, 300), new Vector2(960, 150));
        UiKit.Panel(rect);
        var textRect = UiKit.Rect(root, "Text", UiKit.Center, Vector2.Zero, new Vector2(920, 130));
        var banner = root.Add(new TargetScore());
        banner.text = UiKit.Label(textRect, "Fill up your Heart Meter!", 56);
        banner.source = root.Add(new AudioSource { Clip = assets.Sounds.Star, Volume = 0.4f }); // as loud as a star caught

        // It pops in and chimes as it lands.
        var pop = PopIn.Clip().Event(PopIn.DefaultDuration * 0.7f, o => o.Get<TargetScore>()?.PlaySound());
        var controller = new AnimatorController("GoalBanner") { EntryState = "Pop" };
        controller.State("Pop", pop);
        root.Add(new Animator { Controller = controller });
        return banner;
    }
}
