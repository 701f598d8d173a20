/*
 * Checks how a path of child names leads to an object and how an object's own path is spelled.
 */
using Slingfall.Platform;

namespace Slingfall.Platform.Tests.Core;

public class FindTests
{
    /// <summary>
    /// Empty parts between slashes are skipped, so an empty path gives the starting object itself.
    /// </summary>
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
        // Stands beside Panel, so "Panel/Tit" must match neither this object nor the start of
        // "Title".
        w.Engine.CreateObject("Tit", root);
        w.Engine.CreateObject("Title", panel);
        Assert.Equal(expected, root.Find(path)?.Name);
    }

    [Fact]
    public void An_object_s_path_names_it_and_every_parent_from_the_root_as_they_are_named_now()
    {
        using var w = new TestWorld();
        var root = w.Engine.CreateObject("Root");
        var panel = w.Engine.CreateObject("P", root);
        var title = w.Engine.CreateObject("Title", panel);
        Assert.Equal(("/Root", "/Root/P", "/Root/P/Title"), (root.Path, panel.Path, title.Path));
        panel.Name = "Panel";
        // Only the parent was renamed, so a path stored when title was created would be out of
        // date here.
        Assert.Equal("/Root/Panel/Title", title.Path);
        panel.Transform.SetParent(null);
        Assert.Equal("/Panel/Title", title.Path);
    }
}
