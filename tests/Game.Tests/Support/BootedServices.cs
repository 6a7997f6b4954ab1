namespace TorvaneGames.Tests.Support;

/// <summary>
/// A headless game with every framework service installed, over its own content and data folders,
/// both removed afterwards. Timers run once per frame as the game shell would run them.
/// </summary>
public sealed class BootedServices : IDisposable
{
    public BootedServices()
    {
        Root = Path.Combine(Path.GetTempPath(), "pepper-snake-game-test-" + Guid.NewGuid().ToString("N"));
        ContentRoot = Path.Combine(Root, "content");
        DataDirectory = Path.Combine(Root, "data");
        Directory.CreateDirectory(ContentRoot);
        Directory.CreateDirectory(DataDirectory);
        TimerManager.ResetInstance();
        TimerManager.Instance.Init();
        Host = new HeadlessHost(ContentRoot, DataDirectory);
        GameEntry.Install(Host.Context);
        Host.Loop.FrameStarted += () => TimerManager.Instance.Update(Host.Context.Clock.DeltaTime, Host.Context.Clock.UnscaledDeltaTime);
    }

    public string Root { get; }
    public string ContentRoot { get; }
    public string DataDirectory { get; }
    public HeadlessHost Host { get; }

    /// <summary>Writes a content file at an asset location such as "Assets/GameAssets/Configs/Tables/Words.txt".</summary>
    public void WriteAsset(string location, string text)
    {
        var path = Path.Combine(ContentRoot, location);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameEntry.WebRequest?.Dispose();
        TimerManager.ResetInstance();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
