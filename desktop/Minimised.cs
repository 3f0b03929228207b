using Raylib_cs;

namespace Pulpomat.Desktop;

/// <summary>
/// A minimised window costs next to nothing: a few frames a second (enough to hear the window come back and
/// keep the sound device fed) and no sound, which returns as it was on restore.
/// </summary>
public static class Minimised
{
    public const int FramesPerSecond = 4;

    public const double FramePeriod = 1.0 / FramesPerSecond;

    /// <summary>How long the wait between two minimised frames sleeps at a time before it looks at the window again.</summary>
    public const int WaitMilliseconds = 20;

    public static void Apply(bool minimised) => Raylib.SetMasterVolume(minimised ? 0f : 1f);
}
