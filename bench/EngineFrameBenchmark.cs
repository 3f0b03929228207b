using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pulpomat.Engine;

namespace Pulpomat.Bench;

/// <summary>
/// The engine's own cost per frame: 1,000 active behaviours that each move their transform every frame and
/// run a routine that waits and yields. Target: at most 0.2 ms a frame and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.LoadScene(() =>
        {
            new GameObject("camera").AddComponent<Camera>();
            var root = new GameObject("root");
            for (var i = 0; i < 1000; i++)
            {
                var parent = i % 10 == 0 ? root.Transform : root.Transform.GetChild(root.Transform.ChildCount - 1);
                var go = new GameObject("mover " + i, parent);
                go.AddComponent<Mover>().Phase = i * 0.01f;
            }
        });
        _host.Step(120); // past start-up, routines in their steady loop
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Mover : Behaviour
    {
        private static readonly WaitForSeconds _wait = new(0.05f);
        public float Phase;
        private float _angle;

        protected override void Start() => StartRoutine(Pulse());

        protected override void Update()
        {
            _angle += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(_angle + Phase) * 0.01f, 0, 0);
            Transform.LocalRotation = _angle;
        }

        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return _wait;
                Transform.LocalScale = new Vector3(1 + 0.01f * MathF.Sin(_angle), 1, 1);
                yield return null;
            }
        }
    }
}
