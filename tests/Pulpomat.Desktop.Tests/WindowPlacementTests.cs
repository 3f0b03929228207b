namespace Pulpomat.Desktop.Tests;

public sealed class WindowPlacementTests
{
    private static readonly DesktopRect _laptop = new(0, 0, 1920, 1080);
    private static readonly DesktopRect _rightMonitor = new(1920, 0, 2560, 1440);

    public static TheoryData<DesktopRect?, int?, int?, DesktopRect[], float, DesktopRect> Cases => new()
    {
        // First run: the default size, centred on the primary monitor.
        { null, null, null, [_laptop], 1f, new(690, 60, 540, 960) },
        // A saved size too tall for this monitor (a smaller one than last time): shrunk alike, kept in its shape.
        { new(0, 0, 900, 1600), null, null, [_laptop], 1f, new(0, 32, 571, 1016) },
        // Where it last closed, on the second monitor that is still there.
        { new(2200, 100, 600, 900), null, null, [_laptop, _rightMonitor], 1f, new(2200, 100, 600, 900) },
        // That monitor has gone: back on the primary one, centred, shrunk to fit.
        { new(2200, 100, 600, 900), null, null, [_laptop], 1f, new(660, 90, 600, 900) },
        // Half off the right edge of its monitor: pulled back whole onto it.
        { new(1700, 100, 600, 900), null, null, [_laptop], 1f, new(1320, 100, 600, 900) },
        // The command line's size wins over the saved one, and a fresh size opens centred.
        { new(100, 100, 600, 900), 400, 700, [_laptop], 1f, new(760, 190, 400, 700) },
        // On a 200% display the window asks for twice the pixels, still within the monitor.
        { null, null, null, [new(0, 0, 3840, 2160)], 2f, new(1380, 120, 1080, 1920) },
        // A 150% laptop: the default would be 1440 pixels high, so it is shrunk to fit 1080 lines.
        { null, null, null, [_laptop], 1.5f, new(674, 32, 571, 1016) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheWindowOpensWholeOnAMonitorThatExists(DesktopRect? saved, int? width, int? height, DesktopRect[] monitors, float scale, DesktopRect expected)
    {
        var placed = WindowPlacement.Place(saved, width, height, monitors, scale);
        Assert.Equal(expected, placed);
        Assert.Contains(monitors, m => placed.X >= m.X && placed.Right <= m.Right && placed.Y >= m.Y && placed.Bottom <= m.Bottom);
    }
}
