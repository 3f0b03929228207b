namespace Pulpomat.Desktop;

/// <summary>A rectangle on the desktop in the window system's coordinates (pixels, y down).</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public long OverlapArea(DesktopRect other)
    {
        long w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where the window opens: the size asked for on the command line, else the one it had when it last closed,
/// else the default; at the place it last was when that place is still on a monitor, else centred. Monitors
/// come and go between runs (a laptop leaves its dock), so the result is always kept whole on one monitor
/// that exists now and never larger than it.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Room kept free above and below for the title bar and a panel, so the whole window shows.</summary>
    public const int DecorationAllowance = 64;

    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <param name="saved">The window as it last closed (position and size), or null on a first run.</param>
    /// <param name="width">The width from the command line, or null.</param>
    /// <param name="height">The height from the command line, or null.</param>
    /// <param name="monitors">The monitors there are now, the primary first.</param>
    /// <param name="scale">Window system pixels per window unit (above 1 on a scaled HiDPI display).</param>
    /// <returns>The window's place in window system pixels; its size divided by <paramref name="scale"/> is what to ask for.</returns>
    public static DesktopRect Place(DesktopRect? saved, int? width, int? height, IReadOnlyList<DesktopRect> monitors, float scale = 1f)
    {
        scale = scale > 0 ? scale : 1f;
        // A size from the command line is a fresh start: it opens centred rather than where an old size sat.
        var fromCommandLine = width != null || height != null;
        var w = width is { } cw ? (int)MathF.Round(cw * scale) : saved?.Width ?? (int)MathF.Round(DesktopOptions.DefaultWidth * scale);
        var h = height is { } ch ? (int)MathF.Round(ch * scale) : saved?.Height ?? (int)MathF.Round(DesktopOptions.DefaultHeight * scale);
        if (monitors.Count == 0) return new DesktopRect(saved?.X ?? 0, saved?.Y ?? 0, w, h);

        var monitor = monitors[0];
        var keepPosition = saved != null && !fromCommandLine;
        if (keepPosition)
        {
            var wanted = new DesktopRect(saved!.Value.X, saved.Value.Y, w, h);
            long best = 0;
            foreach (var m in monitors)
            {
                var overlap = m.OverlapArea(wanted);
                if (overlap > best)
                {
                    best = overlap;
                    monitor = m;
                }
            }
            // Nothing of it is on any monitor now: it was on one that has gone.
            keepPosition = best > 0;
        }

        // Too big for the monitor: shrink both sides alike, so the shape the player chose is kept.
        var roomW = Math.Max(MinWidth, monitor.Width);
        var roomH = Math.Max(MinHeight, monitor.Height - DecorationAllowance);
        var shrink = Math.Min(1.0, Math.Min((double)roomW / w, (double)roomH / h));
        w = Math.Max(MinWidth, (int)Math.Floor(w * shrink));
        h = Math.Max(MinHeight, (int)Math.Floor(h * shrink));

        int x, y;
        if (keepPosition)
        {
            x = Math.Clamp(saved!.Value.X, monitor.X, monitor.Right - w);
            y = Math.Clamp(saved.Value.Y, monitor.Y + DecorationAllowance / 2, Math.Max(monitor.Y + DecorationAllowance / 2, monitor.Bottom - DecorationAllowance / 2 - h));
        }
        else
        {
            x = monitor.X + (monitor.Width - w) / 2;
            y = monitor.Y + (monitor.Height - h) / 2;
        }
        return new DesktopRect(x, y, w, h);
    }
}
