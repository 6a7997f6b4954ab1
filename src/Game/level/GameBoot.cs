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
    /// <paramref name="systemCulture"/> the machine's language.
    /// </summary>
    public static void Start(EngineContext context, ResourceMode mode = ResourceMode.Package, TimeProvider? clock = null, CultureInfo? systemCulture = null)
    {
        context.MakeCurrent();
        UiFonts.Location = AssetUtility.FontAsset;
        ResetSingleInstances();
        GameEntry.Install(context, systemCulture);
        GameEntry.ResourceMode = mode;
        if (clock != null)
        {
            StrengthModule.Instance.Clock = clock;
        }

        GameTemplates.RegisterAll(GameEntry.Resource);
        UITemplates.RegisterAll(GameEntry.Resource);
        GameEntry.Procedure.Initialize(new ProcedureLaunch(), new ProcedureSplash(), new ProcedurePreload(), new ProcedureMain());
        GameEntry.Procedure.StartProcedure<ProcedureLaunch>();
    }

    /// <summary>Boots on a headless host and runs it until the main procedure is current; false if it never got there.</summary>
    public static bool StartHeadless(HeadlessHost host, ResourceMode mode = ResourceMode.Package, TimeProvider? clock = null, CultureInfo? systemCulture = null, float maxSeconds = 10f)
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
        EntityExtension.ResetIds();
        SoundData.ResetInstance();
        Global.ResetInstance();
        Singleton<GuideModule>.ResetInstance();
        Singleton<StrengthModule>.ResetInstance();
        TorvaneSdk.AdManager.ResetInstance();
        TorvaneSdk.AdBackendManager.ResetInstance();
        ProcedureMain.TestGame = null;
    }
}
