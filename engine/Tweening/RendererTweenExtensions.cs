namespace Pulpomat.Engine.Tweening;

/// <summary>Colour and fade tweens of a sprite renderer, bound to it.</summary>
public static class RendererTweenExtensions
{
    public static Tweener TweenColor(this SpriteRenderer renderer, Color end, float duration) =>
        Tweens.To(() => renderer.Color, c => renderer.Color = c, end, duration).SetTarget(renderer);

    /// <summary>Tweens only the alpha, leaving the colour as it is each frame.</summary>
    public static Tweener TweenFade(this SpriteRenderer renderer, float endAlpha, float duration) =>
        Tweens.To(() => renderer.Color.A, a => renderer.Color = renderer.Color.WithAlpha(a), endAlpha, duration).SetTarget(renderer);
}
