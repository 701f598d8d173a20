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
            var root = CloneTree(engine, template, remapper);
            root.Name = template.Name + "(Clone)";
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
        var st = src.Transform;
        dst.Transform.SetLocalPoseUnchecked(st.LocalPosition, st.LocalRotation, st.LocalScale);
        remapper.Map[src] = dst;
        var components = src.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.State == ComponentState.Removed || c.RemovalQueued) continue;
            var copy = ComponentRegistry.Create(c.GetType());
            copy.SetEnabledUnchecked(c.Enabled);
            dst.AddComponentUncreated(copy);
            remapper.Map[c] = copy;
            remapper.Pairs.Add((c, copy));
        }
        for (int i = 0; i < src.ChildCount; i++)
        {
            var child = CloneTree(engine, src.GetChild(i), remapper);
            dst.Transform.AttachChildUnchecked(child.Transform);
        }
        return dst;
    }
}
