using BenchmarkDotNet.Attributes;
using Pulpomat.App.Game;
using Pulpomat.App.Scene;
using Pulpomat.Engine;

namespace Pulpomat.Bench;

/// <summary>
/// A second of a busy round, headless, in the real scene with the real art: the auto-player pushes fruits into the
/// machine and swipes unwanted ones away, so peel, stream, glass filling, marker bursts and throws overlap. One
/// operation is 60 frames plus a render of each; divide by 60 for a frame. Target: at most 1 ms a frame, nothing
/// allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class RoundFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        _host.LoadScene(GameScene.Build);
        _host.Step();
        var controller = GameObject.FindObjectOfType<GameController>(includeInactive: true)!;
        new GameObject("AutoPlayer").AddComponent<AutoPlayer>().SetGameController(controller);
        // Level 3 onwards has more fruit kinds; play into it so every pool and tween is warm.
        _host.StepSeconds(40f);
        if (!controller.GameObject.ActiveSelf) controller.StartGame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = 60)]
    public void Frame()
    {
        for (var i = 0; i < 60; i++)
        {
            _host.Step();
            RenderPipeline.Render(_host.Canvas);
            _host.Canvas.Clear();
        }
    }
}
