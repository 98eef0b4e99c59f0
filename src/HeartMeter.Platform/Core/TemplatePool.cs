using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics;

namespace HeartMeter.Platform.Core;

/// <summary>
/// The released copies of one template, parked until taken again. A copy is parked only when its tree still
/// has the template's shape (the same objects, the same component types in the same places); taking it
/// writes every object's and component's fields back as a fresh copy of the template would have them.
/// Value fields are written from the template's values as they were when the pool was made: a template is
/// data, never changed once built (a debug build checks).
/// </summary>
internal sealed class TemplatePool
{
    private readonly Engine engine;
    private readonly SceneObject template;

    // The template's objects and components in walk order: the object, its components, then its children.
    private readonly object[] parts;
    private readonly Dictionary<object, int> indexOf = new(ReferenceEqualityComparer.Instance);
    private readonly FieldPlan?[] plans;
    private readonly object?[]?[] values;
    private readonly int[] fieldStart;

    // Per object part: how many components it has and where its children are among the parts.
    private readonly int[] componentCount;
    private readonly int[][] childParts;
    private readonly int fieldCount;
    private readonly Queue<PooledCopy> parked = new();

    // Copies made ahead that were never alive: nothing can still be looking at them.
    private readonly Stack<PooledCopy> spares = new();

    // Filled from a copy's parts only when a field needs the cloner's own re-aiming (rare shapes).
    private readonly Dictionary<object, object> scratchMap = new(ReferenceEqualityComparer.Instance);

    public TemplatePool(Engine engine, SceneObject template)
    {
        this.engine = engine;
        this.template = template;
        var walk = new List<object>();
        Collect(template, walk);
        parts = [.. walk];
        componentCount = new int[parts.Length];
        childParts = new int[parts.Length][];
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i] is SceneObject o)
            {
                componentCount[i] = o.Components.Count;
                childParts[i] = new int[o.Children.Count];
                for (var k = 0; k < o.Children.Count; k++)
                {
                    childParts[i][k] = walk.IndexOf(o.Children[k]);
                }
            }
            else
            {
                childParts[i] = [];
            }
        }

        plans = new FieldPlan?[parts.Length];
        values = new object?[]?[parts.Length];
        fieldStart = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            indexOf[parts[i]] = i;
            fieldStart[i] = fieldCount;
            if (parts[i] is Component c)
            {
                var plan = FieldPlan.For(c.GetType());
                plans[i] = plan;
                values[i] = Snapshot(c, plan);
                fieldCount += plan.Fields.Length;
            }
        }
    }

    public int Parked => parked.Count + spares.Count;

    public SceneObject Template => template;

    /// <summary>Copies taken again after a release.</summary>
    public int Reused { get; private set; }

    /// <summary>Copies made so far, spares included.</summary>
    public int Made { get; private set; }

    public void LetParkedGo()
    {
        foreach (var copy in parked)
        {
            copy.Root.Pooled = null;
        }

        parked.Clear();
        spares.Clear();
    }

    /// <summary>A fresh copy, known to this pool from now on.</summary>
    public SceneObject MakeCopy(ObjectState state, Dictionary<object, object> cloneMap)
    {
        var root = Cloner.CloneTree(template, engine, state, cloneMap);
        var copy = new PooledCopy(this, root, parts.Length, fieldCount);
        var at = 0;
        Fill(template, root, copy.Parts, ref at);
        for (var i = 0; i < parts.Length; i++)
        {
            if (plans[i] is not { } plan)
            {
                continue;
            }

            for (var k = 0; k < plan.Fields.Length; k++)
            {
                if (plan.MayRemap[k])
                {
                    copy.Own[fieldStart[i] + k] = plan.Fields[k].GetValue(copy.Parts[i]);
                    copy.OwnSource[fieldStart[i] + k] = plan.Fields[k].GetValue(parts[i]);
                }
            }
        }

        root.Pooled = copy;
        Made++;
        return root;
    }

    /// <summary>
    /// A pool that ran dry grows as a list does: to 8 copies the first time, then doubling what it has, up to
    /// 256 more at a time. A crowd that grows a little now and then would otherwise make a copy in each frame
    /// it grows, and the rare moment that needs one more than ever before would come in the middle of play.
    /// </summary>
    public void MakeSpares(Dictionary<object, object> cloneMap)
    {
        for (var n = Made == 1 ? 7 : System.Math.Min(256, Made - 1); n > 0; n--)
        {
            spares.Push(MakeCopy(ObjectState.Destroyed, cloneMap).Pooled!);
        }
    }

    /// <summary>
    /// Takes back a copy that has just ended. A part destroyed on its own during the copy's life (a block
    /// of a wall) comes back into its place; a copy whose parts were moved elsewhere, or that gained or lost
    /// components or objects of its own, is let go.
    /// </summary>
    public void Park(PooledCopy copy)
    {
        if (!HasItsParts(copy))
        {
            copy.Root.Pooled = null;
            return;
        }

        for (var i = 0; i < parts.Length; i++)
        {
            if (copy.Parts[i] is SceneObject o)
            {
                o.TakeBackChildren(copy.Parts, childParts[i]);
            }
        }

        // A list or array the copy swapped for another may be held elsewhere: the next life gets a new one.
        // An empty array holds nothing anyone could see change, so that one is kept.
        for (var i = 0; i < parts.Length; i++)
        {
            if (plans[i] is not { } plan)
            {
                continue;
            }

            for (var k = 0; k < plan.Fields.Length; k++)
            {
                var slot = fieldStart[i] + k;
                if (plan.MayRemap[k] && copy.Own[slot] is { } own && own is not Array { Length: 0 }
                    && !ReferenceEquals(plan.Fields[k].GetValue(copy.Parts[i]), own))
                {
                    copy.Own[slot] = null;
                    copy.OwnSource[slot] = null;
                }
            }
        }

        copy.ParkedAtStep = engine.PhysicsStepsSoFar;
        copy.ParkedAtFrame = engine.Time.FrameCount;
        parked.Enqueue(copy);
    }

    /// <summary>
    /// A parked copy reset to the template's values and state, or null when none is ready. A copy waits out
    /// a whole frame and at least one physics step after it was parked: in that step the exits of its trigger
    /// contacts reach the others as they would from a destroyed object, and for that frame anything that
    /// still looks at it sees it gone, as it would see a destroyed one.
    /// </summary>
    public SceneObject? TakeParked(ObjectState state)
    {
        PooledCopy? copy;
        if (parked.TryPeek(out var head) && head.ParkedAtFrame + 1 < engine.Time.FrameCount
            && (head.ParkedAtStep < 0 || head.ParkedAtStep < engine.PhysicsStepsSoFar))
        {
            copy = parked.Dequeue();
            Reused++;
        }
        else if (!spares.TryPop(out copy))
        {
            return null;
        }

        CheckTemplateUnchanged();
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i] is SceneObject t)
            {
                ((SceneObject)copy.Parts[i]).ResetFrom(t, state);
            }
            else
            {
                Reset(copy, i);
            }
        }

        scratchMap.Clear();
        return copy.Root;
    }

    private void Reset(PooledCopy copy, int i)
    {
        var from = (Component)parts[i];
        var to = (Component)copy.Parts[i];
        to.ResetFrom(from);
        var plan = plans[i]!;
        var boxes = values[i]!;
        for (var k = 0; k < plan.Fields.Length; k++)
        {
            var field = plan.Fields[k];
            if (plan.IsValue[k])
            {
                field.SetValue(to, boxes[k]);
                continue;
            }

            var value = field.GetValue(from);
            if (value is not null && plan.MayRemap[k])
            {
                value = Reaim(value, copy, fieldStart[i] + k);
            }

            field.SetValue(to, value);
        }
    }

    // The value a fresh copy's field would get for the template's value, reusing what this copy was given before.
    private object Reaim(object value, PooledCopy copy, int slot)
    {
        if (value is SceneObject or Component)
        {
            return indexOf.TryGetValue(value, out var at) ? copy.Parts[at] : value;
        }

        if (value is not (Delegate or BoundEvent or Array or IList))
        {
            return value;
        }

        var own = copy.Own[slot];
        var result = value switch
        {
            Delegate when own is not null && ReferenceEquals(copy.OwnSource[slot], value) => own,
            Array a when own is Array mine && !ReferenceEquals(mine, a) && mine.GetType() == a.GetType() && mine.Length == a.Length => Refill(a, mine, copy),
            IList l when own is IList mine && !ReferenceEquals(mine, l) && mine.GetType() == l.GetType() && !ElementIsValue(l) => Refill(l, mine, copy),
            _ => Cloner.MapValue(value, MapOf(copy)),
        };
        copy.Own[slot] = result;
        copy.OwnSource[slot] = value;
        return result;
    }

    private Array Refill(Array from, Array to, PooledCopy copy)
    {
        if (from.GetType().GetElementType()!.IsValueType)
        {
            Array.Copy(from, to, from.Length);
            return to;
        }

        for (var i = 0; i < from.Length; i++)
        {
            to.SetValue(Item(from.GetValue(i), copy), i);
        }

        return to;
    }

    private IList Refill(IList from, IList to, PooledCopy copy)
    {
        to.Clear();
        for (var i = 0; i < from.Count; i++)
        {
            to.Add(Item(from[i], copy));
        }

        return to;
    }

    private object? Item(object? item, PooledCopy copy) => item switch
    {
        null => null,
        SceneObject or Component => indexOf.TryGetValue(item, out var at) ? copy.Parts[at] : item,
        Delegate or BoundEvent or Array or IList => Cloner.MapValue(item, MapOf(copy)),
        _ => item,
    };

    // A list of values would box every item on the way through; those lists are copied anew.
    private static bool ElementIsValue(IList list) => ValueLists.GetOrAdd(list.GetType(), static t => t.GetGenericArguments() is [var e] && e.IsValueType);

    private static readonly ConcurrentDictionary<Type, bool> ValueLists = new();

    private Dictionary<object, object> MapOf(PooledCopy copy)
    {
        if (scratchMap.Count == 0)
        {
            for (var i = 0; i < parts.Length; i++)
            {
                scratchMap[parts[i]] = copy.Parts[i];
            }
        }

        return scratchMap;
    }

    private static object?[] Snapshot(Component c, FieldPlan plan)
    {
        var boxes = new object?[plan.Fields.Length];
        for (var k = 0; k < boxes.Length; k++)
        {
            if (plan.IsValue[k])
            {
                boxes[k] = plan.Fields[k].GetValue(c);
            }
        }

        return boxes;
    }

    // Reading a value field boxes it, so only a debug build checks that the template kept its values.
    [Conditional("DEBUG")]
    private void CheckTemplateUnchanged()
    {
        for (var i = 0; i < parts.Length; i++)
        {
            if (plans[i] is not { } plan)
            {
                continue;
            }

            for (var k = 0; k < plan.Fields.Length; k++)
            {
                if (plan.IsValue[k] && !Equals(plan.Fields[k].GetValue(parts[i]), values[i]![k]))
                {
                    engine.Log.Error($"Template '{template.Name}' changed {parts[i].GetType().Name}.{plan.Fields[k].Name} after its pool was made; copies taken from the pool follow the change from now on.");
                    values[i] = Snapshot((Component)parts[i], plan);
                    break;
                }
            }
        }
    }

    private static void Collect(SceneObject o, List<object> walk)
    {
        walk.Add(o);
        foreach (var c in o.Components)
        {
            walk.Add(c);
        }

        foreach (var child in o.Children)
        {
            Collect(child, walk);
        }
    }

    private static void Fill(SceneObject t, SceneObject o, object[] into, ref int at)
    {
        into[at++] = o;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            into[at++] = components[i];
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Fill(t.Children[i], children[i], into, ref at);
        }
    }

    // Every part has ended and is where the template has it, or was destroyed there; nothing was added.
    private bool HasItsParts(PooledCopy copy)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            if (copy.Parts[i] is not SceneObject o)
            {
                continue;
            }

            if (o.State != ObjectState.Destroyed || o.Components.Count != componentCount[i])
            {
                return false;
            }

            for (var k = 0; k < componentCount[i]; k++)
            {
                if (!ReferenceEquals(o.Components[k], copy.Parts[i + 1 + k]))
                {
                    return false;
                }
            }

            // The children still attached, in the template's order, with gaps where one was destroyed.
            var expected = childParts[i];
            var next = 0;
            foreach (var child in o.Children)
            {
                while (next < expected.Length && !ReferenceEquals(copy.Parts[expected[next]], child))
                {
                    next++;
                }

                if (next == expected.Length)
                {
                    return false;
                }

                next++;
            }

            for (var k = 0; k < expected.Length; k++)
            {
                var part = (SceneObject)copy.Parts[expected[k]];
                if (part.Parent != o && part.Parent is not null)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
