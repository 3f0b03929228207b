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

        // The window's place and fullscreen choice live in the settings file, read before the game's host opens it.
        Prefs.FilePath = Path.Combine(dataDir, Prefs.FileName);
        var savedPlace = WindowMode.ReadSaved();
        var savedFullscreen = Prefs.GetInt(WindowMode.FullscreenKey) == 1;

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
        var preparedFont = GameFonts.Prepare(GameFonts.Folder);
        var phase = Stopwatch.GetTimestamp();
        Raylib.InitWindow(_options.Width ?? DesktopOptions.DefaultWidth, _options.Height ?? DesktopOptions.DefaultHeight, "Pulpomat");
        var windowMs = Lap(ref phase);
        if (!Raylib.IsWindowReady())
        {
            Debug.LogError("[Desktop] Start : the window could not be opened (no display?)");
            // Leaving: the font task still writes the log, so it ends before the log is closed.
            preparedFont.Wait();
            Debug.SetLogFile(null);
            return 3;
        }
        if (X11Guard.Install() is { } guardProblem) Debug.Log("[Desktop] Start : X server errors end the process at once (" + guardProblem + ")");
        WindowIcon.Apply();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        var windowMode = WindowMode.Open(_options, savedPlace, savedFullscreen);
        Raylib.SetTargetFPS(0); // the loop paces itself so it can keep sampling input while it waits

        if (!_options.InputHook) Debug.Log("[Desktop] Input : mouse buttons are sampled (button hook switched off)");
        else if (MouseButtonHook.TryInstall(out var hookReason)) Debug.Log("[Desktop] Input : every mouse button event is heard as it arrives");
        else Debug.Log($"[Desktop] Input : mouse buttons are sampled about every millisecond ({hookReason})");

        // Nothing can be drawn without the fonts; they are prepared beside the window and are usually ready by now.
        var fonts = GameFonts.Load(preparedFont);
        var fontMs = Lap(ref phase);
        var canvas = new RaylibCanvas(fonts.Display);
        var audio = new AudioOutput();
        audio.Open();
        var audioMs = Lap(ref phase);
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

    private void OnSignal(PosixSignalContext context)
    {
        // Handled in the loop, so the scene shuts down on the main thread like any other way out.
        context.Cancel = true;
        _signalled = true;
    }

    private int Loop(GameHost host, DesktopPlatform platform, RaylibCanvas canvas, AudioOutput audio, InputSampler input, WindowMode windowMode)
    {
        var updateStats = new FrameStats("update");
        var drawStats = new FrameStats("draw");
        var presentStats = new FrameStats("present");
        var workStats = new FrameStats("update+draw+present");
        var intervalStats = new FrameStats("frame interval");
        var slow = new SlowFrames();
        var ahead = UploadAhead.For(canvas);
        var steadyCpu = TimeSpan.Zero;
        var frames = 0;
        var focused = true;
        var paused = false;
        var minimised = new Minimised();
        var pacer = new FramePacer();
        var settle = new StartupSettle();
        using var still = new StillFrame();
        var letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var lastFrame = DesktopPlatform.Now;
        double deadline;
        var runStart = lastFrame;
        var reason = "window closed";

        while (true)
        {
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
            }
            if (nowPaused != paused)
            {
                paused = nowPaused;
                Debug.Log($"[Desktop] Pause : {(paused ? "minimised" : "restored")}");
                host.SetApplicationPause(paused);
                minimised.Set(paused, DesktopPlatform.Now);
            }

            var frameStart = DesktopPlatform.Now;
            slow.BeginFrame(canvas.Work);
            var dt = (float)(frameStart - lastFrame);
            if (frames > 0) intervalStats.Add(dt * 1000);
            lastFrame = frameStart;
            host.Step(frames == 0 ? 1f / DefaultFrameRate : dt);
            var stepped = DesktopPlatform.Now;

            var last = _options.Frames is { } limit && frames + 1 >= limit;
            Raylib.BeginDrawing();
            still.Draw(host, canvas, letterbox, ToRaylib(host.BackgroundColor));
            if (last && _options.Screenshot != null) SaveScreenshot(_options.Screenshot);
            var drawn = DesktopPlatform.Now;
            slow.Drawn();
            Raylib.EndDrawing(); // presents, then polls the window's events
            var presented = DesktopPlatform.Now;
            input.Sample(letterbox);
            audio.Feed();
            _closeRequested |= Raylib.WindowShouldClose();

            updateStats.Add((stepped - frameStart) * 1000);
            drawStats.Add((drawn - stepped) * 1000);
            presentStats.Add((presented - drawn) * 1000);
            workStats.Add((presented - frameStart) * 1000);
            slow.EndFrame(frames, frameStart - runStart, (stepped - frameStart) * 1000, (drawn - stepped) * 1000, (presented - drawn) * 1000, canvas.Work);
            frames++;
            minimised.CountFrame();
            if (frames == 1)
            {
                var sinceProcess = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
                Debug.Log(string.Create(CultureInfo.InvariantCulture,
                    $"[Desktop] First frame : {Stopwatch.GetElapsedTime(_startTimestamp).TotalMilliseconds:0} ms after Main, {sinceProcess:0} ms after the process started"));
            }
            if (last) { reason = $"{frames} frames done"; break; }
            settle.AfterFrame(frames);
            if (settle.Done && slow.SteadyFrom == long.MaxValue)
            {
                slow.SteadyFrom = frames;
                steadyCpu = Process.GetCurrentProcess().TotalProcessorTime;
            }
            if (frames == _options.MinimiseAfter) Raylib.MinimizeWindow();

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
        }

        minimised.Report(DesktopPlatform.Now);
        var seconds = DesktopPlatform.Now - runStart;
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"[Desktop] Loop : ended ({reason}); frames = {frames}; {frames / Math.Max(seconds, 1e-6):0.0} fps over {seconds:0.00} s; resident {Environment.WorkingSet >> 20} MB; presses seen = {input.PointerDownCount}; shown again unchanged = {still.Reused}; first layers shown from their texture = {still.LayersReused} (drawn into it {still.LayersDrawn} times); pictures put up ahead of their first draw = {ahead.Adopted} ({ahead.AdoptedBytes >> 10} KiB)"));
        if (_options.Fps)
        {
            // CPU of every thread (the software renderer's included) a frame, which the machine's load moves far less
            // than the frame times: the figure to compare two builds by.
            var (_, steadyFrames) = slow.SteadyAllocated;
            if (steadyFrames > 0)
                Debug.Log(string.Create(CultureInfo.InvariantCulture,
                    $"[Desktop] Frame time : CPU after start-up settled: {(Process.GetCurrentProcess().TotalProcessorTime - steadyCpu).TotalMilliseconds / steadyFrames:0.00} ms a frame, all threads, over {steadyFrames} frames"));
            foreach (var s in new[] { updateStats, drawStats, presentStats, workStats, intervalStats })
                Debug.Log("[Desktop] Frame time : " + s.Summary());
            foreach (var line in slow.Report(skipFirst: 10)) Debug.Log("[Desktop] Slow frames : " + line);
        }
        return 0;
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
