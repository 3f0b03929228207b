using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.App.Game.Hand;

/// <summary>
/// The swipe hint on the first round with a special fruit: a fingertip sweeping sideways across the held fruit with
/// a fading trail and arrowheads at both ends, for "swipe to throw this one away".
/// </summary>
public sealed class SwipeHint : Renderer
{
    private static readonly Color Ink = new(1f, 0.97f, 0.92f, 1f);
    private static readonly Color Shadow = new(0.16f, 0.08f, 0.18f, 0.35f);

    /// <summary>Half the sweep, in world units: a little more than the 2 units a release must travel to throw.</summary>
    public const float Reach = 1.3f;

    // A sweep each way every this many seconds.
    private const float Period = 1.6f;

    private float _time;

    protected override void Update() => _time += Time.DeltaTime;

    public override void Draw(ICanvas canvas, in RenderView view)
    {
        canvas.Transform = Transform.WorldMatrix * view.WorldToCanvas;
        var phase = _time % Period / Period;
        var s = MathF.Sin(phase * MathF.PI * 2f);
        var x = Reach * s;
        var direction = MathF.Cos(phase * MathF.PI * 2f) >= 0f ? 1f : -1f;

        canvas.StrokeLine(new Vector2(-Reach - 0.2f, 0), new Vector2(Reach + 0.2f, 0), 0.05f, Ink.WithAlpha(0.45f));
        Arrow(canvas, new Vector2(-Reach - 0.3f, 0), -1f);
        Arrow(canvas, new Vector2(Reach + 0.3f, 0), 1f);

        for (var i = 1; i <= 4; i++)
        {
            var trail = x - direction * i * 0.12f;
            if (MathF.Abs(trail) > Reach) continue;
            canvas.FillEllipse(new Vector2(trail, 0), new Vector2(0.16f - i * 0.02f), Ink.WithAlpha(0.35f - i * 0.07f));
        }
        canvas.FillEllipse(new Vector2(x + 0.04f, -0.05f), new Vector2(0.19f), Shadow);
        canvas.FillEllipse(new Vector2(x, 0), new Vector2(0.19f), Ink);
    }

    private static void Arrow(ICanvas canvas, Vector2 tip, float side)
    {
        canvas.StrokeLine(tip, tip + new Vector2(-side * 0.22f, 0.16f), 0.07f, Ink.WithAlpha(0.9f));
        canvas.StrokeLine(tip, tip + new Vector2(-side * 0.22f, -0.16f), 0.07f, Ink.WithAlpha(0.9f));
    }
}
