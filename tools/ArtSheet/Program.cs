/*
 * Turns one bake of the machine art into PNG files and prints timings on the way. The sprites of
 * the first bake go to MachineArt.FromBaked, and the pictures below are drawn from them; the later
 * bakes are run for their times and their results dropped. Scene composes a room in world units
 * and returns a canvas the caller must dispose, while WriteGrid lays sprites out in equal cells.
 * Both end in PngWriter, so the output folder is created before anything else.
 */
using System.Diagnostics;
using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;

// Bakes the machines' art the way start-up does, times it (alone and together with the fruits), and writes
// contact sheets: each machine assembled in its room as the game shows it, and every part on its own.
var outDir = args.Length > 0 ? args[0] : Path.Combine("out", "art");
Directory.CreateDirectory(outDir);

var jobs = MachineArt.CreateJobs();
// The first run also pays for just-in-time compilation, so it is reported apart from the three
// repeats.
var cold = Stopwatch.StartNew();
var sprites = SpriteBaker.BakeAll(jobs);
cold.Stop();
var runs = new List<long>();
for (var i = 0; i < 3; i++)
{
    var sw = Stopwatch.StartNew();
    SpriteBaker.BakeAll(jobs);
    runs.Add(sw.ElapsedMilliseconds);
}
Console.WriteLine($"machine art: {jobs.Count} sprites, first run {cold.ElapsedMilliseconds} ms, then {string.Join(", ", runs)} ms ({Environment.ProcessorCount} cores)");
var all = jobs.Concat(FruitArt.CreateJobs()).ToArray();
var together = Stopwatch.StartNew();
SpriteBaker.BakeAll(all);
together.Stop();
Console.WriteLine($"machines + fruits in one batch: {all.Length} sprites, {together.ElapsedMilliseconds} ms");
// This query is lazy: nothing is timed until string.Join reads it on the next line, after the
// serial sum. Each job is therefore baked once for the sum and once more for the ranking, and the
// two sets of times differ slightly.
var heavy = jobs.Select(j => (j.Name, Ms: Time(j))).OrderByDescending(t => t.Ms).Take(8);
var serial = jobs.Sum(j => Time(j)); Console.WriteLine($"serial sum {serial:0} ms"); Console.WriteLine("slowest single jobs: " + string.Join(", ", heavy.Select(h => $"{h.Name} {h.Ms:0} ms")));

var art = MachineArt.FromBaked(jobs, sprites);
// The three arrays run in parallel: index i picks a machine, its fill and its juice colour, so a
// new machine needs an entry in each. Machines at even indices are drawn working, the others idle.
var types = new[] { PulpomatType.PulpomatBar, PulpomatType.PulpomatWinter, PulpomatType.PulpomatBambooBar, PulpomatType.PulpomatDesert, PulpomatType.PulpomatHome };
var fills = new[] { 0.75f, 0.5f, 1f, 0.3f, 0.9f };
var juice = new[] { Color.FromRgb(0xFFA200), Color.FromRgb(0xDB1311), Color.FromRgb(0xF1CD1D), Color.FromRgb(0xB6CA23), Color.FromRgb(0x691F9D) };

// All five rooms side by side at half the screen's size.
var sheet = new SoftwareCanvas(540 * 5 + 40 * 6, 960 + 80);
sheet.Clear(Color.FromRgb(0x3A3048));
for (var i = 0; i < types.Length; i++)
{
    using var scene = Scene(art, types[i], fills[i], juice[i], i % 2 == 0, 50f);
    var tex = scene.ToTexture("scene");
    // The three points are where the picture's top left, top right and bottom left corners land.
    // Rooms start 580 apart, which is 540 plus the gap.
    sheet.DrawImage(tex, new RectF(0, 0, tex.Width, tex.Height), new Vector2(40 + i * 580, 40), new Vector2(40 + i * 580 + 540, 40), new Vector2(40 + i * 580, 1000), Color.White);
    PngWriter.Write(Path.Combine(outDir, $"scene_{(int)types[i]}.png"), tex);
}
PngWriter.Write(Path.Combine(outDir, "scenes.png"), sheet.ToTexture("scenes"));

// One full-size scene, to judge the pictures at the game's own resolution.
foreach (var (type, i) in types.Select((t, i) => (t, i)))
{
    using var big = Scene(art, type, fills[i], juice[i], i % 2 == 0, 100f);
    var full = big.ToTexture("full");
    PngWriter.Write(Path.Combine(outDir, $"scene_full_{(int)type}.png"), full);
    // A one-to-one crop around the base and the glass, where most detail is.
    using var crop = new SoftwareCanvas(600, 700);
    crop.DrawImage(full, new RectF(300, 1050, 600, 700), Vector2.Zero, new Vector2(600, 0), new Vector2(0, 700), Color.White);
    PngWriter.Write(Path.Combine(outDir, $"crop_{(int)type}.png"), crop.ToTexture("crop"));
}

WriteGrid(Path.Combine(outDir, "statics.png"), types.Select(art.StaticMachine).ToArray(), 5, 400);

// Every sprite on a grid, on a checkerboard so transparency shows.
WriteGrid(Path.Combine(outDir, "parts.png"), sprites.Where(s => !s.Name.StartsWith("bg")).ToArray(), 10, 200);
Console.WriteLine($"sheets written to {Path.GetFullPath(outDir)}");

// Bakes a single job outside the batch and throws the sprite away; the result is in fractional
// milliseconds because many small jobs would round badly.
static double Time(BakeJob j)
{
    var sw = Stopwatch.StartNew();
    SpriteBaker.Bake(j.Name, j.Width, j.Height, j.PixelsPerUnit, j.Pivot, j.Draw, j.Supersample, j.Border);
    return sw.Elapsed.TotalMilliseconds;
}

static SoftwareCanvas Scene(MachineArt art, PulpomatType type, float fill, Color juice, bool working, float ppu)
{
    var l = MachineArt.Layout(type);
    var canvas = new SoftwareCanvas((int)(10.8f * ppu), (int)(19.2f * ppu));
    // Puts the world's origin at the middle of the canvas and turns y upwards. At 100 pixels per
    // unit, (-4.4, 8.6) lands on pixel (100, 100).
    var world = Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(5.4f * ppu, 9.6f * ppu);
    canvas.Transform = world;
    void Put(Sprite s, Vector2 p, Color? tint = null, Vector2? size = null, float rotation = 0) => canvas.DrawSpriteYUp(s, p, tint ?? Color.White, size, rotation);
    // The cast goes through the number, so both enums must give a machine and its room the same
    // value. Drawing order is depth order from here on: whatever comes later covers what came
    // before.
    Put(art.Background((BackgroundType)(int)type), Vector2.Zero);

    // Glass: back, juice cut at the fill, surface, stream, front, markers.
    var parts = art.GlassParts(type).ToDictionary(p => p.Name.Split('_', 2)[1]);
    Put(art.Part(type, MachineArt.GlassBack).Sprite, art.Part(type, MachineArt.GlassBack).Position);
    // JuiceAt can return null, in which case there is no juice body to draw.
    var cut = art.JuiceAt(type, fill);
    if (cut != null) Put(cut, art.Part(type, MachineArt.Juice).Position, juice);
    var top = art.Part(type, MachineArt.JuiceTop);
    // The surface sprite is scaled by the glass's half-width at this fill, so it follows a glass
    // that widens upwards. Its colour is a quarter of the way to white, to stand out from the
    // juice below.
    var hw = l.GlassHalfWidthAt(fill);
    Put(top.Sprite, l.JuiceSurfaceAt(fill), Color.Lerp(juice, Color.White, 0.25f), new Vector2(top.Sprite.WorldSize.X * hw, top.Sprite.WorldSize.Y));
    if (working)
    {
        // The stream is stretched from the spout down to the juice, so a fuller glass gets a
        // shorter one.
        var len = l.SpoutTip.Y - l.JuiceLevelY(fill);
        Put(art.Stream, l.SpoutTip, juice, new Vector2(art.Stream.WorldSize.X, len));
        Put(art.Splash, l.JuiceSurfaceAt(fill), juice);
    }
    Put(art.Part(type, MachineArt.GlassFront).Sprite, art.Part(type, MachineArt.GlassFront).Position);
    // The markers light above 0.333, 0.666 and 0.999: a fill of 0.75 lights two, and a full glass
    // lights the third as well.
    for (var i = 0; i < 3; i++) Put(fill > (i + 1) * 0.333f ? art.MarkerOn : art.MarkerOff, l.Markers[i]);

    // Machine, with peel swirling when working.
    foreach (var p in art.MachineParts(type))
    {
        // A machine has parts for both states of its light, so the one that does not match is left
        // out.
        if (p.Name.EndsWith(MachineArt.LightOn) && !working) continue;
        if (p.Name.EndsWith(MachineArt.LightOff) && working) continue;
        Put(p.Sprite, p.Position, null, null, p.Name.EndsWith(MachineArt.Blades) ? 20f : 0f);
        // The peel is drawn straight after the blades, so parts later in the list still cover it.
        if (p.Name.EndsWith(MachineArt.Blades) && working)
        {
            // A fixed seed gives the same rotations on every run, so two sheets can be compared.
            var rng = new Random(3);
            for (var i = 1; i <= 10; i++)
            {
                var a = i * 0.7f;
                // The pieces stay within 32% of the chamber's width and 30% of its height from a
                // point 0.6 units below the centre. The factor 1.3 keeps the sine out of step with
                // the cosine, which scatters them instead of tracing an ellipse.
                var pos = l.ChamberCenter + new Vector2(MathF.Cos(a) * l.ChamberRect.Width * 0.32f, MathF.Sin(a * 1.3f) * l.ChamberRect.Height * 0.3f - 0.6f);
                Put(art.Peel(i), pos, juice, null, rng.Next(360));
            }
        }
    }
    // Judging lines.
    var lines = l.LinesRect;
    // Both lines are stretched to the width of the rectangle and 0.05 units thick; the second lies
    // 1.3 units lower.
    canvas.DrawSpriteYUp(art.LineTop, new Vector2(lines.X, lines.Y), Color.White, new Vector2(lines.Width, 0.05f));
    canvas.DrawSpriteYUp(art.LineDeath, new Vector2(lines.X, lines.Y - 1.3f), Color.White, new Vector2(lines.Width, 0.05f));
    // Coins and a diamond where the round's panel would show them.
    Put(art.Coin, new Vector2(-4.4f, 8.6f));
    Put(art.Diamond, new Vector2(4.4f, 8.6f));
    foreach (var (d, i) in art.BloodDrops.Select((d, i) => (d, i))) Put(d, new Vector2(-4.6f + i * 0.5f, -8.8f));
    return canvas;
}

static void WriteGrid(string path, IReadOnlyList<Sprite> sprites, int columns, int cell)
{
    const int gap = 12;
    // Rounds up, so a part-filled last row still gets its space: 12 sprites in 5 columns need (12
    // + 4) / 5 = 3 rows.
    var rows = (sprites.Count + columns - 1) / columns;
    var canvas = new SoftwareCanvas(columns * (cell + gap) + gap, rows * (cell + gap) + gap);
    canvas.Clear(Color.FromRgb(0x3A3048));
    for (var i = 0; i < sprites.Count; i++)
    {
        var x = gap + (i % columns) * (cell + gap);
        var y = gap + (i / columns) * (cell + gap);
        // Squares of 20 pixels fill the cell exactly as long as its size is a multiple of 20, as
        // 200 and 400 are.
        for (var cy = 0; cy < cell; cy += 20)
            for (var cx = 0; cx < cell; cx += 20)
                canvas.FillRect(new RectF(x + cx, y + cy, 20, 20), ((cx + cy) / 20 % 2 == 0) ? Color.FromRgb(0x8C8496) : Color.FromRgb(0x6E6678));
        var s = sprites[i];
        // The longer side fills the cell and the shorter keeps its proportion: 100 x 50 in a cell
        // of 200 becomes 200 x 100, set 50 pixels down to centre it.
        var scale = cell / MathF.Max(s.PixelSize.X, s.PixelSize.Y);
        var size = s.PixelSize * scale;
        canvas.DrawSprite(s, new RectF(x + (cell - size.X) / 2, y + (cell - size.Y) / 2, size.X, size.Y));
    }
    PngWriter.Write(path, canvas.ToTexture("grid"));
}
