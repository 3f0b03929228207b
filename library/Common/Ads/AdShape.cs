/*
 * Draws one of five flat shapes, picked by Kind, inside the element's rectangle. DrawGraphic reads
 * the rectangle, DrawColor and the properties afresh on each call and keeps nothing between draws.
 * DrawColor is the main colour of each shape, while Accent and Fill matter only to Ring and Bar.
 * Pill and Bar stretch with the rectangle; the others fit the largest centred circle.
 */
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.Library.Common.Ads;

/// <summary>The few flat shapes the ad view is made of, drawn live in their rectangle (the network ships no pictures).</summary>
public sealed class AdShape : Graphic
{
    public enum ShapeKind
    {
        Pill,
        Circle,
        Cross,
        Ring,
        Bar,
    }

    public ShapeKind Kind { get; set; }

    /// <summary>Second colour: the cross on a circle, the empty part of a ring or a bar.</summary>
    public Color Accent { get; set; } = Color.White;

    /// <summary>How much of a ring or a bar is filled, 0..1.</summary>
    public float Fill { get; set; } = 1f;

    protected override void DrawGraphic(ICanvas canvas)
    {
        var r = RectTransform.Rect;
        var color = DrawColor;
        if (color.A <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        var c = r.Center;
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        switch (Kind)
        {
            case ShapeKind.Pill:
                canvas.FillRoundedRect(r, r.Height * 0.5f, Paint.Linear(new Vector2(0, r.YMax), color.Lighten(0.18f), new Vector2(0, r.Y), color.Darken(0.12f)));
                break;
            case ShapeKind.Circle:
                // The darker full disc goes down first, so the smaller one on top leaves a rim a
                // tenth of the radius wide.
                canvas.FillEllipse(c, new Vector2(radius), color.Darken(0.33f));
                canvas.FillEllipse(c, new Vector2(radius * 0.9f), Paint.Linear(c + new Vector2(-radius, radius), color.Lighten(0.2f), c + new Vector2(radius, -radius), color.Darken(0.1f)));
                break;
            case ShapeKind.Cross:
            {
                var arm = radius * 0.62f;
                var width = radius * 0.22f;
                canvas.StrokeLine(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), width, color);
                canvas.StrokeLine(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), width, color);
                break;
            }
            case ShapeKind.Ring:
            {
                var width = radius * 0.16f;
                // The stroke is centred on its path, so pulling the path in by half the width
                // keeps the outer edge on the radius: radius 50 gives width 8, drawn from 42 to
                // 50.
                canvas.StrokeEllipse(c, new Vector2(radius - width * 0.5f), width, Accent);
                var sweep = Math.Clamp(Fill, 0f, 1f) * MathF.PI * 2f;
                if (sweep <= 0.001f) break;
                var path = new PathBuilder { Tolerance = 0.5f };
                // Clockwise from the top, as a clock hand runs out.
                var start = MathF.PI / 2f;
                path.MoveTo(c + new Vector2(MathF.Cos(start), MathF.Sin(start)) * (radius - width * 0.5f));
                // Segments grow with the angle: a half ring (sweep 3.14) takes 75, and short arcs
                // keep at least 8.
                var steps = Math.Max(8, (int)(sweep * 24));
                for (var i = 1; i <= steps; i++)
                {
                    // Subtracting turns clockwise because y points up; Fill 0.25 ends at angle 0,
                    // the right-hand side.
                    var a = start - sweep * i / steps;
                    path.LineTo(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius - width * 0.5f));
                }
                canvas.StrokePath(path, width, color, closed: false);
                break;
            }
            case ShapeKind.Bar:
            {
                canvas.FillRoundedRect(r, r.Height * 0.5f, Accent);
                var filled = new RectF(r.X, r.Y, r.Width * Math.Clamp(Fill, 0f, 1f), r.Height);
                // A fill narrower than its corner radius is left out: on a 200 by 20 bar, 0.04 (8
                // wide) draws nothing and 0.06 (12 wide) does.
                if (filled.Width >= r.Height * 0.5f) canvas.FillRoundedRect(filled, r.Height * 0.5f, color);
                break;
            }
        }
    }
}
