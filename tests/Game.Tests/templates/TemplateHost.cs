using PepperSnake.Engine.Framework.Resources;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.templates;

/// <summary>A headless game with its services and every template registered, a log capture and its own data folder.</summary>
public sealed class TemplateHost : IDisposable
{
    public TemplateHost(string? contentRoot = null)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "pepper-templates-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Log = new LogCapture();
        Host = new HeadlessHost(contentRoot ?? AppContext.BaseDirectory, DataDirectory);
        GameEntry.Install(Host.Context);
        GameTemplates.RegisterAll(Resources);
    }

    public HeadlessHost Host { get; }
    public LogCapture Log { get; }
    public string DataDirectory { get; }
    public ResourceManager Resources => GameEntry.Resource;

    /// <summary>Loads a location the way the game does and builds the template it names.</summary>
    public GameObject Build(string location)
    {
        object? loaded = null;
        string? failure = null;
        Resources.LoadAsset(location, (_, asset, _, _) => loaded = asset, (_, error, _) => failure = error);
        Host.Step();
        Assert.True(failure == null, $"'{location}' did not load: {failure}");
        var template = Assert.IsType<Template>(loaded);
        return template.Build();
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        Directory.Delete(DataDirectory, true);
    }
}
