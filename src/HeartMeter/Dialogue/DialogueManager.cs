using HeartMeter.Platform.Core;

namespace HeartMeter;

// Owns the run's dialogues, keyed by event name (exact, case-sensitive). A persistent shared instance.
public class DialogueManager : Component
{
    [ThreadStatic, ClassWide]
    public static DialogueManager? Instance;

    public Dictionary<string, Dialogue> dialogueCollection = new(StringComparer.Ordinal);
    public Loader? loader;
    public string? sentence;
    public string? characterSpeaking;


    protected override void Awake()
    {
        SceneObject.MakePersistent();
        if (!SharedInstance.Register(ref Instance, this))
        {
            return; // a newcomer goes at the end of the frame; its routines could not run, so it loads nothing
        }

        // A spawned copy would otherwise share its template's dictionary.
        dialogueCollection = new Dictionary<string, Dialogue>(StringComparer.Ordinal);
        if (loader is null)
        {
            Log.Error($"DialogueManager on '{SceneObject.Name}' has no loader; no dialogue will be read.");
            return;
        }

        loader.Load();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
