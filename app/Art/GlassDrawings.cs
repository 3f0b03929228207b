/*
 * Draws the pictures of a drinking glass and its juice, with parts chosen by the machine type in a
 * MachineLayout. Back, Front, Juice and Overflow measure the glass through one width profile:
 * HalfWidthAtY turns a world height into the layout's half-width, and InsidePath traces that into
 * a closed outline, so the pictures line up when stacked. JuiceTop alone takes no layout and works
 * at the origin. Within a method later calls paint over earlier ones, which makes statement order
 * the layering. Nothing is stored between calls, and the random scatter uses seeds that are fixed
 * or come from the type, so it repeats exactly.
 */
using System.Numerics;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;
using static Pulpomat.App.Art.ArtStyle;
using static Pulpomat.App.Art.MachineDrawings;

namespace Pulpomat.App.Art;

/// <summary>
/// The glass beside each machine, in world units (y up) around <see cref="MachineLayout.GlassPosition"/>:
/// the back (shadow, far wall, back rim) goes under the juice, the front (near wall, rim, foot, handle,
/// garnish) over it. The juice itself is a white picture of the inside that the painter tints and crops.
/// </summary>
internal static class GlassDrawings
{
    /// <summary>
    /// Base outline width. Small parts use a fraction of it, such as 0.6 for 0.03, so their edges
    /// don't look heavier than the body's.
    /// </summary>
    private const float Line = 0.05f;
    /// <summary>
    /// Glass thickness, passed to InsidePath as the sideways growth that turns the inner outline
    /// into the outer one. Bases, threads, cup and overflow also add it to the inner half-width, so
    /// a change here moves them together.
    /// </summary>
    private const float Wall = 0.08f;

    /// <summary>How far the glass rises above the full level.</summary>
    public const float RimAboveFull = 0.16f;

    /// <summary>
    /// Rims, garnish, handles and the overflow dome are placed relative to this height and Bounds
    /// takes its top from it, so a different rim height carries them along.
    /// </summary>
    public static float RimY(MachineLayout l) => l.GlassInterior.YMax + RimAboveFull;

    /// <summary>The picture area every glass part but the juice shares (world, y up).</summary>
    public static RectF Bounds(MachineLayout l)
    {
        var g = l.GlassInterior;
        // The margins leave room for what sticks out of the interior: 0.75 on the left, 1.6 - 0.75
        // = 0.85 on the right for the handles, 0.25 below the counter, and 0.95 above the rim,
        // where the tallest straw ends at 0.8. The height is top minus bottom, hence the counter
        // term again. A part that reaches further needs a wider margin.
        return new RectF(g.X - 0.75f, l.CounterY - 0.25f, g.Width + 1.6f, RimY(l) + 0.95f - (l.CounterY - 0.25f));
    }

    /// <summary>
    /// Base colour of the glass; the bar, like any type without its own arm, gets the default.
    /// Callers lighten, darken and set the alpha themselves.
    /// </summary>
    private static Color Tint(MachineLayout l) => l.Type switch
    {
        PulpomatType.PulpomatWinter => Color.FromRgb(0xD8F0FF),
        PulpomatType.PulpomatBambooBar => Color.FromRgb(0xFFF1D0),
        PulpomatType.PulpomatDesert => Color.FromRgb(0xFFE9CC),
        PulpomatType.PulpomatHome => Color.FromRgb(0xE2FFF4),
        _ => Color.FromRgb(0xEEDDFF),
    };

    /// <summary>Half-width of the inside at height y, continued straight above the full level up to the rim.</summary>
    private static float HalfWidthAtY(MachineLayout l, float y) =>
        l.GlassHalfWidthAt((y - l.GlassInterior.Y) / l.GlassInterior.Height);

    /// <summary>The inside outline from the empty level up to <paramref name="topY"/>, grown by <paramref name="grow"/>.</summary>
    public static PathBuilder InsidePath(MachineLayout l, float topY, float grow = 0f, float bottomRound = 0.1f)
    {
        // Traces up the right wall, down the left and back across the floor. Growth is applied
        // sideways and to the floor but not to the top, so outlines with different growth still
        // end at the same height.
        var cx = l.GlassInterior.Center.X;
        var y0 = l.GlassInterior.Y;
        const int n = 40;
        var p = Path();
        for (var i = 0; i <= n; i++)
        {
            // Evenly spaced heights, 41 per side, from y0 at i = 0 to topY at i = n. A topY above
            // the interior is fine: the fraction handed to the layout then passes 1, as it does at
            // the rim.
            var y = y0 + (topY - y0) * i / n;
            var x = cx + HalfWidthAtY(l, y) + grow;
            if (i == 0) p.MoveTo(x, y);
            else p.LineTo(x, y);
        }
        for (var i = n; i >= 0; i--)
        {
            var y = y0 + (topY - y0) * i / n;
            p.LineTo(cx - HalfWidthAtY(l, y) - grow, y);
        }
        // A slightly rounded floor.
        var hw0 = HalfWidthAtY(l, y0) + grow;
        // Ends exactly on the first point, so the outline closes without a step. A quadratic curve
        // reaches halfway to its control point, so the floor dips by half of bottomRound + grow:
        // 0.05 by default, 0.09 with the wall's 0.08 added.
        p.QuadTo(cx, y0 - bottomRound - grow, cx + hw0, y0);
        return p.Close();
    }

    // ---------------------------------------------------------------- back

    public static void Back(ICanvas c, MachineLayout l)
    {
        var g = l.GlassInterior;
        var cx = g.Center.X;
        var tint = Tint(l);
        // The bar glass stands on a foot of fixed size, 0.72 in CocktailFront, so its shadow is
        // sized from that and not from the bottom of the bowl.
        var footHalf = l.Type == PulpomatType.PulpomatBar ? 0.75f : l.GlassHalfWidthAt(0) + 0.2f;
        SoftShadow(c, new Vector2(cx + 0.1f, l.CounterY + 0.02f), new Vector2(footHalf + 0.35f, 0.16f), 0.4f);
        // The cup's dark opening goes in before the glass wall, so it shows through the
        // translucent fill.
        if (l.Type == PulpomatType.PulpomatBambooBar) CoconutCupBack(c, l);
        var rimY = RimY(l);
        var wall = InsidePath(l, rimY, Wall);
        c.FillPath(wall, Paint.Linear(new Vector2(cx - g.Width * 0.5f, 0), tint.WithAlpha(0.2f), new Vector2(cx + g.Width * 0.5f, 0), tint.Darken(0.25f).WithAlpha(0.3f)));
        // The back half of the rim ellipse.
        var rim = new Vector2(HalfWidthAtY(l, rimY) + Wall * 0.5f, 0.12f);
        // With y up, angles from 0 to pi run over the top of the ellipse, the far edge of the
        // mouth. Front draws the near edge from 0 to -pi with the same radii, so the halves meet
        // at both sides.
        var back = Path().ArcTo(new Vector2(cx, rimY), rim, 0, MathF.PI);
        c.StrokePath(back, 0.05f, tint.Darken(0.3f).WithAlpha(0.7f), closed: false);
        if (l.Type == PulpomatType.PulpomatHome) JarNeckBack(c, l, rimY);
    }

    // ---------------------------------------------------------------- front

    public static void Front(ICanvas c, MachineLayout l)
    {
        var g = l.GlassInterior;
        var cx = g.Center.X;
        var tint = Tint(l);
        var rimY = RimY(l);
        var wall = InsidePath(l, rimY, Wall);
        var inside = InsidePath(l, rimY, 0f);
        // Walls: the band between the outside and the inside reads as thick glass.
        c.FillPath(wall, Paint.Linear(new Vector2(cx - g.Width * 0.5f, 0), tint.Lighten(0.5f).WithAlpha(0.22f), new Vector2(cx + g.Width * 0.5f, 0), tint.Darken(0.2f).WithAlpha(0.18f)));
        // The inner contour is added backwards so that its winding opposes the outer one. Under a
        // non-zero rule the two cancel over the interior, and only the band between them takes
        // this second tint. The band is 0.08 wide at the sides and 0.09 - 0.05 = 0.04 at the
        // middle of the floor.
        var walls = Path();
        foreach (var contour in wall.Contours) walls.AddPolygon(contour.ToArray());
        foreach (var contour in inside.Contours) walls.AddPolygon(contour.Reverse().ToArray());
        c.FillPath(walls, tint.Darken(0.1f).WithAlpha(0.35f));

        // These parts come after the glass body but before the reflections and the outline, which
        // therefore stay visible across cups, bands and handles. A type without a case is drawn as
        // the jar.
        switch (l.Type)
        {
            case PulpomatType.PulpomatBar: CocktailFront(c, l, rimY, tint); break;
            case PulpomatType.PulpomatWinter: MugFront(c, l, rimY, tint); break;
            case PulpomatType.PulpomatBambooBar: TumblerFront(c, l, rimY, tint); break;
            case PulpomatType.PulpomatDesert: JugFront(c, l, rimY, tint); break;
            default: JarFront(c, l, rimY, tint); break;
        }

        // Reflections: a long streak on the lit left and a dot on the right.
        var hl = Path();
        // The streak runs from g.Y + 0.15 to rimY - 0.2, following the inner left wall at a
        // distance of 0.1. The first loop climbs its outer edge and the second comes back down the
        // other.
        const int n = 16;
        for (var i = 0; i <= n; i++)
        {
            var y = g.Y + 0.15f + (rimY - 0.2f - g.Y - 0.15f) * i / n;
            if (i == 0) hl.MoveTo(cx - HalfWidthAtY(l, y) + 0.1f, y);
            else hl.LineTo(cx - HalfWidthAtY(l, y) + 0.1f, y);
        }
        for (var i = n; i >= 0; i--)
        {
            var y = g.Y + 0.15f + (rimY - 0.2f - g.Y - 0.15f) * i / n;
            // A sine bulge tapers the streak: it is 0.015 wide at i = 0 and i = 16, and 0.115 at i
            // = 8.
            var w = 0.1f * MathF.Sin(MathF.PI * i / n) + 0.015f;
            hl.LineTo(cx - HalfWidthAtY(l, y) + 0.1f + w, y);
        }
        c.FillPath(hl.Close(), Color.White.WithAlpha(0.55f));
        // Uses the half-width at the dot's own height, so it keeps 0.16 from the inner right wall
        // whatever the profile.
        var dot = new Vector2(cx + HalfWidthAtY(l, g.Y + g.Height * 0.75f) - 0.16f, g.Y + g.Height * 0.75f);
        c.FillEllipse(dot, new Vector2(0.035f, 0.1f), Color.White.WithAlpha(0.45f));

        // Outline and the front rim.
        c.StrokePath(wall, Line, OutlineOf(tint.Darken(0.35f)).WithAlpha(0.9f));
        var rim = new Vector2(HalfWidthAtY(l, rimY) + Wall * 0.5f, 0.12f);
        var front = Path().ArcTo(new Vector2(cx, rimY), rim, 0, -MathF.PI);
        // The broad white stroke needs to come first: the thin dark one then runs down its middle,
        // where the reverse order would bury it.
        c.StrokePath(front, 0.07f, Color.White.WithAlpha(0.75f), closed: false);
        c.StrokePath(front, 0.025f, OutlineOf(tint.Darken(0.35f)), closed: false);
        // Painted last, so straws and fruit lie over the outline and the rim. The jar has no case
        // there and gets no garnish.
        Garnish(c, l, rimY);
    }

    private static void CocktailFront(ICanvas c, MachineLayout l, float rimY, Color tint)
    {
        var g = l.GlassInterior;
        var cx = g.Center.X;
        // Stem and foot.
        var stem = new RectF(cx - 0.07f, l.CounterY + 0.05f, 0.14f, g.Y - 0.08f - l.CounterY);
        // The stem's top works out at g.Y - 0.03, which overlaps the bowl's rounded floor and
        // avoids a gap. The knot and the foot are painted afterwards, over its upper part and its
        // lower end. The height is positive only while the interior starts more than 0.08 above
        // the counter.
        c.FillRect(stem, Paint.Linear(new Vector2(stem.X, 0), tint.Lighten(0.6f).WithAlpha(0.8f), new Vector2(stem.XMax, 0), tint.Darken(0.2f).WithAlpha(0.7f)));
        BoxOutline(c, stem, Line * 0.6f, OutlineOf(tint.Darken(0.35f)));
        var knot = new Vector2(cx, g.Y - 0.14f);
        c.FillEllipse(knot, new Vector2(0.13f, 0.09f), tint.Lighten(0.3f).WithAlpha(0.85f));
        Ring(c, knot, new Vector2(0.13f, 0.09f), Line * 0.6f, OutlineOf(tint.Darken(0.35f)));
        var foot = new Vector2(cx, l.CounterY + 0.07f);
        c.FillEllipse(foot, new Vector2(0.72f, 0.1f), Paint.Linear(foot - new Vector2(0.7f, 0), tint.Lighten(0.6f).WithAlpha(0.85f), foot + new Vector2(0.7f, 0), tint.Darken(0.2f).WithAlpha(0.75f)));
        Ring(c, foot, new Vector2(0.72f, 0.1f), Line * 0.7f, OutlineOf(tint.Darken(0.35f)));
        c.StrokeLine(foot + new Vector2(-0.45f, 0.04f), foot + new Vector2(0.1f, 0.06f), 0.03f, Color.White.WithAlpha(0.7f));
    }

    private static void MugFront(ICanvas c, MachineLayout l, float rimY, Color tint)
    {
        var g = l.GlassInterior;
        var cx = g.Center.X;
        // One half-width, taken at mid-height, serves the base, handle, frost band and crystals,
        // so this drawing relies on walls that are close to vertical.
        var hw = l.GlassHalfWidthAt(0.5f) + Wall;
        // Thick glass bottom.
        var bottom = new RectF(cx - hw, l.CounterY, hw * 2, g.Y - l.CounterY);
        c.FillRoundedRect(bottom, 0.1f, Vertical(bottom, tint.WithAlpha(0.45f), tint.Darken(0.2f).WithAlpha(0.65f)));
        RoundedOutline(c, bottom, 0.1f, Line, OutlineOf(tint.Darken(0.35f)));
        c.StrokeLine(new Vector2(bottom.X + 0.15f, bottom.YMax - 0.06f), new Vector2(bottom.XMax - 0.15f, bottom.YMax - 0.06f), 0.04f, Color.White.WithAlpha(0.6f));
        // The handle: a thick frosted loop on the right.
        var x0 = cx + hw - 0.02f;
        // Goes down the outer curve and back up the inner one, closing into a solid loop. Each
        // curve bulges by three quarters of its control offset: 0.71 outside (from 0.95) and 0.45
        // inside (from 0.6), so the loop is about 0.26 thick there. Starting 0.02 inside the
        // wall's edge keeps the joins closed.
        var outer = Path().MoveTo(x0, rimY - 0.35f).CubicTo(x0 + 0.95f, rimY - 0.3f, x0 + 0.95f, g.Y + 0.25f, x0, g.Y + 0.35f)
            .LineTo(x0, g.Y + 0.65f).CubicTo(x0 + 0.6f, g.Y + 0.6f, x0 + 0.6f, rimY - 0.62f, x0, rimY - 0.65f).Close();
        c.FillPath(outer, Paint.Linear(new Vector2(x0, rimY), tint.Lighten(0.5f).WithAlpha(0.85f), new Vector2(x0 + 0.8f, g.Y), tint.Darken(0.25f).WithAlpha(0.8f)));
        c.StrokePath(outer, Line, OutlineOf(tint.Darken(0.35f)));
        // Frost: a band of rime at the top and a dusting of crystals.
        var band = new RectF(cx - hw, rimY - 0.32f, hw * 2, 0.3f);
        c.FillRect(band, Vertical(band, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0f)));
        // Each crystal takes four numbers in turn: x, y, size and opacity. An extra or reordered
        // draw would rearrange every crystal after it.
        var rng = new Random(7);
        for (var i = 0; i < 55; i++)
        {
            var p = new Vector2(cx - hw + 0.05f + (float)rng.NextDouble() * (hw * 2 - 0.1f), g.Y + (float)rng.NextDouble() * (rimY - g.Y));
            c.FillEllipse(p, new Vector2(0.012f + (float)rng.NextDouble() * 0.022f), Color.White.WithAlpha(0.35f + (float)rng.NextDouble() * 0.3f));
        }
        // Snow cap on the rim.
        MachineDrawings.Snow(c, new Vector2(cx - hw - 0.04f, rimY - 0.02f), new Vector2(cx - hw + 0.75f, rimY - 0.02f), 0.09f, 4);
    }

    private static void TumblerFront(ICanvas c, MachineLayout l, float rimY, Color tint)
    {
        var g = l.GlassInterior;
        // The coconut cup holding the glass: its front lip covers the glass foot.
        var cx = g.Center.X;
        // Has to equal the half-width in CoconutCupBack, or the opening behind the glass and the
        // shell in front of it stop sharing their edges.
        var hw = l.GlassHalfWidthAt(0) + Wall + 0.12f;
        var top = g.Y + 0.28f;
        // The shell rises 0.28 above the interior's floor, so it hides the lowest juice as well as
        // the foot. Its front edge sags by 0.08 in the middle, half of the 0.16 control offset.
        var cup = Path().MoveTo(cx - hw, top).CubicTo(cx - hw - 0.05f, l.CounterY + 0.15f, cx - hw * 0.6f, l.CounterY, cx, l.CounterY)
            .CubicTo(cx + hw * 0.6f, l.CounterY, cx + hw + 0.05f, l.CounterY + 0.15f, cx + hw, top)
            .QuadTo(cx, top - 0.16f, cx - hw, top).Close();
        var shell = Color.FromRgb(0x7B4A2A);
        c.FillPath(cup, Paint.Radial(new Vector2(cx - hw * 0.4f, top - 0.1f), hw * 1.6f, shell.Lighten(0.25f), shell.Darken(0.3f)));
        // Husk fibres.
        var rng = new Random(3);
        for (var i = 0; i < 26; i++)
        {
            var x = cx - hw * 0.9f + (float)rng.NextDouble() * hw * 1.8f;
            var y = l.CounterY + 0.08f + (float)rng.NextDouble() * (top - l.CounterY - 0.2f);
            c.StrokeLine(new Vector2(x, y), new Vector2(x + 0.08f, y + 0.03f), 0.02f, shell.Darken(0.4f).WithAlpha(0.7f));
        }
        c.StrokePath(cup, Line, OutlineOf(shell));
        c.FillEllipse(new Vector2(cx, top - 0.05f), new Vector2(hw - 0.03f, 0.07f), Color.FromRgb(0xF7EEDC));
        Ring(c, new Vector2(cx, top - 0.05f), new Vector2(hw - 0.03f, 0.07f), Line * 0.6f, OutlineOf(shell));
        Highlight(c, new Vector2(cx - hw * 0.55f, top - 0.25f), new Vector2(0.06f, 0.12f), -0.4f, 0.35f);
        // A carved tiki band on the glass itself.
        var band = g.Y + g.Height * 0.5f;
        for (var i = -2; i <= 2; i++)
        {
            // Each mark is two strokes meeting at an upper point. The fixed spacing makes the row
            // reach 2 * 0.28 + 0.08 = 0.64 to either side of the centre, so the half-width at
            // mid-height has to stay above that.
            var x = cx + i * 0.28f;
            c.StrokeLine(new Vector2(x - 0.08f, band - 0.06f), new Vector2(x, band + 0.06f), 0.03f, Color.White.WithAlpha(0.45f));
            c.StrokeLine(new Vector2(x, band + 0.06f), new Vector2(x + 0.08f, band - 0.06f), 0.03f, Color.White.WithAlpha(0.45f));
        }
    }

    private static void CoconutCupBack(ICanvas c, MachineLayout l)
    {
        var g = l.GlassInterior;
        var cx = g.Center.X;
        var hw = l.GlassHalfWidthAt(0) + Wall + 0.12f;
        // The 0.23 matches the pale ellipse in TumblerFront, which lies 0.05 below a cup top of
        // g.Y + 0.28. Move both together to keep the opening aligned.
        c.FillEllipse(new Vector2(cx, g.Y + 0.23f), new Vector2(hw, 0.08f), Color.FromRgb(0x5C341C));
    }

    private static void JugFront(ICanvas c, MachineLayout l, float rimY, Color tint)
    {
        var g = l.GlassInterior;
        var cx = g.Center.X;
        var clay = Color.FromRgb(0xC4663A);
        // Clay foot ring.
        var hw0 = l.GlassHalfWidthAt(0) + Wall;
        // The extra 0.02 of height laps the ring over the glass floor, so no slit shows between
        // clay and glass.
        var foot = new RectF(cx - hw0 - 0.05f, l.CounterY, (hw0 + 0.05f) * 2, g.Y - l.CounterY + 0.02f);
        Rounded(c, foot, 0.08f, Vertical(foot, clay.Lighten(0.2f), clay.Darken(0.25f)), clay);
        // Clay neck band with a painted zigzag, and the lip.
        var neckY = g.YMax - 0.35f;
        // The band starts 0.35 below the full level and is 0.35 + 0.16 + 0.02 = 0.53 high. It is
        // filled with clay, not tinted glass, so juice near the full level disappears behind it.
        var nhw = HalfWidthAtY(l, neckY) + Wall + 0.04f;
        var neck = new RectF(cx - nhw, neckY, nhw * 2, rimY - neckY + 0.02f);
        Rounded(c, neck, 0.05f, Horizontal(neck, clay.Lighten(0.25f), clay.Darken(0.25f)), clay);
        var zig = Path();
        var steps = 8;
        // Even points sit 0.12 above the band's lower edge and odd ones 0.3. An even step count
        // makes both ends finish low; 8 steps give four peaks.
        for (var i = 0; i <= steps; i++)
        {
            var x = neck.X + 0.06f + (neck.Width - 0.12f) * i / steps;
            if (i == 0) zig.MoveTo(x, neck.Y + 0.12f);
            else zig.LineTo(x, neck.Y + (i % 2 == 0 ? 0.12f : 0.3f));
        }
        c.StrokePath(zig, 0.04f, Color.FromRgb(0xFFF0D0), closed: false);
        var lip = new RectF(cx - nhw - 0.08f, rimY - 0.05f, (nhw + 0.08f) * 2, 0.14f);
        Rounded(c, lip, 0.07f, Vertical(lip, clay.Lighten(0.35f), clay.Darken(0.15f)), clay);
        // Clay handle from the neck to the belly.
        var x0 = cx + nhw - 0.02f;
        var belly = g.Y + g.Height * 0.4f;
        // The 0.4 repeats the fraction used for belly: the handle's lower end meets the wall only
        // if both change together. Taking off 0.05 sinks that end into the glass.
        var bx = cx + l.GlassHalfWidthAt(0.4f) + Wall - 0.05f;
        var handle = Path().MoveTo(x0, rimY - 0.1f).CubicTo(x0 + 0.85f, rimY + 0.05f, bx + 0.75f, belly + 0.6f, bx, belly)
            .LineTo(bx - 0.02f, belly + 0.22f).CubicTo(bx + 0.5f, belly + 0.7f, x0 + 0.55f, rimY - 0.2f, x0, rimY - 0.3f).Close();
        c.FillPath(handle, Paint.Linear(new Vector2(x0, rimY), clay.Lighten(0.3f), new Vector2(bx + 0.6f, belly), clay.Darken(0.25f)));
        c.StrokePath(handle, Line, OutlineOf(clay));
    }

    private static void JarNeckBack(ICanvas c, MachineLayout l, float rimY)
    {
        // Nothing sits behind the jar's neck but its own back thread, drawn faintly.
        var cx = l.GlassInterior.Center.X;
        var hw = HalfWidthAtY(l, rimY) + Wall;
        c.StrokePath(Path().ArcTo(new Vector2(cx, rimY - 0.12f), new Vector2(hw, 0.08f), 0, MathF.PI), 0.03f, Color.FromRgb(0xA8CFC0).WithAlpha(0.5f), closed: false);
    }

    private static void JarFront(ICanvas c, MachineLayout l, float rimY, Color tint)
    {
        var g = l.GlassInterior;
        var cx = g.Center.X;
        // Thick base and screw threads on the neck.
        var hw = l.GlassHalfWidthAt(0.5f) + Wall;
        var bottom = new RectF(cx - hw + 0.05f, l.CounterY, hw * 2 - 0.1f, g.Y - l.CounterY);
        c.FillRoundedRect(bottom, 0.12f, Vertical(bottom, tint.WithAlpha(0.5f), tint.Darken(0.2f).WithAlpha(0.7f)));
        RoundedOutline(c, bottom, 0.12f, Line, OutlineOf(tint.Darken(0.35f)));
        var nhw = HalfWidthAtY(l, rimY) + Wall;
        for (var i = 0; i < 3; i++)
        {
            var y = rimY - 0.06f - i * 0.07f;
            // Negative angles trace the near half of each ring, the counterpart of the far thread
            // in JarNeckBack. The arcs stop 0.1 radians short of either side, and the three
            // threads lie 0.06, 0.13 and 0.20 below the rim.
            c.StrokePath(Path().ArcTo(new Vector2(cx, y), new Vector2(nhw + 0.01f, 0.07f), -0.1f, -MathF.PI + 0.1f), 0.028f, OutlineOf(tint.Darken(0.3f)).WithAlpha(0.7f), closed: false);
        }
        // Gingham ribbon under the neck with a bow.
        var ribbonY = l.JuiceLevelY(0.86f) - 0.02f;
        // Measured at the ribbon's own height, with 0.02 beyond the wall, so the band wraps just
        // outside the glass there.
        var rhw = HalfWidthAtY(l, ribbonY) + Wall + 0.02f;
        var ribbon = new RectF(cx - rhw, ribbonY - 0.09f, rhw * 2, 0.18f);
        var red = Color.FromRgb(0xF2727F);
        c.FillRect(ribbon, red);
        // Stripes take half of each 0.09 pitch. They are translucent, like the strip laid along
        // the middle third next, so the crossings come out lighter than either one and form the
        // check.
        for (var x = ribbon.X + 0.045f; x < ribbon.XMax; x += 0.09f) c.FillRect(new RectF(x, ribbon.Y, 0.045f, ribbon.Height), Color.White.WithAlpha(0.45f));
        c.FillRect(new RectF(ribbon.X, ribbon.Y + 0.06f, ribbon.Width, 0.06f), Color.White.WithAlpha(0.35f));
        BoxOutline(c, ribbon, Line * 0.6f, OutlineOf(red));
        var knot = new Vector2(cx + rhw * 0.45f, ribbonY);
        // The sign mirrors loop and tail about the knot. Both sides start at its centre, and the
        // ellipse painted after this loop hides where they meet.
        foreach (var s in new[] { -1f, 1f })
        {
            var loop = Path().MoveTo(knot).QuadTo(knot + new Vector2(0.3f * s, 0.28f), knot + new Vector2(0.34f * s, 0.02f)).QuadTo(knot + new Vector2(0.3f * s, -0.2f), knot).Close();
            c.FillPath(loop, red.Lighten(0.1f));
            c.StrokePath(loop, Line * 0.6f, OutlineOf(red));
            var tail = Path().MoveTo(knot).LineTo(knot + new Vector2(0.16f * s, -0.34f)).LineTo(knot + new Vector2(0.05f * s, -0.3f)).Close();
            c.FillPath(tail, red.Darken(0.1f));
        }
        c.FillEllipse(knot, new Vector2(0.06f), red.Darken(0.15f));
        // A raised heart embossed low on the glass.
        var hb = new Vector2(cx + 0.32f, g.Y + 0.3f);
        Ring(c, hb, new Vector2(0.09f, 0.07f), 0.025f, Color.White.WithAlpha(0.5f));
    }

    private static void Garnish(ICanvas c, MachineLayout l, float rimY)
    {
        var g = l.GlassInterior;
        var cx = g.Center.X;
        var right = cx + HalfWidthAtY(l, rimY);
        switch (l.Type)
        {
            case PulpomatType.PulpomatBar:
            {
                // A lime wheel on the rim and a striped straw.
                Straw(c, new Vector2(cx - 0.35f, g.Y + 0.6f), new Vector2(cx - 0.85f, rimY + 0.75f), Color.FromRgb(0xFF3FD8));
                var lime = new Vector2(right - 0.05f, rimY + 0.05f);
                var green = Color.FromRgb(0x7BD13B);
                // Each smaller disc leaves a ring of the one beneath: rind from 0.25 to 0.3, pith
                // from 0.21 to 0.25, then flesh. The spokes are 45 degrees apart and 0.2 long, to
                // fit the flesh.
                c.FillEllipse(lime, new Vector2(0.3f), green.Darken(0.2f));
                c.FillEllipse(lime, new Vector2(0.25f), Color.FromRgb(0xF3FFD2));
                c.FillEllipse(lime, new Vector2(0.21f), green.Lighten(0.25f));
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4;
                    c.StrokeLine(lime, lime + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.2f, 0.025f, Color.FromRgb(0xF3FFD2));
                }
                Ring(c, lime, new Vector2(0.3f), Line * 0.6f, OutlineOf(green.Darken(0.2f)));
                break;
            }
            case PulpomatType.PulpomatBambooBar:
            {
                Straw(c, new Vector2(cx + 0.2f, g.Y + 0.5f), new Vector2(cx + 0.55f, rimY + 0.8f), Color.FromRgb(0x4FC3F7));
                Umbrella(c, new Vector2(cx - 0.5f, rimY + 0.6f), 0.5f, Color.FromRgb(0xFF7A59));
                MachineDrawings.Hibiscus(c, new Vector2(right - 0.05f, rimY - 0.05f), 0.2f, Color.FromRgb(0xFF4F7B));
                break;
            }
            case PulpomatType.PulpomatWinter:
            {
                // A candy-cane stirrer.
                var a = new Vector2(cx + 0.45f, g.Y + 0.7f);
                var b = new Vector2(cx + 0.75f, rimY + 0.55f);
                c.StrokeLine(a, b, 0.1f, Color.White);
                // The two ends always differ by 0.3 in x, so there is a direction to normalise.
                var d = Vector2.Normalize(b - a);
                for (var s = 0.1f; s < Vector2.Distance(a, b); s += 0.16f)
                {
                    var p = a + d * s;
                    c.StrokeLine(p - new Vector2(0.05f, 0.0f), p + new Vector2(0.04f, 0.06f), 0.045f, Color.FromRgb(0xE8414F));
                }
                // The arc's centre lies one radius, 0.16, to the left of the stick's end, so the
                // hook starts almost at b and bends over to the left.
                var hook = Path().MoveTo(b).ArcTo(b + new Vector2(-0.16f, 0.02f), new Vector2(0.16f), 0.1f, MathF.PI * 0.95f);
                c.StrokePath(hook, 0.1f, Color.FromRgb(0xE8414F), closed: false);
                break;
            }
            case PulpomatType.PulpomatDesert:
            {
                // A sprig of mint against the lip.
                var p = new Vector2(cx - 0.2f, rimY + 0.12f);
                var mint = Color.FromRgb(0x4CB86A);
                for (var i = 0; i < 3; i++)
                {
                    // Angles are measured from straight up, hence sine for x and cosine for y
                    // below. The leaves point at -0.6, 0 and 0.6 radians, from left to right.
                    var a = -0.6f + i * 0.6f;
                    var tip = p + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 0.42f;
                    var mid = (p + tip) * 0.5f;
                    // A perpendicular 0.3 times the leaf's length: 0.126 for 0.42. Each side curve
                    // reaches half of it, so the leaf is about 0.126 across at its middle.
                    var n = new Vector2(-(tip - p).Y, (tip - p).X) * 0.3f;
                    var leaf = Path().MoveTo(p).QuadTo(mid + n, tip).QuadTo(mid - n, p).Close();
                    c.FillPath(leaf, mint.Lighten(0.1f * i));
                    c.StrokePath(leaf, Line * 0.5f, OutlineOf(mint));
                }
                break;
            }
        }
    }

    private static void Straw(ICanvas c, Vector2 from, Vector2 to, Color color)
    {
        // The dark line is 0.03 wider than the white one over it, which leaves an edge of 0.015 on
        // each side.
        c.StrokeLine(from, to, 0.13f, OutlineOf(color));
        c.StrokeLine(from, to, 0.1f, Color.White);
        var d = to - from;
        var len = d.Length();
        // Needs from and to to be different points, since a zero length gives no direction.
        var dir = d / len;
        // Dashes of 0.08 every 0.16 let the white show between them. Stopping 0.05 short avoids a
        // sliver at the end, and Min cuts the last dash off at the straw's tip.
        for (var s = 0.05f; s < len - 0.05f; s += 0.16f)
            c.StrokeLine(from + dir * s, from + dir * MathF.Min(len, s + 0.08f), 0.1f, color);
    }

    private static void Umbrella(ICanvas c, Vector2 top, float r, Color color)
    {
        // Drawn first so the canopy covers its top. Garnish puts top at rimY + 0.6, so the stick
        // ends 0.3 below the rim, inside the glass.
        c.StrokeLine(top, top + new Vector2(0.25f, -0.9f), 0.04f, Color.FromRgb(0xC9A46B));
        var canopy = Path().MoveTo(top.X - r, top.Y - r * 0.35f).QuadTo(top.X - r * 0.3f, top.Y + r * 0.5f, top.X, top.Y + r * 0.12f)
            .QuadTo(top.X + r * 0.3f, top.Y + r * 0.5f, top.X + r, top.Y - r * 0.35f);
        // Scallops run from right to left along the lower edge, each half a radius wide, so four
        // of them span 2r and end at the starting corner. Count and width have to keep that
        // product. Control points 0.15r above the ends make each edge arch up by 0.075r.
        for (var i = 0; i < 4; i++)
        {
            var x0 = top.X + r - i * r * 0.5f;
            canopy.QuadTo(x0 - r * 0.25f, top.Y - r * 0.2f, x0 - r * 0.5f, top.Y - r * 0.35f);
        }
        canopy.Close();
        c.FillPath(canopy, Paint.Linear(new Vector2(top.X - r, top.Y), color.Lighten(0.3f), new Vector2(top.X + r, top.Y), color.Darken(0.15f)));
        for (var i = -1; i <= 1; i++)
            c.StrokeLine(new Vector2(top.X, top.Y + r * 0.12f), new Vector2(top.X + i * r * 0.55f, top.Y - r * 0.33f), 0.025f, Color.FromRgb(0xFFF3C4));
        c.StrokePath(canopy, Line * 0.6f, OutlineOf(color));
    }

    // ---------------------------------------------------------------- juice pictures (white, tinted when drawn)

    /// <summary>The whole inside filled with white juice, shaded so the tint keeps some depth; bounds are the interior rect.</summary>
    public static void Juice(ICanvas c, MachineLayout l)
    {
        var g = l.GlassInterior;
        // Stops at the full level instead of the rim and uses no growth, so the juice stays within
        // the walls. The smaller rounding lets the floor dip only 0.03.
        var inside = InsidePath(l, g.YMax, 0f, 0.06f);
        c.FillPath(inside, Paint.Linear(new Vector2(g.X, 0), Color.White, new Vector2(g.XMax, 0), new Color(0.78f, 0.78f, 0.78f)));
        // Depth towards the floor.
        c.FillPath(inside, Paint.Linear(new Vector2(0, g.Y + g.Height * 0.35f), new Color(0.6f, 0.6f, 0.6f, 0f), new Vector2(0, g.Y), new Color(0.55f, 0.55f, 0.55f, 0.35f)));
        // A few bubbles.
        var rng = new Random(17 + (int)l.Type); // the same bubbles on every run, so baked pictures are repeatable
        for (var i = 0; i < 9; i++)
        {
            var y = g.Y + 0.15f + (float)rng.NextDouble() * (g.Height - 0.3f);
            var hw = HalfWidthAtY(l, y) - 0.12f;
            // Half-width less a 0.12 margin, so a bubble of at most 0.055 radius clears the wall.
            // Where the glass is too narrow the bubble is dropped, so fewer than nine may appear;
            // it has then used one random number instead of three.
            if (hw <= 0.05f) continue;
            var p = new Vector2(g.Center.X - hw + (float)rng.NextDouble() * hw * 2, y);
            var r = 0.025f + (float)rng.NextDouble() * 0.03f;
            Ring(c, p, new Vector2(r), 0.012f, Color.White.WithAlpha(0.8f));
        }
    }

    /// <summary>The juice surface: a lit ellipse one unit across (the painter scales it to the glass's width).</summary>
    public static void JuiceTop(ICanvas c)
    {
        var center = Vector2.Zero;
        // The horizontal radius is 1, so the ellipse spans -1 to 1 and scaling by a half-width,
        // not a full width, fits it to a glass.
        c.FillEllipse(center, new Vector2(1f, 0.11f), Paint.Linear(new Vector2(-1f, 0), Color.White, new Vector2(1f, 0), new Color(0.85f, 0.85f, 0.85f)));
        Ring(c, center, new Vector2(0.97f, 0.095f), 0.025f, Color.White);
        c.FillEllipse(new Vector2(-0.35f, 0.02f), new Vector2(0.28f, 0.035f), Color.White.WithAlpha(0.9f));
    }

    /// <summary>Blood welling over the rim and running down the outside (white; tinted red when drawn).</summary>
    public static void Overflow(ICanvas c, MachineLayout l)
    {
        var cx = l.GlassInterior.Center.X;
        var rimY = RimY(l);
        var hw = HalfWidthAtY(l, rimY) + Wall + 0.04f;
        // The dome overhangs the outer wall by 0.04 on each side. Its peak is at rimY - 0.05 +
        // 0.75 * 0.4 = rimY + 0.25.
        var dome = Path().MoveTo(cx - hw, rimY - 0.05f).CubicTo(cx - hw * 0.8f, rimY + 0.35f, cx + hw * 0.8f, rimY + 0.35f, cx + hw, rimY - 0.05f).Close();
        var shade = new Color(0.85f, 0.85f, 0.85f);
        c.FillPath(dome, Paint.Linear(new Vector2(cx - hw, rimY + 0.2f), Color.White, new Vector2(cx + hw, rimY), shade));
        // Drips down both sides of the glass.
        var rng = new Random(11);
        for (var i = 0; i < 7; i++)
        {
            // Sides alternate from the left, giving four drips there and three on the right, each
            // between 0.55 and 1 times hw from the centre. Lengths run from 0.4 to 1.5.
            var side = i % 2 == 0 ? -1f : 1f;
            var t = (float)rng.NextDouble();
            var x = cx + side * hw * (0.55f + 0.45f * t);
            var len = 0.4f + (float)rng.NextDouble() * 1.1f;
            var w = 0.06f + (float)rng.NextDouble() * 0.05f;
            var top = rimY + 0.02f;
            var bottom = top - len;
            // A horizontal position, the drip's centre line, held within the dome's half-width.
            var yAtX = Math.Clamp(x, cx - hw, cx + hw);
            var drip = Path().MoveTo(yAtX - w, top).LineTo(yAtX - w * 0.8f, bottom + w).QuadTo(yAtX, bottom - w * 1.4f, yAtX + w * 0.8f, bottom + w).LineTo(yAtX + w, top).Close();
            c.FillPath(drip, Paint.Linear(new Vector2(yAtX - w, 0), Color.White, new Vector2(yAtX + w, 0), shade));
            // The bead is slightly wider than the drip and reaches 1.1w below bottom, while the
            // drip itself ends only 0.2w below it, so the bead forms the rounded tip.
            c.FillEllipse(new Vector2(yAtX, bottom), new Vector2(w * 1.1f), shade);
        }
        c.FillEllipse(new Vector2(cx - hw * 0.35f, rimY + 0.12f), new Vector2(hw * 0.25f, 0.04f), Color.White);
    }
}
