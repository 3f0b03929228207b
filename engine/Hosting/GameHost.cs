namespace Pulpomat.Engine;

/// <summary>
/// What a windowed host drives: a clean runtime on the host's platform, the scene, one frame at a time,
/// drawing, the application's focus and pause, and an orderly end. The engine's state is process-wide, so
/// only one host runs at a time.
/// </summary>
public sealed class GameHost : IDisposable
{
    private bool _shutDown;
    private bool _focused = true;
    private bool _paused;

    /// <param name="platform">Folders, language, browser and clock of this host.</param>
    /// <param name="seed">Fixes the random source and every generator (scripted runs); null seeds from the clock.</param>
    public GameHost(IPlatform platform, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        Runtime.Reset();
        Application.Platform = platform;
        Prefs.FilePath = Path.Combine(platform.PersistentDataPath, Prefs.FileName);
        if (seed is { } s)
        {
            RandomSource.InitState(s);
            RandomSource.FixGeneratorSeeds(s);
        }
        else
        {
            RandomSource.InitState(platform.TickCount);
            RandomSource.FixGeneratorSeeds(null);
        }
    }

    /// <summary>True once the game called <see cref="Application.Quit"/>.</summary>
    public bool QuitRequested => Application.QuitRequested;

    public bool IsShutDown => _shutDown;

    /// <summary>Colour behind everything: the main camera's background, or the engine's default without a camera.</summary>
    public Color BackgroundColor => Camera.Main?.BackgroundColor ?? Color.FromRgb(0x2A1E3A);

    /// <summary>What the last scene builder threw (the engine logs it and goes on with what was built), or null.</summary>
    public Exception? SceneBuildError { get; private set; }

    public void LoadScene(Action builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ThrowIfShutDown();
        SceneBuildError = null;
        SceneManager.LoadScene(() =>
        {
            try
            {
                builder();
            }
            catch (Exception e)
            {
                // A half-built scene is a blank window: the host must hear of it, not only the log.
                SceneBuildError = e;
                throw;
            }
        });
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> seconds (input queued before it is applied first).</summary>
    public void Step(float unscaledDeltaTime)
    {
        ThrowIfShutDown();
        Runtime.Instance.Step(unscaledDeltaTime);
    }

    /// <summary>Draws the current frame; the canvas's coordinates are the virtual screen, y down.</summary>
    public void Render(ICanvas canvas)
    {
        ThrowIfShutDown();
        RenderPipeline.Render(canvas);
    }

    /// <summary>Tells the scene that the window gained or lost focus; repeats of the same state are dropped.</summary>
    public void SetApplicationFocus(bool focused)
    {
        if (_shutDown || focused == _focused) return;
        _focused = focused;
        Runtime.Instance.SetApplicationFocus(focused);
    }

    /// <summary>Tells the scene that the application was paused (minimised) or resumed; repeats are dropped.</summary>
    public void SetApplicationPause(bool paused)
    {
        if (_shutDown || paused == _paused) return;
        _paused = paused;
        Runtime.Instance.SetApplicationPause(paused);
    }

    /// <summary>
    /// Ends the run in order: every behaviour hears the quit, every object is destroyed (each OnDestroy runs,
    /// so saved data drains), then the stored settings are written. Safe to call more than once.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        try
        {
            Runtime.Instance.Shutdown();
        }
        finally
        {
            Prefs.Save();
            Prefs.Unload();
        }
    }

    public void Dispose() => Shutdown();

    private void ThrowIfShutDown()
    {
        if (_shutDown) throw new InvalidOperationException("the game host has been shut down");
    }
}
