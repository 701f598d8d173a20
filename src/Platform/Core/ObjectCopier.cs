using Slingfall.Platform.Content;

namespace Slingfall.Platform;

/// <summary>
/// Deep copies of object trees. Each component's content members are copied by a compiled per-type copier;
/// references to objects and components inside the copied tree point at their copies, all others are kept.
/// </summary>
internal sealed class ObjectCopier
{
    sealed class Remapper
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        /// <summary>Each copied component with its copy, in tree order.</summary>
        public readonly List<(Component Src, Component Dst)> Pairs = new();
        /// <summary>The removed components of the object being revived, for its new ones.</summary>
        public readonly List<Component> Former = new();
        public readonly Func<object?, object?> Remap;
        public Remapper() => Remap = RemapValue;

        object? RemapValue(object? v) => v switch
        {
            null => null,
            IRemappable r => r.CopyWith(Remap),
            _ => Map.TryGetValue(v, out var m) ? m : v,
        };
    }

    // One engine copies on one thread; a copy made while copying (a component's creation) takes a fresh remapper.
    Remapper? pooled;

    public GameObject Copy(Engine engine, GameObject template, GameObject? parent)
    {
        var root = CopyDetached(engine, template);
        engine.Place(root, parent);
        return root;
    }

    /// <summary>A copy that is in no scene yet: nothing of it runs or registers until it is placed.</summary>
    public GameObject CopyDetached(Engine engine, GameObject template)
    {
        var remapper = pooled ?? new Remapper();
        pooled = null;
        try
        {
            GameObject root;
            if (TakeSpare(template) is { } spare) root = ReviveTree(engine, spare, template, remapper);
            else
            {
                root = CloneTree(engine, template, remapper);
                root.Name = template.Name + "(Clone)";
                if (template.SpareCopies is not null)
                {
                    root.CopyOf = template;
                    root.MakeRoomForComponents(root.Components.Count + template.ComponentsAddedInPlay);
                }
            }
            foreach (var (src, dst) in remapper.Pairs)
                ContentMembers.Copier(src.GetType())(src, dst, remapper.Remap);
            return root;
        }
        finally
        {
            remapper.Map.Clear();
            remapper.Pairs.Clear();
            pooled = remapper;
        }
    }

    static GameObject CloneTree(Engine engine, GameObject src, Remapper remapper)
    {
        var dst = engine.CreateDetached(src.Name);
        if (!src.ActiveSelf) dst.SetActiveSelfUnchecked(false);
        CopyPoseAndComponents(engine, src, dst, remapper);
        for (int i = 0; i < src.ChildCount; i++)
        {
            var child = CloneTree(engine, src.GetChild(i), remapper);
            dst.Transform.AttachChildUnchecked(child.Transform);
        }
        return dst;
    }

    /// <summary>A removed copy of <paramref name="template"/> whose objects still have its shape, if one is ready.</summary>
    static GameObject? TakeSpare(GameObject template)
    {
        var spares = template.SpareCopies;
        if (spares is null) return null;
        // Game code may have taken a child away, added one or renamed one: such a copy is left to the collector.
        while (spares.TryPop(out var spare))
            if (SameShape(spare, template)) return spare;
        return null;
    }

    static bool SameShape(GameObject copy, GameObject src)
    {
        if (copy.ChildCount != src.ChildCount) return false;
        for (int i = 0; i < src.ChildCount; i++)
            if (copy.GetChild(i).Name != src.GetChild(i).Name || !SameShape(copy.GetChild(i), src.GetChild(i))) return false;
        return true;
    }

    /// <summary>
    /// A spare copy's objects made again as a fresh copy would be: the template's switches and poses, and components
    /// as new, the removed ones reset where their type allows (see <see cref="ComponentReset"/>).
    /// </summary>
    static GameObject ReviveTree(Engine engine, GameObject dst, GameObject src, Remapper remapper)
    {
        dst.Revive(src.ActiveSelf, remapper.Former);
        CopyPoseAndComponents(engine, src, dst, remapper);
        // Those the template has no place for (added in play) serve later additions.
        foreach (var c in remapper.Former) engine.KeepSpare(c);
        remapper.Former.Clear();
        for (int i = 0; i < src.ChildCount; i++) ReviveTree(engine, dst.GetChild(i), src.GetChild(i), remapper);
        return dst;
    }

    static void CopyPoseAndComponents(Engine engine, GameObject src, GameObject dst, Remapper remapper)
    {
        var st = src.Transform;
        dst.Transform.SetLocalPoseUnchecked(st.LocalPosition, st.LocalRotation, st.LocalScale);
        remapper.Map[src] = dst;
        var components = src.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.State == ComponentState.Removed || c.RemovalQueued) continue;
            var copy = Reuse(engine, remapper.Former, c.GetType()) ?? ComponentRegistry.Create(c.GetType());
            copy.SetEnabledUnchecked(c.Enabled);
            dst.AddComponentUncreated(copy);
            remapper.Map[c] = copy;
            remapper.Pairs.Add((c, copy));
        }
    }

    /// <summary>A removed component of <paramref name="type"/> from <paramref name="former"/>, reset as new, if one can be.</summary>
    static Component? Reuse(Engine engine, List<Component> former, Type type)
    {
        for (int i = 0; i < former.Count; i++)
        {
            var c = former[i];
            if (c.GetType() != type || c.State != ComponentState.Removed || !ComponentReset.CanReset(type)) continue;
            former.RemoveAt(i);
            // Routines of its last life would otherwise wake up with it.
            engine.Routines.StopAll(c);
            ComponentReset.Reset(c);
            return c;
        }
        return null;
    }
}
