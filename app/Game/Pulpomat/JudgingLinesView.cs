using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.Engine;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>
/// Draws the two judging lines so that they read on every machine: a soft success band from the top line down to
/// the lower line with end caps, warming to gold where a push is perfect, a bold red danger line with warning caps,
/// and, while a push is held, a marker showing how deep the fruit is; the band lights while the fruit is inside it.
/// It only looks at the lines where the round put them and at the hand; it decides nothing.
/// </summary>
public sealed class JudgingLinesView : Renderer
{
    private static readonly Color Mint = Color.FromRgb(0x5CF2A0);
    private static readonly Color PerfectGold = Color.FromRgb(0xFFD23F);
    private static readonly Color Danger = Color.FromRgb(0xFF3347);
    private static readonly Color Outline = ArtStyle.Ink.WithAlpha(0.85f);

    private const float TopThickness = 0.075f;
    private const float DangerThickness = 0.11f;
    private const float CapRadius = 0.12f;

    // How quickly the band's glow follows the fruit going in and out (per second).
    private const float GlowRate = 10f;

    private float _glow;
    private float _time;

    // Drawn every frame: the marker's path is kept and refilled rather than made anew.
    private readonly PathBuilder _marker = new();

    internal SpriteRenderer TopLine { get; set; } = null!;
    internal SpriteRenderer LowerLine { get; set; } = null!;
    internal GameController? Controller { get; set; }

    /// <summary>How lit the band is now, 0 to 1.</summary>
    internal float Glow => _glow;

    /// <summary>How deep the held fruit is in the band (see <see cref="PushGrades.Depth"/>), or none without a fruit.</summary>
    internal float? HeldDepth() => Controller == null ? null : PushGrades.HeldDepth(Controller);

    /// <summary>The fruit is in the band now: pushed, held and deep enough, the hand still above the lower line.</summary>
    internal bool FruitInside() =>
        Controller is { IsActive: true, IsPaused: false, IsTouched: true } && HeldDepth() is >= 0f and <= 1f;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        var target = FruitInside() ? 1f : 0f;
        _glow += (target - _glow) * MathF.Min(1f, GlowRate * Time.DeltaTime);
    }

    public override void Draw(ICanvas canvas, in RenderView view)
    {
        if (!TopLine.GameObject.ActiveInHierarchy || !LowerLine.GameObject.ActiveInHierarchy) return;
        canvas.Transform = view.WorldToCanvas;

        var top = TopLine.Transform.Position;
        var lower = LowerLine.Transform.Position;
        var half = MathF.Max(TopLine.Size.X, 0.5f) * 0.5f;
        var left = top.X - half;
        var right = top.X + half;
        var gap = MathF.Max(0f, top.Y - lower.Y);
        var pulse = 0.5f + 0.5f * MathF.Sin(_time * 9f);

        // The band: mint under the top line, gold in its perfect last part; brighter while the fruit is inside.
        if (gap > 0.01f)
        {
            var alpha = 0.2f + 0.25f * _glow;
            var perfectY = top.Y - gap * PushGrades.PerfectFrom;
            canvas.FillRect(new RectF(left, perfectY, right - left, top.Y - perfectY),
                Paint.Linear(new Vector2(0, top.Y), Mint.WithAlpha(alpha + 0.1f), new Vector2(0, perfectY), Mint.WithAlpha(alpha * 0.6f)));
            canvas.FillRect(new RectF(left, lower.Y, right - left, perfectY - lower.Y),
                Paint.Linear(new Vector2(0, perfectY), PerfectGold.WithAlpha(alpha * 0.7f), new Vector2(0, lower.Y), PerfectGold.WithAlpha(alpha + 0.12f)));
            // Side rails join the caps, so the band reads as one bracket from line to line.
            var rail = Mint.WithAlpha(0.55f + 0.45f * _glow);
            canvas.StrokeLine(new Vector2(left, top.Y), new Vector2(left, lower.Y), 0.045f, rail);
            canvas.StrokeLine(new Vector2(right, top.Y), new Vector2(right, lower.Y), 0.045f, rail);
        }
        if (_glow > 0.01f)
        {
            var spread = 0.08f + 0.06f * pulse;
            canvas.FillRoundedRect(new RectF(left - spread, lower.Y - spread, right - left + spread * 2f, gap + spread * 2f), spread,
                Mint.WithAlpha(0.18f * _glow));
        }

        // The top line: cream with a dark edge so it parts from every funnel rim; round mint caps.
        var topColor = Color.Lerp(ArtStyle.Cream, Mint.Lighten(0.35f), _glow);
        canvas.StrokeLine(new Vector2(left, top.Y), new Vector2(right, top.Y), TopThickness + 0.05f, Outline);
        canvas.StrokeLine(new Vector2(left, top.Y), new Vector2(right, top.Y), TopThickness, topColor);
        Cap(canvas, new Vector2(left, top.Y), Mint, false);
        Cap(canvas, new Vector2(right, top.Y), Mint, false);

        // The lower line: a thick red bar with a light core and warning caps.
        canvas.StrokeLine(new Vector2(left, lower.Y), new Vector2(right, lower.Y), DangerThickness + 0.06f, Outline);
        canvas.StrokeLine(new Vector2(left, lower.Y), new Vector2(right, lower.Y), DangerThickness, Danger);
        canvas.StrokeLine(new Vector2(left, lower.Y + 0.018f), new Vector2(right, lower.Y + 0.018f), 0.025f, Danger.Lighten(0.45f));
        Cap(canvas, new Vector2(left, lower.Y), Danger, true);
        Cap(canvas, new Vector2(right, lower.Y), Danger, true);

        // Where the fruit is against the band, while a push is held.
        if (Controller is { IsActive: true, IsTouched: true } && HeldDepth() is { } depth)
        {
            var y = top.Y - gap * Math.Clamp(depth, -0.35f, 1f);
            var inside = depth >= 0f;
            var color = inside ? (depth >= PushGrades.PerfectFrom ? PerfectGold : Mint) : ArtStyle.Cream;
            Marker(canvas, _marker, new Vector2(left - CapRadius - 0.04f, y), 1f, color);
            Marker(canvas, _marker, new Vector2(right + CapRadius + 0.04f, y), -1f, color);
        }
    }

    private static void Cap(ICanvas canvas, Vector2 at, Color color, bool warning)
    {
        var r = warning ? CapRadius * 1.2f : CapRadius;
        canvas.FillEllipse(at, new Vector2(r + 0.03f), Outline);
        canvas.FillEllipse(at, new Vector2(r), Paint.Linear(at + new Vector2(-r, r), color.Lighten(0.3f), at + new Vector2(r, -r), color.Darken(0.15f)));
        if (warning)
        {
            // An exclamation mark: the line is the one to stay above.
            canvas.StrokeLine(at + new Vector2(0, r * 0.55f), at + new Vector2(0, -r * 0.1f), r * 0.28f, ArtStyle.Cream);
            canvas.FillEllipse(at + new Vector2(0, -r * 0.5f), new Vector2(r * 0.16f), ArtStyle.Cream);
        }
        else
        {
            canvas.FillEllipse(at + new Vector2(-r * 0.3f, r * 0.3f), new Vector2(r * 0.3f), Color.White.WithAlpha(ArtStyle.HighlightOpacity));
        }
    }

    /// <summary>A small arrow head pointing into the band (<paramref name="direction"/> +1 points right).</summary>
    private static void Marker(ICanvas canvas, PathBuilder path, Vector2 tip, float direction, Color color)
    {
        var back = tip.X - direction * 0.26f;
        path.Clear();
        path.MoveTo(tip.X, tip.Y).LineTo(back, tip.Y + 0.15f).LineTo(back, tip.Y - 0.15f).Close();
        canvas.StrokePath(path, 0.05f, Outline);
        canvas.FillPath(path, color);
    }
}
