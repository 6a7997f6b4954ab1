using System.Globalization;
using PepperSnake.Engine.Framework.Forms;
using PepperSnake.Engine.Framework.Settings;

namespace TorvaneGames.Tests.Support;

/// <summary>A clock the test sets by hand; local time is UTC so the day check is predictable.</summary>
public sealed class ManualClock : TimeProvider
{
    public ManualClock(DateTimeOffset now) => Now = now;

    public DateTimeOffset Now { get; set; }

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>A screen that does nothing; stands in for screens the test needs open.</summary>
public sealed class BlankForm : UIFormLogic
{
}

/// <summary>
/// The whole game on a headless host with its own data folder, booted through the real procedures.
/// Restart runs a new host on the same folder, as quitting and starting the game again would.
/// </summary>
public sealed class BootedGame : IDisposable
{
    public BootedGame()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "pepper-snake-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
    }

    public string DataDir { get; }
    public ManualClock Clock { get; } = new(new DateTimeOffset(2030, 5, 14, 12, 0, 0, TimeSpan.Zero));
    public HeadlessHost? Host { get; private set; }
    public string ContentRoot { get; set; } = AppContext.BaseDirectory;

    /// <summary>The headless screen's size.</summary>
    public int Width { get; set; } = 1920;
    public int Height { get; set; } = 1080;

    /// <summary>Screens registered as blank forms before the boot (so they open and count as open).</summary>
    public List<string> Screens { get; } = new();

    /// <summary>Screens given a blank form only when the game has none of its own.</summary>
    public List<string> MissingScreens { get; } = new();

    public Game Game => GameBoot.Game ?? throw new InvalidOperationException("the main procedure is not running");

    public HeadlessHost Boot(ResourceMode mode = ResourceMode.Package, CultureInfo? culture = null, bool untilMain = true)
    {
        Host = new HeadlessHost(ContentRoot, DataDir, Width, Height);
        GameBoot.Start(Host.Context, mode, Clock, culture);
        var blanks = Screens.Concat(MissingScreens.Where(s => !GameEntry.Resource.HasTemplate(AssetUtility.GetUIFormAsset(s))));
        foreach (var screen in blanks.ToList())
        {
            GameEntry.Resource.RegisterTemplate(AssetUtility.GetUIFormAsset(screen), new Template(screen, () =>
            {
                var go = new GameObject(screen);
                go.AddComponent<BlankForm>();
                return go;
            }));
        }

        if (untilMain)
        {
            var reached = mode == ResourceMode.Updatable
                ? RunUntilReal(() => GameEntry.Procedure.CurrentProcedure is ProcedureMain, 20)
                : Host.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureMain, 10);
            Assert.True(reached, $"start-up did not reach the main procedure (it is in {GameEntry.Procedure.CurrentProcedure?.GetType().Name})");
        }

        return Host;
    }

    /// <summary>The procedures the waits below saw, in order, each once per stay.</summary>
    public List<Type> ProceduresSeen { get; } = new();

    /// <summary>Steps frames, letting wall-clock time pass for work off the main thread (HTTP), until the condition holds; false after <paramref name="seconds"/> real seconds.</summary>
    public bool RunUntilReal(Func<bool> condition, double seconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            var current = GameEntry.Procedure.CurrentProcedure?.GetType();
            if (current != null && (ProceduresSeen.Count == 0 || ProceduresSeen[^1] != current))
            {
                ProceduresSeen.Add(current);
            }

            if (condition())
            {
                return true;
            }

            Host!.Step();
            Thread.Sleep(1);
        }

        return condition();
    }

    /// <summary>Boots in a Chinese-speaking setting (no language offer) and waits for the start screen and the stamina bar.</summary>
    public HeadlessHost BootToStart()
    {
        var host = Boot(culture: new CultureInfo("zh-CN"));
        host.Draw = true;
        Assert.True(host.RunUntil(() => Form<GameStartPanel>() != null && Form<ModulePanel>() != null, 2f), "the start screen did not open");
        host.Step(2);
        return host;
    }

    /// <summary>The open screen of a type, or null.</summary>
    public static T? Form<T>() where T : UGuiForm =>
        GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(typeof(T).Name))?.Logic as T;

    /// <summary>Ends the run as quitting does, then boots again on the same data folder.</summary>
    public HeadlessHost Restart(ResourceMode mode = ResourceMode.Package, bool untilMain = true)
    {
        Stop();
        ProceduresSeen.Clear();
        return Boot(mode, untilMain: untilMain);
    }

    /// <summary>Writes a value into the settings file before the game starts.</summary>
    public void Store(string key, string value)
    {
        var store = new SettingManager(DataDir);
        store.Load();
        store.SetString(key, value);
        Assert.True(store.Save());
    }

    /// <summary>The settings file as another process would read it now.</summary>
    public SettingManager ReadStore()
    {
        var store = new SettingManager(DataDir);
        store.Load();
        return store;
    }

    public void Stop()
    {
        if (Host == null)
        {
            return;
        }

        GameBoot.Shutdown();
        Host.Dispose();
        Host = null;
    }

    public void Dispose()
    {
        Stop();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
