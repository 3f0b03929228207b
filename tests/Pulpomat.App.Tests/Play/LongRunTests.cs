using Pulpomat.App.Scene;
using Pulpomat.Engine;

namespace Pulpomat.App.Tests.Play;

/// <summary>The looped busy round played for many rounds: what one round leaves behind, a long run piles up.</summary>
public sealed class LongRunTests
{
    [Fact]
    public void ThreeMoreRoundsKeepNoMoreObjectsAndNoMoreMemory()
    {
        using var host = new HeadlessHost(seed: 7);
        host.LoadScene(RoundLooper.Around(GameScene.Build));
        var looper = GameObject.FindObjectOfType<RoundLooper>()!;
        (int Objects, int Behaviours, long Bytes) After(int rounds)
        {
            Assert.True(host.StepUntil(() => looper.RoundsStarted > rounds, maxSeconds: 90f * rounds), $"round {rounds} did not end");
            return (GameObject.FindObjectsOfType<Transform>(includeInactive: true).Length,
                GameObject.FindObjectsOfType<Behaviour>(includeInactive: true).Length, GC.GetTotalMemory(forceFullCollection: true));
        }

        // Two rounds fill every pool and cache a round uses.
        var early = After(2);
        var late = After(5);

        Assert.Equal(early.Objects, late.Objects);
        Assert.Equal(early.Behaviours, late.Behaviours);
        // Three rounds add a few kilobytes of log lines; pooled items, handlers or textures kept per round show far above.
        Assert.True(late.Bytes - early.Bytes < 128 << 10, $"{(late.Bytes - early.Bytes) >> 10} KB more after three more rounds");
        Assert.DoesNotContain(host.Log, l => l.Contains("Exception"));
    }
}
