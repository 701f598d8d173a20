namespace Slingfall.Platform;

/// <summary>
/// A scene object: a name, an active switch, a transform and its components. Made through the engine
/// (<see cref="Engine.CreateObject"/>, <see cref="Engine.Instantiate"/> or a scene load); removed with
/// <see cref="Engine.Destroy(GameObject)"/> at the end of the frame.
/// </summary>
public sealed class GameObject : ILiveObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;

    internal GameObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsAlive { get; private set; } = true;
    public IReadOnlyList<Component> Components => components;

    /// <summary>A template lives outside the scene: never active, its components never created. Copies of it are.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>Set on a root object that stays when another scene loads.</summary>
    public bool SurvivesSceneLoads { get; private set; }

    internal bool RemovalQueued { get; set; }

    /// <summary>On a template whose removed copies are reused (<see cref="Engine.ReuseRemovedCopies"/>): the copies ready for it.</summary>
    internal Stack<GameObject>? SpareCopies { get; set; }

    /// <summary>On such a template: how many components game code may add to a copy's root in play, room made with the copy.</summary>
    internal int ComponentsAddedInPlay { get; set; }

    /// <summary>On a copy's root, the template it was copied from, when that template reuses its removed copies.</summary>
    internal GameObject? CopyOf { get; set; }

    /// <summary>Whether the object is part of a copy whose template reuses its removed copies.</summary>
    internal bool IsInReusedCopy
    {
        get
        {
            for (var go = this; go is not null; go = go.Parent)
                if (go.CopyOf is not null) return true;
            return false;
        }
    }

    /// <summary>The object's path from the scene root, "/Root/Child", for messages.</summary>
    public string Path
    {
        get
        {
            // Made in one piece, from the end: joined parent by parent, it made a string for every level above.
            int length = 0;
            for (var t = Transform; t is not null; t = t.Parent) length += t.GameObject.Name.Length + 1;
            return string.Create(length, Transform, static (chars, last) =>
            {
                for (var t = last; t is not null; t = t.Parent)
                {
                    var name = t.GameObject.Name;
                    name.CopyTo(chars[^name.Length..]);
                    chars = chars[..^name.Length];
                    chars[^1] = '/';
                    chars = chars[..^1];
                }
            });
        }
    }

    public GameObject? Parent => Transform.Parent?.GameObject;
    public int ChildCount => Transform.ChildCount;
    public GameObject GetChild(int index) => Transform.GetChild(index).GameObject;

    /// <summary>Marks the object's root to stay across scene loads, together with everything under it.</summary>
    public void SurviveSceneLoads()
    {
        var root = this;
        while (root.Parent is not null) root = root.Parent;
        root.SurvivesSceneLoads = true;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActivation();
    }

    internal void SetActiveSelfUnchecked(bool value) => activeSelf = value;

    /// <summary>
    /// Recomputes the active-in-hierarchy state of this subtree, then lets the engine create, enable or disable
    /// what changed, parents before children. Every state is settled before the first callback, so a component
    /// being created sees its children already active (and may switch one off and on to create it).
    /// </summary>
    internal void RefreshActivation()
    {
        // Lists are reused (a block copy activates seven objects); a callback that switches objects gets its own.
        var changed = Engine.activationChangeLists.TryPop(out var list) ? list : new List<(GameObject Object, bool Active)>();
        try
        {
            Recompute(changed);
            foreach (var (o, active) in changed)
                // An earlier callback may have switched it again; that switch has run its own callbacks.
                if (o.ActiveInHierarchy == active) Engine.OnActivationChanged(o, active);
        }
        finally
        {
            changed.Clear();
            Engine.activationChangeLists.Push(changed);
        }
    }

    void Recompute(List<(GameObject, bool)> changed)
    {
        bool parentActive = Parent is null ? Engine.IsInScene(this) : Parent.ActiveInHierarchy;
        bool now = activeSelf && parentActive && IsAlive && !IsTemplate;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        changed.Add((this, now));
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.Recompute(changed);
    }

    internal void MarkRemoved()
    {
        IsAlive = false;
        ActiveInHierarchy = false;
    }

    /// <summary>
    /// A removed object made alive again for a new copy, outside the scene and without components: those it had
    /// (handed to <paramref name="former"/>, for reuse) stay removed and no longer reach it.
    /// </summary>
    internal void Revive(bool active, List<Component> former)
    {
        former.AddRange(components);
        foreach (var c in components) c.Detach();
        components.Clear();
        IsAlive = true;
        RemovalQueued = false;
        activeSelf = active;
    }

    /// <summary>Adds a new <typeparamref name="T"/>: a removed one kept for reuse and reset as new, if there is one (see <see cref="Engine.ReuseRemovedCopies"/>).</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(Engine.TakeSpare<T>() ?? new T());

    public Component AddComponent(Component component)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to removed object '{Path}'.");
        component.Attach(this);
        components.Add(component);
        Engine.OnComponentAdded(component);
        return component;
    }

    internal void MakeRoomForComponents(int count) => components.EnsureCapacity(count);

    internal void AddComponentUncreated(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.State != ComponentState.Removed && !c.RemovalQueued) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && c.State != ComponentState.Removed && !c.RemovalQueued) results.Add(t);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Adds every <typeparamref name="T"/> on this object and below it, depth first, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        CollectInChildren(results, includeInactive);

    void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>A descendant by a path of child names separated by '/', e.g. "Panel/Title".</summary>
    public GameObject? Find(string relativePath)
    {
        // Walked over spans, not split: clip players look their curves' targets up every frame.
        var current = this;
        foreach (var range in relativePath.AsSpan().Split('/'))
        {
            var part = relativePath.AsSpan(range);
            if (part.IsEmpty) continue;
            GameObject? next = null;
            for (int i = 0; i < current.ChildCount; i++)
            {
                var child = current.GetChild(i);
                if (part.SequenceEqual(child.Name) && child.IsAlive) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public override string ToString() => $"GameObject '{Path}'";
}
