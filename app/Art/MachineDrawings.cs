/*
 * Draws each layer of a juicing machine as vector shapes on a canvas, in world units with y up,
 * for the bake jobs in MachineArt to turn into sprites. Shadow, Body, Blades, ChamberFront, Spout,
 * Light and FunnelFront are the entry points, one per layer; geometry comes from MachineLayout,
 * colours mostly from MachineTheme, and a switch on the machine type picks the dressing. Nothing
 * is erased, so within each method the order of calls is the depth order: glows and backs first,
 * outlines and ornaments last. The class keeps no state between calls, and its random details use
 * fixed seeds, so a picture comes out the same on each bake. Each job has a fixed rectangle in
 * MachineArt, so a shape that grows here may need a larger rectangle there.
 */
using System.Numerics;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;
using static Pulpomat.App.Art.ArtStyle;

namespace Pulpomat.App.Art;

/// <summary>
/// The machine parts, drawn in world units with y up around the machine origin, from <see cref="MachineLayout"/>.
/// Every machine shares one anatomy (glass funnel on top, glass chamber with a blade rotor, a base cabinet with a
/// light, a spout bending down into the glass) and dresses it in its theme.
/// </summary>
internal static class MachineDrawings
{
    /// <summary>Outline width of the machine's parts, in world units.</summary>
    public const float Line = 0.055f;

    // ---------------------------------------------------------------- shared shapes

    public static Paint LitRect(RectF r, Color fill, float lighten = 0.25f, float darken = 0.2f) =>
        Lit(new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.Y), fill, lighten, darken);

    /// <summary>
    /// Both gradient points share one x, so just the rectangle's Y and YMax matter; FunnelBack and
    /// FunnelDressing pass a rectangle with x 0 and width 1 for that reason.
    /// </summary>
    public static Paint Vertical(RectF r, Color top, Color bottom) => Paint.Linear(new Vector2(r.X, r.YMax), top, new Vector2(r.X, r.Y), bottom);

    /// <summary>
    /// The sideways twin of Vertical: the colour changes from X to XMax and the height has no
    /// effect, which suits upright pipes, poles and feet that should look round.
    /// </summary>
    public static Paint Horizontal(RectF r, Color left, Color right) => Paint.Linear(new Vector2(r.X, r.Y), left, new Vector2(r.XMax, r.Y), right);

    /// <summary>
    /// The last colour is the one the outline is derived from through OutlineOf, not the outline's
    /// own colour, so callers pass the material's base colour. An outline width of 0 leaves the
    /// shape unoutlined.
    /// </summary>
    public static void Rounded(ICanvas c, RectF r, float radius, in Paint paint, Color outlineOf, float outline = Line)
    {
        // The fill goes first because the outline straddles the edge, and a later fill would cover
        // its inner half.
        c.FillRoundedRect(r, radius, paint);
        if (outline > 0) RoundedOutline(c, r, radius, outline, OutlineOf(outlineOf));
    }

    /// <summary>The funnel's outside silhouette from the rim down to the neck (sides bowed slightly inwards).</summary>
    public static PathBuilder FunnelPath(MachineLayout l)
    {
        // FunnelBack and FunnelFront both fill this path, so the funnel's inside and its front
        // glass line up exactly. It expects the rim to be wider than the neck and to lie above it.
        var cx = l.FunnelCenter.X;
        float top = l.FunnelCenter.Y, bottom = l.NeckY, rim = l.FunnelHalfWidth, neck = l.NeckHalfWidth;
        var p = Path();
        p.MoveTo(cx - rim, top);
        // The control point sits 35% of the way up but only 25% of the way out from neck to rim,
        // which bows the side inwards. With rim 1.5 and neck 0.5 it is 0.75 from the centre line,
        // where a straight side would be at 0.85.
        p.QuadTo(cx - neck - (rim - neck) * 0.25f, bottom + (top - bottom) * 0.35f, cx - neck, bottom);
        p.LineTo(cx + neck, bottom);
        // This mirrors the left side's curve, so a change to one pair of 0.25 and 0.35 factors
        // must be made to the other or the funnel turns lopsided.
        p.QuadTo(cx + neck + (rim - neck) * 0.25f, bottom + (top - bottom) * 0.35f, cx + rim, top);
        // The top edge follows the front half of the rim ellipse.
        p.ArcTo(l.FunnelCenter, new Vector2(rim, l.FunnelRimHalfHeight), 0, -MathF.PI);
        return p.Close();
    }

    /// <summary>Half of the rim ring (back or front), as a closed band between two ellipses.</summary>
    public static PathBuilder RimBand(MachineLayout l, bool front, float thickness)
    {
        // The band is centred on the rim ellipse, half its thickness outside and half inside. The
        // thickness must stay below twice the rim's half height, or the inner ellipse gets a
        // negative radius.
        var c0 = l.FunnelCenter;
        var outer = new Vector2(l.FunnelHalfWidth + thickness * 0.5f, l.FunnelRimHalfHeight + thickness * 0.5f);
        var inner = new Vector2(l.FunnelHalfWidth - thickness * 0.5f, l.FunnelRimHalfHeight - thickness * 0.5f);
        // y up: angles 0..pi run over the top (back) half, 0..-pi under it (front).
        var sweep = front ? -MathF.PI : MathF.PI;
        var p = Path();
        p.ArcTo(c0, outer, 0, sweep);
        // The inner arc runs back from the sweep's end to 0, so the two arcs join at their near
        // ends and enclose just the band. Running it forwards would make the outline cross itself.
        p.ArcTo(c0, inner, sweep, 0);
        return p.Close();
    }

    /// <summary>
    /// The collar starts 0.38 below the chamber and is 0.5 tall, so its top 0.12 covers the
    /// chamber's lower edge. It sticks out 0.16 on each side.
    /// </summary>
    public static RectF BottomCollar(MachineLayout l) => new(l.ChamberRect.X - 0.16f, l.ChamberRect.Y - 0.38f, l.ChamberRect.Width + 0.32f, 0.5f);

    /// <summary>
    /// The collar spans from 0.2 below the neck line to 0.14 above it, which hides the seam between
    /// the funnel's narrow end and the chamber.
    /// </summary>
    public static RectF TopCollar(MachineLayout l) => new(l.FunnelCenter.X - l.NeckHalfWidth - 0.14f, l.NeckY - 0.2f, (l.NeckHalfWidth + 0.14f) * 2, 0.34f);

    // ---------------------------------------------------------------- parts

    /// <summary>Contact shadow on the counter under the base (not shaken with the body).</summary>
    public static void Shadow(ICanvas c, MachineLayout l)
    {
        // The shadow is shifted 0.15 to the right because the shapes here are lit from the upper
        // left, as LitRect's gradient direction shows. MachineArt bakes it as its own sprite, so
        // it can stay still while the body shakes.
        var b = l.BaseRect;
        SoftShadow(c, new Vector2(b.Center.X + 0.15f, l.CounterY + 0.02f), new Vector2(b.Width * 0.62f, 0.28f), 0.45f);
    }

    /// <summary>Everything behind the chamber's contents: base cabinet, collars, the chamber's back wall and floor,
    /// the funnel's inside and back rim, and the theme's dressing.</summary>
    public static void Body(ICanvas c, MachineLayout l)
    {
        // The calls below run from back to front. Each collar comes after the two pieces it joins,
        // so it covers their edges: the bottom one after base and chamber, the top one after the
        // funnel. The lamp's housing comes last because it sits on the cabinet's front.
        var t = MachineTheme.For(l.Type);
        BehindBody(c, l, t);
        Base(c, l, t);
        ChamberBack(c, l, t);
        Collar(c, l, t, BottomCollar(l));
        FunnelBack(c, l, t);
        Collar(c, l, t, TopCollar(l));
        LightHousing(c, l, t);
    }

    private static void ChamberBack(ICanvas c, MachineLayout l, MachineTheme t)
    {
        // The wall is translucent, so whatever BehindBody painted shows through. The 0.3 corner
        // radius must match the one in ChamberFront, which draws the outline for both; otherwise
        // the tint would stick out at the corners.
        var r = l.ChamberRect;
        // Back wall: a faint tint, denser towards the floor, so the chamber reads as a glass vessel.
        c.FillRoundedRect(r, 0.3f, Vertical(r, t.GlassTint.WithAlpha(0.22f), t.GlassTint.Darken(0.35f).WithAlpha(0.45f)));
        // Floor: an ellipse where the blades sit, with the axle.
        var floor = new Vector2(r.Center.X, r.Y + 0.2f);
        // The ellipse is 0.96 of the chamber's width, so the floor stays just inside the glass.
        c.FillEllipse(floor, new Vector2(r.Width * 0.48f, 0.22f), t.GlassTint.Darken(0.45f).WithAlpha(0.55f));
        // The axle starts 0.1 above the chamber's bottom and ends 0.05 above the rotor's centre.
        // For a chamber bottom at 2 and a rotor centre at 2.6 it runs from 2.1 to 2.65, so its
        // upper end lies behind the hub.
        var axle = new RectF(l.BladesCenter.X - 0.09f, r.Y + 0.1f, 0.18f, l.BladesCenter.Y - r.Y - 0.05f);
        Rounded(c, axle, 0.06f, Horizontal(axle, t.Trim.Lighten(0.3f), t.Trim.Darken(0.3f)), t.Trim, Line * 0.6f);
    }

    private static void Collar(ICanvas c, MachineLayout l, MachineTheme t, RectF r)
    {
        // Both collars pass through here, one wide and one narrow, so the decorations are spaced
        // by fixed steps from the left edge and the loops stop short of the right edge instead of
        // assuming a count.
        switch (l.Type)
        {
            case PulpomatType.PulpomatBambooBar:
                // A ring of bamboo lashed with rope.
                Rounded(c, r, r.Height * 0.45f, Vertical(r, t.Body.Lighten(0.25f), t.Body.Darken(0.25f)), t.Body);
                // The slanted strokes go under the rope drawn next, so the lashing looks tied over
                // the bamboo.
                for (var x = r.X + 0.25f; x < r.XMax - 0.15f; x += 0.5f)
                    c.StrokeLine(new Vector2(x, r.Y + 0.04f), new Vector2(x + 0.12f, r.YMax - 0.04f), 0.05f, t.BodyDark.WithAlpha(0.55f));
                Rope(c, new Vector2(r.X + 0.05f, r.Center.Y), new Vector2(r.XMax - 0.05f, r.Center.Y), 0.12f, t.Trim);
                break;
            case PulpomatType.PulpomatDesert:
                Rounded(c, r, 0.1f, Vertical(r, t.Trim.Lighten(0.35f), t.Trim.Darken(0.3f)), t.Trim);
                // Rivets start 0.18 in and repeat each 0.42. A collar 1.5 wide gets them at 0.18,
                // 0.60, 1.02 and, just under the limit of 1.4, none further.
                for (var x = r.X + 0.18f; x < r.XMax - 0.1f; x += 0.42f) Rivet(c, new Vector2(x, r.Center.Y), 0.05f, t.Trim);
                break;
            case PulpomatType.PulpomatWinter:
                Rounded(c, r, r.Height * 0.4f, Vertical(r, t.Trim.Lighten(0.5f), t.Trim.Darken(0.15f)), t.Trim);
                // The drift's foot lies 0.02 below the collar's top edge so that no gap shows
                // between snow and metal. The 7 is the number of bumps.
                Snow(c, new Vector2(r.X + 0.02f, r.YMax - 0.02f), new Vector2(r.XMax - 0.02f, r.YMax - 0.02f), 0.1f, 7);
                break;
            // The bar and home machines share this chrome collar, and a type without a case of its
            // own would get it too; just the bar adds the neon line.
            default:
                var shape = Path().AddRoundedRect(r, r.Height * 0.4f);
                Chrome(c, shape, r.X, r.XMax, r.Y, t.Trim, Line);
                c.FillRoundedRect(new RectF(r.X + 0.1f, r.YMax - 0.13f, r.Width - 0.2f, 0.06f), 0.03f, Color.White.WithAlpha(0.45f));
                if (l.Type == PulpomatType.PulpomatBar)
                    NeonLine(c, new Vector2(r.X + 0.12f, r.Y + 0.12f), new Vector2(r.XMax - 0.12f, r.Y + 0.12f), t.Accent2, 0.035f);
                break;
        }
    }

    private static void FunnelBack(ICanvas c, MachineLayout l, MachineTheme t)
    {
        // The inside of the funnel seen through its mouth and through the front glass.
        var inside = Path().AddEllipse(l.FunnelCenter, new Vector2(l.FunnelHalfWidth, l.FunnelRimHalfHeight));
        // FunnelPath's top edge follows the front half of the rim, so this wall tint ends where
        // the mouth's ellipse begins, and the two translucent fills do not add up to a dark patch
        // in the mouth.
        c.FillPath(FunnelPath(l), Vertical(new RectF(0, l.NeckY, 1, l.FunnelCenter.Y - l.NeckY), t.GlassTint.WithAlpha(0.25f), t.GlassTint.Darken(0.4f).WithAlpha(0.5f)));
        // The mouth is darkest at the back and lighter towards the front, which gives the opening
        // depth.
        c.FillPath(inside, Paint.Linear(l.FunnelCenter + new Vector2(0, l.FunnelRimHalfHeight), t.GlassTint.Darken(0.55f).WithAlpha(0.75f),
            l.FunnelCenter - new Vector2(0, l.FunnelRimHalfHeight), t.GlassTint.Darken(0.25f).WithAlpha(0.5f)));
        // Back half of the rim.
        var rim = RimBand(l, front: false, 0.16f);
        // The back half takes the dark version of the rim paint and a thinner band, 0.16 against
        // 0.2 in FunnelFront, so the front lip looks nearer.
        c.FillPath(rim, RimPaint(l, t, dark: true));
        c.StrokePath(rim, Line * 0.7f, OutlineOf(RimColor(l, t)));
    }

    /// <summary>
    /// Both halves of the rim take their fill and outline from here, although they are baked into
    /// different sprites; choosing a colour in just one of them would leave a visible break where
    /// the halves meet.
    /// </summary>
    public static Color RimColor(MachineLayout l, MachineTheme t) => l.Type switch
    {
        PulpomatType.PulpomatBambooBar => t.Body,
        PulpomatType.PulpomatWinter => Color.FromRgb(0xF4FAFF),
        _ => t.Trim,
    };

    /// <summary>
    /// The gradient spans the whole rim from left to right, not the half being drawn, so the front
    /// and back halves shade in step. The dark flag lowers the highlight from 0.5 to 0.15 and
    /// deepens the shaded end from 0.15 to 0.35.
    /// </summary>
    private static Paint RimPaint(MachineLayout l, MachineTheme t, bool dark)
    {
        var rc = RimColor(l, t);
        var left = l.FunnelCenter.X - l.FunnelHalfWidth;
        var right = l.FunnelCenter.X + l.FunnelHalfWidth;
        return Paint.Linear(new Vector2(left, 0), rc.Lighten(dark ? 0.15f : 0.5f), new Vector2(right, 0), rc.Darken(dark ? 0.35f : 0.15f));
    }

    /// <summary>The funnel's front glass and front rim lip, drawn over whatever goes into the funnel.</summary>
    public static void FunnelFront(ICanvas c, MachineLayout l)
    {
        // This layer is drawn over the fruit, so the glass fill stays at about a third opacity.
        // The lip, by contrast, is painted in the rim's own colours and hides the fruit's lower
        // part as it drops in.
        var t = MachineTheme.For(l.Type);
        var shape = FunnelPath(l);
        c.FillPath(shape, Paint.Linear(new Vector2(l.FunnelCenter.X - l.FunnelHalfWidth, 0), t.GlassTint.Lighten(0.4f).WithAlpha(0.35f),
            new Vector2(l.FunnelCenter.X + l.FunnelHalfWidth, 0), t.GlassTint.Darken(0.2f).WithAlpha(0.3f)));
        // Glass highlights: a long streak on the lit left side and a short one on the right.
        var cx = l.FunnelCenter.X;
        var h = l.FunnelCenter.Y - l.NeckY;
        // The streak follows the funnel's slant: it starts at 72% of the rim's half width and ends
        // at 78% of the neck's, so it narrows with the glass and stays inside for any funnel size.
        c.StrokeLine(new Vector2(cx - l.FunnelHalfWidth * 0.72f, l.FunnelCenter.Y - 0.38f), new Vector2(cx - l.NeckHalfWidth * 0.78f, l.NeckY + h * 0.12f), 0.12f, Color.White.WithAlpha(0.42f));
        c.StrokeLine(new Vector2(cx + l.FunnelHalfWidth * 0.6f, l.FunnelCenter.Y - 0.4f), new Vector2(cx + l.FunnelHalfWidth * 0.5f, l.FunnelCenter.Y - 0.7f), 0.07f, Color.White.WithAlpha(0.3f));
        c.StrokePath(shape, Line, OutlineOf(t.GlassTint.Darken(0.25f)).WithAlpha(0.9f));

        // The lip comes after the glass and its outline because it has to cover the glass's upper
        // edge; the dressing then goes on top of the lip.
        var rim = RimBand(l, front: true, 0.2f);
        c.FillPath(rim, RimPaint(l, t, dark: false));
        c.StrokePath(rim, Line * 0.8f, OutlineOf(RimColor(l, t)));
        FunnelDressing(c, l, t);
    }

    /// <summary>The chamber's front glass: side shading, reflections and the outline, over the peel and the blades.</summary>
    public static void ChamberFront(ICanvas c, MachineLayout l)
    {
        // The peel and the blades are seen through this layer, so the middle of the glass is left
        // nearly clear and the tint gathers at the sides.
        var t = MachineTheme.For(l.Type);
        var r = l.ChamberRect;
        var shape = Path().AddRoundedRect(r, 0.3f);
        // Thicker glass at the curved sides looks denser.
        c.FillPath(shape, Paint.Linear(new Vector2(r.X, 0), t.GlassTint.WithAlpha(0.42f), new Vector2(r.Center.X, 0), t.GlassTint.WithAlpha(0.04f)));
        // The first fill fades from 0.42 at the left edge to 0.04 at the centre; this one starts
        // fully clear at the centre and rises to 0.45 at the right edge. Starting clear avoids a
        // visible line down the middle.
        c.FillPath(shape, Paint.Linear(new Vector2(r.Center.X, 0), t.GlassTint.WithAlpha(0f), new Vector2(r.XMax, 0), t.GlassTint.Darken(0.3f).WithAlpha(0.45f)));
        // Reflections: a tall streak left of centre and a thin one beside it.
        var streak = new RectF(r.X + r.Width * 0.13f, r.Y + r.Height * 0.12f, r.Width * 0.09f, r.Height * 0.76f);
        c.FillRoundedRect(streak, streak.Width * 0.5f, Vertical(streak, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0.1f)));
        // Reflections are placed by fractions of the chamber so they keep their look at any size.
        // In a chamber 2 wide the tall streak covers 0.26 to 0.44 and this one 0.54 to 0.60.
        var thin = new RectF(streak.XMax + r.Width * 0.05f, r.Y + r.Height * 0.3f, r.Width * 0.03f, r.Height * 0.55f);
        c.FillRoundedRect(thin, thin.Width * 0.5f, Color.White.WithAlpha(0.3f));
        var right = new RectF(r.XMax - r.Width * 0.12f, r.Y + r.Height * 0.55f, r.Width * 0.04f, r.Height * 0.3f);
        c.FillRoundedRect(right, right.Width * 0.5f, Color.White.WithAlpha(0.25f));
        // The glass's lip at top and bottom.
        c.StrokeLine(new Vector2(r.X + 0.25f, r.YMax - 0.08f), new Vector2(r.XMax - 0.25f, r.YMax - 0.08f), 0.05f, Color.White.WithAlpha(0.35f));
        // The outline follows the reflections so that no white streak or lip runs over it; frost,
        // marks and neon are added after it.
        c.StrokePath(shape, Line, OutlineOf(t.GlassTint.Darken(0.3f)));
        ChamberDressing(c, l, t);
    }

    /// <summary>The blade rotor seen face-on, centred on its pivot (spun by the painter).</summary>
    public static void Blades(ICanvas c, MachineLayout l, Vector2 center)
    {
        // The centre must be the sprite's pivot, since the rotor is spun about that point.
        // MachineArt leaves 0.12 around the blade radius, so blade tips and their outlines have to
        // stay within that margin.
        var t = MachineTheme.For(l.Type);
        var r = l.BladesRadius;
        var steel = l.Type == PulpomatType.PulpomatDesert ? t.Trim.Lighten(0.25f) : Color.FromRgb(0xD7DCE8);
        for (var i = 0; i < 4; i++)
        {
            // Blades are a quarter turn apart. For i = 1 the angle is 90 degrees, so dir is (0, 1)
            // and side, dir turned left, is (-1, 0); the points below are all built from these two
            // and need no case per blade.
            var a = i * MathF.PI / 2;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            // A curved blade: leading edge sweeps back towards the tip.
            var p = Path();
            // The root is 0.16 of the radius on one side and 0.12 on the other. Both lie inside
            // the hub's 0.26, so the hub hides where the blades start.
            p.MoveTo(center + side * r * 0.16f);
            p.QuadTo(center + dir * r * 0.55f + side * r * 0.34f, center + dir * r + side * r * 0.12f);
            // The middle curve rounds the tip, and the last one returns along the trailing edge to
            // the root.
            p.QuadTo(center + dir * r * 1.02f - side * r * 0.04f, center + dir * r * 0.92f - side * r * 0.14f);
            p.QuadTo(center + dir * r * 0.5f - side * r * 0.05f, center - side * r * 0.12f);
            p.Close();
            c.FillPath(p, Paint.Linear(center + side * r * 0.3f, steel.Lighten(0.5f), center - side * r * 0.2f + dir * r, steel.Darken(0.3f)));
            c.StrokePath(p, Line * 0.7f, OutlineOf(steel));
            c.StrokeLine(center + dir * r * 0.3f + side * r * 0.16f, center + dir * r * 0.85f + side * r * 0.12f, 0.025f, Color.White.WithAlpha(0.7f));
        }
        // The hub is drawn after the loop because it has to cover the roots of all four blades.
        var hubColor = l.Type switch
        {
            PulpomatType.PulpomatBar => t.Accent2,
            PulpomatType.PulpomatHome => t.Accent,
            PulpomatType.PulpomatBambooBar => t.BodyDark,
            _ => t.Trim,
        };
        c.FillEllipse(center, new Vector2(r * 0.26f), Paint.Radial(center + new Vector2(-r * 0.08f, r * 0.08f), r * 0.3f, hubColor.Lighten(0.4f), hubColor.Darken(0.2f)));
        Ring(c, center, new Vector2(r * 0.26f), Line * 0.7f, OutlineOf(hubColor));
        c.FillEllipse(center, new Vector2(r * 0.08f), hubColor.Darken(0.45f));
    }

    /// <summary>The spout: a pipe from the chamber's foot, out to the right and down over the glass.</summary>
    public static void Spout(ICanvas c, MachineLayout l)
    {
        var t = MachineTheme.For(l.Type);
        // The pipe starts 0.2 inside the chamber's right edge and 0.2 below its foot, which puts
        // its end in front of the bottom collar, so it seems to come out of the collar.
        var startX = l.ChamberRect.XMax - 0.2f;
        var y = l.ChamberRect.Y - 0.2f;
        var tip = l.SpoutTip;
        // The elbow is the control point of the bend, not a point on the pipe. The tip must lie
        // more than 0.35 right of the start and well below it, or the path doubles back.
        var elbow = new Vector2(tip.X, y);
        var pipe = 0.3f;
        var color = l.Type switch
        {
            PulpomatType.PulpomatBambooBar => t.Body,
            PulpomatType.PulpomatWinter => t.Trim,
            _ => t.Trim,
        };
        // With the chamber's right edge at 1, its foot at 0 and the tip at (2, -1.5), the pipe
        // runs from (0.8, -0.2) to (1.65, -0.2), bends to (2, -0.55) and drops to (2, -1.34).
        var path = Path().MoveTo(startX, y).LineTo(elbow.X - 0.35f, y).QuadTo(elbow, new Vector2(tip.X, y - 0.35f)).LineTo(tip.X, tip.Y + 0.16f);
        // A wider stroke under the coloured one makes the outline: 0.41 against 0.3 leaves 0.055
        // showing on each side. The path is kept open, or a line would run from the nozzle back to
        // the chamber.
        c.StrokePath(path, pipe + Line * 2, OutlineOf(color), closed: false);
        c.StrokePath(path, pipe, color, closed: false);
        // Shading along the pipe: dark underside, light top.
        c.Save();
        // Redrawing the same path narrower and shifted down and right shades the underside. Save
        // and Restore confine the shift; without them the light streak below and the nozzle would
        // be displaced as well.
        c.Translate(0.03f, -0.05f);
        c.StrokePath(path, pipe * 0.45f, color.Darken(0.25f).WithAlpha(0.6f), closed: false);
        c.Restore();
        c.Save();
        c.Translate(-0.05f, 0.06f);
        c.StrokePath(path, pipe * 0.25f, Color.White.WithAlpha(l.Type == PulpomatType.PulpomatBambooBar ? 0.3f : 0.55f), closed: false);
        c.Restore();
        // Nozzle ring and the mouth.
        var ring = new RectF(tip.X - pipe * 0.75f, tip.Y + 0.02f, pipe * 1.5f, 0.2f);
        // The ring covers from 0.02 to 0.22 above the tip, and the pipe ends at 0.16, so the ring
        // hides the pipe's cut end.
        Rounded(c, ring, 0.06f, Horizontal(ring, color.Lighten(0.45f), color.Darken(0.3f)), color);
        // The mouth's centre is 0.03 above the tip, which is the sprite's pivot and the place
        // where the juice stream is attached.
        c.FillEllipse(new Vector2(tip.X, tip.Y + 0.03f), new Vector2(pipe * 0.45f, 0.05f), color.Darken(0.55f));
        // The home machine has no case and keeps the plain pipe.
        switch (l.Type)
        {
            case PulpomatType.PulpomatBambooBar:
                // Bamboo pipe: nodes.
                c.StrokeLine(new Vector2(startX + 0.45f, y - pipe * 0.55f), new Vector2(startX + 0.45f, y + pipe * 0.55f), 0.06f, t.BodyDark);
                // The node sits 0.7 below the pipe's axis, past the end of the bend at 0.35, so it
                // falls on the straight vertical part as long as the spout is long enough.
                c.StrokeLine(new Vector2(tip.X - pipe * 0.55f, y - 0.7f), new Vector2(tip.X + pipe * 0.55f, y - 0.7f), 0.06f, t.BodyDark);
                break;
            case PulpomatType.PulpomatDesert:
                Rivet(c, new Vector2(startX + 0.4f, y), 0.06f, t.Trim);
                Rivet(c, new Vector2((startX + elbow.X) * 0.5f, y), 0.06f, t.Trim);
                break;
            case PulpomatType.PulpomatWinter:
                // The snow and the bar's neon line stop 0.4 before the elbow because the pipe
                // starts to curve at 0.35; a straight line carried further would leave the pipe.
                Snow(c, new Vector2(startX + 0.1f, y + pipe * 0.45f), new Vector2(elbow.X - 0.4f, y + pipe * 0.45f), 0.07f, 4);
                Icicle(c, new Vector2(startX + 0.5f, y - pipe * 0.5f), 0.1f, 0.32f);
                Icicle(c, new Vector2(startX + 0.8f, y - pipe * 0.5f), 0.07f, 0.2f);
                break;
            case PulpomatType.PulpomatBar:
                NeonLine(c, new Vector2(startX + 0.1f, y - pipe * 0.5f - 0.04f), new Vector2(elbow.X - 0.4f, y - pipe * 0.5f - 0.04f), t.Accent, 0.03f);
                break;
        }
    }

    /// <summary>The indicator lamp, centred on its pivot; lit, it glows in the theme's light colour.</summary>
    public static void Light(ICanvas c, MachineLayout l, Vector2 center, bool on)
    {
        // The lit and unlit lamps are baked as two sprites with the same pivot, so swapping them
        // moves nothing. The bezel belongs to Body and is shared by both.
        var t = MachineTheme.For(l.Type);
        var color = on ? t.LightOn : t.LightOff;
        const float r = 0.2f;
        if (on)
        {
            // The larger glow reaches 0.64 from the centre and the baked square reaches 0.7, so a
            // bigger glow would be cut off at the sprite's edges.
            Glow(c, center, r * 3.2f, t.LightOn, 0.55f);
            Glow(c, center, r * 1.8f, t.LightOn.Lighten(0.3f), 0.7f);
        }
        // When lit, the lens goes from white to the full lamp colour with no darkening; when
        // unlit, it is shaded like a solid bead.
        c.FillEllipse(center, new Vector2(r), Paint.Radial(center + new Vector2(-r * 0.3f, r * 0.3f), r * 1.2f, on ? Color.White : color.Lighten(0.35f), color.Darken(on ? 0f : 0.3f)));
        Ring(c, center, new Vector2(r), Line * 0.6f, OutlineOf(color));
        Highlight(c, center + new Vector2(-r * 0.35f, r * 0.38f), new Vector2(r * 0.32f, r * 0.18f), 0.5f, on ? 0.8f : 0.55f);
    }

    private static void LightHousing(ICanvas c, MachineLayout l, MachineTheme t)
    {
        var p = l.LightPosition;
        var bezel = l.Type == PulpomatType.PulpomatBambooBar ? t.BodyDark : l.Type == PulpomatType.PulpomatDesert ? t.Trim : Color.FromRgb(0xD6DAE6);
        // The bezel's radius is 0.3 and the dark recess below is 0.22. The lamp itself has 0.2,
        // which leaves a thin dark gap round it.
        c.FillEllipse(p, new Vector2(0.3f), Paint.Linear(p + new Vector2(-0.3f, 0.3f), bezel.Lighten(0.45f), p + new Vector2(0.3f, -0.3f), bezel.Darken(0.35f)));
        Ring(c, p, new Vector2(0.3f), Line * 0.7f, OutlineOf(bezel));
        c.FillEllipse(p, new Vector2(0.22f), bezel.Darken(0.5f));
    }

    // ---------------------------------------------------------------- the base cabinets

    private static void Base(ICanvas c, MachineLayout l, MachineTheme t)
    {
        // A type without its own case falls back to the home cabinet. Each base reads the same
        // BaseRect, so the parts above it fit whichever one is drawn.
        switch (l.Type)
        {
            case PulpomatType.PulpomatBar: BarBase(c, l, t); break;
            case PulpomatType.PulpomatWinter: WinterBase(c, l, t); break;
            case PulpomatType.PulpomatBambooBar: BambooBase(c, l, t); break;
            case PulpomatType.PulpomatDesert: DesertBase(c, l, t); break;
            default: HomeBase(c, l, t); break;
        }
    }

    /// <summary>
    /// The rectangle's Y must be the level the feet stand on, so callers pass the cabinet's x and
    /// width with BaseRect.Y. Feet reach 0.06 above the given height and must be drawn before the
    /// cabinet, which covers that overlap.
    /// </summary>
    private static void Feet(ICanvas c, RectF b, float height, Color color, float inset = 0.35f)
    {
        // The inset is measured from both edges to a foot 0.5 wide. With width 3 and inset 0.35
        // the feet cover 0.35 to 0.85 and 2.15 to 2.65.
        foreach (var x in new[] { b.X + inset, b.XMax - inset - 0.5f })
        {
            var f = new RectF(x, b.Y - 0.02f, 0.5f, height + 0.08f);
            Rounded(c, f, 0.08f, Horizontal(f, color.Lighten(0.35f), color.Darken(0.3f)), color, Line * 0.8f);
        }
    }

    private static void BarBase(ICanvas c, MachineLayout l, MachineTheme t)
    {
        var feet = 0.18f;
        // The cabinet is raised by the feet and shortened by the same amount, so its top stays at
        // BaseRect.YMax, where the rest of the machine expects it.
        var b = new RectF(l.BaseRect.X, l.BaseRect.Y + feet, l.BaseRect.Width, l.BaseRect.Height - feet);
        Feet(c, new RectF(b.X, l.BaseRect.Y, b.Width, b.Height), feet, t.Trim);
        Rounded(c, b, 0.35f, LitRect(b, t.Body, 0.18f, 0.35f), t.Body.Darken(0.2f), Line * 1.2f);
        // Glossy top edge and a chrome band.
        var band = new RectF(b.X + 0.05f, b.YMax - 0.32f, b.Width - 0.1f, 0.18f);
        Chrome(c, Path().AddRoundedRect(band, 0.08f), band.X, band.XMax, band.Y, t.Trim, Line * 0.7f);
        // Neon frame on the front panel: a soft glow under a thin bright tube.
        var panel = new RectF(b.X + 0.28f, b.Y + 0.35f, b.Width - 0.56f, b.Height - 0.95f);
        // One outline is stroked three times, from wide and faint to thin and bright. The widest
        // must go first, or it would veil the bright tube.
        RoundedOutline(c, panel, 0.25f, 0.16f, t.Accent.WithAlpha(0.22f));
        RoundedOutline(c, panel, 0.25f, 0.08f, t.Accent.WithAlpha(0.45f));
        RoundedOutline(c, panel, 0.25f, 0.035f, t.Accent.Lighten(0.6f));
        // Speaker grille: rings of the bass cone.
        var sp = new Vector2(panel.Center.X, panel.Y + panel.Height * 0.33f);
        // The speaker is limited by both panel sizes: for a panel 2 wide and 1.5 tall it is the
        // smaller of 0.72 and 0.36, so 0.36.
        var sr = MathF.Min(panel.Width * 0.36f, panel.Height * 0.24f);
        c.FillEllipse(sp, new Vector2(sr), Paint.Radial(sp + new Vector2(-sr * 0.3f, sr * 0.3f), sr * 1.3f, t.Body.Lighten(0.25f), t.BodyDark.Darken(0.3f)));
        Ring(c, sp, new Vector2(sr), Line, t.Trim.Darken(0.1f));
        Ring(c, sp, new Vector2(sr * 0.7f), 0.035f, t.Accent2.WithAlpha(0.7f));
        Ring(c, sp, new Vector2(sr * 0.42f), 0.03f, t.Trim.WithAlpha(0.5f));
        c.FillEllipse(sp, new Vector2(sr * 0.2f), Paint.Radial(sp + new Vector2(-sr * 0.06f, sr * 0.06f), sr * 0.22f, t.Trim.Lighten(0.5f), t.Trim.Darken(0.3f)));
        // Two small knobs under the light.
        for (var i = -1; i <= 1; i += 2)
        {
            // The factor i is -1 and then 1; it puts the knobs on either side of the lamp and also
            // tilts their pointers outwards.
            var k = new Vector2(l.LightPosition.X + i * 0.55f, l.LightPosition.Y - 0.55f);
            c.FillEllipse(k, new Vector2(0.13f), Paint.Linear(k + new Vector2(-0.1f, 0.1f), t.Trim.Lighten(0.5f), k + new Vector2(0.1f, -0.1f), t.Trim.Darken(0.3f)));
            Ring(c, k, new Vector2(0.13f), Line * 0.6f, OutlineOf(t.Trim));
            c.StrokeLine(k, k + new Vector2(0.05f * i, 0.09f), 0.03f, t.Accent2);
        }
        Highlight(c, new Vector2(b.X + 0.35f, b.YMax - 0.6f), new Vector2(0.08f, 0.35f), 0f, 0.3f);
    }

    private static void WinterBase(ICanvas c, MachineLayout l, MachineTheme t)
    {
        // The icy feet are drawn here instead of through Feet because they have their own colours
        // and a flatter overlap of 0.1 under the cabinet. Both end 0.3 from the cabinet's sides.
        var feet = 0.16f;
        var b = new RectF(l.BaseRect.X, l.BaseRect.Y + feet, l.BaseRect.Width, l.BaseRect.Height - feet);
        // Ice-block feet.
        foreach (var x in new[] { b.X + 0.3f, b.XMax - 0.85f })
        {
            var f = new RectF(x, l.BaseRect.Y, 0.55f, feet + 0.1f);
            Rounded(c, f, 0.06f, LitRect(f, Color.FromRgb(0xC9ECFF), 0.4f, 0.1f), Color.FromRgb(0x9CCDEB), Line * 0.7f);
        }
        Rounded(c, b, 0.4f, LitRect(b, t.Body, 0.35f, 0.18f), t.BodyDark, Line * 1.2f);
        // Frosted panel: a cooler inset with frost crystals in its corners.
        var panel = new RectF(b.X + 0.25f, b.Y + 0.3f, b.Width - 0.5f, b.Height - 0.9f);
        Rounded(c, panel, 0.3f, Vertical(panel, Color.FromRgb(0xCFE6FA), Color.FromRgb(0xA9CBEC)), t.BodyDark, Line * 0.8f);
        // The signs point the crystals inwards: 1, 1 grows up and right from the lower left
        // corner, and -1, -1 grows down and left from the upper right. The last number is the
        // random seed, so each corner has its own pattern.
        Frost(c, new Vector2(panel.X + 0.05f, panel.Y + 0.05f), 0.9f, 1, 1, 11);
        Frost(c, new Vector2(panel.XMax - 0.05f, panel.YMax - 0.05f), 0.7f, -1, -1, 12);
        // Snowflake emblem.
        var e = new Vector2(panel.Center.X, panel.Y + panel.Height * 0.34f);
        var er = MathF.Min(panel.Width, panel.Height) * 0.26f;
        // The halo fades to clear at 1.15 times the flake's radius, so it brightens the panel
        // without showing an edge.
        c.FillEllipse(e, new Vector2(er * 1.15f), Paint.Radial(e, er * 1.15f, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0f)));
        Snowflake(c, e, er, 0.06f, t.Accent);
        // Snow drift on the shoulders and icicles hanging off it.
        Snow(c, new Vector2(b.X + 0.05f, b.YMax - 0.05f), new Vector2(b.XMax - 0.05f, b.YMax - 0.05f), 0.16f, 9);
        // Despite its name this is a plain counter that varies the icicles without random numbers.
        var seed = 0;
        // Half widths cycle through 0.07, 0.10 and 0.13, lengths through 0.22, 0.64, 0.50 and
        // 0.36. The cycles of three and four make the row repeat after twelve icicles.
        for (var x = b.X + 0.3f; x < b.XMax - 0.2f; x += 0.38f, seed++)
            Icicle(c, new Vector2(x, b.YMax - 0.12f), 0.07f + 0.03f * (seed % 3), 0.22f + 0.14f * ((seed * 7) % 4));
        Highlight(c, new Vector2(b.X + 0.3f, b.YMax - 0.9f), new Vector2(0.07f, 0.4f), 0f, 0.5f);
    }

    private static void BambooBase(ICanvas c, MachineLayout l, MachineTheme t)
    {
        var b = l.BaseRect;
        // A back board of dark wood, then upright bamboo poles across it.
        Rounded(c, new RectF(b.X + 0.05f, b.Y, b.Width - 0.1f, b.Height), 0.15f, Vertical(b, t.BodyDark.Lighten(0.1f), t.BodyDark.Darken(0.25f)), t.BodyDark);
        // The poles are about 0.5 wide but must fill the base exactly, so the count is rounded and
        // the width worked out from it. A base 2.6 wide gives 5 poles of 0.52; a narrow one still
        // gets 4.
        var count = Math.Max(4, (int)MathF.Round(b.Width / 0.5f));
        var w = b.Width / count;
        for (var i = 0; i < count; i++)
        {
            var x = b.X + i * w;
            // Odd poles end 0.12 lower. The plank drawn later starts 0.26 below the top and covers
            // both kinds of end.
            var top = b.YMax - (i % 2 == 0 ? 0f : 0.12f);
            // A gap of 0.04 between neighbours lets the dark board show through. The phase grows
            // by 0.31 per pole so the nodes do not line up in rows.
            BambooPole(c, new RectF(x + 0.02f, b.Y, w - 0.04f, top - b.Y), t.Body, t.BodyDark, 0.95f, i * 0.31f);
        }
        // A plank shelf across the top, and two rope lashings.
        var plank = new RectF(b.X - 0.12f, b.YMax - 0.26f, b.Width + 0.24f, 0.3f);
        Rounded(c, plank, 0.08f, Vertical(plank, Color.FromRgb(0xB07A42), Color.FromRgb(0x7A4E26)), Color.FromRgb(0x8C5A2C));
        c.StrokeLine(new Vector2(plank.X + 0.2f, plank.Center.Y), new Vector2(plank.XMax - 0.6f, plank.Center.Y + 0.02f), 0.025f, Color.FromRgb(0x6A4020).WithAlpha(0.6f));
        // The ropes are drawn after poles and plank so they lie over the bamboo, and the flower
        // follows them because it sits on this upper rope at 62% of the height.
        Rope(c, new Vector2(b.X, b.Y + b.Height * 0.62f), new Vector2(b.XMax, b.Y + b.Height * 0.62f), 0.14f, t.Trim);
        Rope(c, new Vector2(b.X, b.Y + b.Height * 0.18f), new Vector2(b.XMax, b.Y + b.Height * 0.18f), 0.14f, t.Trim);
        // A hibiscus tucked into the upper lashing.
        Hibiscus(c, new Vector2(b.X + 0.45f, b.Y + b.Height * 0.62f), 0.32f, t.Accent2);
    }

    private static void DesertBase(ICanvas c, MachineLayout l, MachineTheme t)
    {
        var b = l.BaseRect;
        // The block tapers: its sides are set in 0.1 at the foot and 0.25 at the top.
        var body = Path().MoveTo(b.X + 0.1f, b.Y).LineTo(b.XMax - 0.1f, b.Y).LineTo(b.XMax - 0.25f, b.YMax).LineTo(b.X + 0.25f, b.YMax).Close();
        c.FillPath(body, LitRect(b, t.Body, 0.2f, 0.22f));
        // Stone courses with offset joints.
        c.Save();
        // The clip keeps joints and speckles within the base rectangle. It is lifted by Restore
        // before the outline is stroked, since the outline and the later trim must not be cut.
        c.ClipRect(b);
        var row = 0;
        // Each pass draws one horizontal course line and the joints of the course beneath it.
        // Joints are 0.9 apart and start at 0.45 or 0.9 by turns, so they fall halfway between
        // those of the next row, as in laid stone.
        for (var y = b.Y + 0.55f; y < b.YMax - 0.1f; y += 0.55f, row++)
        {
            c.StrokeLine(new Vector2(b.X, y), new Vector2(b.XMax, y), 0.04f, t.BodyDark.WithAlpha(0.55f));
            for (var x = b.X + (row % 2 == 0 ? 0.45f : 0.9f); x < b.XMax; x += 0.9f)
                c.StrokeLine(new Vector2(x, y - 0.55f), new Vector2(x, y), 0.04f, t.BodyDark.WithAlpha(0.45f));
        }
        // Wind-worn speckles.
        var rng = new Random(44);
        // Each speckle takes three random numbers, for x, y and radius, in that order. Another
        // draw inside the loop would move the speckles that follow.
        for (var i = 0; i < 40; i++)
            c.FillEllipse(new Vector2(b.X + (float)rng.NextDouble() * b.Width, b.Y + (float)rng.NextDouble() * b.Height), new Vector2(0.02f + (float)rng.NextDouble() * 0.03f), t.BodyDark.WithAlpha(0.35f));
        c.Restore();
        c.StrokePath(body, Line * 1.2f, OutlineOf(t.Body));
        // Brass cap band with rivets, and a plinth.
        var band = new RectF(b.X + 0.1f, b.YMax - 0.28f, b.Width - 0.2f, 0.3f);
        // The band and the plinth come after the outline and hide its top and bottom edges.
        Rounded(c, band, 0.06f, Vertical(band, t.Trim.Lighten(0.4f), t.Trim.Darken(0.3f)), t.Trim);
        for (var x = band.X + 0.2f; x < band.XMax - 0.1f; x += 0.45f) Rivet(c, new Vector2(x, band.Center.Y), 0.05f, t.Trim);
        var plinth = new RectF(b.X - 0.05f, b.Y, b.Width + 0.1f, 0.28f);
        Rounded(c, plinth, 0.06f, Vertical(plinth, t.BodyDark.Lighten(0.2f), t.BodyDark.Darken(0.2f)), t.BodyDark);
        // Brass sun disc with rays and a turquoise centre.
        var s = new Vector2(b.Center.X, b.Y + b.Height * 0.36f);
        // The disc is 22% of the base's width and is capped at 0.65, a limit reached at a width of
        // about 2.95.
        var sr = MathF.Min(b.Width * 0.22f, 0.65f);
        // The star's inner points are at 1.02 of the disc's radius, just outside it, so the disc
        // drawn on top leaves the rays showing as separate tips.
        var rays = Star(s, 12, sr * 1.45f, sr * 1.02f);
        c.FillPath(rays, Paint.Linear(s + new Vector2(-sr, sr), t.Trim.Lighten(0.45f), s + new Vector2(sr, -sr), t.Trim.Darken(0.25f)));
        c.StrokePath(rays, Line * 0.7f, OutlineOf(t.Trim));
        c.FillEllipse(s, new Vector2(sr), Paint.Radial(s + new Vector2(-sr * 0.3f, sr * 0.3f), sr * 1.2f, t.Trim.Lighten(0.5f), t.Trim.Darken(0.2f)));
        Ring(c, s, new Vector2(sr), Line * 0.8f, OutlineOf(t.Trim));
        Ring(c, s, new Vector2(sr * 0.72f), 0.035f, t.Trim.Darken(0.3f));
        Gem(c, s, sr * 0.75f, sr * 0.7f, t.Accent, Line * 0.5f, yUp: true);
        // Turquoise inlays flanking the lamp.
        foreach (var dx in new[] { -0.6f, 0.6f })
        {
            // The inlays are placed from the lamp, not from the cabinet, so they stay beside it if
            // the layout moves the lamp.
            var g = l.LightPosition + new Vector2(dx, 0);
            c.FillEllipse(g, new Vector2(0.1f, 0.14f), Paint.Radial(g + new Vector2(-0.03f, 0.04f), 0.16f, t.Accent.Lighten(0.5f), t.Accent.Darken(0.2f)));
            Ring(c, g, new Vector2(0.1f, 0.14f), 0.03f, t.Trim.Darken(0.2f));
        }
    }

    private static void HomeBase(ICanvas c, MachineLayout l, MachineTheme t)
    {
        var feet = 0.14f;
        var b = new RectF(l.BaseRect.X, l.BaseRect.Y + feet, l.BaseRect.Width, l.BaseRect.Height - feet);
        Feet(c, new RectF(b.X, l.BaseRect.Y, b.Width, b.Height), feet, Color.FromRgb(0x6C5A70), 0.4f);
        // Retro enamel: generous rounded top, flatter bottom.
        var p = Path();
        // The top corners' radius is 30% of the width but at most 0.8: a base 2.4 wide gets 0.72
        // and one 3 wide gets 0.8. Staying below half the width keeps the two corners from
        // meeting.
        var rTop = MathF.Min(0.8f, b.Width * 0.3f);
        // The path starts at the lower left and runs along the bottom, up the right side and back
        // over the top. Each corner is a curve whose control point is the rectangle's true corner,
        // with 0.15 at the bottom and rTop above.
        p.MoveTo(b.X + 0.15f, b.Y).LineTo(b.XMax - 0.15f, b.Y).QuadTo(b.XMax, b.Y, b.XMax, b.Y + 0.15f).LineTo(b.XMax, b.YMax - rTop)
            .QuadTo(b.XMax, b.YMax, b.XMax - rTop, b.YMax).LineTo(b.X + rTop, b.YMax).QuadTo(b.X, b.YMax, b.X, b.YMax - rTop)
            .LineTo(b.X, b.Y + 0.15f).QuadTo(b.X, b.Y, b.X + 0.15f, b.Y).Close();
        c.FillPath(p, LitRect(b, t.Body, 0.35f, 0.15f));
        c.StrokePath(p, Line * 1.2f, OutlineOf(t.Body));
        // Chrome stripe, cream panel with two dials.
        var stripe = new RectF(b.X + 0.02f, b.Y + b.Height * 0.2f, b.Width - 0.04f, 0.16f);
        Chrome(c, Path().AddRect(stripe), stripe.X, stripe.XMax, stripe.Y, t.Trim, Line * 0.6f);
        var panel = new RectF(b.X + 0.35f, b.Y + b.Height * 0.34f, b.Width - 0.7f, 0.85f);
        Rounded(c, panel, 0.3f, Vertical(panel, t.Accent2.Lighten(0.3f), t.Accent2.Darken(0.06f)), t.Accent2.Darken(0.1f), Line * 0.8f);
        for (var i = 0; i < 2; i++)
        {
            // The dials sit at 28% and 72% of the panel's width, equally far from its middle.
            var k = new Vector2(panel.X + panel.Width * (0.28f + 0.44f * i), panel.Center.Y);
            c.FillEllipse(k, new Vector2(0.26f), Paint.Linear(k + new Vector2(-0.2f, 0.2f), Color.White, k + new Vector2(0.2f, -0.2f), t.Trim.Darken(0.2f)));
            Ring(c, k, new Vector2(0.26f), Line * 0.7f, OutlineOf(t.Trim));
            c.FillEllipse(k, new Vector2(0.17f), Paint.Linear(k + new Vector2(-0.15f, 0.15f), t.Accent.Lighten(0.35f), k + new Vector2(0.15f, -0.15f), t.Accent.Darken(0.2f)));
            // The angles are in radians with y up: 2.2 points up and left, 0.9 up and right.
            var a = i == 0 ? 2.2f : 0.9f;
            c.StrokeLine(k, k + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.15f, 0.04f, Color.White);
        }
        // A little heart badge: this machine is loved.
        var hb = new Vector2(b.Center.X, b.Y + b.Height * 0.1f);
        Heart(c, hb, 0.16f, t.Accent);
        Highlight(c, new Vector2(b.X + 0.3f, b.YMax - rTop * 0.9f), new Vector2(0.09f, 0.3f), -0.5f, 0.5f);
    }

    // ---------------------------------------------------------------- dressing

    /// <summary>Palm fronds fanning out behind the bamboo machine's funnel (part of its room, so they stay still when it shakes).</summary>
    public static void BambooFronds(ICanvas c, MachineLayout l, MachineTheme t)
    {
        // Both fronds spring from points 0.6 either side of the funnel's centre line, 0.5 above
        // the neck. The right tip is 0.3 higher than the left, so the pair does not look mirrored.
        var root = new Vector2(l.FunnelCenter.X, l.NeckY + 0.2f);
        PalmFrond(c, root + new Vector2(-0.6f, 0.3f), root + new Vector2(-3.6f, 0.9f), 0.6f, t.Accent.Darken(0.1f));
        PalmFrond(c, root + new Vector2(0.6f, 0.3f), root + new Vector2(3.6f, 1.2f), 0.6f, t.Accent);
    }

    private static void BehindBody(ICanvas c, MachineLayout l, MachineTheme t)
    {
        // Runs before the rest of Body, so the cabinet, collars and chamber overlay what is
        // painted here. The winter, bamboo and home machines add nothing.
        switch (l.Type)
        {
            case PulpomatType.PulpomatBar:
                // A neon halo behind the chamber.
                var cc = l.ChamberCenter;
                c.Save();
                // The origin is moved to the chamber's centre before scaling, so the round glow is
                // stretched to 1.45 times its height about that centre. Drawn in world
                // coordinates, the scale would shift it up or down too.
                c.Translate(cc.X, cc.Y);
                c.Scale(1f, 1.45f);
                Glow(c, Vector2.Zero, l.ChamberRect.Width * 0.85f, t.Accent2, 0.3f);
                c.Restore();
                break;
            case PulpomatType.PulpomatDesert:
                // Two brass struts tie the chamber to the base.
                var r = l.ChamberRect;
                foreach (var x in new[] { r.X - 0.05f, r.XMax + 0.05f })
                {
                    // Each strut is centred 0.05 outside the glass and is 0.16 wide, so 0.03 of it
                    // lies behind the chamber's translucent wall. Its foot, 0.2 below the chamber,
                    // is hidden by the bottom collar.
                    var s = new RectF(x - 0.08f, r.Y - 0.2f, 0.16f, r.Height * 0.8f);
                    Rounded(c, s, 0.06f, Horizontal(s, t.Trim.Lighten(0.4f), t.Trim.Darken(0.3f)), t.Trim, Line * 0.7f);
                }
                break;
        }
    }

    private static void FunnelDressing(ICanvas c, MachineLayout l, MachineTheme t)
    {
        // Ornaments are set on the rim's front half with angles from 0 down to minus pi, the same
        // range as the front RimBand. They belong to the funnel's front sprite, whose area ends
        // 0.35 beyond the rim at the sides and 0.15 below the neck.
        var cx = l.FunnelCenter.X;
        var cy = l.FunnelCenter.Y;
        var rim = new Vector2(l.FunnelHalfWidth, l.FunnelRimHalfHeight);
        switch (l.Type)
        {
            case PulpomatType.PulpomatBar:
            {
                // Neon tube along the front of the rim.
                var p = Path().ArcTo(l.FunnelCenter, rim + new Vector2(0.02f, 0.02f), -0.05f, -MathF.PI + 0.05f);
                // The neon tube is an open arc, so it must not be closed, or a straight line would
                // cross the mouth.
                c.StrokePath(p, 0.2f, t.Accent.WithAlpha(0.2f), closed: false);
                c.StrokePath(p, 0.1f, t.Accent.WithAlpha(0.45f), closed: false);
                c.StrokePath(p, 0.04f, t.Accent.Lighten(0.7f), closed: false);
                break;
            }
            case PulpomatType.PulpomatWinter:
            {
                // Snow on the rim, icicles hanging from its front edge.
                var snow = Path();
                // The outer edge of the snow runs from right to left and passes the rim's ends by
                // 0.15 radians, so the snow wraps a little round the sides.
                snow.ArcTo(l.FunnelCenter, rim + new Vector2(0.12f, 0.1f), 0.15f, -MathF.PI - 0.15f);
                var n = 14;
                for (var i = 0; i <= n; i++)
                {
                    // The inner edge returns from left to right: i = 0 gives minus pi minus 0.15,
                    // where the arc ended, and i = 14 gives 0.15, where it began. The two edges
                    // therefore close without crossing.
                    var a = -MathF.PI - 0.15f + (MathF.PI + 0.3f) * i / n;
                    // Even points rise 0.06 and odd ones 0.024, which gives the snow its lumpy
                    // upper edge.
                    var bump = 0.06f * (i % 2 == 0 ? 1f : 0.4f);
                    snow.LineTo(l.FunnelCenter + new Vector2(MathF.Cos(a) * (rim.X - 0.05f), MathF.Sin(a) * (rim.Y - 0.06f) + bump + 0.05f));
                }
                snow.Close();
                c.FillPath(snow, Vertical(new RectF(0, cy - rim.Y - 0.1f, 1, rim.Y * 2), Color.White, Color.FromRgb(0xD6EBFA)));
                c.StrokePath(snow, Line * 0.6f, Color.FromRgb(0xA9CCE8));
                for (var i = 1; i < 9; i++)
                {
                    var a = -MathF.PI * i / 9f;
                    // The icicles' roots are 0.08 below the rim and the snow reaches 0.1 below it,
                    // so they overlap and no gap opens between them.
                    var p = l.FunnelCenter + new Vector2(MathF.Cos(a) * (rim.X + 0.05f), MathF.Sin(a) * (rim.Y + 0.08f));
                    // Half widths and lengths follow i by remainders: lengths for i = 1, 2, 3 are
                    // 0.46, 0.34 and 0.22, and then repeat.
                    Icicle(c, p, 0.06f + 0.02f * (i % 3), 0.22f + 0.12f * ((i * 5) % 3));
                }
                break;
            }
            case PulpomatType.PulpomatBambooBar:
            {
                // Rope wound round the rim's front.
                var n = 22;
                // The loop leaves out i = 0 and i = n, the rim's far ends, where the front lip
                // turns into the back; 21 windings remain.
                for (var i = 1; i < n; i++)
                {
                    var a = -MathF.PI * i / n;
                    var p = l.FunnelCenter + new Vector2(MathF.Cos(a) * rim.X, MathF.Sin(a) * rim.Y);
                    c.StrokeLine(p + new Vector2(-0.05f, 0.08f), p + new Vector2(0.05f, -0.08f), 0.06f, t.Trim.Darken(0.35f));
                }
                break;
            }
            case PulpomatType.PulpomatDesert:
            {
                for (var i = 1; i < 8; i++)
                {
                    var a = -MathF.PI * i / 8f;
                    Rivet(c, l.FunnelCenter + new Vector2(MathF.Cos(a) * rim.X, MathF.Sin(a) * rim.Y), 0.05f, t.Trim);
                }
                // The gem sits at the rim's lowest point. The fourth of the seven rivets falls
                // there too, at minus 90 degrees, so the gem has to be drawn after them.
                var g = new Vector2(cx, cy - rim.Y);
                Gem(c, g, 0.3f, 0.28f, t.Accent, Line * 0.5f, yUp: true);
                break;
            }
            case PulpomatType.PulpomatHome:
            {
                // Polka dots on the enamel rim.
                for (var i = 1; i < 10; i++)
                {
                    // Dots fall on tenths of the half circle, which gives nine, with the fifth at
                    // the bottom centre.
                    var a = -MathF.PI * i / 10f;
                    c.FillEllipse(l.FunnelCenter + new Vector2(MathF.Cos(a) * rim.X, MathF.Sin(a) * rim.Y), new Vector2(0.05f), t.Accent);
                }
                break;
            }
        }
    }

    private static void ChamberDressing(ICanvas c, MachineLayout l, MachineTheme t)
    {
        // Called last by ChamberFront, so these details lie on the glass, over blades and peel.
        // The bamboo and desert chambers stay plain.
        var r = l.ChamberRect;
        switch (l.Type)
        {
            case PulpomatType.PulpomatWinter:
                Frost(c, new Vector2(r.X + 0.08f, r.Y + 0.08f), 1.0f, 1, 1, 3);
                Frost(c, new Vector2(r.XMax - 0.08f, r.YMax - 0.08f), 0.8f, -1, -1, 5);
                break;
            case PulpomatType.PulpomatHome:
                // Measuring marks on the jug-like chamber.
                for (var i = 1; i <= 4; i++)
                {
                    // The marks stand at 34, 50, 66 and 82% of the chamber's height, so they scale
                    // with it.
                    var y = r.Y + r.Height * (0.18f + 0.16f * i);
                    c.StrokeLine(new Vector2(r.XMax - 0.55f, y), new Vector2(r.XMax - 0.2f, y), 0.035f, t.BodyDark.WithAlpha(0.6f));
                }
                break;
            case PulpomatType.PulpomatBar:
                // The line is inset by 0.06 and has a slightly smaller corner radius than the
                // chamber's 0.3, so it runs nearly parallel to the glass edge.
                RoundedOutline(c, new RectF(r.X + 0.06f, r.Y + 0.06f, r.Width - 0.12f, r.Height - 0.12f), 0.26f, 0.03f, t.Accent.WithAlpha(0.45f));
                break;
        }
    }

    // ---------------------------------------------------------------- small motifs

    public static void Rivet(ICanvas c, Vector2 p, float r, Color metal)
    {
        // The highlight is shifted up and left to agree with the light on the larger shapes. The
        // ring's width scales with the rivet, because the fixed Line width would swamp one of
        // radius 0.05.
        c.FillEllipse(p, new Vector2(r), Paint.Radial(p + new Vector2(-r * 0.35f, r * 0.35f), r * 1.3f, metal.Lighten(0.6f), metal.Darken(0.35f)));
        Ring(c, p, new Vector2(r), r * 0.3f, OutlineOf(metal));
    }

    public static void NeonLine(ICanvas c, Vector2 a, Vector2 b, Color color, float width)
    {
        // The strokes go from the widest and faintest to the narrowest and brightest. A width of
        // 0.035 gives a glow of about 0.16, then 0.08, then the tube itself; allow for the glow
        // when placing a line near an edge.
        c.StrokeLine(a, b, width * 4.5f, color.WithAlpha(0.18f));
        c.StrokeLine(a, b, width * 2.2f, color.WithAlpha(0.45f));
        c.StrokeLine(a, b, width, color.Lighten(0.65f));
    }

    public static void Rope(ICanvas c, Vector2 a, Vector2 b, float thickness, Color color)
    {
        c.StrokeLine(a, b, thickness + Line, OutlineOf(color));
        c.StrokeLine(a, b, thickness, color);
        var d = b - a;
        var len = d.Length();
        // The two ends must differ, since a zero length would make the direction undefined.
        var dir = d / len;
        var n = new Vector2(-dir.Y, dir.X);
        // Strands are spaced by 0.8 of the thickness, so a thicker rope has fewer and larger
        // twists. At 0.14 the first is 0.07 along, and the next ones follow each 0.112.
        for (var s = thickness * 0.5f; s < len; s += thickness * 0.8f)
        {
            var p = a + dir * s;
            // Each strand leans forward along the rope as it crosses it, which reads as a twist;
            // it stays within 0.45 of the thickness on each side and so inside the outline.
            c.StrokeLine(p - n * thickness * 0.45f - dir * thickness * 0.2f, p + n * thickness * 0.45f + dir * thickness * 0.2f, thickness * 0.2f, color.Darken(0.3f));
        }
        // The highlight lies to the left of the direction from a to b. The callers here go from
        // left to right, which puts it on the rope's upper side.
        c.StrokeLine(a + n * thickness * 0.22f, b + n * thickness * 0.22f, thickness * 0.15f, Color.White.WithAlpha(0.3f));
    }

    public static void BambooPole(ICanvas c, RectF r, Color color, Color node, float segment, float phase)
    {
        Rounded(c, r, r.Width * 0.2f, Horizontal(r, color.Lighten(0.3f), color.Darken(0.3f)), color, Line * 0.8f);
        c.FillRoundedRect(new RectF(r.X + r.Width * 0.18f, r.Y + 0.05f, r.Width * 0.14f, r.Height - 0.1f), r.Width * 0.07f, Color.White.WithAlpha(0.28f));
        // The phase shifts the first node to between half a segment and one segment above the
        // foot. With segment 0.95 and phase 0.62 the remainder is 0.12, so the node is at 0.589.
        // The segment must be positive or the loop would not end.
        for (var y = r.Y + segment * (0.5f + phase % 0.5f); y < r.YMax - 0.1f; y += segment)
        {
            c.StrokeLine(new Vector2(r.X + 0.02f, y), new Vector2(r.XMax - 0.02f, y), 0.06f, node.WithAlpha(0.85f));
            // A light line just above each dark node makes the joint look raised.
            c.StrokeLine(new Vector2(r.X + 0.04f, y + 0.05f), new Vector2(r.XMax - 0.04f, y + 0.05f), 0.03f, color.Lighten(0.45f));
        }
    }

    public static void Snow(ICanvas c, Vector2 a, Vector2 b, float height, int bumps)
    {
        // The bumps are measured from a.Y, and b.Y is used just for the closing corner, so both
        // ends should be at the same height. The foot dips 30% of the height below the line to
        // cover the edge the snow rests on.
        var p = Path().MoveTo(a.X, a.Y - height * 0.3f);
        for (var i = 0; i < bumps; i++)
        {
            var x0 = a.X + (b.X - a.X) * i / bumps;
            var x1 = a.X + (b.X - a.X) * (i + 1) / bumps;
            // The remainder varies the bumps without random numbers: for a height of 1, the first
            // five are 0.7, 0.85, 1, 0.775 and 0.925.
            var h = height * (0.7f + 0.3f * ((i * 37) % 5) / 4f);
            // The control point is at 1.6 times the bump's height because a curve of this kind
            // reaches only about half way to it. Even bumps end a little above the line and odd
            // ones on it, so the dips differ.
            p.QuadTo((x0 + x1) * 0.5f, a.Y + h * 1.6f, x1, a.Y + (i % 2 == 0 ? h * 0.25f : 0));
        }
        p.LineTo(b.X, b.Y - height * 0.3f).Close();
        c.FillPath(p, Paint.Linear(new Vector2(a.X, a.Y + height), Color.White, new Vector2(a.X, a.Y - height * 0.3f), Color.FromRgb(0xDCEEFC)));
        c.StrokePath(p, Line * 0.5f, Color.FromRgb(0xB3D3EC));
    }

    public static void Icicle(ICanvas c, Vector2 top, float halfWidth, float length)
    {
        // The point passed in is the middle of the flat root, and the icicle hangs down from it by
        // its length. Control points at 40% of the half width pull the sides in to a sharp tip.
        var p = Path().MoveTo(top.X - halfWidth, top.Y).QuadTo(top.X - halfWidth * 0.4f, top.Y - length * 0.6f, top.X, top.Y - length)
            .QuadTo(top.X + halfWidth * 0.4f, top.Y - length * 0.6f, top.X + halfWidth, top.Y).Close();
        c.FillPath(p, Paint.Linear(new Vector2(top.X - halfWidth, top.Y), Color.FromRgb(0xF4FCFF).WithAlpha(0.95f), new Vector2(top.X + halfWidth, top.Y - length), Color.FromRgb(0x9ED4F2).WithAlpha(0.85f)));
        c.StrokePath(p, Line * 0.4f, Color.FromRgb(0x8AC0E0));
        c.StrokeLine(new Vector2(top.X - halfWidth * 0.4f, top.Y - length * 0.1f), new Vector2(top.X - halfWidth * 0.1f, top.Y - length * 0.55f), halfWidth * 0.35f, Color.White.WithAlpha(0.8f));
    }

    public static void Snowflake(ICanvas c, Vector2 center, float r, float width, Color color)
    {
        for (var i = 0; i < 6; i++)
        {
            // Arms are 60 degrees apart, and the added quarter turn makes the first one point
            // straight up.
            var a = i * MathF.PI / 3 + MathF.PI / 2;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-d.Y, d.X);
            c.StrokeLine(center, center + d * r, width, color);
            var m = center + d * r * 0.6f;
            // The side twigs leave each arm at 60% of its length. As d + n has a length of about
            // 1.41, each twig is some 0.31 of the radius long.
            c.StrokeLine(m, m + (d + n) * r * 0.22f, width * 0.8f, color);
            c.StrokeLine(m, m + (d - n) * r * 0.22f, width * 0.8f, color);
        }
        c.FillEllipse(center, new Vector2(width * 1.3f), color);
    }

    /// <summary>Frost crystals growing from a corner (sx, sy: which way is inwards).</summary>
    public static void Frost(ICanvas c, Vector2 corner, float size, float sx, float sy, int seed)
    {
        // A generator with a fixed seed makes the same frost on each bake. The draws are taken in
        // the order angle, length, width for each crystal, so changing that order changes the
        // pattern.
        var rng = new Random(seed);
        for (var i = 0; i < 7; i++)
        {
            // The angle covers one quarter turn, and the signs sx and sy then flip it into the
            // quadrant that faces inwards.
            var a = (float)(rng.NextDouble() * MathF.PI / 2);
            var len = size * (0.35f + (float)rng.NextDouble() * 0.65f);
            var d = new Vector2(MathF.Cos(a) * sx, MathF.Sin(a) * sy);
            var n = new Vector2(-d.Y, d.X);
            var w = 0.018f + (float)rng.NextDouble() * 0.015f;
            c.StrokeLine(corner, corner + d * len, w * 1.3f, Color.White.WithAlpha(0.7f));
            // The steps are 0.25, 0.47 and 0.69, so each crystal has three pairs of twigs. Their
            // size shrinks with 1 - s, which tapers the crystal towards its tip.
            for (var s = 0.25f; s < 0.9f; s += 0.22f)
            {
                var p = corner + d * len * s;
                var b = len * (1 - s) * 0.35f;
                c.StrokeLine(p, p + (d + n) * b * 0.7f, w, Color.White.WithAlpha(0.6f));
                c.StrokeLine(p, p + (d - n) * b * 0.7f, w, Color.White.WithAlpha(0.6f));
            }
        }
    }

    public static void PalmFrond(ICanvas c, Vector2 root, Vector2 tip, float width, Color color)
    {
        var d = tip - root;
        var len = d.Length();
        // Root and tip must differ, because the direction is found by dividing by their distance.
        var dir = d / len;
        var n = new Vector2(-dir.Y, dir.X);
        // The normal is turned to point up, so the rib arches upwards whether the frond grows to
        // the left or to the right.
        if (n.Y < 0) n = -n;
        // The control point is 18% of the length above the middle, so the rib itself bows by about
        // 9%.
        var control = root + d * 0.5f + n * len * 0.18f;
        // Leaflets along the rib, longest in the middle, drooping away from the bend.
        for (var i = 1; i <= 14; i++)
        {
            // Dividing by 15 keeps the 14 pairs off both ends of the rib.
            var t = i / 15f;
            var p = Bezier(root, control, tip, t);
            // The sine peaks at about t = 0.41 and falls to zero at the tip. For a width of 0.6
            // the longest leaflets are about 0.96 and the last ones about 0.17.
            var size = width * MathF.Sin(MathF.PI * (0.15f + 0.85f * t)) * 1.6f;
            foreach (var side in new[] { 1f, -1f })
            {
                // The direction mixes forward along the rib, outwards to one side and a fixed pull
                // downwards, so leaflets on both sides droop. Normalising it leaves the length to
                // size alone.
                var leafDir = Vector2.Normalize(dir * 0.7f + n * side * 0.8f - new Vector2(0, 0.55f));
                var end = p + leafDir * size;
                var mid = (p + end) * 0.5f - new Vector2(0, size * 0.08f);
                var bulge = new Vector2(-leafDir.Y, leafDir.X) * size * 0.22f;
                // Two curves bulging to opposite sides of the same line make a pointed leaf.
                var leaf = Path().MoveTo(p).QuadTo(mid + bulge, end).QuadTo(mid - bulge, p).Close();
                var shade = side > 0 ? color.Lighten(0.12f) : color.Darken(0.12f);
                c.FillPath(leaf, shade);
                c.StrokePath(leaf, Line * 0.4f, OutlineOf(color));
            }
        }
        // The rib comes last so that it covers the leaflets' bases.
        var rib = Path().MoveTo(root).QuadTo(control, tip);
        c.StrokePath(rib, 0.06f, color.Darken(0.35f), closed: false);
    }

    public static void Hibiscus(ICanvas c, Vector2 center, float r, Color color)
    {
        // All petals are filled before any is outlined. In a single loop each petal would cover
        // part of its neighbour's outline, since they overlap.
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.PI * 2 / 5 + 0.3f;
            var p = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.55f;
            // The gradient is centred on the flower rather than on the petal, so every petal
            // darkens towards the shared middle.
            c.FillEllipse(p, new Vector2(r * 0.5f), Paint.Radial(center, r * 1.1f, color.Darken(0.25f), color.Lighten(0.25f)));
        }
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.PI * 2 / 5 + 0.3f;
            var p = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.55f;
            Ring(c, p, new Vector2(r * 0.5f), Line * 0.4f, OutlineOf(color).WithAlpha(0.5f));
        }
        c.FillEllipse(center, new Vector2(r * 0.22f), color.Darken(0.45f));
        // The stamen is drawn over the dark centre and leans to the upper right, ending in a
        // lighter tip.
        c.StrokeLine(center, center + new Vector2(r * 0.5f, r * 0.6f), r * 0.08f, Gold);
        c.FillEllipse(center + new Vector2(r * 0.5f, r * 0.6f), new Vector2(r * 0.09f), Gold.Lighten(0.3f));
    }

    public static void Heart(ICanvas c, Vector2 center, float r, Color color)
    {
        // The outline starts at the bottom point, one radius below the centre, goes up the left
        // lobe to the notch at 0.45 of the radius above it, and returns by mirrored control points
        // on the right.
        var p = Path().MoveTo(center.X, center.Y - r)
            .CubicTo(center.X - r * 1.6f, center.Y + r * 0.1f, center.X - r * 0.6f, center.Y + r * 1.3f, center.X, center.Y + r * 0.45f)
            .CubicTo(center.X + r * 0.6f, center.Y + r * 1.3f, center.X + r * 1.6f, center.Y + r * 0.1f, center.X, center.Y - r).Close();
        c.FillPath(p, Paint.Linear(center + new Vector2(-r, r), color.Lighten(0.3f), center + new Vector2(r, -r), color.Darken(0.15f)));
        c.StrokePath(p, Line * 0.6f, OutlineOf(color));
    }
}
