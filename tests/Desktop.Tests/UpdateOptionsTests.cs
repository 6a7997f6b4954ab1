/*
 * Checks how the command line chooses the resource mode and the version check address, and what
 * the updatable mode does when its server fails. The first two tests call DesktopOptions.Parse
 * directly, which returns either options or an error. The last one runs the real game process
 * against a local server and judges it by its exit code, the requests received and its log.
 */
using TorvaneGames;

namespace PepperSnake.Desktop.Tests;

public sealed class UpdateOptionsTests
{
    /// <summary>
    /// An address alone switches to the updatable mode, but an explicit mode wins over it. The {0}
    /// in the address is kept as written; it is filled in when the request is made.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--check-version-url", "http://127.0.0.1:8000/{0}/version.json" }, ResourceMode.Updatable, "http://127.0.0.1:8000/{0}/version.json")]
    [InlineData(new[] { "--resources", "package", "--check-version-url", "https://cdn.example/{0}/v.json" }, ResourceMode.Package, "https://cdn.example/{0}/v.json")]
    [InlineData(new[] { "--resources", "updatable" }, ResourceMode.Updatable, null)]
    public void The_resource_options_choose_the_mode_and_the_check_address(string[] args, ResourceMode? mode, string? url)
    {
        var (options, error) = DesktopOptions.Parse(args);

        Assert.Null(error);
        Assert.Equal(mode, options!.ResourceMode);
        Assert.Equal(url, options.CheckVersionUrl);
    }

    /// <summary>
    /// The file and ftp addresses are absolute but of the wrong scheme; version.json is relative.
    /// The error has to begin with the option at fault.
    /// </summary>
    [Theory]
    [InlineData("--resources", "sometimes")]
    [InlineData("--check-version-url", "file:///etc/{0}")]
    [InlineData("--check-version-url", "ftp://127.0.0.1/{0}")]
    [InlineData("--check-version-url", "version.json")]
    public void A_bad_mode_or_an_address_that_is_not_absolute_http_is_refused(string option, string value)
    {
        var (options, error) = DesktopOptions.Parse(new[] { option, value });

        Assert.Null(options);
        Assert.StartsWith(option, error);
    }

    [DisplayFact]
    public void The_window_in_the_updatable_mode_asks_the_server_and_stays_on_the_start_up_screen_when_it_fails()
    {
        using var dir = new TempFolder();
        using var server = new LocalHttpServer(500, "oops");

        var run = GameProcess.Run(new[] { "--frames", "150", "--data-dir", dir.Path, "--check-version-url", server.BaseUrl + "/{0}/version.json" });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stderr}");
        // Exactly one request is expected, with {0} replaced by WebGL.
        Assert.Equal(new[] { "/WebGL/version.json" }, server.Targets);
        var log = File.ReadAllText(dir.File("game.log"));
        Assert.Contains("resource mode Updatable", log);
        Assert.Contains("start-up: VersionRequest", log);
        Assert.DoesNotContain("main procedure entered", log);
        Assert.DoesNotContain(" FATAL ", log);
    }
}
