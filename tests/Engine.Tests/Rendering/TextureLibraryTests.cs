/*
 * Checks sprite loading through TextureLibrary.Current against real files in a temporary folder.
 * The constructor creates the sprite folder and then a HeadlessHost rooted there, each test writes
 * the picture it needs with WriteFile, and Dispose closes the host before deleting the folder.
 * xUnit builds a new instance per test case, so the GUID in the folder name keeps cases apart.
 */
using System.Buffers.Binary;
using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Rendering;

namespace PepperSnake.Engine.Tests.Rendering;

public sealed class TextureLibraryTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pepper-textures-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public TextureLibraryTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Assets", "GameAssets", "Sprites"));
        _host = new HeadlessHost(_root, _root);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void A_sprite_loads_once_at_world_scale()
    {
        WriteFile("Assets/GameAssets/Sprites/ice.png", PngHeader(256, 128));

        var sprite = TextureLibrary.Current.LoadSprite("Assets/GameAssets/Sprites/ice.png");

        Assert.NotNull(sprite);
        Assert.Equal("ice", sprite.name);
        // 256 x 128 pixels must become 2 x 1 world units, which is 128 pixels per unit.
        Assert.Equal(2f, sprite.WorldSize.x);
        Assert.Equal(1f, sprite.WorldSize.y);
        Assert.Same(sprite, TextureLibrary.Current.LoadSprite("Assets/GameAssets/Sprites/ice.png"));
    }

    [Theory]
    [InlineData("Assets/GameAssets/Sprites/missing.png", null)]
    [InlineData("Assets/GameAssets/Sprites/broken.png", "not a picture")]
    public void A_missing_or_broken_picture_gives_null_and_names_itself_in_the_log(string location, string? content)
    {
        // Null content leaves the file unwritten, which is the missing case; the other case writes
        // text that lacks the PNG signature.
        if (content != null)
        {
            WriteFile(location, System.Text.Encoding.UTF8.GetBytes(content));
        }

        using var log = new LogCapture();

        Assert.Null(TextureLibrary.Current.LoadSprite(location));
        Assert.Contains(log.Lines, l => l.Contains(location));
    }

    private void WriteFile(string location, byte[] bytes) => File.WriteAllBytes(Path.Combine(_root, location), bytes);

    private static byte[] PngHeader(int width, int height)
    {
        // 33 bytes hold the 8-byte signature and one IHDR chunk: 4 for the length, 4 for the type,
        // 13 of data and 4 for the checksum. The data after width and height, and the checksum,
        // stay zero.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }
}
