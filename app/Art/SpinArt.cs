using System.Numerics;
using Pulpomat.Engine;
using static Pulpomat.App.Art.ArtStyle;

namespace Pulpomat.App.Art;

/// <summary>
/// The reel bonus's own pictures, at the UI's own scale: the gold reel cabinet, the reel windows with their drum
/// shading, the coin tiles (near-white, tinted per value by the dialog), the pay-line arrows, the big round spin
/// button and the violet video button. Panel, ribbon, the collect button, coin, play icon, multiplier burst and
/// prize plate are the dialogs' shared ones (<see cref="DialogArt"/>).
/// </summary>
public static class SpinArt
{
    public const float PixelsPerUnit = 100f;

    public static readonly Color CabinetColor = Rgb(0xF2B33D);
    public static readonly Color SpinColor = Rgb(0xF0433A);
    public static readonly Color VideoColor = Rgb(0x8E5BE8);

    /// <summary>Tile colours for the reel values, so equal values are told at a glance.</summary>
    public static readonly IReadOnlyDictionary<int, Color> ValueColors = new Dictionary<int, Color>
    {
        [10] = Rgb(0x52B4F5),
        [20] = Rgb(0x5BCB6A),
        [30] = Rgb(0xFF9A4D),
        [50] = Rgb(0xF566A0),
        [100] = Rgb(0xFFC531),
    };

    private const int Supersample = 3;

    private static readonly Lazy<SpinArtSet> _shared = new(Bake, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The process-wide set, baked on first use.</summary>
    public static SpinArtSet Shared => _shared.Value;

    public static SpinArtSet Bake() => FromBaked(SpriteBaker.BakeAll(CreateJobs()));

    /// <summary>The set from sprites baked elsewhere (in one batch with the rest of the game's art), matched by name.</summary>
    public static SpinArtSet FromBaked(IEnumerable<Sprite> sprites) => new(sprites.ToDictionary(s => s.Name, StringComparer.Ordinal));

    /// <summary>The tile colour of a reel value; values without their own colour get a soft lilac.</summary>
    public static Color ValueColor(int money) => ValueColors.TryGetValue(money, out var color) ? color : Rgb(0xB9A7E8);

    public static IReadOnlyList<BakeJob> CreateJobs() =>
    [
        Sliced(SpinArtSet.CabinetName, 240, 240, 100, c => Cabinet(c, new RectF(0, 0, 240, 240))),
        Sliced(SpinArtSet.WindowName, 120, 120, 40, c => Window(c, new RectF(0, 0, 120, 120))),
        Job(SpinArtSet.DrumShadeName, 64, 220, c => DrumShade(c, 64, 220)),
        Sliced(SpinArtSet.TileName, 200, 180, 60, c => Tile(c, new RectF(0, 0, 200, 180))),
        Job(SpinArtSet.ArrowLeftName, 80, 100, c => PayArrow(c, 80, 100, pointsRight: true)),
        Job(SpinArtSet.ArrowRightName, 80, 100, c => PayArrow(c, 80, 100, pointsRight: false)),
        Job(SpinArtSet.SpinButtonName, 320, 320, c => SpinButton(c, 320)),
        Sliced(SpinArtSet.VideoButtonName, 180, 130, 62, c => SettingsArt.Pill(c, new RectF(0, 0, 180, 130), VideoColor)),
    ];

    private static BakeJob Job(string name, int w, int h, Action<ICanvas> draw) =>
        new(name, w, h, PixelsPerUnit, new Vector2(0.5f, 0.5f), draw, Supersample);

    private static BakeJob Sliced(string name, int w, int h, int border, Action<ICanvas> draw) =>
        new(name, w, h, PixelsPerUnit, new Vector2(0.5f, 0.5f), draw, Supersample, new Vector4(border));

    /// <summary>The reel cabinet: polished gold round a deep well the windows sit in, with studs on the rim.</summary>
    private static void Cabinet(ICanvas c, RectF r)
    {
        var body = SettingsArt.Inset(r, 6);
        const float radius = 70;
        c.FillRoundedRect(SettingsArt.Offset(body, 0, 8), radius, Ink.WithAlpha(0.4f));
        c.FillRoundedRect(body, radius, Paint.Linear(new Vector2(0, body.Y), CabinetColor.Lighten(0.45f), new Vector2(0, body.YMax), CabinetColor.Darken(0.3f)));
        c.StrokeRoundedRect(body, radius, 7, OutlineOf(CabinetColor));
        c.StrokeRoundedRect(SettingsArt.Inset(body, 10), radius - 10, 4, Color.White.WithAlpha(0.35f));
        var well = SettingsArt.Inset(body, 30);
        c.FillRoundedRect(well, radius - 30, Paint.Linear(new Vector2(0, well.Y), Rgb(0x3A2450), new Vector2(0, well.YMax), Rgb(0x5A3A78)));
        c.StrokeRoundedRect(well, radius - 30, 5, CabinetColor.Darken(0.45f));
        // Studs in the corners catch the light.
        foreach (var p in new[] { new Vector2(body.X + 24, body.Y + 24), new Vector2(body.XMax - 24, body.Y + 24), new Vector2(body.X + 24, body.YMax - 24), new Vector2(body.XMax - 24, body.YMax - 24) })
        {
            c.FillEllipse(p, new Vector2(8), Paint.Radial(p - new Vector2(2), 8, Cream, CabinetColor.Darken(0.2f)));
        }
    }

    /// <summary>The lit inside of one reel window.</summary>
    private static void Window(ICanvas c, RectF r)
    {
        var body = SettingsArt.Inset(r, 4);
        c.FillRoundedRect(body, 30, Paint.Linear(new Vector2(0, body.Y), Rgb(0xFFF1DC), new Vector2(0, body.YMax), Rgb(0xF3D9B8)));
        c.StrokeRoundedRect(body, 30, 4, Rgb(0xC9A27A));
    }

    /// <summary>Darkening at the top and bottom of a window, so the strip reads as a turning drum.</summary>
    private static void DrumShade(ICanvas c, float w, float h)
    {
        var band = h * 0.3f;
        c.FillRect(new RectF(0, 0, w, band), Paint.Linear(new Vector2(0, 0), Ink.WithAlpha(0.6f), new Vector2(0, band), Ink.WithAlpha(0f)));
        c.FillRect(new RectF(0, h - band, w, band), Paint.Linear(new Vector2(0, h - band), Ink.WithAlpha(0f), new Vector2(0, h), Ink.WithAlpha(0.6f)));
        c.FillRect(new RectF(0, band * 0.35f, w, band * 0.22f), Paint.Linear(new Vector2(0, band * 0.35f), Color.White.WithAlpha(0f), new Vector2(0, band * 0.57f), Color.White.WithAlpha(0.18f)));
    }

    /// <summary>A coin tile in near-white, so the dialog can tint it per value and keep its light and shine.</summary>
    private static void Tile(ICanvas c, RectF r)
    {
        var body = SettingsArt.Inset(r, 8);
        const float radius = 40;
        c.FillRoundedRect(SettingsArt.Offset(body, 0, 5), radius, Rgb(0x8A8A8A));
        c.FillRoundedRect(body, radius, Paint.Linear(new Vector2(0, body.Y), Color.White, new Vector2(0, body.YMax), Rgb(0xC8C8C8)));
        c.StrokeRoundedRect(body, radius, 5, Rgb(0x9A9A9A));
        c.FillRoundedRect(new RectF(body.X + 26, body.Y + 12, body.Width - 52, 18), 9, Color.White.WithAlpha(0.75f));
    }

    private static void PayArrow(ICanvas c, float w, float h, bool pointsRight)
    {
        var red = SpinColor;
        var s = pointsRight ? 1f : -1f;
        var cx = w * 0.5f;
        var tip = new Vector2(cx + s * w * 0.38f, h * 0.5f);
        var arrow = Path(0.1f).MoveTo(cx - s * w * 0.34f, h * 0.12f).LineTo(tip).LineTo(cx - s * w * 0.34f, h * 0.88f).Close();
        c.FillPath(arrow, Paint.Linear(new Vector2(0, 0), red.Lighten(0.35f), new Vector2(w, h), red.Darken(0.2f)));
        c.StrokePath(arrow, 5, OutlineOf(red));
        Highlight(c, new Vector2(cx - s * w * 0.12f, h * 0.34f), new Vector2(w * 0.1f, h * 0.05f), -0.5f * s, 0.5f);
    }

    /// <summary>The big round spin button: a red dome in a gold ring.</summary>
    private static void SpinButton(ICanvas c, float size)
    {
        var center = new Vector2(size * 0.5f);
        var r = size * 0.5f - 10;
        c.FillEllipse(center + new Vector2(0, 10), new Vector2(r), Ink.WithAlpha(0.4f));
        c.FillEllipse(center, new Vector2(r), Paint.Linear(center - new Vector2(r), Gold.Lighten(0.45f), center + new Vector2(r), Gold.Darken(0.3f)));
        c.StrokeEllipse(center, new Vector2(r), 6, OutlineOf(Gold));
        var dome = r * 0.8f;
        c.FillEllipse(center + new Vector2(0, 8), new Vector2(dome), SpinColor.Darken(0.45f));
        c.FillEllipse(center, new Vector2(dome), Paint.Radial(center - new Vector2(dome * 0.35f), dome * 1.5f, SpinColor.Lighten(0.35f), SpinColor.Darken(0.2f)));
        c.StrokeEllipse(center, new Vector2(dome), 5, OutlineOf(SpinColor));
        Highlight(c, center + new Vector2(-dome * 0.38f, -dome * 0.45f), new Vector2(dome * 0.32f, dome * 0.15f), -0.6f, 0.55f);
    }



}
