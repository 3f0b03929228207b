using System.Diagnostics;
using Pulpomat.App;
using Pulpomat.App.Scenes;
using Pulpomat.Desktop;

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

// The game's art and sound take longer to make than the window and font take to open: start them now, beside those.
if (!options.Demo) _ = Task.Run(GameEntry.Prepare);

return new GameWindow(options, options.Demo ? DemoScene.Build : GameEntry.BuildScene, started).Run();
