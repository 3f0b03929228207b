using Raylib_cs;

namespace Pulpomat.Desktop;

/// <summary>
/// Tells a real picture from a blank or broken frame: a drawn scene has many distinct colours and no single
/// colour covering almost all of it. Used by CI on the window's screenshot; needs no window.
/// </summary>
public static unsafe class ScreenshotCheck
{
    public const int MinDistinctColors = 64;
    public const double MaxDominantShare = 0.9;

    /// <summary>Returns 0 when the PNG shows a picture, 1 when it is blank, 2 when it cannot be read.</summary>
    public static int Run(string path)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"[ScreenshotCheck] '{path}' does not exist");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Console.Error.WriteLine($"[ScreenshotCheck] '{path}' is not a readable image");
            return 2;
        }
        var colors = Raylib.LoadImageColors(image);
        var count = image.Width * image.Height;
        var histogram = new Dictionary<uint, int>();
        for (var i = 0; i < count; i++)
        {
            var c = colors[i];
            var key = (uint)(c.R | (c.G << 8) | (c.B << 16));
            histogram[key] = histogram.GetValueOrDefault(key) + 1;
        }
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        var dominant = histogram.Values.Max() / (double)count;
        var verdict = histogram.Count >= MinDistinctColors && dominant <= MaxDominantShare;
        Console.WriteLine($"[ScreenshotCheck] '{path}': {image.Width}x{image.Height}, {histogram.Count} distinct colours, commonest covers {dominant:P1} -> {(verdict ? "picture" : "blank")}");
        return verdict ? 0 : 1;
    }
}
