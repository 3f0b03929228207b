using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.App.Game.Hand;

/// <summary>
/// The tap hint before the first press of a round: a fingertip pressing down with rings pulsing out of it and a
/// chevron pointing down, drawn under the waiting fruit, so "press and hold to push" reads without words.
/// </summary>
public sealed class PressHint : Renderer
{
    private static readonly Color Ink = new(1f, 0.97f, 0.92f, 1f);
    private static readonly Color Shadow = new(0.16f, 0.08f, 0.18f, 0.35f);

    // One press-and-release every this many seconds: slow enough to read, quick enough to feel alive.
    private const float Period = 1.4f;

    private float _time;

    protected override void Update() => _time += Time.DeltaTime;

    public override void Draw(ICanvas canvas, in RenderView view)
    {
        canvas.Transform = Transform.WorldMatrix * view.WorldToCanvas;
        var phase = _time % Period / Period;
        // The finger dips in the first third and holds, as a press does.
        var press = MathF.Min(1f, phase * 3f);
        press = press * press * (3f - 2f * press);
        var tip = new Vector2(0, 0.12f - 0.12f * press);

        for (var i = 0; i < 2; i++)
        {
            var ring = (phase + i * 0.5f) % 1f;
            var alpha = (1f - ring) * 0.8f;
            canvas.StrokeEllipse(Vector2.Zero, new Vector2(0.25f + ring * 0.55f, (0.25f + ring * 0.55f) * 0.45f), 0.05f, Ink.WithAlpha(alpha));
        }
        canvas.FillEllipse(tip + new Vector2(0.04f, -0.05f), new Vector2(0.2f, 0.2f), Shadow);
        canvas.FillEllipse(tip, new Vector2(0.2f, 0.2f), Ink);

        var chevron = new Vector2(0, -0.6f - 0.15f * press);
        canvas.StrokeLine(chevron + new Vector2(-0.22f, 0.15f), chevron, 0.07f, Ink.WithAlpha(0.9f));
        canvas.StrokeLine(chevron + new Vector2(0.22f, 0.15f), chevron, 0.07f, Ink.WithAlpha(0.9f));
    }
}
