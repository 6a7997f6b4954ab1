using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.Hosting;
using System.Globalization;

namespace TorvaneGames;

/// <summary>
/// Boots the whole game on an engine context: services, templates and the start-up procedures.
/// The desktop app, tools and tests all start the game through here.
/// </summary>
public static class GameBoot
{
    /// <summary>
    /// Installs the services on <paramref name="context"/>, registers the templates and starts the
    /// procedures at launch. <paramref name="clock"/> replaces the wall clock of the stamina and
    /// <paramref name="systemCulture"/> the machine's language. A null <paramref name="mode"/> takes
    /// the mode from the settings and the build info; <paramref name="checkVersionUrl"/> replaces
    /// the update server's check address.
    /// </summary>
    public static void Start(EngineContext context, ResourceMode? mode = ResourceMode.Package, TimeProvider? clock = null, CultureInfo? systemCulture = null,
        string? checkVersionUrl = null)
    {
        context.MakeCurrent();
        UiFonts.Location = AssetUtility.FontAsset;
        ResetSingleInstances();
        GameEntry.Install(context, systemCulture);
        StartupTrace.Mark("boot: services installed");
        var update = GameEntry.ResourceUpdate;
        update.m_BuildInfoTextAsset = ReadBuildInfo();
        update.CheckVersionUrlOverride = checkVersionUrl;
        GameEntry.ResourceMode = update.ChooseMode(mode);
        Log.Info($"start-up: resource mode {GameEntry.ResourceMode}, game version {update.GameVersion}");
        if (clock != null)
        {
            StrengthModule.Instance.Clock = clock;
        }

        GameTemplates.RegisterAll(GameEntry.Resource);
        UITemplates.RegisterAll(GameEntry.Resource);
        StartupTrace.Mark("boot: templates registered");
        // Level templates hold their map and tile data: read them again once updated files are in use.
        var resource = GameEntry.Resource;
        resource.ContentChanged += changed =>
        {
            if (changed.Any(l => l.StartsWith(MapTemplates.MapFolder + "/", StringComparison.Ordinal) || l.StartsWith(TileDataFolder, StringComparison.Ordinal)))
            {
                MapTemplates.RegisterAll(resource);
            }
        };
        GameEntry.Procedure.Initialize(new ProcedureLaunch(), new ProcedureSplash(), new ProcedureCheckVersion(), new ProcedureUpdateVersion(),
            new ProcedureVerifyResources(), new ProcedureCheckResources(), new ProcedureUpdateResources(), new ProcedurePreload(), new ProcedureMain());
        GameEntry.Procedure.StartProcedure<ProcedureLaunch>();
    }

    /// <summary>
    /// Readies, on the calling thread, what the boot would otherwise make ready on the main thread at
    /// first use: the JSON reader's type information for the build description and for the records
    /// the start screen reads and saves, and the map and tile data readers (one level is read and
    /// dropped). Run on another core while the window opens; it registers and keeps nothing.
    /// </summary>
    public static void WarmUp(string contentRoot)
    {
        try
        {
            System.Text.Json.JsonSerializer.Deserialize<BuildInfo>("{}");
            Warm<StrengthData>();
            Warm<GuideData>();
            Warm<SoundVolumeData>();
            var map = AssetUtility.GetMapAsset("Level1");
            var tiles = AssetUtility.GetTileDataAsset("1");
            MapTemplates.Parse(File.ReadAllText(Path.Combine(contentRoot, map)), map);
            MapDataReader.Read(File.ReadAllText(Path.Combine(contentRoot, tiles)), tiles);
            StartupTrace.Mark("warm-up: JSON reader and map parser ready");
            WarmSharedGenerics();
            StartupTrace.Mark("warm-up: shared generic code compiled");
        }
        catch (Exception e)
        {
            // The boot builds the same on the main thread; only the time is lost.
            Log.Warning($"start-up: readying the readers ahead failed: {e.Message}");
        }

        static void Warm<T>() where T : class, new() => StoredRecord.Parse<T>(StoredRecord.Write(new T()), typeof(T).Name);
    }

    // The framework's generic code over reference types (one shared body for all of them) is not
    // compiled ahead, so its first use on the main thread compiled it there: the tables' rows, the
    // preload's flags, the sprite cache's keys, the renderer's sorts. Used here once, it is ready.
    private static void WarmSharedGenerics()
    {
        var rows = new SortedDictionary<int, string>();
        rows.TryAdd(2, "b");
        rows.TryAdd(1, "a");
        rows.TryAdd(3, "c");
        _ = rows.TryGetValue(2, out _) && rows.ContainsKey(1);
        _ = rows.Values.ToArray();
        _ = rows.First().Value + rows.Last().Value;
        rows.Remove(3);
        var flags = new Dictionary<string, bool> { ["a"] = true, ["b"] = false };
        _ = flags.Values.Count(f => f);
        _ = flags.Values.All(f => f);
        var byKey = new Dictionary<int, string> { [1] = "a", [2] = "b" };
        _ = byKey.Keys.ToArray();
        var pairs = new Dictionary<(string, string), string> { [("a", "b")] = "c" };
        _ = pairs.TryGetValue(("a", "b"), out _);
        var sized = new Dictionary<(string, float), string> { [("a", 1f)] = "b" };
        _ = sized.TryGetValue(("a", 1f), out _);
        var keys = new uint[] { 3, 1, 2 };
        Array.Sort(keys, new[] { "c", "a", "b" });
        _ = new[] { "bb", "a", "ccc" }.OrderBy(t => t.Length).ToArray();
        foreach (var _ in new SortedSet<string>(StringComparer.Ordinal) { "b", "a" })
        {
        }
    }

    private static readonly string TileDataFolder = AssetUtility.GetTileDataAsset("0")[..^"0.txt".Length];

    // The build's own description ships beside the content, never among the updatable files.
    private static string? ReadBuildInfo()
    {
        try
        {
            return GameEntry.Resource.Exists(BuildInfo.Location) ? GameEntry.Resource.LoadText(BuildInfo.Location) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"start-up: '{BuildInfo.Location}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Boots on a headless host and runs it until the main procedure is current; false if it never got there.</summary>
    public static bool StartHeadless(HeadlessHost host, ResourceMode? mode = ResourceMode.Package, TimeProvider? clock = null, CultureInfo? systemCulture = null, float maxSeconds = 10f)
    {
        Start(host.Context, mode, clock, systemCulture);
        return host.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureMain, maxSeconds);
    }

    /// <summary>The running shell, once the main procedure is current.</summary>
    public static Game? Game => (GameEntry.Procedure?.CurrentProcedure as ProcedureMain)?.GetGame();

    /// <summary>Leaves the main procedure (the shell stops and saves) as the application's end does.</summary>
    public static void Shutdown() => GameEntry.Procedure?.Shutdown();

    // One process may boot the game several times (tests, tools); each boot starts from fresh instances, as a new process would.
    internal static void ResetSingleInstances()
    {
        TimerManager.ResetInstance();
        SimplePool.ResetInstance();
        MapManager.ResetInstance();
        LevelPar.Reset();
        EntityExtension.ResetIds();
        SoundData.ResetInstance();
        Global.ResetInstance();
        CustomLevelPlay.Reset();
        Singleton<GuideModule>.ResetInstance();
        Singleton<StrengthModule>.ResetInstance();
        TorvaneSdk.AdManager.ResetInstance();
        TorvaneSdk.AdBackendManager.ResetInstance();
        ProcedureMain.TestGame = null;
    }
}
