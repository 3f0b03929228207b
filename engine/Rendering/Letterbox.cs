using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>
/// Where the fixed virtual screen sits inside a window of any size: scaled to fit, centred, with bars on the
/// two other sides. Converts window pixels (y down) to virtual screen pixels (y up) and back.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth = Screen.VirtualWidth, int virtualHeight = Screen.VirtualHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var scale = MathF.Min((float)windowWidth / virtualWidth, (float)windowHeight / virtualHeight);
        var ox = (windowWidth - virtualWidth * scale) * 0.5f;
        var oy = (windowHeight - virtualHeight * scale) * 0.5f;
        return new Letterbox(scale, ox, oy, windowWidth, windowHeight);
    }

    /// <summary>The viewport in window pixels.</summary>
    public RectF Viewport => new(OffsetX, OffsetY, Screen.VirtualWidth * Scale, Screen.VirtualHeight * Scale);

    /// <summary>Window pixel (y down) to virtual screen pixel (y up).</summary>
    public Vector2 WindowToScreen(Vector2 window) =>
        new((window.X - OffsetX) / Scale, Screen.VirtualHeight - (window.Y - OffsetY) / Scale);

    /// <summary>Virtual screen pixel (y up) to window pixel (y down).</summary>
    public Vector2 ScreenToWindow(Vector2 screen) =>
        new(screen.X * Scale + OffsetX, (Screen.VirtualHeight - screen.Y) * Scale + OffsetY);

    /// <summary>Canvas transform from virtual canvas pixels (y down) to window pixels.</summary>
    public Matrix3x2 CanvasToWindow => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(OffsetX, OffsetY);

    public bool Contains(Vector2 window) => Viewport.Contains(window);
}
