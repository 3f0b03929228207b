namespace Pulpomat.Engine.Tweening;

/// <summary>The per-frame hook of the tween library, on its own object kept across scene loads.</summary>
internal sealed class TweenRunner : Behaviour
{
    protected internal override void Update() => TweenManager.Update(Time.DeltaTime, Time.UnscaledDeltaTime, Time.FrameCount);

    protected internal override void OnDestroy() => TweenManager.OnRunnerDestroyed(this);
}
