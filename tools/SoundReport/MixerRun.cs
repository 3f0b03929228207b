using Pulpomat.Engine;
using Pulpomat.Engine.Audio;

namespace Pulpomat.Tools.SoundReport;

/// <summary>
/// The engine's mixer driven as the window drives it: the scene stepped once a frame, and the sound
/// device's two 1024-frame buffers refilled after each frame and about every millisecond of the wait,
/// never more than three buffers ahead of real time.
/// </summary>
internal sealed class MixerRun
{
    private const int Block = 1024;
    private readonly int _rate;
    private readonly float _fps;
    private readonly float[] _block = new float[Block];
    private readonly List<float> _output = new();
    private double _now;

    public MixerRun(int rate, float fps)
    {
        _rate = rate;
        _fps = fps;
    }

    public IReadOnlyList<float> Output => _output;

    /// <summary>Runs frames until <paramref name="seconds"/> of sound have been produced, calling <paramref name="perFrame"/> after each step.</summary>
    public void Run(HeadlessHost host, double seconds, Action<double>? perFrame = null)
    {
        double frame = 1.0 / _fps;
        Feed();
        while (_output.Count < seconds * _rate)
        {
            host.Step(1, (float)frame);
            perFrame?.Invoke(_now);
            Feed();
            double end = _now + frame;
            while (_now < end)
            {
                _now = Math.Min(end, _now + 0.001);
                Feed();
            }
        }
    }

    private void Feed()
    {
        long played = Math.Min(_output.Count, (long)(_now * _rate));
        long allowed = (long)(_now * _rate) + Block * 3;
        for (int guard = 0; guard < 2 && _output.Count + Block <= allowed && _output.Count - played <= Block; guard++)
        {
            AudioSystem.Mix(_block, _rate);
            _output.AddRange(_block);
        }
    }
}
