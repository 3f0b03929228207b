using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Pulpomat.Engine;
using Raylib_cs;
using Debug = Pulpomat.Engine.Debug;

namespace Pulpomat.Desktop;

/// <summary>
/// The desktop host: one resizable portrait window showing the virtual screen letterboxed, a frame loop at
/// the game's frame rate, input sampled many times a frame, sound when a device opens, and an orderly end
/// however the run stops (window closed, the game quits, the frame budget runs out, a termination signal).
/// </summary>
public sealed class GameWindow
{
    public const string LogFileName = "pulpomat.log";

    private const int DefaultFrameRate = 60;

    // Seconds a frame must have left before its deadline for a picture to be put on the GPU ahead of its first draw.
    private const double UploadAheadSpare = 0.005;

    private readonly DesktopOptions _options;
    private readonly Action _buildScene;
    private readonly long _startTimestamp;
    private volatile bool _signalled;
    private bool _closeRequested;

    public GameWindow(DesktopOptions options, Action buildScene, long startTimestamp)
    {
        _options = options;
        _buildScene = buildScene;
        _startTimestamp = startTimestamp;
    }

    /// <summary>Runs until the game ends; returns the process exit code.</summary>
    public int Run()
    {
        var dataDir = Path.GetFullPath(_options.DataDir ?? DesktopPlatform.DefaultDataPath);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Desktop] Start : cannot create the data folder '{dataDir}': {e.Message}");
            return 2;
        }
        Debug.SetLogFile(Path.Combine(dataDir, LogFileName));
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"[Desktop] Start : data = '{dataDir}'; window = {_options.Width?.ToString(CultureInfo.InvariantCulture) ?? "saved"}x{_options.Height?.ToString(CultureInfo.InvariantCulture) ?? "saved"}; vsync = {_options.VSync}; seed = {(_options.Seed?.ToString(CultureInfo.InvariantCulture) ?? "clock")}"));

        // The window's place and fullscreen choice live in the settings file, read before the game's host opens it,
        // and beside the window opening, which needs none of it: the first read of the file starts up the JSON
        // reader, which took longer on the main thread than anything else before the window.
        var saved = Task.Run(() =>
        {
            Prefs.FilePath = Path.Combine(dataDir, Prefs.FileName);
            var place = WindowMode.ReadSaved();
            var fullscreen = Prefs.GetInt(WindowMode.FullscreenKey) == 1;
            StartupTimeline.Mark("settings read");
            return (Place: place, Fullscreen: fullscreen);
        });

        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var hangup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);

        // The window library crashes rather than fail cleanly when there is no display to talk to.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Debug.LogError("[Desktop] Start : no display (neither DISPLAY nor WAYLAND_DISPLAY is set); the window cannot open");
            Debug.SetLogFile(null);
            return 3;
        }

        Raylib.SetTraceLogLevel(TerminalOutput.WindowLibraryLevel);
        // Opened hidden, so it shows only once it sits where it belongs. Left to itself the window library stops
        // the loop dead while the window is minimised (or not yet shown), deaf even to a termination signal; the
        // loop slows itself down instead.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow;
        // A scaled display: where the window system counts in pixels (X11, Windows) the window is sized in pixels
        // by its placement and draws at them as it is (the library's own scaling doubles the picture on X11);
        // macOS counts in points and needs the full-resolution buffer asked for.
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Rasterising the font needs no window, so it runs while the window opens.
        // Kept where the pictures are, and off whenever they are not kept.
        var fontCache = _options.NoBakeCache || _options.TemporaryData ? null
            : new FontAtlasCache(Path.Combine(dataDir, "baked"), () => BakeCache.KeyOf(typeof(GameWindow).Assembly, typeof(Raylib).Assembly));
        var preparedFont = GameFonts.Prepare(GameFonts.Folder, fontCache);
        // The library is loaded by now (the calls above), which is all finding the button hook's setter needs.
        var hookLocation = _options.InputHook ? MouseButtonHook.Locate() : null;
        var phase = Stopwatch.GetTimestamp();
        StartupTimeline.Mark("window asked for");
        Raylib.InitWindow(_options.Width ?? DesktopOptions.DefaultWidth, _options.Height ?? DesktopOptions.DefaultHeight, "Pulpomat");
        var windowMs = Lap(ref phase);
        StartupTimeline.Mark("window and GL context");
        if (!Raylib.IsWindowReady())
        {
            Debug.LogError("[Desktop] Start : the window could not be opened (no display?)");
            // Leaving: the font task still writes the log, so it ends before the log is closed.
            preparedFont.Wait();
            Debug.SetLogFile(null);
            return 3;
        }
        if (X11Guard.Install() is { } guardProblem) Debug.Log("[Desktop] Start : X server errors end the process at once (" + guardProblem + ")");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        // Read long before the window is open; a wait here is the one the window's place needs.
#pragma warning disable RS0030
        var (savedPlace, savedFullscreen) = saved.Result;
#pragma warning restore RS0030
        var windowMode = WindowMode.Open(_options, savedPlace, savedFullscreen);
        Raylib.SetTargetFPS(0); // the loop paces itself so it can keep sampling input while it waits

        // Found while the window opened; a wait here is short if any.
#pragma warning disable RS0030
        if (hookLocation == null) Debug.Log("[Desktop] Input : mouse buttons are sampled (button hook switched off)");
        else if (MouseButtonHook.TryInstall(hookLocation.Result, out var hookReason)) Debug.Log("[Desktop] Input : every mouse button event is heard as it arrives");
#pragma warning restore RS0030
        else Debug.Log($"[Desktop] Input : mouse buttons are sampled about every millisecond ({hookReason})");

        // Nothing can be drawn without the fonts; they are prepared beside the window and are usually ready by now.
        var fonts = GameFonts.Load(preparedFont);
        var fontMs = Lap(ref phase);
        StartupTimeline.Mark("fonts on the GPU");
        var canvas = new RaylibCanvas(fonts.Display);
        var audio = new AudioOutput();
        audio.Open();
        var audioMs = Lap(ref phase);
        StartupTimeline.Mark("sound opened");
        var platform = new DesktopPlatform(dataDir);
        var host = new GameHost(platform, _options.Seed);
        var input = new InputSampler();
        var exitCode = 0;
        try
        {
            host.LoadScene(_buildScene);
            if (host.SceneBuildError is { } buildError)
            {
                Debug.LogError("[Desktop] Start : the game's scene failed to build; the game ends: " + buildError.Message);
                exitCode = 5;
            }
            else
            {
                StartupTimeline.Mark("scene built");
                Debug.Log(string.Create(CultureInfo.InvariantCulture,
                    $"[Desktop] Start : window {windowMs:0} ms, font {fontMs:0} ms, sound {audioMs:0} ms, scene {Lap(ref phase):0} ms"));
                exitCode = Loop(host, platform, canvas, audio, input, windowMode);
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            exitCode = 1;
        }
        finally
        {
            // The scene goes first (its OnDestroy calls drain saved data and may still log), then the devices.
            try
            {
                windowMode.Save(); // written with the game's own settings as the host shuts down
                host.Shutdown();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                exitCode = 1;
            }
            Debug.Log("[Desktop] Shutdown : scene destroyed, settings saved");
            audio.Dispose();
            canvas.Dispose();
            fonts.Dispose();
            if (!X11Guard.ConnectionLost) Raylib.CloseWindow(); // nothing is left to close on a lost connection
            Debug.Log("[Desktop] Shutdown : done");
            Debug.SetLogFile(null);
        }
        return exitCode;
    }

    private static double Lap(ref long since)
    {
        var now = Stopwatch.GetTimestamp();
        var ms = Stopwatch.GetElapsedTime(since, now).TotalMilliseconds;
        since = now;
        return ms;
    }

    // A moment of the loop's clock (seconds, DesktopPlatform.Now) on the high-resolution clock the timeline counts in.
    private static long ToTimestamp(double seconds) =>
        Stopwatch.GetTimestamp() - (long)((DesktopPlatform.Now - seconds) * Stopwatch.Frequency);

    private void OnSignal(PosixSignalContext context)
    {
        // Handled in the loop, so the scene shuts down on the main thread like any other way out.
        context.Cancel = true;
        _signalled = true;
    }

    private int Loop(GameHost host, DesktopPlatform platform, RaylibCanvas canvas, AudioOutput audio, InputSampler input, WindowMode windowMode)
    {
        // Fixed bins: adding a frame's times allocates nothing, however long the window runs.
        var updateStats = new FrameStats("update");
        var drawStats = new FrameStats("draw");
        var presentStats = new FrameStats("present");
        var workStats = new FrameStats("update+draw+present");
        var intervalStats = new FrameStats("frame interval");
        // What only --fps reports is only measured then: a player's frames do none of it.
        var allocations = _options.Fps ? new MainThreadAllocations() : null;
        var slow = _options.Fps ? new SlowFrames() : null;
        var ahead = UploadAhead.For(canvas);
        var steadyCpu = TimeSpan.Zero;
        var frames = 0;
        var focused = true;
        var paused = false;
        var minimised = new Minimised();
        var pacer = new FramePacer();
        var settle = new StartupSettle();
        var young = new YoungCollection();
        using var still = new StillFrame();
        var letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var lastFrame = DesktopPlatform.Now;
        double deadline;
        var runStart = lastFrame;
        var reason = "window closed";
        Task<byte[][]>? icon = null;

        while (true)
        {
            allocations?.FrameStarts();
            if (_signalled) { reason = "termination signal"; break; }
            if (platform.QuitRequested || host.QuitRequested) { reason = "the game quit"; break; }
            if (X11Guard.WindowLost) { reason = "window closed by the X server: " + X11Guard.Describe(); break; }
            if (_closeRequested || Raylib.WindowShouldClose()) { reason = "window closed"; break; }

            if (input.TakeFullscreenToggle()) windowMode.Toggle();
            windowMode.Remember();
            letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Sample(letterbox);

            var nowFocused = Raylib.IsWindowFocused();
            var nowPaused = Raylib.IsWindowMinimized();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                if (!focused) input.ReleaseAll(letterbox);
                Debug.Log($"[Desktop] Focus : {(focused ? "gained" : "lost")}");
                host.SetApplicationFocus(focused);
                if (!focused) X11Guard.CheckWindow();
                if (X11Guard.WindowLost) { reason = "window closed by the X server: " + X11Guard.Describe(); break; }
            }
            if (nowPaused != paused)
            {
                paused = nowPaused;
                Debug.Log($"[Desktop] Pause : {(paused ? "minimised" : "restored")}");
                host.SetApplicationPause(paused);
                minimised.Set(paused, DesktopPlatform.Now);
            }

            var frameStart = DesktopPlatform.Now;
            slow?.BeginFrame(canvas.Work);
            var dt = (float)(frameStart - lastFrame);
            if (frames > 0) intervalStats.Add(dt * 1000);
            lastFrame = frameStart;
            host.Step(frames == 0 ? 1f / DefaultFrameRate : dt);
            var stepped = DesktopPlatform.Now;
            if (frames == 0) MakeFirstPictures(host);

            var last = _options.Frames is { } limit && frames + 1 >= limit;
            Raylib.BeginDrawing();
            still.Draw(host, canvas, letterbox, ToRaylib(host.BackgroundColor));
            if (last && _options.Screenshot != null) SaveScreenshot(_options.Screenshot);
            var drawn = DesktopPlatform.Now;
            slow?.Drawn();
            Raylib.EndDrawing(); // presents, then polls the window's events
            var presented = DesktopPlatform.Now;
            input.Sample(letterbox);
            audio.Feed();
            _closeRequested |= Raylib.WindowShouldClose();
            // Presenting is where a lost window or connection shows. After that Xlib must be asked nothing more: once
            // its connection is gone it spins for ever on a request larger than its buffer (the title bar's icon is
            // one), so the frame ends here.
            if (X11Guard.WindowLost) { reason = "window closed by the X server: " + X11Guard.Describe(); break; }

            updateStats.Add((stepped - frameStart) * 1000);
            drawStats.Add((drawn - stepped) * 1000);
            presentStats.Add((presented - drawn) * 1000);
            workStats.Add((presented - frameStart) * 1000);
            slow?.EndFrame(frames, frameStart - runStart, (stepped - frameStart) * 1000, (drawn - stepped) * 1000, (presented - drawn) * 1000, canvas.Work);
            frames++;
            minimised.CountFrame();
            if (frames == 1)
            {
                var sinceProcess = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
                Debug.Log(string.Create(CultureInfo.InvariantCulture,
                    $"[Desktop] First frame : {Stopwatch.GetElapsedTime(_startTimestamp).TotalMilliseconds:0} ms after Main, {sinceProcess:0} ms after the process started"));
                if (TerminalOutput.Verbose)
                {
                    StartupTimeline.Mark("first update", ToTimestamp(stepped));
                    StartupTimeline.Mark("first frame drawn", ToTimestamp(drawn));
                    StartupTimeline.Mark("first frame shown", ToTimestamp(presented));
                    Debug.Log("[Desktop] Start timeline : ms after the process started (step from the one before): " + StartupTimeline.Describe());
                    // What was compiled at run time by then, on every thread: the part of start-up the precompiled code did not cover.
                    Debug.Log(string.Create(CultureInfo.InvariantCulture,
                        $"[Desktop] Start timeline : {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled at run time, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms of compiling (all threads), {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} of them on the main thread in {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0} ms"));
                }
            }
            if (last) { reason = $"{frames} frames done"; break; }
            settle.AfterFrame(frames);
            // The title bar's icon is no part of the first frame, and drawing it wants the cores start-up uses: it is
            // drawn after that frame and put up once done.
            if (frames == 1) icon = Task.Run(WindowIcon.Draw);
            if (icon is { IsCompleted: true }) icon = ApplyIcon(icon);
            if (slow != null && settle.Done && slow.SteadyFrom == long.MaxValue)
            {
                slow.SteadyFrom = frames;
                steadyCpu = Process.GetCurrentProcess().TotalProcessorTime;
            }
            if (frames == _options.MinimiseAfter) Raylib.MinimizeWindow();
            if (settle.Done) young.AfterFrame();
            if (TerminalOutput.Verbose && frames % 3600 == 0)
            {
                Debug.Log(string.Create(CultureInfo.InvariantCulture,
                    $"[Desktop] Memory : frame {frames}; resident {Environment.WorkingSet >> 20} MB, managed {GC.GetTotalMemory(false) >> 20} MB, {canvas.UploadedTextureCount} textures on the GPU, {young.Count} young collections in {young.Milliseconds:0.0} ms, {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled at run time"));
            }

            // The cap is kept by the loop's own deadline whether or not vsync paces the presents; it waits sampling
            // input about every millisecond. A minimised window waits far longer: a few frames a second are enough.
            deadline = pacer.Next(presented, Application.TargetFrameRate > 0 ? Application.TargetFrameRate : DefaultFrameRate);
            if (paused) deadline = presented + Minimised.FramePeriod;
            // Pictures the game will show soon are put on the GPU in the time a frame leaves over.
            var aheadDue = !paused;
            while (true)
            {
                var remaining = deadline - DesktopPlatform.Now;
                if (remaining <= 0) break;
                if (aheadDue && remaining > UploadAheadSpare)
                {
                    aheadDue = ahead.Step();
                    continue;
                }
                // The frame pacer is the one place the main thread sleeps: the rest of the frame is already done.
#pragma warning disable RS0030
                if (paused) Thread.Sleep(Minimised.WaitMilliseconds);
                else if (remaining > 0.0015) Thread.Sleep(1);
#pragma warning restore RS0030
                else Thread.SpinWait(200);
                input.Poll(letterbox);
                audio.Feed();
                // Each poll reports a close request once and then forgets it, so it is kept here.
                _closeRequested |= Raylib.WindowShouldClose();
                if (_signalled || _closeRequested || X11Guard.WindowLost) break;
            }
            allocations?.FrameEnds(frames);
        }

        minimised.Report(DesktopPlatform.Now);
        var seconds = DesktopPlatform.Now - runStart;
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"[Desktop] Loop : ended ({reason}); frames = {frames}; {frames / Math.Max(seconds, 1e-6):0.0} fps over {seconds:0.00} s; resident {Environment.WorkingSet >> 20} MB; presses seen = {input.PointerDownCount}; shown again unchanged = {still.Reused}; first layers shown from their texture = {still.LayersReused} (drawn into it {still.LayersDrawn} times); pictures put up ahead of their first draw = {ahead.Adopted} ({ahead.AdoptedBytes >> 10} KiB)"));
        if (slow != null && allocations != null)
        {
            // CPU of every thread (the software renderer's included) a frame, which the machine's load moves far less
            // than the frame times: the figure to compare two builds by.
            var (_, steadyFrames) = slow.SteadyAllocated;
            if (steadyFrames > 0)
                Debug.Log(string.Create(CultureInfo.InvariantCulture,
                    $"[Desktop] Frame time : CPU after start-up settled: {(Process.GetCurrentProcess().TotalProcessorTime - steadyCpu).TotalMilliseconds / steadyFrames:0.00} ms a frame, all threads, over {steadyFrames} frames"));
            foreach (var s in new[] { updateStats, drawStats, presentStats, workStats, intervalStats })
                Debug.Log("[Desktop] Frame time : " + s.Summary());
            Debug.Log("[Desktop] Main thread allocations : " + allocations.Summary());
            foreach (var line in slow.Report(skipFirst: 10)) Debug.Log("[Desktop] Slow frames : " + line);
        }
        return 0;
    }

    // The pictures the first frame shows, made side by side before it is drawn rather than one by one while it is.
    private static void MakeFirstPictures(GameHost host)
    {
        var list = new TextureList();
        host.Render(list);
        SpriteBaker.MakeNow(list.Textures);
        // ...and their mipmaps, which the upload would otherwise build one by one on this thread.
        Parallel.ForEach(list.Textures, t => TextureUpload.Prebuild(t.Pixels, t.Width, t.Height));
        StartupTimeline.Mark($"{list.Textures.Count} first pictures made");
    }

    // Puts up the icon drawn after the first frame (or reports why there is none); null: nothing is left to put up.
    private static Task<byte[][]>? ApplyIcon(Task<byte[][]> icon)
    {
        if (icon.IsCompletedSuccessfully)
        {
#pragma warning disable RS0030
            WindowIcon.Apply(icon.Result);
#pragma warning restore RS0030
        }
        else if (icon.Exception is { } e)
        {
            Debug.LogWarning("[Desktop] Start : the window has no icon: " + e.GetBaseException().Message);
        }
        return null;
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Desktop] Screenshot : cannot create the folder for '{full}': {e.Message}");
            return;
        }
        // The frame is complete in the back buffer now; read it before it is presented. The buffer is read at its
        // own pixel size: the library's screen grab multiplies by the display's scale a second time.
        bool ok;
        unsafe
        {
            var pixels = Rlgl.ReadScreenPixels(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            var image = new Image { Data = pixels, Width = Raylib.GetRenderWidth(), Height = Raylib.GetRenderHeight(), Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            ok = Raylib.ExportImage(image, full);
            Raylib.MemFree(pixels);
        }
        if (ok) Debug.Log($"[Desktop] Screenshot : saved '{full}'");
        else Debug.LogError($"[Desktop] Screenshot : could not write '{full}'");
    }

    private static Raylib_cs.Color ToRaylib(Engine.Color c)
    {
        static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), (byte)255);
    }
}

/// <summary>
/// What the main thread allocated in whole frames of the loop (update, draw, present and the wait for the next frame),
/// once the first frames are behind it (they load and bake what the game first shows), and the last frame that did:
/// first uses (a picture's first upload, a pool's first fill) come early and then stop.
/// </summary>
internal sealed class MainThreadAllocations
{
    public const int WarmUpFrames = 600;

    private long _frameStart;
    private long _bytes;
    private int _frames;
    private int _allocatingFrames;
    private int _lastFrame;
    private long _lastBytes;

    public void FrameStarts() => _frameStart = GC.GetAllocatedBytesForCurrentThread();

    public void FrameEnds(int framesSoFar)
    {
        if (framesSoFar <= WarmUpFrames) return;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _frameStart;
        _frames++;
        if (bytes == 0) return;
        _bytes += bytes;
        _allocatingFrames++;
        _lastFrame = framesSoFar;
        _lastBytes = bytes;
    }

    public string Summary() => _allocatingFrames == 0
        ? string.Create(CultureInfo.InvariantCulture, $"0 B in {_frames} frames after the first {WarmUpFrames}")
        : string.Create(CultureInfo.InvariantCulture,
            $"{_bytes} B in {_allocatingFrames} of {_frames} frames after the first {WarmUpFrames}; the last in frame {_lastFrame} ({_lastBytes} B)");
}
