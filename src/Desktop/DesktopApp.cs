using PepperSnake.Engine.Framework;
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
        var (options, error) = DesktopOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        if (options.ShowHelp || options.ShowVersion)
        {
            Console.Out.WriteLine(options.ShowHelp ? DesktopOptions.Help() : $"Pepper Snake {AppVersion.Current}");
            return 0;
        }

        var dataDir = DataFolder.Resolve(options.DataDir);
        Log.AddSink(LogSinks.Console);
        using var fileLog = OpenFileLog(dataDir);
        Log.Info($"Pepper Snake {AppVersion.Current} starting; player data in {dataDir}");

        if (MissingDisplay() is { } reason)
        {
            return NeedsDisplay(reason);
        }

        // Pictures decode on other cores while the window and the graphics device come up.
        using var warmup = PictureWarmup.Start(AppContext.BaseDirectory);
        PepperSnakeWindow? window = null;
        try
        {
            window = new PepperSnakeWindow(options, renderer =>
            {
                renderer.Warmup = warmup;
                return Compose(renderer, dataDir, options);
            });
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
    public static GameLoop Compose(MonoGameRenderer renderer, string dataDir, DesktopOptions? options = null)
    {
        var sound = new MonoGameSound();
        var context = new EngineContext(renderer, sound, AppContext.BaseDirectory) { DataDirectory = dataDir };
        context.WorldPass = new WorldRenderPass();
        GameBoot.Start(context, ResourceMode.Package);
        DesktopHost.Install(context, dataDir, GameEntry.Setting);
        var loop = new GameLoop(context);
        if (options?.Level is { } level && AutoPlay.Create(level, options.AutoPlay).Driver is { } driver)
        {
            loop.FrameStarted += () => driver.Tick(context.Clock.DeltaTime);
        }

        return loop;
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
