/*
 * Turns a fixed list of named drawing routines into the sprites of the user interface. CreateJobs
 * pairs each name with a pixel size and a callback, Bake hands that list to the baker and wraps
 * the result in a set, and Shared does this once and keeps the set. The callbacks paint in the
 * sprite's own pixels with y growing downwards, so "above" means a smaller y and the light comes
 * from low y. Sprite names are put together from RoundColors and Glyphs, so those arrays, the
 * colour list in CreateJobs and the cases in DrawGlyph have to change together.
 */
using System.Numerics;
using Pulpomat.Engine;
using static Pulpomat.App.Art.ArtStyle;

namespace Pulpomat.App.Art;

/// <summary>
/// The screens' pictures (start, game, pause and result screens, the coin panel and the tutorial overlay), drawn
/// at the UI's own scale (one sprite pixel per UI unit): round glossy buttons in five colours with the white glyphs
/// laid over them, the coin panel's pill, the start screen's emblem, the juice drop of the points row, the
/// overlay's pointer and speech plate, and the soft vignette behind menus. Same light and outlines as the dialogs.
/// </summary>
public static class ScreenArt
{
    /// <summary>
    /// Job and Sliced both pass this value on, so changing it rescales the whole set together.
    /// </summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>Round buttons are this wide; the base under them adds <see cref="RoundBase"/> below.</summary>
    public const int RoundSize = 180;
    /// <summary>
    /// Makes the button sprite 192 tall while its face is centred at y 90. The sprite's middle is
    /// at 96, so a glyph centred on the sprite sits 6 pixels below the face's centre.
    /// </summary>
    public const int RoundBase = 12;
    /// <summary>
    /// DrawGlyph takes only its centre point from this; the other coordinates are literals for a
    /// 120 pixel square, so a new size would not scale the shapes.
    /// </summary>
    public const int GlyphSize = 120;

    /// <summary>
    /// Four of these six colours are used beyond the buttons: Orange in the pointer, Pink in the
    /// emblem's straw, Purple in the speech plate and Red in the youtube glyph.
    /// </summary>
    public static readonly Color Orange = Rgb(0xFFA726);
    public static readonly Color Blue = Rgb(0x3D9BFF);
    public static readonly Color Green = Rgb(0x46C25A);
    public static readonly Color Pink = Rgb(0xFF5A9E);
    public static readonly Color Purple = Rgb(0x8A5BD6);
    public static readonly Color Red = Rgb(0xE8364F);

    /// <summary>
    /// Matched by index with the colour array in CreateJobs: entry 3 is "pink" there and here,
    /// giving "round_pink". Reordering one without the other puts names on the wrong colours.
    /// </summary>
    public static readonly string[] RoundColors = ["orange", "blue", "green", "pink", "purple", "red"];

    /// <summary>
    /// Each entry becomes a sprite called "glyph_" plus the name and needs a case of the same
    /// spelling in DrawGlyph.
    /// </summary>
    public static readonly string[] Glyphs =
    [
        "pause", "help", "sound_on", "sound_off", "globe", "home", "restart", "next", "cart", "gear", "medal", "podium",
        "video", "plus", "inst", "youtube", "vk", "fb",
    ];

    /// <summary>
    /// Given to the bake job separately, so the drawing methods work in the job's plain width and
    /// height and must not multiply by it.
    /// </summary>
    private const int Supersample = 3;

    /// <summary>
    /// Nothing is baked until the first read of Shared. One thread then runs Bake while others
    /// wait, and if it throws, the Lazy keeps the exception and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<ScreenArtSet> _shared = new(Bake, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The set baked once per process on first use.</summary>
    public static ScreenArtSet Shared => _shared.Value;

    /// <summary>
    /// Every call draws the whole set again; Shared is the way to reuse one.
    /// </summary>
    public static ScreenArtSet Bake()
    {
        var jobs = CreateJobs();
        return new ScreenArtSet(jobs, SpriteBaker.BakeAll(jobs));
    }

    /// <summary>
    /// Only describes the work: 6 buttons, 18 glyphs and 8 single pictures make 32 jobs. The
    /// drawing code runs when a job's callback is called.
    /// </summary>
    public static IReadOnlyList<BakeJob> CreateJobs()
    {
        var jobs = new List<BakeJob>();
        var colors = new[] { Orange, Blue, Green, Pink, Purple, Red };
        for (var i = 0; i < colors.Length; i++)
        {
            // The callback runs after the loop has moved on, and a for loop has one shared i.
            // Reading colors[i] inside it could find i at 6, past the end of the array, so each
            // pass captures its own copy.
            var color = colors[i];
            jobs.Add(Job("round_" + RoundColors[i], RoundSize, RoundSize + RoundBase, c => RoundButton(c, color)));
        }
        foreach (var glyph in Glyphs)
        {
            var name = glyph;
            jobs.Add(Job("glyph_" + name, GlyphSize, GlyphSize, c => Glyph(c, name)));
        }
        // The border of 54 has to cover the pill's round ends: the body starts at x 5 and its
        // radius is 48, so the curve is over at 53 and only straight edges lie between the
        // borders.
        jobs.Add(Sliced("coin_pill", 200, 110, 54, c => CoinPill(c, new RectF(0, 0, 200, 110))));
        jobs.Add(Job("emblem", 440, 500, c => Emblem(c, 440, 500)));
        jobs.Add(Job("point_drop", 64, 64, c => Drop(c, 64)));
        jobs.Add(Job("point_drop_back", 64, 64, c => DropBack(c, 64)));
        jobs.Add(Job("pointer", 150, 100, c => Pointer(c, 150, 100)));
        // CoinPill's border rule applies here too: the body starts at x 6 with a corner radius of
        // 44, which ends exactly at the border of 50. A larger radius in Plate needs a larger
        // border here.
        jobs.Add(Sliced("plate", 160, 120, 50, c => Plate(c, new RectF(0, 0, 160, 120))));
        // A small 9 to 16 picture made only of soft gradients, with no line that enlarging would
        // blur.
        jobs.Add(Job("vignette", 216, 384, c => Vignette(c, 216, 384)));
        jobs.Add(Job("rule_ring", 200, 200, c => RuleRing(c, 200)));
        return jobs;
    }

    private static BakeJob Job(string name, int w, int h, Action<ICanvas> draw) =>
        new(name, w, h, PixelsPerUnit, new Vector2(0.5f, 0.5f), draw, Supersample);

    /// <summary>
    /// Same as Job plus one border width for all four sides, for pictures whose corners must keep
    /// their shape when the sprite is stretched.
    /// </summary>
    private static BakeJob Sliced(string name, int w, int h, int border, Action<ICanvas> draw) =>
        new(name, w, h, PixelsPerUnit, new Vector2(0.5f, 0.5f), draw, Supersample, new Vector4(border));

    // ---- buttons and plates ----

    private static void RoundButton(ICanvas c, Color color)
    {
        // The radius is 82, so the face spans 8 to 172 and the base, 12 lower, ends at 184 of 192.
        // The margin of 8 leaves room for the outline.
        var r = RoundSize * 0.5f - 8;
        var center = new Vector2(RoundSize * 0.5f, RoundSize * 0.5f);
        // A darker base below the face, so the button reads as raised and pressable.
        c.FillEllipse(center + new Vector2(0, RoundBase), new Vector2(r), color.Darken(0.42f));
        c.FillEllipse(center, new Vector2(r), Paint.Linear(center - new Vector2(0, r), color.Lighten(0.32f), center + new Vector2(0, r), color.Darken(0.14f)));
        c.StrokeEllipse(center, new Vector2(r), 6, OutlineOf(color));
        // A thin inner ring that is brightest at the top and fades to nothing at the centre's
        // height, so only the upper half of the rim seems to catch light.
        c.StrokeEllipse(center, new Vector2(r - 9), 4, Paint.Linear(center - new Vector2(0, r), Color.White.WithAlpha(0.45f), center, Color.White.WithAlpha(0f)));
        Highlight(c, center + new Vector2(-r * 0.38f, -r * 0.5f), new Vector2(r * 0.3f, r * 0.14f), -0.5f, 0.45f);
    }

    private static void CoinPill(ICanvas c, RectF r)
    {
        // The height loses 14 rather than 10 to leave room for the shadow: at 110 tall the body
        // ends at 101 and the shadow, 6 lower, at 107.
        var body = new RectF(r.X + 5, r.Y + 5, r.Width - 10, r.Height - 14);
        // Half the height makes the two ends full semicircles.
        var radius = body.Height * 0.5f;
        c.FillRoundedRect(new RectF(body.X, body.Y + 6, body.Width, body.Height), radius, Ink.WithAlpha(0.35f));
        c.FillRoundedRect(body, radius, Paint.Linear(new Vector2(0, body.Y), Ink.Lighten(0.28f).WithAlpha(0.92f), new Vector2(0, body.YMax), Ink.Lighten(0.08f).WithAlpha(0.92f)));
        c.StrokeRoundedRect(body, radius, 5, Paint.Linear(new Vector2(0, body.Y), Gold.Lighten(0.35f), new Vector2(0, body.YMax), Gold.Darken(0.25f)));
        // The gloss strip starts 0.7 of a radius in from each end, so it stays clear of the curved
        // outline.
        c.FillRoundedRect(new RectF(body.X + radius * 0.7f, body.Y + 12, body.Width - radius * 1.4f, 10), 5, Color.White.WithAlpha(0.18f));
    }

    private static void Plate(ICanvas c, RectF r)
    {
        // In the 120 tall sprite the body is 106 high and ends at 112, with the shadow down to
        // 118. That height leaves 18 pixels of straight side between the corners of 44.
        var body = new RectF(r.X + 6, r.Y + 6, r.Width - 12, r.Height - 14);
        const float radius = 44;
        c.FillRoundedRect(new RectF(body.X, body.Y + 6, body.Width, body.Height), radius, Ink.WithAlpha(0.35f));
        c.FillRoundedRect(body, radius, Paint.Linear(new Vector2(0, body.Y), Purple.Darken(0.25f).WithAlpha(0.94f), new Vector2(0, body.YMax), Purple.Darken(0.55f).WithAlpha(0.94f)));
        c.StrokeRoundedRect(body, radius, 5, Cream.WithAlpha(0.85f));
    }

    private static void Vignette(ICanvas c, int w, int h)
    {
        // Darker at the edges and the bottom, clear round the upper middle where titles sit.
        c.FillRect(new RectF(0, 0, w, h), Paint.Linear(new Vector2(0, 0), Ink.WithAlpha(0.35f), new Vector2(0, h), Ink.WithAlpha(0.75f)));
        var center = new Vector2(w * 0.5f, h * 0.42f);
        // The glow's gradient reaches zero at 162 pixels from the centre. The sprite's sides are
        // only 108 away, so about a third of the glow is left there and no edge of the ellipse
        // shows.
        c.FillEllipse(center, new Vector2(w * 0.75f, h * 0.55f), Paint.Radial(center, w * 0.75f, Color.White.WithAlpha(0.12f), Color.White.WithAlpha(0f)));
    }

    private static void RuleRing(ICanvas c, int size)
    {
        // The disc a level's special fruit sits on at the top of the game screen.
        var center = new Vector2(size * 0.5f);
        var r = size * 0.5f - 10;
        c.FillEllipse(center + new Vector2(0, 6), new Vector2(r), Ink.WithAlpha(0.3f));
        // The gradient's centre is moved up and left by 27 pixels, which puts the far edge of the
        // disc about 128 away; the gradient radius of 126 stretches the shading across nearly all
        // of it.
        c.FillEllipse(center, new Vector2(r), Paint.Radial(center - new Vector2(r * 0.3f), r * 1.4f, Cream, Rgb(0xF3DDEB)));
        c.StrokeEllipse(center, new Vector2(r), 7, Cream.Darken(0.25f));
    }

    // ---- the start screen's emblem: a tumbler of juice with a straw and an orange wheel on the rim ----

    private static void Emblem(ICanvas c, float w, float h)
    {
        // Painted back to front: drops, shadow, straw, glass, juice, then the wheel over the rim.
        // Positions are mostly fractions of w and h, but many offsets are plain pixels chosen for
        // 440 by 500, so other sizes change the proportions.
        var juice = Rgb(0xFF9A1F);
        var glassTop = h * 0.26f;
        var glassBottom = h * 0.94f;
        float topHalf = w * 0.3f, bottomHalf = w * 0.22f, cx = w * 0.5f;

        // Splash drops round the glass.
        var drops = new[] { new Vector3(0.16f, 0.28f, 16), new Vector3(0.84f, 0.34f, 12), new Vector3(0.1f, 0.52f, 10), new Vector3(0.9f, 0.56f, 14), new Vector3(0.24f, 0.14f, 9) };
        // X and Y are fractions of the picture and Z is a radius in pixels: the first drop is
        // centred at (70.4, 140) with radius 16.
        foreach (var d in drops) JuiceDrop(c, new Vector2(w * d.X, h * d.Y), d.Z, juice);

        SoftShadow(c, new Vector2(cx, glassBottom + 4), new Vector2(bottomHalf * 1.3f, 14), 0.4f);

        // The straw behind the juice, leaning right.
        var strawFrom = new Vector2(cx - 10, glassBottom - 60);
        var strawTo = new Vector2(cx + w * 0.2f, h * 0.04f);
        // The same line stroked twice, 26 wide and then 18, leaves an outline of 4 on each side.
        c.StrokeLine(strawFrom, strawTo, 26, OutlineOf(Pink));
        c.StrokeLine(strawFrom, strawTo, 18, Cream);
        // Six stripes, each a twentieth of the straw long. Starting at 1 and stopping at 6 keeps
        // both ends plain; the last runs from about 0.86 to 0.91 of the length.
        for (var i = 1; i < 7; i++)
        {
            var t = i / 7f;
            var p = Vector2.Lerp(strawFrom, strawTo, t);
            var q = Vector2.Lerp(strawFrom, strawTo, t + 0.05f);
            c.StrokeLine(p, q, 18, Pink);
        }

        var glass = Path(0.1f).MoveTo(cx - topHalf, glassTop).LineTo(cx + topHalf, glassTop)
            .LineTo(cx + bottomHalf, glassBottom - 20).QuadTo(cx + bottomHalf, glassBottom, cx + bottomHalf - 20, glassBottom)
            .LineTo(cx - bottomHalf + 20, glassBottom).QuadTo(cx - bottomHalf, glassBottom, cx - bottomHalf, glassBottom - 20).Close();
        var level = glassTop + 50;
        var inset = 10f;
        // The walls lean inwards, so at the juice level, 50 below the rim, the glass is about
        // 126.5 wide on each side of the middle. The extra 4 on the top corners makes the juice
        // 118 there and keeps a gap of 8.5 to the wall.
        var juicePath = Path(0.1f).MoveTo(cx - topHalf + inset + 4, level).LineTo(cx + topHalf - inset - 4, level)
            .LineTo(cx + bottomHalf - inset, glassBottom - 24).QuadTo(cx + bottomHalf - inset, glassBottom - inset, cx + bottomHalf - 26, glassBottom - inset)
            .LineTo(cx - bottomHalf + 26, glassBottom - inset).QuadTo(cx - bottomHalf + inset, glassBottom - inset, cx - bottomHalf + inset, glassBottom - 24).Close();
        c.FillPath(glass, Color.White.WithAlpha(0.35f));
        c.FillPath(juicePath, Paint.Linear(new Vector2(0, level), juice.Lighten(0.3f), new Vector2(0, glassBottom), juice.Darken(0.18f)));
        // Uses the same half width as the top edge of the juice, so the surface meets its corners
        // exactly.
        c.FillEllipse(new Vector2(cx, level), new Vector2(topHalf - inset - 4, 12), juice.Lighten(0.45f));
        // Bubbles.
        foreach (var b in new[] { new Vector3(-0.4f, 0.35f, 8), new Vector3(0.25f, 0.5f, 6), new Vector3(-0.1f, 0.7f, 7), new Vector3(0.45f, 0.8f, 5) })
            c.FillEllipse(new Vector2(cx + b.X * topHalf, level + b.Y * (glassBottom - level)), new Vector2(b.Z), Color.White.WithAlpha(0.5f));
        c.StrokePath(glass, 8, Rgb(0x9FC6E6));
        c.StrokePath(glass, 3, Color.White.WithAlpha(0.8f));
        // Glass shine down the left side.
        c.StrokeLine(new Vector2(cx - topHalf + 26, glassTop + 30), new Vector2(cx - bottomHalf + 20, glassBottom - 40), 12, Color.White.WithAlpha(0.5f));

        // The orange wheel on the rim.
        var wheel = new Vector2(cx - topHalf + 10, glassTop - 6);
        var wr = w * 0.16f;
        var orange = Rgb(0xFF8A00);
        c.FillEllipse(wheel + new Vector2(0, 5), new Vector2(wr), Ink.WithAlpha(0.3f));
        c.FillEllipse(wheel, new Vector2(wr), orange);
        c.StrokeEllipse(wheel, new Vector2(wr), 6, OutlineOf(orange));
        // Each smaller disc covers the middle of the one before, leaving an orange peel from 0.82
        // outwards and a pale ring down to 0.74.
        c.FillEllipse(wheel, new Vector2(wr * 0.82f), Rgb(0xFFF0C8));
        c.FillEllipse(wheel, new Vector2(wr * 0.74f), Rgb(0xFFB23A));
        for (var i = 0; i < 8; i++)
        {
            // Steps of 45 degrees, so eight spokes fill the circle. They end at 0.72 of the
            // radius, inside the flesh.
            var a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.StrokeLine(wheel + d * wr * 0.08f, wheel + d * wr * 0.72f, 5, Rgb(0xFFF0C8));
        }
        c.FillEllipse(wheel, new Vector2(wr * 0.1f), Rgb(0xFFF0C8));
        Highlight(c, wheel + new Vector2(-wr * 0.4f, -wr * 0.45f), new Vector2(wr * 0.22f, wr * 0.1f), -0.6f, 0.5f);
    }

    /// <summary>
    /// The point p is the centre of the round part, not of the whole drop. The outline starts at
    /// the tip, 1.8 radii above, runs down the right side, round the bottom by the half turn from 0
    /// to pi, and back up the left; with radius 16 the drop is 44.8 tall.
    /// </summary>
    private static void JuiceDrop(ICanvas c, Vector2 p, float r, Color color)
    {
        var drop = Path(0.1f).MoveTo(p.X, p.Y - r * 1.8f).QuadTo(p.X + r * 1.1f, p.Y - r * 0.3f, p.X + r, p.Y)
            .ArcTo(p, new Vector2(r), 0, MathF.PI).QuadTo(p.X - r * 1.1f, p.Y - r * 0.3f, p.X, p.Y - r * 1.8f).Close();
        c.FillPath(drop, Paint.Linear(p - new Vector2(r), color.Lighten(0.35f), p + new Vector2(r), color.Darken(0.1f)));
        c.StrokePath(drop, 3, OutlineOf(color));
        c.FillEllipse(p + new Vector2(-r * 0.35f, -r * 0.2f), new Vector2(r * 0.22f, r * 0.3f), Color.White.WithAlpha(0.6f));
    }

    private static void Drop(ICanvas c, float size)
    {
        // Drawn white: the points row tints it filled or empty.
        var p = new Vector2(size * 0.5f, size * 0.62f);
        // At size 64 the radius is 19.2, the tip lies at about y 6 and the bottom at about 59,
        // which leaves room for the outline.
        var r = size * 0.3f;
        var drop = Path(0.1f).MoveTo(p.X, p.Y - r * 1.75f).QuadTo(p.X + r * 1.15f, p.Y - r * 0.35f, p.X + r, p.Y)
            .ArcTo(p, new Vector2(r), 0, MathF.PI).QuadTo(p.X - r * 1.15f, p.Y - r * 0.35f, p.X, p.Y - r * 1.75f).Close();
        c.FillPath(drop, Paint.Linear(p - new Vector2(r), Color.White, p + new Vector2(r), Rgb(0xE4DCEB)));
        c.StrokePath(drop, 3.5f, Rgb(0xB8AEC4));
        c.FillEllipse(p + new Vector2(-r * 0.35f, -r * 0.25f), new Vector2(r * 0.2f, r * 0.28f), Color.White);
    }

    /// <summary>
    /// Repeats the centre and curve factors of Drop, so the two line up when laid on each other; a
    /// change of shape there must be made here too. The radius is 3 larger, which shows as 3 at the
    /// sides and 5.25 at the tip, since the tip's distance is 1.75 radii.
    /// </summary>
    private static void DropBack(ICanvas c, float size)
    {
        // The drop's own shape, grown by a rim: a dark plum body with a cream edge, drawn under the tinted drop.
        var p = new Vector2(size * 0.5f, size * 0.62f);
        var r = size * 0.3f + 3f;
        var drop = Path(0.1f).MoveTo(p.X, p.Y - r * 1.75f).QuadTo(p.X + r * 1.15f, p.Y - r * 0.35f, p.X + r, p.Y)
            .ArcTo(p, new Vector2(r), 0, MathF.PI).QuadTo(p.X - r * 1.15f, p.Y - r * 0.35f, p.X, p.Y - r * 1.75f).Close();
        c.FillPath(drop, Ink.WithAlpha(0.78f));
        c.StrokePath(drop, 3f, Cream.WithAlpha(0.85f));
    }

    private static void Pointer(ICanvas c, float w, float h)
    {
        // An arrow pointing left, at the end of a line in the tutorial.
        var mid = h * 0.5f;
        var arrow = Path(0.1f).MoveTo(8, mid).LineTo(w * 0.46f, 8).LineTo(w * 0.46f, mid - h * 0.2f).LineTo(w - 10, mid - h * 0.2f)
            .LineTo(w - 10, mid + h * 0.2f).LineTo(w * 0.46f, mid + h * 0.2f).LineTo(w * 0.46f, h - 8).Close();
        // Save and Restore confine the shift to the shadow, so the arrow itself is painted
        // unshifted and its gradient still runs from its top to its bottom.
        c.Save();
        c.Translate(0, 5);
        c.FillPath(arrow, Ink.WithAlpha(0.35f));
        c.Restore();
        c.FillPath(arrow, Paint.Linear(new Vector2(0, 8), Gold.Lighten(0.4f), new Vector2(0, h - 8), Orange.Darken(0.05f)));
        c.StrokePath(arrow, 5, OutlineOf(Orange));
    }

    // ---- glyphs: cream shapes with a soft drop, laid over a round button ----

    private static void Glyph(ICanvas c, string name)
    {
        // The shadow is the same glyph drawn 5 lower at 0.3 opacity. Restore has to come before
        // the second call, which relies on normal position and opacity.
        c.Save();
        c.Translate(0, 5);
        c.Opacity = 0.3f;
        DrawGlyph(c, name, Ink);
        c.Restore();
        DrawGlyph(c, name, Cream);
    }

    /// <summary>
    /// Glyph calls this twice, first with Ink for the shadow and then with Cream, so shapes should
    /// use the ink parameter. The Gold star and the Red triangle are fixed colours because they
    /// must stand out from the cream under them.
    /// </summary>
    private static void DrawGlyph(ICanvas c, string name, Color ink)
    {
        var s = GlyphSize;
        var m = new Vector2(s * 0.5f);
        switch (name)
        {
            case "pause":
                c.FillRoundedRect(new RectF(30, 24, 22, 72), 8, ink);
                c.FillRoundedRect(new RectF(68, 24, 22, 72), 8, ink);
                break;
            case "help":
            {
                // The arc starts at the left, at (38, 44), goes over the top and stops at the
                // lower right, near (70, 64), from where a short line leads to the stem. The
                // stroke must stay open or it would join back to the start.
                var hook = Path(0.1f).MoveTo(38, 44).ArcTo(new Vector2(60, 44), new Vector2(22), MathF.PI, MathF.PI * 2.35f).LineTo(60, 70);
                c.StrokePath(hook, 17, ink, closed: false);
                c.FillEllipse(new Vector2(60, 94), new Vector2(10), ink);
                break;
            }
            case "sound_on":
            case "sound_off":
            {
                // Both sound glyphs share this speaker; only the waves or the cross to its right
                // differ.
                var speaker = Path(0.1f).MoveTo(18, 46).LineTo(38, 46).LineTo(62, 24).LineTo(62, 96).LineTo(38, 74).LineTo(18, 74).Close();
                c.FillPath(speaker, ink);
                if (name == "sound_on")
                {
                    c.StrokePath(Path(0.1f).ArcTo(new Vector2(64, 60), new Vector2(18), -MathF.PI / 3, MathF.PI / 3), 8, ink, closed: false);
                    c.StrokePath(Path(0.1f).ArcTo(new Vector2(64, 60), new Vector2(36), -MathF.PI / 3, MathF.PI / 3), 8, ink, closed: false);
                }
                else
                {
                    c.StrokeLine(new Vector2(74, 44), new Vector2(104, 76), 10, ink);
                    c.StrokeLine(new Vector2(104, 44), new Vector2(74, 76), 10, ink);
                }
                break;
            }
            case "globe":
                c.StrokeEllipse(m, new Vector2(40), 9, ink);
                c.StrokeEllipse(m, new Vector2(17, 40), 7, ink);
                c.StrokeLine(new Vector2(22, 60), new Vector2(98, 60), 7, ink);
                // The circle is about 34.6 wide on each side at this height, 20 from its middle,
                // so a line reaching 30 stays within the outline.
                c.StrokeLine(new Vector2(30, 40), new Vector2(90, 40), 6, ink);
                c.StrokeLine(new Vector2(30, 80), new Vector2(90, 80), 6, ink);
                break;
            case "home":
            {
                // One outline that steps in between x 72 and 48 to leave the doorway open, so the
                // button shows through and no second colour is needed.
                var roof = Path(0.1f).MoveTo(14, 60).LineTo(60, 18).LineTo(106, 60).LineTo(94, 60).LineTo(94, 100).LineTo(72, 100).LineTo(72, 74)
                    .LineTo(48, 74).LineTo(48, 100).LineTo(26, 100).LineTo(26, 60).Close();
                c.FillPath(roof, ink);
                break;
            }
            case "restart":
            {
                // Runs from -63 to 225 degrees, clockwise on screen, which leaves a gap of 72
                // degrees at the top.
                var arc = Path(0.1f).ArcTo(m, new Vector2(34), -MathF.PI * 0.35f, MathF.PI * 1.25f);
                c.StrokePath(arc, 14, ink, closed: false);
                // Uses the arc's starting angle and radius again to find where the arrowhead goes,
                // about (75, 30); change them together.
                var tip = m + new Vector2(MathF.Cos(-MathF.PI * 0.35f), MathF.Sin(-MathF.PI * 0.35f)) * 34;
                c.FillPath(Path(0.1f).MoveTo(tip.X + 22, tip.Y - 6).LineTo(tip.X - 12, tip.Y - 22).LineTo(tip.X - 2, tip.Y + 18).Close(), ink);
                break;
            }
            case "next":
            {
                var arrow = Path(0.1f).MoveTo(16, 48).LineTo(58, 48).LineTo(58, 24).LineTo(104, 60).LineTo(58, 96).LineTo(58, 72).LineTo(16, 72).Close();
                c.FillPath(arrow, ink);
                break;
            }
            case "cart":
            {
                var basket = Path(0.1f).MoveTo(28, 36).LineTo(104, 36).LineTo(92, 74).LineTo(38, 74).Close();
                c.FillPath(basket, ink);
                c.StrokePath(Path(0.1f).MoveTo(10, 22).LineTo(24, 22).LineTo(38, 74).LineTo(40, 84).LineTo(94, 84), 8, ink, closed: false);
                c.FillEllipse(new Vector2(46, 98), new Vector2(9), ink);
                c.FillEllipse(new Vector2(86, 98), new Vector2(9), ink);
                break;
            }
            case "gear":
                c.StrokeEllipse(m, new Vector2(26), 18, ink);
                for (var i = 0; i < 8; i++)
                {
                    // Without saving and restoring, the turns would add up: the third tooth would
                    // land at 135 degrees instead of 90. Each tooth reaches from 48 to 24 from the
                    // centre and so overlaps the ring, which covers 17 to 35.
                    c.Save();
                    c.Rotate(i * MathF.PI / 4f, m);
                    c.FillRoundedRect(new RectF(m.X - 10, m.Y - 48, 20, 24), 5, ink);
                    c.Restore();
                }
                break;
            case "medal":
            {
                c.FillPath(Path(0.1f).MoveTo(36, 10).LineTo(54, 10).LineTo(68, 46).LineTo(50, 50).Close(), ink);
                c.FillPath(Path(0.1f).MoveTo(84, 10).LineTo(66, 10).LineTo(52, 46).LineTo(70, 50).Close(), ink);
                var center = new Vector2(60, 76);
                c.FillEllipse(center, new Vector2(32), ink);
                c.Save();
                // Moving the origin to the star's centre first makes the flip turn the star over
                // in place; flipping about the canvas origin would carry it out of the picture.
                c.Translate(center.X, center.Y);
                c.Scale(1, -1);
                c.FillPath(Star(Vector2.Zero, 5, 20, 9), Gold.Darken(0.1f));
                c.Restore();
                break;
            }
            case "podium":
                // The three blocks all end at y 108 so they share a floor, and neighbours overlap
                // by 2 so no gap shows between them.
                c.FillRoundedRect(new RectF(42, 44, 36, 64), 5, ink);
                c.FillRoundedRect(new RectF(10, 66, 34, 42), 5, ink);
                c.FillRoundedRect(new RectF(76, 78, 34, 30), 5, ink);
                c.Save();
                c.Translate(60, 24);
                c.Scale(1, -1);
                c.FillPath(Star(Vector2.Zero, 5, 16, 7), ink);
                c.Restore();
                break;
            case "video":
                c.FillRoundedRect(new RectF(10, 32, 70, 56), 12, ink);
                c.FillPath(Path(0.1f).MoveTo(84, 52).LineTo(110, 36).LineTo(110, 84).LineTo(84, 68).Close(), ink);
                break;
            case "plus":
                c.FillRoundedRect(new RectF(48, 16, 24, 88), 10, ink);
                c.FillRoundedRect(new RectF(16, 48, 88, 24), 10, ink);
                break;
            case "inst":
                c.StrokeRoundedRect(new RectF(20, 20, 80, 80), 24, 10, ink);
                c.StrokeEllipse(m, new Vector2(18), 10, ink);
                c.FillEllipse(new Vector2(84, 36), new Vector2(6), ink);
                break;
            case "youtube":
                c.FillRoundedRect(new RectF(12, 28, 96, 64), 22, ink);
                c.FillPath(Path(0.1f).MoveTo(50, 44).LineTo(76, 60).LineTo(50, 76).Close(), Red);
                break;
            case "vk":
                c.StrokePath(Path(0.1f).MoveTo(14, 38).LineTo(32, 84).LineTo(50, 38), 11, ink, closed: false);
                c.StrokeLine(new Vector2(64, 34), new Vector2(64, 86), 11, ink);
                c.StrokePath(Path(0.1f).MoveTo(104, 36).LineTo(70, 62).LineTo(106, 86), 11, ink, closed: false);
                break;
            case "fb":
            {
                var f = Path(0.1f).MoveTo(64, 104).LineTo(64, 44).QuadTo(64, 24, 86, 24).LineTo(94, 24);
                c.StrokePath(f, 16, ink, closed: false);
                c.StrokeLine(new Vector2(44, 58), new Vector2(88, 58), 13, ink);
                break;
            }
            // Reached when a glyph is drawn, not when it is listed, so an entry in Glyphs without
            // a case shows up only once its job's callback runs.
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "no such glyph");
        }
    }
}
