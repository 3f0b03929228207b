using System.Diagnostics;
using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.Engine;

// Bakes every fruit and hand the way start-up does, reports how long it took, and lays the results out on
// contact sheets (full size and at the size a 540 x 960 window shows them) so the art can be judged by eye.
var outDir = args.Length > 0 ? args[0] : Path.Combine("out", "sheets");
Directory.CreateDirectory(outDir);

var fruitJobs = FruitArt.CreateJobs();
var all = fruitJobs.ToList();

var cold = Stopwatch.StartNew();
var sprites = SpriteBaker.BakeAll(all);
cold.Stop();
var warm = Stopwatch.StartNew();
SpriteBaker.BakeAll(all);
warm.Stop();
Console.WriteLine($"baked {all.Count} sprites: first run {cold.ElapsedMilliseconds} ms, second run {warm.ElapsedMilliseconds} ms ({Environment.ProcessorCount} cores)");

var fruitSprites = sprites.Take(fruitJobs.Count).ToArray();
WriteSheet(Path.Combine(outDir, "fruits.png"), fruitSprites, 6, FruitArt.SpriteSize, 16);

// At 540 x 960 a 1.6-unit fruit is 80 pixels tall; baking straight at that size is what mipmaps give.
var small = SpriteBaker.BakeAll(FruitArt.Types.Select(t => FruitArt.CreateJob(t, 80, 50f)).ToArray());
WriteSheet(Path.Combine(outDir, "fruits_small.png"), small, 10, 80, 8);
Console.WriteLine($"sheets written to {Path.GetFullPath(outDir)}");

static void WriteSheet(string path, IReadOnlyList<Sprite> sprites, int columns, int cell, int gap)
{
    var rows = (sprites.Count + columns - 1) / columns;
    var width = columns * (cell + gap) + gap;
    var height = rows * (cell + gap) + gap;
    var canvas = new SoftwareCanvas(width, height);
    canvas.Clear(Color.FromRgb(0x5B4A6E));
    for (var i = 0; i < sprites.Count; i++)
    {
        var x = gap + (i % columns) * (cell + gap);
        var y = gap + (i / columns) * (cell + gap);
        canvas.FillRoundedRect(new RectF(x, y, cell, cell), cell * 0.08f, Color.FromRgb(0x7A6890));
        var s = sprites[i];
        var scale = cell / MathF.Max(s.PixelSize.X, s.PixelSize.Y);
        var size = s.PixelSize * scale;
        canvas.DrawSprite(s, new RectF(x + (cell - size.X) / 2, y + (cell - size.Y) / 2, size.X, size.Y));
    }
    PngWriter.Write(path, canvas.ToTexture(Path.GetFileNameWithoutExtension(path)));
}
