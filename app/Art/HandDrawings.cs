/*
 * Paints a hand as canvas calls, in three layers that can be baked as separate pictures: Sleeve,
 * Back and Front. The same order of calls, with the held fruit between Back and Front, stacks them
 * correctly; MachineSkin stacks all three itself in a turned and shrunken frame. Three values of
 * the HandLook steer the work: the sleeve style picks the sleeve's shape, pattern and cuff, the
 * material picks how fingers and palm are built, and the extras add jewellery and marks. Fingers
 * and thumb are quadratic curves in a Finger record, which Along samples to place joints, rings
 * and bands. No state is kept between calls, so the layers line up because they share the
 * constants and the wrist origin.
 */
using System.Numerics;
using Pulpomat.Engine;
using static Pulpomat.App.Art.FruitStyle;
using static Pulpomat.App.Art.HandLook;

namespace Pulpomat.App.Art;

/// <summary>
/// Draws a hand from its <see cref="HandLook"/>, in the fruit drawing units (100 = one fruit box) with the
/// origin at the wrist and y down. The arm hangs from above; the back of the hand faces the player, the four
/// fingers wrap down over the front of the fruit and the thumb goes round behind it.
/// Layers, back to front: sleeve, thumb, (the fruit), fingers with the back of the hand and the cuff.
/// </summary>
internal static class HandDrawings
{
    /// <summary>
    /// Half the width of the plain tube, in hand units. HandArt bakes the sleeve in a picture 33
    /// units wide on each side, so bulges, fur and outlines have about 10 units to spare beyond
    /// this edge.
    /// </summary>
    public const float SleeveHalfWidth = 23f;
    /// <summary>
    /// Negative because y runs down: the cuff starts 16 units above the wrist. The sleeve ends at
    /// -4, so the cuff hides its last 12 units and the two separate sprites show no gap.
    /// </summary>
    public const float CuffTop = -16f;
    public const float CuffBottom = 3f;
    /// <summary>
    /// Fingers are rooted 9 units above this line, at y = 12, so the back of the hand, drawn after
    /// them, covers their roots.
    /// </summary>
    public const float Knuckles = 21f;

    /// <summary>Where the fruit's centre sits below the wrist.</summary>
    public const float FruitDrop = 52f;

    // Pinky to index, left to right: the right hand seen from its back with the fingers down.
    private static readonly (float X, float Tip, float Width, float TipDx)[] FingerSpecs =
    {
        (-20f, 46f, 10.5f, 2.5f),
        (-7f, 54f, 12f, 1f),
        (6.5f, 57f, 12.5f, -0.5f),
        (19.5f, 52f, 12f, -2.5f),
    };

    /// <summary>
    /// No turn for any of the four fingers, pinky first. FingerAt skips its rotation for a zero, so
    /// this gives the resting pose in which the hand holds a fruit.
    /// </summary>
    private static readonly float[] Relaxed = { 0, 0, 0, 0 };

    /// <summary>
    /// A finger as a quadratic curve: it starts at Base and stops at End, while Control only pulls
    /// it sideways and isn't on the curve. Take points on the finger from Along, not from Control.
    /// </summary>
    private readonly record struct Finger(Vector2 Base, Vector2 Control, Vector2 End, float Width);

    // ---------------------------------------------------------------- sleeve

    /// <summary>The sleeve from <paramref name="top"/> down to just under the cuff.</summary>
    public static void Sleeve(ICanvas c, HandLook look, float top)
    {
        // Just above the wrist and well under the cuff's top edge at -16, so the cut end of the
        // sleeve is covered by what Front draws.
        const float bottom = -4f;
        var w = SleeveHalfWidth;
        var color = look.SleeveColor;
        // The top must lie above the bottom, so callers pass a negative number: -60 for the icon
        // gives a sleeve 56 units high, -38 in the machine gives 34.
        var rect = new RectF(-w, top, w * 2, bottom - top);
        var shape = SleeveShape(look.Sleeve, rect);
        // The gradient runs straight across the tube, light on the left and dark on the right. The
        // highlight below sits on the left too, so both must move if the light does.
        var paint = Paint.Linear(V(-w, 0), color.Lighten(0.22f), V(w, 0), color.Darken(0.22f));
        if (look.Sleeve == SleeveStyle.BareArm)
            paint = Paint.Linear(V(-w, 0), color.Lighten(0.25f), V(w, 0), color.Darken(0.15f));
        // Fill, then pattern, then outline: several patterns paint right up to the sleeve's sides,
        // and would cover the inner half of the outline if they came after it.
        c.FillPath(shape, paint);
        SleevePattern(c, look, rect);
        c.StrokePath(shape, Outline, OutlineOf(color));
        // This is the upper part of the strings, ending at the sleeve's lower edge. Front draws
        // the rest over the cuff and the hand.
        if (look.Hand == Material.Wood) PuppetStrings(c, look, top, bottom);
        // One long soft highlight down the lit side of the tube.
        var hl = look.Sleeve is SleeveStyle.Satin or SleeveStyle.Raincoat or SleeveStyle.Leather or SleeveStyle.Mech ? 0.45f : 0.22f;
        // Starts 4 units below the top and stops 10 above the bottom, hence the height less 14,
        // which needs a sleeve taller than 14. The radius is half the strip's width, so its ends
        // are fully round.
        c.FillRoundedRect(new RectF(-w * 0.62f, top + 4, w * 0.22f, rect.Height - 14), w * 0.11f, Color.White.WithAlpha(hl));
    }

    /// <summary>
    /// Gives the closed outline that Sleeve both fills and strokes. The shaped styles run down the
    /// right side and back up the left, which is why their second loops count upward from r.YMax.
    /// </summary>
    private static PathBuilder SleeveShape(SleeveStyle style, RectF r)
    {
        switch (style)
        {
            case SleeveStyle.Puffer:
            {
                // Puffy quilted segments bulge at the sides.
                var path = Path().MoveTo(r.X, r.Y).LineTo(r.XMax, r.Y);
                // Walks down the right edge in quilted segments of 18 units. A sleeve from -60 to
                // -4 gets seams at -42, -24 and -6, then a last short piece of 2.
                for (var yy = r.Y; yy < r.YMax; yy += 18)
                {
                    // Cuts the last segment off at the sleeve's end when the height isn't a
                    // multiple of 18.
                    var y1 = MathF.Min(yy + 18, r.YMax);
                    // A quadratic curve reaches only half way to its control point, so the 4 units
                    // here make a bulge of 2.
                    path.QuadTo(r.XMax + 4, (yy + y1) / 2, r.XMax, y1);
                }
                path.LineTo(r.X, r.YMax);
                for (var yy = r.YMax; yy > r.Y; yy -= 18)
                {
                    var y1 = MathF.Max(yy - 18, r.Y);
                    path.QuadTo(r.X - 4, (yy + y1) / 2, r.X, y1);
                }
                return path.Close();
            }
            case SleeveStyle.Fur:
            {
                var path = Path().MoveTo(r.X, r.Y).LineTo(r.XMax, r.Y);
                // Counts tufts down the right side and on up the left without a reset, so long and
                // short ones keep taking turns.
                var i = 0;
                // Each tuft goes out to a point at its middle and back to the edge 6 units on.
                // Even tufts stick out 3.5 and odd ones dip in by 0.5. The last one isn't cut off,
                // so it can end up to 6 units below r.YMax, where the cuff covers it.
                for (var yy = r.Y; yy < r.YMax; yy += 6, i++) path.LineTo(r.XMax + (i % 2 == 0 ? 3.5f : -0.5f), yy + 3).LineTo(r.XMax, yy + 6);
                path.LineTo(r.X, r.YMax);
                // The left edge mirrors the right, so the offset is subtracted: a positive number
                // still points away from the arm.
                for (var yy = r.YMax; yy > r.Y; yy -= 6, i++) path.LineTo(r.X - (i % 2 == 0 ? 3.5f : -0.5f), yy - 3).LineTo(r.X, yy - 6);
                return path.Close();
            }
            case SleeveStyle.BareArm:
                // A forearm narrows toward the wrist.
                return Path().MoveTo(r.X - 1, r.Y).LineTo(r.XMax + 1, r.Y).LineTo(r.XMax - 3, r.YMax).LineTo(r.X + 3, r.YMax).Close();
            // A style with no shape of its own is a plain rectangle, so a new SleeveStyle draws
            // without a change here.
            default:
                return Path().AddRect(r);
        }
    }

    /// <summary>
    /// Draws over the filled sleeve and under its outline. A style without a case, such as
    /// Raincoat, stays plain. Rows are counted up from r.YMax, apart from the puffer's, so the
    /// pattern near the cuff is the same however long the sleeve is.
    /// </summary>
    private static void SleevePattern(ICanvas c, HandLook look, RectF r)
    {
        var color = look.SleeveColor;
        var w = SleeveHalfWidth;
        switch (look.Sleeve)
        {
            case SleeveStyle.Shirt:
                c.StrokeLine(V(w * 0.35f, r.Y), V(w * 0.35f, r.YMax), 1.4f, color.Darken(0.2f).WithAlpha(0.6f));
                break;
            case SleeveStyle.Flannel:
                // Columns start at x = -19, -5 and 9. Both directions are see-through, so the
                // cloth turns darker where the rows of the next loop cross them, which makes the
                // check.
                for (var x = -w + 4; x < w; x += 14) c.FillRect(new RectF(x, r.Y, 6, r.Height), color.Darken(0.35f).WithAlpha(0.55f));
                for (var y = r.YMax - 10; y > r.Y; y -= 14) c.FillRect(new RectF(-w, y, w * 2, 6), color.Darken(0.35f).WithAlpha(0.45f));
                for (var x = -w + 11; x < w; x += 14) c.StrokeLine(V(x, r.Y), V(x, r.YMax), 0.9f, Color.White.WithAlpha(0.35f));
                break;
            case SleeveStyle.Hoodie:
                c.StrokeLine(V(-w * 0.1f, r.Y), V(-w * 0.1f, r.YMax), 1.2f, color.Darken(0.25f).WithAlpha(0.6f));
                break;
            case SleeveStyle.Sailor:
                // Stripes 7 high every 16 leave 9 units of plain sleeve between them. The lowest
                // starts at -16, behind the cuff, so the first one in sight is the next one up.
                for (var y = r.YMax - 12; y > r.Y; y -= 16) c.FillRect(new RectF(-w, y, w * 2, 7), look.CuffColor);
                break;
            case SleeveStyle.Cardigan:
                for (var x = -w + 4; x < w; x += 6) c.StrokeLine(V(x, r.Y), V(x, r.YMax), 1.1f, color.Darken(0.18f).WithAlpha(0.6f));
                break;
            case SleeveStyle.Denim:
                var seam = Rgb(0xE8A040, 0.8f);
                // Two lines of stitching side by side: each step of 5 draws a dash of 2.5 and
                // leaves a gap of the same length.
                for (var y = r.YMax - 2; y > r.Y; y -= 5)
                {
                    c.StrokeLine(V(w * 0.5f, y), V(w * 0.5f, y - 2.5f), 1f, seam);
                    c.StrokeLine(V(w * 0.62f, y), V(w * 0.62f, y - 2.5f), 1f, seam);
                }
                break;
            case SleeveStyle.Puffer:
                // Seams sit every 18 units from the top, the steps SleeveShape uses for the right
                // edge, so each one meets a notch between two bulges. Change both step sizes
                // together.
                for (var y = r.Y + 18; y < r.YMax; y += 18) c.StrokePath(Path().MoveTo(-w, y).QuadTo(0, y + 3, w, y), 1.6f, color.Darken(0.3f), false);
                break;
            case SleeveStyle.Chef:
                c.StrokeLine(V(-w * 0.2f, r.Y), V(-w * 0.2f, r.YMax), 1.2f, Rgb(0xC8CCD4));
                break;
            case SleeveStyle.Satin:
                c.FillRoundedRect(new RectF(w * 0.15f, r.Y, w * 0.18f, r.Height), 3, Color.White.WithAlpha(0.2f));
                break;
            case SleeveStyle.Leather:
                // The zip runs at 0.3 of the half width, x = 6.9. Cuff carries it on at 0.3 of its
                // own half width, 7.5, so moving one means moving the other.
                c.StrokeLine(V(w * 0.3f, r.Y), V(w * 0.3f, r.YMax), 2.4f, Rgb(0x9A9AA4));
                for (var y = r.YMax - 2; y > r.Y; y -= 3.2f) c.StrokeLine(V(w * 0.3f - 2, y), V(w * 0.3f + 2, y), 0.9f, Rgb(0x6A6A74));
                break;
            case SleeveStyle.BareArm:
                // The area is 4 units narrower on each side, x from -19 to 19, because the bare
                // arm tapers to 20 at the wrist and the muscle line has to stay on it.
                SkinMarks(c, look, new RectF(-w + 4, r.Y, w * 2 - 8, r.Height));
                break;
            case SleeveStyle.Harlequin:
                var diamond = look.Accent;
                // The step of 24 is a diamond's full height, so each column is unbroken. The loop
                // goes 20 units past the top so that diamonds centred above the edge still fill it
                // with their lower halves.
                for (var y = r.YMax - 6; y > r.Y - 20; y -= 24)
                    for (var x = -w; x <= w; x += 24)
                    {
                        var d = new[] { V(x, y - 12), V(x + 12, y), V(x, y + 12), V(x - 12, y) };
                        // The same diamond moved by (12, -12), half a step each way, which fills
                        // the other half of the chequered grid.
                        var shifted = new[] { V(x + 12, y - 24), V(x + 24, y - 12), V(x + 12, y), V(x, y - 12) };
                        // Pulls corners that stick out back to the sleeve's edge. At x = -23 the
                        // left corner moves from -35 to -23, leaving half a diamond; one that lies
                        // wholly outside shrinks to a line with no area.
                        Clamp(d, r);
                        Clamp(shifted, r);
                        c.FillPath(Path().AddPolygon(d), diamond);
                        c.FillPath(Path().AddPolygon(shifted), diamond);
                    }
                break;
            case SleeveStyle.Fur:
                // The seed is fixed and the generator is new on each call, so the tufts fall in
                // the same places every time a sleeve is drawn.
                var rng = new Random(7);
                for (var y = r.YMax - 4; y > r.Y; y -= 7)
                    for (var k = 0; k < 3; k++)
                    {
                        // Roots stay within 18 units of the middle, 5 short of each side, so a
                        // tuft leaning right by up to 2 doesn't cross the outline.
                        var x = -w + 5 + (float)rng.NextDouble() * (w * 2 - 10);
                        c.StrokePath(Path().MoveTo(x, y).QuadTo(x + 2, y - 4, x + 1, y - 8), 1.2f, color.Darken(0.3f).WithAlpha(0.7f), false);
                    }
                break;
            case SleeveStyle.Robe:
                c.StrokeLine(V(-w * 0.3f, r.Y), V(-w * 0.3f, r.YMax), 1.4f, color.Darken(0.3f));
                c.StrokeLine(V(w * 0.4f, r.Y), V(w * 0.4f, r.YMax), 1.4f, color.Darken(0.3f));
                break;
            case SleeveStyle.Tuxedo:
                c.FillRect(new RectF(w * 0.55f, r.Y, 3, r.Height), Rgb(0x44445A));
                break;
            case SleeveStyle.Hero:
                var bolt = look.Accent;
                // The stripe ends 24 units above the lower edge and the bolt starts 40 above it,
                // so they overlap by 16 and read as one emblem. The height less 24 needs a sleeve
                // taller than that; the shortest drawn here is 34.
                c.FillRect(new RectF(-w * 0.15f, r.Y, w * 0.3f, r.Height - 24), bolt);
                c.FillPath(Path().AddPolygon(new[] { V(-4, r.YMax - 40), V(6, r.YMax - 40), V(0, r.YMax - 28), V(7, r.YMax - 28), V(-6, r.YMax - 8), V(-2, r.YMax - 22), V(-8, r.YMax - 22) }), bolt);
                break;
            case SleeveStyle.Mech:
                for (var y = r.YMax - 2; y > r.Y; y -= 12)
                {
                    // Each rib is a dark band with a thin light line just above it, which makes it
                    // look raised under light from above.
                    c.FillRect(new RectF(-w, y - 3, w * 2, 3), color.Darken(0.35f));
                    c.FillRect(new RectF(-w, y - 5, w * 2, 1.5f), color.Lighten(0.35f));
                }
                // A cable down the dark side.
                c.StrokeLine(V(w * 0.62f, r.Y), V(w * 0.62f, r.YMax), 4.5f, Rgb(0x2A2E36));
                c.StrokeLine(V(w * 0.58f, r.Y), V(w * 0.58f, r.YMax), 1.2f, look.Accent.WithAlpha(0.8f));
                break;
            case SleeveStyle.ChainMail:
                var ring = color.Darken(0.35f);
                // Odd rows are shifted by 3, half the spacing of 6, so every link hangs between
                // two links of the row below.
                var row = 0;
                for (var y = r.YMax - 2; y > r.Y; y -= 4.5f, row++)
                    for (var x = -w + (row % 2) * 3f; x < w; x += 6)
                        c.StrokePath(Path().MoveTo(x - 2.6f, y).QuadTo(x, y + 3.5f, x + 2.6f, y), 1.1f, ring, false);
                break;
            case SleeveStyle.Velvet:
                c.StrokeLine(V(w * 0.5f, r.Y), V(w * 0.5f, r.YMax), 2.2f, Rgb(0xF2C230));
                break;
        }
    }

    /// <summary>A puppet hangs on strings from the knuckles up past the sleeve to whoever works it.</summary>
    private static void PuppetStrings(ICanvas c, HandLook look, float top, float bottom)
    {
        // Each string is a wide dark line with a thin pale one on top, so it shows against light
        // and dark sleeves alike.
        foreach (var x in PuppetStringX)
        {
            c.StrokeLine(V(x, top), V(x, bottom), 1.6f, look.Skin.Darken(0.45f).WithAlpha(0.5f));
            c.StrokeLine(V(x, top), V(x, bottom), 0.8f, Rgb(0xFFF6E0));
        }
        // Tells the two callers apart: Sleeve ends at -4, above the wrist, and Front at 16, on the
        // hand. Only the hand's end of a string gets a knot.
        if (bottom > 0)
            foreach (var x in PuppetStringX) Ball(c, V(x, bottom), V(1.8f, 1.8f), look.Skin.Darken(0.3f), 0.7f);
    }

    /// <summary>
    /// Shared by the sleeve part and the hand part, so the strings run on without a step between
    /// two separately baked sprites.
    /// </summary>
    private static readonly float[] PuppetStringX = { -15f, 1f, 16f };

    /// <summary>
    /// Changes the array it is given. It moves corners rather than cutting the shape, so a slanted
    /// side changes its angle when one of its ends is moved.
    /// </summary>
    private static void Clamp(Vector2[] points, RectF r)
    {
        for (var i = 0; i < points.Length; i++) points[i] = Vector2.Clamp(points[i], r.Min, r.Max);
    }

    // ---------------------------------------------------------------- cuff

    private static void Cuff(ICanvas c, HandLook look)
    {
        // Two units wider than the sleeve on each side, so the cuff covers the sleeve's outline
        // where they overlap.
        var w = SleeveHalfWidth + 2;
        var color = look.CuffColor;
        var rect = new RectF(-w, CuffTop, w * 2, CuffBottom - CuffTop);
        // Draws the sleeve's own cuff. BareArm, ChainMail and Hero leave it out and rely on
        // GloveCuff for whatever covers the wrist; styles without a case, such as Flannel and
        // Sailor, get the plain band.
        switch (look.Sleeve)
        {
            case SleeveStyle.Shirt:
                // Rolled up: a fat fold.
                rect = new RectF(-w - 1, CuffTop - 2, w * 2 + 2, CuffBottom - CuffTop + 3);
                Body(c, Path().AddRoundedRect(rect, 6), color, ThinOutline);
                c.StrokeLine(V(-w, CuffTop + 7), V(w, CuffTop + 7), 1.3f, color.Darken(0.25f));
                break;
            case SleeveStyle.Hoodie:
            case SleeveStyle.Cardigan:
            case SleeveStyle.Puffer:
                Body(c, Path().AddRoundedRect(rect, 4), color, ThinOutline);
                // The ribs stop 2 units short of the top and bottom, to stay off the cuff's
                // outline.
                for (var x = -w + 3; x < w; x += 3.5f) c.StrokeLine(V(x, CuffTop + 2), V(x, CuffBottom - 2), 1f, color.Darken(0.22f).WithAlpha(0.7f));
                break;
            case SleeveStyle.Raincoat:
            case SleeveStyle.Denim:
                Body(c, Path().AddRoundedRect(rect, 4), color, ThinOutline);
                c.FillRoundedRect(new RectF(w - 16, CuffTop + 4, 14, 8), 3, color.Darken(0.15f));
                Ball(c, V(w - 7, CuffTop + 8), V(2.6f, 2.6f), look.Sleeve == SleeveStyle.Denim ? Rgb(0xC8A040) : Rgb(0xF0F0F4), 1f);
                break;
            case SleeveStyle.Chef:
                Body(c, Path().AddRoundedRect(rect, 4), color, ThinOutline);
                c.StrokeLine(V(-w, CuffTop + 3), V(w, CuffTop + 3), 1.2f, Rgb(0xC8CCD4));
                Ball(c, V(w - 8, CuffTop + 10), V(2.6f, 2.6f), look.Accent, 1f);
                Ball(c, V(w - 16, CuffTop + 10), V(2.6f, 2.6f), look.Accent, 1f);
                break;
            case SleeveStyle.Satin:
            case SleeveStyle.Harlequin:
                // A lacy ruffle with a scalloped edge.
                var ruffle = Path().MoveTo(-w - 2, CuffTop);
                ruffle.LineTo(w + 2, CuffTop).LineTo(w + 2, CuffBottom - 2);
                // Goes right to left, since the path has just come down the right side. Each lobe
                // is 6.5 wide and starts at y = 1 with its control at y = 8, so its lowest point
                // is half way between, at 4.5.
                for (var x = w + 2; x > -w - 2; x -= 6.5f) ruffle.QuadTo(x - 3.25f, CuffBottom + 5, x - 6.5f, CuffBottom - 2);
                ruffle.Close();
                Body(c, ruffle, look.Sleeve == SleeveStyle.Satin ? Rgb(0xFFF0F6) : color, ThinOutline);
                for (var x = w - 2; x > -w; x -= 6.5f) c.StrokeLine(V(x, CuffTop + 4), V(x - 1, CuffBottom), 0.9f, Rgb(0xD8C8D8));
                break;
            case SleeveStyle.Leather:
                Body(c, Path().AddRoundedRect(rect, 3), color, ThinOutline);
                c.StrokeLine(V(w * 0.3f, CuffTop), V(w * 0.3f, CuffBottom), 2.4f, Rgb(0x9A9AA4));
                c.FillRoundedRect(new RectF(w * 0.3f - 2.5f, CuffBottom - 7, 5, 8), 1.5f, Rgb(0xC8C8D0));
                break;
            case SleeveStyle.BareArm:
                // The boxing glove's own padded cuff.
                break;
            case SleeveStyle.Fur:
            case SleeveStyle.Robe:
            {
                // Ragged edges: shaggy fur or a tattered hem.
                var flare = look.Sleeve == SleeveStyle.Robe ? 7f : 3f;
                var hem = Path().MoveTo(-w - 1, CuffTop).LineTo(w + 1, CuffTop);
                var i = 0;
                // Every second point hangs 6 lower, and on a robe every third one 4 more. From i =
                // 0 a robe's drops are 10, 0, 6, 4, 6, 0 and then repeat, which looks torn, while
                // fur keeps an even zigzag.
                for (var x = w + flare; x > -w - flare; x -= 5, i++)
                    hem.LineTo(x, CuffBottom + (i % 2 == 0 ? 6 : 0) + (look.Sleeve == SleeveStyle.Robe && i % 3 == 0 ? 4 : 0));
                hem.LineTo(-w - flare, CuffBottom).Close();
                Body(c, hem, color, ThinOutline);
                break;
            }
            case SleeveStyle.Tuxedo:
                // The white shirt cuff shows below the dark jacket.
                Body(c, Path().AddRoundedRect(new RectF(-w + 1, CuffTop + 6, w * 2 - 2, CuffBottom - CuffTop - 3), 3), color, ThinOutline);
                // Drawn second, so the jacket lies over the shirt: the white part spans -10 to 6
                // and the jacket -18 to -9, so they overlap by one unit.
                Body(c, Path().AddRoundedRect(new RectF(-w - 1, CuffTop - 2, w * 2 + 2, 9), 3), look.SleeveColor, ThinOutline);
                break;
            case SleeveStyle.Mech:
                Body(c, Path().AddRoundedRect(rect, 3), color, ThinOutline);
                c.FillRoundedRect(new RectF(-w + 4, CuffTop + 7, w * 2 - 8, 3.5f), 1.7f, look.Accent);
                // The same strip again, white on the left and fading to nothing on the right, so
                // the accent colour looks lit. Keep both rectangles alike.
                c.FillRoundedRect(new RectF(-w + 4, CuffTop + 7, w * 2 - 8, 3.5f), 1.7f, Paint.Linear(V(-w, 0), Color.White.WithAlpha(0.6f), V(w, 0), Color.White.WithAlpha(0f)));
                break;
            case SleeveStyle.ChainMail:
                // The gauntlet's flared cuff does the work.
                break;
            case SleeveStyle.Velvet:
            {
                // Ermine: white fur with little dark tails.
                var ermine = Path().AddRoundedRect(new RectF(-w - 3, CuffTop - 2, w * 2 + 6, CuffBottom - CuffTop + 4), 8);
                Body(c, ermine, color, ThinOutline, 0.2f, 0.1f);
                foreach (var x in new[] { -16f, -4f, 8f, 19f })
                {
                    // Tails right of the middle sit 3 units lower, so the four don't form a
                    // straight row.
                    var y = CuffTop + 6 + (x > 0 ? 3 : 0);
                    c.FillPath(Path().MoveTo(x - 1.6f, y).LineTo(x + 1.6f, y).LineTo(x, y + 6).Close(), Rgb(0x3A2E2E));
                }
                break;
            }
            case SleeveStyle.Hero:
                break;
            default:
                Body(c, Path().AddRoundedRect(rect, 4), color, ThinOutline);
                break;
        }
    }

    /// <summary>Cuffs that belong to the glove rather than the sleeve, drawn over the sleeve's.</summary>
    private static void GloveCuff(ICanvas c, HandLook look)
    {
        var skin = look.Skin;
        // At most one branch runs, and the material comes before the extras: a boxing glove or
        // mitten ignores RolledRim and FlaredCuff, and RolledRim wins if a look has both.
        if (look.Hand == Material.BoxingGlove)
        {
            var band = Path().AddRoundedRect(new RectF(-22, -14, 44, 20), 7);
            Body(c, band, look.CuffColor, ThinOutline);
            c.FillRoundedRect(new RectF(-22, -6, 44, 6), 2, skin);
            c.StrokeRect(new RectF(-22, -6, 44, 6), 1.2f, OutlineOf(skin));
        }
        else if (look.Hand == Material.Mitten)
        {
            var band = Path().AddRoundedRect(new RectF(-25, -12, 50, 16), 6);
            Body(c, band, look.Accent, ThinOutline, 0.1f, 0.15f);
            for (var x = -22f; x < 24; x += 4) c.StrokeLine(V(x, -10), V(x, 2), 1.1f, Rgb(0xC8C8D4));
        }
        else if ((look.Extras & Extra.RolledRim) != 0)
        {
            var cuff = Path().MoveTo(-20, 6).LineTo(-27, -12).LineTo(27, -12).LineTo(20, 6).Close();
            Body(c, cuff, skin, ThinOutline);
            // The rolled edge covers y from -16 to -9 and so hides the straight top of the cone at
            // -12. It has to come after the cone.
            Body(c, Path().AddRoundedRect(new RectF(-28.5f, -16, 57, 7), 3.5f), skin.Lighten(0.25f), ThinOutline);
            Highlight(c, V(-15, -4), V(2.5f, 6), 12, 0.45f);
        }
        else if ((look.Extras & Extra.FlaredCuff) != 0)
        {
            // Only a gauntlet gets the pointed upper edge and the rivets; other hands with a
            // flared cuff get a smooth curve.
            var spiky = look.Hand == Material.Gauntlet;
            var cuff = Path().MoveTo(-19, 7).LineTo(-30, -14);
            if (spiky) cuff.LineTo(-15, -10).LineTo(0, -16).LineTo(15, -10);
            else cuff.QuadTo(0, -9, 30, -14);
            // Both edges meet at (30, -14). The curve has already arrived there, so this line adds
            // nothing to it, but for the pointed edge it draws the last stretch from (15, -10).
            cuff.LineTo(30, -14).LineTo(19, 7).Close();
            Body(c, cuff, skin, ThinOutline);
            c.StrokePath(Path().MoveTo(-29, -12).LineTo(-15, -8).LineTo(0, -14).LineTo(15, -8).LineTo(29, -12), 2.6f, look.Accent, false);
            if (spiky)
            {
                foreach (var x in new[] { -14f, 0f, 14f }) Ball(c, V(x, 0), V(2, 2), look.Accent, 0.8f);
            }
            Highlight(c, V(-18, -4), V(2.5f, 7), 25, 0.5f);
        }
    }

    // ---------------------------------------------------------------- thumb (behind the fruit)

    public static void Back(ICanvas c, HandLook look) => Back(c, look, 0f);

    /// <summary>
    /// Draws what lies behind the fruit. The spread, in degrees, turns the thumb about its root at
    /// (20, 6), so the root stays joined to the hand. A boxing glove shows a palm instead and takes
    /// no notice of the spread.
    /// </summary>
    public static void Back(ICanvas c, HandLook look, float thumbSpread)
    {
        var b = V(20, 6);
        var ctrl = Vector2.Lerp(b, V(43, 20), 1f);
        var end = V(37, 44);
        if (thumbSpread != 0)
        {
            // Control and end turn by the same angle about the root, which keeps the thumb's
            // length and bend. Turning only the end would change its shape.
            ctrl = b + Rotate(ctrl - b, thumbSpread);
            end = b + Rotate(end - b, thumbSpread);
        }
        var skin = look.Skin;
        switch (look.Hand)
        {
            case Material.BoxingGlove:
                // No thumb to wrap round; the padded palm shows either side of the fruit instead.
                var palm = Path().AddEllipse(V(0, 34), V(37, 24));
                Body(c, palm, skin.Darken(0.3f), ThinOutline, 0.15f, 0.2f);
                return;
            case Material.Skeleton:
                // The bones follow the straight legs from root to control to end, not the curve.
                // Each starts a little further on than the last one ended (0.7 to 0.75, then 0.45
                // to 0.5), which leaves room for a joint.
                Bone(c, b, Vector2.Lerp(b, ctrl, 0.7f), 5f, skin);
                Bone(c, Vector2.Lerp(b, ctrl, 0.75f), Vector2.Lerp(ctrl, end, 0.45f), 4.5f, skin);
                Bone(c, Vector2.Lerp(ctrl, end, 0.5f), end, 4f, skin);
                return;
            case Material.Robot:
                Segments(c, new Finger(b, ctrl, end, 12), look, 2);
                return;
        }
        // Extra thickness for padded or plated hands, added at both ends: a mitten's thumb is 20
        // wide at the root and 17 at the tip, a bare one 15 and 12.
        var fat = look.Hand switch { Material.Glove => 2.5f, Material.Mitten => 5f, Material.Gauntlet => 2f, _ => 0f };
        var thumb = Tube(b, ctrl, end, 15 + fat, 12 + fat);
        Body(c, thumb, skin, ThinOutline + 0.3f, 0.3f, 0.2f);
        if (look.Hand == Material.Gauntlet)
        {
            PlateBands(c, new Finger(b, ctrl, end, 12 + fat), skin, 3);
        }
        if (look.Hand is Material.Monster && (look.Extras & Extra.Claws) != 0)
        {
            // The line from control to end is the direction in which a quadratic curve arrives, so
            // the claw carries on the way the thumb points.
            Claw(c, end, Vector2.Normalize(end - ctrl), 12, look.Accent);
        }
    }

    // ---------------------------------------------------------------- fingers, back of the hand, cuff

    public static void Front(ICanvas c, HandLook look) => Front(c, look, Relaxed);

    /// <summary>The front layer; <paramref name="spread"/> turns each finger (pinky first) about its knuckle, in degrees.</summary>
    public static void Front(ICanvas c, HandLook look, IReadOnlyList<float> spread)
    {
        // The material picks the painter. Mitten and BoxingGlove have no separate fingers and
        // ignore the spread; the others read entries 0 to 3, so a shorter list fails there.
        // Materials without a case are drawn by FleshHand.
        switch (look.Hand)
        {
            case Material.Mitten:
                Mitten(c, look);
                break;
            case Material.BoxingGlove:
                BoxingGlove(c, look);
                break;
            case Material.Skeleton:
                SkeletonHand(c, look, spread);
                break;
            case Material.Robot:
                RobotHand(c, look, spread);
                break;
            default:
                FleshHand(c, look, spread);
                break;
        }
        // This order decides what hides what. The cuff comes after the watch and bracelets, so
        // they peep out from under it; the glove's cuff covers the sleeve's; strings and cufflink
        // lie over both.
        WristExtras(c, look);
        Cuff(c, look);
        GloveCuff(c, look);
        // Over the cuff only as far as its top edge: above that the strings are drawn on the sleeve.
        if (look.Hand == Material.Wood) PuppetStrings(c, look, CuffTop - 2, Knuckles - 5);
        if ((look.Extras & Extra.Cufflink) != 0)
        {
            c.FillRoundedRect(new RectF(14, -4, 7, 7), 1.5f, look.Accent);
            c.StrokeRoundedRect(new RectF(14, -4, 7, 7), 1.5f, 1f, OutlineOf(look.Accent));
        }
    }

    /// <summary>
    /// Builds finger i from its row in FingerSpecs. For the pinky at rest with no extra thickness,
    /// the base is (-20, 12), the end (-17.5, 40.75), the control (-21.6, 26.375) and the width
    /// 10.5.
    /// </summary>
    private static Finger FingerAt(int i, float spreadDegrees, float fatten)
    {
        var f = FingerSpecs[i];
        var w = f.Width + fatten;
        var b = V(f.X, Knuckles - 9);
        // The end stays half a width short of the listed tip, leaving room for the finger's
        // thickness beyond it. A thicker finger therefore ends sooner: 2.5 units of padding raise
        // the end by 1.25.
        var end = V(f.X + f.TipDx, f.Tip - w * 0.5f);
        // Fingers bow outward a little as they wrap round the fruit.
        var ctrl = V(f.X + f.X * 0.08f, (b.Y + end.Y) * 0.5f);
        if (spreadDegrees != 0)
        {
            // Turns the finger about its knuckle without changing its length or bend. The base
            // stays put, so it remains under the back of the hand at any spread.
            ctrl = b + Rotate(ctrl - b, spreadDegrees);
            end = b + Rotate(end - b, spreadDegrees);
        }
        return new Finger(b, ctrl, end, w);
    }

    /// <summary>
    /// The quadratic curve's formula: t = 0 gives the base, 1 the end, and 0.5 a quarter of each
    /// plus half the control. Keep t from 0 to 1 to stay on the finger. Equal steps of t aren't
    /// exactly equal lengths on a bent finger.
    /// </summary>
    private static Vector2 Along(Finger f, float t)
    {
        var u = 1 - t;
        return u * u * f.Base + 2 * u * t * f.Control + t * t * f.End;
    }

    /// <summary>
    /// Finishes one finger at a time: tube, marks of the material, nail or claw, then plaster and
    /// rings over those. A later finger covers the one before where they touch, and the back of the
    /// hand comes last, over all the roots.
    /// </summary>
    private static void FleshHand(ICanvas c, HandLook look, IReadOnlyList<float> spread)
    {
        var skin = look.Skin;
        var fatten = look.Hand switch { Material.Glove => 2.5f, Material.Gauntlet => 1.5f, Material.Monster => 1.5f, _ => 0f };
        var crease = skin.Darken(0.3f).WithAlpha(0.55f);
        for (var i = 0; i < 4; i++)
        {
            var f = FingerAt(i, spread[i], fatten);
            var tube = Tube(f.Base, f.Control, f.End, f.Width, f.Width * 0.9f);
            Body(c, tube, skin, ThinOutline + 0.3f, 0.3f, 0.2f);
            // The direction at the fingertip, used for marks along the whole finger because it
            // bends so little. Control must differ from End or this has no direction; FingerAt
            // puts the control half way down, so they stay apart.
            var dir = Vector2.Normalize(f.End - f.Control);
            // At a right angle to the finger. With y down, a finger pointing straight down, (0,
            // 1), has its side at (-1, 0), the left of the picture.
            var side = new Vector2(-dir.Y, dir.X);
            switch (look.Hand)
            {
                case Material.Bare:
                case Material.Gold:
                case Material.Monster:
                    foreach (var t in new[] { 0.42f, 0.72f })
                    {
                        var p = Along(f, t);
                        c.StrokePath(Path().MoveTo(p - side * f.Width * 0.25f).QuadTo(p + dir * 1.2f, p + side * f.Width * 0.25f), 1.1f, crease, false);
                    }
                    break;
                case Material.Wood:
                    // Joints are little pegs; the grain runs along the finger.
                    foreach (var t in new[] { 0.4f, 0.72f }) c.FillEllipse(Along(f, t), V(2f, 2f), skin.Darken(0.4f));
                    c.StrokePath(Path().MoveTo(Along(f, 0.1f) + side * 2).QuadTo(Along(f, 0.5f) + side * 3, Along(f, 0.92f) + side * 1.5f), 0.9f, skin.Darken(0.25f).WithAlpha(0.7f), false);
                    break;
                case Material.Glove:
                    c.StrokePath(Path().MoveTo(Along(f, 0.08f) - side * 1.5f).QuadTo(Along(f, 0.5f) - side * 2, Along(f, 0.85f) - side * 1), 0.9f, skin.Darken(0.3f).WithAlpha(0.6f), false);
                    // Leather tips are read only in this case, so on other materials the flag does
                    // nothing here. The tip is a short second tube over the last third of the
                    // finger, following the same curve.
                    if ((look.Extras & Extra.LeatherTips) != 0)
                        Body(c, Tube(Along(f, 0.68f), Along(f, 0.84f), f.End, f.Width * 0.95f, f.Width * 0.9f), look.Accent, ThinOutline, 0.25f, 0.2f);
                    else
                        c.FillEllipse(Along(f, 0.55f) - side * f.Width * 0.2f, V(1.4f, 4f), Color.White.WithAlpha(0.5f));
                    break;
                case Material.Gauntlet:
                    PlateBands(c, f, skin, 3);
                    break;
            }
            var tip = f.End + dir * f.Width * 0.05f;
            if (look.Hand is Material.Bare or Material.Gold)
            {
                // Unpainted nails are mixed from the skin, a little over half way to a pale pink,
                // so they suit both a dark hand and a golden one.
                var nailColor = (look.Extras & Extra.PaintedNails) != 0 ? look.Accent : Color.Lerp(skin, Rgb(0xFFE8E0), 0.55f);
                c.Save();
                // Canvas.Rotate takes radians here, while the spreads are in degrees. A finger
                // pointing straight down has an angle of a quarter turn, and taking that off gives
                // no rotation, so the nail can be drawn upright and still follow a leaning finger.
                c.Rotate(MathF.Atan2(dir.Y, dir.X) - MathF.PI / 2, tip);
                var nail = Path().AddRoundedRect(RectF.FromCenter(tip, V(f.Width * 0.56f, f.Width * 0.5f)), f.Width * 0.22f);
                Body(c, nail, nailColor, 1f, 0.35f, 0.1f);
                c.FillEllipse(tip + V(-f.Width * 0.1f, -f.Width * 0.06f), V(f.Width * 0.08f, f.Width * 0.12f), Color.White.WithAlpha(0.6f));
                c.Restore();
            }
            if (look.Hand == Material.Monster && (look.Extras & Extra.Claws) != 0) Claw(c, f.End, dir, 11, look.Accent);
            if (look.Hand == Material.Gauntlet)
            {
                // A pointed steel tip.
                var point = Path().MoveTo(f.End + side * f.Width * 0.45f).LineTo(f.End + dir * (f.Width * 0.95f)).LineTo(f.End - side * f.Width * 0.45f).Close();
                Body(c, point, skin.Darken(0.1f), 1.2f);
            }
            if (i == 1 && (look.Extras & Extra.Plaster) != 0)
            {
                var p = Along(f, 0.55f);
                c.Save();
                c.Rotate(MathF.Atan2(dir.Y, dir.X) - MathF.PI / 2, p);
                // Three units wider than the finger, so the plaster seems to wrap round it instead
                // of lying on top.
                Body(c, Path().AddRoundedRect(RectF.FromCenter(p, V(f.Width + 3, 6.5f)), 3), Rgb(0xF2D0A0), 1f);
                c.FillRect(RectF.FromCenter(p, V(4.5f, 4)), Rgb(0xE0B888));
                c.Restore();
            }
            if ((look.Extras & Extra.JewelledRings) != 0)
            {
                var p = Along(f, 0.32f);
                var band = Rgb(0xF2C230);
                c.StrokePath(Path().MoveTo(p - side * f.Width * 0.55f).QuadTo(p + dir * 2.5f, p + side * f.Width * 0.55f), 3.2f, band.Darken(0.2f), false);
                c.StrokePath(Path().MoveTo(p - side * f.Width * 0.5f).QuadTo(p + dir * 2.2f, p + side * f.Width * 0.5f), 1.8f, band.Lighten(0.25f), false);
                // Stones of two colours in turn, so the hand sparkles rather than repeats.
                Ball(c, p + dir * 1.4f, V(3.4f, 3.4f), i % 2 == 0 ? look.Accent : Rgb(0x3FC8F0), 1f, 0.55f, 0.25f);
            }
            // "1 or 2" is a single pattern, so the flag is needed for both fingers. The bands are
            // a darker skin colour, and only finger 2 carries a stone.
            if ((look.Extras & Extra.Rings) != 0 && i is 1 or 2)
            {
                var p = Along(f, 0.3f);
                c.StrokePath(Path().MoveTo(p - side * f.Width * 0.52f).QuadTo(p + dir * 2.5f, p + side * f.Width * 0.52f), 2.8f, skin.Darken(0.25f), false);
                if (i == 2) Ball(c, p + dir * 1.2f, V(3, 3), look.Accent, 1f, 0.5f, 0.2f);
            }
        }
        // Must stay after the loop, or the finger roots at y = 12 would show on top of the hand.
        Dorsum(c, look);
    }

    /// <summary>
    /// The back of the hand, from y = -6 to about 25. Its lower edge has four shallow curves, one
    /// over each finger, that read as knuckles.
    /// </summary>
    private static PathBuilder DorsumPath() => Path().MoveTo(-17, -6)
        .LineTo(17, -6)
        .CubicTo(22, 2, 27, 10, 27, 20)
        .QuadTo(20, 26, 13, 22)
        .QuadTo(6, 28, 0, 23)
        .QuadTo(-7, 27, -14, 22)
        .QuadTo(-21, 25, -26, 20)
        .CubicTo(-26, 10, -21, 2, -17, -6)
        .Close();

    private static void Dorsum(ICanvas c, HandLook look)
    {
        var skin = look.Skin;
        var back = DorsumPath();
        Body(c, back, skin, ThinOutline + 0.5f, look.Hand == Material.Gold ? 0.5f : 0.3f, 0.2f);
        switch (look.Hand)
        {
            case Material.Bare:
            case Material.Gold:
                // Knuckle bumps and a hint of tendons.
                foreach (var x in new[] { -19f, -6.5f, 6.5f, 19f }) c.FillEllipse(V(x, 17), V(3.2f, 2f), skin.Lighten(0.25f).WithAlpha(0.6f));
                break;
            case Material.Glove:
                c.StrokePath(Path().MoveTo(-14, 16).QuadTo(0, 12, 14, 16), 0.9f, skin.Darken(0.3f).WithAlpha(0.6f), false);
                break;
            case Material.Wood:
                c.StrokePath(Path().MoveTo(-18, 0).CubicTo(-6, 6, 4, 4, 18, 10), 0.9f, skin.Darken(0.25f), false);
                c.StrokePath(Path().MoveTo(-20, 10).CubicTo(-6, 14, 6, 12, 20, 16), 0.9f, skin.Darken(0.25f), false);
                c.FillEllipse(V(0, 4), V(3, 3), skin.Darken(0.35f));
                break;
            case Material.Monster:
                Speckle(c, V(0, 8), V(18, 9), 9, 2.2f, skin.Darken(0.3f).WithAlpha(0.7f), 13, 0.9f);
                break;
            case Material.Gauntlet:
                // Plate edges at y = 2, 8 and 14. Each arches upward in the middle, since its
                // control lies 5 units above its ends.
                for (var y = 2f; y < 20; y += 6) c.StrokePath(Path().MoveTo(-23, y + 1).QuadTo(0, y - 4, 23, y + 1), 1.5f, OutlineOf(skin), false);
                foreach (var x in new[] { -16f, 16f }) Ball(c, V(x, 4), V(1.6f, 1.6f), look.Accent, 0.6f);
                break;
        }
        // From here the marks hang on the extras, not the material, and lie over the material's
        // own lines. Only hands drawn by FleshHand get this far, so a mitten or a skeleton shows
        // no freckles or tattoo.
        if ((look.Extras & Extra.Freckles) != 0) Speckle(c, V(0, 8), V(20, 10), 14, 0.9f, Rgb(0xC8805A, 0.7f), 17, 0.9f);
        if ((look.Extras & Extra.Tattoo) != 0)
        {
            var ink = look.Accent.WithAlpha(0.85f);
            c.StrokePath(Star(V(-9, 8), 5, 6, 2.6f), 1.3f, ink);
            var heart = Path().MoveTo(10, 14).CubicTo(2, 8, 5, 2, 10, 6).CubicTo(15, 2, 18, 8, 10, 14).Close();
            c.FillPath(heart, Rgb(0xD83A4A, 0.8f));
            c.StrokePath(heart, 1.1f, ink);
        }
        Highlight(c, V(-12, 4), V(7, 3.5f), -20, look.Hand == Material.Gold ? 0.65f : 0.42f);
        if (look.Hand == Material.Gold)
        {
            // Solid gold glints.
            c.FillPath(Star(V(12, 6), 4, 6, 1.2f), Color.White.WithAlpha(0.9f));
            c.FillPath(Star(V(-20, 14), 4, 3.5f, 0.8f), Color.White.WithAlpha(0.8f));
        }
    }

    private static void SkinMarks(ICanvas c, HandLook look, RectF area)
    {
        // A forearm: only a soft muscle line.
        c.StrokePath(Path().MoveTo(area.X + area.Width * 0.7f, area.Y).QuadTo(area.X + area.Width * 0.8f, area.Center.Y, area.X + area.Width * 0.65f, area.YMax), 1.2f, look.SleeveColor.Darken(0.2f).WithAlpha(0.5f), false);
    }

    /// <summary>
    /// Each extra is checked by itself, so a look can have several; later ones are drawn over
    /// earlier ones.
    /// </summary>
    private static void WristExtras(ICanvas c, HandLook look)
    {
        if ((look.Extras & Extra.Watch) != 0)
        {
            Body(c, Path().AddRoundedRect(new RectF(-19, 2, 38, 7), 3), look.Accent, 1.2f);
            var face = V(-2, 5.5f);
            Ball(c, face, V(6.5f, 6.5f), Rgb(0xD8DCE4), 1.4f);
            c.FillEllipse(face, V(4.8f, 4.8f), Rgb(0xFFFFFF));
            c.StrokeLine(face, face + V(0, -3.5f), 0.9f, Rgb(0x3A3A48));
            c.StrokeLine(face, face + V(2.5f, 0.5f), 0.9f, Rgb(0x3A3A48));
        }
        if ((look.Extras & Extra.Bracelet) != 0)
        {
            var colors = new[] { look.Accent, Rgb(0xE8403A), Rgb(0x3A8AE8), Rgb(0xFFFFFF) };
            // Nine beads from x = -16 to 16. The four colours take turns, so the first, fifth and
            // ninth bead have the accent. The outer ones sit 0.8 lower, for a slight curve round
            // the wrist.
            for (var i = 0; i < 9; i++)
            {
                var x = -16 + i * 4f;
                Ball(c, V(x, 6 + MathF.Abs(x) * 0.05f), V(2.3f, 2.3f), colors[i % colors.Length], 0.8f);
            }
        }
        if ((look.Extras & Extra.Bangles) != 0)
        {
            var gold = Rgb(0xF2C230);
            foreach (var y in new[] { 4f, 8.5f })
            {
                var band = Path().MoveTo(-19, y).QuadTo(0, y + 4, 19, y);
                // The same curve twice: the outline at 4.2 wide shows 0.7 on each side of the 2.8
                // wide gold.
                c.StrokePath(band, 4.2f, OutlineOf(gold), false);
                c.StrokePath(band, 2.8f, gold, false);
            }
        }
    }

    /// <summary>
    /// The direction must have length 1, as both callers make sure, because the length is
    /// multiplied by it. The point sits 2.5 units off the centre line, so the claw is hooked.
    /// </summary>
    private static void Claw(ICanvas c, Vector2 tipCenter, Vector2 dir, float length, Color color)
    {
        var side = new Vector2(-dir.Y, dir.X);
        var claw = Path().MoveTo(tipCenter + side * 3.5f)
            .QuadTo(tipCenter + dir * length * 0.6f + side * 2.5f, tipCenter + dir * length - side * 2.5f)
            .QuadTo(tipCenter + dir * length * 0.4f - side * 2f, tipCenter - side * 3.5f)
            .Close();
        Body(c, claw, color, 1.2f, 0.3f, 0.25f);
    }

    private static void PlateBands(ICanvas c, Finger f, Color steel, int bands)
    {
        // Uses the straight line from base to end, so all the bands on a finger are parallel even
        // where it bends.
        var dir = Vector2.Normalize(f.End - f.Base);
        var side = new Vector2(-dir.Y, dir.X);
        for (var k = 1; k <= bands; k++)
        {
            // Dividing by one more than the count keeps the bands off both ends: three of them sit
            // at 0.25, 0.5 and 0.75. The 1f makes it a division of fractions; in whole numbers
            // each would come to 0.
            var p = Along(f, k / (bands + 1f));
            c.StrokePath(Path().MoveTo(p - side * f.Width * 0.5f).QuadTo(p + dir * 2.4f, p + side * f.Width * 0.5f), 1.4f, OutlineOf(steel), false);
        }
    }

    /// <summary>
    /// One shape covers all four fingers, which is why no spread is passed in. The skin colour of
    /// the look is the colour of the wool.
    /// </summary>
    private static void Mitten(ICanvas c, HandLook look)
    {
        var knit = look.Skin;
        var mitt = Path().MoveTo(-22, -4)
            .LineTo(22, -4)
            .CubicTo(28, 8, 30, 30, 26, 44)
            .CubicTo(22, 58, 8, 62, -2, 61)
            .CubicTo(-14, 60, -26, 54, -28, 40)
            .CubicTo(-30, 26, -28, 8, -22, -4)
            .Close();
        Body(c, mitt, knit, ThinOutline + 0.6f, 0.28f, 0.22f);
        // Knit stitches: rows of little Vs, and a white band of snowflake crosses.
        var stitch = knit.Darken(0.25f).WithAlpha(0.6f);
        for (var y = 4f; y < 56; y += 6)
            for (var x = -22f; x < 24; x += 6)
            {
                var p = V(x, y);
                // The grid of stitches is a rectangle larger than the mitten, so a stitch that
                // isn't at least 3 units inside the outline is skipped.
                if (!InsideBy(mitt, p, 3)) continue;
                c.StrokePath(Path().MoveTo(p + V(-2, -1.5f)).LineTo(p + V(0, 1.5f)).LineTo(p + V(2, -1.5f)), 0.9f, stitch, false);
            }
        c.FillRect(new RectF(-27.5f, 22, 55, 10), look.Accent.WithAlpha(0.95f));
        for (var x = -21f; x < 24; x += 10.5f)
        {
            // The crosses have the wool's own colour, so they look knitted into the band. There
            // are five, from x = -21 to 21.
            c.StrokeLine(V(x - 3, 24), V(x + 3, 30), 1.3f, knit);
            c.StrokeLine(V(x + 3, 24), V(x - 3, 30), 1.3f, knit);
        }
        // The band reaches almost to the mitten's sides and paints over part of the outline that
        // Body drew, so the outline is drawn again with the same width.
        c.StrokePath(mitt, ThinOutline + 0.6f, OutlineOf(knit));
        Highlight(c, V(-14, 10), V(4, 8), 15, 0.35f);
    }

    private static void BoxingGlove(ICanvas c, HandLook look)
    {
        var red = look.Skin;
        var glove = Path().MoveTo(-21, 0)
            .LineTo(21, 0)
            .CubicTo(34, 4, 40, 22, 36, 38)
            .CubicTo(32, 56, 16, 64, 0, 63)
            .CubicTo(-18, 62, -34, 54, -36, 36)
            .CubicTo(-38, 18, -32, 4, -21, 0)
            .Close();
        Body(c, glove, red, Outline, 0.32f, 0.25f);
        // The padded thumb lies along the side of the fist.
        var thumb = Path().MoveTo(20, 10).CubicTo(38, 10, 40, 36, 26, 44).CubicTo(20, 46, 16, 38, 18, 28).Close();
        // The glove's thumb is part of the front layer, drawn over the fist, while Back supplies
        // only the dark palm behind the fruit.
        Body(c, thumb, red.Darken(0.05f), ThinOutline + 0.4f, 0.3f, 0.25f);
        c.StrokePath(Path().MoveTo(-28, 34).QuadTo(-4, 44, 16, 36), 1.6f, red.Darken(0.35f).WithAlpha(0.6f), false);
        Highlight(c, V(-18, 18), V(9, 5), -30, 0.55f);
    }

    /// <summary>
    /// The middle point is half way between the ends, so the shaft is straight. It is thinner than
    /// the given width, and the knobs go on after it to cover its ends.
    /// </summary>
    private static void Bone(ICanvas c, Vector2 from, Vector2 to, float width, Color ivory)
    {
        var bone = Tube(from, (from + to) * 0.5f, to, width * 0.7f, width * 0.7f, true, true, 6);
        Body(c, bone, ivory, 1.3f, 0.2f, 0.2f);
        Ball(c, from, V(width * 0.55f, width * 0.55f), ivory, 1.3f, 0.2f, 0.2f);
        Ball(c, to, V(width * 0.55f, width * 0.55f), ivory, 1.3f, 0.2f, 0.2f);
    }

    private static void SkeletonHand(ICanvas c, HandLook look, IReadOnlyList<float> spread)
    {
        var ivory = look.Skin;
        // Wrist bones in a little cluster, then the long hand bones fanning to the knuckles.
        foreach (var (x, y) in new[] { (-10f, 2f), (-3f, 0f), (4f, 1f), (11f, 3f), (-6f, 7f), (2f, 7f), (9f, 8f) })
            Ball(c, V(x, y), V(4f, 3.4f), ivory, 1.2f, 0.2f, 0.2f);
        for (var i = 0; i < 4; i++)
        {
            var f = FingerAt(i, spread[i], 0);
            // Pulls the root of each hand bone to 45% of its finger's x, -20 becoming -9 for the
            // pinky, so the bones fan out from the wrist. A spread turns the finger but not its
            // base, so these bones stay still.
            var baseOfPalm = V(f.Base.X * 0.45f, 9);
            Bone(c, baseOfPalm, f.Base + V(0, 3), 5f, ivory);
            var p1 = Along(f, 0.42f);
            var p2 = Along(f, 0.74f);
            Bone(c, f.Base + V(0, 4), p1, 4.6f, ivory);
            // Starts 1.5 units past the joint, along the bone, so the knobs of neighbouring bones
            // don't fall on the same spot.
            Bone(c, p1 + Vector2.Normalize(p2 - p1) * 1.5f, p2, 4.2f, ivory);
            // Runs 3 units past the end of the curve, to use some of the length that FingerAt
            // leaves free for a finger's thickness.
            Bone(c, p2 + Vector2.Normalize(f.End - p2) * 1.5f, f.End + Vector2.Normalize(f.End - p2) * 3, 3.8f, ivory);
        }
    }

    /// <summary>
    /// Splits the curve into equal steps of t and draws each as a separate metal tube, with a joint
    /// at its start and a light at the very end. It serves both the thumb, with 2 pieces, and the
    /// fingers, with 3.
    /// </summary>
    private static void Segments(ICanvas c, Finger f, HandLook look, int count)
    {
        var metal = look.Skin;
        var joint = metal.Darken(0.35f);
        for (var k = 0; k < count; k++)
        {
            // Without the cast k / count would be a whole-number division, and every piece would
            // start at the finger's base.
            var a = Along(f, k / (float)count);
            var b = Along(f, (k + 1) / (float)count);
            var dir = Vector2.Normalize(b - a);
            // Each piece is 2.2 units shorter at both ends, leaving a gap of 4.4 round an inner
            // joint. A piece has to be longer than that; even the pinky's three are over 9.
            var seg = Tube(a + dir * 2.2f, (a + b) * 0.5f, b - dir * 2.2f, f.Width, f.Width * 0.92f, true, true, 4);
            Body(c, seg, metal, 1.5f, 0.35f, 0.25f);
            Ball(c, a, V(f.Width * 0.32f, f.Width * 0.32f), joint, 1f, 0.3f, 0.2f);
        }
        Ball(c, f.End, V(f.Width * 0.3f, f.Width * 0.3f), look.Accent, 0.8f, 0.5f, 0.1f);
    }

    private static void RobotHand(ICanvas c, HandLook look, IReadOnlyList<float> spread)
    {
        // Fingers first: the plate reaches down to y = 21 and hides their roots at 12.
        for (var i = 0; i < 4; i++) Segments(c, FingerAt(i, spread[i], 0), look, 3);
        var metal = look.Skin;
        var plate = Path().AddRoundedRect(new RectF(-25, -6, 50, 27), 7);
        Body(c, plate, metal, ThinOutline + 0.5f, 0.35f, 0.25f);
        foreach (var p in new[] { V(-20, -1), V(20, -1), V(-20, 16), V(20, 16) })
        {
            Ball(c, p, V(2f, 2f), metal.Darken(0.2f), 0.8f);
            c.StrokeLine(p - V(1.2f, 0), p + V(1.2f, 0), 0.7f, metal.Darken(0.45f));
        }
        // A glowing status light in the middle of the back plate.
        c.FillEllipse(V(0, 7), V(8, 8), Paint.Radial(V(0, 7), 8, look.Accent.WithAlpha(0.9f), look.Accent.WithAlpha(0f)));
        Ball(c, V(0, 7), V(4.2f, 4.2f), look.Accent, 1.2f, 0.6f, 0.1f);
        Highlight(c, V(-13, 0), V(7, 2.5f), -8, 0.5f);
    }

    // ---------------------------------------------------------------- the hand inside the machine

    /// <summary>
    /// The hand being ground: a torn scrap of its sleeve with the cuff, the hand flung back with its fingers
    /// splayed, and a couple of shreds. Drawn in a 120 x 100 box centred on the origin.
    /// </summary>
    public static void MachineSkin(ICanvas c, HandLook look)
    {
        // Shreds of sleeve behind everything.
        var rng = new Random(1 + (int)look.Sleeve * 7);
        foreach (var (x, y, deg) in new[] { (-44f, 26f, 30f), (40f, -30f, -50f), (46f, 30f, 80f) })
        {
            c.Save();
            c.Translate(x, y);
            // Adds up to 20 degrees to each shred's own angle. The seed comes from the sleeve
            // style, so hands with different sleeves get differently turned shreds, and the same
            // hand looks the same on each bake.
            Tilt(c, deg + (float)rng.NextDouble() * 20);
            var shred = Path().MoveTo(-7, -5).LineTo(6, -6).LineTo(8, 1).LineTo(2, 6).LineTo(-6, 4).Close();
            Body(c, shred, look.SleeveColor, 1.4f);
            c.Restore();
        }
        c.Save();
        // Points are scaled first, then turned, then moved. Sleeve, Back and Front can therefore
        // draw in their usual wrist units, and the whole arm ends up turned and small enough for
        // the box.
        c.Translate(4, -4);
        Tilt(c, 128);
        c.Scale(0.8f, 0.8f);
        // The torn-off end of the sleeve: a short piece with a frayed edge.
        Sleeve(c, look, -38);
        // The frayed piece lies over the sleeve's straight top at -38 and hides it, so it must
        // follow the sleeve. Its lower edge at -36 gives 2 units of overlap.
        var fray = Path().MoveTo(-SleeveHalfWidth, -36);
        for (var i = 0; i <= 10; i++)
        {
            var x = -SleeveHalfWidth + i * SleeveHalfWidth * 0.2f;
            // Eleven points from x = -23 to 23 in steps of 4.6. Odd ones fall back to -36, while
            // even ones take turns at -44 and -47, so the threads aren't all the same length.
            fray.LineTo(x, i % 2 == 0 ? -44 - (i % 4) * 1.5f : -36);
        }
        fray.LineTo(SleeveHalfWidth, -36).Close();
        Body(c, fray, look.SleeveColor, 1.6f);
        Back(c, look, 28);
        // Outer fingers turn most, and the two halves have opposite signs, so the fingers fan
        // apart instead of swinging together. The four angles go from pinky to index, as in
        // FingerSpecs.
        Front(c, look, new[] { -32f, -12f, 10f, 30f });
        c.Restore();
    }
}
