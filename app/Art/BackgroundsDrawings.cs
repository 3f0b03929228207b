/*
 * Paints one full-screen backdrop onto the canvas it is given, strictly from back to front, so a
 * later call covers an earlier one and the order of statements is the depth order. Draw picks one
 * scene by the layout's type and then darkens the edges over it. The scenes share small prop
 * helpers, and the heights of the counter and what stands on it come from the layout's CounterY.
 * Nothing is kept between calls. Scatter comes from generators with fixed seeds, so a room looks
 * the same each time, but adding or removing one random draw shifts everything that scene scatters
 * afterwards.
 */
using System.Numerics;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;
using static Pulpomat.App.Art.ArtStyle;

namespace Pulpomat.App.Art;

/// <summary>
/// The five rooms behind the machines, drawn in world units (y up) over the whole screen, 10.8 x 19.2 units
/// around the origin. Each has a counter whose top is at the machine's <see cref="MachineLayout.CounterY"/>.
/// The middle, where the machine stands, is kept quiet; the scenery lives around the edges and at the top.
/// </summary>
internal static class BackgroundsDrawings
{
    /// <summary>
    /// The full width is also written out as 10.8f in many rectangles and scatter formulas below,
    /// so changing Left or Right means changing those literals too.
    /// </summary>
    private const float Left = -5.4f, Right = 5.4f, Bottom = -9.6f, Top = 9.6f;
    /// <summary>
    /// With y up, a rectangle's Y is its lower edge and YMax its upper one; this holds for the
    /// rectangles in all the scenes.
    /// </summary>
    private static readonly RectF Screen = new(Left, Bottom, Right - Left, Top - Bottom);

    /// <summary>
    /// Any type without its own case gets the kitchen. The vignette must come last so that it also
    /// tints the counter and props. It is clear at (0, 0.5) and reaches its full 0.35 at a distance
    /// of 11.5: a bottom corner is about 11.45 away and gets nearly all of it, while the middle of
    /// a side edge, 5.4 away, gets a little under half.
    /// </summary>
    public static void Draw(ICanvas c, MachineLayout l)
    {
        switch (l.Type)
        {
            case PulpomatType.PulpomatBar: Club(c, l); break;
            case PulpomatType.PulpomatWinter: Winter(c, l); break;
            case PulpomatType.PulpomatBambooBar: Beach(c, l); break;
            case PulpomatType.PulpomatDesert: Desert(c, l); break;
            default: Kitchen(c, l); break;
        }
        // A gentle vignette pulls the eye to the middle.
        c.FillRect(Screen, Paint.Radial(new Vector2(0, 0.5f), 11.5f, Ink.WithAlpha(0f), Ink.WithAlpha(0.35f)));
    }

    /// <summary>
    /// Vertical gradient from a at height top to b at height bottom; x is 0 at both ends because
    /// only y matters. This method hides the two-number V that the static import of ArtStyle would
    /// bring in, so points in this class are written as new Vector2.
    /// </summary>
    private static Paint V(float top, Color a, float bottom, Color b) => Paint.Linear(new Vector2(0, top), a, new Vector2(0, bottom), b);

    /// <summary>
    /// The sideways counterpart of V, used to round off upright things such as bottles, columns and
    /// jars.
    /// </summary>
    private static Paint H(float left, Color a, float right, Color b) => Paint.Linear(new Vector2(left, 0), a, new Vector2(right, 0), b);

    // ---------------------------------------------------------------- club bar

    private static void Club(ICanvas c, MachineLayout l)
    {
        // One generator serves first the bokeh and then the bottles. Each light takes five draws
        // (x, y, radius, colour, opacity), so changing the number of lights also rearranges the
        // bottles on both shelves.
        var rng = new Random(1);
        c.FillRect(Screen, V(Top, Rgb(0x1E0B3A), Bottom, Rgb(0x3B1456)));
        // Spotlight beams from the ceiling.
        foreach (var (x, tilt, col) in new[] { (-3.8f, 1.6f, Rgb(0x2EF2FF)), (3.6f, -1.9f, Rgb(0xFF3FD8)), (0.3f, 0.4f, Rgb(0xB28CFF)) })
        {
            // A beam is 0.4 wide at the ceiling and 3.2 wide at y = -2, with its foot moved
            // sideways by tilt. The first one starts at x = -3.8 and lands between -3.8 and -0.6.
            // Its opacity falls to zero exactly at the foot, so the cut edge there does not show.
            var beam = Path().MoveTo(x - 0.2f, Top).LineTo(x + 0.2f, Top).LineTo(x + tilt + 1.6f, -2f).LineTo(x + tilt - 1.6f, -2f).Close();
            c.FillPath(beam, Paint.Linear(new Vector2(x, Top), col.WithAlpha(0.28f), new Vector2(x + tilt, -2f), col.WithAlpha(0f)));
        }
        // Bokeh: out-of-focus lights, discs with a slightly brighter rim.
        var colors = new[] { Rgb(0xFF3FD8), Rgb(0x2EF2FF), Rgb(0xB28CFF), Rgb(0xFFC531), Rgb(0x7A5CFF) };
        for (var i = 0; i < 46; i++)
        {
            var p = new Vector2(Left + (float)rng.NextDouble() * 10.8f, -1.5f + (float)rng.NextDouble() * 11f);
            // The first ten lights may grow to a radius of 1.2, the others only to 0.7, which
            // gives a few large discs among many small ones.
            var r = 0.2f + (float)rng.NextDouble() * (i < 10 ? 1.0f : 0.5f);
            var col = colors[rng.Next(colors.Length)];
            var a = 0.12f + (float)rng.NextDouble() * 0.22f;
            c.FillEllipse(p, new Vector2(r), Paint.Radial(p, r, col.WithAlpha(a * 0.7f), col.WithAlpha(a)));
            // The rim is centred at 0.97 of the radius and is 0.06 of it wide, so it covers 0.94
            // to 1.00 and does not spill outside the disc.
            Ring(c, p, new Vector2(r * 0.97f), r * 0.06f, col.Lighten(0.4f).WithAlpha(a * 1.2f));
        }
        // Neon sign on the wall: a cocktail glass and a star, high on the left.
        var sign = new Vector2(-3.3f, 7.0f);
        var glass = Path().MoveTo(sign.X - 0.9f, sign.Y + 0.7f).LineTo(sign.X + 0.9f, sign.Y + 0.7f).LineTo(sign.X, sign.Y - 0.35f).Close();
        NeonPath(c, glass, Rgb(0xFF3FD8), 0.06f);
        NeonPath(c, Path().MoveTo(sign.X, sign.Y - 0.35f).LineTo(sign.X, sign.Y - 1.2f), Rgb(0xFF3FD8), 0.06f, false);
        NeonPath(c, Path().MoveTo(sign.X - 0.55f, sign.Y - 1.25f).LineTo(sign.X + 0.55f, sign.Y - 1.25f), Rgb(0xFF3FD8), 0.06f, false);
        NeonPath(c, Path().AddEllipse(sign + new Vector2(0.55f, 0.95f), new Vector2(0.28f)), Rgb(0x7CFF8A), 0.05f);
        NeonPath(c, Star(new Vector2(3.4f, 7.6f), 5, 0.65f, 0.28f), Rgb(0x2EF2FF), 0.06f);
        NeonPath(c, Path().MoveTo(2.2f, 6.3f).LineTo(2.7f, 6.6f).LineTo(3.2f, 6.3f).LineTo(3.7f, 6.6f).LineTo(4.2f, 6.3f).LineTo(4.7f, 6.6f), Rgb(0xFFC531), 0.05f, false);
        // The back bar: two glowing shelves of bottles at the sides.
        foreach (var y in new[] { -1.2f, 2.0f })
        {
            // The shelf is 0.14 thick and the bottles below stand at y + 0.14, its upper face; the
            // two numbers must change together.
            Shelf(c, new RectF(Left, y, 10.8f, 0.14f), Rgb(0x5A2E80), Rgb(0x2EF2FF));
            var x = Left + 0.2f;
            while (x < Right - 0.3f)
            {
                var w = 0.35f + (float)rng.NextDouble() * 0.25f;
                var h = 0.9f + (float)rng.NextDouble() * 0.7f;
                // Width and height are drawn before this test, so a skipped place still uses two
                // random numbers, but no colour. The step has to be taken here as well, or the
                // loop would never leave the gap. Only the left edge is tested: a bottle that
                // starts just left of -2.4 and is 0.6 wide reaches to about -1.8.
                if (x > -2.4f && x < 2.6f) { x += w + 0.12f; continue; } // the machine hides the middle anyway
                Bottle(c, new Vector2(x + w * 0.5f, y + 0.14f), w, h, colors[rng.Next(colors.Length)]);
                x += w + 0.12f;
            }
        }
        // Comes after the shelves and bottles so that it covers whatever reaches below the counter
        // top, and before the neon strip and the shaker, which lie on it.
        Counter(c, l, Rgb(0x2A1442), Rgb(0x14091F), Rgb(0xC8CCE2));
        // Neon strip along the counter's front and glossy reflections on its top.
        var y0 = l.CounterY - 0.35f;
        // The strip sits 0.35 below the counter top, just under the surface band, whose lower edge
        // is at 0.28. The loop after it draws six upright lines down the front panel, from x =
        // -4.5 to 4.5 in steps of 1.8.
        MachineDrawings.NeonLine(c, new Vector2(Left, y0), new Vector2(Right, y0), Rgb(0x2EF2FF), 0.05f);
        for (var x = Left + 0.9f; x < Right; x += 1.8f)
            c.StrokeLine(new Vector2(x, y0 - 0.25f), new Vector2(x, Bottom), 0.04f, Rgb(0x4A2A66));
        Shaker(c, new Vector2(-4.3f, l.CounterY));
    }

    /// <summary>
    /// All parts are placed from foot, the middle of the base on the counter. The body ends at 0.9,
    /// the lid runs from 0.95 to 1.3 and the cap ends at 1.46, so the background shows through the
    /// 0.05 gap under the lid.
    /// </summary>
    private static void Shaker(ICanvas c, Vector2 foot)
    {
        var chrome = Rgb(0xC8CCE2);
        SoftShadow(c, foot + new Vector2(0.05f, 0.02f), new Vector2(0.5f, 0.08f), 0.5f);
        var body = Path().MoveTo(foot.X - 0.32f, foot.Y).LineTo(foot.X + 0.32f, foot.Y).LineTo(foot.X + 0.4f, foot.Y + 0.9f).LineTo(foot.X - 0.4f, foot.Y + 0.9f).Close();
        // The chrome bands run from the left to the right value, so these must be the shape's
        // widest points: 0.4 at the body's rim, not 0.32 at its base. The height passed along has
        // no effect on a sideways gradient.
        Chrome(c, body, foot.X - 0.4f, foot.X + 0.4f, foot.Y, chrome, 0.04f);
        var lid = Path().MoveTo(foot.X - 0.38f, foot.Y + 0.95f).LineTo(foot.X + 0.38f, foot.Y + 0.95f).LineTo(foot.X + 0.2f, foot.Y + 1.3f).LineTo(foot.X - 0.2f, foot.Y + 1.3f).Close();
        Chrome(c, lid, foot.X - 0.38f, foot.X + 0.38f, foot.Y, chrome, 0.04f);
        var cap = new RectF(foot.X - 0.12f, foot.Y + 1.3f, 0.24f, 0.16f);
        c.FillRoundedRect(cap, 0.06f, H(cap.X, chrome.Lighten(0.5f), cap.XMax, chrome.Darken(0.3f)));
        // The body is about 0.37 wide to each side at this height (0.32 + 0.08 * 0.6 / 0.9), so a
        // stripe of 0.36 stays just inside the outline.
        c.StrokeLine(new Vector2(foot.X - 0.36f, foot.Y + 0.6f), new Vector2(foot.X + 0.36f, foot.Y + 0.6f), 0.03f, Rgb(0xFF3FD8).WithAlpha(0.8f));
        // Two cherries beside it.
        foreach (var dx in new[] { 0.65f, 0.88f })
        {
            var p = foot + new Vector2(dx, 0.14f);
            // Both stems end at the same point, 0.85 right and 0.55 up from the shaker's foot,
            // which joins the cherries into a pair. The stem goes first so that the fruit hides
            // its lower end.
            c.StrokePath(Path().MoveTo(p).QuadTo(p + new Vector2(0.05f, 0.3f), foot + new Vector2(0.85f, 0.55f)), 0.03f, Rgb(0x6A8A3A), closed: false);
            c.FillEllipse(p, new Vector2(0.13f), Paint.Radial(p + new Vector2(-0.04f, 0.04f), 0.16f, Rgb(0xFF5A6E), Rgb(0xB0102A)));
            c.FillEllipse(p + new Vector2(-0.04f, 0.05f), new Vector2(0.035f, 0.025f), Color.White.WithAlpha(0.7f));
        }
    }

    /// <summary>
    /// Fakes a glow with three strokes of one path, widest and faintest first, so the pale core
    /// ends up on top: a width of 0.06 gives strokes of 0.36, 0.156 and 0.06. Pass closed as false
    /// for lines and zigzags, or the stroke would also join the end back to the start.
    /// </summary>
    private static void NeonPath(ICanvas c, PathBuilder p, Color color, float width, bool closed = true)
    {
        c.StrokePath(p, width * 6f, color.WithAlpha(0.12f), closed);
        c.StrokePath(p, width * 2.6f, color.WithAlpha(0.35f), closed);
        c.StrokePath(p, width, color.Lighten(0.65f), closed);
    }

    /// <summary>
    /// The light falls below the board, fading out over 0.35, and a thin bright strip marks its
    /// lower edge. Since r is the board alone, the glow needs that much extra room underneath.
    /// </summary>
    private static void Shelf(ICanvas c, RectF r, Color wood, Color glow)
    {
        c.FillRect(new RectF(r.X, r.Y - 0.35f, r.Width, 0.35f), V(r.Y, glow.WithAlpha(0.28f), r.Y - 0.35f, glow.WithAlpha(0f)));
        c.FillRect(r, V(r.YMax, wood.Lighten(0.25f), r.Y, wood.Darken(0.3f)));
        c.FillRect(new RectF(r.X, r.Y - 0.02f, r.Width, 0.03f), glow.Lighten(0.4f));
    }

    /// <summary>
    /// The body takes 62% of the height and the shoulders rise another half width above it, so a
    /// neck is left only while 0.38 * h is larger than 0.5 * w. The club's extremes still fit: h =
    /// 0.9 and w = 0.6 give 0.342 against 0.3.
    /// </summary>
    private static void Bottle(ICanvas c, Vector2 bottom, float w, float h, Color color)
    {
        var body = h * 0.62f;
        var neck = w * 0.28f;
        var p = Path().MoveTo(bottom.X - w * 0.5f, bottom.Y).LineTo(bottom.X - w * 0.5f, bottom.Y + body)
            .QuadTo(bottom.X - w * 0.5f, bottom.Y + body + w * 0.4f, bottom.X - neck, bottom.Y + body + w * 0.5f).LineTo(bottom.X - neck, bottom.Y + h)
            .LineTo(bottom.X + neck, bottom.Y + h).LineTo(bottom.X + neck, bottom.Y + body + w * 0.5f)
            .QuadTo(bottom.X + w * 0.5f, bottom.Y + body + w * 0.4f, bottom.X + w * 0.5f, bottom.Y + body).LineTo(bottom.X + w * 0.5f, bottom.Y).Close();
        c.FillPath(p, H(bottom.X - w * 0.5f, color.WithAlpha(0.75f), bottom.X + w * 0.5f, color.Darken(0.45f).WithAlpha(0.8f)));
        c.StrokePath(p, 0.03f, color.Darken(0.5f));
        c.FillRect(new RectF(bottom.X - w * 0.4f, bottom.Y + body * 0.3f, w * 0.8f, body * 0.35f), Cream.WithAlpha(0.55f));
        c.FillRect(new RectF(bottom.X - w * 0.32f, bottom.Y + 0.08f, w * 0.1f, body * 0.85f), Color.White.WithAlpha(0.35f));
    }

    // ---------------------------------------------------------------- winter

    private static void Winter(ICanvas c, MachineLayout l)
    {
        // Shared in turn by the pines, the flakes outside, the sill's icicles, the flakes inside
        // and the counter's icicles. The hills, drawn in between, use seeds of their own and do
        // not disturb this sequence.
        var rng = new Random(2);
        // Pale blue timber wall.
        c.FillRect(Screen, V(Top, Rgb(0xCFE3F5), Bottom, Rgb(0x9DBFE0)));
        for (var x = Left + 0.9f; x < Right; x += 0.9f)
            c.StrokeLine(new Vector2(x, Top), new Vector2(x, Bottom), 0.035f, Rgb(0x8EB0D2).WithAlpha(0.5f));
        // The window: night-blue sky, snowy hills and pines, big flakes falling.
        var win = new RectF(-4.1f, 3.2f, 8.2f, 5.6f);
        var frame = win.Inflate(0.3f, 0.3f);
        c.FillRoundedRect(frame.Inflate(0.1f, 0.1f), 0.3f, Ink.WithAlpha(0.15f));
        // The hills span more than the screen and run down to its bottom edge, and pines and
        // flakes may cross the border of the glass, so everything outdoors is clipped to the
        // window. The matching Restore must come before the frame, which lies outside the clip and
        // would be cut away.
        c.Save();
        c.ClipRect(win);
        c.FillRect(win, V(win.YMax, Rgb(0x23407A), win.Y, Rgb(0x8DB8E8)));
        c.FillEllipse(new Vector2(2.6f, 7.4f), new Vector2(0.55f), Paint.Radial(new Vector2(2.5f, 7.5f), 0.6f, Rgb(0xFFFBEA), Rgb(0xE3ECFF)));
        Glow(c, new Vector2(2.6f, 7.4f), 1.6f, Rgb(0xDDE8FF), 0.35f);
        // Depth is built in four layers: far hills, small pines, near hills, large pines. Swapping
        // any two puts distant things in front of near ones.
        Hills(c, win.Y + 1.8f, 0.7f, Rgb(0xC9DCF2), 3);
        for (var i = 0; i < 9; i++) Pine(c, new Vector2(win.X + 0.3f + i * 0.95f + (float)rng.NextDouble() * 0.4f, win.Y + 1.2f + (float)rng.NextDouble() * 0.6f), 0.9f + (float)rng.NextDouble() * 0.8f, Rgb(0x3E6E8E));
        Hills(c, win.Y + 0.9f, 0.5f, Rgb(0xF2F8FF), 7);
        for (var i = 0; i < 5; i++) Pine(c, new Vector2(win.X + 0.8f + i * 1.7f + (float)rng.NextDouble() * 0.6f, win.Y + 0.4f), 1.5f + (float)rng.NextDouble() * 0.6f, Rgb(0x2F5C78));
        for (var i = 0; i < 70; i++)
        {
            var p = new Vector2(win.X + (float)rng.NextDouble() * win.Width, win.Y + (float)rng.NextDouble() * win.Height);
            c.FillEllipse(p, new Vector2(0.03f + (float)rng.NextDouble() * 0.05f), Color.White.WithAlpha(0.85f));
        }
        // Frost creeping in from the corners of the glass.
        MachineDrawings.Frost(c, new Vector2(win.X, win.Y), 1.6f, 1, 1, 21);
        MachineDrawings.Frost(c, new Vector2(win.XMax, win.Y), 1.4f, -1, 1, 22);
        MachineDrawings.Frost(c, new Vector2(win.X, win.YMax), 1.1f, 1, -1, 23);
        MachineDrawings.Frost(c, new Vector2(win.XMax, win.YMax), 1.2f, -1, -1, 24);
        c.Restore();
        // White frame, mullions and a snowy sill.
        var frameColor = Rgb(0xF7FBFF);
        // The window's corners form a second outline inside the rounded one, so the fill makes a
        // border and leaves the scene already painted in the glass visible. They run opposite to
        // the usual counter-clockwise order with y up; a fill rule may depend on that direction,
        // so keep it. The outer edge is stroked from a separate path, as stroking this one would
        // trace the window too.
        var framePath = Path().AddRoundedRect(frame, 0.2f).AddPolygon([win.Min, new Vector2(win.X, win.YMax), win.Max, new Vector2(win.XMax, win.Y)]);
        c.FillPath(framePath, V(frame.YMax, frameColor, frame.Y, Rgb(0xD5E4F2)));
        c.StrokePath(Path().AddRoundedRect(frame, 0.2f), 0.05f, OutlineOf(Rgb(0xC7D9EA)));
        BoxOutline(c, win, 0.04f, OutlineOf(Rgb(0xC7D9EA)));
        c.FillRect(new RectF(win.Center.X - 0.1f, win.Y, 0.2f, win.Height), frameColor);
        c.FillRect(new RectF(win.X, win.Center.Y - 0.1f, win.Width, 0.2f), frameColor);
        var sill = new RectF(frame.X - 0.3f, frame.Y - 0.35f, frame.Width + 0.6f, 0.4f);
        c.FillRoundedRect(sill, 0.1f, V(sill.YMax, frameColor, sill.Y, Rgb(0xC9DBEC)));
        RoundedOutline(c, sill, 0.1f, 0.05f, OutlineOf(Rgb(0xC7D9EA)));
        MachineDrawings.Snow(c, new Vector2(sill.X + 0.1f, sill.YMax - 0.02f), new Vector2(sill.XMax - 0.1f, sill.YMax - 0.02f), 0.16f, 12);
        // Each icicle starts 0.02 above the sill's lower edge, so that no gap shows between them,
        // and is 0.2 to 0.35 long.
        for (var x = sill.X + 0.4f; x < sill.XMax - 0.3f; x += 0.55f) MachineDrawings.Icicle(c, new Vector2(x, sill.Y + 0.02f), 0.06f, 0.2f + 0.15f * (float)rng.NextDouble());
        // A string of warm fairy lights above the window.
        var a = new Vector2(Left, 9.3f);
        var b = new Vector2(Right, 9.3f);
        var ctrl = new Vector2(0, 8.6f);
        c.StrokePath(Path().MoveTo(a).QuadTo(ctrl, b), 0.03f, Rgb(0x4A6A8A), closed: false);
        var bulbs = new[] { Rgb(0xFFD36E), Rgb(0xFF7E8A), Rgb(0x8CE6FF), Rgb(0xB6F28C) };
        for (var i = 1; i < 16; i++)
        {
            // Uses the same three points as the wire, so the bulbs follow its sag. i runs from 1
            // to 15, which leaves out the two ends at the screen edges. The middle one, i = 8, has
            // its wire at y = 8.95 and hangs at 8.83, in front of the window frame, whose top is
            // at 9.1; the lights therefore have to be drawn after the frame.
            var p = Bezier(a, ctrl, b, i / 16f) - new Vector2(0, 0.12f);
            Glow(c, p, 0.35f, bulbs[i % 4], 0.45f);
            c.FillEllipse(p, new Vector2(0.07f, 0.1f), bulbs[i % 4].Lighten(0.3f));
        }
        // Snow falling in the room light too, faintly, on the sides.
        for (var i = 0; i < 26; i++)
        {
            var p = new Vector2(Left + (float)rng.NextDouble() * 10.8f, -6f + (float)rng.NextDouble() * 9f);
            // Keeps the area behind the machine free. Fewer than 26 flakes can appear, and a
            // skipped one uses two random numbers rather than three, so changing this limit
            // rearranges the flakes and icicles that follow.
            if (MathF.Abs(p.X) < 2.8f) continue;
            MachineDrawings.Snowflake(c, p, 0.12f + (float)rng.NextDouble() * 0.12f, 0.025f, Color.White.WithAlpha(0.6f));
        }
        // The snow, the icicles and the snowman below are placed on this counter and must follow
        // it, or its fill would cover them.
        Counter(c, l, Rgb(0xE8F3FD), Rgb(0xA8C8E6), Rgb(0xFFFFFF));
        MachineDrawings.Snow(c, new Vector2(Left, l.CounterY - 0.05f), new Vector2(Right, l.CounterY - 0.05f), 0.14f, 18);
        for (var x = Left + 0.3f; x < Right; x += 0.6f) MachineDrawings.Icicle(c, new Vector2(x, l.CounterY - 0.3f), 0.07f, 0.2f + 0.25f * (float)rng.NextDouble());
        Snowman(c, new Vector2(-4.2f, l.CounterY));
    }

    /// <summary>
    /// Three balls stacked from the bottom up, each hiding the top of the one before. The lowest
    /// has its centre at 0.42 and a radius of 0.45, so it sinks 0.03 into the counter and looks
    /// settled rather than balanced.
    /// </summary>
    private static void Snowman(ICanvas c, Vector2 foot)
    {
        SoftShadow(c, foot + new Vector2(0.05f, 0.02f), new Vector2(0.6f, 0.09f), 0.4f);
        var snow = Rgb(0xF7FBFF);
        foreach (var (dy, r) in new[] { (0.42f, 0.45f), (1.05f, 0.33f), (1.55f, 0.24f) })
        {
            var p = foot + new Vector2(0, dy);
            c.FillEllipse(p, new Vector2(r), Paint.Radial(p + new Vector2(-r * 0.35f, r * 0.35f), r * 1.3f, Color.White, Rgb(0xC9DDF0)));
            Ring(c, p, new Vector2(r), 0.035f, Rgb(0x9DBBD8));
        }
        // Must match the centre of the third ball above; the eyes, nose and hat are placed from
        // it, while the scarf and buttons are placed from foot.
        var head = foot + new Vector2(0, 1.55f);
        c.FillEllipse(head + new Vector2(-0.08f, 0.05f), new Vector2(0.03f), Ink);
        c.FillEllipse(head + new Vector2(0.08f, 0.05f), new Vector2(0.03f), Ink);
        c.FillPath(Path().MoveTo(head + new Vector2(0, 0.02f)).LineTo(head + new Vector2(0.28f, -0.04f)).LineTo(head + new Vector2(0, -0.06f)).Close(), Rgb(0xFF8A3D));
        // The scarf spans 1.3 to 1.42 and hides the place where the head, which starts at 1.31,
        // overlaps the middle ball, which ends at 1.38.
        var scarf = new RectF(foot.X - 0.3f, foot.Y + 1.3f, 0.6f, 0.12f);
        c.FillRoundedRect(scarf, 0.05f, Rgb(0xE8414F));
        c.FillRoundedRect(new RectF(foot.X + 0.1f, foot.Y + 1.0f, 0.12f, 0.35f), 0.05f, Rgb(0xD0303F));
        foreach (var dy in new[] { 0.95f, 1.15f }) c.FillEllipse(foot + new Vector2(0, dy), new Vector2(0.035f), Ink);
        var hat = new RectF(head.X - 0.18f, head.Y + 0.17f, 0.36f, 0.3f);
        c.FillRect(hat, Rgb(0x3A3355));
        c.FillRect(new RectF(head.X - 0.28f, head.Y + 0.15f, 0.56f, 0.06f), Rgb(0x3A3355));
        c.FillRect(new RectF(hat.X, hat.Y + 0.04f, hat.Width, 0.06f), Rgb(0x5AA7EA));
    }

    /// <summary>
    /// Fills a chain of humps from the line y down to the bottom of the screen, so callers clip it
    /// to their window. It starts one unit left of the screen and goes on until one unit past the
    /// right, which keeps the side edges out of sight. The seed is its own, so the same number
    /// always gives the same skyline.
    /// </summary>
    private static void Hills(ICanvas c, float y, float height, Color color, int seed)
    {
        var rng = new Random(seed);
        var p = Path().MoveTo(Left - 1, Bottom).LineTo(Left - 1, y);
        var x = Left - 1f;
        while (x < Right + 1)
        {
            var w = 1.5f + (float)rng.NextDouble() * 2f;
            var h = height * (0.4f + (float)rng.NextDouble() * 0.6f);
            // A quadratic curve rises only half way to its control point, so the doubled h makes
            // the hump exactly h high: 0.25 * y + 0.5 * (y + 2h) + 0.25 * y = y + h.
            p.QuadTo(x + w * 0.5f, y + h * 2f, x + w, y);
            x += w;
        }
        p.LineTo(Right + 1, Bottom).Close();
        c.FillPath(p, V(y + height, color.Lighten(0.2f), y - 1.5f, color.Darken(0.12f)));
    }

    /// <summary>
    /// Three overlapping triangles on a trunk. The last tier starts at 0.65 of the height and is
    /// 0.45 of it tall, so the tree ends at 1.1 times the height given, and the lowest tier is 0.9
    /// of that height wide.
    /// </summary>
    private static void Pine(ICanvas c, Vector2 foot, float height, Color color)
    {
        var w = height * 0.45f;
        c.FillRect(new RectF(foot.X - w * 0.08f, foot.Y - 0.05f, w * 0.16f, height * 0.2f), Rgb(0x5A4A5E));
        for (var i = 0; i < 3; i++)
        {
            var baseY = foot.Y + height * (0.15f + i * 0.25f);
            var tw = w * (1f - i * 0.25f);
            var tier = Path().MoveTo(foot.X - tw, baseY).LineTo(foot.X, baseY + height * 0.45f).LineTo(foot.X + tw, baseY).Close();
            c.FillPath(tier, color.Lighten(i * 0.06f));
            // Snow on each tier.
            var snow = Path().MoveTo(foot.X - tw * 0.55f, baseY + height * 0.2f).LineTo(foot.X, baseY + height * 0.45f).LineTo(foot.X + tw * 0.55f, baseY + height * 0.2f)
                .QuadTo(foot.X, baseY + height * 0.28f, foot.X - tw * 0.55f, baseY + height * 0.2f).Close();
            // The cap starts 0.2 of the height above the tier's base, where the triangle has
            // narrowed to 1 - 0.2 / 0.45, about 0.56 of its width; the 0.55 used for the snow
            // keeps it flush with the slopes.
            c.FillPath(snow, Color.White.WithAlpha(0.92f));
        }
    }

    // ---------------------------------------------------------------- bamboo beach bar

    private static void Beach(ICanvas c, MachineLayout l)
    {
        // Used in turn for the glints in the sun's path, the streaks on the sea and the grains of
        // sand.
        var rng = new Random(3);
        var horizon = -0.6f;
        c.FillRect(new RectF(Left, horizon, 10.8f, Top - horizon), Paint.Linear(new Vector2(0, Top), Rgb(0x4E3A8E), new Vector2(0, horizon + 2.5f), Rgb(0xFF7E8A)));
        // A second, warmer band laid over the lower sky. It is fully transparent at its upper
        // edge, where the first gradient has just about reached the same pink, so no seam appears.
        c.FillRect(new RectF(Left, horizon, 10.8f, 2.6f), V(horizon + 2.6f, Rgb(0xFF7E8A).WithAlpha(0f), horizon, Rgb(0xFFC15C)));
        // The sun sinking into the sea.
        var sun = new Vector2(1.4f, horizon + 0.7f);
        Glow(c, sun, 4.5f, Rgb(0xFFB35C), 0.6f);
        // The sun's centre is at y = 0.1 with a radius of 1.5, so it would reach down to -1.4; the
        // clip cuts it at the horizon, -0.6. The glow is left unclipped, and the sea painted later
        // covers its lower half.
        c.Save();
        c.ClipRect(new RectF(Left, horizon, 10.8f, 12f));
        c.FillEllipse(sun, new Vector2(1.5f), V(sun.Y + 1.5f, Rgb(0xFFF2A8), sun.Y - 1.5f, Rgb(0xFF8A4C)));
        c.Restore();
        // Streaks of cloud.
        foreach (var (x, y, w) in new[] { (-3f, 6.5f, 3.2f), (2.5f, 7.8f, 2.6f), (-1f, 4.4f, 4f), (3.2f, 3.2f, 2.2f) })
            c.FillRoundedRect(new RectF(x - w / 2, y, w, 0.22f), 0.11f, Rgb(0xFFB3A1).WithAlpha(0.65f));
        // A far island with a palm.
        var island = Path().MoveTo(-5f, horizon).QuadTo(-3.8f, horizon + 0.7f, -2.4f, horizon).Close();
        c.FillPath(island, Rgb(0x6B3F6E));
        c.StrokePath(Path().MoveTo(-3.8f, horizon + 0.35f).QuadTo(-3.6f, horizon + 1.2f, -3.3f, horizon + 1.6f), 0.06f, Rgb(0x6B3F6E), closed: false);
        for (var i = 0; i < 5; i++)
        {
            var a = -0.3f + i * 0.75f;
            var tip = new Vector2(-3.3f, horizon + 1.6f) + new Vector2(MathF.Cos(a + 2.5f), MathF.Sin(a + 2.5f) * 0.5f - 0.1f) * 0.6f;
            // (tip.X - 3.3) * 0.5 is the x halfway between the leaf's tip and the trunk's top at x
            // = -3.3. The control point lies 0.25 above that top, so the leaves arch before they
            // drop.
            c.StrokePath(Path().MoveTo(-3.3f, horizon + 1.6f).QuadTo((tip.X - 3.3f) * 0.5f + 0.05f, horizon + 1.85f, tip.X, tip.Y), 0.07f, Rgb(0x6B3F6E), closed: false);
        }
        // Birds.
        foreach (var p in new[] { new Vector2(-1.8f, 5.6f), new Vector2(-1.2f, 6.0f), new Vector2(-0.6f, 5.5f) })
            c.StrokePath(Path().MoveTo(p + new Vector2(-0.2f, 0.05f)).QuadTo(p + new Vector2(-0.1f, 0.12f), p).QuadTo(p + new Vector2(0.1f, 0.12f), p + new Vector2(0.2f, 0.05f)), 0.04f, Rgb(0x4E3A6E), closed: false);
        // The sea with the sun's path of light.
        c.FillRect(new RectF(Left, -4f, 10.8f, horizon + 4f), V(horizon, Rgb(0x2E8FA8), -4f, Rgb(0x1D5B7A)));
        // The bars of light grow wider and fainter towards the viewer: from 0.4 wide at 0.75
        // opacity near the horizon to 2.65 wide at 0.25 near y = -4, plus up to 0.3 of random
        // width.
        for (var i = 0; i < 26; i++)
        {
            var y = horizon - 0.12f - i * 0.13f;
            var w = 0.4f + i * 0.09f + (float)rng.NextDouble() * 0.3f;
            var x = sun.X + ((float)rng.NextDouble() - 0.5f) * 0.6f;
            c.FillRoundedRect(new RectF(x - w / 2, y, w, 0.05f), 0.025f, Rgb(0xFFD07A).WithAlpha(0.75f - i * 0.02f));
        }
        for (var i = 0; i < 30; i++)
        {
            var p = new Vector2(Left + (float)rng.NextDouble() * 10.8f, -3.8f + (float)rng.NextDouble() * 3f);
            c.FillRoundedRect(new RectF(p.X, p.Y, 0.3f + (float)rng.NextDouble() * 0.4f, 0.035f), 0.02f, Color.White.WithAlpha(0.3f));
        }
        // Sand of the beach, then the hut: bamboo posts at the sides and a thatched fringe above.
        c.FillRect(new RectF(Left, l.CounterY - 0.5f, 10.8f, -3.9f - (l.CounterY - 0.5f)), V(-3.9f, Rgb(0xF3D49B), l.CounterY, Rgb(0xD9A866)));
        // The grains fall between the counter top and the sand's upper edge at y = -3.9, which
        // needs a counter top below -3.9; with a higher one they would land on the sea. The sand
        // itself starts 0.5 under the counter top, where the counter hides its lower edge.
        for (var i = 0; i < 50; i++)
            c.FillEllipse(new Vector2(Left + (float)rng.NextDouble() * 10.8f, l.CounterY + (float)rng.NextDouble() * (-3.9f - l.CounterY)), new Vector2(0.02f + (float)rng.NextDouble() * 0.02f), Rgb(0xB98A4E).WithAlpha(0.4f));
        foreach (var (x, y) in new[] { (-4.2f, -6.1f), (4.3f, -5.2f) })
        {
            // Shells on the sand.
            var shell = Star(new Vector2(x, y), 5, 0.16f, 0.1f);
            c.FillPath(shell, Rgb(0xFFC9B5));
            c.StrokePath(shell, 0.025f, Rgb(0xD98A7A));
        }
        // The foam lies at -3.95 at the sides and rises to -3.85 in the middle, which hides the
        // straight seam between sea and sand at -3.9.
        c.StrokePath(Path().MoveTo(Left, -3.95f).QuadTo(0, -3.75f, Right, -3.95f), 0.06f, Color.White.WithAlpha(0.7f), closed: false);
        // The posts stand 0.05 outside the screen, so their outer edges are cut off. They come
        // before the thatch, which covers their tops.
        foreach (var x in new[] { Left - 0.05f, Right - 0.75f })
            MachineDrawings.BambooPole(c, new RectF(x, Bottom, 0.8f, Top - Bottom), Rgb(0xD9B55B), Rgb(0x8A5A2B), 1.4f, x);
        Thatch(c, 8.2f);
        // Palm fronds hanging in from the top corners.
        MachineDrawings.PalmFrond(c, new Vector2(Left - 0.3f, 9.4f), new Vector2(-1.6f, 6.1f), 0.75f, Rgb(0x2E8C45));
        MachineDrawings.PalmFrond(c, new Vector2(Right + 0.3f, 9.6f), new Vector2(1.9f, 6.7f), 0.7f, Rgb(0x3FA34D));
        MachineDrawings.PalmFrond(c, new Vector2(Right + 0.3f, 8.2f), new Vector2(3.2f, 4.6f), 0.6f, Rgb(0x2E8C45));
        MachineDrawings.BambooFronds(c, l, MachineTheme.For(l.Type));
        // A hanging lantern and a hibiscus on the post.
        var lantern = new Vector2(-3.6f, 6.4f);
        c.StrokeLine(new Vector2(-3.6f, 8.0f), lantern + new Vector2(0, 0.4f), 0.03f, Rgb(0x6A4020));
        Glow(c, lantern, 1.2f, Rgb(0xFFB347), 0.55f);
        c.FillRoundedRect(RectF.FromCenter(lantern, new Vector2(0.5f, 0.7f)), 0.2f, V(lantern.Y + 0.35f, Rgb(0xFFD27A), lantern.Y - 0.35f, Rgb(0xFF8A3D)));
        RoundedOutline(c, RectF.FromCenter(lantern, new Vector2(0.5f, 0.7f)), 0.2f, 0.04f, Rgb(0x8A4A20));
        for (var i = -1; i <= 1; i++) c.StrokeLine(lantern + new Vector2(i * 0.12f, 0.33f), lantern + new Vector2(i * 0.12f, -0.33f), 0.025f, Rgb(0x8A4A20).WithAlpha(0.6f));
        MachineDrawings.Hibiscus(c, new Vector2(Right - 0.4f, 2.2f), 0.35f, Rgb(0xFF4F7B));
        // The bar counter: a stack of bamboo poles under a plank.
        var top = l.CounterY;
        c.FillRect(new RectF(Left, Bottom, 10.8f, top - Bottom), Rgb(0x6A4020));
        // Poles are 0.4 high and repeat every 0.42, so a thin line of the dark base shows between
        // them. The loop goes on past the bottom of the screen so that no bare strip is left
        // there.
        for (var y = top - 0.35f; y > Bottom - 0.4f; y -= 0.42f)
        {
            // Reaches 0.2 beyond the screen on both sides, as much as the corner radius, so the
            // rounded ends stay out of sight.
            var pole = new RectF(Left - 0.2f, y - 0.4f, 11.2f, 0.4f);
            c.FillRoundedRect(pole, 0.2f, V(pole.YMax, Rgb(0xE6C878), pole.Y, Rgb(0xA9832F)));
            RoundedOutline(c, pole, 0.2f, 0.035f, Rgb(0x8A5A2B));
            // Shifts the joints from pole to pole. For y below zero the remainder is 0, -1 or -2,
            // because C# keeps the sign: y = -5.0 gives -50 % 3 = -2 and a first joint at x =
            // -5.4, while y = -5.42 gives 0 and a first joint at -4.6.
            for (var x = Left + 0.8f + ((int)(y * 10) % 3) * 0.4f; x < Right; x += 1.9f)
                c.StrokeLine(new Vector2(x, y - 0.38f), new Vector2(x, y - 0.02f), 0.05f, Rgb(0x8A5A2B));
        }
        var plank = new RectF(Left, top - 0.32f, 10.8f, 0.34f);
        c.FillRect(plank, V(plank.YMax, Rgb(0xB9854A), plank.Y, Rgb(0x7A4E26)));
        c.StrokeLine(new Vector2(Left, plank.YMax), new Vector2(Right, plank.YMax), 0.05f, Rgb(0xD8A86A));
        MachineDrawings.Rope(c, new Vector2(Left, top - 1.3f), new Vector2(Right, top - 1.3f), 0.12f, Rgb(0xC49A5E));
        // A coconut with a straw waiting on the bar.
        var nut = new Vector2(-4.1f, top + 0.4f);
        SoftShadow(c, new Vector2(nut.X + 0.05f, top + 0.02f), new Vector2(0.55f, 0.09f), 0.45f);
        // The straw goes before the shell, which then hides its lower part; the pale opening and
        // the flower go on top of both.
        c.StrokeLine(nut + new Vector2(0.1f, 0.2f), nut + new Vector2(0.35f, 0.9f), 0.08f, Rgb(0xFF7A59));
        c.FillEllipse(nut, new Vector2(0.45f, 0.4f), Paint.Radial(nut + new Vector2(-0.15f, 0.15f), 0.55f, Rgb(0x9A6236), Rgb(0x5C341C)));
        Ring(c, nut, new Vector2(0.45f, 0.4f), 0.04f, OutlineOf(Rgb(0x5C341C)));
        c.FillEllipse(nut + new Vector2(0, 0.28f), new Vector2(0.26f, 0.08f), Rgb(0xF7EEDC));
        MachineDrawings.Hibiscus(c, nut + new Vector2(-0.3f, 0.25f), 0.18f, Rgb(0xFF4F7B));
    }

    /// <summary>
    /// Here y is the height where the straight part of the roof ends; the teeth hang 0.35 to 0.5
    /// below it. Their uneven lengths come from a sine of x instead of a generator, so the roof
    /// needs no seed and leaves the beach's random sequence alone.
    /// </summary>
    private static void Thatch(ICanvas c, float y)
    {
        c.FillRect(new RectF(Left, y, 10.8f, Top - y), V(Top, Rgb(0xB98A45), y, Rgb(0xD8B060)));
        var p = Path().MoveTo(Left, y + 0.2f);
        for (var x = Left; x < Right; x += 0.3f)
            p.LineTo(x + 0.15f, y - 0.35f - 0.15f * MathF.Abs(MathF.Sin(x * 3.1f))).LineTo(x + 0.3f, y + 0.1f);
        p.LineTo(Right, Top).LineTo(Left, Top).Close();
        c.FillPath(p, V(Top, Rgb(0xC99A50), y - 0.5f, Rgb(0xE8C477)));
        for (var x = Left + 0.1f; x < Right; x += 0.17f)
            c.StrokeLine(new Vector2(x, Top), new Vector2(x + 0.05f, y - 0.1f - 0.2f * MathF.Abs(MathF.Sin(x * 5.3f))), 0.025f, Rgb(0x9A6E30).WithAlpha(0.6f));
        MachineDrawings.Rope(c, new Vector2(Left, y + 0.35f), new Vector2(Right, y + 0.35f), 0.13f, Rgb(0x9A6E30));
    }

    // ---------------------------------------------------------------- desert

    private static void Desert(ICanvas c, MachineLayout l)
    {
        // Used only for the specks on the counter near the end; the dunes bring their own seeds.
        var rng = new Random(4);
        var horizon = -1.2f;
        c.FillRect(new RectF(Left, horizon, 10.8f, Top - horizon), V(Top, Rgb(0xF08A3C), horizon, Rgb(0xFFE6A6)));
        // The blazing sun with heat rings.
        var sun = new Vector2(2.9f, 6.8f);
        Glow(c, sun, 5.5f, Rgb(0xFFF3C0), 0.55f);
        // The radii are 1.35, 1.9 and 2.45 with opacities 0.35, 0.25 and 0.15. The smallest ring
        // stays outside the sun's own radius of 1.1.
        for (var i = 0; i < 3; i++) Ring(c, sun, new Vector2(1.35f + i * 0.55f), 0.06f, Rgb(0xFFF6D8).WithAlpha(0.35f - i * 0.1f));
        c.FillEllipse(sun, new Vector2(1.1f), Paint.Radial(sun + new Vector2(-0.3f, 0.3f), 1.3f, Rgb(0xFFFFF0), Rgb(0xFFE27A)));
        // A far mesa and three dune ridges, lit from the left.
        var mesa = Path().MoveTo(-5.6f, horizon).LineTo(-4.9f, horizon + 1.2f).LineTo(-2.6f, horizon + 1.25f).LineTo(-2f, horizon).Close();
        c.FillPath(mesa, V(horizon + 1.25f, Rgb(0xE7A071), horizon, Rgb(0xD98A5E)));
        // Each dune is filled down to the bottom of the screen, so the ridges have to go from far
        // to near; the third follows the cacti and lies in front of them.
        Dune(c, horizon + 0.6f, 0.9f, Rgb(0xF2C98A), 41);
        Dune(c, horizon - 0.6f, 1.2f, Rgb(0xEDB56F), 42);
        // Heat shimmer over the dunes.
        for (var i = 0; i < 6; i++)
        {
            var y = horizon + 0.4f + i * 0.22f;
            var p = Path().MoveTo(Left, y);
            // Each line is a row of points 0.4 apart; adding i to the angle shifts every line's
            // wave against its neighbour, so the six do not ripple in step.
            for (var x = Left; x <= Right; x += 0.4f) p.LineTo(x, y + 0.04f * MathF.Sin(x * 4f + i));
            c.StrokePath(p, 0.03f, Color.White.WithAlpha(0.16f), closed: false);
        }
        // Cacti on the nearer ridge.
        Cactus(c, new Vector2(-3.1f, horizon - 0.1f), 1.6f);
        Cactus(c, new Vector2(3.6f, horizon - 0.5f), 1.2f);
        Dune(c, -3.4f, 1.4f, Rgb(0xE4A55E), 43);
        // Sandstone columns framing the view, with a brass lantern on each.
        foreach (var x in new[] { Left - 0.1f, Right - 1.0f })
        {
            // The columns cover x from -5.5 to -4.4 and from 4.4 to 5.5, so each is cut by the
            // screen edge by 0.1.
            var col = new RectF(x, Bottom, 1.1f, Top - Bottom);
            c.FillRect(col, H(col.X, Rgb(0xF0CC92), col.XMax, Rgb(0xC99555)));
            for (var y = Bottom + 0.6f; y < Top; y += 0.9f)
                c.StrokeLine(new Vector2(col.X, y), new Vector2(col.XMax, y), 0.04f, Rgb(0xB5854B).WithAlpha(0.6f));
            foreach (var y in new[] { 3.2f, 8.7f })
            {
                var band = new RectF(col.X - 0.05f, y, col.Width + 0.1f, 0.3f);
                c.FillRect(band, V(band.YMax, Rgb(0xF2D089), band.Y, Rgb(0xB88A36)));
                for (var bx = band.X + 0.15f; bx < band.XMax; bx += 0.3f) MachineDrawings.Rivet(c, new Vector2(bx, band.Center.Y), 0.045f, Rgb(0xDDA43F));
            }
            c.StrokeLine(new Vector2(col.XMax, Bottom), new Vector2(col.XMax, Top), 0.05f, Rgb(0xA67640).WithAlpha(0.7f));
        }
        // An arch across the top between the columns.
        var arch = Path().MoveTo(Left, Top).LineTo(Left, 7.6f).QuadTo(0, 10.6f, Right, 7.6f).LineTo(Right, Top).Close();
        // Fills everything above a curve that passes y = 7.6 at the sides and 9.1 in the middle,
        // half way to its control point. It covers the column tops, so it has to follow them. The
        // brass line repeats the bend 0.2 lower in the middle, at 8.9.
        c.FillPath(arch, V(Top, Rgb(0xE9BD7E), 7.8f, Rgb(0xD19B5C)));
        c.StrokePath(Path().MoveTo(Left + 0.9f, 7.5f).QuadTo(0, 10.3f, Right - 0.9f, 7.5f), 0.12f, Rgb(0xDDA43F), closed: false);
        foreach (var x in new[] { -4.85f, 4.85f })
        {
            var p = new Vector2(x, 5.2f);
            Glow(c, p, 1.1f, Rgb(0xFF9A3D), 0.5f);
            var lamp = Path().MoveTo(p.X - 0.25f, p.Y - 0.3f).LineTo(p.X + 0.25f, p.Y - 0.3f).LineTo(p.X + 0.3f, p.Y + 0.15f).LineTo(p.X, p.Y + 0.45f).LineTo(p.X - 0.3f, p.Y + 0.15f).Close();
            c.FillPath(lamp, V(p.Y + 0.45f, Rgb(0xFFE08A), p.Y - 0.3f, Rgb(0xDDA43F)));
            c.StrokePath(lamp, 0.04f, Rgb(0x9A6A22));
        }
        // Sandstone counter with a brass edge.
        var top = l.CounterY;
        c.FillRect(new RectF(Left, Bottom, 10.8f, top - Bottom), V(top, Rgb(0xE0B173), Bottom, Rgb(0xBF8A4E)));
        var row = 0;
        // Lays courses 0.6 high downwards from just under the brass edge. Upright joints start at
        // 0.6 or 1.3 in turn, a shift of 0.7, half the block width of 1.4, so joints do not line
        // up between neighbouring rows. row only serves this alternation.
        for (var y = top - 0.35f; y > Bottom; y -= 0.6f, row++)
        {
            c.StrokeLine(new Vector2(Left, y), new Vector2(Right, y), 0.04f, Rgb(0xA8773F).WithAlpha(0.7f));
            for (var x = Left + (row % 2 == 0 ? 0.6f : 1.3f); x < Right; x += 1.4f)
                c.StrokeLine(new Vector2(x, y), new Vector2(x, y - 0.6f), 0.04f, Rgb(0xA8773F).WithAlpha(0.6f));
        }
        var edge = new RectF(Left, top - 0.3f, 10.8f, 0.3f);
        c.FillRect(edge, V(edge.YMax, Rgb(0xF5D58E), edge.Y, Rgb(0xB88A36)));
        for (var x = Left + 0.3f; x < Right; x += 0.6f) MachineDrawings.Rivet(c, new Vector2(x, edge.Center.Y), 0.05f, Rgb(0xDDA43F));
        for (var i = 0; i < 60; i++)
            c.FillEllipse(new Vector2(Left + (float)rng.NextDouble() * 10.8f, Bottom + (float)rng.NextDouble() * (top - 0.4f - Bottom)), new Vector2(0.02f + (float)rng.NextDouble() * 0.03f), Rgb(0xA8773F).WithAlpha(0.4f));
        // Clay pots on the counter.
        ClayPot(c, new Vector2(-4.4f, top), 0.55f, Rgb(0xC4663A));
        ClayPot(c, new Vector2(-3.6f, top), 0.38f, Rgb(0xD98A4E));
    }

    /// <summary>
    /// The shape scales with size and is 1.6 times size high, 0.88 for a size of 0.55; the line
    /// widths and the shadow's height stay fixed. foot is the middle of the base.
    /// </summary>
    private static void ClayPot(ICanvas c, Vector2 foot, float size, Color clay)
    {
        SoftShadow(c, foot + new Vector2(0.05f, 0.02f), new Vector2(size * 0.9f, 0.08f), 0.4f);
        var p = Path().MoveTo(foot.X - size * 0.35f, foot.Y).CubicTo(foot.X - size * 1.1f, foot.Y + size * 0.5f, foot.X - size * 0.7f, foot.Y + size * 1.3f, foot.X - size * 0.3f, foot.Y + size * 1.4f)
            .LineTo(foot.X - size * 0.38f, foot.Y + size * 1.6f).LineTo(foot.X + size * 0.38f, foot.Y + size * 1.6f).LineTo(foot.X + size * 0.3f, foot.Y + size * 1.4f)
            .CubicTo(foot.X + size * 0.7f, foot.Y + size * 1.3f, foot.X + size * 1.1f, foot.Y + size * 0.5f, foot.X + size * 0.35f, foot.Y).Close();
        c.FillPath(p, Paint.Linear(new Vector2(foot.X - size, foot.Y + size * 1.5f), clay.Lighten(0.3f), new Vector2(foot.X + size, foot.Y), clay.Darken(0.25f)));
        c.StrokePath(p, 0.035f, OutlineOf(clay));
        var band = foot.Y + size * 0.75f;
        var zig = Path().MoveTo(foot.X - size * 0.75f, band);
        // Eight equal steps across 1.5 * size, with odd points raised, so the zigzag starts and
        // ends on the band. The belly is about 0.77 * size wide to each side at this height, which
        // leaves the ends at 0.75 just inside the outline.
        for (var i = 1; i <= 8; i++) zig.LineTo(foot.X - size * 0.75f + size * 1.5f * i / 8f, band + (i % 2 == 0 ? 0f : size * 0.14f));
        c.StrokePath(zig, 0.03f, Rgb(0xFFF0D0), closed: false);
        Highlight(c, new Vector2(foot.X - size * 0.45f, foot.Y + size * 0.9f), new Vector2(size * 0.08f, size * 0.22f), -0.3f, 0.35f);
    }

    /// <summary>
    /// A rolling ridge filled down to the bottom of the screen, made like the hills but with
    /// flatter, longer waves of 3 to 6 units. The crests are remembered while the outline is built,
    /// because the shading lies on top and can only be painted after the whole dune is filled.
    /// </summary>
    private static void Dune(ICanvas c, float y, float height, Color color, int seed)
    {
        var rng = new Random(seed);
        var p = Path().MoveTo(Left - 1, Bottom).LineTo(Left - 1, y);
        var crest = new List<Vector2>();
        var x = Left - 1f;
        while (x < Right + 1)
        {
            var w = 3f + (float)rng.NextDouble() * 3f;
            var h = height * (0.5f + (float)rng.NextDouble() * 0.5f);
            p.CubicTo(x + w * 0.3f, y + h, x + w * 0.55f, y + h, x + w, y);
            // Close to the curve's top: with both control points at y + h, the halfway point lies
            // 0.75 * h up and about 0.44 * w along. For w = 4 and h = 1 the shadow starts 1.8
            // right of the wave's start and 0.75 above y.
            crest.Add(new Vector2(x + w * 0.45f, y + h * 0.75f));
            x += w;
        }
        p.LineTo(Right + 1, Bottom).Close();
        c.FillPath(p, V(y + height, color.Lighten(0.15f), y - 2f, color.Darken(0.08f)));
        // Shaded lee side right of each crest.
        foreach (var cp in crest)
        {
            var s = Path().MoveTo(cp).QuadTo(cp + new Vector2(0.9f, -0.1f), cp + new Vector2(1.8f, -height * 0.7f)).QuadTo(cp + new Vector2(0.6f, -height * 0.5f), cp).Close();
            c.FillPath(s, color.Darken(0.18f).WithAlpha(0.5f));
        }
    }

    /// <summary>
    /// foot is the middle of the trunk's base and the trunk is 0.16 of the height wide. Each arm is
    /// an upright piece joined by a crosspiece that reaches into the trunk.
    /// </summary>
    private static void Cactus(ICanvas c, Vector2 foot, float height)
    {
        var green = Rgb(0x5C9E52);
        var w = height * 0.16f;
        void Limb(RectF r)
        {
            c.FillRoundedRect(r, r.Width * 0.5f, H(r.X, green.Lighten(0.2f), r.XMax, green.Darken(0.25f)));
            RoundedOutline(c, r, r.Width * 0.5f, 0.035f, OutlineOf(green));
        }
        Limb(new RectF(foot.X - w * 2.2f, foot.Y + height * 0.35f, w * 0.8f, height * 0.35f));
        Limb(new RectF(foot.X - w * 2.2f, foot.Y + height * 0.35f, w * 2f, w * 0.8f));
        Limb(new RectF(foot.X + w * 1.4f, foot.Y + height * 0.5f, w * 0.8f, height * 0.3f));
        Limb(new RectF(foot.X, foot.Y + height * 0.5f, w * 2.2f, w * 0.8f));
        // The trunk goes last of the limbs, so it covers the inner ends of both crosspieces and
        // the arms seem to grow out of it.
        Limb(new RectF(foot.X - w * 0.5f, foot.Y, w, height));
        c.StrokeLine(new Vector2(foot.X, foot.Y + 0.1f), new Vector2(foot.X, foot.Y + height - 0.1f), 0.02f, green.Darken(0.3f));
        c.FillEllipse(new Vector2(foot.X, foot.Y + height), new Vector2(w * 0.35f), Rgb(0xFF6F91));
    }

    // ---------------------------------------------------------------- home kitchen

    private static void Kitchen(ICanvas c, MachineLayout l)
    {
        // Peach paint above, mint tiles below.
        var tilesTop = 1.2f;
        // The gradient spans only the part above the tiles; everything lower is painted over by
        // the tiles and the counter.
        c.FillRect(Screen, V(Top, Rgb(0xFFE3D3), tilesTop, Rgb(0xFFD1C0)));
        // Wallpaper dots.
        for (var y = tilesTop + 0.4f; y < Top; y += 0.6f)
            for (var x = Left + ((int)(y * 10) % 2 == 0 ? 0.3f : 0.6f); x < Right; x += 0.6f)
                c.FillEllipse(new Vector2(x, y), new Vector2(0.05f), Color.White.WithAlpha(0.45f));
        var tiles = new RectF(Left, l.CounterY, 10.8f, tilesTop - l.CounterY);
        // This base colour is what shows as grout: each tile is inset by 0.03 on all sides,
        // leaving gaps of 0.06.
        c.FillRect(tiles, Rgb(0xF3FFF9));
        const float tile = 0.6f;
        var row = 0;
        // Rows run from the top edge downwards and may go past the counter top by up to a tile;
        // the counter painted later hides the overrun. Odd rows start half a tile further left,
        // beyond the screen, so the left edge is filled too.
        for (var y = tiles.YMax; y > tiles.Y - tile; y -= tile, row++)
            for (var x = Left - (row % 2) * tile * 0.5f; x < Right; x += tile)
            {
                var t = new RectF(x + 0.03f, y - tile + 0.03f, tile - 0.06f, tile - 0.06f);
                // Darkens about one tile in three, with the pattern moving along from row to row.
                // The cast truncates towards zero, so in an odd row the first two tiles, at -0.5
                // and 0.5 of a tile, both count as column 0.
                var mint = (row + (int)((x - Left) / tile)) % 3 == 0 ? Rgb(0xB6EBD7) : Rgb(0xCDF3E4);
                c.FillRoundedRect(t, 0.06f, Paint.Linear(new Vector2(t.X, t.YMax), mint.Lighten(0.35f), new Vector2(t.XMax, t.Y), mint));
                c.FillRoundedRect(new RectF(t.X + 0.06f, t.YMax - 0.12f, t.Width * 0.4f, 0.05f), 0.025f, Color.White.WithAlpha(0.6f));
            }
        c.FillRect(new RectF(Left, tilesTop - 0.05f, 10.8f, 0.16f), V(tilesTop + 0.11f, Rgb(0xFFFFFF), tilesTop - 0.05f, Rgb(0xE2D4CC)));
        // The window: sky, clouds, a garden tree; curtains tied back.
        var win = new RectF(-3.4f, 3.6f, 6.8f, 4.6f);
        var frame = win.Inflate(0.25f, 0.25f);
        // A solid panel, with the view painted over its middle, so it has to come before the
        // glass. The winter window does it the other way round, with a frame that is cut open and
        // laid over the view.
        c.FillRoundedRect(frame, 0.2f, V(frame.YMax, Rgb(0xFFFFFF), frame.Y, Rgb(0xEDE3DC)));
        RoundedOutline(c, frame, 0.2f, 0.05f, Rgb(0xD5C4BA));
        // Keeps the hills, which are wider than the screen, inside the glass. The bars, sill, pots
        // and curtains come after the Restore because they reach beyond it or stand in front.
        c.Save();
        c.ClipRect(win);
        c.FillRect(win, V(win.YMax, Rgb(0x7EC8F2), win.Y, Rgb(0xCFEFFF)));
        foreach (var (x, y, s) in new[] { (-2.2f, 7.3f, 1f), (1.5f, 6.6f, 0.8f), (2.9f, 7.7f, 0.6f) })
        {
            foreach (var (dx, dy, r) in new[] { (0f, 0f, 0.45f), (0.45f, 0.12f, 0.38f), (-0.45f, -0.05f, 0.33f), (0.9f, -0.05f, 0.28f) })
                c.FillEllipse(new Vector2(x + dx * s, y + dy * s), new Vector2(r * s), Color.White);
        }
        Hills(c, win.Y + 0.9f, 0.5f, Rgb(0x8FD27A), 8);
        var tree = new Vector2(2.0f, win.Y + 1.1f);
        c.FillRect(new RectF(tree.X - 0.1f, tree.Y, 0.2f, 1f), Rgb(0x8A5A3A));
        foreach (var (dx, dy, r) in new[] { (0f, 1.4f, 0.7f), (-0.5f, 1.0f, 0.5f), (0.5f, 1.05f, 0.55f), (0.1f, 1.9f, 0.45f) })
            c.FillEllipse(tree + new Vector2(dx, dy), new Vector2(r), Paint.Radial(tree + new Vector2(dx - 0.2f, dy + 0.2f), r * 1.3f, Rgb(0x8EDC6E), Rgb(0x4FA84A)));
        // These red dots are placed from the window, not from tree, so moving the tree means
        // moving them by hand.
        foreach (var p in new[] { new Vector2(1.7f, win.Y + 2.4f), new Vector2(2.4f, win.Y + 2.1f), new Vector2(1.9f, win.Y + 1.8f) })
            c.FillEllipse(p, new Vector2(0.08f), Rgb(0xFF5E5E));
        c.Restore();
        c.FillRect(new RectF(win.Center.X - 0.08f, win.Y, 0.16f, win.Height), Rgb(0xFFFFFF));
        c.FillRect(new RectF(win.X, win.Y + win.Height * 0.55f, win.Width, 0.16f), Rgb(0xFFFFFF));
        var sill = new RectF(frame.X - 0.3f, frame.Y - 0.3f, frame.Width + 0.6f, 0.34f);
        c.FillRoundedRect(sill, 0.1f, V(sill.YMax, Rgb(0xFFFFFF), sill.Y, Rgb(0xE2D4CC)));
        RoundedOutline(c, sill, 0.1f, 0.04f, Rgb(0xD5C4BA));
        // Both pots stand on the sill's upper face and are drawn before the curtains, so the
        // fabric falls in front of them where they meet.
        Pot(c, new Vector2(-3.0f, sill.YMax), Rgb(0xFF8B94));
        Pot(c, new Vector2(3.1f, sill.YMax), Rgb(0xFFC96B));
        // Curtains: gingham, gathered by tiebacks, and the rod.
        Curtain(c, new RectF(frame.X - 0.7f, frame.Y - 0.6f, 1.6f, frame.Height + 1.2f), false);
        // The two boxes mirror each other, -4.35 to -2.75 and 2.75 to 4.35. Their tops are at y =
        // 9.05 and the rod spans 8.95 to 9.07, so the rod drawn next hides the curtains' upper
        // edge.
        Curtain(c, new RectF(frame.XMax - 0.9f, frame.Y - 0.6f, 1.6f, frame.Height + 1.2f), true);
        var rod = new RectF(frame.X - 1.0f, frame.YMax + 0.5f, frame.Width + 2.0f, 0.12f);
        c.FillRoundedRect(rod, 0.06f, V(rod.YMax, Rgb(0xE8C27A), rod.Y, Rgb(0xB88A36)));
        c.FillEllipse(new Vector2(rod.X, rod.Center.Y), new Vector2(0.16f), Rgb(0xDDA43F));
        c.FillEllipse(new Vector2(rod.XMax, rod.Center.Y), new Vector2(0.16f), Rgb(0xDDA43F));
        // A wall clock and a shelf with jars on the sides.
        var clock = new Vector2(-4.3f, 2.4f);
        c.FillEllipse(clock, new Vector2(0.62f), Rgb(0xFF8B94));
        c.FillEllipse(clock, new Vector2(0.5f), Rgb(0xFFFBF4));
        Ring(c, clock, new Vector2(0.62f), 0.04f, OutlineOf(Rgb(0xFF8B94)));
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            c.FillEllipse(clock + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.4f, new Vector2(0.03f), Rgb(0x6C5A70));
        }
        c.StrokeLine(clock, clock + new Vector2(0.0f, 0.32f), 0.05f, Rgb(0x6C5A70));
        c.StrokeLine(clock, clock + new Vector2(0.22f, -0.1f), 0.05f, Rgb(0x6C5A70));
        var shelf = new RectF(3.2f, 2.2f, 2.4f, 0.14f);
        c.FillRect(shelf, V(shelf.YMax, Rgb(0xD9A066), shelf.Y, Rgb(0xA8703C)));
        foreach (var (x, col, h) in new[] { (3.55f, Rgb(0xFFC96B), 0.7f), (4.2f, Rgb(0xFF8B94), 0.55f), (4.85f, Rgb(0x9FD7F5), 0.8f) })
        {
            // Layers of a jar: the glass, its contents up to a little over 60% of the height, the
            // lid, and the outline last so that it stays crisp over the contents.
            var jar = new RectF(x - 0.25f, shelf.YMax, 0.5f, h);
            c.FillRoundedRect(jar, 0.1f, H(jar.X, Rgb(0xFFFFFF).WithAlpha(0.8f), jar.XMax, Rgb(0xDDE8EE).WithAlpha(0.8f)));
            c.FillRoundedRect(new RectF(jar.X + 0.05f, jar.Y + 0.05f, jar.Width - 0.1f, h * 0.6f), 0.08f, col);
            c.FillRoundedRect(new RectF(jar.X - 0.03f, jar.YMax - 0.12f, jar.Width + 0.06f, 0.14f), 0.05f, Rgb(0xFF6B7A));
            RoundedOutline(c, jar, 0.1f, 0.03f, Rgb(0xB8C6CE));
        }
        // Butcher-block counter and pastel cupboard doors.
        var top = l.CounterY;
        // Covers the tile rows that ran past the counter top; the block, drawers and doors are
        // then laid over this base.
        c.FillRect(new RectF(Left, Bottom, 10.8f, top - Bottom), Rgb(0xFFD6A8));
        var block = new RectF(Left, top - 0.4f, 10.8f, 0.42f);
        c.FillRect(block, V(block.YMax, Rgb(0xE2A868), block.Y, Rgb(0xB97C42)));
        for (var x = Left + 0.5f; x < Right; x += 0.7f) c.StrokeLine(new Vector2(x, block.Y), new Vector2(x, block.YMax), 0.03f, Rgb(0x9E6432).WithAlpha(0.6f));
        c.StrokeLine(new Vector2(Left, block.YMax), new Vector2(Right, block.YMax), 0.05f, Rgb(0xF2C48C));
        // Under the block: a row of drawers with bar pulls, then pairs of cupboard doors with knobs at their seam,
        // so the strip below the screen's buttons reads as a kitchen unit, not as empty frames.
        var chrome = Rgb(0xD5DAE3);
        var drawerTop = top - 0.5f;
        var drawerBottom = top - 1.05f;
        // Gives four units at x = -5.25, -2.55, 0.15 and 2.85, each 2.4 wide with 0.3 between
        // them. The last ends at 5.25, so the row is centred on the screen.
        for (var x = Left + 0.15f; x < Right; x += 2.7f)
        {
            var drawer = new RectF(x, drawerBottom, 2.4f, drawerTop - drawerBottom);
            c.FillRoundedRect(drawer, 0.1f, V(drawer.YMax, Rgb(0xFFE9CF), drawer.Y, Rgb(0xFFD7AE)));
            RoundedOutline(c, drawer, 0.1f, 0.035f, Rgb(0xE0A46C));
            var pull = new RectF(drawer.Center.X - 0.42f, drawer.Center.Y - 0.05f, 0.84f, 0.1f);
            c.FillRoundedRect(new RectF(pull.X + 0.03f, pull.Y - 0.05f, pull.Width, pull.Height), 0.05f, Rgb(0xC98E5A).WithAlpha(0.6f));
            c.FillRoundedRect(pull, 0.05f, V(pull.YMax, Color.White, pull.Y, chrome.Darken(0.12f)));

            // The doors fill what is left between the drawer and the bottom of the screen. Their
            // height stays positive only while the counter top is above -8.25, that is 1.15 over
            // the doors' lower edge at -9.4.
            var doors = new RectF(x, Bottom + 0.2f, 2.4f, drawerBottom - 0.1f - Bottom - 0.2f);
            // Two leaves of 1.17 with a seam of 0.06 add up to the unit's 2.4. The knobs sit 0.14
            // from the middle, so each is 0.11 inside its own leaf.
            foreach (var half in new[] { new RectF(doors.X, doors.Y, 1.17f, doors.Height), new RectF(doors.X + 1.23f, doors.Y, 1.17f, doors.Height) })
            {
                c.FillRoundedRect(half, 0.1f, V(half.YMax, Rgb(0xFFE4C4), half.Y, Rgb(0xFFCFA0)));
                RoundedOutline(c, half, 0.1f, 0.035f, Rgb(0xE0A46C));
                RoundedOutline(c, half.Inflate(-0.16f, -0.16f), 0.08f, 0.03f, Rgb(0xEDB985));
            }
            foreach (var knobX in new[] { doors.Center.X - 0.14f, doors.Center.X + 0.14f })
            {
                var knob = new Vector2(knobX, doors.YMax - 0.32f);
                c.FillEllipse(knob + new Vector2(0.02f, -0.03f), new Vector2(0.07f), Rgb(0xC98E5A).WithAlpha(0.6f));
                c.FillEllipse(knob, new Vector2(0.07f), Paint.Radial(knob + new Vector2(-0.02f, 0.02f), 0.08f, Color.White, chrome.Darken(0.15f)));
            }
        }
        Kettle(c, new Vector2(-4.1f, top));
    }

    /// <summary>
    /// The spout goes before the body, which hides its root. The handle, knob, base ring and heart
    /// then lie on the enamel, and the highlight comes last so that nothing dulls it.
    /// </summary>
    private static void Kettle(ICanvas c, Vector2 foot)
    {
        var enamel = Rgb(0xFF9AA6);
        SoftShadow(c, foot + new Vector2(0.05f, 0.02f), new Vector2(0.7f, 0.09f), 0.4f);
        var spout = Path().MoveTo(foot.X + 0.4f, foot.Y + 0.3f).QuadTo(foot.X + 0.75f, foot.Y + 0.4f, foot.X + 0.85f, foot.Y + 0.8f)
            .LineTo(foot.X + 0.72f, foot.Y + 0.82f).QuadTo(foot.X + 0.62f, foot.Y + 0.55f, foot.X + 0.35f, foot.Y + 0.55f).Close();
        c.FillPath(spout, enamel.Darken(0.05f));
        c.StrokePath(spout, 0.035f, OutlineOf(enamel));
        var body = Path().MoveTo(foot.X - 0.5f, foot.Y).LineTo(foot.X + 0.5f, foot.Y).CubicTo(foot.X + 0.62f, foot.Y + 0.5f, foot.X + 0.35f, foot.Y + 0.85f, foot.X, foot.Y + 0.88f)
            .CubicTo(foot.X - 0.35f, foot.Y + 0.85f, foot.X - 0.62f, foot.Y + 0.5f, foot.X - 0.5f, foot.Y).Close();
        c.FillPath(body, Paint.Linear(new Vector2(foot.X - 0.5f, foot.Y + 0.8f), enamel.Lighten(0.35f), new Vector2(foot.X + 0.5f, foot.Y), enamel.Darken(0.15f)));
        c.StrokePath(body, 0.04f, OutlineOf(enamel));
        c.StrokePath(Path().MoveTo(foot.X - 0.3f, foot.Y + 0.8f).QuadTo(foot.X, foot.Y + 1.3f, foot.X + 0.3f, foot.Y + 0.8f), 0.07f, Rgb(0x6C5A70), closed: false);
        c.FillEllipse(new Vector2(foot.X, foot.Y + 0.9f), new Vector2(0.09f, 0.06f), Rgb(0x6C5A70));
        c.FillRect(new RectF(foot.X - 0.55f, foot.Y, 1.1f, 0.08f), Rgb(0xD5DAE3));
        MachineDrawings.Heart(c, new Vector2(foot.X, foot.Y + 0.42f), 0.1f, Color.White);
        Highlight(c, new Vector2(foot.X - 0.28f, foot.Y + 0.55f), new Vector2(0.06f, 0.14f), -0.4f, 0.5f);
    }

    /// <summary>
    /// bottom is the middle of the pot's base. The leaves are drawn first and start 0.45 up, under
    /// the rim at 0.5, so the pot hides where they begin.
    /// </summary>
    private static void Pot(ICanvas c, Vector2 bottom, Color color)
    {
        var pot = Path().MoveTo(bottom.X - 0.32f, bottom.Y + 0.5f).LineTo(bottom.X + 0.32f, bottom.Y + 0.5f).LineTo(bottom.X + 0.24f, bottom.Y).LineTo(bottom.X - 0.24f, bottom.Y).Close();
        var leaf = Rgb(0x5BBE6A);
        for (var i = 0; i < 5; i++)
        {
            // The angle is measured from straight up, hence sine for x and cosine for y; the five
            // leaves fan out from -1 to 1 radian. The third, at 0, points straight up and is 0.7
            // long.
            var a = -1.0f + i * 0.5f;
            var tip = bottom + new Vector2(MathF.Sin(a) * 0.6f, 0.5f + MathF.Cos(a) * 0.65f);
            var root = bottom + new Vector2(0, 0.45f);
            var mid = (root + tip) * 0.5f;
            // The direction from root to tip turned by a quarter circle, at a quarter of its
            // length. A curve bulges half as far as its control point, so with one on each side
            // the leaf is a quarter as wide as it is long.
            var n = new Vector2(-(tip - root).Y, (tip - root).X) * 0.25f;
            var l = Path().MoveTo(root).QuadTo(mid + n, tip).QuadTo(mid - n, root).Close();
            c.FillPath(l, leaf.Lighten(0.08f * i));
            c.StrokePath(l, 0.025f, OutlineOf(leaf));
        }
        c.FillPath(pot, H(bottom.X - 0.32f, color.Lighten(0.25f), bottom.X + 0.32f, color.Darken(0.2f)));
        c.StrokePath(pot, 0.035f, OutlineOf(color));
        c.FillRect(new RectF(bottom.X - 0.34f, bottom.Y + 0.4f, 0.68f, 0.12f), color.Darken(0.1f));
    }

    /// <summary>
    /// Draws either curtain from one set of formulas; right swaps the sides. The cloth hangs from
    /// the full upper edge, is pulled in at the waist and flares again below it. r is its outer
    /// box.
    /// </summary>
    private static void Curtain(ICanvas c, RectF r, bool right)
    {
        var pink = Rgb(0xFF9AA6);
        // Gathered in the middle by a tieback: narrow waist at 40% height.
        var waist = r.Y + r.Height * 0.4f;
        // inner is the edge towards the middle of the window and stays loose; outer hangs
        // straight. pinch lies 55% of the width in from inner: for the left curtain, from -4.35 to
        // -2.75, that is x = -3.63.
        var inner = right ? r.X : r.XMax;
        var outer = right ? r.XMax : r.X;
        var pinch = right ? r.X + r.Width * 0.55f : r.XMax - r.Width * 0.55f;
        var p = Path().MoveTo(outer, r.YMax).LineTo(inner, r.YMax).QuadTo(inner, waist + 1f, pinch, waist)
            .QuadTo(inner, waist - 1.0f, inner + (right ? 0.2f : -0.2f), r.Y).LineTo(outer, r.Y).Close();
        c.FillPath(p, H(r.X, pink.Lighten(0.2f), r.XMax, pink.Darken(0.05f)));
        // Gingham checks.
        c.Save();
        c.ClipRect(r);
        for (var x = r.X; x < r.XMax; x += 0.24f) c.FillRect(new RectF(x, r.Y, 0.12f, r.Height), Color.White.WithAlpha(0.0f));
        c.Restore();
        // Five creases start 0.2 to 1.2 from the outer edge, both at the top and at the bottom,
        // and run together at the pinch. Above it their ends are spread by only 0.03 each, at most
        // 0.12.
        for (var i = 0; i < 5; i++)
        {
            var x = outer + (right ? -1 : 1) * (0.2f + i * 0.25f);
            var fold = Path().MoveTo(x, r.YMax - 0.05f).QuadTo(x + (pinch - x) * 0.3f, waist + 0.8f, pinch + (right ? 0.1f : -0.1f) * i * 0.3f, waist + 0.05f);
            c.StrokePath(fold, 0.035f, pink.Darken(0.2f).WithAlpha(0.6f), closed: false);
            var fold2 = Path().MoveTo(pinch, waist - 0.05f).QuadTo(x + (pinch - x) * 0.2f, waist - 0.8f, x, r.Y + 0.05f);
            c.StrokePath(fold2, 0.035f, pink.Darken(0.2f).WithAlpha(0.6f), closed: false);
        }
        c.StrokePath(p, 0.045f, OutlineOf(pink));
        // Goes last to hide the creases' ends: they stop 0.05 above and below the waist and within
        // 0.12 of the pinch, while the tie covers 0.1 and 0.28.
        var tie = new RectF(pinch - 0.28f, waist - 0.1f, 0.56f, 0.2f);
        c.FillRoundedRect(tie, 0.1f, Rgb(0xFFE08A));
        RoundedOutline(c, tie, 0.1f, 0.03f, OutlineOf(Rgb(0xFFE08A)));
    }

    // ---------------------------------------------------------------- shared

    /// <summary>A counter across the screen, top at the machine's counter height: a lit edge over a front panel.</summary>
    private static void Counter(ICanvas c, MachineLayout l, Color top, Color front, Color edge)
    {
        // Only the club and the winter room use this one; the other three build their own. The
        // surface band ends 0.02 above the counter height, so things whose foot is at that height
        // sit slightly into it and must be drawn afterwards.
        var y = l.CounterY;
        c.FillRect(new RectF(Left, Bottom, 10.8f, y - Bottom), V(y, front.Lighten(0.1f), Bottom, front.Darken(0.2f)));
        var surface = new RectF(Left, y - 0.28f, 10.8f, 0.3f);
        c.FillRect(surface, V(surface.YMax, top.Lighten(0.25f), surface.Y, top.Darken(0.15f)));
        c.StrokeLine(new Vector2(Left, surface.YMax), new Vector2(Right, surface.YMax), 0.05f, edge.WithAlpha(0.8f));
        c.StrokeLine(new Vector2(Left, surface.Y), new Vector2(Right, surface.Y), 0.04f, OutlineOf(front));
    }
}
