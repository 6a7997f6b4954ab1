/*
 * Packs a small content folder and checks what is published: a version answer, a compressed list
 * of resources and the compressed files. The constructor writes the content, and the tests pack it
 * into an output folder beside it, through Packer directly or through the command's Run.
 * Everything lies under one temporary folder, which Dispose deletes.
 */
using System.IO.Compression;
using System.Text.Json;
using PepperSnake.ContentPack;
using PepperSnake.Engine.Framework.Resources;

namespace TorvaneGames.Tests.level;

public sealed class ContentPackTests : IDisposable
{
    private const string Base = "http://127.0.0.1:8000/updates";
    /// <summary>
    /// The test framework makes a new instance for each test case, so a fresh name here keeps one
    /// case's output from raising another's resource version.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pepper-pack-" + Guid.NewGuid().ToString("N"));

    public ContentPackTests()
    {
        Write("Assets/GameAssets/Configs/Tables/Words.txt", "\t1\t你好\thello\tx\n");
        Write("Assets/GameAssets/TileData/1.txt", "{}");
    }

    private string Content => Path.Combine(_root, "content");
    private string Out => Path.Combine(_root, "out");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Creates missing folders and overwrites an existing file, which is how a test changes content
    /// between two packs.
    /// </summary>
    private void Write(string location, string text)
    {
        var path = Path.Combine(Content, location);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private static byte[] Gunzip(string path)
    {
        // Disposing the gzip stream also closes the file under it, so the folder can be deleted
        // afterwards.
        using var gzip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var output = new MemoryStream();
        gzip.CopyTo(output);
        return output.ToArray();
    }

    [Fact]
    public void A_pack_writes_the_answer_the_compressed_list_and_each_file_compressed_under_its_hash()
    {
        var packed = Packer.Pack(new PackRequest(Content, Out, Base));

        var answer = JsonSerializer.Deserialize<VersionInfo>(File.ReadAllText(Path.Combine(Out, "WebGL", "version.json")))!;
        // The check address keeps {0} unfilled, while the answer's own prefix already names the
        // WebGL folder.
        Assert.Equal(Base + "/{0}/version.json", packed.CheckVersionUrl);
        Assert.Equal(Base + "/WebGL/resources", answer.UpdatePrefixUri);
        Assert.Equal(1, answer.InternalResourceVersion);
        Assert.False(answer.ForceUpdateGame);

        var prefix = Path.Combine(Out, "WebGL", "resources");
        // The list's file name carries the hash of its uncompressed bytes. The compressed length
        // and hash describe the file as it lies on disk, and the plain ones what comes out of it,
        // so each pair is checked against its own form.
        var listFile = Path.Combine(prefix, ResourceVersionList.RemoteListName(answer.VersionListHashCode));
        Assert.Equal(answer.VersionListCompressedLength, new FileInfo(listFile).Length);
        Assert.Equal(answer.VersionListCompressedHashCode, ResourceVersionList.HashFile(listFile).HashCode);
        var listBytes = Gunzip(listFile);
        Assert.Equal(answer.VersionListLength, listBytes.Length);
        Assert.Equal(answer.VersionListHashCode, ResourceVersionList.Hash(listBytes));

        var list = ResourceVersionList.Parse(listBytes, "the pack", out _)!;
        Assert.Equal(new[] { "Assets/GameAssets/Configs/Tables/Words.txt", "Assets/GameAssets/TileData/1.txt" }, list.Resources.Select(r => r.Name));
        foreach (var r in list.Resources)
        {
            var file = Path.Combine(prefix, ResourceVersionList.RemoteFileName(r));
            Assert.Equal(r.CompressedLength, new FileInfo(file).Length);
            // Unpacking a published file must give back the source byte for byte.
            Assert.Equal(File.ReadAllBytes(Path.Combine(Content, r.Name)), Gunzip(file));
        }
    }

    [Fact]
    public void Packing_again_keeps_the_resource_version_until_something_changes_and_keeps_the_earlier_files()
    {
        // The four packs share one output folder and their order matters: the first gives version
        // 1, the unchanged one keeps 1, the changed file raises it to 2, and an explicit number is
        // taken as given, 40.
        var first = Packer.Pack(new PackRequest(Content, Out, Base));
        var same = Packer.Pack(new PackRequest(Content, Out, Base));
        Write("Assets/GameAssets/TileData/1.txt", "{\"changed\": true}");
        var changed = Packer.Pack(new PackRequest(Content, Out, Base));
        var chosen = Packer.Pack(new PackRequest(Content, Out, Base, ResourceVersion: 40));

        Assert.Equal(new[] { 1, 1, 2, 40 }, new[] { first, same, changed, chosen }.Select(p => p.Answer.InternalResourceVersion));
        var tileFiles = Directory.GetFiles(Path.Combine(Out, "WebGL", "resources", "Assets", "GameAssets", "TileData"));
        // Both states of 1.txt remain, as each is stored under its own hash. The last pack adds
        // none, because the content did not change again.
        Assert.Equal(2, tileFiles.Length);
    }

    /// <summary>
    /// Bad arguments end with 2, a content folder without the expected assets with 1, and success
    /// with 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--out", "OUT", "--base-url", "ftp://127.0.0.1/x" }, 2, "not an http or https address")]
    [InlineData(new[] { "--out", "OUT" }, 2, "--base-url")]
    [InlineData(new[] { "--out", "OUT", "--base-url", Base, "--content", "MISSING" }, 1, "holds no Assets/GameAssets/")]
    [InlineData(new[] { "--out", "OUT", "--base-url", Base, "--content", "CONTENT", "--force-update", "--internal-game-version", "3" }, 0, "resource version 1")]
    public void The_command_publishes_or_says_in_one_line_what_is_wrong(string[] args, int code, string said)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Attribute arguments must be constants, so the cases use the words OUT, CONTENT and
        // MISSING, which are exchanged here for this run's real paths.
        var real = args.Select(a => a switch { "OUT" => Out, "CONTENT" => Content, "MISSING" => Path.Combine(_root, "missing"), _ => a }).ToArray();

        Assert.Equal(code, PepperSnake.ContentPack.Program.Run(real, stdout, stderr));
        // Success is reported on standard output, failures on standard error.
        Assert.Contains(said, code == 0 ? stdout.ToString() : stderr.ToString());
        if (code == 0)
        {
            var answer = JsonSerializer.Deserialize<VersionInfo>(File.ReadAllText(Path.Combine(Out, "WebGL", "version.json")))!;
            Assert.True(answer.ForceUpdateGame);
            Assert.Equal(3, answer.InternalGameVersion);
        }
    }
}
