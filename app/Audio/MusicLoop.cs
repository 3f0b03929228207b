using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Pulpomat.App.Audio;

/// <summary>
/// The menu and round music: 32 bars of bouncy C major pop at 120 BPM (64 s), in four sections: the tune
/// (A), the tune again with a lighter, busier groove (A'), a half-time bridge on new chords with its own
/// melody (B), and the tune once more with the glockenspiel and a walk back to the top (A''). Every note is
/// written onto a circular timeline, so tails that run past the last bar ring on into the first and the
/// loop repeats without a seam.
/// </summary>
/// <remarks>
/// Most notes recur (the same chord stab, the same drum hit), so each distinct sound is rendered once and
/// laid down wherever it plays: the long form costs about what one eight-bar pass did.
/// </remarks>
internal static class MusicLoop
{
    public const int Bars = 32;
    public const int BeatsPerBar = 4;
    public const float Bpm = 120f;

    /// <summary>Samples per beat; a whole number at 120 BPM, so every bar and beat lands on a sample.</summary>
    private const int Beat = Synth.SampleRate * 60 / 120;

    private const int Length = Beat * BeatsPerBar * Bars;

    private enum Section
    {
        A,
        AVaried,
        Bridge,
        AReturn,
    }

    private static Section SectionOf(int bar) => (Section)(bar / 8);

    // The tune's eight bars: C, Am, F, G twice, the second half lifting to a C6 peak.
    private static readonly int[] TuneRoots = { 48, 45, 41, 43, 48, 45, 41, 43 };
    private static readonly int[][] TuneChords =
    {
        new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 59, 62 },
        new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 59, 62, 67 },
    };

    // The bridge: F, G, Em, Am, F, G, Am, G, ending on the dominant that leads back to the tune.
    private static readonly int[] BridgeRoots = { 41, 43, 40, 45, 41, 43, 45, 43 };
    private static readonly int[][] BridgeChords =
    {
        new[] { 57, 60, 65 }, new[] { 55, 59, 62 }, new[] { 55, 59, 64 }, new[] { 57, 60, 64 },
        new[] { 57, 60, 65 }, new[] { 55, 59, 62 }, new[] { 57, 60, 64 }, new[] { 55, 59, 62 },
    };

    private static int RootOf(int bar) => SectionOf(bar) == Section.Bridge ? BridgeRoots[bar % 8] : TuneRoots[bar % 8];

    private static int[] ChordOf(int bar) => SectionOf(bar) == Section.Bridge ? BridgeChords[bar % 8] : TuneChords[bar % 8];

    /// <summary>(bar, beat, length in beats, note) within the eight bars of the tune.</summary>
    private static readonly (int Bar, float Beat, float Beats, int Note)[] Tune =
    {
        (0, 0f, 1f, 76), (0, 1f, 0.5f, 79), (0, 1.5f, 0.5f, 76), (0, 2f, 1f, 72), (0, 3f, 0.5f, 74), (0, 3.5f, 0.5f, 76),
        (1, 0f, 1f, 72), (1, 1f, 1f, 69), (1, 2f, 0.5f, 72), (1, 2.5f, 1.5f, 76),
        (2, 0f, 0.5f, 77), (2, 0.5f, 0.5f, 81), (2, 1f, 0.5f, 77), (2, 1.5f, 0.5f, 72), (2, 2f, 1f, 69), (2, 3f, 1f, 72),
        (3, 0f, 1.5f, 74), (3, 1.5f, 0.5f, 71), (3, 2f, 1f, 67), (3, 3f, 0.5f, 71), (3, 3.5f, 0.5f, 74),
        (4, 0f, 0.5f, 76), (4, 0.5f, 0.5f, 79), (4, 1f, 1f, 84), (4, 2f, 0.5f, 83), (4, 2.5f, 0.5f, 79), (4, 3f, 1f, 76),
        (5, 0f, 1f, 81), (5, 1f, 0.5f, 79), (5, 1.5f, 0.5f, 76), (5, 2f, 1f, 72), (5, 3f, 1f, 76),
        (6, 0f, 0.5f, 77), (6, 0.5f, 0.5f, 76), (6, 1f, 0.5f, 74), (6, 1.5f, 0.5f, 72), (6, 2f, 1f, 69), (6, 3f, 1f, 77),
        (7, 0f, 1.5f, 79), (7, 1.5f, 0.5f, 77), (7, 2f, 1f, 74), (7, 3f, 0.5f, 71), (7, 3.5f, 0.5f, 74),
    };

    /// <summary>The varied pass answers the tune's first bar and closes its second half differently.</summary>
    private static readonly (int Bar, float Beat, float Beats, int Note)[] TuneVariations =
    {
        (0, 0f, 0.5f, 79), (0, 0.5f, 0.5f, 76), (0, 1f, 1f, 72), (0, 2f, 0.5f, 74), (0, 2.5f, 0.5f, 76), (0, 3f, 1f, 79),
        (6, 0f, 1f, 81), (6, 1f, 0.5f, 77), (6, 1.5f, 0.5f, 74), (6, 2f, 1f, 72), (6, 3f, 1f, 69),
        (7, 0f, 1f, 71), (7, 1f, 1f, 74), (7, 2f, 2f, 79),
    };

    /// <summary>The bridge's own, longer-breathed melody.</summary>
    private static readonly (int Bar, float Beat, float Beats, int Note)[] BridgeTune =
    {
        (0, 0f, 1.5f, 81), (0, 1.5f, 0.5f, 79), (0, 2f, 2f, 77),
        (1, 0f, 1f, 79), (1, 1f, 1f, 74), (1, 2f, 1.5f, 71), (1, 3.5f, 0.5f, 74),
        (2, 0f, 1.5f, 76), (2, 1.5f, 0.5f, 79), (2, 2f, 2f, 83),
        (3, 0f, 1f, 81), (3, 1f, 1f, 76), (3, 2f, 2f, 72),
        (4, 0f, 0.5f, 77), (4, 0.5f, 0.5f, 79), (4, 1f, 1f, 81), (4, 2f, 1f, 84), (4, 3f, 1f, 81),
        (5, 0f, 1.5f, 83), (5, 1.5f, 0.5f, 79), (5, 2f, 2f, 74),
        (6, 0f, 1f, 76), (6, 1f, 1f, 79), (6, 2f, 1f, 81), (6, 3f, 1f, 84),
        (7, 0f, 2f, 86), (7, 2f, 1f, 83), (7, 3f, 1f, 79),
    };

    private static int At(int bar, float beat) => bar * BeatsPerBar * Beat + (int)Math.Round(beat * Beat);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Create()
    {
        var sounds = new Sounds();
        // Drums, bass and chords share one timeline (their levels folded into each note's gain); the lead
        // has its own, as it goes through the echo.
        var band = new List<Synth.Event>();
        band.AddRange(Scaled(Drums(sounds), 0.62f));
        band.AddRange(Scaled(BassLine(sounds), 0.75f));
        band.AddRange(Scaled(ChordStabs(sounds), 0.32f));
        float[] x = Array.Empty<float>(), lead = Array.Empty<float>();
        Parallel.Invoke(
            () => lead = Echo(Synth.RenderEvents(Length, Lead(sounds))),
            () => x = Synth.RenderEvents(Length, band));
        for (int i = 0; i < Length; i++) x[i] += lead[i] * 0.55f;
        // Where a kick, a bass note and a melody note meet, the sum peaks far above the song's body;
        // a soft bend on those few peaks lets the song sit at its loudness under the ceiling.
        Synth.Saturate(x, 1.5f);
        return x;
    }

    private static IEnumerable<Synth.Event> Scaled(List<Synth.Event> events, float gain) => events.Select(e => e with { Gain = e.Gain * gain });

    /// <summary>Each distinct note or hit, rendered once however often it plays.</summary>
    private sealed class Sounds
    {
        private readonly ConcurrentDictionary<string, Lazy<float[]>> _made = new(StringComparer.Ordinal);

        public Func<float[]> Get(string key, Func<float[]> make) => () => _made.GetOrAdd(key, _ => new Lazy<float[]>(make)).Value;
    }

    private static List<Synth.Event> Drums(Sounds sounds)
    {
        var events = new List<Synth.Event>();
        var kick = sounds.Get("kick", Kick);
        Func<float[]> SnareHit(int k) => sounds.Get("snare" + k, () => Snare((uint)(1000 + k)));
        Func<float[]> HatHit(int k, bool open) => sounds.Get((open ? "open" : "hat") + k, () => Hat((uint)(1100 + k), open ? 0.06f : 0.012f));
        var rng = new Rng(1200);
        for (int bar = 0; bar < Bars; bar++)
        {
            var section = SectionOf(bar);
            bool fill = bar % 8 == 7;
            if (section == Section.Bridge)
            {
                // half time: kick on one and the "and" of three, one snare on three
                events.Add(new(At(bar, 0f), 1f, kick));
                events.Add(new(At(bar, 2.5f), 0.75f, kick));
                events.Add(new(At(bar, 2f), 0.65f, SnareHit(bar % 4)));
                for (int q = 0; q < 4; q++) events.Add(new(At(bar, q), q % 2 == 1 ? 0.26f : 0.18f, HatHit(q, open: false)));
                events.Add(new(At(bar, 3.5f), 0.2f, HatHit(bar % 2, open: true)));
            }
            else
            {
                events.Add(new(At(bar, 0f), 1f, kick));
                events.Add(new(At(bar, 2f), 0.9f, kick));
                if (bar % 4 == 3) events.Add(new(At(bar, 3.5f), 0.7f, kick));
                events.Add(new(At(bar, 1f), 0.6f, SnareHit(bar % 4)));
                if (!fill) events.Add(new(At(bar, 3f), 0.6f, SnareHit((bar + 1) % 4)));
                // A' swings its hats lighter with sixteenth pickups; the others keep eighths, never quite even
                int steps = section == Section.AVaried ? 16 : 8;
                for (int e = 0; e < steps; e++)
                {
                    float beat = e * 4f / steps;
                    bool offbeat = section == Section.AVaried ? e % 4 == 2 : e % 2 == 1;
                    if (section == Section.AVaried && e % 4 == 1 && rng.NextUnit() < 0.6f) continue;
                    float gain = (offbeat ? 0.3f : 0.16f) * rng.Range(0.8f, 1.1f);
                    events.Add(new(At(bar, beat), gain, HatHit(e % 6, open: false)));
                }
            }
            if (fill)
            {
                // the section's last beat rolls into the next
                for (int k = 0; k < 4; k++) events.Add(new(At(bar, 3f + k * 0.25f), 0.35f + 0.1f * k, SnareHit(k)));
            }
        }
        return events;
    }

    private static List<Synth.Event> BassLine(Sounds sounds)
    {
        var events = new List<Synth.Event>();
        (float beat, float beats, int offset)[] bounce = { (0f, 0.75f, 0), (1.5f, 0.4f, 12), (2f, 0.75f, 7), (3f, 0.4f, 0), (3.5f, 0.4f, 12) };
        (float beat, float beats, int offset)[] halfTime = { (0f, 1.5f, 0), (2.5f, 0.75f, 7), (3.5f, 0.4f, 12) };
        (float beat, float beats, int offset)[] walk = { (0f, 0.75f, 0), (1f, 0.75f, 2), (2f, 0.75f, 4), (3f, 0.75f, 5) };
        for (int bar = 0; bar < Bars; bar++)
        {
            var section = SectionOf(bar);
            var pattern = section == Section.Bridge ? halfTime : section == Section.AReturn && bar % 8 == 7 ? walk : bounce;
            foreach (var (beat, beats, offset) in pattern)
            {
                int note = RootOf(bar) - 12 + offset;
                float hz = Synth.MidiToHz(note);
                float seconds = beats * Beat / Synth.SampleRate;
                events.Add(new(At(bar, beat), 1f, sounds.Get($"bass{note}:{beats}", () => Bass(hz, seconds))));
            }
        }
        return events;
    }

    private static List<Synth.Event> ChordStabs(Sounds sounds)
    {
        var events = new List<Synth.Event>();
        for (int bar = 0; bar < Bars; bar++)
        {
            foreach (int note in ChordOf(bar))
            {
                float hz = Synth.MidiToHz(note);
                if (SectionOf(bar) == Section.Bridge)
                {
                    // longer, softer chords under the bridge's long notes
                    var held = sounds.Get("held" + note, () => UiClips.PluckTone(hz, 0.95f, 0.45f, 0.3f));
                    events.Add(new(At(bar, 0f), 0.8f, held));
                    events.Add(new(At(bar, 2f), 0.6f, held));
                    continue;
                }
                var stab = sounds.Get("stab" + note, () => UiClips.PluckTone(hz, 0.22f, 0.09f, 0.55f));
                for (int beat = 0; beat < BeatsPerBar; beat++) events.Add(new(At(bar, beat + 0.5f), 1f, stab));
            }
        }
        return events;
    }

    private static IEnumerable<(int Bar, float Beat, float Beats, int Note)> Melody()
    {
        // A: the tune. A': the tune with its variations in place of the bars they replace.
        foreach (var note in Tune) yield return note;
        var varied = TuneVariations.Select(v => v.Bar).ToHashSet();
        foreach (var note in Tune.Where(n => !varied.Contains(n.Bar)).Concat(TuneVariations)) yield return (note.Bar + 8, note.Beat, note.Beats, note.Note);
        foreach (var note in BridgeTune) yield return (note.Bar + 16, note.Beat, note.Beats, note.Note);
        foreach (var note in Tune) yield return (note.Bar + 24, note.Beat, note.Beats, note.Note);
    }

    private static List<Synth.Event> Lead(Sounds sounds)
    {
        var events = new List<Synth.Event>();
        foreach (var (bar, beat, beats, note) in Melody())
        {
            float seconds = beats * Beat / Synth.SampleRate;
            float hz = Synth.MidiToHz(note);
            var section = SectionOf(bar);
            events.Add(new(At(bar, beat), section == Section.Bridge ? 0.85f : 1f,
                sounds.Get($"lead{note}:{beats}", () => UiClips.PluckTone(hz, seconds + 0.25f, 0.18f + seconds * 0.35f, 0.2f))));
            // a glockenspiel doubles the second half of the tune, and all of its return
            if (section == Section.AReturn || section == Section.A && bar >= 4 || section == Section.AVaried && bar % 8 >= 4)
            {
                events.Add(new(At(bar, beat), 0.25f, sounds.Get("glock" + note, () => Glock(hz * 2f))));
            }
        }
        return events;
    }

    /// <summary>A dotted-eighth echo, in place and circular like everything else: the feedback line runs a dozen repeats of the loop's tail first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Echo(float[] x)
    {
        const float feedback = 0.28f;
        int delay = Beat * 3 / 4;
        int n = x.Length;
        // Settle the line on the end of the loop (a dozen repeats leave 0.28^12 of the first), then the kept pass.
        var line = new float[delay];
        int prime = Math.Min(n, delay * 12);
        int pos = 0;
        for (int i = n - prime; i < n; i++)
        {
            line[pos] = x[i] + feedback * line[pos];
            if (++pos == delay) pos = 0;
        }
        for (int i = 0; i < n; i++)
        {
            float v = x[i] + feedback * line[pos];
            line[pos] = v;
            x[i] = v;
            if (++pos == delay) pos = 0;
        }
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Kick()
    {
        var x = Synth.Buffer(0.28);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float f = 52f + 110f * MathF.Exp(-t / 0.025f);
            phase = Synth.Wrap(phase + f / Synth.SampleRate);
            x[i] = Synth.Sine(phase) * Synth.Pluck(t, 0.001f, 0.09f);
        }
        Synth.Fade(x, 0.0005, 0.02);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Snare(uint seed)
    {
        var x = Synth.Buffer(0.18);
        var rng = new Rng(seed);
        var band = new Svf(2400f, 0.8f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            x[i] = band.BandPass(rng.NextSigned()) * Synth.Pluck(t, 0.001f, 0.045f)
                 + Synth.Sine(190f * t) * Synth.Pluck(t, 0.001f, 0.03f) * 0.5f;
        }
        Synth.Fade(x, 0.0005, 0.02);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Hat(uint seed, float decay)
    {
        var x = Synth.Buffer(decay * 4f + 0.01f);
        var rng = new Rng(seed);
        var high = new Svf(7500f, 0.7f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            x[i] = high.HighPass(rng.NextSigned()) * Synth.Pluck(t, 0.0005f, decay);
        }
        Synth.Fade(x, 0.0003, 0.01);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Bass(float frequency, float seconds)
    {
        var x = Synth.Buffer(seconds);
        var low = new Svf(frequency * 5f, 1.4f);
        float phase = 0f, step = frequency / Synth.SampleRate;
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            phase = Synth.Wrap(phase + step);
            if ((i & 7) == 0) low.Set(frequency * (1.5f + 6f * Synth.Pluck(t, 0.003f, 0.06f)), 1.4f);
            float raw = Synth.Saw(phase, step) * 0.7f + Synth.Sine(phase) * 0.5f;
            x[i] = low.LowPass(raw) * Synth.Pluck(t, 0.003f, seconds * 0.9f);
        }
        Synth.Fade(x, 0.001, 0.03);
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Glock(float frequency)
    {
        var x = Synth.Buffer(0.5);
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            x[i] = Synth.Sine(frequency * t) * Synth.Pluck(t, 0.001f, 0.14f)
                 + 0.3f * Synth.Sine(frequency * 2.76f * t) * Synth.Pluck(t, 0.001f, 0.04f);
        }
        Synth.Fade(x, 0.0005, 0.03);
        return x;
    }
}
