namespace PepperSnake.Desktop.Tests;

public class DataFolderTests
{
    public static TheoryData<string?, string?, string?, string?, DesktopOs, string> Cases => new()
    {
        // option, PEPPERSNAKE_DATA_DIR, XDG_DATA_HOME, APPDATA, os, expected
        { "/opt/saves", "/env/saves", "/xdg", null, DesktopOs.Linux, "/opt/saves" },
        { null, "/env/saves", "/xdg", null, DesktopOs.Linux, "/env/saves" },
        { "", "  ", "/xdg", null, DesktopOs.Linux, "/xdg/PepperSnake" },
        { null, null, null, null, DesktopOs.Linux, "/home/pat/.local/share/PepperSnake" },
        { null, null, "relative/xdg", null, DesktopOs.Linux, "/home/pat/.local/share/PepperSnake" },
        { null, null, "/xdg", "/roaming", DesktopOs.Windows, "/roaming/PepperSnake" },
        { null, null, "/xdg", null, DesktopOs.MacOs, "/home/pat/Library/Application Support/PepperSnake" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_follows_option_then_variable_then_platform(string? option, string? overrideDir, string? xdg, string? appData, DesktopOs os, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            [DataFolder.OverrideVariable] = overrideDir,
            ["XDG_DATA_HOME"] = xdg,
            ["APPDATA"] = appData,
        };

        var folder = DataFolder.Resolve(option, name => env.GetValueOrDefault(name), os, "/home/pat");

        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(folder));
    }

    [Fact]
    public void A_relative_option_is_taken_from_the_working_folder()
    {
        var folder = DataFolder.Resolve("saves", _ => null, DesktopOs.Linux, "/home/pat");

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), folder);
    }
}
