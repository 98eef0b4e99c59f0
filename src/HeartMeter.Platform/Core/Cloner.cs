using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace HeartMeter.Platform.Core;

/// <summary>
/// Copies a template's tree. Every component is copied field by field; references that point into the
/// copied tree are re-aimed at the copies, lists and arrays are copied, bound events and delegates aimed
/// at copied components follow them, and so do lambdas that captured parts of the tree. Anything else
/// (clips, sprites, other templates) is shared.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>Copies the tree; <paramref name="map"/> is the engine's own scratch map, empty before and after.</summary>
    public static SceneObject CloneTree(SceneObject original, Engine engine, ObjectState state, Dictionary<object, object> map)
    {
        try
        {
            var copy = CopyObjects(original, engine, state, map);
            foreach (var (from, to) in map)
            {
                if (from is Component c)
                {
                    Remap(c, (Component)to, map);
                }
            }

            return copy;
        }
        finally
        {
            map.Clear();
        }
    }

    private static SceneObject CopyObjects(SceneObject original, Engine engine, ObjectState state, Dictionary<object, object> map)
    {
        var copy = new SceneObject(engine, original.Name, state)
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        copy.SetLocalPose(original.LocalPosition, original.LocalRotation, original.LocalScale);
        if (!original.ActiveSelf)
        {
            copy.SetActiveSilently(false);
        }

        map[original] = copy;
        foreach (var c in original.Components)
        {
            var cc = c.CloneShallow();
            cc.SceneObject = copy;
            copy.AttachSilently(cc);
            map[c] = cc;
        }

        foreach (var child in original.Children)
        {
            var childCopy = CopyObjects(child, engine, state, map);
            childCopy.AttachSilentlyTo(copy);
        }

        return copy;
    }

    private static void Remap(Component from, Component to, Dictionary<object, object> map)
    {
        var type = from.GetType();
        if (!FieldsByType.TryGetValue(type, out var fields))
        {
            fields = CollectFields(type);
            FieldsByType[type] = fields;
        }

        foreach (var field in fields)
        {
            var value = field.GetValue(from);
            if (value is null)
            {
                continue;
            }

            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value))
            {
                field.SetValue(to, mapped);
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The list is a live List<T>, and List<T>'s capacity constructor is one the framework itself calls, so it is kept.")]
    internal static object MapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case BoundEvent e:
                return e.CloneWith(d => MapDelegate(d, map));
            case Delegate d:
                return MapDelegate(d, map);
            case Array a:
                {
                    var copy = (Array)a.Clone();
                    if (!a.GetType().GetElementType()!.IsValueType)
                    {
                        for (var i = 0; i < copy.Length; i++)
                        {
                            if (copy.GetValue(i) is { } item)
                            {
                                copy.SetValue(MapValue(item, map), i);
                            }
                        }
                    }

                    return copy;
                }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        copy.Add(item is null ? null : MapValue(item, map));
                    }

                    return copy;
                }

            default:
                return value;
        }
    }

    private static Delegate MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        if (d.Target is null || !d.HasSingleTarget)
        {
            return d;
        }

        if (map.TryGetValue(d.Target, out var target))
        {
            return Delegate.CreateDelegate(d.GetType(), target, d.Method);
        }

        // A lambda that captured parts of the template (`() => menu.Open()` on a button): its closure is
        // copied with those parts re-aimed at the copies, or the copy's button would open the template's menu.
        return MapClosure(d.Target, map) is { } closure ? Delegate.CreateDelegate(d.GetType(), closure, d.Method) : d;
    }

    // A copy of a compiler-made closure whose captured objects or components (or enclosing closures)
    // point into the copied tree; null when nothing in it does. Closures are copied per delegate.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "A closure's fields are all written where it is made and read by its lambdas, so the trimmer keeps them.")]
    private static object? MapClosure(object closure, Dictionary<object, object> map, int depth = 0)
    {
        var type = closure.GetType();
        if (depth > 8 || !type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
        {
            return null;
        }

        object? copy = null;
        foreach (var field in ClosureFields.GetOrAdd(type, static t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)))
        {
            var value = field.GetValue(closure);
            var mapped = value switch
            {
                SceneObject or Component => map.TryGetValue(value, out var m) ? m : value,
                null => null,
                _ => MapClosure(value, map, depth + 1) ?? value,
            };
            if (!ReferenceEquals(mapped, value))
            {
                copy ??= CopyOf(closure);
                field.SetValue(copy, mapped);
            }
        }

        return copy;
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ClosureFields = new();

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object CopyOf(object closure) => MemberwiseCloneMethod.Invoke(closure, null)!;

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every type on the walk up to Component derives from it, and Component's annotation keeps each one's fields.")]
    private static FieldInfo[] CollectFields([DynamicallyAccessedMembers(Component.KeptMembers)] Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (MayNeedRemap(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    }

    /// <summary>
    /// Whether a field of this type can hold something <see cref="MapValue"/> changes: an object, a
    /// component, an event, a delegate, an array or a list, or a base type or interface one of those may hide
    /// behind. Values (boxed copies map to themselves), strings, clips and sprites are shared as they are, so
    /// they are never read: reading a field through reflection allocates.
    /// </summary>
    internal static bool MayNeedRemap(Type t)
    {
        if (t.IsValueType || t == typeof(string))
        {
            return false;
        }

        return t.IsArray || typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)
            || typeof(BoundEvent).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t)
            || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            || t.IsAssignableFrom(typeof(SceneObject)) || t.IsAssignableFrom(typeof(Component)) || t.IsAssignableFrom(typeof(BoundEvent))
            || t.IsAssignableFrom(typeof(Delegate)) || t.IsAssignableFrom(typeof(Array)) || t.IsInterface;
    }
}
