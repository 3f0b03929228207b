namespace Pulpomat.Engine;

/// <summary>
/// Frame clock. The host decides each frame's length; game code reads scaled time, so a time scale of 0
/// freezes every scaled wait, tween, counter and toast while unscaled time goes on.
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Longest frame the game ever sees; a stalled window must not make the hand jump through the machine.</summary>
    public const float MaximumDeltaTime = 0.25f;

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the game started.</summary>
    public static double GameTime { get; internal set; }

    public static double UnscaledTime { get; internal set; }

    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public static int FrameCount { get; internal set; }

    internal static bool InFixedStep { get; set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        GameTime = 0;
        UnscaledTime = 0;
        FixedDeltaTime = 0.02f;
        FrameCount = 0;
        InFixedStep = false;
    }
}
