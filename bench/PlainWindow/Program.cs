/*
 * Parses its options, makes two textures and a font in a raylib window, then repeats draw, record
 * and wait until SIGTERM, a closed window or the frame limit ends the loop. Top-level locals carry
 * the state: the signal handler sets stop, each pass adds its milliseconds to work, and the
 * summary after the loop reads work only when --fps was given. The exit code is 0 after a normal
 * run, 3 when no window opened and 64 for a bad option.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// A plain window of the game's size drawing what the game's start screen roughly costs to draw: a full-screen
// 1080x1920 background scaled into the window, 60 rotating sprites and 6 lines of text, paced to 60 fps by its own
// deadline. It logs its first frame and frame times in the game's own words, so one script reads both logs.
//   PlainWindow [--log FILE] [--frames N] [--fps]
var started = Stopwatch.GetTimestamp();
string? logPath = null;
int? frameLimit = null;
var fps = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // An option that needs a value but comes last fails its guard and falls to the default
        // case, so a lone --log ends with code 64.
        case "--log" when i + 1 < args.Length: logPath = args[++i]; break;
        case "--frames" when i + 1 < args.Length: frameLimit = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--fps": fps = true; break;
        default:
            Console.Error.WriteLine($"PlainWindow: unknown option '{args[i]}'");
            return 64;
    }
}

var log = logPath == null ? Console.Out : new StreamWriter(logPath, append: true) { AutoFlush = true };
var stop = false;
// Cancelling the default action keeps the process alive, so the loop ends at its next check and
// the summary and clean-up still run.
using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
{
    c.Cancel = true;
    stop = true;
});

const int Width = 540, Height = 960, ScreenWidth = 1080, ScreenHeight = 1920, SpriteCount = 60;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(Width, Height, "Plain window");
if (!Raylib.IsWindowReady()) return 3;
// Zero turns off raylib's own frame limiter, whose sleep would otherwise fall inside EndDrawing
// and count as frame work.
Raylib.SetTargetFPS(0);

var backgroundImage = Raylib.GenImageGradientLinear(ScreenWidth, ScreenHeight, 0, new Color(250, 214, 120, 255), new Color(236, 120, 64, 255));
var background = Raylib.LoadTextureFromImage(backgroundImage);
Raylib.UnloadImage(backgroundImage);
Raylib.SetTextureFilter(background, TextureFilter.Bilinear);
var spriteImage = Raylib.GenImageGradientRadial(256, 256, 0.4f, new Color(255, 255, 255, 255), new Color(0, 0, 0, 0));
var sprite = Raylib.LoadTextureFromImage(spriteImage);
Raylib.UnloadImage(spriteImage);
Raylib.SetTextureFilter(sprite, TextureFilter.Bilinear);

var fontPath = new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf" }.FirstOrDefault(File.Exists);
var font = fontPath != null ? Raylib.LoadFontEx(fontPath, 64, null, 0) : Raylib.GetFontDefault();
Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
string[] lines = ["Plain window", "Level 12", "Coins 1 234", "Best 98 %", "Press to play", "Settings  Shop  Records"];

var work = new List<double>();
var frames = 0;
var period = 1.0 / 60;
var deadline = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
var scale = Width / (float)ScreenWidth;
while (!stop && !Raylib.WindowShouldClose())
{
    var frameStart = Stopwatch.GetTimestamp();
    var t = (float)Stopwatch.GetElapsedTime(started).TotalSeconds;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexturePro(background, new Rectangle(0, 0, ScreenWidth, ScreenHeight), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.White);
    for (var s = 0; s < SpriteCount; s++)
    {
        // Centres of a grid of 6 columns and 10 rows: sprite 7 is column 1, row 1, so x = 1.5 *
        // 180 * 0.5 = 135 and y = 1.5 * 192 * 0.5 = 144.
        var x = (s % 6 + 0.5f) * ScreenWidth / 6 * scale;
        var y = (s / 6 + 0.5f) * ScreenHeight / 10 * scale;
        var size = 150 * scale;
        Raylib.DrawTexturePro(sprite, new Rectangle(0, 0, 256, 256), new Rectangle(x, y, size, size), new Vector2(size / 2, size / 2), t * 40 + s * 6, new Color(255, 160 + s, 80, 255));
    }
    for (var l = 0; l < lines.Length; l++)
        Raylib.DrawTextEx(font, lines[l], new Vector2(40 * scale, (300 + l * 220) * scale), 96 * scale, 1, Color.DarkBrown);
    Raylib.EndDrawing();
    frames++;
    // Taken before the pacing wait below, so the sleep is not counted.
    work.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
    if (frames == 1)
    {
        var sinceProcess = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[Plain] First frame : {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms after Main, {sinceProcess:0} ms after the process started"));
    }
    if (frameLimit is { } limit && frames >= limit) break;
    var now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
    // Limits catching up to one period: 100 ms after a deadline of 0 this gives 83 ms, not 17 ms,
    // so a stall is not followed by a long run of unpaced frames.
    deadline = Math.Max(deadline + period, now - period);
    while (Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency < deadline) Thread.Sleep(1);
}

if (fps)
{
    // Leaves out the first ten frames but keeps at least one when there are any: 5 frames skip 4,
    // 11 skip 10.
    var data = work.Skip(Math.Min(10, Math.Max(0, work.Count - 1))).OrderBy(x => x).ToArray();
    if (data.Length > 0)
        log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[Plain] Frame time : update+draw+present: mean {data.Average():0.00} ms, p50 {data[(data.Length - 1) / 2]:0.00}, max {data[^1]:0.00} (n={data.Length})"));
}
Raylib.UnloadTexture(sprite);
Raylib.UnloadTexture(background);
// The default font belongs to raylib, so only a loaded one is released here, before CloseWindow
// ends the graphics context.
if (fontPath != null) Raylib.UnloadFont(font);
Raylib.CloseWindow();
log.Flush();
return 0;
