using System.Collections.Concurrent;
using System.Reflection;

namespace HeartMeter.Platform.Core;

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

    public static Hook For(Type type) => Cache.GetOrAdd(type, Detect);

    private static Hook Detect(Type type)
    {
        var result = Hook.None;
        foreach (var hook in Enum.GetValues<Hook>())
        {
            if (hook == Hook.None)
            {
                continue;
            }

            var method = FindOverride(type, hook.ToString());
            if (method is not null && method.DeclaringType != typeof(Component))
            {
                result |= hook;
            }
        }

        return result;
    }

    private static MethodInfo? FindOverride(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    return m;
                }
            }
        }

        return null;
    }
}
