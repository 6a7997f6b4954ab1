/*
 * Checks that AtomicFile reads regular files up to a size cap, refuses other kinds of file, and
 * replaces a file without writing through a link. Each test works in a temporary root that holds
 * the folder under test and, beside it, a path outside that folder for links to lead to.
 * HostileFiles creates the links and unusual files. Failed reads return null with an error text.
 */
using System.Diagnostics;
using System.Text;
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Tests.Core;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own root and Dispose
    /// removes it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("atomic-file-").FullName;

    public AtomicFileTests()
    {
        Folder = Directory.CreateDirectory(Path.Combine(_root, "folder")).FullName;
    }

    private string Folder { get; }
    private string Outside => Path.Combine(_root, "outside");

    public void Dispose() => Directory.Delete(_root, true);

    public static TheoryData<string> Hostile => new(HostileFiles.Kinds);

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Anything_but_a_regular_file_in_the_folder_is_refused_at_once(string kind)
    {
        var path = HostileFiles.Make(kind, Path.Combine(Folder, "level.json"), Outside);

        // The time limit makes a slow refusal fail too, for instance one that first reads from an
        // endless file.
        var clock = Stopwatch.StartNew();
        Assert.Null(AtomicFile.Read(path, 1024, out var error));

        Assert.NotNull(error);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
    }

    [Fact]
    public void A_link_to_a_regular_file_in_the_same_folder_is_followed()
    {
        // The text begins with a byte order mark that the expected result lacks, so ReadText must
        // drop it. The encoding is told not to add a second one.
        File.WriteAllText(Path.Combine(Folder, "real.json"), "\uFEFF{\"a\": 1}", new UTF8Encoding(false));
        var link = HostileFiles.LinkTo(Path.Combine(Folder, "level.json"), "real.json");

        Assert.Equal("{\"a\": 1}", AtomicFile.ReadText(link, 1024, out var error));
        Assert.Null(error);
    }

    [Fact]
    public void A_file_the_player_named_may_be_a_link_anywhere_but_still_only_to_a_regular_file()
    {
        var elsewhere = HostileFiles.Make("link outside the folder", Path.Combine(Folder, "named.json"), Outside);
        var zero = HostileFiles.Make("link to /dev/zero", Path.Combine(Folder, "zero.json"), Outside);

        // linksMayLeave lifts the rule about the folder but not the one about regular files.
        Assert.Equal("{}", AtomicFile.ReadText(elsewhere, 1024, out _, linksMayLeave: true));
        Assert.Null(AtomicFile.ReadText(zero, 1024, out var error, linksMayLeave: true));
        Assert.Contains("not a regular file", error);
    }

    /// <summary>
    /// A file of exactly the cap is read and one byte more is refused. An empty file gives an empty
    /// array, not null.
    /// </summary>
    [Theory]
    [InlineData(1024, 1024, true)]
    [InlineData(1025, 1024, false)]
    [InlineData(0, 1024, true)]
    public void The_cap_is_the_most_bytes_read(int size, int cap, bool read)
    {
        var path = Path.Combine(Folder, "level.json");
        File.WriteAllBytes(path, new byte[size]);

        var bytes = AtomicFile.Read(path, cap, out var error);

        Assert.Equal(read, bytes != null);
        Assert.Equal(read ? null : "the file is larger than 1 KB", error);
        Assert.Equal(read ? size : 0, bytes?.Length ?? 0);
    }

    public static TheoryData<string> Planted => new() { "the temporary name", "the file itself" };

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_write_never_goes_through_a_planted_link(string where)
    {
        var victim = Path.Combine(_root, "victim");
        File.WriteAllText(victim, "precious");
        var path = Path.Combine(Folder, "level-001.json");
        // The link sits either at the target or at the target's name plus .tmp, the name a write
        // uses on the way.
        HostileFiles.LinkTo(where == "the file itself" ? path : path + ".tmp", victim);

        Assert.True(AtomicFile.Write(path, "new"u8));

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("new", File.ReadAllText(path));
        // A plain .tmp file left behind fails the test; a planted link that is still there does
        // not.
        Assert.DoesNotContain(Directory.GetFiles(Folder), f => f.EndsWith(".tmp", StringComparison.Ordinal) && new FileInfo(f).LinkTarget == null);
    }
}
