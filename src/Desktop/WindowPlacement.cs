/*
 * Carries the window's geometry between runs as an immutable value. Load reads the stored form
 * from the settings, falls back to Default when there is none and passes the rest through Clamped;
 * Save writes the current values back and then saves the settings.
 */
using PepperSnake.Engine.Framework.Settings;

namespace PepperSnake.Desktop;

/// <summary>The window's size, position and full-screen state, kept in the settings file between runs.</summary>
public sealed record WindowPlacement(int Width, int Height, int? X = null, int? Y = null, bool FullScreen = false)
{
    public const int MinWidth = 640;
    public const int MinHeight = 480;
    public const string SettingName = "Window";

    public static WindowPlacement Default => new(PepperSnakeWindow.DefaultWidth, PepperSnakeWindow.DefaultHeight);

    /// <summary>No smaller than 640 x 480; a broken size gives the default.</summary>
    public WindowPlacement Clamped() => Width <= 0 || Height <= 0
        ? Default with { X = X, Y = Y, FullScreen = FullScreen }
        : this with { Width = Math.Max(MinWidth, Width), Height = Math.Max(MinHeight, Height) };

    public static WindowPlacement Load(SettingManager settings)
    {
        var stored = settings.GetObject<Stored>(SettingName);
        if (stored == null)
        {
            return Default;
        }

        // Only the size is corrected: 500 x 900 becomes 640 x 900, while 0 x 900 takes the default
        // size but keeps the stored position and full-screen state.
        return new WindowPlacement(stored.width, stored.height, stored.x, stored.y, stored.fullScreen).Clamped();
    }

    public void Save(SettingManager settings)
    {
        settings.SetObject(SettingName, new Stored { width = Width, height = Height, x = X, y = Y, fullScreen = FullScreen });
        settings.Save();
    }

    /// <summary>
    /// The settable form handed to the settings; nullable x and y keep "no position" distinct from
    /// position 0.
    /// </summary>
    private sealed class Stored
    {
        public int width { get; set; }
        public int height { get; set; }
        public int? x { get; set; }
        public int? y { get; set; }
        public bool fullScreen { get; set; }
    }
}
