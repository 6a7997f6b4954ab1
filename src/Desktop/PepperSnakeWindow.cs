using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Timing;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace PepperSnake.Desktop;

/// <summary>
/// The game's window: a fixed 60 Hz loop in which every update is one engine frame. A frame runs when
/// the next update or draw comes, so the frame right before a draw is the one that draws. It opens
/// where and how it was left (size, position, full screen) and is never smaller than 640 x 480.
/// </summary>
public sealed class PepperSnakeWindow : Microsoft.Xna.Framework.Game, IWindowControl
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Pepper Snake";

    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopOptions _options;
    private readonly Func<MonoGameRenderer, GameLoop> _compose;
    private readonly FrameStats? _stats;
    private MonoGameRenderer? _renderer;
    private GameLoop? _loop;
    private bool _frameDue;
    private int _framesRun;
    private Point _windowedSize = new(DefaultWidth, DefaultHeight);
    private Point? _windowedPosition;
    private readonly bool _startFullScreen;
    private Point? _placeAt;
    private bool _resizing;
    private long _allocatedAtLastFrame;
    private bool _startScreenDrawn;
    private bool _firstScreenOpen;
    private bool _glyphsPrepared;
    private static readonly string StartScreenAsset = TorvaneGames.AssetUtility.GetUIFormAsset(nameof(TorvaneGames.GameStartPanel));

    public PepperSnakeWindow(DesktopOptions options, Func<MonoGameRenderer, GameLoop> compose, WindowPlacement? placement = null)
    {
        _options = options;
        _compose = compose;
        var place = (placement ?? WindowPlacement.Default).Clamped();
        _windowedSize = new Point(place.Width, place.Height);
        _windowedPosition = place.X is { } x && place.Y is { } y ? new Point(x, y) : null;
        _startFullScreen = place.FullScreen;
        _stats = options.FrameStats ? new FrameStats(options.Frames ?? 60 * 60 * 5) : null;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedSize.X,
            PreferredBackBufferHeight = _windowedSize.Y,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += (_, e) => KeyEvent(e.Key, true);
        Window.KeyUp += (_, e) => KeyEvent(e.Key, false);

        // Text as the platform composed it, an input method's finished characters included.
        Window.TextInput += (_, e) =>
        {
            if (_loop != null && IsActive)
            {
                _loop.Context.Input.Text.Type(e.Character);
            }
        };

        // Level files dropped on the window wait for the custom levels screen to import them.
        Window.FileDrop += (_, e) =>
        {
            foreach (var file in e.Files)
            {
                TorvaneGames.LevelExchange.Drop(file);
            }
        };
    }

    public bool IsFullScreen => _graphics.IsFullScreen;

    /// <summary>Called once as the window closes, with where and how it was.</summary>
    public Action<WindowPlacement>? PlacementClosing { get; set; }

    /// <summary>Where and how the window is now, to be remembered.</summary>
    public WindowPlacement Placement => new(_windowedSize.X, _windowedSize.Y, _windowedPosition?.X, _windowedPosition?.Y, _graphics.IsFullScreen);

    protected override void Initialize()
    {
        StartupTrace.Mark("window initialize");
        base.Initialize();
        if (_windowedPosition is { } p && OnSomeDisplay(p))
        {
            Window.Position = p;
            _placeAt = p;
        }

        if (_startFullScreen)
        {
            ToggleFullScreen();
        }
    }

    /// <summary>The window and graphics device exist; failures after this are not about the display.</summary>
    public bool Started { get; private set; }

    /// <summary>A screenshot was asked for and could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    protected override void LoadContent()
    {
        // From here on the display works; a failure below is the game's own.
        Started = true;
        StartupTrace.Mark("graphics device ready");
        _renderer = new MonoGameRenderer(GraphicsDevice);
        StartupTrace.Mark("renderer");
        _loop = _compose(_renderer);
        _loop.Context.Window = this;
        _loop.Context.Input.Text.Clipboard = new SdlClipboard();
        SdlPointerEvents.Start();
        Log.Info($"window open at {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight} on {GraphicsDevice.Adapter.Description}");
    }

    protected override void Update(GameTime gameTime)
    {
        if (_loop == null)
        {
            return;
        }

        if (_frameDue)
        {
            RunFrame(draw: false);
        }

        RunBootFrames();

        try
        {
            MonoGameInput.Poll(_loop.Context.Input, GraphicsDevice.PresentationParameters.BackBufferHeight, IsActive, Window.Handle);
            if (StartupTrace.Enabled && !_startScreenDrawn)
            {
                StartupTrace.Mark("input read");
            }
            CorrectPlacement();
            if (!_graphics.IsFullScreen && IsActive && _placeAt == null)
            {
                _windowedPosition = Window.Position;
            }
        }
        catch (Exception e)
        {
            Log.Error($"reading input failed: {e.Message}");
        }

        _frameDue = true;
        if (_loop.Context.QuitRequested)
        {
            Exit();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_loop == null || _renderer == null)
        {
            return;
        }

        if (_frameDue)
        {
            if (!_glyphsPrepared)
            {
                StartupTrace.Mark("first draw");
                _glyphsPrepared = true;
                _renderer.PrepareGlyphs(_loop.Context.WorldPass, _loop.Context.UiPass);
                StartupTrace.Mark("glyphs of the first screen on the atlas, its pictures uploaded");
            }

            RunFrame(draw: true);
            if (_renderer.Warmup != null && FirstScreenOpen)
            {
                // The first screen has its pictures; nothing else waits for the rest.
                _renderer.Warmup.Dispose();
                _renderer.Warmup = null;
                StartupTrace.Mark("first screen drawn");
            }

            if (_stats != null && !_startScreenDrawn)
            {
                NoteStartScreen();
            }
        }
        else
        {
            Redraw(_loop.Context, _renderer);
        }

        if (_options.Frames is { } limit && _framesRun >= limit)
        {
            if (_options.Screenshot != null)
            {
                SaveScreenshot(_options.Screenshot);
            }

            Exit();
        }
    }

    protected override void UnloadContent()
    {
        StartupMemory.Report("closing");
        if (_stats != null)
        {
            Console.Out.WriteLine(_stats.Summary());
        }

        try
        {
            PlacementClosing?.Invoke(Placement);
        }
        catch (Exception e)
        {
            Log.Error($"remembering the window failed: {e.Message}");
        }

        _loop?.Context.Shutdown();
        _renderer?.Dispose();
        base.UnloadContent();
    }

    private void RunFrame(bool draw)
    {
        _frameDue = false;
        _framesRun++;
        _loop!.Tick(FrameClock.FixedStep, draw);
        // The text is made only when it is printed: built every frame it was garbage on every frame of play.
        if (StartupTrace.Enabled && !_startScreenDrawn)
        {
            StartupTrace.Mark($"frame {_framesRun} ({TorvaneGames.GameEntry.Procedure?.CurrentProcedure?.GetType().Name}): update {_loop.LastUpdateMs:0.0} ms, draw {_loop.LastDrawMs:0.0} ms");
        }
        if (_stats != null)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            _stats.Record(_loop.LastUpdateMs, _loop.LastDrawMs, draw, allocated - _allocatedAtLastFrame);
            _allocatedAtLastFrame = allocated;
        }
    }

    /// <summary>Frames that may run back to back at start-up, before any screen is open.</summary>
    public const int BootFrameLimit = 30;

    // Until the first screen opens the frames draw nothing but the clear colour, so they run without
    // waiting for the display's refresh; game time still moves one fixed step per frame.
    private void RunBootFrames()
    {
        // With --frames the last frame is left for the draw that ends the run.
        var limit = Math.Min(BootFrameLimit, (_options.Frames ?? int.MaxValue) - 1);
        while (_framesRun < limit && !FirstScreenOpen && !_loop!.Context.QuitRequested)
        {
            RunFrame(draw: false);
        }
    }

    private bool FirstScreenOpen => _firstScreenOpen || (_firstScreenOpen = TorvaneGames.GameEntry.UI?.GetAllLoadedUIForms().Length > 0);

    // Start-up time as a player sees it: from the process's start to the first frame that drew the start screen.
    private void NoteStartScreen()
    {
        if (TorvaneGames.GameEntry.UI?.GetUIForm(StartScreenAsset) == null)
        {
            return;
        }

        _startScreenDrawn = true;
        StartupTrace.Mark("start screen drawn");
        StartupMemory.Report("start screen drawn");
        var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info($"start screen drawn in frame {_framesRun}, {sinceStart.TotalMilliseconds:0} ms after the process started");
    }

    // A draw with no new frame (the loop fell behind): show the same scene again without advancing time.
    private static void Redraw(EngineContext c, MonoGameRenderer renderer)
    {
        try
        {
            renderer.BeginFrame(c.ClearColor);
            c.WorldPass?.Draw(renderer);
            c.UiPass?.Draw(renderer);
        }
        catch (Exception e)
        {
            Log.Error($"draw failed: {e}");
        }
        finally
        {
            renderer.EndFrame();
        }
    }

    private void KeyEvent(Keys key, bool down)
    {
        if (_loop != null && IsActive)
        {
            MonoGameInput.KeyEvent(_loop.Context.Input, key, down);
        }
    }

    /// <summary>Full screen at the display's own size, or back to the window as it was.</summary>
    public void ToggleFullScreen()
    {
        _resizing = true;
        try
        {
            if (_graphics.IsFullScreen)
            {
                _graphics.IsFullScreen = false;
                _graphics.PreferredBackBufferWidth = _windowedSize.X;
                _graphics.PreferredBackBufferHeight = _windowedSize.Y;
            }
            else
            {
                _windowedSize = new Point(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
                _windowedPosition = Window.Position;
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _graphics.IsFullScreen = true;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
            }

            _graphics.ApplyChanges();
            if (!_graphics.IsFullScreen && _windowedPosition is { } p)
            {
                Window.Position = p;
            }

            Log.Info($"fullscreen {(_graphics.IsFullScreen ? "on" : "off")} at {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}");
        }
        finally
        {
            _resizing = false;
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var size = Window.ClientBounds;
        if (_resizing || _graphics.IsFullScreen || size.Width <= 0 || size.Height <= 0)
        {
            return;
        }

        var width = Math.Max(WindowPlacement.MinWidth, size.Width);
        var height = Math.Max(WindowPlacement.MinHeight, size.Height);
        _windowedSize = new Point(width, height);
        if (width == _graphics.PreferredBackBufferWidth && height == _graphics.PreferredBackBufferHeight)
        {
            return;
        }

        // The back buffer follows the window, so the screen size the engine sees is the window's;
        // a window dragged below the smallest size is put back to it.
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = width;
            _graphics.PreferredBackBufferHeight = height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
    }

    // Some window managers place the frame, not the window's inside, where it was asked; once the
    // window is up, move it by the difference so that it does not creep down by a title bar each run.
    private void CorrectPlacement()
    {
        if (_placeAt is not { } want || _framesRun < 2)
        {
            return;
        }

        _placeAt = null;
        var now = Window.Position;
        if (now != want && !_graphics.IsFullScreen)
        {
            Window.Position = new Point(2 * want.X - now.X, 2 * want.Y - now.Y);
        }
    }

    private static bool OnSomeDisplay(Point p)
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return p.X > -100 && p.Y >= 0 && p.X < mode.Width - 100 && p.Y < mode.Height - 100;
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var pixels = new XnaColor[w * h];
            GraphicsDevice.GetBackBufferData(pixels);
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i].A = 255;
            }

            using var texture = new Texture2D(GraphicsDevice, w, h);
            texture.SetData(pixels);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var file = File.Create(full))
            {
                texture.SaveAsPng(file, w, h);
            }

            Log.Info($"screenshot saved to {full}");
        }
        catch (Exception e)
        {
            ScreenshotFailed = true;
            Log.Error($"screenshot '{path}' could not be saved: {e.Message}");
        }
    }
}
