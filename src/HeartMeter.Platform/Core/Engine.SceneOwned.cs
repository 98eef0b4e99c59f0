namespace HeartMeter.Platform.Core;

public sealed partial class Engine
{
    // Objects a scene's component spawned under a persistent object (a bar on the overlay, say): they belong
    // to that scene, so they go when it does, unless they were made persistent themselves.
    private readonly List<SceneObject> sceneOwned = [];

    internal T OwnedByScene<T>(SceneObject spawner, SceneObject? parent, T made)
        where T : class
    {
        if (parent is not null && parent.IsPersistent && !spawner.IsPersistent
            && (made as SceneObject ?? (made as Component)?.SceneObject) is { } o)
        {
            o.SceneOwned = true;
            sceneOwned.Add(o);
        }

        return made;
    }

    private void UnloadSceneOwned()
    {
        foreach (var o in sceneOwned)
        {
            if (o.SceneOwned && o.IsPersistent)
            {
                DestroyTreeNow(o);
            }
        }

        sceneOwned.Clear();
    }
}
