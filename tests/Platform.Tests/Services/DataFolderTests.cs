/*
 * These tests check where the game keeps its data on each system. Resolve gets the platform and
 * folders as arguments, so both systems' rules can be tested on one machine, while Default uses
 * the real surroundings.
 */
namespace Slingfall.Platform.Services.Tests;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData(false, "/data/home", "/home/ann", "", "/data/home/slingfall")]
    [InlineData(false, null, "/home/ann", "", "/home/ann/.local/share/slingfall")]
    [InlineData(false, "", "/home/ann", "", "/home/ann/.local/share/slingfall")]
    [InlineData(false, "relative/dir", "/home/ann", "", "/home/ann/.local/share/slingfall")]
    public void Elsewhere_than_Windows_the_XDG_data_home_is_used_when_it_is_absolute(bool windows, string? xdg, string home, string appData, string expected)
    {
        // A relative XDG path such as "relative/dir" is passed over like an unset one, in favour
        // of the folder under home.
        Assert.Equal(expected, DataFolder.Resolve(windows, xdg, home, appData));
    }

    [Fact]
    public void On_Windows_the_roaming_app_data_folder_is_used()
    {
        // Path.Combine builds the expected path because the separator depends on the system
        // running the test.
        Assert.Equal(Path.Combine("C:/Users/ann/AppData/Roaming", "Slingfall"),
            DataFolder.Resolve(true, "/ignored", "C:/Users/ann", "C:/Users/ann/AppData/Roaming"));
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "")]
    public void A_machine_without_a_home_folder_fails_loudly(bool windows, string folder)
    {
        Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(windows, null, folder, folder));
    }

    [Fact]
    public void The_default_is_an_absolute_path_ending_in_the_game_folder()
    {
        string folder = DataFolder.Default();

        Assert.True(Path.IsPathRooted(folder));
        // The folder is "Slingfall" on Windows and "slingfall" elsewhere.
        Assert.Equal("slingfall", Path.GetFileName(folder), ignoreCase: true);
    }
}
