using System.Globalization;
using Pulpomat.Engine;
using Raylib_cs;

namespace Pulpomat.Desktop;

/// <summary>
/// A minimised window costs next to nothing: a few frames a second (enough to hear the window come back and
/// keep the sound device fed) and no sound, which returns as it was on restore. What it did while minimised
/// is logged when it comes back, so the cost can be measured.
/// </summary>
public sealed class Minimised
{
    public const int FramesPerSecond = 4;

    public const double FramePeriod = 1.0 / FramesPerSecond;

    /// <summary>How long the wait between two minimised frames sleeps at a time before it looks at the window again.</summary>
    public const int WaitMilliseconds = 20;

    private double _since;
    private int _frames;

    public bool Active { get; private set; }

    public void Set(bool minimised, double now)
    {
        if (minimised == Active) return;
        if (!minimised) Report(now);
        Active = minimised;
        _since = now;
        _frames = 0;
        if (Raylib.IsAudioDeviceReady()) Raylib.SetMasterVolume(minimised ? 0f : 1f);
    }

    public void CountFrame()
    {
        if (Active) _frames++;
    }

    /// <summary>Logs the frames drawn since the window was minimised (on restore, or when the run ends minimised).</summary>
    public void Report(double now)
    {
        if (!Active) return;
        var seconds = Math.Max(now - _since, 1e-6);
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"[Desktop] Minimised : {_frames} frames in {seconds:0.00} s ({_frames / seconds:0.0} fps){(Raylib.IsAudioDeviceReady() ? ", sound muted" : "")}"));
    }
}
