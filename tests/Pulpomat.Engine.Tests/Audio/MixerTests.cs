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
    public void SoundsCutOrEndingEveryFrameMixWithoutAllocating()
    {
        using var host = new HeadlessHost();
        var cut = Source(Noise("cut", Rate, 1), loop: true);
        // Shorter than a frame: it ends on its own in every frame and rings out what the mixer had not reached.
        var ending = Source(Noise("ending", Rate / 100, 2), loop: false);
        var block = new float[Rate / 60];
        var fading = 0;

        var bytes = SteadyAllocations.BytesPerWindow(() =>
        {
            cut.Play();
            ending.Play();
            AudioSystem.Mix(block, Rate);
            host.Step();
            fading = Math.Max(fading, AudioSystem.FadingCount);
            AudioSystem.Mix(block, Rate);
        });

        Assert.True(fading >= 1, "no sound was cut or rang out");
        Assert.Equal(0, bytes);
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

    /// <summary>A clip's samples kept in an array but handed over block by block, as a file would; can fail from a given block on.</summary>
    private sealed class BlockReader(string name, short[] pcm, int failFromBlock = int.MaxValue) : ClipStream(name, pcm.Length)
    {
        public int BlocksRead { get; private set; }

        protected override void ReadBlock(long firstSample, Span<short> into)
        {
            if (firstSample / BlockSamples >= failFromBlock) throw new IOException("the disk went away");
            pcm.AsSpan((int)firstSample, into.Length).CopyTo(into);
            BlocksRead++;
        }

        protected override short[] MakeWhole() => (short[])pcm.Clone();
    }

    [Theory]
    [InlineData("ring kept filled", 60f)]
    [InlineData("ring kept filled", 144f)]
    [InlineData("a read fails mid-play", 60f)]
    [InlineData("cut while playing", 60f)]
    [InlineData("started again from the top mid-clip", 60f)]
    public void AStreamedClipPlaysExactlyWhatTheSameClipInMemoryPlays(string how, float fps)
    {
        // Five and a bit blocks, so the loop's wrap falls inside a short last block, and the run crosses it twice.
        var held = Noise("music", ClipStream.BlockSamples * 5 + 1234, 9);
        var seconds = held.Length * 2.3;
        List<float> Play(AudioClip clip, ClipStream? stream)
        {
            using var host = new HeadlessHost();
            var source = Source(clip, loop: true);
            var device = new Device(host, fps);
            stream?.FillAhead();
            device.Run(seconds, now =>
            {
                // The reader's turn comes once a frame; the ring holds three blocks, far more than a frame plays.
                stream?.FillAhead();
                if (Math.Abs(now - held.Length * 1.5) >= 0.5 / fps) return;
                if (how == "cut while playing") source.Stop();
                // A round's ambient loop begins again at its first sample, far from the blocks the ring holds.
                if (how == "started again from the top mid-clip")
                {
                    source.Stop();
                    source.Play();
                }
            });
            return device.Output;
        }

        var expected = Play(held, null);
        using var stream = new BlockReader("music", held.Pcm.ToArray(), how == "a read fails mid-play" ? 3 : int.MaxValue);
        var streamed = Play(new AudioClip(stream, Rate), stream);

        Assert.Equal(expected.Count, streamed.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            if (expected[i] != streamed[i]) Assert.Fail($"sample {i} ({how}): {streamed[i]} where the clip in memory plays {expected[i]}");
        }
        Assert.Equal(0, stream.LateCount);
        Assert.Equal(how == "a read fails mid-play", stream.IsWhole);
        if (how != "a read fails mid-play") Assert.True(stream.BlocksRead > 6, $"only {stream.BlocksRead} blocks read: the run should have gone round the loop through the ring");
    }

    [Fact]
    public void ABlockTheReaderHasNotBroughtPlaysSilenceAndIsCounted()
    {
        using var host = new HeadlessHost();
        using var stream = new BlockReader("music", Noise("music", ClipStream.BlockSamples * 5, 3).Pcm.ToArray());
        Source(new AudioClip(stream, Rate), loop: true);
        var device = new Device(host, 60f);
        device.Run(0.2);
        Assert.All(device.Output, v => Assert.Equal(0f, v));
        Assert.True(stream.LateCount > 0);
        // Once it is read, it plays.
        stream.FillAhead();
        device.Run(0.2);
        Assert.Contains(device.Output, v => v != 0f);
    }
}
