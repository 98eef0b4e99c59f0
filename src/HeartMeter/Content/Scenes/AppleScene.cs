using System.Numerics;
using HeartMeter.Platform.Animation;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;
using HeartMeter.Platform.Physics;
using HeartMeter.Platform.Scenes;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The heart level: a night garden with a box in plain view. The box hands her the apple and grows a maze
// of vines around her; the heart ring up on the left ledge starts the rain and the skull. The gallery to
// the right is played with the screen turned to landscape, through the doorway zones.
public static class AppleScene
{
    // The garden: its inner edges.
    public const float Left = -6, Right = 30, Floor = -8, Ceiling = 14.5f;

    // The vines' thickness.
    public const float Vine = 0.5f;

    public static readonly Vector3 BoxAt = new(3, Floor + 1, 0);
    public static readonly Vector3 StartAt = new(-4, 9, 0);
    public static readonly Vector3 SkullAt = new(28, 13, 0);

    // Where the hearts appear: all along the top of the garden.
    public static readonly Vector2 RainCentre = new(12, 12.9f), RainSize = new(34, 1.8f);

    // The maze, as (centre, size) of each vine wall.
    public static readonly (Vector2 At, Vector2 Size)[] MazeWalls =
    [
        // The shaft she starts in: three ledges up to the ring.
        (new(-2.75f, -2.5f), new(6.5f, Vine)),
        (new(2.25f, 2.5f), new(7.5f, Vine)),
        (new(-2.5f, 7.5f), new(7, Vine)),

        // Between the shaft and the gallery, with a doorway below and the open top above.
        (new(6, 0.75f), new(Vine, 8.5f)),

        // The gallery's middle floor with a gap to drop through, and what stands in the way.
        (new(11.5f, 3), new(11, Vine)),
        (new(25, 3), new(10, Vine)),
        (new(15, -6.5f), new(Vine, 3)),
        (new(27, 1), new(Vine, 4)),
        (new(15.5f, 8), new(5, Vine)),
        (new(25.5f, 9), new(5, Vine)),
        (new(21, 4.25f), new(Vine, 2.5f)),
    ];

    // The doorway zones that turn the screen: portrait at their left edge, landscape at their right.
    public static readonly (Vector2 At, Vector2 Size)[] TiltZones =
    [
        (new(8.5f, -2.5f), new(5, 11)),
        (new(8.5f, 8.75f), new(5, 11.5f)),
    ];

    // The camera looks a little above her, and shows no more than a strip of soil below the floor (where the
    // ability buttons sit) and a cloud's height above the ceiling.
    public static readonly Vector2 CameraOffset = new(0, 3);
    public const float CameraDamping = 0.5f;

    // The doorway's turn is eased in: snapped with her every step, the whole picture swung round in a third of
    // a second as she ran through, flashing the screen several times a second.
    public const float TurnDamping = 0.7f;
    public const float SoilInView = 2.4f;
    public const float SkyInView = 1;
    public const float HedgeInView = 0.5f;

    // Her middle stays this far inside the screen's edges (in world units, the screen being 20 high): under
    // the meter and the hearts bar, over the ability buttons, clear of the sides.
    public const float PlayTop = 7.6f;
    public const float PlayBottom = 2.6f;
    public const float PlaySide = 3.4f;

    // The doorway signs come up this close to her.
    public const float TurnSignReach = 5.5f;

    // Designer values of the level.
    public const float SpawnInterval = 0.025f;
    public const float SkullSmoothing = 0.002f;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(SceneNames.Apple, Build);
        foreach (var kind in Enum.GetValues<HeartLevelDemo.Kind>())
        {
            scenes.Register(SceneNames.Apple + "." + kind, b =>
            {
                // Opened directly, the level sets itself up at its stage of the story; a demo must not put that in the save.
                b.Engine.Settings.KeepInMemory($"the demo scene '{b.Name}' plays on settings in memory");
                Build(b);
                b.Create("Demo").Add(new HeartLevelDemo { kind = kind });
            });
        }
    }

    private static void Build(SceneBuilder scene)
    {
        var assets = Bootstrap.AddTo(scene);
        scene.Create("StoryStart").Add(new StoryStart { stages = [2] }); // the heart level comes after the second reward
        var settings = SceneKit.Settings(scene, HideOverlayOptions.ShowAll, showMirabow: true);
        settings.spawnLocation = Vector3.Zero;
        // It keeps up with her quickly: the maze is bigger than the screen and the chase is fast.
        var camera = SceneKit.Camera(scene, followHeroine: false);
        camera.Damping = CameraDamping;
        camera.TurnDamping = TurnDamping;
        scene.Create("CameraTarget").Add(new GardenCamera
        {
            cam = camera,
            offset = CameraOffset,
            min = new Vector2(Left, Floor),
            max = new Vector2(Right, Ceiling),
            soilBelow = SoilInView,
            beyondTop = SkyInView,
            beyondSides = HedgeInView,
            playTop = PlayTop,
            playBottom = PlayBottom,
            playSide = PlaySide,
        });
        SceneKit.Music(scene, assets.Sounds.MenuMusic);
        Garden(scene);

        var levelObject = scene.Create("HeartLevel");
        var maze = levelObject.CreateChild("Maze");
        foreach (var (at, size) in MazeWalls)
        {
            VineWall(maze, at, size);
        }

        maze.SetActive(false);

        var hectic = scene.Create("HecticMusic").Add(new Music { clip = assets.Sounds.HeartChaseMusic, volume = 0.6f, startPitch = 1.5f, triggerOnStart = false });

        var rain = scene.Create("SpawnArea");
        rain.Position = new Vector3(RainCentre, 0);
        // Only its bounds are read; switched off, it takes part in no contact.
        var rainArea = rain.Add(new BoxCollider { Size = RainSize, IsTrigger = true });
        rainArea.Enabled = false;

        var startObject = scene.Create("StartSkullChase");
        startObject.Layer = GameLayers.Trigger;
        startObject.Position = StartAt;
        var start = startObject.Add(new BoxCollider { Size = new Vector2(1.6f, 2.4f), IsTrigger = true });
        start.Enabled = false;
        var ring = Look(startObject, HeartArt.StartRing, Vector3.Zero, 0.9f, HeartArt.PropOrder).SceneObject;
        var label = Label(startObject, "Start!", new Vector3(0, 1.7f, 0));
        startObject.Add(new ShowWhileArmed { trigger = start, marks = [ring, label] });
        WayToTheStart(scene, ring, start);

        var skullObject = ChaseSkull(scene, assets);

        var level = levelObject.Add(new DrownHerInLove
        {
            spawnInterval = SpawnInterval,
            hearts = assets.Heart,
            spawnArea = rainArea,
            skull = skullObject,
            progressBarPrefab = assets.HeartsBar,
            maze = maze,
            hecticMusic = hectic,
            startSkullChase = start,
        });
        startObject.Add(new StartSkullChase { drownHerInLove = level });
        skullObject.Get<skull>()!.drownHerInLove = level;

        var box = scene.Create("BoxOfPandora");
        box.Layer = GameLayers.Trigger;
        box.Position = BoxAt;
        box.Add(new BoxCollider { Size = new Vector2(1.8f, 1.8f), IsTrigger = true });
        Look(box, HeartArt.Box, Vector3.Zero, 0.85f, HeartArt.PropOrder);
        Label(box, "Open me!", new Vector3(0, 1.7f, 0));
        box.Add(new BoxOfPandora { heartsSpawner = level });

        foreach (var (at, size) in TiltZones)
        {
            var zone = scene.Create("TiltScreen");
            zone.Layer = GameLayers.Trigger;
            zone.Position = new Vector3(at, 0);
            var col = zone.Add(new BoxCollider { Size = size, IsTrigger = true });
            zone.Add(new TiltScreen { col = col });
            TurnSign(scene, new Vector3(at.X - (size.X / 2) + 0.4f, at.Y, 0));
        }
    }

    // The doorway's sign: a turning arrow and what it means, up while she is near the doorway.
    private static void TurnSign(SceneBuilder scene, Vector3 at)
    {
        var post = scene.Create("TurnSign");
        post.Position = at;
        var sign = post.CreateChild("Sign");
        sign.Add(new PopIn());
        Look(sign, HeartArt.TurnArrow, Vector3.Zero, 1, HeartArt.PropOrder).Color = Color.White.WithAlpha(0.9f);
        Label(sign, "The garden turns!", new Vector3(0, -1.1f, 0));
        sign.SetActive(false);
        post.Add(new ShowWhenNear { sign = sign, radius = TurnSignReach });
    }

    // The badge at the edge of the play area that points to the ring while it is out of sight.
    private static void WayToTheStart(SceneBuilder scene, SceneObject ring, Collider start)
    {
        var canvas = SceneKit.Canvas(scene, "WayCanvas");
        var badge = UiKit.Rect(canvas, "WayToTheStart", UiKit.Center, Vector2.Zero, new Vector2(150, 150));
        badge.SceneObject.Add(new UiImage { Sprite = HeartArt.WayBadge, RaycastTarget = false, OutlineWidth = 0, CornerRadius = 0 });
        var arrow = UiKit.Rect(badge.SceneObject, "Arrow", UiKit.Center, Vector2.Zero, new Vector2(206, 206));
        arrow.SceneObject.Add(new UiImage { Sprite = HeartArt.WayPointer, RaycastTarget = false, OutlineWidth = 0, CornerRadius = 0 });
        UiKit.Title(UiKit.Rect(badge.SceneObject, "Label", UiKit.Center, new Vector2(0, -100), new Vector2(220, 60)), "Start!", 44);
        badge.SceneObject.Add(new PopIn());
        badge.SceneObject.SetActive(false);
        canvas.Add(new WayMarker { target = ring, trigger = start, marker = badge, arrow = arrow.SceneObject });
    }

    private static SceneObject ChaseSkull(SceneBuilder scene, GameAssets assets)
    {
        var o = scene.Create("Skull");
        o.Layer = GameLayers.HeartCatch;
        o.Position = SkullAt;
        o.Add(new SpriteRenderer { Sprite = HeartArt.ChaseSkull, SortingOrder = HeartArt.SkullOrder });
        // A touch smaller than the picture: its aura warns before it bites.
        o.Add(new CircleCollider { Radius = skull.BiteRadius, IsTrigger = true });
        o.Add(new skull { smoothing = SkullSmoothing, onHitSound = assets.Sounds.SkullHit });
        o.SetActive(false);
        return o;
    }

    // The sky, the moon, the clouds the hearts fall from and the hedge all round.
    private static void Garden(SceneBuilder scene)
    {
        var centre = new Vector3((Left + Right) / 2, (Floor + Ceiling) / 2, 0);
        SceneKit.Picture(scene, "NightSky", HeartArt.NightSky, centre, new Vector3(1.8f, 1.4f, 1), HeartArt.SkyOrder);
        // Stars twinkle over the garden, sharp at any size.
#pragma warning disable RS0030 // The stars' places are scenery, the same every time: a fixed seed of their own leaves the run's draws alone.
        var rnd = new Random(7);
#pragma warning restore RS0030
        for (var i = 0; i < 60; i++)
        {
            var at = new Vector3(Left - 8 + ((float)rnd.NextDouble() * (Right - Left + 16)), Floor + ((float)rnd.NextDouble() * (Ceiling - Floor + 6)), 0);
            var size = 0.15f + ((float)rnd.NextDouble() * 0.2f);
            SceneKit.Picture(scene, "Star", GameArt.Sparkle, at, new Vector3(size, size, 1), HeartArt.SkyOrder + 1).Color = Color.White.WithAlpha(0.5f + ((float)rnd.NextDouble() * 0.4f));
        }

        SceneKit.Picture(scene, "Moon", HeartArt.Moon, new Vector3(2, 10.5f, 0), new Vector3(2, 2, 1), HeartArt.SkyOrder + 1);
        for (var x = Left + 1; x < Right; x += 4.2f)
        {
            SceneKit.Picture(scene, "Cloud", HeartArt.Cloud, new Vector3(x + 1, Ceiling + 0.2f, 0), new Vector3(1.3f, 1.3f, 1), HeartArt.WallOrder + 1);
        }

        Hedge(scene, "Floor", new Vector2(centre.X, Floor - 6), new Vector2(80, 12));
        Hedge(scene, "Ceiling", new Vector2(centre.X, Ceiling + 6), new Vector2(80, 12));
        Hedge(scene, "WallLeft", new Vector2(Left - 10, centre.Y), new Vector2(20, 60));
        Hedge(scene, "WallRight", new Vector2(Right + 10, centre.Y), new Vector2(20, 60));

        // The edges wear vines too, so the floor reads as ground and the walls as walls.
        var edge = scene.Create("Edges");
        VineWall(edge, new Vector2(centre.X, Floor - (Vine / 2)), new Vector2(Right - Left + 1, Vine), solid: false);
        VineWall(edge, new Vector2(centre.X, Ceiling + (Vine / 2)), new Vector2(Right - Left + 1, Vine), solid: false);
        VineWall(edge, new Vector2(Left - (Vine / 2), centre.Y), new Vector2(Vine, Ceiling - Floor + 1), solid: false);
        VineWall(edge, new Vector2(Right + (Vine / 2), centre.Y), new Vector2(Vine, Ceiling - Floor + 1), solid: false);
    }

    private static void Hedge(SceneBuilder scene, string name, Vector2 at, Vector2 size)
    {
        SceneKit.Solid(scene, name, at, size);
        SceneKit.Picture(scene, name + "Look", HeartArt.Hedge, new Vector3(at, 0), new Vector3(size, 1), HeartArt.WallOrder - 1);
    }

    // A wall of vine tiles laid end to end along its long side; solid on the ground layer unless only a look.
    private static void VineWall(SceneObject parent, Vector2 at, Vector2 size, bool solid = true)
    {
        var wall = parent.CreateChild("Vine");
        wall.Position = new Vector3(at, 0);
        if (solid)
        {
            wall.Layer = GameLayers.Ground;
            wall.Tag = Tags.Environment;
            wall.Add(new BoxCollider { Size = size });
        }

        var upright = size.Y > size.X;
        var length = upright ? size.Y : size.X;
        var tile = HeartArt.Vine.WorldSize.X;
        var count = Math.Max(1, (int)MathF.Round(length / tile));
        var step = length / count;
        for (var i = 0; i < count; i++)
        {
            var offset = (-length / 2) + (step * (i + 0.5f));
            var piece = wall.CreateChild("Tile");
            piece.LocalPosition = upright ? new Vector3(0, offset, 0) : new Vector3(offset, 0, 0);
            piece.LocalRotationZ = upright ? 90 : 0;
            piece.LocalScale = new Vector3(step / tile, (upright ? size.X : size.Y) / HeartArt.Vine.WorldSize.Y, 1);
            piece.Add(new SpriteRenderer { Sprite = HeartArt.Vine, SortingOrder = HeartArt.WallOrder });
        }
    }

    private static SpriteRenderer Look(SceneObject parent, Sprite sprite, Vector3 at, float scale, int order)
    {
        var o = parent.CreateChild(sprite.Name);
        o.LocalPosition = at;
        o.LocalScale = new Vector3(scale, scale, 1);
        return o.Add(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
    }

    private static SceneObject Label(SceneObject parent, string text, Vector3 at)
    {
        var o = parent.CreateChild("Label");
        o.LocalPosition = at;
        o.Add(new TextLabel { Text = text, Size = 0.55f, Color = Color.White, OutlineColor = Palette.Plum, OutlineWidth = 0.08f, SortingOrder = HeartArt.SkullOrder - 1 });
        return o;
    }
}
