using PepperSnake.Engine.Framework;
using PepperSnake.Engine.Framework.Settings;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Rendering;
using TorvaneGames;

namespace PepperSnake.Desktop;

/// <summary>The composition root: log, data folder, window, backends and the scene.</summary>
public static class DesktopApp
{
    public const string LogFileName = FileLogSink.FileName;

    public static int Run(string[] args)
    {
        StartupTrace.Mark("main");
        var (options, error) = DesktopOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        if (options.ShowHelp || options.ShowVersion)
        {
            ConsoleText.Write(options.ShowHelp ? DesktopOptions.Help() : $"Pepper Snake {AppVersion.Current}", "Pepper Snake");
            return 0;
        }

        var dataDir = DataFolder.Resolve(options.DataDir);
        Log.AddSink(LogSinks.Console);
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out var holder);
        var readOnly = holder != null;
        // A read-only copy writes nothing into the folder, its log included.
        using var fileLog = readOnly ? null : OpenFileLog(dataDir);
        Log.Info($"Pepper Snake {AppVersion.Current} starting; player data in {dataDir}");
        if (readOnly)
        {
            Log.Warning($"another copy of Pepper Snake ({holder}) is using {dataDir}; this copy runs read-only and saves nothing");
        }

        StartupTrace.Mark("log and data folder");
        if (MissingDisplay() is { } reason)
        {
            return NeedsDisplay(reason);
        }

        // The audio device, the JSON reader, the font, pictures and the pointer's X connection are made ready on other cores while the window and the graphics device come up.
        MonoGameSound.OpenEarly();
        X11Pointer.OpenAhead();
        Task.Run(() => GameBoot.WarmUp(AppContext.BaseDirectory));
        var font = MonoGameFont.LoadAhead(AssetUtility.FontAsset, Path.Combine(AppContext.BaseDirectory, AssetUtility.FontAsset));
        using var warmup = PictureWarmup.Start(AppContext.BaseDirectory);
        StartupTrace.Mark("warm-ups started");
        var placement = StartPlacement(dataDir, options);
        StartupTrace.Mark("window placement read");
        PepperSnakeWindow? window = null;
        try
        {
            // A second copy's settings store writes nothing, so its window is not remembered either.
            window = new PepperSnakeWindow(options, renderer =>
            {
                renderer.Warmup = warmup;
                renderer.FontAhead = font;
                return Compose(renderer, dataDir, options, readOnly);
            }, placement)
            {
                PlacementClosing = placement => placement.Save(GameEntry.Setting),
            };
            StartupTrace.Mark("window object made");
            window.Run();
        }
        catch (Exception e) when (window is not { Started: true })
        {
            return NeedsDisplay(e.GetBaseException().Message);
        }
        catch (Exception e)
        {
            Log.Fatal($"the game stopped: {e}");
            return 1;
        }
        finally
        {
            StopGame();
            window?.Dispose();
        }

        if (window.ScreenshotFailed)
        {
            return 1;
        }

        Log.Info("Pepper Snake closed");
        return 0;
    }

    /// <summary>Builds one running game on the window's renderer: the game's services and its start-up procedures.</summary>
    /// <remarks><paramref name="readOnly"/>: another copy owns the data folder; nothing is written there.</remarks>
    public static GameLoop Compose(MonoGameRenderer renderer, string dataDir, DesktopOptions? options = null, bool readOnly = false)
    {
        var sound = new MonoGameSound();
        StartupTrace.Mark("sound");
        var context = new EngineContext(renderer, sound, AppContext.BaseDirectory) { DataDirectory = dataDir };
        context.WorldPass = new WorldRenderPass();
        GameBoot.Start(context, options?.ResourceMode, checkVersionUrl: options?.CheckVersionUrl);
        if (readOnly && GameEntry.ResourceMode == ResourceMode.Updatable)
        {
            // A read-only copy must not download into the other copy's folder; what it installed is read as it is.
            Log.Warning("another copy owns the data folder: this run plays the installed content and fetches no update");
            GameEntry.ResourceUpdate.InstalledOnly = true;
        }

        GameEntry.Setting.ReadOnly = readOnly;
        DesktopHost.Install(context, dataDir, GameEntry.Setting, readOnly);
        var loop = new GameLoop(context);
        StartupTrace.Mark("game booted");
        if (options?.Level is { } level && AutoPlay.Create(level, options.AutoPlay).Driver is { } driver)
        {
            loop.FrameStarted += () => driver.Tick(context.Clock.DeltaTime);
        }

        if (options is { Screens.Count: > 0 })
        {
            OpenScreens(loop, options.Screens, options.Level != null);
        }

        return loop;
    }

    /// <summary>The remembered window, with this run's options over it.</summary>
    public static WindowPlacement StartPlacement(string dataDir, DesktopOptions options)
    {
        var stored = new SettingManager(dataDir);
        stored.Load();
        var place = WindowPlacement.Load(stored);
        if (options.WindowSize is { } size)
        {
            place = place with { Width = size.Width, Height = size.Height, FullScreen = false };
        }

        return options.Fullscreen ? place with { FullScreen = true } : place;
    }

    // Once the start screen, or the entered level's screen, is up: each named screen in the group its opener uses.
    private static void OpenScreens(GameLoop loop, IReadOnlyList<string> screens, bool inLevel)
    {
        void Open()
        {
            if (!GameEntry.UI.HasUIForm(AssetUtility.GetUIFormAsset(inLevel ? "MainUI" : "GameStartPanel")))
            {
                return;
            }

            loop.FrameStarted -= Open;
            foreach (var named in screens)
            {
                // "LevelEditorUI=level-001" opens a screen on one thing of its own (the editor on a stored level).
                var screen = named.Split('=')[0];
                var given = named.Contains('=') ? named[(screen.Length + 1)..] : null;
                var location = AssetUtility.GetUIFormAsset(screen);
                if (!GameEntry.Resource.HasTemplate(location))
                {
                    Log.Error($"--screen: there is no screen '{screen}'");
                    continue;
                }

                var group = screen == nameof(LanguageOfferUI) ? Constant.UIGroupNames.DialogGroup : Constant.UIGroupNames.DefaultGroup;
                GameEntry.UI.OpenUIForm(location, group, 0, false, screen is nameof(StrengthUI) or nameof(ModuleBagPanel) ? "1" : given);
            }
        }

        loop.FrameStarted += Open;
    }

    // Leaving the main procedure stops the shell, which saves stamina and the furthest level.
    private static void StopGame()
    {
        try
        {
            GameBoot.Shutdown();
        }
        catch (Exception e)
        {
            Log.Error($"stopping the game failed: {e}");
        }
    }

    private static FileLogSink? OpenFileLog(string dataDir)
    {
        try
        {
            return new FileLogSink(dataDir).Install();
        }
        catch (Exception e)
        {
            Log.Warning($"no log file in '{dataDir}': {e.Message}");
            return null;
        }
    }

    // SDL's own message for this case names no variable; say what is wrong in words a player can act on.
    private static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        bool Set(string name) => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name));
        return Set("DISPLAY") || Set("WAYLAND_DISPLAY") || Set("SDL_VIDEODRIVER") ? null : "neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    private static int NeedsDisplay(string reason)
    {
        var line = $"Pepper Snake needs a display: {reason.ReplaceLineEndings(" ").Trim()}";
        Log.RemoveSink(LogSinks.Console);
        Log.Error(line);
        Console.Error.WriteLine(line);
        return 1;
    }
}
