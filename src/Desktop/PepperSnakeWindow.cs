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
/// the next update or draw comes, so the frame right before a draw is the one that draws.
/// </summary>
public sealed class PepperSnakeWindow : Microsoft.Xna.Framework.Game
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
    private KeyboardState _previousKeys;
    private Point _windowedSize = new(DefaultWidth, DefaultHeight);
    private bool _resizing;
    private long _allocatedAtLastFrame;
    private bool _startScreenDrawn;
    private static readonly string StartScreenAsset = TorvaneGames.AssetUtility.GetUIFormAsset(nameof(TorvaneGames.GameStartPanel));

    public PepperSnakeWindow(DesktopOptions options, Func<MonoGameRenderer, GameLoop> compose)
    {
        _options = options;
        _compose = compose;
        _stats = options.FrameStats ? new FrameStats(options.Frames ?? 60 * 60 * 5) : null;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        if (options.WindowSize is var (width, height))
        {
            _windowedSize = new Point(width, height);
            _graphics.PreferredBackBufferWidth = width;
            _graphics.PreferredBackBufferHeight = height;
        }

        if (options.Fullscreen)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.IsFullScreen = true;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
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
        _renderer = new MonoGameRenderer(GraphicsDevice);
        _loop = _compose(_renderer);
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

        try
        {
            MonoGameInput.Poll(_loop.Context.Input, GraphicsDevice.PresentationParameters.BackBufferHeight, IsActive);
            HandleWindowKeys();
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
            RunFrame(draw: true);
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
        if (_stats != null)
        {
            Console.Out.WriteLine(_stats.Summary());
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
        if (_stats != null)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            _stats.Record(_loop.LastUpdateMs, _loop.LastDrawMs, draw, allocated - _allocatedAtLastFrame);
            _allocatedAtLastFrame = allocated;
        }
    }

    // Start-up time as a player sees it: from the process's start to the first frame that drew the start screen.
    private void NoteStartScreen()
    {
        if (TorvaneGames.GameEntry.UI?.GetUIForm(StartScreenAsset) == null)
        {
            return;
        }

        _startScreenDrawn = true;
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

    private void HandleWindowKeys()
    {
        var keys = IsActive ? Keyboard.GetState() : default;
        bool Pressed(Keys k) => keys.IsKeyDown(k) && !_previousKeys.IsKeyDown(k);
        var alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        if (Pressed(Keys.F11) || (alt && Pressed(Keys.Enter)))
        {
            ToggleFullScreen();
        }

        _previousKeys = keys;
    }

    private void ToggleFullScreen()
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
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _graphics.IsFullScreen = true;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
            }

            _graphics.ApplyChanges();
            Log.Info($"fullscreen {(_graphics.IsFullScreen ? "on" : "off")}");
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

        if (size.Width == _graphics.PreferredBackBufferWidth && size.Height == _graphics.PreferredBackBufferHeight)
        {
            return;
        }

        // The back buffer follows the window, so the screen size the engine sees is the window's.
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = size.Width;
            _graphics.PreferredBackBufferHeight = size.Height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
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
