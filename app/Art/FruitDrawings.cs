/*
 * Draws each fruit as layered vector shapes, back to front, on whatever transform the canvas has
 * when FruitArt.Draw calls the method. Most silhouettes are a path that is filled and outlined
 * first and then textured, with the highlight near the end; parts such as stems are drawn before
 * the body when it should hide their roots. Random marks come from a generator created in the
 * method with a fixed seed, so a fruit looks the same on each bake. The methods share just
 * constant colours, and those that move or scale the canvas restore it before they return.
 */
using System.Numerics;
using Pulpomat.Engine;
using static Pulpomat.App.Art.FruitStyle;

namespace Pulpomat.App.Art;

/// <summary>
/// One drawing per fruit, each in the 100 x 100 box centred on the origin (y down). The silhouette carries
/// the fruit: a player must name it from its shape alone; colour and marks only confirm it.
/// </summary>
internal static class FruitDrawings
{
    private static readonly Color LeafGreen = Rgb(0x58A83A);
    private static readonly Color DeepLeaf = Rgb(0x3F8C34);
    private static readonly Color StemBrown = Rgb(0x8A5A32);
    private static readonly Color Seed = Rgb(0x3A2A22);

    public static void Lemon(ICanvas c)
    {
        var yellow = Rgb(0xFFE12A);
        c.Save();
        Tilt(c, -20);
        // The outline starts at the left tip and is mirrored about both axes. It narrows from 8
        // above and below the axis at x = 39 to a single point at x = 48, which forms the lemon's
        // nipples.
        var body = Path().MoveTo(-48, 0)
            .QuadTo(-46, -5, -39, -8)
            .CubicTo(-34, -25, -16, -30, 0, -30)
            .CubicTo(16, -30, 34, -25, 39, -8)
            .QuadTo(46, -5, 48, 0)
            .QuadTo(46, 5, 39, 8)
            .CubicTo(34, 25, 16, 30, 0, 30)
            .CubicTo(-16, 30, -34, 25, -39, 8)
            .QuadTo(-46, 5, -48, 0)
            .Close();
        Body(c, body, yellow);
        SpeckleIn(c, body, 55, 0.9f, Rgb(0xD9A800, 0.45f), 11, 5f);
        Highlight(c, V(-14, -16), V(14, 5), -12);
        // Still inside the tilted frame, so the leaf keeps its place on the fruit if the tilt
        // changes.
        Leaf(c, V(38, -8), 28, 13, 55, LeafGreen);
        c.Restore();
    }

    public static void Apple(ICanvas c)
    {
        var red = Rgb(0xE2483A);
        var cream = Rgb(0xF6DCA8);
        // The stem goes first so that the body can cover its root at (0, -22), the point where the
        // outline dips and closes.
        Stem(c, V(0, -22), V(0, -34), V(5, -44), 4.5f, StemBrown);
        // The shoulders rise on both sides of the dip at the top. At the bottom, the curve between
        // the two points at y = 40 is pulled up to 38.5 in the middle, giving the apple its small
        // notch.
        var body = Path().MoveTo(0, -22)
            .CubicTo(10, -36, 41, -38, 44, -6)
            .CubicTo(47, 18, 30, 42, 12, 40)
            .QuadTo(0, 37, -12, 40)
            .CubicTo(-30, 42, -47, 18, -44, -6)
            .CubicTo(-41, -38, -10, -36, 0, -22)
            .Close();
        Body(c, body, Paint.Linear(V(-20, -30), red.Lighten(0.12f), V(26, 40), cream), red);
        // The dimple round the stem is a little shadowed.
        c.StrokePath(Path().MoveTo(-9, -25).QuadTo(0, -17, 9, -25), 2f, red.Darken(0.3f).WithAlpha(0.6f), false);
        SpeckleIn(c, body, 18, 0.7f, cream.WithAlpha(0.5f), 21, 6f);
        Highlight(c, V(-24, -16), V(11, 6), -40);
        Leaf(c, V(3, -36), 28, 14, 62, LeafGreen);
    }

    public static void Pear(ICanvas c)
    {
        var green = Rgb(0xC9D23A);
        c.Save();
        // The shift comes before the tilt, so it moves the finished pear straight up by 2 and not
        // along its tilted axis.
        c.Translate(0, -2);
        Tilt(c, 10);
        Stem(c, V(0, -32), V(1, -42), V(7, -47), 4f, StemBrown);
        // The shape depends on the waist: 13 to each side at y = -12, then 36 at y = 22.
        var body = Path().MoveTo(0, -33)
            .CubicTo(9, -33, 11, -22, 13, -12)
            .CubicTo(16, -1, 36, 4, 36, 22)
            .CubicTo(36, 40, 18, 47, 0, 47)
            .CubicTo(-18, 47, -36, 40, -36, 22)
            .CubicTo(-36, 4, -16, -1, -13, -12)
            .CubicTo(-11, -22, -9, -33, 0, -33)
            .Close();
        Body(c, body, Paint.Linear(V(-20, -20), Rgb(0xDCE04A).Lighten(0.2f), V(30, 45), Rgb(0xA8BC2A)), green);
        // A warm blush on the sunny side.
        c.FillEllipse(V(16, 24), V(16, 15), Paint.Radial(V(16, 24), 16, Rgb(0xE89A3A, 0.35f), Rgb(0xE89A3A, 0f)));
        SpeckleIn(c, body, 34, 0.85f, Rgb(0x8A7430, 0.55f), 31, 5f);
        Highlight(c, V(-20, 12), V(6, 13), 20);
        c.Restore();
    }

    public static void Orange(ICanvas c)
    {
        var orange = Rgb(0xFF9A1C);
        var center = V(0, 4);
        var r = 42f;
        Ball(c, center, V(r, r), orange);
        var rng = new Random(41);
        for (var i = 0; i < 120; i++)
        {
            var a = (float)(rng.NextDouble() * Math.PI * 2);
            // The square root spreads the dots evenly by area; without it they would crowd at the
            // centre. A draw of 0.25 gives half of the 37-unit reach, and that inner circle is a
            // quarter of the area. Taking 5 off the radius keeps dots off the outline.
            var d = MathF.Sqrt((float)rng.NextDouble()) * (r - 5);
            var p = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
            // Each third dot is light and the others dark, so the peel gets 40 light pores among
            // 80 dark ones.
            c.FillEllipse(p, V(0.9f, 0.9f), (i % 3 == 0 ? orange.Lighten(0.5f) : orange.Darken(0.35f)).WithAlpha(0.4f));
        }
        BallHighlight(c, center, V(r, r));
        c.FillPath(Star(V(3, -34), 5, 7, 2.8f, 10), DeepLeaf);
        c.FillEllipse(V(3, -34), V(2.2f, 2.2f), Rgb(0x6A7A2A));
        Leaf(c, V(5, -36), 24, 12, 68, LeafGreen);
    }

    public static void Mango(ICanvas c)
    {
        c.Save();
        Tilt(c, -28);
        var body = Path().MoveTo(-44, 2)
            .CubicTo(-44, -22, -22, -32, -6, -26)
            .QuadTo(4, -22, 14, -28)
            .CubicTo(34, -37, 47, -14, 45, 4)
            .CubicTo(43, 24, 18, 34, -4, 32)
            .CubicTo(-28, 30, -44, 22, -44, 2)
            .Close();
        var green = Rgb(0x6DB33F);
        var red = Rgb(0xEE4E32);
        // The fill, the yellow glow and the outline are separate steps here because the glow has
        // to go between them. Filling the same path again limits the glow to the silhouette, and
        // stroking last keeps the outline clear of it.
        c.FillPath(body, Paint.Linear(V(-40, 10), green, V(40, -18), red));
        c.FillPath(body, Paint.Radial(V(-4, 6), 40, Rgb(0xFFC828, 0.75f), Rgb(0xFFC828, 0f)));
        c.StrokePath(body, Outline, OutlineOf(Rgb(0xD98A2A)));
        SpeckleIn(c, body, 30, 0.7f, Rgb(0xFFF4B0, 0.55f), 51, 5f);
        Highlight(c, V(-22, -14), V(13, 5), -20);
        Stem(c, V(38, -22), V(41, -27), V(43, -32), 4f, Rgb(0x6B5A2A));
        c.Restore();
    }

    public static void Tomato(ICanvas c)
    {
        var red = Rgb(0xEE3D2C);
        // The outline begins in a dip at (0, -25), and the shoulders rise roughly 3 units above it
        // on each side. The calyx is centred on the same point, so move them together.
        var body = Path().MoveTo(0, -25)
            .CubicTo(18, -34, 45, -27, 45, 5)
            .CubicTo(45, 31, 22, 42, 0, 42)
            .CubicTo(-22, 42, -45, 31, -45, 5)
            .CubicTo(-45, -27, -18, -34, 0, -25)
            .Close();
        Body(c, body, red, Outline, 0.32f, 0.22f);
        // Soft lobes give the flattened, segmented look.
        c.StrokePath(Path().MoveTo(-6, -22).QuadTo(-24, 6, -12, 38), 2.2f, red.Darken(0.25f).WithAlpha(0.35f), false);
        c.StrokePath(Path().MoveTo(6, -22).QuadTo(24, 6, 12, 38), 2.2f, red.Darken(0.25f).WithAlpha(0.35f), false);
        Highlight(c, V(-24, -10), V(11, 6), -45, 0.6f);
        // Drawn after the lobe lines so that it covers their upper ends at y = -22; the stem then
        // goes on top of it.
        var calyx = SoftStar(V(0, -25), 5, 22, 6, 0, 0.6f);
        Body(c, calyx, DeepLeaf, ThinOutline);
        Stem(c, V(0, -26), V(-1, -33), V(2, -38), 4.5f, Rgb(0x4E8A2E));
    }

    public static void Peach(ICanvas c)
    {
        var peach = Rgb(0xFCB466);
        var body = Path().MoveTo(2, -28)
            .CubicTo(18, -40, 45, -26, 43, 4)
            .CubicTo(41, 30, 22, 42, 0, 42)
            .CubicTo(-24, 42, -44, 28, -43, 2)
            .CubicTo(-42, -26, -14, -38, 2, -28)
            .Close();
        Body(c, body, Paint.Linear(V(-30, -30), peach.Lighten(0.3f), V(30, 40), peach.Darken(0.05f)), Rgb(0xE8845A));
        // The fuzzy red blush, strongest on the side away from the crease.
        c.FillPath(body, Paint.Radial(V(20, 14), 34, Rgb(0xEE5A55, 0.8f), Rgb(0xEE5A55, 0f)));
        // Starts at (2, -28), where the outline has its notch, so the crease seems to run out of
        // it. It comes after the blush so that the red does not tint the line.
        c.StrokePath(Path().MoveTo(2, -28).CubicTo(-12, -14, -12, 14, -2, 38), 2.4f, Rgb(0xC8604A, 0.55f), false);
        SpeckleIn(c, body, 60, 0.6f, Color.White.WithAlpha(0.22f), 71, 4f);
        Highlight(c, V(-22, -14), V(10, 6), -40, 0.45f);
        Stem(c, V(2, -29), V(2, -34), V(4, -38), 3.5f, StemBrown);
        Leaf(c, V(4, -35), 28, 13, 72, LeafGreen);
    }

    public static void Pomegranate(ICanvas c)
    {
        var red = Rgb(0xB92A34);
        // Four tips with lower points between them. The base at y = -26 lies below the top of the
        // body at y = -30, so the body painted next hides the join.
        var crown = Path().MoveTo(-10, -26)
            .LineTo(-14, -42).LineTo(-7, -35).LineTo(-4, -46).LineTo(0, -37).LineTo(4, -46).LineTo(7, -35).LineTo(14, -42).LineTo(10, -26)
            .Close();
        Body(c, crown, red.Darken(0.1f), ThinOutline);
        var body = Path().MoveTo(0, -30)
            .CubicTo(24, -31, 43, -14, 42, 8)
            .CubicTo(41, 32, 22, 47, 0, 46)
            .CubicTo(-22, 47, -41, 32, -42, 8)
            .CubicTo(-43, -14, -24, -31, 0, -30)
            .Close();
        Body(c, body, Paint.Linear(V(-30, -30), Rgb(0xE0504A), V(30, 44), Rgb(0x8E1E2C)), red);
        c.FillPath(body, Paint.Radial(V(-14, -10), 22, Rgb(0xF3B08A, 0.35f), Rgb(0xF3B08A, 0f)));
        Highlight(c, V(-22, -12), V(11, 6), -40);
    }

    public static void Avocado(ICanvas c)
    {
        var green = Rgb(0x4E7A2C);
        c.Save();
        Tilt(c, 16);
        var body = Path().MoveTo(0, -42)
            .CubicTo(13, -42, 19, -28, 22, -14)
            .CubicTo(26, 2, 36, 12, 35, 28)
            .CubicTo(34, 44, 17, 49, 0, 49)
            .CubicTo(-17, 49, -34, 44, -35, 28)
            .CubicTo(-36, 12, -26, 2, -22, -14)
            .CubicTo(-19, -28, -13, -42, 0, -42)
            .Close();
        Body(c, body, green, Outline, 0.25f, 0.3f);
        // Two layers make the skin look pebbled: larger dark spots first, then smaller pale ones
        // over them.
        SpeckleIn(c, body, 90, 1.5f, Rgb(0x2F4E1A, 0.5f), 91, 4f);
        SpeckleIn(c, body, 60, 1.0f, Rgb(0x8DB55A, 0.45f), 92, 4f);
        Highlight(c, V(-16, 8), V(6, 14), 15, 0.4f);
        c.FillEllipse(V(0, -42), V(3.5f, 2.5f), Rgb(0x7A5530));
        c.Restore();
    }

    public static void Pitaya(ICanvas c)
    {
        var magenta = Rgb(0xE62A84);
        var green = Rgb(0x9CCB3C);
        c.Save();
        // The flaps reach well past the body, so the whole fruit is drawn a little smaller.
        c.Scale(0.9f, 0.9f);
        var center = V(0, 4);
        var radii = V(31, 37);
        // Outer flaps stick out past the body, which is what makes the silhouette spiky.
        for (var i = 0; i < 9; i++)
        {
            // The angles run from -150 to 150 in steps of 37.5, and adding 90 turns them so that
            // the middle flap points straight down. That leaves a 60-degree gap at the top, which
            // the crown tuft fills.
            var a = -150f + i * 37.5f;
            Flap(c, center, radii, a + 90, 0.8f, 22, 12, magenta, green);
        }
        // Painted over the flaps so that it hides their roots, which start 80 percent of the way
        // from the centre to the edge.
        Ball(c, center, radii, magenta, Outline, 0.3f, 0.18f);
        Highlight(c, V(-14, -14), V(9, 5), -40);
        // Flaps on the face lie flat and point up.
        var face = new (float X, float Y, float Deg)[] { (-12, 4, -20), (12, 2, 20), (0, 22, 0), (-16, 28, -25), (16, 28, 25), (0, -12, 0) };
        foreach (var f in face)
        {
            // The base is set 8 below the listed point and the flap is 17 long, so an upright flap
            // runs from 8 below to 9 above and is roughly centred on it.
            var basePoint = V(f.X, f.Y + 8);
            var path = LeafPath(basePoint, 17, 11, f.Deg);
            var tip = basePoint + Dir(f.Deg) * 17;
            c.FillPath(path, Paint.Linear(basePoint, magenta.Lighten(0.1f), tip, green));
            c.StrokePath(path, 1.6f, OutlineOf(magenta));
        }
        // The crown tuft on top.
        foreach (var deg in new[] { -28f, 0f, 28f })
        {
            // The bases spread with the angle, to x = -5.6, 0 and 5.6, so the three leaves fan out
            // from a short row and not from one point. They start below the body's top at y = -33
            // and are drawn over it.
            var basePoint = V(deg * 0.2f, -28);
            var tip = basePoint + Dir(deg) * 20;
            var path = LeafPath(basePoint, 20, 10, deg);
            c.FillPath(path, Paint.Linear(basePoint, magenta, tip, green));
            c.StrokePath(path, 1.8f, OutlineOf(green));
        }
        c.Restore();
    }

    /// <summary>
    /// Draws one scale rooted inside an ellipse and bent upwards. The angle is in degrees from the
    /// right, growing clockwise because y runs down; inset is the fraction of the way to the edge
    /// at which the root sits, so below 1 it is inside.
    /// </summary>
    private static void Flap(ICanvas c, Vector2 center, Vector2 radii, float angleFromRight, float inset, float length, float width, Color from, Color to)
    {
        var a = angleFromRight * MathF.PI / 180f;
        var onEdge = center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        var basePoint = center + (onEdge - center) * inset;
        // The flap points outward and curls upward, like a scale peeling back.
        var outward = Vector2.Normalize(onEdge - center);
        // The upward pull must stay under 1. For the bottom flap, outward is (0, 1) and the sum is
        // (0, 0.1), which still has a clear direction; at -1 the sum would be about zero and could
        // not be normalised. A flap on the right turns from (1, 0) to about 48 degrees from
        // upright.
        var dir = Vector2.Normalize(outward + new Vector2(0, -0.9f));
        // Converts the direction to the degrees LeafPath takes, where 0 is up and positive angles
        // lean right, hence x first and y negated.
        var deg = MathF.Atan2(dir.X, -dir.Y) * 180f / MathF.PI;
        var path = LeafPath(basePoint, length, width, deg);
        var tip = basePoint + dir * length;
        c.FillPath(path, Paint.Linear(basePoint, from, tip, to));
        c.StrokePath(path, 1.8f, OutlineOf(to));
    }

    public static void Passionfruit(ICanvas c)
    {
        var purple = Rgb(0x6B2A5C);
        var center = V(-8, -6);
        Stem(c, V(-8, -40), V(-9, -43), V(-5, -46), 3.5f, Rgb(0x7A8A3A));
        Ball(c, center, V(37, 36), purple, Outline, 0.28f, 0.25f);
        SpeckleIn(c, Path().AddEllipse(center, V(37, 36)), 50, 0.9f, Rgb(0xD8B0D0, 0.4f), 111, 5f);
        // A ripe passion fruit wrinkles.
        var crease = purple.Darken(0.35f).WithAlpha(0.5f);
        c.StrokePath(Path().MoveTo(-34, -10).QuadTo(-26, -2, -30, 8), 1.8f, crease, false);
        c.StrokePath(Path().MoveTo(-20, 16).QuadTo(-10, 10, -2, 20), 1.8f, crease, false);
        c.StrokePath(Path().MoveTo(8, -30).QuadTo(14, -22, 22, -24), 1.8f, crease, false);
        BallHighlight(c, center, V(37, 36), 0.4f);
        // The cut half shows the golden pulp with its dark seeds, the colour of the juice.
        var half = V(20, 24);
        var rind = Path().AddEllipse(half, V(25, 22));
        Body(c, rind, purple, ThinOutline);
        c.FillEllipse(half, V(21, 18), Rgb(0xFFF1D6));
        c.FillEllipse(half, V(18, 15), Paint.Radial(half + V(-4, -4), 20, Rgb(0xF7C73A), Rgb(0xE0981E)));
        var rng = new Random(113);
        for (var i = 0; i < 16; i++)
        {
            var a = (float)(rng.NextDouble() * Math.PI * 2);
            // The factor 0.8 limits the seeds to 12 across and 9.6 down from the centre, inside
            // the pulp's radii of 18 and 15.
            var d = MathF.Sqrt((float)rng.NextDouble()) * 0.8f;
            var p = half + new Vector2(MathF.Cos(a) * 15 * d, MathF.Sin(a) * 12 * d);
            c.FillEllipse(p, V(2.2f, 1.8f), Rgb(0x3A2A1A));
        }
        Highlight(c, half + V(-8, -7), V(6, 2.5f), -20, 0.55f);
    }

    public static void Kiwifruit(ICanvas c)
    {
        var brown = Rgb(0x9A6A3A);
        c.Save();
        c.Translate(-10, -8);
        Tilt(c, -20);
        var body = Path().AddEllipse(V(0, 0), V(38, 29));
        // Fuzz: short hairs all round the edge, then the body over their roots.
        var rng = new Random(121);
        for (var i = 0; i < 110; i++)
        {
            var a = i * MathF.PI * 2 / 110 + (float)rng.NextDouble() * 0.04f;
            var e = new Vector2(MathF.Cos(a) * 38, MathF.Sin(a) * 29);
            // An ellipse's normal at a point is its coordinates divided by the squared radii.
            // Using the direction from the centre would make the hairs lean along the flatter
            // sides.
            var n = Vector2.Normalize(new Vector2(e.X / (38 * 38), e.Y / (29 * 29)));
            // Hairs start 1.5 inside the edge and end 2.2 to 4 outside it. The body drawn next
            // covers the inner part, so the fuzz seems to grow out from under the outline.
            c.StrokeLine(e - n * 1.5f, e + n * (2.2f + (float)rng.NextDouble() * 1.8f), 1.1f, brown.Darken(0.2f));
        }
        Body(c, body, brown, Outline, 0.25f, 0.25f);
        SpeckleIn(c, body, 80, 0.8f, Rgb(0x6A4422, 0.45f), 122, 4f);
        Highlight(c, V(-14, -12), V(12, 5), -15, 0.35f);
        c.Restore();
        // The slice shows what a kiwi is: green flesh, a pale heart and a ring of dark seeds.
        var s = V(22, 20);
        Ball(c, s, V(26, 26), brown, ThinOutline);
        c.FillEllipse(s, V(23, 23), Paint.Radial(s + V(-5, -5), 28, Rgb(0xB8E05A), Rgb(0x6FAE2A)));
        c.FillEllipse(s, V(8, 7), Rgb(0xF4F5D2));
        for (var i = 0; i < 22; i++)
        {
            var a = i * MathF.PI * 2 / 22;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.StrokeLine(s + dir * 9, s + dir * 20, 0.8f, Rgb(0xE8F2B0, 0.6f));
            c.Save();
            // Seeds alternate between 12 and 14.5 from the centre, which staggers the ring and
            // leaves room between neighbours.
            var p = s + dir * (12 + (i % 2) * 2.5f);
            // Turns the canvas about the seed itself so that its long axis lies along the ray. The
            // save and restore round it stop the turns from adding up over the 22 seeds.
            c.Rotate(a, p);
            c.FillEllipse(p, V(2.2f, 1.1f), Rgb(0x2E2A1C));
            c.Restore();
        }
        Highlight(c, s + V(-10, -11), V(7, 3), -40, 0.45f);
    }

    public static void Papaya(ICanvas c)
    {
        var green = Rgb(0x5FA63A);
        var orange = Rgb(0xF99A26);
        // The whole fruit lies behind, stalk end up.
        c.Save();
        c.Translate(-12, -10);
        Tilt(c, -55);
        c.Scale(0.85f, 0.85f);
        var body = PapayaOutline();
        // Filled, lit and outlined by hand, as the mango is, so that the white sheen stays under
        // the outline.
        c.FillPath(body, Paint.Linear(V(-44, 0), green, V(34, 0), orange));
        c.FillPath(body, Paint.Radial(V(0, -12), 38, Color.White.WithAlpha(0.25f), Color.White.WithAlpha(0f)));
        c.StrokePath(body, Outline, OutlineOf(Rgb(0xC08A30)));
        var ridge = Rgb(0x7A5A1A, 0.3f);
        c.StrokePath(Path().MoveTo(-40, -3).CubicTo(-20, -12, 20, -16, 42, -6), 1.6f, ridge, false);
        c.StrokePath(Path().MoveTo(-40, 3).CubicTo(-20, 12, 20, 16, 42, 6), 1.6f, ridge, false);
        Highlight(c, V(8, -13), V(16, 4), -4);
        Stem(c, V(-46, 0), V(-50, -1), V(-53, -3), 5f, Rgb(0x6A7A2A));
        c.Restore();
        // The cut half in front: orange flesh round a hollow packed with glossy black seeds.
        c.Save();
        c.Translate(14, 16);
        Tilt(c, -35);
        c.Scale(0.72f, 0.72f);
        var half = PapayaOutline();
        Body(c, half, Paint.Linear(V(-44, 0), Rgb(0x9CC040), V(40, 0), orange), orange);
        c.Save();
        // The outline is scaled down about the origin to form the flesh, leaving the half's own
        // fill as a rim; at the ends 47 becomes about 40. The paint's coordinates shrink with it,
        // and the restore brings back full scale for the hollow.
        c.Scale(0.86f, 0.78f);
        c.FillPath(PapayaOutline(), Paint.Radial(V(-10, -10), 50, Rgb(0xFFB55A), Rgb(0xF27A2A)));
        c.Restore();
        var hollow = Path().AddEllipse(V(8, 0), V(24, 10));
        c.FillPath(hollow, Rgb(0xD9602A));
        var rng = new Random(133);
        for (var i = 0; i < 26; i++)
        {
            var a = (float)(rng.NextDouble() * Math.PI * 2);
            var d = MathF.Sqrt((float)rng.NextDouble()) * 0.8f;
            // Seed centres reach 16.8 across and 6 down from the hollow's centre. With the seed
            // radius of 2.6 that is 19.4 by 8.6, inside the hollow's 24 by 10.
            var p = V(8 + MathF.Cos(a) * 21 * d, MathF.Sin(a) * 7.5f * d);
            c.FillEllipse(p, V(2.6f, 2.6f), Rgb(0x2A2420));
            // The glint is drawn straight after its seed, so a later seed can cover it and the
            // seeds look piled up.
            c.FillEllipse(p + V(-0.8f, -0.8f), V(0.8f, 0.8f), Color.White.WithAlpha(0.6f));
        }
        c.Restore();
    }

    /// <summary>
    /// Returns a new builder on each call, which the whole fruit, the cut half and its flesh all
    /// use. The narrow end is at x = -47, and the shape mirrors about the x axis, so scaling about
    /// the origin keeps a rim on both sides.
    /// </summary>
    private static PathBuilder PapayaOutline() => Path().MoveTo(-47, 0)
        .CubicTo(-47, -11, -26, -16, -6, -21)
        .CubicTo(20, -28, 47, -21, 47, 0)
        .CubicTo(47, 21, 20, 28, -6, 21)
        .CubicTo(-26, 16, -47, 11, -47, 0)
        .Close();

    public static void Beet(ICanvas c)
    {
        var beet = Rgb(0x84204E);
        var leaf = Rgb(0x4E9A3A);
        var vein = Rgb(0xC8205A);
        c.Save();
        c.Translate(0, 2);
        // Unscaled, the middle leaf would reach about y = -55 and the root y = 52, outside the
        // box. With this scale and the shift of 2 they end near -46 and 48.
        c.Scale(0.88f, 0.88f);
        // Leaves behind the bulb, on red stalks.
        foreach (var (deg, len) in new[] { (-36f, 28f), (32f, 28f), (-4f, 32f) })
        {
            // The stalks start 4 units under the bulb's top at y = -18, so the bulb painted later
            // hides where they meet.
            var from = V(0, -14);
            var stalkEnd = from + Dir(deg) * 9;
            c.StrokeLine(from, stalkEnd, 3.5f, vein.Darken(0.15f));
            Leaf(c, stalkEnd, len, 18, deg, leaf, ThinOutline, vein);
        }
        // The thin root tail.
        c.StrokePath(Path().MoveTo(2, 34).QuadTo(3, 46, 12, 52), 3.2f, beet.Darken(0.25f), false);
        var body = Path().MoveTo(0, -18)
            .CubicTo(22, -20, 36, -4, 34, 12)
            .CubicTo(32, 28, 14, 36, 3, 42)
            .CubicTo(-10, 36, -32, 28, -34, 12)
            .CubicTo(-36, -4, -22, -20, 0, -18)
            .Close();
        Body(c, body, beet, Outline, 0.3f, 0.3f);
        var ring = beet.Darken(0.35f).WithAlpha(0.4f);
        c.StrokePath(Path().MoveTo(-20, 16).QuadTo(-6, 22, 8, 18), 1.5f, ring, false);
        c.StrokePath(Path().MoveTo(4, 28).QuadTo(14, 26, 20, 20), 1.5f, ring, false);
        Highlight(c, V(-16, -4), V(10, 5), -35, 0.45f);
        c.Restore();
    }

    public static void Pumpkin(ICanvas c)
    {
        var orange = Rgb(0xFF9424);
        Stem(c, V(0, -18), V(1, -30), V(8, -38), 10f, Rgb(0x6A8A2E));
        // Ribs: outer lobes first, the front lobe last.
        var lobes = new (float X, float Rx, float Shade)[] { (-30, 19, 0.1f), (30, 19, 0.1f), (-15, 19, 0.04f), (15, 19, 0.04f), (0, 18, 0f) };
        foreach (var lobe in lobes)
        {
            var center = V(lobe.X, 10);
            // Lobes get shorter towards the sides, 32 in the middle, 30.2 at 15 and 28.4 at 30,
            // which rounds the pumpkin's top and bottom.
            var radii = V(lobe.Rx, 32 - MathF.Abs(lobe.X) * 0.12f);
            Ball(c, center, radii, orange.Darken(lobe.Shade), Outline * 0.85f, 0.35f, 0.15f);
        }
        Highlight(c, V(-6, -4), V(4, 12), 8, 0.45f);
        // Goes over the stem's foot again, because the front lobe reaches up to y = -22 and has
        // covered it.
        c.FillEllipse(V(3, -19), V(5.5f, 2.5f), Rgb(0x4E6A22));
    }

    public static void BellPepper(ICanvas c)
    {
        var red = Rgb(0xE2502A);
        // Three bumps along the bottom meet at (-10, 40) and (10, 40). The creases drawn later end
        // just above those two points, so they have to move together.
        var body = Path().MoveTo(-8, -24)
            .CubicTo(-28, -34, -43, -24, -41, -4)
            .CubicTo(-41, 16, -37, 34, -27, 41)
            .QuadTo(-18, 47, -10, 40)
            .QuadTo(0, 49, 10, 40)
            .QuadTo(18, 47, 27, 41)
            .CubicTo(37, 34, 41, 16, 41, -4)
            .CubicTo(43, -24, 28, -34, 8, -24)
            .QuadTo(0, -20, -8, -24)
            .Close();
        Body(c, body, red, Outline, 0.32f, 0.22f);
        var crease = red.Darken(0.3f).WithAlpha(0.5f);
        c.StrokePath(Path().MoveTo(-10, -18).CubicTo(-18, 0, -16, 26, -10, 38), 2.2f, crease, false);
        c.StrokePath(Path().MoveTo(10, -18).CubicTo(18, 0, 16, 26, 10, 38), 2.2f, crease, false);
        // Glossy: a long bright streak down the left lobe.
        Highlight(c, V(-27, 4), V(4.5f, 17), 6, 0.6f);
        var cap = SoftStar(V(0, -24), 5, 14, 7, 0, 0.45f);
        Body(c, cap, DeepLeaf, ThinOutline);
        Stem(c, V(0, -26), V(0, -38), V(9, -44), 6.5f, Rgb(0x4E8A2E));
    }

    public static void Pineapple(ICanvas c)
    {
        var gold = Rgb(0xE9A93A);
        // The crown: a fan of spiky leaves, outer ones first.
        var crown = new (float Deg, float Len)[] { (-58, 25), (58, 25), (-38, 30), (38, 30), (-18, 35), (18, 35), (0, 37) };
        for (var i = 0; i < crown.Length; i++)
        {
            var (deg, len) = crown[i];
            // Alternating by index gives the two leaves of a mirrored pair different greens, which
            // separates overlapping leaves.
            var color = i % 2 == 0 ? LeafGreen : DeepLeaf;
            Body(c, SpikePath(V(deg * 0.12f, -9), len, 10, deg), color, ThinOutline, 0.25f, 0.15f);
        }
        var center = V(0, 15);
        var radii = V(29, 31);
        Ball(c, center, radii, gold, Outline, 0.3f, 0.22f);
        // Diamond crosshatch, clipped to the oval by working on a unit circle.
        var line = Rgb(0xA8661E, 0.75f);
        for (var k = -4; k <= 4; k++)
        {
            // Offsets are in units of the circle's radius. CircleChord skips those at or beyond
            // 0.93, so k = 3 (1.08) and k = 4 (1.44) draw nothing, and five lines remain in each
            // direction.
            var o = k * 0.36f;
            CircleChord(c, center, radii, V(1, 1), o, line);
            CircleChord(c, center, radii, V(1, -1), o, line);
        }
        // An eye in the middle of each diamond, halfway between the lines of both sets.
        var n1 = Vector2.Normalize(V(-1, 1));
        var n2 = Vector2.Normalize(V(1, 1));
        for (var i = -5; i <= 4; i++)
            for (var j = -5; j <= 4; j++)
            {
                // Adding a half puts the point midway between two lines of each set. For i = j = 0
                // it is (0, 0.255) on the unit circle, about 7.9 units below the centre once
                // multiplied by the radii.
                var p = n1 * (i + 0.5f) * 0.36f + n2 * (j + 0.5f) * 0.36f;
                // Drops eyes more than about 0.84 of the radius out, where they would crowd the
                // outline.
                if (p.LengthSquared() > 0.7f) continue;
                c.FillEllipse(center + p * radii, V(1.5f, 1.5f), Rgb(0x7A4A18, 0.8f));
            }
        BallHighlight(c, center, radii, 0.45f);
    }

    /// <summary>
    /// Builds a thin pointed leaf from two curves that meet at the tip. The control points are
    /// still 0.42 of the width out at 55 percent of the length, against 0.5 at the base, so the
    /// leaf stays broad and then narrows quickly.
    /// </summary>
    private static PathBuilder SpikePath(Vector2 basePoint, float length, float width, float degrees)
    {
        var dir = Dir(degrees);
        var side = new Vector2(-dir.Y, dir.X);
        var tip = basePoint + dir * length;
        return Path().MoveTo(basePoint + side * width * 0.5f)
            .QuadTo(basePoint + dir * length * 0.55f + side * width * 0.42f, tip)
            .QuadTo(basePoint + dir * length * 0.55f - side * width * 0.42f, basePoint - side * width * 0.5f)
            .Close();
    }

    /// <summary>A line across an ellipse: the chord of its unit circle at offset <paramref name="offset"/> along the normal.</summary>
    private static void CircleChord(ICanvas c, Vector2 center, Vector2 radii, Vector2 direction, float offset, Color color, float inset = 0.93f)
    {
        var d = Vector2.Normalize(direction);
        var n = new Vector2(-d.Y, d.X);
        var r = inset;
        // Beyond this offset the line misses the circle and the square root below would be of a
        // negative number. The inset also ends each line short of the ellipse's outline.
        if (MathF.Abs(offset) >= r) return;
        var half = MathF.Sqrt(r * r - offset * offset);
        var a = n * offset - d * half;
        // The half length comes from Pythagoras: at offset 0.72 it is about 0.59. Multiplying the
        // end points by the radii then stretches the circle, and the chord with it, into the
        // ellipse.
        var b = n * offset + d * half;
        c.StrokeLine(center + a * radii, center + b * radii, 1.7f, color);
    }

    public static void Carrot(ICanvas c)
    {
        var orange = Rgb(0xFF7A24);
        c.Save();
        c.Translate(2, 4);
        Tilt(c, 28);
        c.Scale(0.92f, 0.92f);
        // The upright leaf comes last and in front, and the exact test for 0 gives it the darker
        // green. The roots at y = -26 disappear under the top of the body.
        foreach (var (deg, len) in new[] { (-34f, 26f), (32f, 26f), (-14f, 34f), (12f, 34f), (0f, 30f) })
            Leaf(c, V(deg * 0.1f, -26), len, 9, deg, deg == 0 ? DeepLeaf : LeafGreen, ThinOutline);
        var body = Path().MoveTo(-16, -22)
            .CubicTo(-16, -31, 16, -31, 16, -22)
            .CubicTo(16, 0, 6, 32, 1.5f, 50)
            .QuadTo(0, 52, -1.5f, 50)
            .CubicTo(-6, 32, -16, 0, -16, -22)
            .Close();
        Body(c, body, Paint.Linear(V(-16, 0), orange.Lighten(0.25f), V(16, 0), orange.Darken(0.15f)), orange);
        var ring = orange.Darken(0.35f).WithAlpha(0.6f);
        // Each entry is a height and the two ends of a short arc. The arcs switch sides and stay
        // within the taper, which has narrowed to about 7 each side at y = 30, so check the width
        // when moving one.
        foreach (var (y, x0, x1) in new[] { (-12f, -13f, -3f), (-2f, 2f, 12f), (9f, -11f, -2f), (19f, 1f, 8f), (30f, -6f, 0f) })
            c.StrokePath(Path().MoveTo(x0, y).QuadTo((x0 + x1) / 2, y + 2, x1, y), 1.6f, ring, false);
        Highlight(c, V(-8, -14), V(3, 9), 4, 0.5f);
        c.Restore();
    }

    public static void Banana(ICanvas c)
    {
        var yellow = Rgb(0xFFD83A);
        c.Save();
        c.Translate(0, 6);
        Tilt(c, -12);
        // Runs along the outer curve from the left end to the right, steps across the cut end, and
        // comes back along the inner curve. The fruit is 18 thick in the middle, from y = 12 to
        // 30, and about 5 at the ends.
        var body = Path().MoveTo(-42, -20)
            .CubicTo(-38, 12, -14, 30, 8, 30)
            .CubicTo(30, 30, 42, 12, 44, -18)
            .LineTo(40, -16)
            .CubicTo(34, 2, 22, 12, 6, 12)
            .CubicTo(-12, 12, -28, 2, -36, -22)
            .Close();
        Body(c, body, Paint.Linear(V(0, 10), yellow.Lighten(0.3f), V(0, 30), yellow.Darken(0.1f)), Rgb(0xE8B020));
        c.StrokePath(Path().MoveTo(-36, -14).CubicTo(-24, 14, 28, 20, 40, -12), 1.6f, Rgb(0xC8962A, 0.55f), false);
        Highlight(c, V(-8, 17), V(12, 2.6f), 8, 0.55f);
        // Brown ends: the stalk cut square, the flower end a dark nub.
        Stem(c, V(42, -17), V(43, -24), V(46, -31), 6f, Rgb(0x9A8A3A));
        // Placed exactly at the stalk's end point so that it reads as the cut face; keep the two
        // coordinates equal.
        c.FillEllipse(V(46, -31), V(3.6f, 2.4f), Rgb(0x5A3E22));
        c.FillEllipse(V(-40, -21), V(3.2f, 2.6f), Rgb(0x5A3E22));
        c.Restore();
    }

    public static void Cucumber(ICanvas c)
    {
        var green = Rgb(0x3E8E3A);
        c.Save();
        Tilt(c, -40);
        var body = Path().MoveTo(-44, -13)
            .CubicTo(-10, -17, 20, -16, 44, -12)
            .CubicTo(52, -10, 52, 12, 44, 13)
            .CubicTo(20, 16, -10, 17, -44, 13)
            .CubicTo(-52, 11, -52, -11, -44, -13)
            .Close();
        Body(c, body, Paint.Linear(V(0, -16), green.Lighten(0.2f), V(0, 16), green.Darken(0.25f)), green);
        var stripe = Rgb(0xB8DC8A, 0.55f);
        c.StrokePath(Path().MoveTo(-40, -5).CubicTo(-10, -8, 20, -8, 40, -5), 2.2f, stripe, false);
        c.StrokePath(Path().MoveTo(-36, 4).CubicTo(-10, 5, 20, 5, 36, 3), 1.8f, stripe, false);
        // Bumps: a pale dot with a tiny dark prickle.
        var rng = new Random(201);
        for (var i = 0; i < 26; i++)
        {
            // The bumps are not clipped. The ranges of 42 each way in x and 10 in y keep them
            // inside the body, which is at least 12 high on each side of the axis along that
            // stretch.
            var p = V(-42 + (float)rng.NextDouble() * 84, -10 + (float)rng.NextDouble() * 20);
            c.FillEllipse(p, V(1.6f, 1.4f), Rgb(0xCDE6A0, 0.7f));
            c.FillEllipse(p + V(0.3f, 0.3f), V(0.6f, 0.6f), Rgb(0x244A1E));
        }
        Highlight(c, V(-6, -9), V(20, 2.6f), 0, 0.45f);
        c.FillEllipse(V(-48, 0), V(2.5f, 3.5f), Rgb(0xB8C04A));
        Stem(c, V(47, 0), V(51, 0), V(54, -2), 3.5f, Rgb(0x6A8A2A));
        c.Restore();
    }

    public static void WaterMelon(ICanvas c)
    {
        var light = Rgb(0x86C656);
        var dark = Rgb(0x2D7A2C);
        var center = V(0, 3);
        var radii = V(45, 41);
        // The outline width is 0 because the stripes and shading still have to go on top; the edge
        // is stroked after them.
        Ball(c, center, radii, light, 0, 0.25f, 0.2f);
        // Jagged dark stripes following the meridians.
        foreach (var s in new[] { -0.78f, -0.4f, 0f, 0.4f, 0.78f })
        {
            var left = new List<Vector2>();
            var right = new List<Vector2>();
            const int Steps = 22;
            for (var i = 0; i <= Steps; i++)
            {
                var t = -0.98f + 1.96f * i / Steps;
                // The half width of a unit circle at height t. Scaling the stripe's offset,
                // thickness and jag by it makes the stripes curve like meridians and draw together
                // at the poles.
                var w = MathF.Sqrt(MathF.Max(0, 1 - t * t));
                var x = s * radii.X * w;
                // The same sideways step is added to both edges, so the stripe zigzags without
                // changing its thickness.
                var jag = (i % 2 == 0 ? 1f : -1f) * 2.2f * w;
                // Stripes thin towards the sides: half widths of 7.75 in the middle and 5.8 at
                // 0.78. The outermost reaches 35.1 + 5.8 + 2.2 = 43.1 of the 45 radius, so no
                // clipping is needed.
                var half = (5.5f + (0.9f - MathF.Abs(s)) * 2.5f) * w;
                var y = center.Y + t * radii.Y;
                left.Add(V(center.X + x - half + jag, y));
                right.Add(V(center.X + x + half + jag, y));
            }
            // The left edge was collected downwards, so the right one has to be read upwards to
            // close a ring. Without the reversal the polygon would cross itself.
            right.Reverse();
            left.AddRange(right);
            c.FillPath(Path().AddPolygon(left.ToArray()), dark);
        }
        // Laid over the stripes as well as the skin, so both share one light and the pattern looks
        // wrapped round a ball.
        c.FillEllipse(center, radii, Paint.Radial(center + V(-14, -14), 60, Color.White.WithAlpha(0.18f), Rgb(0x1A3A10, 0.25f)));
        c.StrokeEllipse(center, radii, Outline, OutlineOf(dark.Lighten(0.2f)));
        BallHighlight(c, center, radii, 0.4f);
        Stem(c, V(0, -37), V(-1, -42), V(3, -46), 4f, Rgb(0x6A7A2A));
    }

    public static void Grapefruit(ICanvas c)
    {
        var center = V(-8, -6);
        var radii = V(40, 40);
        var body = Path().AddEllipse(center, radii);
        Body(c, body, TwoTonePaint(body.Bounds, Rgb(0xFCE79A), Rgb(0xF27A72)), Rgb(0xF09080));
        c.FillPath(body, Paint.Radial(center + V(18, 16), 34, Rgb(0xF2706E, 0.5f), Rgb(0xF2706E, 0f)));
        var rng = new Random(221);
        for (var i = 0; i < 110; i++)
        {
            var a = (float)(rng.NextDouble() * Math.PI * 2);
            // The square root spreads the pores evenly by area, and the limit of 35 keeps them
            // inside the radius of 40.
            var d = MathF.Sqrt((float)rng.NextDouble()) * 35;
            c.FillEllipse(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, V(0.9f, 0.9f), Rgb(0xB85A3A, 0.3f));
        }
        BallHighlight(c, center, radii);
        // The cut half: pink segments inside a thick pale rind.
        var h = V(24, 25);
        Ball(c, h, V(25, 25), Rgb(0xF7B07A), ThinOutline);
        c.FillEllipse(h, V(21.5f, 21.5f), Rgb(0xFFF3E0));
        c.FillEllipse(h, V(19, 19), Paint.Radial(h + V(-5, -5), 24, Rgb(0xFF8A80), Rgb(0xE8504E)));
        for (var i = 0; i < 10; i++)
        {
            // Ten membranes lie 36 degrees apart. The added 0.2 radians turns the set so that none
            // is exactly level.
            var a = i * MathF.PI * 2 / 10 + 0.2f;
            c.StrokeLine(h, h + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 19, 1.5f, Rgb(0xFFE0D8, 0.9f));
        }
        // Drawn after the membranes to cover the point where they meet.
        c.FillEllipse(h, V(3, 3), Rgb(0xFFF0E6));
        Highlight(c, h + V(-9, -10), V(6, 2.6f), -40, 0.5f);
    }

    public static void Raspberry(ICanvas c)
    {
        var red = Rgb(0xE8284A);
        var shape = Path().MoveTo(0, -30)
            .CubicTo(22, -31, 34, -18, 33, 2)
            .CubicTo(32, 26, 16, 44, 0, 44)
            .CubicTo(-16, 44, -32, 26, -33, 2)
            .CubicTo(-34, -18, -22, -31, 0, -30)
            .Close();
        // A darkened fill goes under the drupelets, so the gaps between them read as deep shadow.
        Body(c, shape, red.Darken(0.3f), Outline);
        Drupelets(c, shape, 7.2f, red, 301, 0.45f);
        var calyx = Star(V(0, -30), 6, 15, 4, 0, 0.5f);
        Body(c, calyx, DeepLeaf, 1.6f);
        Stem(c, V(0, -31), V(0, -38), V(4, -43), 3.5f, Rgb(0x5A8A2E));
    }

    /// <summary>Rows of round drupelets filling a shape, each its own little lit ball.</summary>
    private static void Drupelets(ICanvas c, PathBuilder shape, float r, Color color, int seed, float gloss)
    {
        var b = shape.Bounds;
        var rng = new Random(seed);
        var row = 0;
        for (var y = b.Y + r * 0.9f; y < b.YMax - r * 0.4f; y += r * 1.55f, row++)
        {
            // Odd rows shift by 0.9 r, half the column step of 1.8 r, so that drupelets sit over
            // the gaps in the row above.
            for (var x = b.X + (row % 2) * r * 0.9f; x < b.XMax; x += r * 1.8f)
            {
                // The jitter moves a drupelet by up to 0.6 either way. The number is drawn before
                // the inside test, so rejected points use up the sequence too, and a change to the
                // shape can alter the jitter of those that follow.
                var p = V(x + ((float)rng.NextDouble() - 0.5f) * 1.2f, y);
                // The margin is smaller than a drupelet's radius, so those at the rim stick out a
                // little past the path and make the silhouette bumpy.
                if (!InsideBy(shape, p, r * 0.55f)) continue;
                // Drupelets near the rim are seen edge-on and look narrower.
                var edge = InsideBy(shape, p, r * 1.3f) ? 1f : 0.8f;
                var radii = V(r * edge, r * 0.95f);
                c.FillEllipse(p, radii, BodyPaint(RectF.FromCenter(p, radii * 2), color, 0.35f, 0.2f));
                c.StrokeEllipse(p, radii, 1.3f, OutlineOf(color));
                c.FillEllipse(p + V(-r * 0.35f, -r * 0.38f), V(r * 0.28f, r * 0.2f), Color.White.WithAlpha(gloss));
            }
        }
    }

    public static void Strawberry(ICanvas c)
    {
        var red = Rgb(0xE3261F);
        var body = Path().MoveTo(0, -25)
            .CubicTo(18, -33, 42, -28, 40, -3)
            .CubicTo(38, 19, 14, 41, 0, 47)
            .CubicTo(-14, 41, -38, 19, -40, -3)
            .CubicTo(-42, -28, -18, -33, 0, -25)
            .Close();
        Body(c, body, red, Outline, 0.3f, 0.22f);
        // Seeds sit in little dimples in even rows.
        var seedColor = Rgb(0xFFE266);
        var row = 0;
        // Rows are 8.5 apart and odd ones shift by 5, half the column step. Points less than 4.5
        // inside the outline are dropped, and the cap painted later hides the seeds beneath it.
        for (var y = -20f; y < 44; y += 8.5f, row++)
            for (var x = -40f + (row % 2) * 5; x < 40; x += 10)
            {
                var p = V(x, y);
                if (!InsideBy(body, p, 4.5f)) continue;
                // The dimple goes under the seed, slightly larger and shifted down and right, so
                // that a shaded rim shows on the side away from the light.
                c.FillEllipse(p + V(0.4f, 0.6f), V(1.9f, 2.5f), red.Darken(0.3f).WithAlpha(0.5f));
                c.FillEllipse(p, V(1.3f, 2.0f), seedColor);
            }
        Highlight(c, V(-22, -10), V(9, 5), -40, 0.5f);
        var cap = SoftStar(V(0, -25), 6, 23, 7, 0, 0.55f);
        Body(c, cap, LeafGreen, ThinOutline);
        Stem(c, V(0, -27), V(0, -37), V(5, -43), 4f, DeepLeaf);
    }

    public static void Blackberry(ICanvas c)
    {
        var berry = Rgb(0x3C3A6A);
        // The ellipse runs from y = -29 to y = 45; the calyx sits on its top point, so the two
        // heights belong together.
        var shape = Path().AddEllipse(V(0, 8), V(29, 37));
        Body(c, shape, Rgb(0x221C3A), Outline);
        Drupelets(c, shape, 7.3f, berry, 311, 0.6f);
        var calyx = Star(V(0, -29), 5, 14, 4, 0, 0.5f);
        Body(c, calyx, DeepLeaf, 1.6f);
        Stem(c, V(0, -30), V(-1, -38), V(-6, -44), 3.5f, Rgb(0x5A7A2E));
    }

    public static void Plum(ICanvas c)
    {
        var plum = Rgb(0x6F2AA0);
        c.Save();
        Tilt(c, 14);
        Stem(c, V(2, -34), V(2, -42), V(8, -48), 3.5f, StemBrown);
        var body = Path().MoveTo(2, -34)
            .CubicTo(26, -38, 37, -14, 36, 8)
            .CubicTo(35, 32, 18, 44, 0, 44)
            .CubicTo(-20, 44, -36, 30, -36, 6)
            .CubicTo(-36, -18, -20, -36, 2, -34)
            .Close();
        Body(c, body, plum, Outline, 0.3f, 0.25f);
        // The bloom: a dusty haze over the skin.
        c.FillPath(body, Paint.Radial(V(-8, 0), 40, Rgb(0xC8B0E8, 0.35f), Rgb(0xC8B0E8, 0f)));
        // Starts close to the top dip and bows to the right. It comes after the bloom so that the
        // haze does not dull the line.
        c.StrokePath(Path().MoveTo(2, -32).CubicTo(18, -16, 20, 20, 8, 42), 2.4f, plum.Darken(0.35f).WithAlpha(0.6f), false);
        Highlight(c, V(-18, -14), V(10, 6), -40, 0.55f);
        Leaf(c, V(5, -42), 26, 12, 64, LeafGreen);
        c.Restore();
    }

    public static void Cranberry(ICanvas c)
    {
        var red = Rgb(0xC81E2C);
        // A sprig of the small glossy leaves behind the berries.
        Leaf(c, V(-2, -20), 20, 8, -40, DeepLeaf);
        Leaf(c, V(2, -20), 22, 8, 30, LeafGreen);
        Stem(c, V(0, -22), V(0, -30), V(-4, -38), 2.5f, Rgb(0x7A4A2A));
        // The order puts the upper berry at the back and the two lower ones in front. The last
        // number of each entry is added to 400, which gives each berry its own speckles.
        foreach (var (x, y, r, seed) in new[] { (-1f, -14f, 17f, 1), (-19f, 10f, 19f, 2), (17f, 12f, 18f, 3) })
        {
            var center = V(x, y);
            var radii = V(r, r * 0.9f);
            Ball(c, center, radii, red, ThinOutline + 0.4f, 0.3f, 0.25f);
            Speckle(c, center, radii, 10, 1.6f, Rgb(0xF08A8A, 0.35f), 400 + seed, 0.8f);
            BallHighlight(c, center, radii, 0.6f);
            // The little dried flower star at the bottom of a cranberry.
            c.FillPath(Star(center + V(r * 0.15f, r * 0.5f), 4, 2.6f, 0.9f, 20), Rgb(0x5A1A20));
        }
    }

    public static void BogBlueberry(ICanvas c)
    {
        var blue = Rgb(0x4C68B0);
        Leaf(c, V(2, -26), 26, 12, 40, LeafGreen);
        // The later a berry comes in the list, the nearer it looks. The loop finishes ball, bloom,
        // crown and highlight for one berry before the next, so a front berry covers the marks of
        // those behind it.
        var berries = new (float X, float Y, float R)[] { (-16, -12, 16), (14, -14, 15), (0, 8, 17), (-22, 18, 15), (21, 16, 16) };
        for (var i = 0; i < berries.Length; i++)
        {
            var (x, y, r) = berries[i];
            var center = V(x, y);
            Ball(c, center, V(r, r), blue, ThinOutline + 0.4f, 0.25f, 0.25f);
            // The dusty bloom that makes blueberries look pale.
            c.FillEllipse(center, V(r, r), Paint.Radial(center + V(-r * 0.2f, -r * 0.2f), r, Rgb(0xC8D4F0, 0.35f), Rgb(0xC8D4F0, 0.05f)));
            var crown = center + V(r * 0.12f, -r * 0.3f);
            c.FillPath(Star(crown, 5, r * 0.32f, r * 0.13f, 15), Rgb(0x2A305E));
            c.FillEllipse(crown, V(r * 0.1f, r * 0.1f), Rgb(0x5A6AA0));
            Highlight(c, center + V(-r * 0.45f, -r * 0.4f), V(r * 0.22f, r * 0.12f), -40, 0.45f);
        }
    }

    public static void Blackcurrant(ICanvas c)
    {
        var berry = Rgb(0x3E3552);
        var stemColor = Rgb(0x6A5A2A);
        // A three-lobed currant leaf behind the string of berries.
        var leafCenter = V(-20, -26);
        var lobes = SoftStar(leafCenter, 5, 20, 12, -20);
        Body(c, lobes, LeafGreen, ThinOutline, 0.25f, 0.15f);
        c.StrokeLine(leafCenter, leafCenter + Dir(-20) * 14, 1.2f, LeafGreen.Lighten(0.35f));
        // Left open on purpose and stroked with closed set to false; closing it would join the two
        // ends with a straight line.
        var stem = Path().MoveTo(-32, -40).CubicTo(-8, -36, 12, -24, 24, 4);
        c.StrokePath(stem, 2.6f, stemColor, false);
        var berries = new (float X, float Y, float R)[] { (-14, -18, 11), (6, -14, 12), (-4, 6, 12), (20, 2, 12), (10, 24, 12), (-16, 20, 11), (28, 26, 10) };
        foreach (var (x, y, r) in berries)
        {
            var center = V(x, y);
            // The stalk starts at the berry's centre and rises r + 6, so the berry covers the
            // first r and about 6 units show. It is drawn within the loop and can therefore cross
            // berries painted earlier.
            c.StrokeLine(center, center + V(-2, -r - 6), 1.5f, stemColor);
            Ball(c, center, V(r, r), berry, ThinOutline, 0.35f, 0.3f);
            Highlight(c, center + V(-r * 0.4f, -r * 0.4f), V(r * 0.28f, r * 0.16f), -40, 0.6f);
            c.FillEllipse(center + V(r * 0.35f, r * 0.55f), V(1.5f, 1.5f), Rgb(0x8A6A3A));
        }
    }

    public static void Cherry(ICanvas c)
    {
        var red = Rgb(0xD0122C);
        var stem = Rgb(0x6A8A2A);
        // Both stems and the leaf meet at this point, so moving it keeps the pair joined.
        var join = V(6, -33);
        // The stems begin at or just beside the notch of each cherry, 14 above its centre: (-15,
        // 7) against (-16, 7). They come first so that the cherries cover their ends; move them
        // along with the centres below.
        Stem(c, V(-15, 7), V(-10, -18), join, 3f, stem);
        Stem(c, V(19, 11), V(18, -12), join, 3f, stem);
        Leaf(c, join, 28, 14, 72, LeafGreen);
        foreach (var center in new[] { V(-16, 21), V(19, 24) })
        {
            // The points are all relative to the centre, so both cherries share one outline. The
            // curves rise above the notch on each side to give the heart-shaped top.
            var path = Path().MoveTo(center + V(0, -14))
                .CubicTo(center + V(10, -22), center + V(21, -10), center + V(20, 2))
                .CubicTo(center + V(19, 16), center + V(9, 20), center + V(0, 20))
                .CubicTo(center + V(-9, 20), center + V(-19, 16), center + V(-20, 2))
                .CubicTo(center + V(-21, -10), center + V(-10, -22), center + V(0, -14))
                .Close();
            Body(c, path, red, ThinOutline + 0.8f, 0.32f, 0.3f);
            Highlight(c, center + V(-9, -6), V(5, 3), -40, 0.6f);
        }
    }
}
