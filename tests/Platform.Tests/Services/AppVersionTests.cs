/*
 * These tests check how the version shown to players is chosen: the informational version up to
 * its "+", or else the first three parts of the assembly version, or else an error.
 */
namespace Slingfall.Platform.Services.Tests;

public sealed class AppVersionTests
{
    [Theory]
    [InlineData("1.2.3+0123abcd", "9.9.9.9", "1.2.3")]
    [InlineData("1.2.3-beta.1+0123abcd", null, "1.2.3-beta.1")]
    [InlineData("2.0.0", "9.9.9.9", "2.0.0")]
    [InlineData(null, "1.4.2.7", "1.4.2")]
    [InlineData("", "1.0", "1.0.0")]
    [InlineData("+0123abcd", "3.1.0.0", "3.1.0")]
    public void The_shown_version_drops_the_commit_and_falls_back_to_the_assembly_version(string? informational, string? assembly, string expected)
    {
        // An informational version that is empty before the "+" counts as missing, and a short
        // assembly version is padded: "1.0" becomes "1.0.0".
        Assert.Equal(expected, AppVersion.From(informational, assembly is null ? null : Version.Parse(assembly), "Game"));
    }

    [Fact]
    public void An_assembly_without_any_version_is_named_in_the_error()
    {
        var error = Assert.Throws<InvalidOperationException>(() => AppVersion.From(null, null, "Game"));
        Assert.Contains("Game", error.Message);
    }

    [Fact]
    public void A_built_assembly_gives_a_version_without_a_commit()
    {
        string version = AppVersion.Of(typeof(AppVersion).Assembly);

        Assert.NotEmpty(version);
        Assert.DoesNotContain('+', version);
    }
}
