using System.Diagnostics;
using Pulpomat.App;
using Pulpomat.App.Scene;
using Pulpomat.Desktop;
using Pulpomat.Engine;

var started = Stopwatch.GetTimestamp();

DesktopOptions options;
try
{
    options = DesktopOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("Pulpomat: " + e.Message);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 64;
}

if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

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
    return 64;
}

// The game's art and sound take longer to make than the window and font take to open: start them now, beside those.
// Pictures baked on an earlier start are read back from the data folder (never from a made-up one, thrown away after).
if (!options.Demo)
{
    // The game's code is compiled on idle cores meanwhile, so the scene and its first frame find it ready.
    CodeWarmUp.Start([typeof(SpriteBaker).Assembly, typeof(Pulpomat.Library.View.CounterText).Assembly, typeof(GameEntry).Assembly, typeof(GameWindow).Assembly], threads: 3);
    var keepPictures = !options.NoBakeCache && !options.TemporaryData;
    var pictureFolder = Path.Combine(Path.GetFullPath(options.DataDir ?? DesktopPlatform.DefaultDataPath), "baked");
    _ = Task.Run(() =>
    {
        if (keepPictures)
            SpriteBaker.Cache = new BakeCache(pictureFolder, BakeCache.KeyOf(typeof(GameEntry).Assembly, typeof(Pulpomat.Library.View.CounterText).Assembly, typeof(SpriteBaker).Assembly));
        GameEntry.Prepare();
    });
}

return new GameWindow(options, buildScene, started).Run();
