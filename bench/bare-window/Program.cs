/*
 * Opens a bare window and reports startup time and memory use. The top-level statements build the
 * window, and Run blocks until Draw calls Exit, so peak memory is read only after the last frame.
 * Trace marks and the first-frame line both count from the process's start time.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// usage: BareWindow [--frames N]: opens a 1280x720 window, prints "first frame drawn" with the time
// since the process started, and after N frames (default 90) quits printing its peak resident memory.
PepperSnake.BareWindow.Window.Mark("main");
var frames = args.Length == 2 && args[0] == "--frames" ? int.Parse(args[1]) : 90;
using var window = new PepperSnake.BareWindow.Window(frames);
PepperSnake.BareWindow.Window.Mark("window object made");
window.Run();
Console.Out.WriteLine($"peak RSS {PepperSnake.BareWindow.Window.PeakRssKb() / 1024.0:0.0} MB");

namespace PepperSnake.BareWindow
{
    public sealed class Window : Game
    {
        private readonly int _frames;
        private int _drawn;

        public Window(int frames)
        {
            _frames = frames;
            // The manager registers itself with the game in its constructor, so the reference can
            // be dropped; without it Draw would have no GraphicsDevice.
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                SynchronizeWithVerticalRetrace = true,
            };
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        }

        public static void Mark(string step)
        {
            if (Environment.GetEnvironmentVariable("PEPPERSNAKE_STARTUP_TRACE") == "1")
            {
                Console.Out.WriteLine($"startup {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds,7:0.0} ms  {step}");
            }
        }

        protected override void Initialize()
        {
            Mark("window initialize");
            base.Initialize();
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.CornflowerBlue);
            if (_drawn++ == 0)
            {
                var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.Out.WriteLine($"first frame drawn, {since.TotalMilliseconds:0} ms after the process started");
            }

            // The count already includes this frame: 90 quits on the 90th Draw, and zero or less
            // quits on the first.
            if (_drawn >= _frames)
            {
                Exit();
            }
        }

        public static long PeakRssKb()
        {
            try
            {
                // The line reads like "VmHWM: 51200 kB", so field 1 is the number. A missing line
                // or an unreadable file gives 0.
                var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:"));
                return line == null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
            }
            catch (IOException)
            {
                return 0;
            }
        }
    }
}
