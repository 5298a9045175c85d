/*
 * Checks how DataPaths builds the default data directory under the XDG rules and which folder
 * names it refuses. The environment is passed in as a lookup function, so no test reads or changes
 * the real variables.
 */
using PlushPals.Engine.Settings;

namespace PlushPals.Tests.Settings;

public class DataPathsTests
{
    [Theory]
    // XDG_DATA_HOME wins when it is an absolute path.
    [InlineData("/xdg/data", "/home/kim", "/xdg/data/PlushPals/cake")]
    // Unset, empty or relative (invalid by the XDG rules): the home fallback.
    [InlineData(null, "/home/kim", "/home/kim/.local/share/PlushPals/cake")]
    [InlineData("", "/home/kim", "/home/kim/.local/share/PlushPals/cake")]
    [InlineData("relative/data", "/home/kim", "/home/kim/.local/share/PlushPals/cake")]
    public void LinuxDefaultFollowsXdg(string? xdgDataHome, string home, string expected)
    {
        // A null value reads the same as a missing key, which is how the null row stands for an
        // unset variable.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };

        Assert.Equal(expected, DataPaths.DefaultDirectory("PlushPals", "cake", name => environment.GetValueOrDefault(name), usesXdg: true));
    }

    /// <summary>
    /// The bad name is tried in both name positions. The lookup answers with a valid absolute path,
    /// so only the name can cause the exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../elsewhere")]
    [InlineData("a/b")]
    public void AProductNameThatIsNotAPlainFolderNameIsRejected(string product)
    {
        Assert.Throws<ArgumentException>(() => DataPaths.DefaultDirectory("PlushPals", product, _ => "/xdg", usesXdg: true));
        Assert.Throws<ArgumentException>(() => DataPaths.DefaultDirectory(product, "cake", _ => "/xdg", usesXdg: true));
    }
}
