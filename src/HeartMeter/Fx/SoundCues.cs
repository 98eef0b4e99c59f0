namespace HeartMeter;

// Every sound the game plays at once on something happening, and how: the one place its mix is set. Call
// sites name a cue; the clip comes from the component that plays it.
public static class SoundCues
{
    // The heroine's, in every scene she plays in. The hop follows the push: a tap's |force|² over 10⁸.
    public static readonly SoundCue Hop = new("hop", s => [s.Hop], 0.1f) { PushScale = 100_000_000f, Spatial = true };
    public static readonly SoundCue Hurt = new("hurt", s => [s.Hurt], 0.3f) { PitchSpread = 0.5f, Spatial = true };

    // Her laughs at random play on her own source, not through the sound manager.
    public static readonly SoundCue Laugh = new("laugh", s => s.Laughs, 1f) { VolumeDrop = 0.5f, PitchSpread = 1f };
    public static readonly SoundCue Shout = new("shout", s => [s.Shout], 0.8f) { PitchSpread = 0.1f };
    public static readonly SoundCue Apple = new("apple", s => [s.Apple], 0.75f);
    public static readonly SoundCue HeartGun = new("heart gun", s => [s.HeartGun], 0.8f) { VolumeDrop = 0.1f, PitchSpread = 0.2f, Spatial = true };
    public static readonly SoundCue BulletImpact = new("bullet impact", s => [s.BlockBreak], 0.5f) { VolumeDrop = 0.1f, PitchSpread = 0.2f, Spatial = true };

    // A shot target's hurt or break, from where it is: skull blocks, whatever else breaks, the boss.
    public static readonly SoundCue Struck = new("struck", s => [s.SkullHit, s.BlockBreak, s.BossHurt, s.BossDeath], 0.5f) { PitchSpread = 0.1f, Spatial = true };

    // The arena's.
    public static readonly SoundCue Candy = new("candy", s => [s.Candy], 0.2f) { Pitch = 2, PitchSpread = 1f };
    public static readonly SoundCue StarAppears = new("star appears", s => [s.Star], 0.4f) { Pitch = 2, PitchSpread = 0.5f, Spatial = true };
    public static readonly SoundCue StarCaught = new("star caught", s => [s.Star], 0.4f);

    // The heart level's: a heart caught, and the skull catching her (the skull hit, an alarm a little over the chase).
    public static readonly SoundCue HeartPickup = new("heart pickup", s => [s.HeartPickup], 0.75f) { VolumeDrop = 0.2f, Pitch = 2, PitchSpread = 0.1f, Spatial = true };
    public static readonly SoundCue SkullCatch = new("skull catch", s => [s.SkullHit], 0.63f);

    // The boss fight's.
    public static readonly SoundCue CannonFire = new("cannon fire", s => [s.CannonFire], 0.5f) { PitchSpread = 0.2f, Spatial = true, Caption = "The boss's cannon fires" };
    public static readonly SoundCue Fanfare = new("victory fanfare", s => [s.Jingle], 0.8f) { Caption = "Victory fanfare" };

    // The reward screen's jingle and cheer end with it; the applause (also after the boss) plays on.
    public static readonly SoundCue RewardJingle = new("reward jingle", s => [s.Jingle], 0.9f) { OutlivesScene = false, Caption = "A reward jingle plays" };
    public static readonly SoundCue RewardCheer = new("reward cheer", s => [s.WingsGet, s.StarsGet, s.AppleGet, s.ShoutGet, s.GunGet], 0.8f) { OutlivesScene = false, Caption = "Mirabow cheers: \"Yay!\"" };
    public static readonly SoundCue Applause = new("applause", s => [s.Applause], 0.3f) { Caption = "Applause" };

    // Every button; kept across the scene load a click often starts.
    public static readonly SoundCue ButtonClick = new("button click", s => [s.ButtonClick], 0.5f) { PitchSpread = 0.1f };

    public static IReadOnlyList<SoundCue> All { get; } =
    [
        Hop, Hurt, Laugh, Shout, Apple, HeartGun, BulletImpact, Struck, Candy, StarAppears, StarCaught, HeartPickup,
        SkullCatch, CannonFire, Fanfare, RewardJingle, RewardCheer, Applause, ButtonClick,
    ];
}
