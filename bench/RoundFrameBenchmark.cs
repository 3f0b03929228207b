using BenchmarkDotNet.Attributes;
using Pulpomat.App.Scene;
using Pulpomat.Engine;

namespace Pulpomat.Bench;

/// <summary>
/// A second of a busy round, headless, in the real scene with the real art: the auto-player pushes fruits into the
/// machine and swipes forbidden ones away, so peel, stream, glass filling, marker bursts and throws overlap, and the
/// looper starts the level over whenever it ends (before any dialog could cover the play area). One operation is 60
/// frames plus a render of each; divide by 60 for a frame. Target: at most 1 ms a frame, nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class RoundFrameBenchmark
{
    // More than one whole level and its restart, so every pool, tween, text and marker burst has been used once.
    private const int WarmUpFrames = 4000;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7);
        _host.LoadScene(RoundLooper.Around(GameScene.Build));
        for (var i = 0; i < WarmUpFrames; i++) OneFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = 60)]
    public void Frame()
    {
        for (var i = 0; i < 60; i++) OneFrame();
    }

    private void OneFrame()
    {
        _host.Step();
        RenderPipeline.Render(_host.Canvas);
        _host.Canvas.Clear();
    }
}
