/*
 * Pins the order in which DataDirectory.Resolve chooses: an override first, then on Linux an
 * absolute XDG_DATA_HOME or else the home folder, and elsewhere the application data folder.
 */
using Quorvex.Game.Platform;

namespace Quorvex.Game.Tests.State;

public class DataDirectoryTests
{
    [Theory]
    [InlineData("/xdg/data", null, "/xdg/data/quorvex")]
    [InlineData(null, null, "/home/ann/.local/share/quorvex")]
    [InlineData("", null, "/home/ann/.local/share/quorvex")]
    [InlineData("relative/data", null, "/home/ann/.local/share/quorvex")]
    [InlineData("/xdg/data", "/tmp/chosen", "/tmp/chosen")]
    public void Linux_directory(string? xdgDataHome, string? overrideDirectory, string expected)
    {
        // The lambdas stand in for the real environment, and asking for any folder but the user
        // profile yields "/wrong", which would show in the result.
        string resolved = DataDirectory.Resolve(
            overrideDirectory,
            name => name == "XDG_DATA_HOME" ? xdgDataHome : null,
            isLinux: true,
            folder => folder == Environment.SpecialFolder.UserProfile ? "/home/ann" : "/wrong");

        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void Elsewhere_the_application_data_folder()
    {
        // The variable is set for any name asked, to show that it has no effect here.
        string resolved = DataDirectory.Resolve(null, _ => "/xdg/ignored", isLinux: false, _ => "/appdata");

        Assert.Equal("/appdata/quorvex", resolved);
    }

    [Fact]
    public void Relative_override_is_made_absolute()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataDirectory.Resolve("saves"));
    }
}
