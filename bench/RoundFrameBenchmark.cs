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
        _controller = GameObject.FindObjectOfType<GameController>(includeInactive: true)!;
        GameDataHelper.SetSwipeHelpShown(true);
        new GameObject("AutoPlayer").AddComponent<AutoPlayer>().SetGameController(_controller);
        // Play a while first so every pool, tween and text is warm.
        for (var i = 0; i < 20; i++) Frame();
    }

    private GameController _controller = null!;

    /// <summary>A long level with many fruit kinds, started again whenever a round ends, so the frames stay busy.</summary>
    private void KeepPlaying()
    {
        if (!_controller.GameObject.ActiveSelf) _controller.StartGame(LevelsDataContainer.Get(40));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = 60)]
    public void Frame()
    {
        for (var i = 0; i < 60; i++)
        {
            KeepPlaying();
            _host.Step();
            RenderPipeline.Render(_host.Canvas);
            _host.Canvas.Clear();
        }
    }
}
