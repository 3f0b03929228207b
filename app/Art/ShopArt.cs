/*
 * Draws and bakes the shop's sprites. CreateJobs lists a name, a size and a drawing delegate for
 * each picture, Bake runs them through SpriteBaker and wraps the result in a ShopArtSet, and
 * Shared holds one lazily made set. Sliced jobs are frames and buttons meant to stretch, plain
 * jobs are pictures of fixed proportions. Each drawing method paints from back to front, usually
 * shadow or base, fill, outline, then highlight, with y growing downwards.
 */
using System.Numerics;
using Pulpomat.Engine;
using static Pulpomat.App.Art.ArtStyle;

namespace Pulpomat.App.Art;

/// <summary>
/// The shop's pictures, drawn at the UI's own scale (100 pixels per unit, so one sprite pixel is one UI unit):
/// the panel, the page card, the lock, the price badge, the buy, select and back buttons, the chosen mark and
/// the arrows. Rounded, lit from the top left, outlined in the fill darkened by a third.
/// </summary>
public static class ShopArt
{
    /// <summary>
    /// Stored in each job as the sprite's scale, while the sizes below are plain pixels that don't
    /// depend on it.
    /// </summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>
    /// These are base tones: the drawing methods derive their gradients, outlines and bases from
    /// them with Lighten, Darken and OutlineOf, so one edit here recolours a picture consistently.
    /// </summary>
    public static readonly Color PanelColor = Rgb(0x5A3A8E);
    public static readonly Color CardColor = Rgb(0xFFF1DC);
    public static readonly Color BuyColor = Rgb(0x46C25A);
    public static readonly Color SelectColor = Rgb(0xFFA726);
    public static readonly Color BackColor = Rgb(0xF2548F);
    public static readonly Color TagColor = Rgb(0x8E8AA6);
    public static readonly Color ArrowColor = Rgb(0xFF8A3D);
    public static readonly Color ChosenColor = Rgb(0x36B37E);

    private const int Supersample = 3;

    /// <summary>
    /// Bake runs once, on the first read of Shared, while other threads wait. If it throws, the
    /// same exception comes back on later reads.
    /// </summary>
    private static readonly Lazy<ShopArtSet> _shared = new(Bake, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The process-wide set, baked on first use.</summary>
    public static ShopArtSet Shared => _shared.Value;

    /// <summary>
    /// Makes a separate set on each call, so callers that only need the pictures should read Shared
    /// to avoid baking again.
    /// </summary>
    public static ShopArtSet Bake() => new(SpriteBaker.BakeAll(CreateJobs()));

    /// <summary>
    /// The lambdas run only when baked, and each repeats its job's size. Each slice border exceeds
    /// the margin plus the corner radius, which keeps curves out of the stretched part: the panel
    /// has 8 + 72 = 80 within 96, the card 8 + 60 = 68 within 80, the price tag 6 + 40 = 46 within
    /// 48. Raise the border along with a radius.
    /// </summary>
    public static IReadOnlyList<BakeJob> CreateJobs() =>
    [
        Sliced("shop_panel", 240, 240, 96, c => Panel(c, new RectF(0, 0, 240, 240))),
        Sliced("shop_card", 200, 200, 80, c => Card(c, new RectF(0, 0, 200, 200))),
        Sliced("shop_chosen_frame", 200, 200, 84, c => ChosenFrame(c, new RectF(0, 0, 200, 200))),
        Sliced("shop_lock_shade", 160, 160, 64, c => c.FillRoundedRect(new RectF(6, 6, 148, 148), 52, Ink.WithAlpha(0.55f))),
        Job("shop_lock", 220, 260, c => Padlock(c, 220, 260)),
        Sliced("shop_price_tag", 140, 100, 48, c => Pill(c, new RectF(0, 0, 140, 100), TagColor)),
        Sliced("shop_buy_button", 180, 130, 62, c => Pill(c, new RectF(0, 0, 180, 130), BuyColor)),
        Sliced("shop_select_button", 180, 130, 62, c => Pill(c, new RectF(0, 0, 180, 130), SelectColor)),
        Sliced("shop_back_button", 180, 130, 62, c => Pill(c, new RectF(0, 0, 180, 130), BackColor)),
        Job("shop_chosen_badge", 150, 150, c => ChosenBadge(c, 150)),
        Job("shop_arrow_left", 150, 150, c => Arrow(c, 150, left: true)),
        Job("shop_arrow_right", 150, 150, c => Arrow(c, 150, left: false)),
        Job("shop_coin", 72, 72, c =>
        {
            // The coin drawing is y up around its centre.
            c.Translate(36, 36);
            // The flip must follow the move to the centre. In this order a coin point at (0, 10)
            // lands at (36, 26); with the two calls swapped it would land at y -46, outside the
            // picture.
            c.Scale(1, -1);
            UiDrawings.Coin(c, 32);
        }),
        Job("shop_spotlight", 256, 256, c =>
            c.FillEllipse(new Vector2(128, 128), new Vector2(126), Paint.Radial(new Vector2(128, 128), 126, Color.White.WithAlpha(0.85f), Color.White.WithAlpha(0f)))),
        Sliced("shop_window", 160, 160, 56, c => Window(c, new RectF(0, 0, 160, 160))),
    ];

    /// <summary>
    /// The pivot is the picture's centre, and no slice border is given.
    /// </summary>
    private static BakeJob Job(string name, int w, int h, Action<ICanvas> draw) =>
        new(name, w, h, PixelsPerUnit, new Vector2(0.5f, 0.5f), draw, Supersample);

    /// <summary>
    /// One border width serves all four sides, and twice that width must stay below w and h to
    /// leave a middle that can stretch.
    /// </summary>
    private static BakeJob Sliced(string name, int w, int h, int border, Action<ICanvas> draw) =>
        new(name, w, h, PixelsPerUnit, new Vector2(0.5f, 0.5f), draw, Supersample, new Vector4(border));

    private static void Panel(ICanvas c, RectF r)
    {
        // The margin of 8 takes both the shadow, moved down by 6, and the outer half of the
        // 7-pixel outline.
        var body = Inset(r, 8);
        const float radius = 72;
        c.FillRoundedRect(Offset(body, 0, 6), radius, Ink.WithAlpha(0.35f));
        c.FillRoundedRect(body, radius, Paint.Linear(new Vector2(0, body.Y), PanelColor.Lighten(0.18f), new Vector2(0, body.YMax), PanelColor.Darken(0.22f)));
        c.StrokeRoundedRect(body, radius, 7, OutlineOf(PanelColor));
        // A lighter rim just inside the outline catches the light from the top.
        c.StrokeRoundedRect(Inset(body, 9), radius - 9, 4, Paint.Linear(new Vector2(0, body.Y), Color.White.WithAlpha(0.35f), new Vector2(0, body.Y + 90), Color.White.WithAlpha(0f)));
    }

    private static void Card(ICanvas c, RectF r)
    {
        var body = Inset(r, 8);
        const float radius = 60;
        c.FillRoundedRect(Offset(body, 0, 5), radius, Ink.WithAlpha(0.3f));
        c.FillRoundedRect(body, radius, Paint.Linear(new Vector2(0, body.Y), CardColor.Lighten(0.4f), new Vector2(0, body.YMax), Rgb(0xFFD3A1)));
        // The outline comes from a deeper orange than CardColor, close to the gradient's lower
        // end.
        c.StrokeRoundedRect(body, radius, 6, OutlineOf(Rgb(0xF0B27A)));
    }

    private static void Window(ICanvas c, RectF r)
    {
        var body = Inset(r, 4);
        const float radius = 44;
        // Sunken: darker at the top where the rim shades it, a light lip along the bottom.
        c.FillRoundedRect(body, radius, Paint.Linear(new Vector2(0, body.Y), Rgb(0xF3BE8A), new Vector2(0, body.Y + 60), Rgb(0xFFE6C8)));
        c.StrokeRoundedRect(body, radius, 4, OutlineOf(Rgb(0xF3BE8A)).WithAlpha(0.7f));
        // The lip's gradient covers the last 40 pixels, from y 116 to 156. That lies within the
        // bottom slice, which starts at 104, so the lip keeps its height when the window is
        // stretched.
        c.StrokeRoundedRect(Inset(body, 5), radius - 5, 3, Paint.Linear(new Vector2(0, body.YMax - 40), Color.White.WithAlpha(0f), new Vector2(0, body.YMax), Color.White.WithAlpha(0.6f)));
    }

    private static void ChosenFrame(ICanvas c, RectF r)
    {
        // Only strokes are drawn, so the middle stays transparent and whatever lies under the
        // frame shows through.
        var body = Inset(r, 10);
        const float radius = 60;
        // The wide translucent halo goes first, under the gold band. A negative inset enlarges the
        // rectangle, and the radius grows by the same amount.
        c.StrokeRoundedRect(Inset(body, -2), radius + 2, 20, Gold.Lighten(0.3f).WithAlpha(0.35f));
        c.StrokeRoundedRect(body, radius, 12, Paint.Linear(new Vector2(0, body.Y), Gold.Lighten(0.35f), new Vector2(0, body.YMax), Gold.Darken(0.15f)));
        // The gold band reaches 6 pixels to each side of its path. A 2.5-pixel line centred 7 away
        // starts at 5.75, so this line and the outer one overlap the band slightly and leave no
        // gap.
        c.StrokeRoundedRect(Inset(body, 7), radius - 7, 2.5f, OutlineOf(Gold));
        c.StrokeRoundedRect(Inset(body, -7), radius + 7, 2.5f, OutlineOf(Gold));
    }

    /// <summary>
    /// Uses the same proportions as SettingsArt.Pill, so a change to one makes the two dialogs'
    /// buttons differ. The height must exceed 20, the sum of the margins and the base.
    /// </summary>
    private static void Pill(ICanvas c, RectF r, Color color)
    {
        var body = Inset(r, 6);
        // The 8 pixels removed here are where the base shows. For the 140 by 100 tag the body is
        // 128 by 80 with a radius of 40, and the base ends at y 94.
        body = new RectF(body.X, body.Y, body.Width, body.Height - 8);
        var radius = body.Height * 0.5f;
        // The pill stands on a darker base, so it reads as a raised, pressable button.
        c.FillRoundedRect(Offset(body, 0, 8), radius, color.Darken(0.4f));
        c.FillRoundedRect(body, radius, Paint.Linear(new Vector2(0, body.Y), color.Lighten(0.3f), new Vector2(0, body.YMax), color.Darken(0.12f)));
        c.StrokeRoundedRect(body, radius, 5, OutlineOf(color));
        var shine = new RectF(body.X + radius * 0.6f, body.Y + body.Height * 0.12f, body.Width - radius * 1.2f, body.Height * 0.26f);
        c.FillRoundedRect(shine, shine.Height * 0.5f, Color.White.WithAlpha(0.4f));
    }

    private static void Padlock(ICanvas c, float w, float h)
    {
        var steel = Rgb(0xB8C2D6);
        var brass = Rgb(0xF2B33D);
        // Shackle: a thick arch standing in the body.
        var cx = w * 0.5f;
        // The angles from pi to 2 pi run over the top because y grows downwards, joining (48, 88)
        // to (172, 88) at width 220. The legs end at y 130, below the body's top at 112, so the
        // body drawn later hides their ends.
        var arch = Path(0.1f).MoveTo(cx - 62, 130).LineTo(cx - 62, 88).ArcTo(new Vector2(cx, 88), new Vector2(62), MathF.PI, MathF.PI * 2f).LineTo(cx + 62, 130);
        // The same path is stroked twice, dark at 34 and then steel at 24, which leaves an outline
        // of 5 pixels on each side.
        c.StrokePath(arch, 34, OutlineOf(steel), closed: false);
        c.StrokePath(arch, 24, Paint.Linear(new Vector2(cx - 70, 0), steel.Lighten(0.5f), new Vector2(cx + 70, 0), steel.Darken(0.25f)), closed: false);
        // Body.
        var body = new RectF(18, 112, w - 36, h - 126);
        c.FillRoundedRect(Offset(body, 0, 6), 34, Ink.WithAlpha(0.3f));
        c.FillRoundedRect(body, 34, Paint.Linear(new Vector2(body.X, body.Y), brass.Lighten(0.35f), new Vector2(body.XMax, body.YMax), brass.Darken(0.25f)));
        c.StrokeRoundedRect(body, 34, 7, OutlineOf(brass));
        // Keyhole.
        var hole = new Vector2(cx, body.Y + body.Height * 0.42f);
        c.FillEllipse(hole, new Vector2(17), Ink.Lighten(0.1f));
        // The slot starts 6 below the hole's centre, inside the circle of radius 17, so the two
        // shapes merge into one keyhole.
        c.FillPath(Path(0.1f).MoveTo(hole.X - 9, hole.Y + 6).LineTo(hole.X + 9, hole.Y + 6).LineTo(hole.X + 13, hole.Y + 48).LineTo(hole.X - 13, hole.Y + 48).Close(), Ink.Lighten(0.1f));
        Highlight(c, new Vector2(body.X + 46, body.Y + 26), new Vector2(26, 12), -0.3f, 0.55f);
    }

    private static void ChosenBadge(ICanvas c, float size)
    {
        var center = new Vector2(size * 0.5f);
        // At size 150 this is 67, and the tick's points and stroke widths are fractions of it.
        var r = size * 0.5f - 8;
        c.FillEllipse(center + new Vector2(0, 4), new Vector2(r), Ink.WithAlpha(0.3f));
        c.FillEllipse(center, new Vector2(r), Paint.Linear(center - new Vector2(r), ChosenColor.Lighten(0.35f), center + new Vector2(r), ChosenColor.Darken(0.2f)));
        c.StrokeEllipse(center, new Vector2(r), 6, OutlineOf(ChosenColor));
        var tick = Path(0.1f).MoveTo(center.X - r * 0.45f, center.Y + r * 0.02f).LineTo(center.X - r * 0.1f, center.Y + r * 0.36f).LineTo(center.X + r * 0.5f, center.Y - r * 0.34f);
        c.StrokePath(tick, r * 0.26f, OutlineOf(ChosenColor), closed: false);
        // The cream stroke covers the middle of the dark one. With r at 67 the widths are about
        // 17.4 and 11.4, so a dark edge of 3 pixels remains on each side.
        c.StrokePath(tick, r * 0.17f, Cream, closed: false);
        Highlight(c, center + new Vector2(-r * 0.42f, -r * 0.48f), new Vector2(r * 0.26f, r * 0.13f), -0.6f, 0.5f);
    }

    private static void Arrow(ICanvas c, float size, bool left)
    {
        var center = new Vector2(size * 0.5f);
        var r = size * 0.5f - 10;
        c.FillEllipse(center + new Vector2(0, 6), new Vector2(r), ArrowColor.Darken(0.4f));
        c.FillEllipse(center, new Vector2(r), Paint.Linear(center - new Vector2(r), ArrowColor.Lighten(0.35f), center + new Vector2(r), ArrowColor.Darken(0.15f)));
        c.StrokeEllipse(center, new Vector2(r), 6, OutlineOf(ArrowColor));
        // Only the chevron is mirrored. The gradient and highlight ignore s, so both arrows are
        // lit from the top left, which flipping a finished sprite would not give.
        var s = left ? -1f : 1f;
        // With r at 65 the right arrow's tip is at x 93.2 and its ends at 60.7; for the left arrow
        // they are 56.8 and 89.3.
        var chevron = Path(0.1f).MoveTo(center.X - s * r * 0.22f, center.Y - r * 0.42f).LineTo(center.X + s * r * 0.28f, center.Y).LineTo(center.X - s * r * 0.22f, center.Y + r * 0.42f);
        c.StrokePath(chevron, r * 0.3f, OutlineOf(ArrowColor), closed: false);
        c.StrokePath(chevron, r * 0.2f, Cream, closed: false);
        Highlight(c, center + new Vector2(-r * 0.4f, -r * 0.5f), new Vector2(r * 0.28f, r * 0.13f), -0.6f, 0.5f);
    }

    /// <summary>
    /// A negative d enlarges the rectangle, as ChosenFrame relies on. Sizes aren't clamped, so d
    /// must stay below half the smaller side.
    /// </summary>
    private static RectF Inset(RectF r, float d) => new(r.X + d, r.Y + d, r.Width - 2 * d, r.Height - 2 * d);

    /// <summary>
    /// Keeps the size and returns a moved copy, used for shadows and bases below a shape.
    /// </summary>
    private static RectF Offset(RectF r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);
}
