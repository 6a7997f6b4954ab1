/*
 * Covers how downloaded resource files may replace shipped ones: which names are acceptable, how a
 * version list is parsed, and when an installed file is used. The tests work on a temporary game
 * with one shipped text file and a ResourceManager registered in the host's context. The last test
 * writes an installed list and file to the read-write folder, then has the manager verify them
 * while frames are stepped. Until that verification succeeds, the shipped text is what loads.
 */
using System.Text;
using PepperSnake.Engine.Framework.Resources;
using PepperSnake.Testing;

namespace PepperSnake.Engine.Tests.Framework.Resources;

public sealed class ReadWriteResourceTests : IDisposable
{
    private const string Location = "Assets/GameAssets/TileData/1.txt";

    private readonly TempGame _game = new();
    private readonly ResourceManager _resources;

    public ReadWriteResourceTests()
    {
        _resources = new ResourceManager(_game.Host.Context);
        _game.Host.Context.Resources = _resources;
        _game.WriteContent(Location, "shipped");
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Assets/GameAssets/TileData/1.txt", null)]
    [InlineData("Assets/GameAssets/../../../etc/passwd", "'..'")]
    [InlineData("Assets/GameAssets/./x.txt", "'.'")]
    [InlineData("Assets/GameAssets//x.txt", "empty")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("C:/Windows/x.txt", "drive")]
    [InlineData("Assets\\GameAssets\\x.txt", "backslash")]
    [InlineData("Assets/BuildInfo.txt", "outside")]
    [InlineData("", "empty")]
    [InlineData("Assets/GameAssets/x\n.txt", "control character")]
    [InlineData("Assets/GameAssets/x\0.txt", "control character")]
    [InlineData("Assets/GameAssets/x\u001b[2J.txt", "control character")]
    [InlineData("Assets/GameAssets/x\u202e.txt", "control character")]
    public void A_resource_name_is_refused_when_absolute_climbing_outside_the_updatable_folder_or_holding_a_control_character(string name, string? why)
    {
        // The result is null for an acceptable name and otherwise a text giving the reason, of
        // which each case checks one word.
        var refusal = ResourceVersionList.RefuseName(name);
        if (why == null)
        {
            Assert.Null(refusal);
        }
        else
        {
            // A wrongly accepted name then shows up as "accepted" in the failure message.
            Assert.Contains(why, refusal ?? "accepted");
        }
    }

    [Fact]
    public void A_list_keeps_its_good_entries_and_leaves_out_each_refused_one_with_a_log_line()
    {
        // Three entries: a good one, one that climbs out with "..", and a repeat of the first.
        // Only the first occurrence survives.
        var json = """{"InternalResourceVersion":4,"Resources":[{"Name":"Assets/GameAssets/a.txt","Length":1,"HashCode":2,"CompressedLength":3,"CompressedHashCode":4},{"Name":"Assets/GameAssets/../../x","Length":1,"HashCode":2,"CompressedLength":3,"CompressedHashCode":4},{"Name":"Assets/GameAssets/a.txt","Length":1,"HashCode":2,"CompressedLength":3,"CompressedHashCode":4}]}""";
        using var log = new LogCapture();

        var list = ResourceVersionList.Parse(Encoding.UTF8.GetBytes(json), "test", out var error);

        // Refused entries are logged but are no error of the list as a whole; error is set only
        // when the bytes cannot be read as a list, as with "<html>" below.
        Assert.Null(error);
        Assert.Equal(4, list!.InternalResourceVersion);
        Assert.Equal(new[] { "Assets/GameAssets/a.txt" }, list.Resources.Select(r => r.Name));
        Assert.True(log.HasError("'..'"));
        Assert.True(log.HasError("listed twice"));
        Assert.Null(ResourceVersionList.Parse(Encoding.UTF8.GetBytes("<html>"), "test", out error));
        Assert.Contains("not a resource list", error);
    }

    [Theory]
    [InlineData("installed", "installed", true)]
    [InlineData("damaged!!", "shipped", false)]
    public void A_verified_installed_file_wins_over_the_shipped_one_and_a_damaged_one_is_not_used(string onDisk, string read, bool verified)
    {
        var good = Encoding.UTF8.GetBytes("installed");
        // The entry always describes the good bytes. "damaged!!" has the same nine bytes in length
        // as "installed", so only the hash can tell them apart.
        var entry = new ResourceVersion(Location, good.Length, ResourceVersionList.Hash(good), 0, 0);
        var root = _resources.ReadWritePath;
        var list = new ResourceVersionList { InternalResourceVersion = 2, Resources = { entry } };
        ResourceVersionList.WriteAtomically(Path.Combine(root, ResourceUpdater.InstalledFileName), list.ToBytes());
        // Both the list and the file must be on disk before VerifyResources runs, since it
        // compares one with the other.
        ResourceVersionList.WriteAtomically(_resources.Updater.InstalledPath(entry)!, Encoding.UTF8.GetBytes(onDisk));
        var changed = new List<string>();
        _resources.ContentChanged += changed.AddRange;
        // The installed file exists but is not yet verified, so it is ignored. This early read
        // also shows that a text loaded once does not hide the installed one later.
        Assert.Equal("shipped", _resources.LoadText(Location));

        // Null means not reported yet. If the wait gives up, it stays null and the first assertion
        // fails.
        bool? result = null;
        _resources.VerifyResources(ok => result = ok);
        OffThreadWait.StepUntil(_game.Host, () => result != null, 5);

        Assert.Equal(verified, result);
        Assert.Equal(verified, _resources.Updater.InstalledVerified);
        // Only a location whose content really switched is announced; a damaged file changes
        // nothing and raises no names.
        Assert.Equal(verified ? new[] { Location } : Array.Empty<string>(), changed);
        Assert.Equal(read, _resources.LoadText(Location));
        Assert.Equal(verified ? 1 : 0, _resources.InstalledLocations.Count);
    }
}
