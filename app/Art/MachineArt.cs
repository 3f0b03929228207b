using System.Numerics;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;

namespace Pulpomat.App.Art;

/// <summary>
/// Every picture of the machines' world, baked once: the five backgrounds, each machine as parts a painter animates,
/// each machine's glass as parts, the effects (peel, stream, blood), coins, gems and the judging lines.
///
/// Machine parts (all positions in the machine view's local space, world units, y up; see <see cref="MachineLayout"/>),
/// back to front by <see cref="MachinePart.Order"/>:
///   shadow (0, stays still) · body (10: base, collars, chamber back, funnel inside; the part to shake) ·
///   blades (20, pivot on <see cref="MachineLayout.BladesCenter"/>: spin it) · [peel and the ground hand go here, 25] ·
///   chamber (30, the front glass) · spout (40, pivot on the tip) · light_off / light_on (50, show one) ·
///   [the fruit going in goes here, 55] · funnel_front (60, front glass and rim lip over the fruit).
/// Shake everything but the shadow together.
///
/// Glass parts (pivot and positions likewise): glass_back (0) · juice (10: white, tint with the juice colour; use
/// <see cref="JuiceAt"/> for a fill level) · juice_top (11: white ellipse one unit across at
/// <see cref="MachineLayout.JuiceSurfaceAt"/>, scale x by <see cref="MachineLayout.GlassHalfWidthAt"/>) ·
/// [the stream's lower end, 15] · glass_front (20) · overflow (30: white, tint red, fade in for the blood overflow) ·
/// [markers, 40].
/// </summary>
public sealed class MachineArt
{
    public const float PixelsPerUnit = 100f;

    /// <summary>Backgrounds are soft scenery and are baked at half the screen's resolution.</summary>
    public const float BackgroundPixelsPerUnit = 50f;

    public const string Shadow = "shadow";
    public const string Body = "body";
    public const string Blades = "blades";
    public const string Chamber = "chamber";
    public const string Spout = "spout";
    public const string LightOff = "light_off";
    public const string LightOn = "light_on";
    public const string FunnelFront = "funnel_front";

    public const string GlassBack = "glass_back";
    public const string Juice = "juice";
    public const string JuiceTop = "juice_top";
    public const string GlassFront = "glass_front";
    public const string Overflow = "overflow";

    /// <summary>
    /// The rasteriser's coverage is exact per shape, so large parts look the same drawn straight at their size;
    /// small, detailed ones still get drawn larger and filtered down.
    /// </summary>
    private const int BigPartSupersample = 1;

    /// <summary>How far the juice picture reaches below the empty level (its rounded floor), world units.</summary>
    private const float JuiceFloor = 0.08f;

    private static readonly PulpomatType[] Machines =
        [PulpomatType.PulpomatBar, PulpomatType.PulpomatWinter, PulpomatType.PulpomatBambooBar, PulpomatType.PulpomatDesert, PulpomatType.PulpomatHome];

    private readonly Dictionary<string, Sprite> _sprites;
    private readonly Dictionary<string, MachinePart> _parts;

    private MachineArt(Dictionary<string, Sprite> sprites, Dictionary<string, MachinePart> parts)
    {
        _sprites = sprites;
        _parts = parts;
    }

    /// <summary>Bakes everything (in parallel). For start-up, prefer one shared batch: <see cref="CreateJobs"/> then <see cref="FromBaked"/>.</summary>
    public static MachineArt Bake()
    {
        var jobs = CreateJobs();
        return FromBaked(jobs, SpriteBaker.BakeAll(jobs));
    }

    /// <summary>Every picture as a bake job, named uniquely.</summary>
    public static IReadOnlyList<BakeJob> CreateJobs()
    {
        var jobs = new List<BakeJob>();
        foreach (var type in Machines) AddMachineJobs(jobs, type);
        AddSharedJobs(jobs);
        return jobs;
    }

    /// <summary>Collects the baked sprites of <see cref="CreateJobs"/> (by name; other sprites in the lists are ignored).</summary>
    public static MachineArt FromBaked(IReadOnlyList<BakeJob> jobs, IReadOnlyList<Sprite> sprites)
    {
        if (jobs.Count != sprites.Count) throw new ArgumentException("one sprite per job is needed");
        var byName = new Dictionary<string, Sprite>();
        for (var i = 0; i < sprites.Count; i++) byName[sprites[i].Name] = sprites[i];
        var parts = new Dictionary<string, MachinePart>();
        foreach (var (name, position, order) in PartPlacements())
            if (byName.TryGetValue(name, out var sprite)) parts[name] = new MachinePart(name, sprite, position, order);
        foreach (var name in RequiredNames())
            if (!byName.ContainsKey(name)) throw new InvalidOperationException($"machine art '{name}' was not baked");
        return new MachineArt(byName, parts);
    }

    public static MachineLayout Layout(PulpomatType type) => MachineLayout.Get(type);

    public static MachineLayout Layout(int typeNumber) => MachineLayout.Get((PulpomatType)typeNumber);

    /// <summary>A sprite by its baked name ("m1_body", "bg3", "glass2_front", "peel_4", "coin", ...).</summary>
    public Sprite Get(string name) => _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no machine art named '{name}'");

    /// <summary>A machine or glass part by type and part name (the constants of this class).</summary>
    public MachinePart Part(PulpomatType type, string part) =>
        _parts.TryGetValue(PartName(type, part), out var p) ? p : throw new KeyNotFoundException($"machine {(int)type} has no part '{part}'");

    public MachinePart Part(int typeNumber, string part) => Part((PulpomatType)typeNumber, part);

    /// <summary>The machine's parts, back to front (both lights included; show one).</summary>
    public IReadOnlyList<MachinePart> MachineParts(PulpomatType type) =>
        new[] { Shadow, Body, Blades, Chamber, Spout, LightOff, LightOn, FunnelFront }.Select(p => Part(type, p)).ToArray();

    /// <summary>The glass's parts, back to front.</summary>
    public IReadOnlyList<MachinePart> GlassParts(PulpomatType type) =>
        new[] { GlassBack, Juice, JuiceTop, GlassFront, Overflow }.Select(p => Part(type, p)).ToArray();

    /// <summary>The full-screen picture behind a machine (10.8 x 19.2 units, pivot at its centre, drawn at the world origin).</summary>
    public Sprite Background(BackgroundType type) => Get("bg" + (int)type);

    /// <summary>A still picture of a whole machine with its empty glass, for dialogs and the shop (pivot at its centre).</summary>
    public Sprite StaticMachine(PulpomatType type) => Get("m" + (int)type + "_static");

    /// <summary>The picture for peel slot <paramref name="slot"/> (1..17); the slots cycle through the peel variants.</summary>
    public Sprite Peel(int slot) => Get("peel_" + ((Math.Max(1, slot) - 1) % MachineEffects.PeelCount + 1));

    public int PeelVariants => MachineEffects.PeelCount;

    /// <summary>One unit of juice stream (white), pivot at its top centre: place it at the spout tip and stretch its height down to the juice.</summary>
    public Sprite Stream => Get("stream");

    /// <summary>The splash where the stream meets the juice (white), pivot at the surface.</summary>
    public Sprite Splash => Get("splash");

    public IReadOnlyList<Sprite> BloodDrops => [Get("blood_drop_1"), Get("blood_drop_2"), Get("blood_drop_3")];

    public Sprite BloodSplat => Get("blood_splat");

    public Sprite Coin => Get("coin");

    public Sprite Diamond => Get("diamond");

    /// <summary>Checkpoint marker before it is reached.</summary>
    public Sprite MarkerOff => Get("marker_off");

    /// <summary>Checkpoint marker once reached (with its glow).</summary>
    public Sprite MarkerOn => Get("marker_on");

    /// <summary>A white confetti strip for particles to tint.</summary>
    public Sprite Confetti => Get("confetti");

    /// <summary>The top judging line; nine-sliced, so give it the lines rectangle's size.</summary>
    public Sprite LineTop => Get("line_top");

    /// <summary>The lower (death) line; nine-sliced like <see cref="LineTop"/>.</summary>
    public Sprite LineDeath => Get("line_death");

    /// <summary>
    /// The juice picture cut off at a fill level (0..1): a sprite on the same texture showing only what lies below the
    /// surface, pivot at the empty level, so it is placed at <see cref="Juice"/>'s position. Null when empty.
    /// </summary>
    public Sprite? JuiceAt(PulpomatType type, float fill)
    {
        if (fill <= 0f) return null;
        var full = Part(type, Juice).Sprite;
        var l = Layout(type);
        var ppu = full.PixelsPerUnit;
        var visible = MathF.Min(full.PixelRect.Height, (JuiceFloor + l.GlassInterior.Height * MathF.Min(fill, 1f)) * ppu);
        var rect = new RectF(full.PixelRect.X, full.PixelRect.YMax - visible, full.PixelRect.Width, visible);
        return new Sprite(full.Name + "_cut", full.Texture, rect, new Vector2(full.Pivot.X, JuiceFloor * ppu / visible), ppu);
    }

    // ---------------------------------------------------------------- jobs

    private static string PartName(PulpomatType type, string part) => part switch
    {
        GlassBack => "glass" + (int)type + "_back",
        GlassFront => "glass" + (int)type + "_front",
        Juice => "glass" + (int)type + "_juice",
        JuiceTop => "glass" + (int)type + "_juice_top",
        Overflow => "glass" + (int)type + "_overflow",
        _ => "m" + (int)type + "_" + part,
    };

    private static IEnumerable<string> RequiredNames()
    {
        foreach (var type in Machines)
        {
            foreach (var p in new[] { Shadow, Body, Blades, Chamber, Spout, LightOff, LightOn, FunnelFront, GlassBack, Juice, JuiceTop, GlassFront, Overflow })
                yield return PartName(type, p);
            yield return "bg" + (int)type;
            yield return "m" + (int)type + "_static";
        }
    }

    /// <summary>Where each part's pivot goes and its drawing order; the bake jobs use the same pivots.</summary>
    private static IEnumerable<(string Name, Vector2 Position, int Order)> PartPlacements()
    {
        foreach (var type in Machines)
        {
            var l = Layout(type);
            var foot = new Vector2(l.FunnelCenter.X, l.CounterY);
            yield return (PartName(type, Shadow), new Vector2(l.BaseRect.Center.X, l.CounterY), 0);
            yield return (PartName(type, Body), foot, 10);
            yield return (PartName(type, Blades), l.BladesCenter, 20);
            yield return (PartName(type, Chamber), l.ChamberCenter, 30);
            yield return (PartName(type, Spout), l.SpoutTip, 40);
            yield return (PartName(type, LightOff), l.LightPosition, 50);
            yield return (PartName(type, LightOn), l.LightPosition, 50);
            yield return (PartName(type, FunnelFront), l.FunnelCenter, 60);
            yield return (PartName(type, GlassBack), l.GlassPosition, 0);
            yield return (PartName(type, Juice), new Vector2(l.GlassInterior.Center.X, l.GlassInterior.Y), 10);
            yield return (PartName(type, JuiceTop), l.JuiceSurfaceAt(0f), 11);
            yield return (PartName(type, GlassFront), l.GlassPosition, 20);
            yield return (PartName(type, Overflow), l.GlassPosition, 30);
        }
    }

    private static void AddMachineJobs(List<BakeJob> jobs, PulpomatType type)
    {
        var l = Layout(type);
        var ppu = PixelsPerUnit;
        var b = l.BaseRect;
        var f = l.FunnelCenter;

        jobs.Add(WorldJob(PartName(type, Shadow), new RectF(b.X - 1f, l.CounterY - 0.45f, b.Width + 2f, 0.9f), new Vector2(b.Center.X, l.CounterY), 50f,
            c => MachineDrawings.Shadow(c, l), 1));

        var left = MathF.Min(b.X - 0.25f, f.X - l.FunnelHalfWidth - 0.3f);
        var right = MathF.Max(MathF.Max(b.XMax + 0.25f, f.X + l.FunnelHalfWidth + 0.3f), l.ChamberRect.XMax + 0.6f);
        var top = f.Y + l.FunnelRimHalfHeight + 0.3f;
        left = MathF.Max(left, -5.4f);
        right = MathF.Min(right, 5.4f);
        jobs.Add(WorldJob(PartName(type, Body), new RectF(left, l.CounterY - 0.05f, right - left, top - (l.CounterY - 0.05f)), new Vector2(f.X, l.CounterY), ppu,
            c => MachineDrawings.Body(c, l), BigPartSupersample));

        var br = l.BladesRadius + 0.12f;
        jobs.Add(WorldJob(PartName(type, Blades), RectF.FromCenter(l.BladesCenter, new Vector2(br * 2)), l.BladesCenter, ppu,
            c => MachineDrawings.Blades(c, l, l.BladesCenter), 3));
        jobs.Add(WorldJob(PartName(type, Chamber), l.ChamberRect.Inflate(0.12f, 0.12f), l.ChamberCenter, ppu,
            c => MachineDrawings.ChamberFront(c, l), BigPartSupersample));
        var spoutRect = RectF.FromMinMax(new Vector2(l.ChamberRect.XMax - 0.45f, l.SpoutTip.Y - 0.3f), new Vector2(l.SpoutTip.X + 0.55f, l.ChamberRect.Y + 0.2f));
        jobs.Add(WorldJob(PartName(type, Spout), spoutRect, l.SpoutTip, ppu, c => MachineDrawings.Spout(c, l), 2));
        foreach (var on in new[] { false, true })
            jobs.Add(WorldJob(PartName(type, on ? LightOn : LightOff), RectF.FromCenter(l.LightPosition, new Vector2(1.4f)), l.LightPosition, ppu,
                c => MachineDrawings.Light(c, l, l.LightPosition, on), 2));
        var funnelRect = RectF.FromMinMax(new Vector2(f.X - l.FunnelHalfWidth - 0.35f, l.NeckY - 0.15f), new Vector2(f.X + l.FunnelHalfWidth + 0.35f, f.Y + l.FunnelRimHalfHeight + 0.3f));
        jobs.Add(WorldJob(PartName(type, FunnelFront), funnelRect, f, ppu, c => MachineDrawings.FunnelFront(c, l), 2));

        var gb = GlassDrawings.Bounds(l);
        jobs.Add(WorldJob(PartName(type, GlassBack), gb, l.GlassPosition, ppu, c => GlassDrawings.Back(c, l), BigPartSupersample));
        jobs.Add(WorldJob(PartName(type, GlassFront), gb, l.GlassPosition, ppu, c => GlassDrawings.Front(c, l), BigPartSupersample));
        jobs.Add(WorldJob(PartName(type, Overflow), gb, l.GlassPosition, ppu, c => GlassDrawings.Overflow(c, l), BigPartSupersample));
        var g = l.GlassInterior;
        jobs.Add(WorldJob(PartName(type, Juice), new RectF(g.X - 0.02f, g.Y - JuiceFloor, g.Width + 0.04f, g.Height + JuiceFloor),
            new Vector2(g.Center.X, g.Y), ppu, c => GlassDrawings.Juice(c, l), BigPartSupersample));
        jobs.Add(WorldJob(PartName(type, JuiceTop), new RectF(-1.05f, -0.15f, 2.1f, 0.3f), Vector2.Zero, ppu, c => GlassDrawings.JuiceTop(c), 2));

        jobs.Add(WorldJob("bg" + (int)type, new RectF(-5.4f, -9.6f, 10.8f, 19.2f), Vector2.Zero, BackgroundPixelsPerUnit,
            c => BackgroundsDrawings.Draw(c, l), 1));

        // The still picture: everything at rest, lamp off, glass empty.
        var sLeft = MathF.Max(-5.4f, MathF.Min(left, gb.X));
        var sRight = MathF.Min(5.4f, MathF.Max(right, gb.XMax));
        var sTop = MathF.Max(top, gb.YMax);
        var sRect = new RectF(sLeft, l.CounterY - 0.3f, sRight - sLeft, sTop - (l.CounterY - 0.3f));
        jobs.Add(WorldJob("m" + (int)type + "_static", sRect, sRect.Center, 40f, c =>
        {
            MachineDrawings.Shadow(c, l);
            MachineDrawings.Body(c, l);
            MachineDrawings.Blades(c, l, l.BladesCenter);
            MachineDrawings.ChamberFront(c, l);
            MachineDrawings.Spout(c, l);
            MachineDrawings.Light(c, l, l.LightPosition, false);
            MachineDrawings.FunnelFront(c, l);
            GlassDrawings.Back(c, l);
            GlassDrawings.Front(c, l);
        }, 1));
    }

    private static void AddSharedJobs(List<BakeJob> jobs)
    {
        var ppu = PixelsPerUnit;
        for (var i = 1; i <= MachineEffects.PeelCount; i++)
        {
            var variant = i;
            jobs.Add(WorldJob("peel_" + i, RectF.FromCenter(Vector2.Zero, new Vector2(0.8f)), Vector2.Zero, ppu, c => MachineEffects.Peel(c, variant), 3));
        }
        jobs.Add(WorldJob("stream", new RectF(-0.13f, -0.5f, 0.26f, 1f), new Vector2(0, 0.5f), ppu, c => MachineEffects.Stream(c, 0.13f), 2));
        jobs.Add(WorldJob("splash", new RectF(-0.45f, -0.2f, 0.9f, 0.55f), Vector2.Zero, ppu, c => MachineEffects.Splash(c), 3));
        var sizes = new[] { 0.32f, 0.24f, 0.16f };
        for (var i = 0; i < sizes.Length; i++)
        {
            var s = sizes[i];
            jobs.Add(WorldJob("blood_drop_" + (i + 1), RectF.FromCenter(Vector2.Zero, new Vector2(s * 0.8f, s * 1.1f)), Vector2.Zero, ppu, c => MachineEffects.BloodDrop(c, s), 3));
        }
        jobs.Add(WorldJob("blood_splat", RectF.FromCenter(Vector2.Zero, new Vector2(1.1f)), Vector2.Zero, ppu, c => MachineEffects.BloodSplat(c, 0.5f), 2));
        jobs.Add(WorldJob("coin", RectF.FromCenter(Vector2.Zero, new Vector2(1.04f)), Vector2.Zero, 120f, c => UiDrawings.Coin(c, 0.5f), 3));
        jobs.Add(WorldJob("diamond", RectF.FromCenter(Vector2.Zero, new Vector2(1.0f)), Vector2.Zero, 120f, c => UiDrawings.Diamond(c, 1f, false), 3));
        jobs.Add(WorldJob("marker_off", RectF.FromCenter(Vector2.Zero, new Vector2(0.8f)), Vector2.Zero, ppu, c => UiDrawings.DiamondOff(c, 0.42f), 3));
        jobs.Add(WorldJob("marker_on", RectF.FromCenter(Vector2.Zero, new Vector2(0.8f)), Vector2.Zero, ppu, c => UiDrawings.Diamond(c, 0.42f, true), 3));
        // A white paper strip, tinted per particle by the full glass's confetti.
        jobs.Add(WorldJob("confetti", RectF.FromCenter(Vector2.Zero, new Vector2(0.3f)), Vector2.Zero, ppu,
            c => c.FillRoundedRect(new RectF(-0.14f, -0.06f, 0.28f, 0.12f), 0.03f, Color.White), 2));
        // Lines are stretched to the lines rectangle: 64 x 16 pixels, ends kept by 16-pixel borders.
        jobs.Add(new BakeJob("line_top", 64, 16, 320f, new Vector2(0.5f), c => UiDrawings.Line(c, new RectF(0, 1, 64, 14), Color.FromRgb(0xF4FFF0)), 3, new Vector4(16, 0, 16, 0)));
        jobs.Add(new BakeJob("line_death", 64, 16, 320f, new Vector2(0.5f), c => UiDrawings.Line(c, new RectF(0, 1, 64, 14), Color.FromRgb(0xFF3B4A)), 3, new Vector4(16, 0, 16, 0)));
    }

    /// <summary>
    /// A bake job whose drawing code works in world units with y up over <paramref name="world"/> (X, Y bottom-left),
    /// with the sprite's pivot on <paramref name="pivot"/>.
    /// </summary>
    internal static BakeJob WorldJob(string name, RectF world, Vector2 pivot, float ppu, Action<ICanvas> draw, int supersample)
    {
        // A hair under a whole pixel rounds down: 10.8 units at 50 per unit is 540 pixels, not 541.
        var w = Math.Max(1, (int)MathF.Ceiling(world.Width * ppu - 1e-3f));
        var h = Math.Max(1, (int)MathF.Ceiling(world.Height * ppu - 1e-3f));
        var top = world.Y + h / ppu;
        var pivotFraction = new Vector2((pivot.X - world.X) * ppu / w, (pivot.Y - world.Y) * ppu / h);
        return new BakeJob(name, w, h, ppu, pivotFraction, c =>
        {
            c.Transform = Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(-world.X * ppu, top * ppu) * c.Transform;
            draw(c);
        }, supersample);
    }
}
