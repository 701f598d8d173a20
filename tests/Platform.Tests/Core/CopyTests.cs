using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Platform.Tests.Core;

public class CopyTests
{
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
        template.SetActive(false);
        var child = w.Engine.CreateObject("tile", template);
        var childProbe = child.AddComponent<Probe>();
        var link = template.AddComponent<Linker>();
        link.inner = child; link.innerProbe = childProbe; link.outer = outside;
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
        Assert.NotSame(link.list, c.list);
        Assert.NotSame(link.numbers, c.numbers);
        Assert.Equal((2.5f, new Vector3(1, 2, 3)), (c.value, c.vector));
        Assert.Equal(new Vector3(0, 1, 0), copiedChild.Transform.LocalPosition);
        Assert.Equal(1, copiedChild.GetComponent<Probe>()!.Created);
        Assert.Equal(0, childProbe.Created); // the template's own components never ran
    }
}
