using Slingfall.Platform;

namespace Slingfall.Platform.Tests.Core;

public class FindTests
{
    [Theory]
    [InlineData("Panel/Title", "Title")]
    [InlineData("Panel//Title/", "Title")]
    [InlineData("/Panel", "Panel")]
    [InlineData("", "Root")]
    [InlineData("Panel/Tit", null)]
    [InlineData("Pane/Title", null)]
    [InlineData("Panel/Title/Deeper", null)]
    public void A_relative_path_names_children_one_by_one(string path, string? expected)
    {
        using var w = new TestWorld();
        var root = w.Engine.CreateObject("Root");
        var panel = w.Engine.CreateObject("Panel", root);
        w.Engine.CreateObject("Tit", root);
        w.Engine.CreateObject("Title", panel);
        Assert.Equal(expected, root.Find(path)?.Name);
    }
}
