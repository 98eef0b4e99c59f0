namespace HeartMeter.Platform.Core;

internal enum ObjectState
{
    /// <summary>Kept as a template: never in a scene, never called.</summary>
    Template,

    /// <summary>Part of a scene being built; comes alive when the build is done.</summary>
    Building,
    Live,
    Destroyed,
}

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a place in the hierarchy, a pose and
/// the components attached to it. Templates are scene objects too, kept outside every scene.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> components = [];
    private readonly List<SceneObject> children = [];
    private bool activeSelf = true;

    // Counts changes to the tree under this root that can move a layout (activation, children, components).
    private long treeStamp;

    internal SceneObject(Engine engine, string name, ObjectState state)
    {
        Engine = engine;
        Name = name;
        State = state;
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    internal ObjectState State
    {
        get;
        set
        {
            field = value;
            TouchTree();
        }
    }

    internal bool Destroying
    {
        get;
        set
        {
            field = value;
            TouchTree();
        }
    }

    internal bool Persistent { get; set; }

    // A copy taken from a pool: what the pool knows of it, and whether it goes back there when it ends.
    internal PooledCopy? Pooled { get; set; }

    internal bool Releasing { get; set; }

    /// <summary>
    /// Which life this is of a copy taken again and again from a pool (0 for anything else): code that keeps
    /// track of objects from frame to frame tells a copy's lives apart by it, as the engine does for delayed destroys.
    /// </summary>
    public int Life { get; private set; }

    // Spawned under a persistent object by a scene's component: it goes when that scene goes.
    internal bool SceneOwned { get; set; }

    public bool IsTemplate => State == ObjectState.Template;

    /// <summary>In a scene (or being built into one) and not destroyed, nor about to be at the end of this frame.</summary>
    public bool IsAlive => State is ObjectState.Live or ObjectState.Building && !Destroying;

    /// <summary>Survives scene loads; a property of the whole tree under the root.</summary>
    public bool IsPersistent => Root.Persistent;

    public SceneObject? Parent { get; private set; }

    public ListView<SceneObject> Children => new(children);

    public ListView<Component> Components => new(components);

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null)
            {
                o = o.Parent;
            }

            return o;
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Parent?.ActiveInHierarchy ?? true);

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        TouchTree();
        if (wasActive != ActiveInHierarchy)
        {
            Engine.OnActivationChanged(this);
        }
    }

    /// <summary>Marks the whole tree under this object's root, this object with it, as surviving scene loads.</summary>
    public void MakePersistent()
    {
        SceneOwned = false;
        Root.Persistent = true;
    }

    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(Engine, name, State == ObjectState.Destroyed ? ObjectState.Live : State);
        child.AttachTo(this);
        if (child.State == ObjectState.Building)
        {
            Engine.Building?.Track(child);
        }

        return child;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (or to the top of the scene). With
    /// <paramref name="worldPositionStays"/> it keeps its place in the world, otherwise its local values.
    /// </summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                Engine.Log.Error($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
                return;
            }
        }

        TouchTree();
        var wasActive = ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (Parent is not null)
        {
            Parent.children.Remove(this);
        }
        else if (State is ObjectState.Live or ObjectState.Building)
        {
            Engine.RemoveRoot(this);
        }

        if (parent is null)
        {
            Parent = null;
            PoseChanged();
            TouchTree();
            if (State is ObjectState.Live or ObjectState.Building)
            {
                Engine.AddRoot(this);
            }
        }
        else
        {
            AttachTo(parent);
        }

        if (worldPositionStays)
        {
            SetWorldPose(worldPos, worldRot, worldScale);
        }

        Engine.OnTransformSet(this);
        if (wasActive != ActiveInHierarchy)
        {
            Engine.OnActivationChanged(this);
        }
    }

    private void AttachTo(SceneObject parent)
    {
        Parent = parent;
        parent.children.Add(this);
        PoseChanged();
        TouchTree();
    }

    internal void SetActiveSilently(bool active)
    {
        activeSelf = active;
        TouchTree();
    }

    internal void AttachSilently(Component c)
    {
        components.Add(c);
        TouchTree();
    }

    /// <summary>Changes so far to the tree under this object's root that can move a layout.</summary>
    internal long TreeStamp => Root.treeStamp;

    /// <summary>Something in this tree changed that a layout depends on.</summary>
    internal void TouchTree() => Root.treeStamp++;

    internal void AttachSilentlyTo(SceneObject parent) => AttachTo(parent);

    /// <summary>A parked copy's part back to its template's values, as a new copy of it would begin.</summary>
    internal void ResetFrom(SceneObject template, ObjectState state)
    {
        Name = template.Name;
        Tag = template.Tag;
        Layer = template.Layer;
        Persistent = false;
        SceneOwned = false;
        Releasing = false;
        Destroying = false;
        Life++;
        activeSelf = template.activeSelf;
        SetLocalPose(template.LocalPosition, template.LocalRotation, template.LocalScale);
        State = state;
    }

    /// <summary>A parked copy's children back in the template's order, those destroyed on their own included.</summary>
    internal void TakeBackChildren(object[] parts, int[] childParts)
    {
        children.Clear();
        foreach (var i in childParts)
        {
            var child = (SceneObject)parts[i];
            child.Parent = this;
            children.Add(child);
        }

        TouchTree();
    }

    internal void DetachForDestroy()
    {
        if (Parent is not null)
        {
            TouchTree();
            Parent.children.Remove(this);
            Parent = null;
            PoseChanged();
        }
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        // Animations look their tracks' targets up every frame, so the path is walked without splitting it.
        var o = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            o = o.ChildNamed(part);
            if (o is null || slash < 0)
            {
                return o;
            }

            rest = rest[(slash + 1)..];
        }
    }

    private SceneObject? ChildNamed(ReadOnlySpan<char> name)
    {
        foreach (var c in children)
        {
            if (!c.Destroying && name.SequenceEqual(c.Name))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The first descendant (depth-first) with the name, active or not.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name && !child.Destroying)
            {
                return child;
            }

            var found = child.FindDescendant(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void Walk(Action<SceneObject> visit)
    {
        visit(this);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Walk(visit);
        }
    }

    public override string ToString() => Name;
}
