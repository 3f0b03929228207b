using System.Numerics;
using Pulpomat.Engine;
using static Pulpomat.App.Art.ArtStyle;

namespace Pulpomat.App.Art;

/// <summary>Coins, gems, checkpoint markers and the judging lines, drawn in world units (y up) around their centre.</summary>
internal static class UiDrawings
{
    /// <summary>A gold coin <paramref name="radius"/> across, with a raised rim and an embossed drop of juice.</summary>
    public static void Coin(ICanvas c, float radius)
    {
        var gold = Gold;
        var edge = new Vector2(0, -radius * 0.08f);
        // The coin's thickness shows as a darker rim below the face.
        c.FillEllipse(edge, new Vector2(radius), gold.Darken(0.35f));
        c.FillEllipse(Vector2.Zero, new Vector2(radius * 0.96f), Paint.Linear(new Vector2(-radius, radius), gold.Lighten(0.45f), new Vector2(radius, -radius), gold.Darken(0.2f)));
        Ring(c, Vector2.Zero, new Vector2(radius * 0.96f), radius * 0.06f, OutlineOf(gold));
        // Inner rim.
        Ring(c, Vector2.Zero, new Vector2(radius * 0.74f), radius * 0.07f, gold.Darken(0.15f));
        Ring(c, new Vector2(-radius * 0.02f, radius * 0.02f), new Vector2(radius * 0.74f), radius * 0.03f, gold.Lighten(0.5f));
        // Embossed drop.
        var s = radius * 0.42f;
        var drop = Path().MoveTo(0, s * 1.1f).CubicTo(s * 0.35f, s * 0.5f, s * 0.8f, 0, s * 0.75f, -s * 0.35f)
            .ArcTo(new Vector2(0, -s * 0.35f), new Vector2(s * 0.75f), 0, -MathF.PI).CubicTo(-s * 0.8f, 0, -s * 0.35f, s * 0.5f, 0, s * 1.1f).Close();
        c.Save();
        c.Translate(radius * 0.03f, -radius * 0.03f);
        c.FillPath(drop, gold.Darken(0.3f));
        c.Restore();
        c.FillPath(drop, Paint.Linear(new Vector2(-s, s), gold.Lighten(0.35f), new Vector2(s, -s), gold.Darken(0.05f)));
        Highlight(c, new Vector2(-radius * 0.42f, radius * 0.45f), new Vector2(radius * 0.22f, radius * 0.11f), 0.7f, 0.6f);
    }

    /// <summary>The pink diamond icon (also the lit checkpoint marker, with <paramref name="glow"/>).</summary>
    public static void Diamond(ICanvas c, float size, bool glow)
    {
        if (glow)
        {
            Glow(c, Vector2.Zero, size * 0.85f, Pink.Lighten(0.2f), 0.7f);
            for (var i = 0; i < 4; i++)
            {
                var a = i * MathF.PI / 2 + MathF.PI / 4;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                c.FillPath(Star(d * size * 0.58f, 4, size * 0.1f, size * 0.025f), Color.White.WithAlpha(0.9f));
            }
        }
        Gem(c, Vector2.Zero, size * 0.9f, size * 0.8f, Pink, size * 0.05f, yUp: true);
    }

    /// <summary>A checkpoint marker not reached yet: the same gem in frosted grey glass.</summary>
    public static void DiamondOff(ICanvas c, float size)
    {
        var grey = Color.FromRgb(0xB9B3C9);
        c.Save();
        c.Opacity = 0.85f;
        Gem(c, Vector2.Zero, size * 0.9f, size * 0.8f, grey, size * 0.05f, yUp: true);
        c.Restore();
    }

    /// <summary>A judging line: a rounded bar the full height of the picture (stretched to the lines rectangle).</summary>
    public static void Line(ICanvas c, RectF r, Color color)
    {
        c.FillRoundedRect(r, r.Height * 0.5f, Paint.Linear(new Vector2(0, r.YMax), color.Lighten(0.5f), new Vector2(0, r.Y), color.Darken(0.1f)));
        c.FillRoundedRect(new RectF(r.X + r.Height * 0.3f, r.Y + r.Height * 0.55f, r.Width - r.Height * 0.6f, r.Height * 0.22f), r.Height * 0.1f, Color.White.WithAlpha(0.6f));
    }
}
