using System.Numerics;

namespace Pulpomat.Engine;

/// <summary>
/// Runs the scene without a window: frames are stepped with an exact frame time, input is injected, and
/// state is read back. Every test of the game drives it the way a player would, through this host.
/// </summary>
/// <remarks>
/// A run replays exactly whatever the machine's load and whatever ran before it: time is the stepped clock (the
/// stand-ins' delays included), what a frame hands to a stand-in's thread is delivered before the next frame
/// (<see cref="HandOffs"/>), and the process-wide run state is forgotten before and after the run (<see cref="RunScope"/>).
/// A data folder the host made for itself is deleted when it ends.
/// </remarks>
public sealed class HeadlessHost : IDisposable
{
    private readonly HeadlessPlatform _platform;
    private readonly IDisposable _logSubscription;
    private readonly bool _ownsDataPath;
    private bool _disposed;

    public HeadlessHost(string? dataPath = null, int seed = 12345, string systemLanguage = "English", string? resourcesPath = null)
    {
        HandOffs.Hold(false);
        Runtime.Reset();
        RunScope.ForgetAll();
        HandOffs.Hold(true);
        Time.Reset();
        _ownsDataPath = dataPath == null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "pulpomat-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        _platform = new HeadlessPlatform(DataPath, resourcesPath ?? Path.Combine(AppContext.BaseDirectory, "Resources"), systemLanguage);
        Application.Platform = _platform;
        Prefs.FilePath = Path.Combine(DataPath, Prefs.FileName);
        RandomSource.InitState(seed);
        RandomSource.FixGeneratorSeeds(seed);
        Debug.WriteToStandardError = Environment.GetEnvironmentVariable("PULPOMAT_TEST_LOG") == "1";
        _logSubscription = Debug.AddListener(line =>
        {
            lock (Log) Log.Add(line);
        });
    }

    public string DataPath { get; }

    /// <summary>Every debug log line since the host started (or until <see cref="StopKeepingLog"/>).</summary>
    public List<string> Log { get; } = new();

    /// <summary>
    /// Lines are no longer kept: the log is written as the game's own is, where no one wants a line as a string, so a
    /// test can measure what the game itself allocates.
    /// </summary>
    public void StopKeepingLog() => _logSubscription.Dispose();

    /// <summary>Addresses the game asked to open in a browser.</summary>
    public IReadOnlyList<string> OpenedUrls => _platform.OpenedUrls;

    public bool QuitRequested => Application.QuitRequested;

    public RecordingCanvas Canvas { get; } = new();

    public float FrameTime { get; set; } = 1f / 60f;

    public void LoadScene(Action builder) => SceneManager.LoadScene(builder);

    /// <summary>Steps frames of <see cref="FrameTime"/> (or the given length); each frame's hand-offs are delivered before the next.</summary>
    public void Step(int frames = 1, float? frameTime = null)
    {
        var dt = frameTime ?? FrameTime;
        for (var i = 0; i < frames; i++)
        {
            Runtime.Instance.Step(dt);
            HandOffs.DeliverAll();
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of unscaled time passed.</summary>
    public void StepSeconds(float seconds, float? frameTime = null)
    {
        var dt = frameTime ?? FrameTime;
        var frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(Math.Max(frames, 1), dt);
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxSeconds"/>; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var elapsed = 0f;
        while (!condition())
        {
            if (elapsed >= maxSeconds) return false;
            Step();
            elapsed += FrameTime;
        }
        return true;
    }

    /// <summary>Draws the current frame into <see cref="Canvas"/> and returns it.</summary>
    public RecordingCanvas Render()
    {
        Canvas.Clear();
        RenderPipeline.Render(Canvas);
        return Canvas;
    }

    // ---- input, in virtual screen pixels (y up) ----

    public void PointerDown(Vector2 screen, int pointerId = 0) => Input.QueuePointer(new PointerInput(PointerAction.Down, pointerId, screen));

    public void PointerMove(Vector2 screen, int pointerId = 0) => Input.QueuePointer(new PointerInput(PointerAction.Move, pointerId, screen));

    public void PointerUp(Vector2 screen, int pointerId = 0) => Input.QueuePointer(new PointerInput(PointerAction.Up, pointerId, screen));

    /// <summary>A press and release at one point, then one frame.</summary>
    public void Click(Vector2 screen, int pointerId = 0)
    {
        PointerDown(screen, pointerId);
        PointerUp(screen, pointerId);
        Step();
    }

    /// <summary>Clicks the centre of a UI object's rectangle.</summary>
    public void Click(GameObject uiObject) => Click(ScreenCenterOf(uiObject));

    /// <summary>A drag from one point to another over several frames, released at the end.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int pointerId = 0)
    {
        PointerDown(from, pointerId);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, (float)i / frames), pointerId);
            Step();
        }
        PointerUp(to, pointerId);
        Step();
    }

    public void KeyDown(Key key) => Input.QueueKey(key, true);

    public void KeyUp(Key key) => Input.QueueKey(key, false);

    /// <summary>Presses and releases a key, then one frame.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
        Step();
    }

    /// <summary>Screen position of a world point through the main camera.</summary>
    public static Vector2 WorldToScreen(Vector2 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("no main camera");
        var s = camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Centre of a UI object's rectangle in screen pixels (UI world space is screen space).</summary>
    public static Vector2 ScreenCenterOf(GameObject uiObject)
    {
        var rect = uiObject.RectTransform;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    public void SetFocus(bool focused) => Runtime.Instance.SetApplicationFocus(focused);

    public void SetPause(bool paused) => Runtime.Instance.SetApplicationPause(paused);

    /// <summary>Ends the run in order (every OnDestroy runs) and saves the settings.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Runtime.Instance.Shutdown();
        HandOffs.Hold(false);
        Prefs.Save();
        Prefs.Unload();
        _logSubscription.Dispose();
        Runtime.Reset();
        RunScope.ForgetAll();
        // A folder the host made for itself goes with it; one the caller gave (a restart on the same saves) stays.
        if (_ownsDataPath) DeleteDataFolder();
    }

    private void DeleteDataFolder()
    {
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the system's temporary-file cleaning; the next run has its own folder.
        }
    }

    private sealed class HeadlessPlatform(string dataPath, string resourcesPath, string language) : IPlatform
    {
        public List<string> OpenedUrls { get; } = new();
        public string PersistentDataPath => dataPath;
        public string ResourcesPath => resourcesPath;
        public string SystemLanguage => language;

        // Depends only on the frames stepped, so seeds drawn from it replay exactly.
        public int TickCount => 1_000_000 + (int)(Time.UnscaledTime * 1000);

        public void OpenUrl(string url) => OpenedUrls.Add(url);
        public void Quit() { }
    }
}
