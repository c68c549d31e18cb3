/*
 * Checks that the macOS data folder is built from HOME, ignores XDG_DATA_HOME, and is absolute
 * even when HOME is not.
 */
using Zuvrat.Engine.Platform;

namespace Zuvrat.Engine.Tests.Platform;

public class DataFolderConventionTests
{
    [Theory]
    [InlineData("/xdg", "/Users/u", "/Users/u/Library/Application Support/zuvrat")]
    [InlineData(null, "relative", null)]
    public void MacKeepsDataInApplicationSupportWhateverXdgSays(string? xdg, string home, string? expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        var folder = PlatformPaths.DefaultDataFolder(k => env.GetValueOrDefault(k), PlatformPaths.DataConvention.MacOS);
        // With a relative HOME the base folder depends on the machine, so just the ending is
        // compared.
        if (expected is not null) Assert.Equal(expected, folder);
        else Assert.EndsWith(Path.Combine("Library", "Application Support", "zuvrat"), folder);
        Assert.True(Path.IsPathFullyQualified(folder));
    }
}
