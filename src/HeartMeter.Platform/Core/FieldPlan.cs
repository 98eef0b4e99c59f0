using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace HeartMeter.Platform.Core;

/// <summary>
/// Every instance field a component type declares below <see cref="Component"/>, in declaration order from the
/// base down: what a pooled copy's reset writes back from its template, as a fresh copy would get them.
/// </summary>
internal sealed class FieldPlan
{
    private static readonly ConcurrentDictionary<Type, FieldPlan> ByType = new();

    private FieldPlan(FieldInfo[] fields)
    {
        Fields = fields;
        IsValue = new bool[fields.Length];
        MayRemap = new bool[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            IsValue[i] = fields[i].FieldType.IsValueType;
            MayRemap[i] = Cloner.MayNeedRemap(fields[i].FieldType);
        }
    }

    public FieldInfo[] Fields { get; }

    public bool[] IsValue { get; }

    /// <summary>Whether the field can hold something the cloner re-aims or copies (see <see cref="Cloner.MayNeedRemap"/>).</summary>
    public bool[] MayRemap { get; }

    public static FieldPlan For(Type type) => ByType.GetOrAdd(type, static t => new FieldPlan(Collect(t)));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Every type on the walk up to Component derives from it, and Component's annotation keeps each one's fields.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above: the base types are components too.")]
    private static FieldInfo[] Collect(Type type)
    {
        var levels = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            levels.Add(t);
        }

        var fields = new List<FieldInfo>();
        for (var i = levels.Count - 1; i >= 0; i--)
        {
            fields.AddRange(levels[i].GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return [.. fields];
    }
}
