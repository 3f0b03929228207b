/*
 * Builds the settings dialog's sprites as code-drawn vector pictures. CreateJobs pairs each
 * SettingsArtSet name with a size and a drawing delegate, SpriteBaker turns the jobs into sprites,
 * and FromBaked indexes them by name for the set. Bake does this directly and Shared keeps one
 * lazily made result, while a caller that batches art can take CreateJobs, bake the jobs itself
 * and hand the sprites to FromBaked. The drawing methods paint back to front on a canvas whose y
 * grows downwards, so the order of calls decides what covers what. Row icons start from Badge and
 * social buttons from SocialBase, which lay down the disc before the glyph.
 */
using System.Numerics;
using Pulpomat.Engine;
using static Pulpomat.App.Art.ArtStyle;

namespace Pulpomat.App.Art;

/// <summary>
/// The settings dialog's own pictures, drawn at the UI's own scale (one sprite pixel is one UI unit): the rows, the
/// gold store-page button, the sound switch in both positions, the row icons and the four round social buttons. The
/// panel, ribbon and the other pill buttons are the dialogs' shared ones (<see cref="DialogArt"/>). Rounded, lit from
/// the top left, outlined in the fill darkened by a third.
/// </summary>
public static class SettingsArt
{
    /// <summary>
    /// Goes into each job as the sprite's scale. The sizes, borders and stroke widths below are
    /// written in pixels and don't follow from it, so changing it alone would change the sprites'
    /// size in units but not the drawing.
    /// </summary>
    public const float PixelsPerUnit = 100f;

    public static readonly Color RateColor = Rgb(0xFFC531);
    /// <summary>
    /// Read from DialogArt, so a change to the dialogs' blue also recolours the globe's badge here.
    /// </summary>
    public static readonly Color LanguageColor = DialogArt.BlueColor;
    public static readonly Color SwitchOnColor = Rgb(0x46C25A);
    public static readonly Color SwitchOffColor = Rgb(0x9A93B5);

    /// <summary>
    /// Handed to each job through Job and Sliced. Drawing coordinates stay in sprite pixels and
    /// must not be multiplied by it.
    /// </summary>
    private const int Supersample = 3;

    /// <summary>
    /// Lazy defers the baking until Shared is first read. In this mode one thread runs Bake while
    /// others wait for its result, and an exception from Bake is kept and thrown again on later
    /// reads, so a failed bake isn't retried.
    /// </summary>
    private static readonly Lazy<SettingsArtSet> _shared = new(Bake, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The process-wide set, baked on first use.</summary>
    public static SettingsArtSet Shared => _shared.Value;

    /// <summary>
    /// Bakes anew on each call and leaves Shared alone. Names must be unique, since ToDictionary
    /// throws on a duplicate, and complete, since the set's constructor throws for a missing
    /// picture.
    /// </summary>
    public static SettingsArtSet Bake() => FromBaked(SpriteBaker.BakeAll(CreateJobs()));

    /// <summary>The set from sprites baked elsewhere (in one batch with the rest of the game's art), matched by name.</summary>
    public static SettingsArtSet FromBaked(IEnumerable<Sprite> sprites) => new(sprites.ToDictionary(s => s.Name, StringComparer.Ordinal));

    /// <summary>
    /// Nothing is drawn here: the lambdas run when a job is baked. The size in a lambda repeats the
    /// job's width and height, so change both together. A sliced border must contain the whole
    /// rounded corner, or stretching would distort it. The row's corner ends at 6 + 48 = 54, inside
    /// its border of 60, and the gold button's at 6 + 55 = 61, inside 62, which leaves only 130 - 2
    /// * 62 = 6 rows to stretch in height.
    /// </summary>
    public static IReadOnlyList<BakeJob> CreateJobs() =>
    [
        Sliced(SettingsArtSet.RowName, 160, 160, 60, c => Row(c, new RectF(0, 0, 160, 160))),
        Sliced(SettingsArtSet.RateButtonName, 180, 130, 62, c => Pill(c, new RectF(0, 0, 180, 130), RateColor)),
        Job(SettingsArtSet.SwitchOnName, 220, 120, c => Switch(c, 220, 120, on: true)),
        Job(SettingsArtSet.SwitchOffName, 220, 120, c => Switch(c, 220, 120, on: false)),
        Job(SettingsArtSet.SoundIconName, 110, 110, c => SoundIcon(c, 110)),
        Job(SettingsArtSet.SoundOffIconName, 110, 110, c => SoundIcon(c, 110, muted: true)),
        Job(SettingsArtSet.LanguageIconName, 110, 110, c => GlobeIcon(c, 110)),
        Job(SettingsArtSet.ServicesIconName, 110, 110, c => TrophyIcon(c, 110)),
        Job(SettingsArtSet.StarIconName, 90, 90, c => StarIcon(c, 90)),
        Job(SettingsArtSet.InstagramName, 150, 150, c => Instagram(c, 150)),
        Job(SettingsArtSet.YoutubeName, 150, 150, c => Youtube(c, 150)),
        Job(SettingsArtSet.VkName, 150, 150, c => Vk(c, 150)),
        Job(SettingsArtSet.FacebookName, 150, 150, c => Facebook(c, 150)),
    ];

    /// <summary>
    /// For pictures shown whole. The pivot of (0.5, 0.5) is the centre, and no slice border is
    /// passed.
    /// </summary>
    private static BakeJob Job(string name, int w, int h, Action<ICanvas> draw) =>
        new(name, w, h, PixelsPerUnit, new Vector2(0.5f, 0.5f), draw, Supersample);

    /// <summary>
    /// Like Job, with one border width used for all four sides. Twice the border has to stay below
    /// both w and h, so that a middle is left to stretch.
    /// </summary>
    private static BakeJob Sliced(string name, int w, int h, int border, Action<ICanvas> draw) =>
        new(name, w, h, PixelsPerUnit, new Vector2(0.5f, 0.5f), draw, Supersample, new Vector4(border));

    /// <summary>A row: a softly sunken lighter area of the panel.</summary>
    private static void Row(ICanvas c, RectF r)
    {
        // The margin of 6 keeps the outline, which reaches 1.5 pixels outside the body, within the
        // sprite. All three layers are translucent, so the panel's colour shows through and tints
        // the row.
        var body = Inset(r, 6);
        const float radius = 48;
        c.FillRoundedRect(body, radius, Color.White.WithAlpha(0.13f));
        // The dark band along the top edge makes the row look sunken, as if the rim above cast a
        // shade on it.
        c.FillRoundedRect(new RectF(body.X, body.Y, body.Width, 26), 20, Ink.WithAlpha(0.10f));
        c.StrokeRoundedRect(body, radius, 3, Color.White.WithAlpha(0.22f));
    }

    /// <summary>
    /// Fills r with a capsule and its base. It needs r higher than 20, because the margins take 12
    /// and the base 8, and wide enough for the two round ends, or the body and the shine get sizes
    /// of zero or less.
    /// </summary>
    internal static void Pill(ICanvas c, RectF r, Color color)
    {
        var body = Inset(r, 6);
        // Taking 8 off the height makes room for the base, which is the same shape moved down by
        // 8. For the 180 by 130 button the body runs from y 6 to 116 and the base ends at 124, so
        // the bottom margin is 6 again.
        body = new RectF(body.X, body.Y, body.Width, body.Height - 8);
        var radius = body.Height * 0.5f;
        // The pill stands on a darker base, so it reads as a raised, pressable button.
        c.FillRoundedRect(Offset(body, 0, 8), radius, color.Darken(0.4f));
        c.FillRoundedRect(body, radius, Paint.Linear(new Vector2(0, body.Y), color.Lighten(0.3f), new Vector2(0, body.YMax), color.Darken(0.12f)));
        c.StrokeRoundedRect(body, radius, 5, OutlineOf(color));
        // The shine starts 0.6 of a radius in from each end to stay clear of the round caps. With
        // a body 168 by 110 the radius is 55, so the shine is 168 - 66 = 102 wide and begins at x
        // 39.
        var shine = new RectF(body.X + radius * 0.6f, body.Y + body.Height * 0.12f, body.Width - radius * 1.2f, body.Height * 0.26f);
        c.FillRoundedRect(shine, shine.Height * 0.5f, Color.White.WithAlpha(0.4f));
    }

    /// <summary>The sound switch: a track with a knob at its right (on, green, with a tick) or left (off, grey, with a cross).</summary>
    private static void Switch(ICanvas c, float w, float h, bool on)
    {
        var color = on ? SwitchOnColor : SwitchOffColor;
        // At 220 by 120 the track is 204 by 90 from (8, 14), with a radius of 45. The uneven
        // vertical margins leave room below for the base, which ends at y 110.
        var track = new RectF(8, 14, w - 16, h - 30);
        var radius = track.Height * 0.5f;
        c.FillRoundedRect(Offset(track, 0, 6), radius, color.Darken(0.45f));
        // Dark at the top and light at the bottom, the reverse of Pill, so the track looks like a
        // groove and not a raised button.
        c.FillRoundedRect(track, radius, Paint.Linear(new Vector2(0, track.Y), color.Darken(0.18f), new Vector2(0, track.YMax), color.Lighten(0.12f)));
        c.StrokeRoundedRect(track, radius, 5, OutlineOf(color));
        // The mark on the free side of the track.
        var markCenter = new Vector2(on ? track.X + radius + 6 : track.XMax - radius - 6, track.Y + track.Height * 0.5f);
        // The mark's half-size follows the track: 45 * 0.42 is about 19 pixels.
        var m = radius * 0.42f;
        if (on)
        {
            // Since y grows downwards, adding to y moves the tick's middle point down to form its
            // low corner.
            var tick = Path(0.1f).MoveTo(markCenter.X - m, markCenter.Y).LineTo(markCenter.X - m * 0.25f, markCenter.Y + m * 0.75f).LineTo(markCenter.X + m, markCenter.Y - m * 0.7f);
            c.StrokePath(tick, 11, Cream.WithAlpha(0.95f), closed: false);
        }
        else
        {
            c.StrokeLine(markCenter - new Vector2(m * 0.8f), markCenter + new Vector2(m * 0.8f), 10, Cream.WithAlpha(0.85f));
            c.StrokeLine(markCenter + new Vector2(-m * 0.8f, m * 0.8f), markCenter + new Vector2(m * 0.8f, -m * 0.8f), 10, Cream.WithAlpha(0.85f));
        }
        // The knob.
        var knobR = radius + 4;
        // The knob's centre lies on the centre of the track's round end: x 167 when on, 53 when
        // off. Its radius of 49 exceeds the track's 45, so it overhangs by 4 all round, and the
        // outline still ends at x 218.5, inside the width of 220.
        var knob = new Vector2(on ? track.XMax - radius : track.X + radius, track.Y + track.Height * 0.5f);
        // The shadow has to come before the knob, which then hides its upper part and leaves only
        // the lower edge showing on the track.
        SoftShadow(c, knob + new Vector2(0, knobR * 0.55f), new Vector2(knobR * 0.95f, knobR * 0.4f), 0.4f);
        c.FillEllipse(knob, new Vector2(knobR), Paint.Linear(knob - new Vector2(knobR), Color.White, knob + new Vector2(knobR), Rgb(0xE4DDF2)));
        c.StrokeEllipse(knob, new Vector2(knobR), 5, OutlineOf(Rgb(0xE4DDF2)));
        Highlight(c, knob + new Vector2(-knobR * 0.35f, -knobR * 0.4f), new Vector2(knobR * 0.32f, knobR * 0.18f), -0.6f, 0.7f);
    }

    /// <summary>A round badge the row icons sit on.</summary>
    private static void Badge(ICanvas c, float size, Color color)
    {
        var center = new Vector2(size * 0.5f);
        // The inset of 6 holds both the outline and the base, which is shifted down by 4. At size
        // 110 the radius is 49 and the base ends at y 55 + 4 + 49 = 108.
        var r = size * 0.5f - 6;
        c.FillEllipse(center + new Vector2(0, 4), new Vector2(r), color.Darken(0.45f));
        c.FillEllipse(center, new Vector2(r), Paint.Linear(center - new Vector2(r), color.Lighten(0.35f), center + new Vector2(r), color.Darken(0.15f)));
        c.StrokeEllipse(center, new Vector2(r), 5, OutlineOf(color));
    }

    private static void SoundIcon(ICanvas c, float size, bool muted = false)
    {
        // Muted, the badge greys down and the waves give way to a cross, as on the pause screen's button.
        Badge(c, size, muted ? Rgb(0x9A8FB0) : Rgb(0xFF6F91));
        // The glyph is laid out on a 110 by 110 grid and scaled to the requested size, so its
        // coordinates and stroke widths grow together. Badge is called before the scaling because
        // it already works from size.
        var s = size / 110f;
        c.Save();
        c.Scale(s, s);
        var body = Path(0.1f).MoveTo(26, 45).LineTo(40, 45).LineTo(60, 28).LineTo(60, 82).LineTo(40, 65).LineTo(26, 65).Close();
        c.FillPath(body, Cream);
        if (muted)
        {
            c.StrokeLine(new Vector2(68, 44), new Vector2(88, 66), 8, Cream);
            c.StrokeLine(new Vector2(88, 44), new Vector2(68, 66), 8, Cream);
        }
        else
        {
            // Both waves are arcs around (62, 55), just right of the speaker's mouth. The angles
            // are radians on either side of the rightward axis, and 0.9 is about 52 degrees.
            c.StrokePath(Path(0.1f).ArcTo(new Vector2(62, 55), new Vector2(14), -0.9f, 0.9f), 7, Cream, closed: false);
            c.StrokePath(Path(0.1f).ArcTo(new Vector2(62, 55), new Vector2(27), -0.85f, 0.85f), 7, Cream, closed: false);
        }
        // The scale must be undone before the highlight, whose position is computed from size and
        // would otherwise be scaled twice.
        c.Restore();
        Highlight(c, new Vector2(size * 0.3f, size * 0.24f), new Vector2(size * 0.14f, size * 0.07f), -0.6f, 0.45f);
    }

    private static void GlobeIcon(ICanvas c, float size)
    {
        Badge(c, size, LanguageColor);
        var center = new Vector2(size * 0.5f);
        var r = size * 0.3f;
        var line = Cream;
        c.StrokeEllipse(center, new Vector2(r), 6, line);
        // An ellipse as tall as the globe but 0.45 as wide reads as a pair of meridians.
        c.StrokeEllipse(center, new Vector2(r * 0.45f, r), 5, line);
        c.StrokeLine(center - new Vector2(r, 0), center + new Vector2(r, 0), 5, line);
        c.StrokeLine(center - new Vector2(0, r), center + new Vector2(0, r), 5, line);
        // The curve's ends lie on the globe's outline, as 0.86 squared plus 0.5 squared is about
        // 1. The control point at 0.62 lifts the middle to 0.56 of the radius. The lower curve,
        // with its control at 0.38, bows upwards too.
        c.StrokePath(Path(0.1f).MoveTo(center.X - r * 0.86f, center.Y - r * 0.5f).QuadTo(center.X, center.Y - r * 0.62f, center.X + r * 0.86f, center.Y - r * 0.5f), 4, line, closed: false);
        c.StrokePath(Path(0.1f).MoveTo(center.X - r * 0.86f, center.Y + r * 0.5f).QuadTo(center.X, center.Y + r * 0.38f, center.X + r * 0.86f, center.Y + r * 0.5f), 4, line, closed: false);
        Highlight(c, new Vector2(size * 0.3f, size * 0.24f), new Vector2(size * 0.14f, size * 0.07f), -0.6f, 0.45f);
    }

    private static void TrophyIcon(ICanvas c, float size)
    {
        Badge(c, size, Rgb(0x7E57C2));
        // Uses the same 110-pixel grid as SoundIcon. The trophy is symmetric about x 55, so a
        // point moved on one side needs its partner at 110 - x moved as well.
        var s = size / 110f;
        c.Save();
        c.Scale(s, s);
        var gold = Gold;
        // Handles, cup, stem and foot.
        c.StrokeEllipse(new Vector2(35, 42), new Vector2(11, 12), 6, gold.Darken(0.1f));
        // The handles are full rings drawn before the cup, which covers their inner halves and
        // leaves only the outer loops visible.
        c.StrokeEllipse(new Vector2(75, 42), new Vector2(11, 12), 6, gold.Darken(0.1f));
        var cup = Path(0.1f).MoveTo(34, 28).LineTo(76, 28).CubicTo(76, 52, 68, 64, 55, 66).CubicTo(42, 64, 34, 52, 34, 28).Close();
        c.FillPath(cup, Paint.Linear(new Vector2(34, 28), gold.Lighten(0.4f), new Vector2(76, 66), gold.Darken(0.2f)));
        c.StrokePath(cup, 3, OutlineOf(gold));
        // The stem overlaps the cup's lowest point at y 66 and runs to 76, under the foot that
        // starts at 75, so no gap opens at either joint.
        c.FillRect(new RectF(51, 64, 8, 12), gold.Darken(0.15f));
        c.FillRoundedRect(new RectF(40, 75, 30, 10), 4, gold.Darken(0.05f));
        c.StrokeRoundedRect(new RectF(40, 75, 30, 10), 4, 2.5f, OutlineOf(gold));
        c.FillPath(Star(new Vector2(55, 44), 5, 9, 4, MathF.PI), Cream);
        c.Restore();
        Highlight(c, new Vector2(size * 0.3f, size * 0.24f), new Vector2(size * 0.14f, size * 0.07f), -0.6f, 0.45f);
    }

    private static void StarIcon(ICanvas c, float size)
    {
        // The centre sits a little below the middle, at y 47.7 for size 90, because an upright
        // five-pointed star reaches farther above its centre than below it.
        var center = new Vector2(size * 0.5f, size * 0.53f);
        var star = Star(center, 5, size * 0.46f, size * 0.2f, MathF.PI);
        c.FillPath(star, Paint.Linear(new Vector2(0, 0), Rgb(0xFFF3B0), new Vector2(size, size), Rgb(0xFFB300)));
        c.StrokePath(star, 4, OutlineOf(Rgb(0xFFB300)));
        Highlight(c, center + new Vector2(-size * 0.1f, -size * 0.12f), new Vector2(size * 0.1f, size * 0.05f), -0.6f, 0.6f);
    }

    /// <summary>A round social button's base in the service's colours, with a raised rim.</summary>
    private static Vector2 SocialBase(ICanvas c, float size, Paint fill, Color edge)
    {
        var center = new Vector2(size * 0.5f);
        // The inset of 8 leaves room for the base, shifted down by 6: at size 150 the radius is 67
        // and the base ends at y 148. The edge colour is passed separately because the fill may be
        // a gradient, which offers no single colour to darken.
        var r = size * 0.5f - 8;
        c.FillEllipse(center + new Vector2(0, 6), new Vector2(r), edge.Darken(0.45f));
        c.FillEllipse(center, new Vector2(r), fill);
        c.StrokeEllipse(center, new Vector2(r), 6, OutlineOf(edge));
        return center;
    }

    /// <summary>
    /// Called last by the social buttons, so the gloss lies over the glyph as well as the disc.
    /// </summary>
    private static void SocialShine(ICanvas c, float size) =>
        Highlight(c, new Vector2(size * 0.32f, size * 0.24f), new Vector2(size * 0.15f, size * 0.07f), -0.6f, 0.45f);

    /// <summary>A camera: a rounded square outline with a lens and a dot, on a warm sunset gradient.</summary>
    private static void Instagram(ICanvas c, float size)
    {
        var center = SocialBase(c, size, Paint.Linear(new Vector2(size * 0.15f, size), Rgb(0xFFC53D), new Vector2(size * 0.85f, 0), Rgb(0xB03CC8)), Rgb(0xD2437E));
        // At size 150 half is 33, so the camera body is 66 pixels square. The stroke widths and
        // the dot's radius are fixed pixels and don't scale with size.
        var half = size * 0.22f;
        c.StrokeRoundedRect(new RectF(center.X - half, center.Y - half, half * 2, half * 2), half * 0.55f, 8, Cream);
        c.StrokeEllipse(center, new Vector2(half * 0.48f), 8, Cream);
        c.FillEllipse(center + new Vector2(half * 0.62f, -half * 0.62f), new Vector2(5.5f), Cream);
        SocialShine(c, size);
    }

    /// <summary>A play button: a white triangle on a red rounded screen.</summary>
    private static void Youtube(ICanvas c, float size)
    {
        var red = Rgb(0xF0433A);
        var center = SocialBase(c, size, Paint.Linear(new Vector2(0, 0), red.Lighten(0.3f), new Vector2(size, size), red.Darken(0.15f)), red);
        var screen = new RectF(center.X - size * 0.26f, center.Y - size * 0.18f, size * 0.52f, size * 0.36f);
        c.FillRoundedRect(screen, size * 0.09f, Cream);
        var t = size * 0.09f;
        // The triangle takes the button's own red, so it looks like a hole cut through the cream
        // screen.
        c.FillPath(Path(0.1f).MoveTo(center.X - t * 0.8f, center.Y - t).LineTo(center.X + t * 1.1f, center.Y).LineTo(center.X - t * 0.8f, center.Y + t).Close(), red);
        SocialShine(c, size);
    }

    /// <summary>The letters V and K drawn as strokes on blue.</summary>
    private static void Vk(ICanvas c, float size)
    {
        var blue = Rgb(0x3F7CC9);
        var center = SocialBase(c, size, Paint.Linear(new Vector2(0, 0), blue.Lighten(0.3f), new Vector2(size, size), blue.Darken(0.15f)), blue);
        var h = size * 0.17f;
        var v = Path(0.1f).MoveTo(center.X - size * 0.27f, center.Y - h).LineTo(center.X - size * 0.14f, center.Y + h).LineTo(center.X - size * 0.01f, center.Y - h);
        c.StrokePath(v, 9, Cream, closed: false);
        // The K begins at 0.07 of the size right of centre and its lower arm ends at 0.27,
        // matching the V's left end at -0.27, so the pair is centred: 40.5 pixels each way at size
        // 150.
        var kx = center.X + size * 0.07f;
        c.StrokeLine(new Vector2(kx, center.Y - h), new Vector2(kx, center.Y + h), 9, Cream);
        c.StrokePath(Path(0.1f).MoveTo(kx + size * 0.19f, center.Y - h).LineTo(kx + size * 0.02f, center.Y).LineTo(kx + size * 0.2f, center.Y + h), 9, Cream, closed: false);
        SocialShine(c, size);
    }

    /// <summary>A lower-case f drawn as strokes on deep blue.</summary>
    private static void Facebook(ICanvas c, float size)
    {
        var blue = Rgb(0x3A5FC0);
        var center = SocialBase(c, size, Paint.Linear(new Vector2(0, 0), blue.Lighten(0.3f), new Vector2(size, size), blue.Darken(0.15f)), blue);
        var stemX = center.X - size * 0.02f;
        var top = center.Y - size * 0.22f;
        // Drawn from the foot upwards, then bent right by a quadratic curve whose control point is
        // the square corner (stemX, top). At size 150 the stem rises from y 114 to 57 and the hook
        // ends at (96, 42).
        var stem = Path(0.1f).MoveTo(stemX, center.Y + size * 0.26f).LineTo(stemX, top + size * 0.1f).QuadTo(stemX, top, stemX + size * 0.1f, top).LineTo(stemX + size * 0.16f, top);
        c.StrokePath(stem, 12, Cream, closed: false);
        c.StrokeLine(new Vector2(stemX - size * 0.1f, center.Y - size * 0.03f), new Vector2(stemX + size * 0.13f, center.Y - size * 0.03f), 11, Cream);
        SocialShine(c, size);
    }

    /// <summary>
    /// Moves each side inwards by d, or outwards if d is negative. Nothing is clamped, so d above
    /// half the width or height gives a negative size.
    /// </summary>
    internal static RectF Inset(RectF r, float d) => new(r.X + d, r.Y + d, r.Width - 2 * d, r.Height - 2 * d);

    /// <summary>
    /// Moves the rectangle without resizing it. A positive dy moves it down, which is how the bases
    /// are placed under their buttons.
    /// </summary>
    internal static RectF Offset(RectF r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);
}
