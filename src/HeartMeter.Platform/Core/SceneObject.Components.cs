/*
 * Attaches components to a scene object and finds them again by type, on the object itself, down
 * through its children or up its ancestors. Both ways of adding end in Attach, which activates the
 * component only on a live object. Lookups use a type pattern, so a base class or interface
 * matches too, and they pass over components marked Destroying. Adding and removing touch the tree
 * stamp that layouts depend on.
 */
namespace HeartMeter.Platform.Core;

public sealed partial class SceneObject
{
    /// <summary>Attaches a new component; on a live, active object it comes alive at once.</summary>
    public T Add<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>
    /// Attaches a component whose values are already set (<c>obj.Add(new Candy { speed = 3 })</c>), so its
    /// creation hook sees the designer's values rather than the defaults.
    /// </summary>
    public T Add<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        // RemoveComponent leaves the owner set, so a component taken off an object is still
        // refused here.
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to {component.SceneObject.Name}");
        }

        Attach(component);
        return component;
    }

    internal void Attach(Component c)
    {
        // Owner and list entry come before activation, so code run by it can already reach the
        // object and find the component with Get.
        c.SceneObject = this;
        components.Add(c);
        TouchTree();
        if (State == ObjectState.Live)
        {
            Engine.ActivateComponent(c);
        }
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        TouchTree();
    }

    public T? Get<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.Destroying)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGet<T>(out T component)
        where T : class
    {
        // On a miss this is null despite the non-nullable type, so callers must check the result
        // first.
        component = Get<T>()!;
        return component is not null;
    }

    public List<T> GetAll<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.Destroying)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>This object first, then its descendants depth-first; inactive ones only when asked.</summary>
    public T? GetInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // Ancestors count only for the starting object; the loop below needs just each child's own
        // flag. A template is searched even when inactive.
        if (!includeInactive && !ActiveInHierarchy && State != ObjectState.Template)
        {
            return null;
        }

        var own = Get<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in children)
        {
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }

            var found = child.GetInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        // Tests this object's own flag, not its ancestors'; an inactive object drops its whole
        // subtree, active children included.
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.Destroying)
            {
                list.Add(t);
            }
        }

        foreach (var child in children)
        {
            child.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetInParent<T>()
        where T : class
    {
        // Active flags play no part on the way up.
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.Get<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }
}
