/*
 * Checks where the data folder is placed. Locate only works out a path, from an explicit option
 * and a lookup function for environment variables, while Resolve also creates the folder. Passing
 * the lookup in keeps the machine's real environment out of the results.
 */
using Kestrova.Engine.Storage;

namespace Kestrova.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// An explicit folder is used as it stands, without kestrova added. An empty option counts as
    /// none, and an empty or relative XDG_DATA_HOME is passed over for the home folder.
    /// </summary>
    [Theory]
    [InlineData("/games/kestrova-data", "/xdg", "/home/ana", "/games/kestrova-data")]
    [InlineData(null, "/xdg", "/home/ana", "/xdg/kestrova")]
    [InlineData("", "/xdg", "/home/ana", "/xdg/kestrova")]
    [InlineData(null, "relative/xdg", "/home/ana", "/home/ana/.local/share/kestrova")]
    [InlineData(null, "", "/home/ana", "/home/ana/.local/share/kestrova")]
    [InlineData(null, null, "/home/ana", "/home/ana/.local/share/kestrova")]
    public void The_folder_is_the_option_else_XDG_DATA_HOME_when_absolute_else_the_home_share(
        string? explicitDirectory, string? xdgDataHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Locate(explicitDirectory, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_relative_option_is_taken_from_the_working_directory()
    {
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "data"), DataFolder.Locate("data", _ => null));
    }

    [Fact]
    public void Resolving_creates_the_folder()
    {
        using var temp = new TempFolder();
        // HOME gives null here, so the path can only come from XDG_DATA_HOME.
        var resolved = DataFolder.Resolve(null, name => name == "XDG_DATA_HOME" ? temp.Path : null);
        Assert.Equal(Path.Combine(temp.Path, "kestrova"), resolved);
        Assert.True(Directory.Exists(resolved));
    }
}
