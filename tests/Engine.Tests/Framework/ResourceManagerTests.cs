/*
 * Exercises ResourceManager's asynchronous loading against files written into a temporary game.
 * Loads go through one helper that turns each callback into a line of text, so a test can compare
 * outcome, order and user data together. Nothing is reported until the host steps, so each test
 * queues its loads, steps, then reads the collected lines. Logged reasons are checked separately
 * through LogCapture.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Framework.Resources;

namespace PepperSnake.Engine.Tests.Framework;

public sealed class ResourceManagerTests : IDisposable
{
    private readonly TempGame _game = new();
    private readonly ResourceManager _resources;
    private readonly List<string> _results = new();

    public ResourceManagerTests()
    {
        _resources = new ResourceManager(_game.Host.Context);
        _game.Host.Context.Resources = _resources;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Formats a success by asset type, for example "ok Assets/b.bytes 3 bytes u", and a failure as
    /// "fail", name and user data. The error text is left out of the line; tests look for the
    /// reason in the log.
    /// </summary>
    private void Load(string location, int priority = 0) => _resources.LoadAsset(
        location,
        (name, asset, _, data) => _results.Add($"ok {name} {asset switch { string s => s, byte[] b => $"{b.Length} bytes", Template t => "template " + t.Name, _ => asset.GetType().Name }} {data}"),
        (name, error, data) => _results.Add($"fail {name} {data}"),
        priority,
        "u");

    [Fact]
    public void Results_arrive_on_a_later_frame_never_inside_the_call()
    {
        // The leading byte order mark must be gone from the loaded text, since the expected line
        // has plain "hello".
        _game.WriteContent("Assets/a.txt", "\uFEFFhello");
        _game.WriteContent("Assets/b.bytes", new byte[] { 1, 2, 3 });
        _resources.RegisterTemplate("Assets/Characters/ice.prefab", new Template("ice", () => new GameObject()));

        Load("Assets/a.txt");
        Load("Assets/b.bytes");
        Load("Assets/Characters/ice.prefab");
        Assert.Empty(_results);
        Assert.Equal(3, _resources.PendingCount);

        _game.Host.Step();
        Assert.Equal(new[] { "ok Assets/a.txt hello u", "ok Assets/b.bytes 3 bytes u", "ok Assets/Characters/ice.prefab template ice u" }, _results);
        Assert.Equal(0, _resources.PendingCount);
    }

    [Fact]
    public void A_load_started_from_a_callback_waits_for_the_next_frame()
    {
        _game.WriteContent("Assets/a.txt", "a");
        // The outer load records nothing itself; its callback queues the inner one, so the first
        // step leaves the list empty and the second fills it.
        _resources.LoadAsset("Assets/a.txt", (_, _, _, _) => Load("Assets/a.txt"), null);

        _game.Host.Step();
        Assert.Empty(_results);
        _game.Host.Step();
        Assert.Single(_results);
    }

    [Theory]
    [InlineData("Assets/missing.txt", "not found")]
    [InlineData("Assets/unknown.prefab", "not found")]
    [InlineData("Assets/picture.weird", "no reader")]
    [InlineData("../outside.txt", "not a location inside")]
    [InlineData("Assets/broken.json", "reader failed")]
    public void Bad_loads_report_failure_with_a_logged_reason(string location, string reason)
    {
        using var log = new LogCapture();
        // The file has to exist, otherwise the load would fail as "not found" before the lack of a
        // reader for its extension could show.
        _game.WriteContent("Assets/picture.weird", "x");
        _game.WriteContent("Assets/broken.json", "x");
        // Stands for a reader that rejects its input: the exception must become a failure callback
        // and a log entry, not escape from Step.
        _resources.RegisterReader(".json", (_, _) => throw new FormatException("bad json"));

        Load(location);
        Assert.Empty(_results);
        _game.Host.Step();

        Assert.Equal(new[] { $"fail {location} u" }, _results);
        Assert.True(log.HasError(reason));
    }

    [Fact]
    public void Higher_priority_loads_due_in_one_frame_come_first()
    {
        _game.WriteContent("Assets/a.txt", "a");
        Load("Assets/a.txt", 0);
        // Queued second yet expected first, because 100 outranks 0 and 5. A load that will fail
        // takes its turn by priority like the others.
        Load("Assets/missing.txt", 100);
        Load("Assets/a.txt", 5);

        _game.Host.Step();
        Assert.Equal(new[] { "fail Assets/missing.txt u", "ok Assets/a.txt a u", "ok Assets/a.txt a u" }, _results);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_loads_still_complete()
    {
        using var log = new LogCapture();
        _game.WriteContent("Assets/a.txt", "a");
        // Queued ahead of the normal load with the same priority, so the single result shows that
        // processing went on after the exception.
        _resources.LoadAsset("Assets/a.txt", (_, _, _, _) => throw new InvalidOperationException("callback exploded"), null);
        Load("Assets/a.txt");

        _game.Host.Step();
        Assert.Single(_results);
        Assert.True(log.HasError("callback exploded"));
    }
}
