/*
 * Checks how the engine copies a template object and how removed copies and components are handed
 * out again. Templates are switched off before components are added, so only the copies that a
 * test activates come to life. The reuse tests start from ReusingTemplate and count frames with
 * care: a removal takes effect at the end of a frame, and what was removed can serve again only
 * after a later physics step. The shared test collection keeps this class from running in parallel
 * with others in it, as one test here counts allocated bytes.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Tests.Core;

[Collection(AllocationCountCollection.Name)]
public class CopyTests
{
    /// <summary>
    /// Has a member for each case a copy must tell apart: references into and out of the template,
    /// a list that mixes both, plain values and a list of values.
    /// </summary>
    public sealed class Linker : Component
    {
        public GameObject? inner;
        public Probe? innerProbe;
        public GameObject? outer;
        public List<GameObject> list = new();
        public float value;
        public Vector3 vector;
        public List<float> numbers = new();
    }

    [Fact]
    public void A_copy_remaps_references_inside_the_template_and_keeps_those_outside()
    {
        using var w = new TestWorld();
        var outside = w.Engine.CreateObject("outside");
        var template = w.Engine.CreateObject("block");
        // Must come before any component is added: the template's probe can end with a count of 0
        // only if its object was never active.
        template.SetActive(false);
        var child = w.Engine.CreateObject("tile", template);
        var childProbe = child.AddComponent<Probe>();
        var link = template.AddComponent<Linker>();
        link.inner = child; link.innerProbe = childProbe; link.outer = outside;
        // One entry from inside and one from outside, so the copy has to decide for each element
        // and not for the list as a whole.
        link.list.Add(child); link.list.Add(outside);
        link.value = 2.5f; link.vector = new Vector3(1, 2, 3); link.numbers.Add(7);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);

        var copy = w.Engine.Instantiate(template);
        copy.SetActive(true);
        var c = copy.GetComponent<Linker>()!;
        var copiedChild = copy.GetChild(0);
        Assert.Equal("block(Clone)", copy.Name);
        Assert.NotSame(child, copiedChild);
        Assert.Same(copiedChild, c.inner);
        Assert.Same(copiedChild.GetComponent<Probe>(), c.innerProbe);
        Assert.Same(outside, c.outer);
        Assert.Equal(new[] { copiedChild, outside }, c.list);
        // Equal contents are not enough: with a shared list, a change to the copy would also
        // change the template.
        Assert.NotSame(link.list, c.list);
        Assert.NotSame(link.numbers, c.numbers);
        Assert.Equal((2.5f, new Vector3(1, 2, 3)), (c.value, c.vector));
        Assert.Equal(new Vector3(0, 1, 0), copiedChild.Transform.LocalPosition);
        Assert.Equal(1, copiedChild.GetComponent<Probe>()!.Created);
        Assert.Equal(0, childProbe.Created); // the template's own components never ran
    }

    /// <summary>
    /// Reach has a private setter and target is a private field, both declared on this base type,
    /// so a copy that looked only at the members ArrayHolder declares would miss them.
    /// </summary>
    public abstract class Holder : Component
    {
        [Content] public float Reach { get; private set; }
        [Content] GameObject? target;
        public GameObject? Target { get => target; set => target = value; }
        public void SetReach(float reach) => Reach = reach;
    }

    public sealed class ArrayHolder : Holder
    {
        public GameObject[] marks = [];
        public int[] counts = [];
        [Content] Vector3 Offset { get; set; }
        public Vector3 OffsetShown { get => Offset; set => Offset = value; }
    }

    [Fact]
    public void A_copy_carries_private_content_fields_content_properties_of_a_base_type_and_arrays()
    {
        using var w = new TestWorld();
        var outside = w.Engine.CreateObject("outside");
        var template = w.Engine.CreateObject("block");
        template.SetActive(false);
        var child = w.Engine.CreateObject("tile", template);
        var holder = template.AddComponent<ArrayHolder>();
        holder.SetReach(4);
        holder.Target = child;
        holder.OffsetShown = new Vector3(1, 2, 3);
        holder.marks = [child, outside];
        holder.counts = [5, 6];

        var copy = w.Engine.Instantiate(template);
        // The copy is not activated in this test, so its values must be in place before its
        // components are created.
        var c = copy.GetComponent<ArrayHolder>()!;
        Assert.Equal((4f, new Vector3(1, 2, 3)), (c.Reach, c.OffsetShown));
        Assert.Same(copy.GetChild(0), c.Target);
        Assert.Equal(new[] { copy.GetChild(0), outside }, c.marks);
        Assert.Equal(new[] { 5, 6 }, c.counts);
        Assert.NotSame(holder.counts, c.counts);
        Assert.Same(child, holder.Target); // the template keeps its own
    }

    /// <summary>
    /// Makes a template with a Probe and a Linker on the root, an inactive child 0 at (1, 0, 0) and
    /// a child 1 with a Probe, then registers it for reuse. The world is returned open, and the
    /// caller has to dispose it.
    /// </summary>
    static (TestWorld World, GameObject Template) ReusingTemplate()
    {
        var w = new TestWorld();
        var template = w.Engine.CreateObject("block");
        template.SetActive(false);
        template.AddComponent<Probe>().Tag = "root";
        // Its list would be shared by a reset instance: a removed Linker is never reused.
        template.AddComponent<Linker>().value = 2;
        var side = w.Engine.CreateObject("side", template);
        side.SetActive(false);
        side.Transform.LocalPosition = new Vector3(1, 0, 0);
        w.Engine.CreateObject("tile", template).AddComponent<Probe>();
        w.Engine.ReuseRemovedCopies(template);
        return (w, template);
    }

    [Fact]
    public void A_removed_copy_comes_back_as_a_fresh_copy_once_a_step_has_passed()
    {
        var (w, template) = ReusingTemplate();
        using var _ = w;
        var first = w.Engine.Instantiate(template);
        first.SetActive(true);
        var probe = first.GetComponent<Probe>()!;
        var linker = first.GetComponent<Linker>()!;
        // Everything a reset has to undo is changed first: component values, a child's active
        // state and position, and the set of components on the root.
        probe.Tag = "changed";
        linker.value = 5;
        first.GetChild(0).SetActive(true);
        first.GetChild(0).Transform.LocalPosition = new Vector3(5, 5, 5);
        var added = first.AddComponent<Probe>();
        w.Frames(3);
        w.Engine.Destroy(first);
        w.Frames(1);
        // Removed at the end of that frame: the step that reports its colliders' exits has not run yet.
        Assert.NotSame(first, w.Engine.Instantiate(template));
        // At a sixtieth of a second a frame, frames 2 to 6 hold one physics step each. The copy
        // was removed at the end of frame 4, so this frame, the fifth, has the first step after
        // its removal.
        w.Frames(1);

        var again = w.Engine.Instantiate(template);
        Assert.Same(first, again);
        Assert.True(again.IsAlive);
        Assert.Equal("block(Clone)", again.Name);
        Assert.False(again.GetChild(0).ActiveSelf);
        Assert.Equal(new Vector3(1, 0, 0), again.GetChild(0).Transform.LocalPosition);
        again.SetActive(true);
        // The template's probe is the same instance, as new: the template's values, created once, no frames yet.
        var probes = new List<Probe>();
        again.GetComponents(probes);
        // Single also shows that the Probe added in play is no longer on the root.
        Assert.Same(probe, Assert.Single(probes));
        Assert.Equal(("root", 1, 0), (probe.Tag, probe.Created, probe.Frames));
        Assert.Equal(1, again.GetChild(1).GetComponent<Probe>()!.Created);
        var newLinker = again.GetComponent<Linker>()!;
        Assert.NotSame(linker, newLinker);
        Assert.Equal(2, newLinker.value);
        // What is not reused stays removed and no longer reaches the objects.
        Assert.False(linker.IsAlive || added.IsAlive);
        Assert.Throws<InvalidOperationException>(() => added.GameObject);
    }

    [Fact]
    public void Components_added_to_reused_copies_in_play_serve_later_additions_reset_as_new()
    {
        var (w, template) = ReusingTemplate();
        using var _ = w;
        var first = w.Engine.Instantiate(template);
        first.SetActive(true);
        // The two added probes leave in different ways: this one goes with the whole copy, the
        // other is destroyed alone while its object stays.
        var leavesWithCopy = first.AddComponent<Probe>();
        var leavesAlone = first.GetChild(1).AddComponent<Probe>();
        leavesWithCopy.Tag = leavesAlone.Tag = "used";
        var elsewhere = w.Engine.CreateObject("elsewhere");
        w.Frames(2);
        w.Engine.Destroy(leavesAlone);
        w.Frames(1);
        // Removed at the end of that frame: the step that reports its exits has not run yet.
        Assert.NotSame(leavesAlone, elsewhere.AddComponent<Probe>());
        w.Engine.Destroy(first);
        // The step in this frame frees leavesAlone, but first is removed only at the end of the
        // frame, so first and its extra probe are not yet available below.
        w.Frames(1);

        var reused = elsewhere.AddComponent<Probe>();
        Assert.Same(leavesAlone, reused);
        Assert.Same(elsewhere, reused.GameObject);
        // An addition is reset to its type's own values, hence the empty Tag where a template's
        // probe would get "root" back.
        Assert.Equal(("", 1, 0, 0), (reused.Tag, reused.Created, reused.Frames, reused.Removed));
        Assert.False(leavesWithCopy.IsAlive);
        // A removed copy's extra components wait with its objects, until those serve a new copy.
        Assert.NotSame(leavesWithCopy, elsewhere.AddComponent<Probe>());
        w.Frames(1);
        // Once the objects of first serve a new copy, the extra probe they held is released for
        // the next addition.
        Assert.Same(first, w.Engine.Instantiate(template));
        var fromCopy = elsewhere.AddComponent<Probe>();
        Assert.Same(leavesWithCopy, fromCopy);
        Assert.Equal(("", 1), (fromCopy.Tag, fromCopy.Created));
    }

    [Fact]
    public void Components_made_ahead_are_given_to_fresh_copies_without_allocating_for_them_or_the_copies_lists()
    {
        var (w, template) = ReusingTemplate();
        using var _ = w;
        // Four on the root fill a list's first room; game code adds a Probe to each copy's root in play, and the
        // level makes three ahead.
        template.AddComponent<Probe>();
        template.AddComponent<Probe>();
        // Registered again after the two extra probes, now naming the type that will be added to
        // copies in play.
        w.Engine.ReuseRemovedCopies(template, typeof(Probe));
        w.Engine.MakeSpares<Probe>(3);
        var copies = Enumerable.Range(0, 4).Select(_ => w.Engine.Instantiate(template)).ToList();
        foreach (var copy in copies) copy.SetActive(true);
        w.Frames(1);
        // Takes the first of the three spares outside the measured part. The two measured
        // additions take the others, which leaves none for the fourth copy.
        var first = copies[0].AddComponent<Probe>();

        // Allocated before the counter is read, or the array itself would be counted.
        var ahead = new Probe[2];
        long before = GC.GetAllocatedBytesForCurrentThread();
        ahead[0] = copies[1].AddComponent<Probe>();
        ahead[1] = copies[2].AddComponent<Probe>();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Past what was made ahead, additions are new again; every one is a working component of its copy.
        var past = copies[3].AddComponent<Probe>();
        w.Frames(1);
        Assert.All(ahead.Append(first).Append(past), p => Assert.Equal((1, 1), (p.Created, p.Frames)));
        Assert.Equal(copies, new[] { first, ahead[0], ahead[1], past }.Select(p => p.GameObject));
    }

    [Fact]
    public void A_removed_copy_that_lost_a_child_is_not_reused()
    {
        var (w, template) = ReusingTemplate();
        using var _ = w;
        var first = w.Engine.Instantiate(template);
        w.Engine.Destroy(first.GetChild(1));
        w.Frames(1);
        w.Engine.Destroy(first);
        // A whole copy would be ready for reuse after fewer frames than this, so the missing child
        // is what makes the next object a new one.
        w.Frames(3);

        var next = w.Engine.Instantiate(template);
        Assert.NotSame(first, next);
        Assert.Equal(2, next.ChildCount);
    }
}
