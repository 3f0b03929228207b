using System.Diagnostics;
using Pulpomat.App;
using Pulpomat.App.Scene;
using Pulpomat.Desktop;
using Pulpomat.Engine;
using Debug = Pulpomat.Engine.Debug;

var started = Stopwatch.GetTimestamp();
StartupTimeline.Begin(started);

DesktopOptions options;
try
{
    options = DesktopOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("Pulpomat: " + e.Message);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return ExitCode.BadCommandLine;
}

if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return ExitCode.Normal;
}

if (options.Version)
{
    Console.WriteLine("Pulpomat " + GameVersion.Text);
    return ExitCode.Normal;
}

TerminalOutput.Configure(options.Verbose);

if (options.CheckScreenshot != null) return ScreenshotCheck.Run(options.CheckScreenshot);

if (options.ShowcaseList)
{
    foreach (var line in GameEntry.ShowcaseList()) Console.WriteLine(line);
    return 0;
}

Action buildScene;
try
{
    buildScene = options.Demo ? DemoScene.Build
        : options.Showcase != null ? GameEntry.Showcase(options.Showcase, options.Language)
        : options.AutoPlay ? RoundLooper.Around(GameEntry.BuildScene)
        : GameEntry.BuildScene;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("Pulpomat: " + e.Message);
    return ExitCode.BadCommandLine;
}

// One data folder belongs to one running game; the lock is taken before anything in the folder is touched.
var dataDir = Path.GetFullPath(options.DataDir ?? DesktopPlatform.DefaultDataPath);
try
{
    Directory.CreateDirectory(dataDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Pulpomat: cannot create the data folder '{dataDir}': {e.Message}");
    return 1;
}
var logPath = Path.Combine(dataDir, GameWindow.LogFileName);
using var folderLock = DataFolderLock.Acquire(dataDir);
if (folderLock.Result == DataFolderLock.Outcome.InUse)
{
    // The other game's log is appended to, never rotated: it is still writing it.
    Debug.SetLogFile(logPath);
    Debug.LogError($"[Desktop] Start : the data folder '{dataDir}' is in use by another running copy of the game; close it or start with another --data-dir");
    Debug.SetLogFile(null);
    return 4;
}
Debug.RotateLogFiles(logPath);
if (folderLock.Result == DataFolderLock.Outcome.Unavailable)
{
    Debug.SetLogFile(logPath);
    Debug.LogWarning($"[Desktop] Start : the data folder '{dataDir}' cannot be locked, so a second copy of the game would not be refused: {folderLock.Problem}");
}

// The game's art and sound take longer to make than the window and font take to open: start them now, beside those.
// Pictures baked on an earlier start are read back from the data folder (never from a made-up one, thrown away after).
if (!options.Demo)
{
    // The game's code is compiled on idle cores meanwhile, so the scene and its first frame find it ready.
    CodeWarmUp.Start([typeof(SpriteBaker).Assembly, typeof(Pulpomat.Library.View.CounterText).Assembly, typeof(GameEntry).Assembly, typeof(GameWindow).Assembly], threads: 3);
    // ...and what building the scene uses first, beside the window opening.
    CodeWarmUp.RunFirstUses(Path.Combine(AppContext.BaseDirectory, "Resources"));
    // Sprites now, pixels on a background pass or when first drawn: the first frame waits only for what it shows.
    SpriteBaker.DeferPixels = true;
    // ...and the rest waits for the first frame (StartupSettle lets it go), leaving start-up the cores.
    SpriteBaker.HoldBackgroundPasses();
    var keepPictures = !options.NoBakeCache && !options.TemporaryData;
    var pictureFolder = Path.Combine(dataDir, "baked");
    _ = Task.Run(() =>
    {
        if (keepPictures)
        {
            // One key for both: a change to the code that draws or synthesises anything makes everything again.
            var key = BakeCache.KeyOf(typeof(GameEntry).Assembly, typeof(Pulpomat.Library.View.CounterText).Assembly, typeof(SpriteBaker).Assembly);
            SpriteBaker.Cache = new BakeCache(pictureFolder, key);
            Pulpomat.App.Audio.SoundBank.Cache = new Pulpomat.App.Audio.ClipCache(pictureFolder, key);
        }
        GameEntry.Prepare();
        StartupTimeline.Mark("pictures and sounds listed");
    });
}

var exitCode = new GameWindow(options, buildScene, started).Run();
folderLock.Dispose();
if (options.TemporaryData)
{
    // A showcase or autoplay folder was made for this run alone.
    try
    {
        Directory.Delete(dataDir, recursive: true);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Pulpomat: could not remove the temporary data folder '{dataDir}': {e.Message}");
    }
}
return exitCode;
