using System.Numerics;

namespace Pulpomat.Engine;

public enum PaintKind
{
    Solid,
    /// <summary>From <see cref="Paint.Color"/> at <see cref="Paint.Start"/> to <see cref="Paint.Color2"/> at <see cref="Paint.End"/>.</summary>
    Linear,
    /// <summary>From <see cref="Paint.Color"/> at <see cref="Paint.Start"/> (the centre) to <see cref="Paint.Color2"/> at <see cref="Paint.Radius"/>.</summary>
    Radial,
}

/// <summary>How a shape is filled: one colour or one two-stop gradient, in the canvas's current coordinates.</summary>
public readonly record struct Paint(PaintKind Kind, Color Color, Color Color2, Vector2 Start, Vector2 End, float Radius)
{
    public static Paint Solid(Color color) => new(PaintKind.Solid, color, color, default, default, 0);

    public static Paint Linear(Vector2 start, Color from, Vector2 end, Color to) => new(PaintKind.Linear, from, to, start, end, 0);

    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) => new(PaintKind.Radial, inner, outer, center, center, radius);

    public static implicit operator Paint(Color color) => Solid(color);

    /// <summary>The colour at a point (in the same coordinates as the gradient).</summary>
    public Color ColorAt(Vector2 p)
    {
        switch (Kind)
        {
            case PaintKind.Linear:
            {
                var d = End - Start;
                var len2 = d.LengthSquared();
                var t = len2 <= 1e-12f ? 0f : Vector2.Dot(p - Start, d) / len2;
                return Color.Lerp(Color, Color2, t);
            }
            case PaintKind.Radial:
            {
                var t = Radius <= 1e-6f ? 1f : Vector2.Distance(p, Start) / Radius;
                return Color.Lerp(Color, Color2, t);
            }
            default:
                return Color;
        }
    }

    /// <summary>The same paint with every colour's alpha multiplied.</summary>
    public Paint WithOpacity(float opacity) => this with { Color = Color.WithAlpha(Color.A * opacity), Color2 = Color2.WithAlpha(Color2.A * opacity) };
}
