namespace Pulpomat.Engine.Audio;

/// <summary>
/// Mixes every playing source into one mono stream for the host's sound device. The engine's clock owns
/// the timing; the mixer follows it and re-syncs whenever a source was seeked, paused or drifted.
/// </summary>
/// <remarks>
/// Nothing the mixer does on its own may be heard as a click: a sound that stops, is replaced or pauses
/// fades out over <see cref="FadeSeconds"/> from where it was, one that resumes mid-clip fades in, volume
/// changes glide, and the sum goes through a limiter with a soft knee rather than a hard corner.
/// </remarks>
public static class AudioSystem
{
    /// <summary>How long a sound cut by a stop, a replacement or a pause takes to fade out.</summary>
    public const double FadeSeconds = 0.006;

    /// <summary>How long a source's <see cref="AudioSource.Gain"/> takes to glide across its whole range.</summary>
    public const double GainGlideSeconds = 0.4;

    /// <summary>Output level where the limiter starts to bend; below it the sum passes untouched.</summary>
    public const float LimiterKnee = 0.8f;

    // A cursor further than this from the engine's clock is snapped back to it.
    private const double MaxDriftSeconds = 0.15;

    // A sound that ends on its own plays out what the mixer had not reached yet, at most this long.
    private const double RingOutSeconds = 0.25;

    private static readonly List<AudioSource> _sources = new();
    // Sounds are cut at nearly every event of a round, and a new round cuts all of them at once: their tails are made
    // ahead and reused rather than made each time.
    private const int ReadyTails = 16;

    private static readonly List<Tail> _tails = new(ReadyTails);
    private static readonly Stack<Tail> _freeTails = ReadyTailsStack();

    /// <summary>Master volume (0..1), applied after mixing.</summary>
    public static float MasterVolume { get; set; } = 1f;

    /// <summary>Sources that have been played and not stopped (playing or paused).</summary>
    public static IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>What is left of sounds that were cut and are fading out.</summary>
    internal static int FadingCount => _tails.Count;

    internal static void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    /// <summary>Takes a source out of the mix; what it was playing fades out, or plays to its end when it <paramref name="ended"/> on its own.</summary>
    internal static void Unregister(AudioSource source, bool ended = false)
    {
        Release(source, ended);
        _sources.Remove(source);
    }

    /// <summary>Hands the sound a source was mixing to a tail that fades it out, so the source can start afresh.</summary>
    internal static void Release(AudioSource source, bool ended = false)
    {
        if (!source.MixActive) return;
        source.MixActive = false;
        var clip = source.MixClip;
        source.MixClip = null;
        var level = source.MixLevel * source.MixGain;
        if (clip == null || level <= 0f) return;
        var rate = clip.SampleRate;
        var length = ended ? (int)(RingOutSeconds * rate) : Math.Max(1, (int)(FadeSeconds * rate));
        var tail = _freeTails.Count > 0 ? _freeTails.Pop() : new Tail();
        tail.Begin(clip, source.MixCursor, source.MixStep, source.Loop && !ended, level, length, !ended);
        _tails.Add(tail);
    }

    internal static void Reset()
    {
        _sources.Clear();
        for (var t = _tails.Count - 1; t >= 0; t--) Free(t);
    }

    /// <summary>
    /// Fills <paramref name="output"/> with the next block of mono samples at <paramref name="sampleRate"/>.
    /// Call on the main thread (the sources are scene objects).
    /// </summary>
    public static void Mix(Span<float> output, int sampleRate)
    {
        output.Clear();
        var fadeStep = 1f / Math.Max(1f, (float)(FadeSeconds * sampleRate));
        var glideStep = 1f / Math.Max(1f, (float)(GainGlideSeconds * sampleRate));
        for (var s = _sources.Count - 1; s >= 0; s--)
        {
            var source = _sources[s];
            var clip = source.Clip;
            if (!source.IsPlaying || clip == null || source.IsDestroyed || clip != source.MixClip && source.MixActive)
            {
                // Paused, switched off or handed another clip behind the mixer's back: let the old sound go.
                Release(source);
                if (!source.IsPlaying || clip == null || source.IsDestroyed) continue;
            }
            MixSource(output, source, clip, sampleRate, fadeStep, glideStep);
        }
        for (var t = _tails.Count - 1; t >= 0; t--)
        {
            if (!_tails[t].MixInto(output)) Free(t);
        }
        var master = MasterVolume;
        for (var i = 0; i < output.Length; i++) output[i] = Limit(output[i] * master);
    }

    private static Stack<Tail> ReadyTailsStack()
    {
        var free = new Stack<Tail>(ReadyTails);
        for (var i = 0; i < ReadyTails; i++) free.Push(new Tail());
        return free;
    }

    private static void Free(int tailIndex)
    {
        var tail = _tails[tailIndex];
        _tails.RemoveAt(tailIndex);
        tail.End();
        _freeTails.Push(tail);
    }

    private static void MixSource(Span<float> output, AudioSource source, AudioClip clip, int sampleRate, float fadeStep, float glideStep)
    {
        // A streamed clip's samples come block by block; Pcm would read it whole.
        var samples = clip.Stream == null ? clip.Pcm : default;
        var n = clip.SampleCount;
        var step = (double)clip.SampleRate / sampleRate;
        var engineCursor = (double)source.Time * clip.SampleRate;
        var resync = !source.MixCursorValid;
        if (!resync && source.MixActive)
        {
            var drift = source.MixCursor - engineCursor;
            // A looping source's two clocks wrap at different moments: a cursor just past the wrap and a clock
            // just before it are a few milliseconds apart, not a whole loop.
            if (source.Loop && n > 0) drift -= n * Math.Round(drift / n);
            resync = Math.Abs(drift) > MaxDriftSeconds * clip.SampleRate;
        }
        if (resync)
        {
            // Picking up mid-clip (a resume, a seek, a hitch) fades in from silence; the old place fades out.
            Release(source);
            source.MixCursor = engineCursor;
            source.MixCursorValid = true;
        }
        if (!source.MixActive)
        {
            source.MixActive = true;
            source.MixClip = clip;
            source.MixGain = source.Gain;
            source.MixLevel = resync && engineCursor > 0 ? 0f : source.Volume;
        }
        source.MixStep = step;

        var cursor = source.MixCursor;
        var level = source.MixLevel;
        var gain = source.MixGain;
        var targetLevel = source.Volume;
        var targetGain = source.Gain;
        for (var i = 0; i < output.Length; i++)
        {
            var index = (int)cursor;
            if (index >= n)
            {
                if (!source.Loop) break;
                cursor -= n;
                index = (int)cursor;
                if (index >= n) break;
            }
            if (level != targetLevel) level = Approach(level, targetLevel, fadeStep);
            if (gain != targetGain) gain = Approach(gain, targetGain, glideStep);
            output[i] += clip.PcmAt(samples, index) * AudioClip.Step * level * gain;
            cursor += step;
        }
        source.MixCursor = cursor;
        source.MixLevel = level;
        source.MixGain = gain;
    }

    private static float Approach(float value, float target, float step)
    {
        return value < target ? Math.Min(target, value + step) : Math.Max(target, value - step);
    }

    /// <summary>
    /// The output limiter: the identity up to <see cref="LimiterKnee"/>, then a tanh bend that meets it with
    /// the same slope and never passes full scale. Continuous and rising everywhere, so loud overlaps squash
    /// smoothly instead of jumping at a threshold.
    /// </summary>
    internal static float Limit(float v)
    {
        var a = MathF.Abs(v);
        if (a <= LimiterKnee) return v;
        const float room = 1f - LimiterKnee;
        var bent = LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room);
        return v < 0f ? -bent : bent;
    }

    /// <summary>The rest of a sound that was cut: it plays on from where it was while fading to silence.</summary>
    private sealed class Tail
    {
        private AudioClip _clip = null!;
        private double _step;
        private bool _loop;
        private float _level;
        private bool _fade;
        private int _length;
        private double _cursor;
        private int _left;

        public void Begin(AudioClip clip, double cursor, double step, bool loop, float level, int length, bool fade)
        {
            _clip = clip;
            _cursor = cursor;
            _step = step;
            _loop = loop;
            _level = level;
            _length = length;
            _left = length;
            _fade = fade;
        }

        // A free tail keeps no clip alive.
        public void End() => _clip = null!;

        /// <summary>Adds the next stretch of the tail; false once it is over.</summary>
        public bool MixInto(Span<float> output)
        {
            var clip = _clip;
            var samples = clip.Stream == null ? clip.Pcm : default;
            var n = clip.SampleCount;
            for (var i = 0; i < output.Length && _left > 0; i++, _left--)
            {
                var index = (int)_cursor;
                if (index >= n)
                {
                    if (!_loop || n == 0) return false;
                    _cursor -= n;
                    index = (int)_cursor;
                }
                var g = _fade ? _level * _left / _length : _level;
                output[i] += clip.PcmBehind(samples, index) * AudioClip.Step * g;
                _cursor += _step;
            }
            return _left > 0;
        }
    }
}
