using Pulpomat.Engine.Audio;

namespace Pulpomat.Engine.Tests.Audio;

public class MixerTests
{
    private const int Rate = 44100;
    private const int Block = 1024;

    /// <summary>
    /// The sound device as the window feeds it: the scene is stepped once a frame, and after the frame and
    /// about every millisecond of its wait each of the device's two 1024-frame buffers that has played is
    /// refilled, never more than three buffers ahead of real time.
    /// </summary>
    private sealed class Device(HeadlessHost host, float fps)
    {
        private readonly float[] _block = new float[Block];
        private double _now;

        public List<float> Output { get; } = new();

        public void Run(double seconds, Action<double>? afterStep = null)
        {
            var frame = 1.0 / fps;
            if (Output.Count == 0) Feed();
            var end = _now + seconds;
            while (_now < end)
            {
                host.Step(1, (float)frame);
                afterStep?.Invoke(_now);
                Feed();
                var frameEnd = _now + frame;
                while (_now < frameEnd)
                {
                    _now = Math.Min(frameEnd, _now + 0.001);
                    Feed();
                }
            }
        }

        private void Feed()
        {
            var played = Math.Min(Output.Count, (long)(_now * Rate));
            var allowed = (long)(_now * Rate) + Block * 3;
            for (var guard = 0; guard < 2 && Output.Count + Block <= allowed && Output.Count - played <= Block; guard++)
            {
                AudioSystem.Mix(_block, Rate);
                Output.AddRange(_block);
            }
        }
    }

    private static AudioClip Noise(string name, int length, int seed)
    {
        var random = new Random(seed);
        var samples = new float[length];
        for (var i = 0; i < length; i++) samples[i] = (float)(random.NextDouble() * 1.4 - 0.7);
        return new AudioClip(name, samples, Rate);
    }

    private static AudioSource Source(AudioClip clip, bool loop)
    {
        var source = new GameObject("source").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
        return source;
    }

    private static float MaxStep(List<float> x, int from, int to)
    {
        var worst = 0f;
        for (var i = Math.Max(1, from); i < Math.Min(x.Count, to); i++) worst = Math.Max(worst, Math.Abs(x[i] - x[i - 1]));
        return worst;
    }

    [Theory]
    [InlineData(20f, 0.61)]
    [InlineData(60f, 0.61)]
    [InlineData(144f, 0.61)]
    [InlineData(60f, 2.0)]
    [InlineData(144f, 1.337)]
    [InlineData(20f, 1.337)]
    public void ALoopPlaysOnAcrossItsWrapsAsIfReadStraightThrough(float fps, double loopSeconds)
    {
        using var host = new HeadlessHost();
        var clip = Noise("loop", (int)(loopSeconds * Rate), 5);
        Source(clip, loop: true);
        var device = new Device(host, fps);
        device.Run(loopSeconds * 4.5);

        var x = clip.CopySamples();
        Assert.True(device.Output.Count > x.Length * 4);
        for (var i = 0; i < device.Output.Count; i++)
        {
            if (device.Output[i] != x[i % x.Length])
            {
                Assert.Fail($"sample {i} ({(double)i / Rate:0.0000} s, lap {i / x.Length}): {device.Output[i]} where the clip has {x[i % x.Length]}");
            }
        }
    }

    public static TheoryData<string> Cuts => new() { "stop", "replace", "pause", "switched off", "volume to zero", "restart" };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void ASoundThatIsCutFadesOutOverAFewMillisecondsInsteadOfStepping(string cut)
    {
        using var host = new HeadlessHost();
        // A loud constant: every step in the output comes from the mixer, none from the sound itself.
        var loud = new AudioClip("loud", Enumerable.Repeat(0.7f, Rate * 2).ToArray(), Rate);
        var quiet = new AudioClip("quiet", new float[Rate], Rate);
        var source = Source(loud, loop: true);
        var device = new Device(host, 60f);
        var cutAt = -1;
        device.Run(0.5, now =>
        {
            if (cutAt >= 0 || now < 0.2) return;
            cutAt = device.Output.Count;
            switch (cut)
            {
                case "stop":
                    source.Stop();
                    break;
                case "replace":
                    source.Stop();
                    source.Clip = quiet;
                    source.Play();
                    break;
                case "pause":
                    source.Pause();
                    break;
                case "switched off":
                    source.GameObject.SetActive(false);
                    break;
                case "volume to zero":
                    source.Volume = 0f;
                    break;
                case "restart":
                    source.Clip = quiet;
                    source.Play();
                    break;
            }
        });

        var output = device.Output;
        var fadeSamples = AudioSystem.FadeSeconds * Rate;
        // Up to the cut the clip plays exactly as it is held.
        Assert.Equal(loud[0], output[cutAt - 1]);
        Assert.True(MaxStep(output, 1, output.Count) <= 0.7 / fadeSamples * 1.05, $"worst step {MaxStep(output, 1, output.Count):0.0000}");
        // Gone within a block and the fade, and nothing left over.
        var silentFrom = cutAt + Block * 3 + (int)Math.Ceiling(fadeSamples);
        Assert.All(output.Skip(silentFrom), v => Assert.Equal(0f, v));
        Assert.Equal(0, AudioSystem.FadingCount);
    }

    [Fact]
    public void AResumedSoundFadesInWhereItWasAndAFreshOneStartsAtFullLevel()
    {
        using var host = new HeadlessHost();
        var loud = new AudioClip("loud", Enumerable.Repeat(0.7f, Rate * 2).ToArray(), Rate);
        var source = Source(loud, loop: true);
        var device = new Device(host, 60f);
        device.Run(0.05);
        Assert.Equal(loud[0], device.Output[0]);
        source.Pause();
        device.Run(0.1);
        var resumedAt = device.Output.Count;
        source.UnPause();
        device.Run(0.1);
        Assert.True(MaxStep(device.Output, 1, device.Output.Count) <= 0.7 / (AudioSystem.FadeSeconds * Rate) * 1.05);
        Assert.Equal(loud[0], device.Output[^1]);
        Assert.True(device.Output.Skip(resumedAt).Any(v => v > 0f && v < loud[0]), "no fade in");
    }

    [Fact]
    public void AGainChangeGlidesToItsNewLevel()
    {
        using var host = new HeadlessHost();
        var loud = new AudioClip("loud", Enumerable.Repeat(0.7f, Rate * 2).ToArray(), Rate);
        var source = Source(loud, loop: true);
        var device = new Device(host, 60f);
        device.Run(0.1);
        var changedAt = device.Output.Count;
        source.Gain = 0.5f;
        device.Run(AudioSystem.GainGlideSeconds);
        var output = device.Output;
        Assert.Equal(0.35f, output[^1], 5);
        // Half the range takes half the glide: no sample is more than a glide step from its neighbour.
        Assert.True(MaxStep(output, changedAt, output.Count) <= 0.7 / (AudioSystem.GainGlideSeconds * Rate) * 1.05);
        var reached = output.FindIndex(changedAt, v => Math.Abs(v - 0.35f) < 1e-5f);
        Assert.InRange(reached - changedAt, 0.4 * AudioSystem.GainGlideSeconds * Rate, 0.5 * AudioSystem.GainGlideSeconds * Rate + Block * 3);
    }

    [Fact]
    public void TheLimiterPassesQuietSumsAndBendsLoudOnesSmoothlyAndInOrder()
    {
        // Untouched below the knee.
        foreach (var v in new[] { 0f, 0.1f, -0.5f, 0.79f, -AudioSystem.LimiterKnee })
        {
            Assert.Equal(v, AudioSystem.Limit(v));
        }
        // Rising everywhere, never past full scale, odd.
        var previous = AudioSystem.Limit(-8f);
        for (var v = -8f; v <= 8f; v += 0.0005f)
        {
            var y = AudioSystem.Limit(v);
            Assert.True(y >= previous, $"falls at {v}: {previous} then {y}");
            Assert.True(MathF.Abs(y) <= 1f, $"{v} -> {y}");
            Assert.Equal(-y, AudioSystem.Limit(-v));
            previous = y;
        }
        // No jump at the knee or at full scale: neighbours map to neighbours.
        foreach (var at in new[] { AudioSystem.LimiterKnee, 1f })
        {
            var below = AudioSystem.Limit(at - 1e-4f);
            var above = AudioSystem.Limit(at + 1e-4f);
            Assert.InRange(above - below, 0f, 2.1e-4f);
        }
    }
}
