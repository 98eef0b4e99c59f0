/*
 * Asks the first component seen of each runtime type which hooks it overrides, and caches the
 * answer as bit flags for later ones.
 */
using System.Collections.Concurrent;

namespace HeartMeter.Platform.Core;

/// <summary>
/// One bit per hook, so sets combine: Update with LateUpdate is 8 + 32 = 40.
/// </summary>
[Flags]
internal enum Hook
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    FixedUpdate = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    OnTriggerEnter = 1 << 8,
    OnTriggerStay = 1 << 9,
    OnTriggerExit = 1 << 10,
    PausedUpdate = 1 << 11,
}

/// <summary>Which hooks a component type overrides, found once per type.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hook> Cache = new();

    public static Hook For(Component c)
    {
        var type = c.GetType();
        if (!Cache.TryGetValue(type, out var hooks))
        {
            // Stored for the whole type, so the answer must not depend on this instance's state.
            hooks = c.OverriddenHooks();
            Cache[type] = hooks;
        }

        return hooks;
    }
}
