using System.Collections.Concurrent;
using System.Reflection;

namespace Slingfall.Platform;

public sealed partial class Engine
{
    static readonly ConcurrentDictionary<Type, (bool Step, bool Frame)> hookKinds = new();

    readonly List<GameObject> roots = new();
    readonly List<Component> stepHooks = new();
    readonly List<Component> frameHooks = new();
    List<Component> pendingStarts = new();
    // The batch being started; starting may make components, which wait in pendingStarts for the next round.
    List<Component> startBatch = new();
    bool flushingStarts;
    readonly List<GameObject> objectRemovals = new();
    readonly List<Component> componentRemovals = new();
    // The removals being applied, copied out of the lists above (which removal hooks may add to); reused, and a
    // stack in case a hook's scene load applies removals inside the walk.
    readonly Stack<List<GameObject>> objectsBeingRemoved = new();
    readonly Stack<List<Component>> componentsBeingRemoved = new();
    readonly ObjectCopier copier = new();
    // Removed copies of templates that reuse them: ready for reuse once a physics step has passed, so that the step's
    // collision exits of their colliders still find them removed.
    readonly List<GameObject> removedCopies = new(SpareCapacity);
    // Components removed on their own from such copies' objects: spares once a physics step has passed, likewise.
    readonly List<Component> removedFromCopies = new(SpareCapacity);
    // Components that left reused copies, reset as new, by type: AddComponent takes them before making new ones.
    readonly Dictionary<Type, Stack<Component>> spareComponents = new();
    // Lists of objects whose activation changed, reused across (possibly nested) activation changes.
    internal readonly Stack<List<(GameObject Object, bool Active)>> activationChangeLists = new();

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>A new, empty, active object at the scene's root or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(this, name);
        if (parent is null) roots.Add(go);
        else parent.Transform.AttachChildUnchecked(go.Transform);
        go.RefreshActivation();
        return go;
    }

    /// <summary>A bare object outside the scene, for loaders and templates; placed with <see cref="Place"/>.</summary>
    internal GameObject CreateDetached(string name) => new(this, name);

    /// <summary>Puts a detached object into the scene (at its root or under a parent) and activates it.</summary>
    internal void Place(GameObject go, GameObject? parent)
    {
        if (parent is null) roots.Add(go);
        else parent.Transform.AttachChildUnchecked(go.Transform);
        go.RefreshActivation();
    }

    /// <summary>
    /// Copies <paramref name="template"/> with its children and components. References that point inside the
    /// copied tree are remapped to the copies; references outside it are kept.
    /// </summary>
    public GameObject Instantiate(GameObject template, GameObject? parent = null) =>
        copier.Copy(this, template, parent);

    /// <summary>
    /// Copies <paramref name="template"/> once into nothing, at load: its components' copiers are compiled and run
    /// then, so that the first copies in play (a road's first burst of blocks) cost only the copying.
    /// </summary>
    public void PrepareCopies(GameObject template) => copier.CopyDetached(this, template);

    /// <summary>
    /// Copies of <paramref name="template"/> made from now on give their objects and components to later copies once
    /// removed whole (<see cref="Destroy(GameObject)"/> of the copy itself): a later copy is those objects alive again,
    /// with the template's poses and switches and its components as if newly made, as a fresh copy would be, without
    /// allocating them. Components of the types in <paramref name="addedInPlay"/> that game code adds to the copies'
    /// objects are kept too, once removed with their copy or on their own, and <see cref="GameObject.AddComponent{T}"/>
    /// hands them out again reset as new. Keep no reference to a removed copy's objects or components, nor to a
    /// component removed from them: they come back as another copy's, or as a component added anywhere.
    /// </summary>
    public void ReuseRemovedCopies(GameObject template, params Type[] addedInPlay)
    {
        template.SpareCopies ??= new Stack<GameObject>(SpareCapacity);
        template.ComponentsAddedInPlay = Math.Max(template.ComponentsAddedInPlay, addedInPlay.Length);
        // The resets are compiled now, with the level's load, not at the first reuse in play.
        WarmResets(template);
        foreach (var type in addedInPlay)
            if (ComponentReset.CanReset(type) && !spareComponents.ContainsKey(type)) spareComponents[type] = new Stack<Component>(SpareCapacity);
    }

    // Room for a road's worth of removed copies and their components, so that play does not grow the lists.
    const int SpareCapacity = 256;

    /// <summary>
    /// Makes new <typeparamref name="T"/> now, at load, until <paramref name="count"/> wait as spares for
    /// <see cref="GameObject.AddComponent{T}"/>: components game code adds by the hundred before the first are
    /// removed (a road's live blocks and their bodies) are then not made in play. Spares kept from earlier scenes count.
    /// </summary>
    public void MakeSpares<T>(int count) where T : Component, new()
    {
        if (!spareComponents.TryGetValue(typeof(T), out var spares)) spareComponents[typeof(T)] = spares = new Stack<Component>(Math.Max(count, SpareCapacity));
        spares.EnsureCapacity(count);
        while (spares.Count < count) spares.Push(new T());
    }

    static void WarmResets(GameObject template)
    {
        foreach (var c in template.Components) ComponentReset.CanReset(c.GetType());
        for (int i = 0; i < template.ChildCount; i++) WarmResets(template.GetChild(i));
    }

    bool HasRemovalsForReuse => removedCopies.Count > 0 || removedFromCopies.Count > 0;

    /// <summary>The copies and components removed before the physics step just taken are ready for reuse.</summary>
    void ReleaseRemovedCopies()
    {
        foreach (var go in removedCopies) go.CopyOf!.SpareCopies!.Push(go);
        removedCopies.Clear();
        foreach (var c in removedFromCopies)
        {
            c.Detach();
            KeepSpare(c);
        }
        removedFromCopies.Clear();
    }

    /// <summary>
    /// A removed component, off its object, kept for a later <see cref="GameObject.AddComponent{T}"/> when its
    /// type's reset is compiled already (a reused template's types, and those it names as added in play).
    /// </summary>
    internal void KeepSpare(Component c)
    {
        var type = c.GetType();
        if (!ComponentReset.IsReady(type)) return;
        // Routines of its last life would otherwise wake up with it.
        Routines.StopAll(c);
        ComponentReset.Reset(c);
        if (!spareComponents.TryGetValue(type, out var spares)) spareComponents[type] = spares = new Stack<Component>();
        spares.Push(c);
    }

    internal T? TakeSpare<T>() where T : Component =>
        spareComponents.TryGetValue(typeof(T), out var spares) && spares.TryPop(out var c) ? (T)c : null;

    public void Destroy(GameObject go)
    {
        if (!go.IsAlive || go.RemovalQueued) return;
        go.RemovalQueued = true;
        objectRemovals.Add(go);
    }

    /// <summary>Removes one component. It stops acting at once; its removal hook runs at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (!component.IsAlive || component.RemovalQueued) return;
        component.RemovalQueued = true;
        component.OnRemovalRequested();
        if (component.IsCreated) RefreshOn(component);
        componentRemovals.Add(component);
    }

    /// <summary>The first live object at this path from the scene's roots ("/Root/Child" or "Root/Child").</summary>
    public GameObject? Find(string path)
    {
        var parts = path.TrimStart('/').Split('/', 2);
        foreach (var r in roots)
            if (r.Name == parts[0] && r.IsAlive)
                return parts.Length == 1 ? r : r.Find(parts[1]);
        return null;
    }

    /// <summary>Every live component of type T in the scene, active or not, depth first.</summary>
    public List<T> FindAll<T>(bool includeInactive = true) where T : class
    {
        var results = new List<T>();
        foreach (var r in roots) results.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return results;
    }

    internal bool IsInScene(GameObject root) => root.IsAlive && !root.IsTemplate && roots.Contains(root);
    internal int RootIndexOf(GameObject root) => roots.IndexOf(root);
    internal void AddRoot(GameObject go) => roots.Add(go);
    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal void OnComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;
        Create(c);
        RefreshOn(c);
    }

    internal void OnActivationChanged(GameObject go, bool active)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (active && c.State == ComponentState.Constructed) Create(c);
            if (active != go.ActiveInHierarchy) return; // a creation switched the object off again
            RefreshOn(c);
        }
    }

    void Create(Component c)
    {
        c.State = ComponentState.Created;
        var kinds = hookKinds.GetOrAdd(c.GetType(), static t => (Overrides(t, "OnStep"), Overrides(t, "OnFrame")));
        if (kinds.Step) stepHooks.Add(c);
        if (kinds.Frame) frameHooks.Add(c);
        pendingStarts.Add(c);
        c.RunCreate();
    }

    static bool Overrides(Type t, string method) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.DeclaringType != typeof(Component);

    internal void RefreshOn(Component c)
    {
        bool on = c.IsCreated && !c.RemovalQueued && c.Enabled && c.GameObject.ActiveInHierarchy;
        if (on == c.IsOn) return;
        c.IsOn = on;
        if (on) c.RunEnable();
        else c.RunDisable();
    }

    /// <summary>Starts every created component that is on and not yet started; repeats for components that starting made.</summary>
    void FlushStarts()
    {
        // A start that loads a scene at once comes back here: the round under way picks the new ones up.
        if (flushingStarts) return;
        flushingStarts = true;
        try
        {
            while (pendingStarts.Count > 0)
            {
                (startBatch, pendingStarts) = (pendingStarts, startBatch);
                bool progressed = false;
                foreach (var c in startBatch)
                {
                    if (c.State != ComponentState.Created || c.RemovalQueued) continue;
                    if (!c.IsOn) { pendingStarts.Add(c); continue; }
                    c.State = ComponentState.Started;
                    progressed = true;
                    c.RunStart();
                }
                startBatch.Clear();
                if (!progressed) return;
            }
        }
        finally
        {
            startBatch.Clear();
            flushingStarts = false;
        }
    }

    /// <summary>Applies the removals asked for during the frame, including those that removal hooks ask for.</summary>
    void ApplyRemovals()
    {
        var components = componentsBeingRemoved.TryPop(out var c1) ? c1 : new List<Component>();
        var objects = objectsBeingRemoved.TryPop(out var o1) ? o1 : new List<GameObject>();
        try
        {
            while (objectRemovals.Count > 0 || componentRemovals.Count > 0)
            {
                components.AddRange(componentRemovals);
                componentRemovals.Clear();
                foreach (var c in components) RemoveNow(c);
                components.Clear();

                objects.AddRange(objectRemovals);
                objectRemovals.Clear();
                if (objects.Count > 0) Physics.LeaveTriggersOfRemovedObjects();
                foreach (var go in objects) RemoveNow(go);
                objects.Clear();
            }
        }
        finally
        {
            components.Clear();
            objects.Clear();
            componentsBeingRemoved.Push(components);
            objectsBeingRemoved.Push(objects);
        }
        stepHooks.RemoveAll(static c => !c.IsAlive);
        frameHooks.RemoveAll(static c => !c.IsAlive);
    }

    void RemoveNow(Component c)
    {
        if (c.State == ComponentState.Removed) return;
        Retire(c);
        c.GameObject.RemoveComponentEntry(c);
        if (c.GameObject.IsInReusedCopy) removedFromCopies.Add(c);
    }

    /// <summary>A component's last steps: disabled if it was on, marked removed, its removal hook, its calls dropped.</summary>
    void Retire(Component c)
    {
        bool created = c.IsCreated;
        if (c.IsOn) { c.IsOn = false; c.RunDisable(); }
        c.State = ComponentState.Removed;
        if (created) c.RunRemove();
        Calls.Forget(c);
    }

    void RemoveNow(GameObject go)
    {
        if (!go.IsAlive) return;
        RemoveSubtree(go);
        if (go.Parent is null) roots.Remove(go);
        else go.Transform.DetachFromParentUnchecked();
        if (go.CopyOf is not null) removedCopies.Add(go);
    }

    void RemoveSubtree(GameObject go)
    {
        for (int i = 0; i < go.ChildCount; i++) RemoveSubtree(go.GetChild(i));
        // The components there when the removal began, by index: one that a removal hook adds is not visited.
        var components = go.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.State != ComponentState.Removed) Retire(c);
        }
        go.MarkRemoved();
    }
}
