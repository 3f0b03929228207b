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

return new GameWindow(options, options.Demo ? DemoScene.Build : GameEntry.BuildScene, started).Run();
