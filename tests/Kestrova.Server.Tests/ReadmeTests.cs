/*
 * Keeps the usage block in README.md identical to ServerOptions.Usage apart from line endings,
 * finding the repository by climbing from the test binaries to the folder that holds Kestrova.sln.
 */
namespace Kestrova.Server.Tests;

public class ReadmeTests
{
    private static string RepositoryFile(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kestrova.sln"))) return Path.Combine(dir.FullName, name);
        throw new FileNotFoundException("no Kestrova.sln above the test's folder");
    }

    [Fact]
    public void The_readme_shows_the_servers_help_text_as_the_server_prints_it()
    {
        var readme = File.ReadAllText(RepositoryFile("README.md")).ReplaceLineEndings("\n");
        // The closing fence in the expected text means nothing may follow the usage inside its
        // block.
        Assert.Contains("\n" + ServerOptions.Usage.ReplaceLineEndings("\n").TrimEnd() + "\n```", readme, StringComparison.Ordinal);
    }
}
