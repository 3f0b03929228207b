namespace Pulpomat.Engine;

/// <summary>
/// The game's screen: one fixed virtual portrait surface. The window shows it letterboxed, so these numbers
/// never change while the window is resized.
/// </summary>
public static class Screen
{
    public const int VirtualWidth = 1080;
    public const int VirtualHeight = 1920;

    public static int Width => VirtualWidth;

    public static int Height => VirtualHeight;

    /// <summary>-1 keeps the display awake (what the game sets during play), otherwise seconds before the system may dim it.</summary>
    public static int SleepTimeout { get; set; } = SleepTimeoutSystemSetting;

    public const int NeverSleep = -1;
    public const int SleepTimeoutSystemSetting = -2;
}
