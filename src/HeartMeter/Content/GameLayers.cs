using HeartMeter.Platform.Physics;

namespace HeartMeter;

// The game's physics layers and which of them touch.
public static class GameLayers
{
    public const int Default = 0;
    public const int Ground = 8;
    public const int Player = 9;
    public const int Limbs = 10;
    public const int Hazard = 11;
    public const int Pickup = 12;
    public const int DeathZone = 13;
    public const int Bullet = 14;
    public const int ShoutArea = 15;
    public const int Trigger = 16;

    // Limbs that came off: they tumble onto the floor, which attached ones never touch.
    public const int LooseLimbs = 17;

    /// <summary>The heart level's falling hearts: they rest on the maze and meet her only through their catch area.</summary>
    public const int Heart = 18;
    public const int HeartCatch = 19;

    // A skull block's "Enemy" box: only the boss (on the trigger layer) eats blocks, so it meets nothing else.
    public const int Edible = 20;

    public static int GroundMask => LayerMask.Of(Ground);

    // What the shout blows away.
    public static int ShoutTargets => LayerMask.Of(Hazard, Pickup, Limbs, LooseLimbs);

    public static void Configure(PhysicsLayers layers)
    {
        layers.SetName(Ground, "Ground");
        layers.SetName(Player, "Player");
        layers.SetName(Limbs, "Limbs");
        layers.SetName(Hazard, "Hazard");
        layers.SetName(Pickup, "Pickup");
        layers.SetName(DeathZone, "DeathZone");
        layers.SetName(Bullet, "Bullet");
        layers.SetName(ShoutArea, "ShoutArea");
        layers.SetName(Trigger, "Trigger");
        layers.SetName(LooseLimbs, "LooseLimbs");
        layers.SetName(Heart, "Heart");
        layers.SetName(HeartCatch, "HeartCatch");
        layers.SetName(Edible, "Edible");

        // Death zones take whatever flies out of the arena, never the heroine or her limbs.
        layers.IgnoreCollision(DeathZone, Player);
        layers.IgnoreCollision(DeathZone, Limbs);
        layers.IgnoreCollision(DeathZone, Ground);

        // Her limbs and her body do not push each other about; while attached, the limbs hang free of the
        // floor, so she stands on her own round body and the 1-unit ground ray finds the floor.
        layers.IgnoreCollision(Limbs, Player);
        layers.IgnoreCollision(Limbs, Ground);
        layers.IgnoreCollision(LooseLimbs, Player);
        layers.IgnoreCollision(LooseLimbs, DeathZone);
        layers.IgnoreCollision(LooseLimbs, Bullet);
        layers.IgnoreCollision(Bullet, Player);
        layers.IgnoreCollision(Bullet, Limbs);
        layers.IgnoreCollision(Bullet, Pickup);

        // Blocks and sweets pass through each other unnoticed; no rule reads those contacts, and each costs a step.
        layers.IgnoreCollision(Hazard, Hazard);
        layers.IgnoreCollision(Pickup, Pickup);
        layers.IgnoreCollision(Hazard, Pickup);

        // Hearts lie on the maze floors and nothing else; their catch areas notice only her. A skull block
        // is read only by her, the heart bullets and the death zones (and its edible box only by the boss):
        // every other pair would be a contact Aether keeps up for each falling block, every step, unread.
        for (var i = 0; i < PhysicsLayers.Count; i++)
        {
            if (i is not (Player or Bullet or DeathZone))
            {
                layers.IgnoreCollision(Hazard, i);
            }

            if (i != Trigger)
            {
                layers.IgnoreCollision(Edible, i);
            }

            if (i != Ground)
            {
                layers.IgnoreCollision(Heart, i);
            }

            if (i != Player)
            {
                layers.IgnoreCollision(HeartCatch, i);
            }
        }

        // The shout's circle is only ever asked; it takes part in no contact.
        for (var i = 0; i < PhysicsLayers.Count; i++)
        {
            layers.IgnoreCollision(ShoutArea, i);
        }
    }
}
