using HeartMeter.Platform.Core;

namespace HeartMeter;

// The scene object that carries the dialogue: the first scene spawns it once; it then persists.
public static class DialogueSetup
{
    public const string ObjectName = "DialogueManager";

    public static SceneObject CreateTemplate(Engine engine)
    {
        var o = engine.CreateTemplate(ObjectName);
        var loader = o.Add<Loader>();
        o.Add(new DialogueManager { loader = loader });
        return o;
    }

    // Spawns the manager with its loader; works while a scene is built and in a running one.
    public static DialogueManager Spawn(Engine engine) => engine.Spawn(CreateTemplate(engine)).Get<DialogueManager>()!;
}
