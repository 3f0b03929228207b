namespace Pulpomat.Engine.Audio;

/// <summary>
/// Mixes every playing source into one mono stream for the host's sound device. The engine's clock owns
/// the timing; the mixer follows it and re-syncs whenever a source was seeked, paused or drifted.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioSource> _sources = new();

    /// <summary>Master volume (0..1), applied after mixing.</summary>
    public static float MasterVolume { get; set; } = 1f;

    /// <summary>Sources that have been played and not stopped (playing or paused).</summary>
    public static IReadOnlyList<AudioSource> Sources => _sources;

    internal static void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal static void Unregister(AudioSource source) => _sources.Remove(source);

    internal static void Reset() => _sources.Clear();

    /// <summary>
    /// Fills <paramref name="output"/> with the next block of mono samples at <paramref name="sampleRate"/>.
    /// Call on the main thread (the sources are scene objects).
    /// </summary>
    public static void Mix(Span<float> output, int sampleRate)
    {
        output.Clear();
        // A cursor further than this from the engine's clock is snapped back to it.
        var maxDrift = sampleRate * 0.15;
        for (var s = _sources.Count - 1; s >= 0; s--)
        {
            var source = _sources[s];
            var clip = source.Clip;
            if (!source.IsPlaying || clip == null || source.IsDestroyed) continue;
            var step = (double)clip.SampleRate / sampleRate;
            var engineCursor = source.Time * clip.SampleRate;
            if (!source.MixCursorValid || Math.Abs(source.MixCursor - engineCursor) > maxDrift)
            {
                source.MixCursor = engineCursor;
                source.MixCursorValid = true;
            }
            var samples = clip.Samples;
            var volume = source.Volume * MasterVolume;
            var cursor = source.MixCursor;
            for (var i = 0; i < output.Length; i++)
            {
                var index = (int)cursor;
                if (index >= samples.Length)
                {
                    if (!source.Loop) break;
                    cursor -= samples.Length;
                    index = (int)cursor;
                    if (index >= samples.Length) break;
                }
                output[i] += samples[index] * volume;
                cursor += step;
            }
            source.MixCursor = cursor;
        }
        for (var i = 0; i < output.Length; i++)
        {
            // Soft limit so many overlapping sounds do not clip harshly.
            var v = output[i];
            output[i] = v > 1f || v < -1f ? MathF.Tanh(v) : v;
        }
    }
}
