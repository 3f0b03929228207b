/*
 * Paints one frame of an animated soda commercial, computed wholly from Clock and the rectangle.
 * No animation state is stored, so the same Clock, rectangle and Alternative give the same
 * picture, and whoever owns the graphic must advance Clock for it to move. DrawGraphic paints back
 * to front: sky, rays, glow, bubbles, shadow, can. Hash and Fraction give each bubble its own
 * fixed column, speed and size without a random generator.
 */
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.Library.Common.Ads;

/// <summary>
/// The "commercial" itself: a sunny sky with turning rays, rising bubbles and a bouncing soda can, drawn live
/// from the ad's own unscaled clock so it keeps moving while game time stands still.
/// </summary>
public sealed class AdVideoGraphic : Graphic
{
    private static readonly Color SkyTop = Color.FromRgb(0xFF7A59);
    private static readonly Color SkyBottom = Color.FromRgb(0xFFD36E);
    private static readonly Color AltTop = Color.FromRgb(0x5B7CFF);
    private static readonly Color AltBottom = Color.FromRgb(0x9BF0E1);
    private static readonly Color Can = Color.FromRgb(0xE8365D);
    private static readonly Color Ink = Color.FromRgb(0x2A1B3D);

    /// <summary>Seconds the commercial has been playing (unscaled).</summary>
    public float Clock { get; set; }

    /// <summary>The second look, for interstitials, so the two kinds are told apart at a glance.</summary>
    public bool Alternative { get; set; }

    protected override void DrawGraphic(ICanvas canvas)
    {
        var r = RectTransform.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var t = Clock;
        var top = Alternative ? AltTop : SkyTop;
        var bottom = Alternative ? AltBottom : SkyBottom;
        // Swings between 0 and 1 about every 9 seconds; the quarter factor below lets the top
        // colour move at most 25% towards the bottom one.
        var shift = 0.5f + 0.5f * MathF.Sin(t * 0.7f);
        canvas.FillRect(r, Paint.Linear(new Vector2(0, r.YMax), Color.Lerp(top, bottom, shift * 0.25f), new Vector2(0, r.Y), bottom));

        // Rays turning slowly round a point above the middle.
        var centre = new Vector2(r.Center.X, r.Y + r.Height * 0.58f);
        // The longer side exceeds the distance from the centre to the farthest corner, so the rays
        // reach past the edges whatever the aspect ratio.
        var reach = MathF.Max(r.Width, r.Height);
        for (var i = 0; i < 12; i++)
        {
            // Twelve rays start 30 degrees apart and each spans about 13, leaving gaps of about
            // 17.
            var a0 = t * 0.25f + i * MathF.PI / 6f;
            var a1 = a0 + MathF.PI / 14f;
            var ray = new PathBuilder { Tolerance = 1f }
                .MoveTo(centre)
                .LineTo(centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * reach)
                .LineTo(centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * reach)
                .Close();
            canvas.FillPath(ray, Color.White.WithAlpha(0.12f));
        }
        canvas.FillEllipse(centre, new Vector2(r.Width * 0.3f), Paint.Radial(centre, r.Width * 0.3f, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0f)));

        // Bubbles rising at their own speeds, each from a fixed column.
        for (var i = 0; i < 22; i++)
        {
            // Seeded by the index alone, so a bubble keeps its traits from frame to frame; the
            // shifts below read different bits of the one hash.
            var seed = Hash(i);
            var x = r.X + r.Width * (0.05f + 0.9f * Fraction(seed));
            var speed = 90f + 160f * Fraction(seed >> 8);
            var size = 14f + 34f * Fraction(seed >> 16);
            // The wrap length adds a bubble's diameter to the height, so the jump back happens out
            // of view: with size 20 and height 1000, y runs from 20 below the bottom edge to 20
            // above the top.
            var y = r.Y + (Fraction(seed >> 4) * r.Height + t * speed) % (r.Height + size * 2f) - size;
            var p = new Vector2(x + MathF.Sin(t * 2f + i) * 12f, y);
            canvas.FillEllipse(p, new Vector2(size), Color.White.WithAlpha(0.22f));
            canvas.StrokeEllipse(p, new Vector2(size), 3f, Color.White.WithAlpha(0.6f));
            canvas.FillEllipse(p + new Vector2(-size * 0.35f, size * 0.35f), new Vector2(size * 0.22f), Color.White.WithAlpha(0.8f));
        }

        // The product, bouncing with a squash on each landing.
        var bounce = MathF.Abs(MathF.Sin(t * 2.6f));
        // Runs from 0.92 on landing to 1 at the top. Width is divided by it and height multiplied,
        // so the can's area stays constant: at width 1000 it goes from 260 by 440 to about 283 by
        // 405.
        var squash = 1f - 0.08f * (1f - bounce) * (1f - bounce);
        var canW = r.Width * 0.26f / squash;
        var canH = r.Width * 0.44f * squash;
        var canBottom = r.Y + r.Height * 0.36f + bounce * 70f;
        var canRect = new RectF(centre.X - canW / 2f, canBottom, canW, canH);
        // The shadow stays on the ground while the can rises, shrinking and fading with height,
        // and must be painted before the can.
        canvas.FillEllipse(new Vector2(centre.X, r.Y + r.Height * 0.355f), new Vector2(canW * (0.55f - bounce * 0.15f), 16f), Ink.WithAlpha(0.25f - bounce * 0.12f));
        canvas.FillRoundedRect(canRect, canW * 0.18f, Paint.Linear(new Vector2(canRect.X, 0), Can.Lighten(0.35f), new Vector2(canRect.XMax, 0), Can.Darken(0.25f)));
        var band = new RectF(canRect.X, canRect.Y + canH * 0.38f, canW, canH * 0.24f);
        canvas.FillRect(band, Color.FromRgb(0xFFF8EC));
        canvas.FillEllipse(band.Center, new Vector2(canW * 0.16f, band.Height * 0.32f), Alternative ? AltTop : Color.FromRgb(0xFFB000));
        // The lid overlaps the can's top edge, with 3% of the can's height showing above it.
        canvas.FillRoundedRect(new RectF(canRect.X + canW * 0.1f, canRect.YMax - canH * 0.07f, canW * 0.8f, canH * 0.1f), canH * 0.04f, Color.FromRgb(0xD9D4E6));
        canvas.StrokeRoundedRect(canRect, canW * 0.18f, 5f, Can.Darken(0.33f));
        canvas.FillRoundedRect(new RectF(canRect.X + canW * 0.14f, canRect.Y + canH * 0.66f, canW * 0.12f, canH * 0.22f), canW * 0.06f, Color.White.WithAlpha(0.5f));
    }

    private static uint Hash(int i)
    {
        // Relies on uint multiplication wrapping on overflow; a checked context would throw here.
        var x = (uint)i * 0x9E3779B1u + 0x7F4A7C15u;
        x ^= x >> 15;
        x *= 0x2C1B3C6Du;
        x ^= x >> 12;
        return x;
    }

    /// <summary>
    /// Uses only the lowest 8 bits, giving 256 steps from 0 to 1 with both ends included; callers
    /// shift the bits they want down first.
    /// </summary>
    private static float Fraction(uint bits) => (bits & 0xFF) / 255f;
}
