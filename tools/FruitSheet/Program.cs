/*
 * Bakes fruits and hands in one batch, prints timings and texture size, then writes the results as
 * PNG sheets. The batch holds the fruits first and the hands after them, and the code that takes
 * the sprites apart again counts on that order. WriteSheet shows sprites singly in cells, while
 * WriteHands composes whole hands through Place. WriteHands reads the fruits and hands variables
 * of the main program, so it can be called once both are filled.
 */
using System.Diagnostics;
using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.Engine;

// Bakes every fruit and hand the way start-up does, reports how long it took, and lays the results out on
// contact sheets (full size and at the size a 540 x 960 window shows them) so the art can be judged by eye.
var outDir = args.Length > 0 ? args[0] : Path.Combine("out", "sheets");
Directory.CreateDirectory(outDir);

var fruitJobs = FruitArt.CreateJobs();
var handJobs = HandArt.CreateJobs();
// The order matters: the first fruitJobs.Count sprites are later taken as fruits, and the hands
// are read from that index on.
var all = fruitJobs.Concat(handJobs).ToList();

var cold = Stopwatch.StartNew();
var sprites = SpriteBaker.BakeAll(all);
cold.Stop();
// Repeats the same batch three times, since the first run includes just-in-time compilation.
var runs = new List<long>();
for (var i = 0; i < 3; i++)
{
    var warm = Stopwatch.StartNew();
    SpriteBaker.BakeAll(all);
    runs.Add(warm.ElapsedMilliseconds);
}
var fruitOnly = Stopwatch.StartNew();
SpriteBaker.BakeAll(fruitJobs);
fruitOnly.Stop();
var handOnly = Stopwatch.StartNew();
SpriteBaker.BakeAll(handJobs);
handOnly.Stop();
Console.WriteLine($"baked {all.Count} sprites ({fruitJobs.Count} fruit, {handJobs.Count} hand) on {Environment.ProcessorCount} cores: " +
                  $"first run {cold.ElapsedMilliseconds} ms, then {string.Join(", ", runs)} ms; fruits alone {fruitOnly.ElapsedMilliseconds} ms, hands alone {handOnly.ElapsedMilliseconds} ms");
// The cast to long keeps the sum from overflowing an int. Four bytes per pixel are counted below,
// without mipmaps.
var pixels = all.Sum(j => (long)j.Width * j.Height);
Console.WriteLine($"texture memory {pixels * 4 / 1024 / 1024.0:0.0} MB");

var fruitSprites = sprites.Take(fruitJobs.Count).ToArray();
// Types and sprites are paired by position, so CreateJobs has to return its jobs in the order of
// FruitArt.Types.
var fruits = FruitArt.Types.Zip(fruitSprites).ToDictionary(p => p.First, p => p.Second);
var hands = HandArt.FromSprites(sprites, fruitJobs.Count);

WriteSheet(Path.Combine(outDir, "fruits.png"), fruitSprites, 6, FruitArt.SpriteSize, 16);
// At 540 x 960 a 1.6-unit fruit is 80 pixels tall; baking straight at that size is what mipmaps give.
var small = SpriteBaker.BakeAll(FruitArt.Types.Select(t => FruitArt.CreateJob(t, 80, 50f)).ToArray());
WriteSheet(Path.Combine(outDir, "fruits_small.png"), small, 10, 80, 8);

WriteSheet(Path.Combine(outDir, "hand_skins.png"), HandArt.Types.Select(t => hands[t].MachineSkin).ToArray(), 5, HandArt.MachineSkinWidth, 12);
WriteSheet(Path.Combine(outDir, "hand_icons.png"), HandArt.Types.Select(t => hands[t].Icon).ToArray(), 5, HandArt.IconSize, 12);
WriteHands(Path.Combine(outDir, "hands.png"), 1f);
// A third of the size turns the 300 x 480 cells into 100 x 160 and 150 pixels per unit into 50.
WriteHands(Path.Combine(outDir, "hands_small.png"), 1f / 3f);
Console.WriteLine($"sheets written to {Path.GetFullPath(outDir)}");

// Every hand holding a fruit, composed as the hand painter does: sleeve, back, fruit, front, all at the wrist.
void WriteHands(string path, float zoom)
{
    const int columns = 5;
    var cellW = 300 * zoom;
    var cellH = 480 * zoom;
    var gap = 12 * zoom;
    var types = HandArt.Types;
    var rows = (types.Count + columns - 1) / columns;
    var canvas = new SoftwareCanvas((int)(columns * (cellW + gap) + gap), (int)(rows * (cellH + gap) + gap));
    canvas.Clear(Color.FromRgb(0x5B4A6E));
    var pxPerUnit = 150f * zoom;
    for (var i = 0; i < types.Count; i++)
    {
        var x = gap + (i % columns) * (cellW + gap);
        var y = gap + (i / columns) * (cellH + gap);
        var cell = new RectF(x, y, cellW, cellH);
        // The clip keeps a long sleeve inside its cell; without the Restore at the end it would
        // still apply to the cells that follow.
        canvas.Save();
        canvas.ClipRect(cell);
        canvas.FillRect(cell, Color.FromRgb(0x7A6890));
        var wrist = new Vector2(x + cellW / 2, y + 170 * zoom);
        var h = hands[types[i]];
        // Steps through the fruits seven at a time and wraps round, so neighbouring hands hold
        // different kinds.
        var fruit = fruits[FruitArt.Types[(i * 7) % FruitArt.Types.Count]];
        Place(canvas, h.Sleeve, wrist, pxPerUnit);
        Place(canvas, h.Back, wrist, pxPerUnit);
        // FruitPlace is measured from the wrist in world units with y up, so its y is negated for
        // the canvas.
        Place(canvas, fruit, wrist + new Vector2(h.FruitPlace.X, -h.FruitPlace.Y) * pxPerUnit, pxPerUnit);
        Place(canvas, h.Front, wrist, pxPerUnit);
        canvas.Restore();
    }
    PngWriter.Write(path, canvas.ToTexture(Path.GetFileNameWithoutExtension(path)));
}

// Draws a sprite with its pivot at a canvas point (y down), at its world size.
static void Place(ICanvas canvas, Sprite s, Vector2 at, float pxPerUnit)
{
    // The pivot is a fraction of the size counted from the bottom left, hence the 1 - Y. A sprite
    // 100 x 200 pixels large with pivot (0.5, 0), placed at (300, 400), gets left 250 and top 200,
    // so its bottom edge rests on the point.
    var size = s.WorldSize * pxPerUnit;
    var left = at.X - s.Pivot.X * size.X;
    var top = at.Y - (1 - s.Pivot.Y) * size.Y;
    canvas.DrawSprite(s, new RectF(left, top, size.X, size.Y));
}

static void WriteSheet(string path, IReadOnlyList<Sprite> sprites, int columns, int cell, int gap)
{
    // Adding columns - 1 rounds up, so a last row that is not full is kept.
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
        // Fits the longer side to the cell, enlarging or shrinking as needed; a sprite whose
        // longer side equals the cell is drawn at its own size.
        var scale = cell / MathF.Max(s.PixelSize.X, s.PixelSize.Y);
        var size = s.PixelSize * scale;
        canvas.DrawSprite(s, new RectF(x + (cell - size.X) / 2, y + (cell - size.Y) / 2, size.X, size.Y));
    }
    PngWriter.Write(path, canvas.ToTexture(Path.GetFileNameWithoutExtension(path)));
}
