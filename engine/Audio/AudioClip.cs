namespace Pulpomat.Engine.Audio;

/// <summary>
/// A mono clip of 16-bit samples, held in memory or (a long one) read from disk a few blocks at a time through a
/// <see cref="ClipStream"/>. Everything the game plays is synthesised at start-up into one of these; the output
/// backend streams the samples, the engine only needs the name and the length.
/// </summary>
/// <remarks>
/// The synthesis works in floats, but the clips live for the whole run: at two bytes a sample they hold half the
/// memory (about 11 MB for the game's 2.5 minutes of sound), and the mixer scales each sample as it reads it. The
/// steps are the ones a 16-bit WAV of the clip has, so a clip sounds exactly as its exported file does.
/// </remarks>
public sealed class AudioClip
{
    /// <summary>The sample value of full scale (1.0): symmetric, so -1 and 1 both fit.</summary>
    public const float FullScale = short.MaxValue;

    /// <summary>What one 16-bit step is worth in the -1..1 range: the most a stored sample differs from the float it was made from is half of it.</summary>
    public const float Step = 1f / FullScale;

    private readonly short[] _pcm;
    private readonly ClipStream? _stream;

    /// <summary>A clip from float samples in -1..1 (beyond that they are clipped), rounded to the nearest 16-bit step.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
        : this(name, Quantise(samples ?? throw new ArgumentNullException(nameof(samples))), sampleRate)
    {
    }

    /// <summary>A clip from 16-bit samples as they are kept (full scale is <see cref="FullScale"/>); the array is taken, not copied.</summary>
    public AudioClip(string name, short[] pcm, int sampleRate = DefaultSampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(pcm);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        _pcm = pcm;
        SampleRate = sampleRate;
    }

    /// <summary>A clip played from where it is kept on disk, a few blocks at a time (see <see cref="ClipStream"/>).</summary>
    public AudioClip(ClipStream stream, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = stream.Name;
        _pcm = [];
        _stream = stream;
        SampleRate = sampleRate;
    }

    public const int DefaultSampleRate = 44100;

    public string Name { get; }

    /// <summary>The 16-bit samples, read straight (no copy); a streamed clip reads them all into a new array each time, so the mixer goes through <see cref="Stream"/>.</summary>
    public ReadOnlySpan<short> Pcm => _stream == null ? _pcm : _stream.ReadAll();

    /// <summary>Where a streamed clip's samples come from; null for one held in memory.</summary>
    public ClipStream? Stream => _stream;

    public int SampleCount => _stream?.SampleCount ?? _pcm.Length;

    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleCount / SampleRate;

    /// <summary>One sample in -1..1, the value the mixer plays.</summary>
    public float this[int index] => (_stream == null ? _pcm[index] : _stream.ReadAll()[index]) * Step;

    /// <summary>Every sample in -1..1, in a new array (for measuring and checking a clip; the mixer reads <see cref="Pcm"/>).</summary>
    public float[] CopySamples()
    {
        var pcm = Pcm;
        var samples = new float[pcm.Length];
        for (var i = 0; i < samples.Length; i++) samples[i] = pcm[i] * Step;
        return samples;
    }

    /// <summary>One 16-bit sample as the mixer reads it: from memory, or from a streamed clip's ring.</summary>
    internal short PcmAt(ReadOnlySpan<short> pcm, int index) => _stream == null ? pcm[index] : _stream.Sample(index);

    /// <summary>The same for a sound fading out: a streamed clip's reader stays with the sound that goes on.</summary>
    internal short PcmBehind(ReadOnlySpan<short> pcm, int index) => _stream == null ? pcm[index] : _stream.SampleBehind(index);

    /// <summary>The 16-bit step nearest to a float sample, clipped to full scale; the same rounding a 16-bit WAV of it gets.</summary>
    public static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * FullScale);

    private static short[] Quantise(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        return pcm;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###}s)";
}
