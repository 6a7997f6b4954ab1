using PepperSnake.Engine.Framework.Events;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Events;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.ui;

/// <summary>
/// A headless game over the real content with the framework services, the pointer, the UI pass, the
/// screen groups, the screen layouts and the data tables; its own data folder, removed afterwards.
/// </summary>
public sealed class UiBoot : IDisposable
{
    public UiBoot()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "pepper-snake-ui-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        TimerManager.ResetInstance();
        SoundData.ResetInstance();
        Host = new HeadlessHost(AppContext.BaseDirectory, DataDirectory);
        GameEntry.Install(Host.Context);
        Host.Context.PointerInput = new EventSystem();
        Host.Context.UiPass = new UiRenderPass();
        Host.Draw = true;
        UITemplates.RegisterAll(GameEntry.Resource);
        Logs = new LogCapture();
        foreach (var name in new[] { "Audio", "Golbal", "Words", "LevelBase" })
        {
            GameEntry.DataTable.LoadDataTable(name, AssetUtility.GetDataTableAsset(name, false), null);
        }

        Host.Step(2);
        TimerManager.Instance.Init();
        StrengthModule.ResetInstance();
        StrengthModule.Instance.Init(); // a fresh player has full stamina
        TorvaneSdk.AdManager.ResetInstance();
        TorvaneSdk.AdManager.Instance.Attach(HostBridge, Host.Context.MainThread, GameEntry.Setting);
    }

    /// <summary>The host the advert and analytics calls go to.</summary>
    public ScriptedHost HostBridge { get; } = new();

    public HeadlessHost Host { get; }
    public string DataDirectory { get; }
    public LogCapture Logs { get; }

    public static string Words(int id) => GameEntry.DataTable.GetDataTable<TBWords>()!.GetDataRow(id)!.Chinese;

    /// <summary>Opens a screen and waits until it is up; returns its logic.</summary>
    public T Open<T>(string group, object? userData = null) where T : UGuiForm
    {
        var name = typeof(T).Name;
        GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(name), group, 0, false, userData);
        Assert.True(Host.RunUntil(() => GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(name)) != null, 1f), $"{name} did not open");
        return (T)GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(name))!.Logic;
    }

    public bool IsOpen(string name) => GameEntry.UI.HasUIForm(AssetUtility.GetUIFormAsset(name));

    /// <summary>Fires a floating text the way the game does: queued, delivered in the next events stage.</summary>
    public static void Float(string text) => GameEntry.Event.Fire(null, ShowTxtUpEventArgs.Create(text));

    /// <summary>The texts of the floating-text boxes on screen now.</summary>
    public static List<string> FloatingTexts(TextUpPanel panel) =>
        panel.AllBoxes.Where(b => b.ItemObject.activeInHierarchy && b.Txt != null).Select(b => b.Txt!.text).ToList();

    public void Dispose()
    {
        Logs.Dispose();
        GameEntry.UI.Shutdown();
        Host.Dispose();
        GameEntry.WebRequest?.Dispose();
        TimerManager.ResetInstance();
        SoundData.ResetInstance();
        TorvaneSdk.AdManager.ResetInstance();
        ProcedureMain.TestGame = null;
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
