using Pulpomat.Engine;
using Raylib_cs;
using Font = Pulpomat.Engine.Font;

namespace Pulpomat.Desktop;

/// <summary>
/// The two faces the game draws with: the heavy one for titles and buttons and the regular one for running text.
/// Both come from the game's own folder; a system face stands in only when the heavy file is missing or
/// unreadable, and the heavy face stands in for a missing regular one.
/// </summary>
public sealed class GameFonts : IDisposable
{
    public const string DisplayFile = "Nunito-ExtraBold.ttf";
    public const string BodyFile = "Nunito-Regular.ttf";

    private GameFonts(RaylibFont display, RaylibFont body)
    {
        Display = display;
        Body = body;
    }

    /// <summary>The folder beside the program that holds the game's typeface.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Fonts");

    public RaylibFont Display { get; }

    public RaylibFont Body { get; }

    /// <summary>
    /// Rasterises both faces on threads of their own (no window needed), so it runs while the window opens; with a
    /// cache, a face rasterised on an earlier start is read back instead.
    /// </summary>
    public static Pending Prepare(string folder, FontAtlasCache? cache = null) =>
        new(OwnThread(() => Marked("title", PrepareDisplay(Path.Combine(folder, DisplayFile), cache))),
            OwnThread(() => Marked("text", PrepareShipped(Path.Combine(folder, BodyFile), cache, BodyRole))));

    private const string DisplayRole = "title";
    private const string BodyRole = "text";

    private static RaylibFont.Prepared? Marked(string role, RaylibFont.Prepared? prepared)
    {
        StartupTimeline.Mark($"{role} font {(prepared is { FromCache: true } ? "read" : "rasterised")}");
        return prepared;
    }

    // Not the thread pool: there the fonts queued behind the baking and waited several times their own time.
    private static Task<RaylibFont.Prepared?> OwnThread(Func<RaylibFont.Prepared?> prepare) =>
        Task.Factory.StartNew(prepare, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Puts the prepared faces on the GPU (main thread, window open) and makes them the engine's fonts.</summary>
    public static GameFonts Load(Pending pending)
    {
        // Before the first frame, with nothing else to draw: waiting here is the point.
#pragma warning disable RS0030
        var prepared = (Display: pending.Display.Result, Body: pending.Body.Result);
#pragma warning restore RS0030
        // Running text stays well below the atlas's size, so a small window never samples its finest level; the largest
        // titles are drawn large enough to need it, and it is held only while they are shown.
        var windowScale = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Scale;
        RaylibFont display;
        if (prepared.Display is { } d)
        {
            Debug.Log($"[Desktop] Font : titles and buttons use '{d.Path}' ({(d.FromCache ? "read back from the data folder" : "rasterised")} at {RaylibFont.AtlasPixelHeight} px)");
            display = RaylibFont.Upload(d, windowScale, finestWhileNeeded: true);
        }
        else
        {
            Debug.LogWarning("[Desktop] Font : no font with Cyrillic letters was found; using the built-in font (Latin only)");
            display = RaylibFont.LoadBuiltIn();
        }
        RaylibFont body;
        if (prepared.Body is { } b)
        {
            Debug.Log($"[Desktop] Font : running text uses '{b.Path}'");
            body = RaylibFont.Upload(b, windowScale);
        }
        else
        {
            Debug.LogWarning("[Desktop] Font : running text uses the same face as the titles");
            body = display;
        }
        Font.Default.Metrics = display;
        Font.Default.NativeHandle = display;
        Font.Body.Metrics = body;
        Font.Body.NativeHandle = body;
        return new GameFonts(display, body);
    }

    private static RaylibFont.Prepared? PrepareDisplay(string shipped, FontAtlasCache? cache)
    {
        var prepared = PrepareShipped(shipped, cache, DisplayRole);
        if (prepared != null) return prepared;
        foreach (var path in FontFinder.Candidates())
        {
            prepared = RaylibFont.Prepare(path, out var error, cache, DisplayRole);
            if (prepared != null) return prepared;
            Debug.LogWarning($"[Desktop] Font : skipped '{path}': {error}");
        }
        return null;
    }

    private static RaylibFont.Prepared? PrepareShipped(string path, FontAtlasCache? cache, string role)
    {
        var prepared = RaylibFont.Prepare(path, out var error, cache, role);
        if (prepared == null)
            Debug.LogWarning($"[Desktop] Font : the game's own typeface '{path}' could not be used ({error}); falling back");
        return prepared;
    }

    public void Dispose()
    {
        if (!ReferenceEquals(Body, Display)) Body.Dispose();
        Display.Dispose();
    }

    /// <summary>Both faces being rasterised.</summary>
    public sealed class Pending(Task<RaylibFont.Prepared?> display, Task<RaylibFont.Prepared?> body)
    {
        public Task<RaylibFont.Prepared?> Display { get; } = display;
        public Task<RaylibFont.Prepared?> Body { get; } = body;

        public void Wait() => Task.WaitAll(Display, Body);
    }
}
