namespace HeartMeter.Platform.Core;

/// <summary>
/// The one-of-a-kind managers: a newcomer registers itself as the class-wide instance, unless a live one is
/// already there, in which case it removes its own scene object.
/// </summary>
public static class SharedInstance
{
    /// <returns>Whether <paramref name="self"/> became the instance.</returns>
    public static bool Register<T>(ref T? instance, T self)
        where T : Component
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, self))
        {
            self.Engine.Destroy(self.SceneObject);
            return false;
        }

        instance = self;
        return true;
    }
}
