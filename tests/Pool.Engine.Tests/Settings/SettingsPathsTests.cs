/*
 * Checks the order in which SettingsPaths.Resolve picks a folder: a non-blank override, then the
 * roaming folder on Windows, then an absolute XDG_DATA_HOME, and last .local/share under the home
 * folder.
 */
namespace Pool.Engine.Tests.Settings;

public class SettingsPathsTests
{
    [Theory]
    [InlineData("/tmp/mine", false, "/x/data", "/tmp/mine")]
    [InlineData(null, false, "/x/data", "/x/data/pool")]
    [InlineData(null, false, "relative/data", "/home/ann/.local/share/pool")]
    [InlineData(null, false, "", "/home/ann/.local/share/pool")]
    [InlineData(null, false, null, "/home/ann/.local/share/pool")]
    [InlineData("  ", false, null, "/home/ann/.local/share/pool")]
    [InlineData(null, true, "/x/data", "/roaming/pool")]
    public void The_data_folder_follows_the_override_then_the_platform(string? over, bool windows, string? xdg, string expected)
    {
        var folder = SettingsPaths.Resolve(over, windows, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/ann", "/roaming");
        // Separators are evened out so the same expected text holds on Windows too.
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }
}
