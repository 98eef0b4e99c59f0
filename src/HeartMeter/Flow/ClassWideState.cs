namespace HeartMeter;

// Everything the game keeps class-wide lives for one run. Tests run many runs in one process, so they
// start each one from here.
public static class ClassWideState
{
    public static void ResetForNewRun()
    {
        GameManager.ResetClassWideState();
        Score.ResetClassWideState();
        Overlay.ResetClassWideState();
        Mirabow.ResetClassWideState();
        SoundManager.Instance = null;
        MusicManager.Instance = null;
        SCREENSHAKE.Instance = null;
        RewardInfo.unlock = Unlock.Nothing;
        DialogueManager.ResetClassWideState();
        FirebaseManagerOfTheManagingManager.ResetClassWideState();
    }
}
