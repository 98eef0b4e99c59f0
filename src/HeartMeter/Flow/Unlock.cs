namespace HeartMeter;

// The rewards of the story.
public enum Unlock
{
    Nothing = 0,
    AirJump = 1,
    Stars = 2,
    Apple = 3,
    Shout = 4,
    Gun = 5,
}

// The reward the next reward screen presents.
public static class RewardInfo
{
    [ThreadStatic, ClassWide(Unlock.Nothing)]
    public static Unlock unlock;
}
