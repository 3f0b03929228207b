/*
 * Bakes the pictures for the game's dialogs and slot machine from vector drawings on a canvas
 * whose y axis runs down. CreateJobs pairs each picture's name and size with a drawing callback,
 * Bake hands those jobs to SpriteBaker and wraps the results, and Shared keeps one lazily built
 * set. The drawing methods hold no state between calls; they layer shadow, fill, outline and gloss
 * from back to front, so the order of canvas calls decides what covers what. The job names must
 * match the ones DialogArtSet looks up.
 */
using System.Numerics;
using Pulpomat.Engine;
using static Pulpomat.App.Art.ArtStyle;

namespace Pulpomat.App.Art;

/// <summary>
/// The game dialogs' pictures, drawn at the UI's own scale (100 pixels per unit, one sprite pixel per UI unit):
/// panels, ribbons, buttons, the countdown ring, rule badges, stars, the sunburst behind a new item, and the slot
/// machine's cabinet, reel windows, highlight frame and multiplier burst. Rounded and lit from the top left,
/// outlined in the fill darkened by a third.
/// </summary>
public static class DialogArt
{
    public const float PixelsPerUnit = 100f;

    public static readonly Color PanelColor = Rgb(0x5B3A99);
    public static readonly Color CardColor = Rgb(0xFFF1DC);
    public static readonly Color RibbonColor = Rgb(0xFF5A7A);
    public static readonly Color GreenColor = Rgb(0x46C25A);
    /// <summary>
    /// Also the lower end of the multiplier burst's gradient and the base of its outline, so a
    /// change here reaches beyond the orange button.
    /// </summary>
    public static readonly Color OrangeColor = Rgb(0xFFA726);
    /// <summary>
    /// Also colours the triangle in the play icon, not just the blue button.
    /// </summary>
    public static readonly Color BlueColor = Rgb(0x3D9BFF);
    public static readonly Color GreyColor = Rgb(0x8E8AA6);
    /// <summary>
    /// Shared by the red button, the forbidden ring with its bar, and the disc inside the
    /// multiplier burst.
    /// </summary>
    public static readonly Color RedColor = Rgb(0xE8364F);
    /// <summary>
    /// The marquee's dark inner panel is a darkened version of this, which keeps the sign matched
    /// to the cabinet.
    /// </summary>
    public static readonly Color CabinetColor = Rgb(0xC8263F);

    /// <summary>
    /// Passed on by each job built here, and higher than the 2 used for fruit, so raising it costs
    /// bake time across the whole set.
    /// </summary>
    private const int Supersample = 3;

    /// <summary>
    /// ExecutionAndPublication lets one thread run Bake while others asking at the same time wait
    /// for its result. An exception from Bake is cached too: later reads of Shared rethrow it and
    /// do not try again.
    /// </summary>
    private static readonly Lazy<DialogArtSet> _shared = new(Bake, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The set baked once per process on first use.</summary>
    public static DialogArtSet Shared => _shared.Value;

    /// <summary>
    /// Makes a new set on each call; Shared is the way to reuse one. The same job list goes to the
    /// baker and to the set, because the set matches names to sprites by index.
    /// </summary>
    public static DialogArtSet Bake()
    {
        var jobs = CreateJobs();
        return new DialogArtSet(jobs, SpriteBaker.BakeAll(jobs));
    }

    /// <summary>
    /// Nothing is drawn here: the lambdas run when the jobs are baked. Renaming a job still
    /// compiles, but the DialogArtSet property for the old name then throws. For a sliced picture
    /// the border should take in the inset plus the corner radius, so that stretching leaves the
    /// corners alone: the panel needs 10 + 84 = 94 and has 104.
    /// </summary>
    public static IReadOnlyList<BakeJob> CreateJobs() =>
    [
        Sliced("dialog_panel", 260, 260, 104, c => Panel(c, new RectF(0, 0, 260, 260), PanelColor, 84)),
        Sliced("dialog_card", 200, 200, 80, c => Card(c, new RectF(0, 0, 200, 200))),
        new("dialog_ribbon", 420, 170, PixelsPerUnit, new Vector2(0.5f, 0.5f), c => Ribbon(c, 420, 170), Supersample, new Vector4(150, 0, 150, 0)),
        Sliced("button_green", 180, 140, 64, c => Pill(c, new RectF(0, 0, 180, 140), GreenColor)),
        Sliced("button_orange", 180, 140, 64, c => Pill(c, new RectF(0, 0, 180, 140), OrangeColor)),
        Sliced("button_blue", 180, 140, 64, c => Pill(c, new RectF(0, 0, 180, 140), BlueColor)),
        Sliced("button_grey", 180, 140, 64, c => Pill(c, new RectF(0, 0, 180, 140), GreyColor)),
        Sliced("button_red", 180, 140, 64, c => Pill(c, new RectF(0, 0, 180, 140), RedColor)),
        Job("icon_play", 120, 120, c => PlayIcon(c, 120)),
        Job("icon_check", 150, 150, c => Badge(c, 150, GreenColor, check: true)),
        Job("icon_forbidden", 300, 300, c => Forbidden(c, 300)),
        Job("icon_star", 160, 160, c => StarIcon(c, 160, Gold)),
        Job("icon_coin", 96, 96, c =>
        {
            // The coin drawing is y up around its centre.
            c.Translate(48, 48);
            // The flip comes after the translation so that it turns the coin about the picture's
            // centre. In the other order the offset of 48 would be mirrored as well and the coin
            // would land above the canvas.
            c.Scale(1, -1);
            UiDrawings.Coin(c, 42);
        }),
        Job("icon_diamond", 200, 200, c =>
        {
            c.Translate(100, 100);
            // The diamond gets the same flip as the coin, about its own centre at (100, 100).
            c.Scale(1, -1);
            UiDrawings.Diamond(c, 170, glow: false);
        }),
        Job("sunburst", 640, 640, c => Sunburst(c, 640)),
        Job("glow", 320, 320, c => c.FillEllipse(new Vector2(160), new Vector2(158), Paint.Radial(new Vector2(160), 158, Color.White.WithAlpha(0.9f), Color.White.WithAlpha(0f)))),
        Job("ring_back", 360, 360, c => Ring(c, 360, Ink.WithAlpha(0.45f), 30)),
        Job("ring_fill", 360, 360, c => Ring(c, 360, Gold, 30, lit: true)),
        Sliced("slot_cabinet", 300, 300, 120, c => Cabinet(c, new RectF(0, 0, 300, 300))),
        Sliced("slot_window", 200, 200, 70, c => ReelWindow(c, new RectF(0, 0, 200, 200))),
        Sliced("slot_highlight", 200, 200, 76, c => ReelHighlight(c, new RectF(0, 0, 200, 200))),
        Job("slot_cell", 240, 240, c => Cell(c, 240)),
        Job("slot_marquee", 900, 200, c => Marquee(c, 900, 200)),
        Job("slot_burst", 300, 300, c => Burst(c, 300)),
        Sliced("prize_plate", 200, 120, 56, c => Plate(c, new RectF(0, 0, 200, 120))),
        // Shade over a reel window's edges (dark at the top of the picture), so the neighbouring cells recede.
        Job("reel_fade", 64, 128, c => c.FillRect(new RectF(0, 0, 64, 128), Paint.Linear(new Vector2(0, 0), Ink.WithAlpha(0.8f), new Vector2(0, 128), Ink.WithAlpha(0f)))),
    ];

    /// <summary>
    /// For pictures shown whole: the pivot is the centre and no slice border is passed.
    /// </summary>
    private static BakeJob Job(string name, int w, int h, Action<ICanvas> draw) =>
        new(name, w, h, PixelsPerUnit, new Vector2(0.5f, 0.5f), draw, Supersample);

    /// <summary>
    /// Gives all four sides the same border, in sprite pixels. The ribbon builds its job directly
    /// because it needs 150 on two sides and 0 on the others.
    /// </summary>
    private static BakeJob Sliced(string name, int w, int h, int border, Action<ICanvas> draw) =>
        new(name, w, h, PixelsPerUnit, new Vector2(0.5f, 0.5f), draw, Supersample, new Vector4(border));

    /// <summary>
    /// The inset of 10 leaves room for the shadow, which sits 8 lower: in the 260-pixel picture the
    /// body ends at 250 and the shadow at 258. Making the offset larger than the inset would cut
    /// the shadow off.
    /// </summary>
    private static void Panel(ICanvas c, RectF r, Color color, float radius)
    {
        var body = Inset(r, 10);
        c.FillRoundedRect(Offset(body, 0, 8), radius, Ink.WithAlpha(0.4f));
        c.FillRoundedRect(body, radius, Paint.Linear(new Vector2(0, body.Y), color.Lighten(0.2f), new Vector2(0, body.YMax), color.Darken(0.22f)));
        c.StrokeRoundedRect(body, radius, 8, OutlineOf(color));
        // A lighter rim just inside the outline catches the light from the top.
        c.StrokeRoundedRect(Inset(body, 11), radius - 11, 5, Paint.Linear(new Vector2(0, body.Y), Color.White.WithAlpha(0.4f), new Vector2(0, body.Y + 100), Color.White.WithAlpha(0f)));
    }

    private static void Card(ICanvas c, RectF r)
    {
        var body = Inset(r, 8);
        const float radius = 60;
        // Sunken into the panel: shaded along the top, a light lip at the bottom.
        c.FillRoundedRect(body, radius, Paint.Linear(new Vector2(0, body.Y), Rgb(0xF6D2A8), new Vector2(0, body.Y + 70), CardColor));
        c.StrokeRoundedRect(body, radius, 5, OutlineOf(Rgb(0xF0B27A)));
        // The lip fades in over the last 50 pixels, y = 142 to 192, which lies inside the bottom
        // slice border that starts at 120.
        c.StrokeRoundedRect(Inset(body, 6), radius - 6, 3, Paint.Linear(new Vector2(0, body.YMax - 50), Color.White.WithAlpha(0f), new Vector2(0, body.YMax), Color.White.WithAlpha(0.7f)));
    }

    /// <summary>
    /// Painted back to front: tails, folds, band shadow, band, gloss. At 420 by 170 the band spans
    /// x = 70 to 350 and y = 23.8 to 122.4. The folds end at x = 150 and 270, exactly where the
    /// job's slice borders end, so move both together.
    /// </summary>
    private static void Ribbon(ICanvas c, float w, float h)
    {
        var color = RibbonColor;
        var dark = color.Darken(0.35f);
        var top = h * 0.14f;
        var bottom = h * 0.72f;
        // Tails behind the band, folded under at both ends.
        for (var side = -1; side <= 1; side += 2)
        {
            var x0 = side < 0 ? 6f : w - 6f;
            var x1 = side < 0 ? 110f : w - 110f;
            // The last point pulls the outer edge inwards by 34 to cut the swallowtail notch. For
            // the left tail, side is -1 and the notch lies at 6 + 34 = 40; for the right one it
            // lies at 414 - 34 = 380.
            var tail = Path(0.1f).MoveTo(x0, top + 34).LineTo(x1, top + 34).LineTo(x1, h - 8).LineTo(x0, h - 8).LineTo(x0 + side * -34, (top + 34 + h - 8) * 0.5f).Close();
            c.FillPath(tail, color.Darken(0.18f));
            c.StrokePath(tail, 5, OutlineOf(color));
            // A triangle hanging from the band's lower edge down to the tail's inner bottom
            // corner; on the left its corners are (110, 122.4), (150, 122.4) and (110, 162).
            var fold = Path(0.1f).MoveTo(x1, bottom).LineTo(side < 0 ? 150f : w - 150f, bottom).LineTo(x1, h - 8).Close();
            c.FillPath(fold, dark);
        }
        var band = new RectF(110, top, w - 220, bottom - top);
        // The band reaches 40 past its rectangle on both sides, so it covers the inner ends of the
        // tails drawn before it.
        var bandPath = Path(0.1f).MoveTo(band.X, band.Y).LineTo(band.XMax, band.Y).LineTo(band.XMax + 40, band.Y).LineTo(band.XMax + 40, band.YMax).LineTo(band.X - 40, band.YMax).LineTo(band.X - 40, band.Y).Close();
        c.FillPath(Path(0.1f).MoveTo(band.X - 40, band.Y + 6).LineTo(band.XMax + 40, band.Y + 6).LineTo(band.XMax + 40, band.YMax + 6).LineTo(band.X - 40, band.YMax + 6).Close(), Ink.WithAlpha(0.3f));
        c.FillPath(bandPath, Paint.Linear(new Vector2(0, band.Y), color.Lighten(0.3f), new Vector2(0, band.YMax), color.Darken(0.1f)));
        c.StrokePath(bandPath, 6, OutlineOf(color));
        c.FillRect(new RectF(band.X - 30, band.Y + 12, band.Width + 60, 12), Color.White.WithAlpha(0.35f));
    }

    private static void Pill(ICanvas c, RectF r, Color color)
    {
        var body = Inset(r, 6);
        // Ten pixels come off the height to make room for the base below. For a 180 by 140 button
        // the face runs from y = 6 to 124 with radius 59, and the base reaches 134.
        body = new RectF(body.X, body.Y, body.Width, body.Height - 10);
        var radius = body.Height * 0.5f;
        // The pill stands on a darker base, so it reads as a raised, pressable button.
        c.FillRoundedRect(Offset(body, 0, 10), radius, color.Darken(0.42f));
        c.FillRoundedRect(body, radius, Paint.Linear(new Vector2(0, body.Y), color.Lighten(0.32f), new Vector2(0, body.YMax), color.Darken(0.12f)));
        c.StrokeRoundedRect(body, radius, 5, OutlineOf(color));
        // The gloss starts 0.6 of a radius in from each side, which keeps its ends clear of the
        // rounded caps.
        var shine = new RectF(body.X + radius * 0.6f, body.Y + body.Height * 0.12f, body.Width - radius * 1.2f, body.Height * 0.24f);
        c.FillRoundedRect(shine, shine.Height * 0.5f, Color.White.WithAlpha(0.42f));
    }

    private static void PlayIcon(ICanvas c, float size)
    {
        var center = new Vector2(size * 0.5f);
        var r = size * 0.5f - 6;
        c.FillEllipse(center, new Vector2(r), Cream);
        c.StrokeEllipse(center, new Vector2(r), 5, OutlineOf(Cream));
        var s = r * 0.48f;
        // The triangle reaches s to the right but only 0.6 s to the left, because its weight lies
        // towards the flat side. This puts its centroid about 0.07 s from the disc's centre, so it
        // looks centred.
        var triangle = Path(0.1f).MoveTo(center.X - s * 0.6f, center.Y - s).LineTo(center.X + s, center.Y).LineTo(center.X - s * 0.6f, center.Y + s).Close();
        c.FillPath(triangle, Paint.Linear(center - new Vector2(s), BlueColor.Lighten(0.2f), center + new Vector2(s), BlueColor.Darken(0.2f)));
    }

    private static void Badge(ICanvas c, float size, Color color, bool check)
    {
        var center = new Vector2(size * 0.5f);
        var r = size * 0.5f - 8;
        c.FillEllipse(center + new Vector2(0, 5), new Vector2(r), Ink.WithAlpha(0.3f));
        c.FillEllipse(center, new Vector2(r), Paint.Linear(center - new Vector2(r), color.Lighten(0.35f), center + new Vector2(r), color.Darken(0.2f)));
        c.StrokeEllipse(center, new Vector2(r), 7, OutlineOf(color));
        if (check)
        {
            var tick = Path(0.1f).MoveTo(center.X - r * 0.45f, center.Y + r * 0.02f).LineTo(center.X - r * 0.1f, center.Y + r * 0.36f).LineTo(center.X + r * 0.5f, center.Y - r * 0.34f);
            // One open path is stroked twice, dark at 0.28 r and then cream at 0.18 r, which
            // leaves a dark edge of 0.05 r on each side. Closing the path would draw a line back
            // across the tick.
            c.StrokePath(tick, r * 0.28f, OutlineOf(color), closed: false);
            c.StrokePath(tick, r * 0.18f, Cream, closed: false);
        }
        Highlight(c, center + new Vector2(-r * 0.42f, -r * 0.48f), new Vector2(r * 0.26f, r * 0.13f), -0.6f, 0.5f);
    }

    private static void Forbidden(ICanvas c, float size)
    {
        // A no-entry ring with its bar, laid over the fruit that was not allowed.
        var center = new Vector2(size * 0.5f);
        var r = size * 0.5f - 14;
        var width = r * 0.2f;
        // A stroke is centred on its path, so the radius is cut by half the width to put the red
        // ring's outer edge at r, 136 for a 300-pixel picture.
        c.StrokeEllipse(center + new Vector2(0, 5), new Vector2(r - width * 0.5f), width, Ink.WithAlpha(0.3f));
        c.StrokeEllipse(center, new Vector2(r - width * 0.5f), width + 8, OutlineOf(RedColor));
        c.StrokeEllipse(center, new Vector2(r - width * 0.5f), width, RedColor);
        // The bar's half length, r - 0.6 width, ends within the ring's own width, so no gap shows
        // where they meet. Negating y below runs the bar from lower left to upper right.
        var d = new Vector2(MathF.Cos(MathF.PI / 4), MathF.Sin(MathF.PI / 4)) * (r - width * 0.6f);
        c.StrokeLine(center - new Vector2(d.X, -d.Y), center + new Vector2(d.X, -d.Y), width + 8, OutlineOf(RedColor));
        c.StrokeLine(center - new Vector2(d.X, -d.Y), center + new Vector2(d.X, -d.Y), width, RedColor);
        Highlight(c, center + new Vector2(-r * 0.55f, -r * 0.55f), new Vector2(r * 0.16f, r * 0.07f), -0.8f, 0.55f);
    }

    private static void StarIcon(ICanvas c, float size, Color color)
    {
        var center = new Vector2(size * 0.5f, size * 0.53f);
        var outer = size * 0.47f;
        // Star draws y up from its centre; flip so its point is at the top.
        c.Save();
        c.Translate(center.X, center.Y);
        c.Scale(1, -1);
        // In the flipped space a negative y is lower on the picture, so the shadow falls 5 pixels
        // below the star. For the same reason the gradient's start at (-outer, outer) is the top
        // left.
        var shadow = Star(new Vector2(0, -5), 5, outer, outer * 0.48f);
        c.FillPath(shadow, Ink.WithAlpha(0.3f));
        var star = Star(Vector2.Zero, 5, outer, outer * 0.48f);
        c.FillPath(star, Paint.Linear(new Vector2(-outer, outer), color.Lighten(0.4f), new Vector2(outer, -outer), color.Darken(0.2f)));
        c.StrokePath(star, 6, OutlineOf(color));
        // The flip has to be undone before the highlight, whose position is given in unflipped
        // picture coordinates.
        c.Restore();
        Highlight(c, center + new Vector2(-outer * 0.22f, -outer * 0.28f), new Vector2(outer * 0.2f, outer * 0.1f), -0.5f, 0.55f);
    }

    private static void Sunburst(ICanvas c, float size)
    {
        var center = new Vector2(size * 0.5f);
        var reach = size * 0.5f;
        for (var i = 0; i < 16; i++)
        {
            // Rays begin every 22.5 degrees and are 11.25 degrees wide, so 16 of them alternate
            // with equal gaps. The paint fades to nothing at the full reach, which hides the
            // straight outer edge of each triangle.
            var a0 = i * MathF.PI / 8f;
            var a1 = a0 + MathF.PI / 16f;
            var ray = Path(0.5f).MoveTo(center)
                .LineTo(center + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * reach)
                .LineTo(center + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * reach).Close();
            c.FillPath(ray, Paint.Radial(center, reach, Gold.Lighten(0.5f).WithAlpha(0.9f), Gold.WithAlpha(0f)));
        }
        c.FillEllipse(center, new Vector2(reach * 0.55f), Paint.Radial(center, reach * 0.55f, Color.White.WithAlpha(0.85f), Color.White.WithAlpha(0f)));
    }

    private static void Ring(ICanvas c, float size, Color color, float width, bool lit = false)
    {
        var center = new Vector2(size * 0.5f);
        // Half the stroke width comes off because the stroke is centred on the radius, and 4 more
        // for the edge. At size 360 and width 30 the radius is 161; the lit outline, 6 wider, then
        // reaches 179 of the 180 available. The back and fill rings use the same size and width,
        // so they line up when stacked.
        var r = size * 0.5f - width * 0.5f - 4;
        if (lit)
        {
            c.StrokeEllipse(center, new Vector2(r), width + 6, OutlineOf(color));
            c.StrokeEllipse(center, new Vector2(r), width, Paint.Linear(center - new Vector2(r), color.Lighten(0.45f), center + new Vector2(r), color.Darken(0.15f)));
            c.StrokeEllipse(center, new Vector2(r + width * 0.18f), width * 0.2f, Color.White.WithAlpha(0.45f));
        }
        else
        {
            c.StrokeEllipse(center, new Vector2(r), width, color);
        }
    }

    private static void Cabinet(ICanvas c, RectF r)
    {
        var color = CabinetColor;
        var body = Inset(r, 10);
        const float radius = 90;
        // The shadow uses up the margin exactly: the body ends at 290 and the shadow, 10 lower, at
        // 300.
        c.FillRoundedRect(Offset(body, 0, 10), radius, Ink.WithAlpha(0.45f));
        c.FillRoundedRect(body, radius, Paint.Linear(new Vector2(0, body.Y), color.Lighten(0.25f), new Vector2(0, body.YMax), color.Darken(0.3f)));
        // A gold trim a little inside the edge, with rivets at the corners.
        c.StrokeRoundedRect(Inset(body, 16), radius - 16, 12, Paint.Linear(new Vector2(0, body.Y), Gold.Lighten(0.4f), new Vector2(0, body.YMax), Gold.Darken(0.25f)));
        // Follows the same path as the gold trim, so the thin dark line runs along the middle of
        // the 12-pixel band.
        c.StrokeRoundedRect(Inset(body, 16), radius - 16, 2.5f, OutlineOf(Gold));
        c.StrokeRoundedRect(body, radius, 8, OutlineOf(color));
        c.StrokeRoundedRect(Inset(body, 30), radius - 30, 4, Paint.Linear(new Vector2(0, body.Y + 30), Color.White.WithAlpha(0.3f), new Vector2(0, body.Y + 120), Color.White.WithAlpha(0f)));
    }

    private static void ReelWindow(ICanvas c, RectF r)
    {
        var body = Inset(r, 4);
        const float radius = 40;
        c.FillRoundedRect(body, radius, Paint.Linear(new Vector2(0, body.Y), Rgb(0xD9D2E6), new Vector2(0, body.Center.Y), Cream));
        // The second fill covers the lower half with the gradient reversed. Both are cream at the
        // centre line and lilac at the far edge, which makes the flat window look like a curved
        // drum.
        c.FillRoundedRect(new RectF(body.X, body.Center.Y, body.Width, body.Height * 0.5f), radius, Paint.Linear(new Vector2(0, body.Center.Y), Cream, new Vector2(0, body.YMax), Rgb(0xD9D2E6)));
        c.StrokeRoundedRect(body, radius, 8, Rgb(0x3B2A55));
    }

    /// <summary>
    /// Strokes only and fills nothing, so whatever lies behind the frame stays visible through the
    /// middle.
    /// </summary>
    private static void ReelHighlight(ICanvas c, RectF r)
    {
        var body = Inset(r, 18);
        const float radius = 46;
        // A negative inset grows the rectangle by 4 on each side, and the radius grows with it to
        // keep the corners parallel.
        c.StrokeRoundedRect(Inset(body, -4), radius + 4, 22, Gold.Lighten(0.45f).WithAlpha(0.4f));
        c.StrokeRoundedRect(body, radius, 12, Paint.Linear(new Vector2(0, body.Y), Gold.Lighten(0.5f), new Vector2(0, body.YMax), Gold.Darken(0.1f)));
        c.StrokeRoundedRect(Inset(body, 7), radius - 7, 2.5f, OutlineOf(Gold));
    }

    private static void Cell(ICanvas c, float size)
    {
        // The soft disc behind each reel symbol, so fruit and gem sit on the same ground.
        var center = new Vector2(size * 0.5f, size * 0.46f);
        var r = size * 0.4f;
        c.FillEllipse(center, new Vector2(r), Paint.Radial(center, r, Color.White.WithAlpha(0.95f), Rgb(0xF3E6FF).WithAlpha(0.6f)));
        // Drawn after the disc and centred at 0.82 of the height, while the disc ends at 0.86, so
        // the symbol seems to rest on the disc's lower part.
        SoftShadow(c, new Vector2(size * 0.5f, size * 0.82f), new Vector2(r * 0.7f, r * 0.14f), 0.22f);
    }

    private static void Marquee(ICanvas c, float w, float h)
    {
        var body = new RectF(20, 20, w - 40, h - 40);
        var radius = body.Height * 0.5f;
        c.FillRoundedRect(Offset(body, 0, 8), radius, Ink.WithAlpha(0.4f));
        c.FillRoundedRect(body, radius, Paint.Linear(new Vector2(0, body.Y), Gold.Lighten(0.45f), new Vector2(0, body.YMax), Gold.Darken(0.3f)));
        c.StrokeRoundedRect(body, radius, 7, OutlineOf(Gold));
        // An inset of 22 leaves a gold border 22 wide. The bulbs are placed 11 in from the edge,
        // in the middle of that border, so changing one means changing the other.
        var inner = Inset(body, 22);
        c.FillRoundedRect(inner, inner.Height * 0.5f, Paint.Linear(new Vector2(0, inner.Y), CabinetColor.Darken(0.35f), new Vector2(0, inner.YMax), CabinetColor.Darken(0.05f)));
        // Bulbs round the sign.
        for (var i = 0; i < 14; i++)
        {
            // Fourteen bulbs have 13 gaps between them, hence the divisor. At 900 by 200 they run
            // from x = 84 to x = 816, about 56 apart, and start 0.8 of a radius in to stay clear
            // of the round ends.
            var x = body.X + radius * 0.8f + i * (body.Width - radius * 1.6f) / 13f;
            Bulb(c, new Vector2(x, body.Y + 11), 8);
            Bulb(c, new Vector2(x, body.YMax - 11), 8);
        }
        Bulb(c, new Vector2(body.X + 11, body.Center.Y), 8);
        Bulb(c, new Vector2(body.XMax - 11, body.Center.Y), 8);
    }

    private static void Bulb(ICanvas c, Vector2 p, float r)
    {
        Glow(c, p, r * 2.4f, Cream, 0.8f);
        c.FillEllipse(p, new Vector2(r), Rgb(0xFFFBE0));
        c.StrokeEllipse(p, new Vector2(r), 2, OutlineOf(Gold));
    }

    private static void Burst(ICanvas c, float size)
    {
        var center = new Vector2(size * 0.5f);
        var outer = size * 0.48f;
        c.Save();
        c.Translate(center.X, center.Y);
        c.Scale(1, -1);
        c.FillPath(Star(new Vector2(0, -6), 12, outer, outer * 0.74f), Ink.WithAlpha(0.3f));
        var burst = Star(Vector2.Zero, 12, outer, outer * 0.74f);
        c.FillPath(burst, Paint.Linear(new Vector2(-outer, outer), Gold.Lighten(0.45f), new Vector2(outer, -outer), OrangeColor.Darken(0.1f)));
        c.StrokePath(burst, 7, OutlineOf(OrangeColor));
        // At 0.62 of the outer radius the disc fits inside the star's inner corners at 0.74, so a
        // ring of gold stays visible round it.
        c.FillEllipse(Vector2.Zero, new Vector2(outer * 0.62f), Paint.Linear(new Vector2(0, outer), RedColor.Lighten(0.25f), new Vector2(0, -outer), RedColor.Darken(0.2f)));
        c.StrokeEllipse(Vector2.Zero, new Vector2(outer * 0.62f), 5, OutlineOf(RedColor));
        c.Restore();
        Highlight(c, center + new Vector2(-outer * 0.3f, -outer * 0.32f), new Vector2(outer * 0.18f, outer * 0.08f), -0.6f, 0.5f);
    }

    private static void Plate(ICanvas c, RectF r)
    {
        var body = Inset(r, 6);
        var radius = body.Height * 0.5f;
        c.FillRoundedRect(Offset(body, 0, 6), radius, Ink.WithAlpha(0.35f));
        c.FillRoundedRect(body, radius, Paint.Linear(new Vector2(0, body.Y), Ink.Lighten(0.22f), new Vector2(0, body.YMax), Ink.Lighten(0.05f)));
        c.StrokeRoundedRect(body, radius, 6, Paint.Linear(new Vector2(0, body.Y), Gold.Lighten(0.3f), new Vector2(0, body.YMax), Gold.Darken(0.2f)));
    }

    /// <summary>
    /// Shrinks the rectangle about its centre; a negative distance grows it. The result is not
    /// clamped, so a distance over half a side gives a negative size, and callers must adjust
    /// corner radii themselves.
    /// </summary>
    private static RectF Inset(RectF r, float d) => new(r.X + d, r.Y + d, r.Width - 2 * d, r.Height - 2 * d);

    private static RectF Offset(RectF r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);
}
