/*
 * Start runs Reward, which reads RewardInfo.unlock, so the reward has to be set before this
 * component starts. One switch turns it into a name, picture, voice line and settings key. A null
 * key means there is nothing to give: the picture, the jingle and the stored flag are all skipped.
 * Update runs apart from this and only moves the object.
 */
using HeartMeter.Platform.Audio;
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Graphics;
using HeartMeter.Platform.Ui;

namespace HeartMeter;

// The reward screen: the picture glides to the centre, the text names the reward, the unlock is stored.
public sealed class animateToCenterScreen : Component
{
    public const string Prefix = "You've unlocked ";

    public SpriteRenderer? rewardSprite;
    public UiButton? button;
    public UiText? unlockText;
    public AudioClip? jingle1;
    public AudioClip? wingsGet;
    public Sprite? wingsSprite;
    public AudioClip? starsGet;
    public Sprite? starsSprite;
    public AudioClip? appleGet;
    public Sprite? appleSprite;
    public AudioClip? shoutGet;
    public Sprite? shoutSprite;
    public AudioClip? gunGet;
    public Sprite? gunSprite;
    private AudioClip? jingle;
    private AudioClip? voiceLine;

    protected override void Start() => Reward();

    public void Reward()
    {
        var (name, picture, line, key) = RewardInfo.unlock switch
        {
            Unlock.Nothing => ("NOTHING", null, null, null),
            Unlock.AirJump => ("SOME WINGS", wingsSprite, wingsGet, StoreKeys.UnlockedAirJump),
            Unlock.Stars => ("THE STARS", starsSprite, starsGet, StoreKeys.UnlockedStars),
            Unlock.Apple => ("THE APPLE", appleSprite, appleGet, StoreKeys.UnlockedApple),
            Unlock.Shout => ("THE SHOUT", shoutSprite, shoutGet, StoreKeys.UnlockedShout),
            Unlock.Gun => ("THE GUN", gunSprite, gunGet, StoreKeys.UnlockedGun),
            _ => ("", (Sprite?)null, (AudioClip?)null, (string?)null),
        };

        if (key is not null)
        {
            jingle = jingle1;
            voiceLine = line;
            if (rewardSprite is not null)
            {
                rewardSprite.Sprite = picture;
            }
        }

        if (unlockText is not null)
        {
            unlockText.Text = Prefix + name;
        }

        var sounds = SoundManager.Instance;
        // With no key, jingle and voiceLine are still null on the first call, so SoundManager
        // plays neither and shows no caption; the applause does not depend on the key.
        sounds?.Play(SoundCues.RewardJingle, jingle);
        sounds?.Play(SoundCues.RewardCheer, voiceLine);
        sounds?.Play(SoundCues.Applause, sounds.clappinTime);
        if (key is not null)
        {
            Settings.SetInt(key, 1);
        }
    }

    protected override void Update()
    {
        // Each step is a share of the distance left to the origin: at 0.1 s a frame, 10 becomes 9,
        // then 8.1. The cap at 1 makes a very long frame land on the origin rather than overshoot
        // it.
        var d = Math.Clamp(Time.DeltaTime, 0f, 1f);
        SceneObject.Position -= SceneObject.Position * d;
    }
}
