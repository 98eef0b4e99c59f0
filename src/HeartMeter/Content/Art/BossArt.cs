using System.Numerics;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Math;

namespace HeartMeter;

// The boss's lair and the roads to it: charcoal and bone, a magenta laser, a cyan swirl.
public static class BossArt
{
    private static readonly Color Ash = Color.Hex("#3A2F45");
    private static readonly Color Dusk = Color.Hex("#4A2A4F");
    private static readonly Color BoneShade = Color.Hex("#D9CDB2");
    private static readonly Color Glow = Color.Hex("#FF8AC4");

    public static readonly Sprite Sky = new("boss-sky", 130, 240, c =>
    {
        c.Fill(Shapes.Rect(Vector2.Zero, new Vector2(130, 240)), Paint.Linear(Dusk, new Vector2(0, 20), Palette.Charcoal, new Vector2(0, 200)));
#pragma warning disable RS0030 // Art is drawn once per process and shared by every engine: a fixed seed of its own draws it the same every time and leaves the run's draws alone.
        var rnd = new Random(7);
#pragma warning restore RS0030
        for (var i = 0; i < 26; i++)
        {
            var at = new Vector2(rnd.Next(4, 126), rnd.Next(90, 236));
            c.Fill(Shapes.Circle(at, 0.5f + (rnd.Next(0, 10) / 10f)), Paint.Solid(Palette.Bone.WithAlpha(0.25f + (rnd.Next(0, 5) / 10f))));
        }
    })
    { PixelsPerUnit = 10 };

    // The road to the lair: the arena's sky at nightfall.
    public static readonly Sprite DuskSky = new("dusk-sky", 130, 240, c =>
        c.Fill(Shapes.Rect(Vector2.Zero, new Vector2(130, 240)), Paint.Linear(Color.Hex("#B56A86"), new Vector2(0, 30), Color.Hex("#3B2B52"), new Vector2(0, 220))))
    { PixelsPerUnit = 10 };

    public static readonly Color HillShade = Color.Hex("#6A4E7E");

    // Charcoal flagstones with a plum rim and a faint magenta glow along the top.
    public static readonly Sprite Floor = new("boss-floor", 1500, 300, c =>
    {
        c.Fill(Shapes.Rect(Vector2.Zero, new Vector2(1500, 280)), Paint.Solid(Ash));
        for (var x = -300; x < 1500; x += 150)
        {
            c.Fill(Shapes.Polygon(new Vector2(x, 0), new Vector2(x + 70, 0), new Vector2(x + 340, 280), new Vector2(x + 270, 280)), Paint.Solid(Palette.Charcoal));
        }

        c.Fill(Shapes.Rect(new Vector2(0, 200), new Vector2(1500, 80)), Paint.Linear(Palette.Laser.WithAlpha(0), new Vector2(0, 200), Palette.Laser.WithAlpha(0.25f), new Vector2(0, 280)));
        c.Fill(Shapes.Line(new Vector2(-20, 280), new Vector2(1520, 280), 18), Paint.Solid(Palette.Plum));
    });

    // The boss's head: a great bone dome, deep sockets with magenta pupils, the upper teeth.
    public static readonly Sprite Skull = new("boss-skull", 600, 520, c =>
    {
        var head = Shapes.Combine(
            Shapes.Ellipse(new Vector2(300, 300), 270, 210),
            Shapes.RoundedRect(new Vector2(130, 60), new Vector2(340, 200), 70));
        Outlined.Fill(c, head, Paint.Linear(Palette.Bone, new Vector2(0, 500), BoneShade, new Vector2(0, 60)), 30);
        c.Fill(Shapes.Ellipse(new Vector2(180, 430), 70, 34, 25), Paint.Solid(Color.White.WithAlpha(0.6f)));

        // Cracks over the brow: this skull has seen fights.
        c.Fill(Shapes.Line(new Vector2(390, 500), new Vector2(410, 430), 9), Paint.Solid(Palette.Plum));
        c.Fill(Shapes.Line(new Vector2(410, 430), new Vector2(380, 390), 8), Paint.Solid(Palette.Plum));
        c.Fill(Shapes.Line(new Vector2(410, 430), new Vector2(450, 410), 7), Paint.Solid(Palette.Plum));

        foreach (var side in new[] { -1f, 1f })
        {
            var eye = new Vector2(300 + (side * 110), 300);
            c.Fill(Shapes.Ellipse(eye, 78, 70, side * 12), Paint.Solid(Palette.Charcoal));
            c.Stroke(Shapes.Ellipse(eye, 78, 70, side * 12), Paint.Solid(Palette.Plum), 12);
            c.Fill(Shapes.Circle(eye + new Vector2(side * -8, -6), 30), Paint.Solid(Palette.Laser.WithAlpha(0.35f)));
            c.Fill(Shapes.Circle(eye + new Vector2(side * -8, -6), 18), Paint.Solid(Palette.Laser));
            c.Fill(Shapes.Circle(eye + new Vector2(side * -8 - 6, 0), 6), Paint.Solid(Color.White));

            // An angry brow above each socket.
            c.Fill(Shapes.Line(eye + new Vector2(side * 80, 78), eye + new Vector2(side * -50, 58), 22), Paint.Solid(Palette.Plum));
        }

        c.Fill(Shapes.Polygon(new Vector2(300, 220), new Vector2(268, 168), new Vector2(332, 168)), Paint.Solid(Palette.Charcoal));
        c.Stroke(Shapes.Polygon(new Vector2(300, 220), new Vector2(268, 168), new Vector2(332, 168)), Paint.Solid(Palette.Plum), 8);
        for (var i = 0; i < 6; i++)
        {
            var tooth = Shapes.RoundedRect(new Vector2(168 + (i * 46), 66), new Vector2(38, 64), 12);
            c.Fill(tooth, Paint.Solid(Color.White));
            c.Stroke(tooth, Paint.Solid(Palette.Plum), 8);
        }
    });

    // The lower jaw, drawn apart so the snap can open it.
    public static readonly Sprite Jaw = new("boss-jaw", 400, 170, c =>
    {
        var jaw = Shapes.RoundedRect(new Vector2(20, 16), new Vector2(360, 120), 56);
        c.Fill(jaw, Paint.Linear(BoneShade, new Vector2(0, 20), Palette.Bone, new Vector2(0, 136)));
        c.Stroke(jaw, Paint.Solid(Palette.Plum), 24);
        for (var i = 0; i < 6; i++)
        {
            var tooth = Shapes.RoundedRect(new Vector2(68 + (i * 46), 100), new Vector2(38, 62), 12);
            c.Fill(tooth, Paint.Solid(Color.White));
            c.Stroke(tooth, Paint.Solid(Palette.Plum), 8);
        }
    });

    // The left half of the skull once it breaks: the brow, one dark and empty socket, three teeth and the
    // broken edge down the middle. The right half is the same piece drawn mirrored.
    public static readonly Sprite SkullPiece = new("boss-skull-piece", 300, 520, c =>
    {
        var outline = new List<Vector2>();
        for (var i = 0; i <= 14; i++)
        {
            var a = (90 + (i * 8f)) * MathF.PI / 180;
            outline.Add(new Vector2(300 + (MathF.Cos(a) * 270), 300 + (MathF.Sin(a) * 210)));
        }

        outline.AddRange([new(90, 150), new(130, 110), new(150, 64), new(262, 60), new(286, 120), new(250, 190), new(292, 262), new(246, 330), new(284, 400), new(258, 470), new(286, 506)]);
        var piece = Shapes.Polygon([.. outline]);
        Outlined.Fill(c, piece, Paint.Linear(Palette.Bone, new Vector2(0, 500), BoneShade, new Vector2(0, 60)), 30);
        c.Fill(Shapes.Ellipse(new Vector2(180, 430), 60, 28, 25), Paint.Solid(Color.White.WithAlpha(0.6f)));

        var socket = Shapes.Ellipse(new Vector2(170, 300), 70, 62, -12);
        c.Fill(socket, Paint.Solid(Palette.Charcoal));
        c.Stroke(socket, Paint.Solid(Palette.Plum), 12);
        c.Fill(Shapes.Line(new Vector2(250, 370), new Vector2(90, 372), 18), Paint.Solid(Palette.Plum));
        for (var i = 0; i < 2; i++)
        {
            var tooth = Shapes.RoundedRect(new Vector2(168 + (i * 46), 66), new Vector2(38, 64), 12);
            c.Fill(tooth, Paint.Solid(Color.White));
            c.Stroke(tooth, Paint.Solid(Palette.Plum), 8);
        }
    });

    // A charcoal barrel with bone bands; it points along +x from its breech.
    public static readonly Sprite Cannon = new("boss-cannon", 260, 140, c =>
    {
        var barrel = Shapes.RoundedRect(new Vector2(40, 30), new Vector2(200, 80), 26);
        c.Fill(barrel, Paint.Linear(Color.Hex("#4A3F58"), new Vector2(0, 110), Palette.Charcoal, new Vector2(0, 30)));
        c.Stroke(barrel, Paint.Solid(Palette.Plum), 12);
        var muzzle = Shapes.RoundedRect(new Vector2(210, 18), new Vector2(40, 104), 16);
        c.Fill(muzzle, Paint.Solid(Palette.Bone));
        c.Stroke(muzzle, Paint.Solid(Palette.Plum), 10);
        var band = Shapes.RoundedRect(new Vector2(110, 24), new Vector2(26, 92), 10);
        c.Fill(band, Paint.Solid(Palette.Bone));
        c.Stroke(band, Paint.Solid(Palette.Plum), 8);
        var breech = Shapes.Circle(new Vector2(52, 70), 48);
        c.Fill(breech, Paint.Linear(Palette.Bone, new Vector2(0, 118), BoneShade, new Vector2(0, 22)));
        c.Stroke(breech, Paint.Solid(Palette.Plum), 12);
        c.Fill(Shapes.Circle(new Vector2(52, 70), 16), Paint.Solid(Palette.Laser));
    })
    { Pivot = new Vector2(0.2f, 0.5f) };

    // The laser's eye: a glowing magenta bead that the beam leaves from.
    public static readonly Sprite Eye = new("boss-eye", 140, 140, c =>
    {
        for (var i = 0; i < 5; i++)
        {
            c.Fill(Shapes.Circle(new Vector2(70, 70), 68 - (i * 8)), Paint.Solid(Palette.Laser.WithAlpha(0.12f)));
        }

        c.Fill(Shapes.Circle(new Vector2(70, 70), 28), Paint.Solid(Palette.Laser));
        c.Fill(Shapes.Circle(new Vector2(64, 76), 10), Paint.Solid(Color.White));
    });

    // The beam's length at scale 1, in world units; the laser draws it out to a third of that.
    public const float BeamLength = 80;

    public const float BeamThickness = 3;

    // A long magenta ray with a white-hot core; its pivot is its left end, so it grows out of the eye.
    public static readonly Sprite Beam = new("boss-beam", 1040, 39, c =>
    {
        c.Fill(Shapes.RoundedRect(new Vector2(0, 2), new Vector2(1040, 35), 17), Paint.Solid(Palette.Laser.WithAlpha(0.45f)));
        c.Fill(Shapes.RoundedRect(new Vector2(0, 9), new Vector2(1040, 21), 10), Paint.Solid(Palette.Laser));
        c.Fill(Shapes.RoundedRect(new Vector2(0, 15), new Vector2(1040, 9), 4), Paint.Solid(Glow));
        c.Fill(Shapes.RoundedRect(new Vector2(0, 17), new Vector2(1040, 5), 2), Paint.Solid(Color.White));
    })
    { PixelsPerUnit = 13, Pivot = new Vector2(0, 0.5f) };

    // The suction's swirl: cyan spiral arms turning into the mouth.
    public static readonly Sprite Swirl = new("boss-swirl", 420, 420, c =>
    {
        var centre = new Vector2(210, 210);
        for (var arm = 0; arm < 4; arm++)
        {
            for (var i = 0; i < 26; i++)
            {
                var t = i / 26f;
                var a = (arm * MathF.PI / 2) + (t * 4.2f);
                var r = 20 + (t * 180);
                var at = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
                c.Fill(Shapes.Circle(at, 4 + (t * 12)), Paint.Solid(Palette.Swirl.WithAlpha(0.9f - (t * 0.6f))));
            }
        }

        c.Fill(Shapes.Circle(centre, 30), Paint.Solid(Color.White.WithAlpha(0.8f)));
    });

    // A shard of bone for the skull breaking apart.
    public static readonly Sprite Shard = new("bone-shard", 90, 70, c =>
    {
        var shard = Shapes.Polygon(new Vector2(8, 14), new Vector2(58, 6), new Vector2(84, 40), new Vector2(40, 64), new Vector2(12, 46));
        c.Fill(shard, Paint.Linear(Palette.Bone, new Vector2(0, 60), BoneShade, new Vector2(0, 8)));
        c.Stroke(shard, Paint.Solid(Palette.Plum), 7);
    })
    { PixelsPerUnit = 60 };

    public static readonly Sprite Confetti = new("confetti", 40, 24, c =>
        c.Fill(Shapes.RoundedRect(new Vector2(2, 2), new Vector2(36, 20), 6), Paint.Solid(Color.White)))
    { PixelsPerUnit = 60 };

    // The lair's gate at the end of the dark road: a bone arch with a skull keystone and a magenta glow inside.
    public static readonly Sprite Gate = new("boss-gate", 420, 560, c =>
    {
        var arch = Shapes.RoundedRect(new Vector2(10, -200), new Vector2(400, 750), 200);
        c.Fill(arch, Paint.Linear(Color.Hex("#4A3F58"), new Vector2(0, 540), Palette.Charcoal, new Vector2(0, 0)));
        c.Stroke(arch, Paint.Solid(Palette.Plum), 22);
        var door = Shapes.RoundedRect(new Vector2(90, -120), new Vector2(240, 570), 120);
        c.Fill(door, Paint.Linear(Palette.Laser.WithAlpha(0.85f), new Vector2(0, 0), Dusk, new Vector2(0, 440)));
        c.Stroke(door, Paint.Solid(Palette.Plum), 14);
        var key = Shapes.Ellipse(new Vector2(210, 500), 52, 46);
        c.Fill(key, Paint.Solid(Palette.Bone));
        c.Stroke(key, Paint.Solid(Palette.Plum), 10);
        c.Fill(Shapes.Ellipse(new Vector2(190, 504), 12, 14), Paint.Solid(Palette.Plum));
        c.Fill(Shapes.Ellipse(new Vector2(230, 504), 12, 14), Paint.Solid(Palette.Plum));
    });

    // The candy arch at the end of the intro's path: the way into the arena.
    public static readonly Sprite CandyArch = new("candy-arch", 420, 520, c =>
    {
        for (var i = 0; i < 14; i++)
        {
            var a = MathF.PI * i / 13f;
            var at = new Vector2(210, 300) + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 170);
            var colour = (i % 4) switch { 0 => Palette.Mint, 1 => Palette.Lemon, 2 => Palette.Tangerine, _ => Palette.Lilac };
            c.Fill(Shapes.Circle(at, 34), Paint.Solid(colour));
            c.Stroke(Shapes.Circle(at, 34), Paint.Solid(Palette.Plum), 8);
        }

        foreach (var x in new[] { 40f, 380f })
        {
            var post = Shapes.RoundedRect(new Vector2(x - 26, 0), new Vector2(52, 300), 20);
            c.Fill(post, Paint.Solid(Palette.FloorPink));
            c.Stroke(post, Paint.Solid(Palette.Plum), 8);
        }
    });
}
