/*
 * Gives a test a HeadlessHost over a fresh folder tree under the system temp path; the GUID in its
 * name keeps tests that run at the same time apart. Both subfolders exist before the host is built
 * on them.
 */
namespace PepperSnake.Engine.Tests.Framework;

/// <summary>A headless game with its own content and data folders, removed afterwards.</summary>
internal sealed class TempGame : IDisposable
{
    public TempGame()
    {
        Root = Path.Combine(Path.GetTempPath(), "pepper-fw-" + Guid.NewGuid().ToString("N"));
        ContentRoot = Path.Combine(Root, "content");
        DataDirectory = Path.Combine(Root, "data");
        Directory.CreateDirectory(ContentRoot);
        Directory.CreateDirectory(DataDirectory);
        Host = new PepperSnake.Engine.Hosting.HeadlessHost(ContentRoot, DataDirectory);
    }

    public string Root { get; }
    public string ContentRoot { get; }
    public string DataDirectory { get; }
    public PepperSnake.Engine.Hosting.HeadlessHost Host { get; }

    public void WriteContent(string location, byte[] bytes)
    {
        var path = Path.Combine(ContentRoot, location);
        // A location such as "a/b.txt" needs its folder "a" made first, since WriteAllBytes
        // creates no directories.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void WriteContent(string location, string text) => WriteContent(location, System.Text.Encoding.UTF8.GetBytes(text));

    public void Dispose()
    {
        // The host goes before the folders it was given; an IOException from the delete, such as
        // for a file still in use, does not fail the test.
        Host.Dispose();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
