using System.Globalization;
using Pulpomat.Engine;
using Raylib_cs;

namespace Pulpomat.Desktop;

/// <summary>
/// The window's place on the desktop and its fullscreen switch, kept in the settings file with the game's
/// other settings: placed where it last closed (clamped to the monitors there are now), borderless fullscreen
/// on its current monitor at a key press, and the windowed place remembered while fullscreen so leaving it,
/// or the next start, puts the window back where it was.
/// </summary>
public sealed class WindowMode
{
    public const string FullscreenKey = "GameWindow_fullscreen";
    public const string XKey = "GameWindow_x";
    public const string YKey = "GameWindow_y";
    public const string WidthKey = "GameWindow_width";
    public const string HeightKey = "GameWindow_height";

    private DesktopRect _windowed;
    private (int Width, int Height) _drawing;
    private (int Width, int Height) _drawingLogged;
    private int _drawingSteadyFor;

    private WindowMode(DesktopRect windowed, bool fullscreen)
    {
        _windowed = windowed;
        Fullscreen = fullscreen;
    }

    public bool Fullscreen { get; private set; }

    /// <summary>The window as it last closed, read from the settings file (null on a first run or from a damaged entry).</summary>
    public static DesktopRect? ReadSaved()
    {
        // A missing or unreadable value reads as the sentinel: half a place is no place.
        const int missing = int.MinValue;
        var x = Prefs.GetInt(XKey, missing);
        var y = Prefs.GetInt(YKey, missing);
        var w = Prefs.GetInt(WidthKey, missing);
        var h = Prefs.GetInt(HeightKey, missing);
        if (x == missing || y == missing || w < WindowPlacement.MinWidth || h < WindowPlacement.MinHeight) return null;
        return new DesktopRect(x, y, w, h);
    }

    /// <summary>Places the freshly opened (still hidden) window, then shows it, fullscreen when asked or saved so.</summary>
    public static WindowMode Open(DesktopOptions options, DesktopRect? saved, bool savedFullscreen)
    {
        var scale = PixelScale();
        var monitors = new List<DesktopRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new DesktopRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        // The monitor the window system offers first is where a window without a remembered place belongs.
        var current = Raylib.GetCurrentMonitor();
        if (current > 0 && current < monitors.Count) (monitors[0], monitors[current]) = (monitors[current], monitors[0]);

        var place = WindowPlacement.Place(saved, options.Width, options.Height, monitors, scale);
        var mode = new WindowMode(place, fullscreen: false);
        var units = ToWindowUnits(place.Width, place.Height, scale);
        Raylib.SetWindowSize(units.Width, units.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"[Desktop] Window : {place.Width}x{place.Height} at ({place.X}, {place.Y}) on {monitors.Count} monitor(s); pixel scale {scale:0.##}"));
        if (options.Fullscreen ?? savedFullscreen) mode.Toggle();
        return mode;
    }

    /// <summary>Window system pixels per window unit: above 1 on a display scaled for high density.</summary>
    public static float PixelScale()
    {
        var dpi = Raylib.GetWindowScaleDPI();
        return dpi.X > 0.5f ? dpi.X : 1f;
    }

    /// <summary>Switches between the window and borderless fullscreen on the monitor the window is on.</summary>
    public void Toggle()
    {
        if (!Fullscreen) Remember();
        Raylib.ToggleBorderlessWindowed();
        Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!Fullscreen)
        {
            // Back in a window: exactly where it was before, whatever the window system did meanwhile.
            var units = ToWindowUnits(_windowed.Width, _windowed.Height, PixelScale());
            Raylib.SetWindowSize(units.Width, units.Height);
            Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
        }
        var monitor = Raylib.GetCurrentMonitor();
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"[Desktop] Window : {(Fullscreen ? $"fullscreen on monitor {monitor} ({Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)})" : $"windowed, {_windowed.Width}x{_windowed.Height} at ({_windowed.X}, {_windowed.Y})")}"));
    }

    /// <summary>Notes the window's place while it is an ordinary window (not fullscreen, not minimised).</summary>
    public void Remember()
    {
        NoteDrawingSize();
        if (Fullscreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        var size = WindowPixels();
        if (size.Width < WindowPlacement.MinWidth || size.Height < WindowPlacement.MinHeight) return;
        _windowed = new DesktopRect((int)at.X, (int)at.Y, size.Width, size.Height);
    }

    // The buffer's size once it has settled (the window system answers a placement, a switch or a drag a few
    // frames later): that is what every frame draws at.
    private void NoteDrawingSize()
    {
        var size = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (size != _drawing)
        {
            _drawing = size;
            _drawingSteadyFor = 0;
            return;
        }
        if (++_drawingSteadyFor != 30 || size == _drawingLogged) return;
        _drawingLogged = size;
        Debug.Log($"[Desktop] Window : drawing at {size.Item1}x{size.Item2} pixels");
    }

    /// <summary>Writes the windowed place and the fullscreen choice into the settings (the host saves the file).</summary>
    public void Save()
    {
        Remember();
        Prefs.SetInt(XKey, _windowed.X);
        Prefs.SetInt(YKey, _windowed.Y);
        Prefs.SetInt(WidthKey, _windowed.Width);
        Prefs.SetInt(HeightKey, _windowed.Height);
        Prefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    // Where the window system counts in pixels (X11, Windows) the drawing buffer is the window's pixel size;
    // macOS counts in points, which is what the window library's screen size already is.
    private static (int Width, int Height) WindowPixels() =>
        OperatingSystem.IsMacOS()
            ? ((int)MathF.Round(Raylib.GetScreenWidth() * PixelScale()), (int)MathF.Round(Raylib.GetScreenHeight() * PixelScale()))
            : (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    private static (int Width, int Height) ToWindowUnits(int width, int height, float scale) =>
        OperatingSystem.IsMacOS()
            ? ((int)MathF.Round(width / scale), (int)MathF.Round(height / scale))
            : (width, height);
}
