using System.Runtime.CompilerServices;

namespace Pulpomat.App.Audio;

/// <summary>
/// The menu and round music: eight bars of bouncy C major pop at 120 BPM (16 s). Every note is
/// written onto a circular timeline, so tails that run past the last bar ring on into the first
/// and the loop repeats without a seam.
/// </summary>
internal static class MusicLoop
{
    public const int Bars = 8;
    public const int BeatsPerBar = 4;
    public const float Bpm = 120f;

    /// <summary>Samples per beat; a whole number at 120 BPM, so every bar and beat lands on a sample.</summary>
    private const int Beat = Synth.SampleRate * 60 / 120;

    private const int Length = Beat * BeatsPerBar * Bars;

    // C, Am, F, G twice; the second half lifts to a C6 peak
    private static readonly int[] Roots = { 48, 45, 41, 43, 48, 45, 41, 43 };
    private static readonly int[][] Chords =
    {
        new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 59, 62 },
        new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 59, 62, 67 },
    };

    /// <summary>(bar, beat, length in beats, note)</summary>
    private static readonly (int Bar, float Beat, float Beats, int Note)[] Melody =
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

    private static int At(int bar, float beat) => bar * BeatsPerBar * Beat + (int)Math.Round(beat * Beat);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Create()
    {
        // The buses are independent, and each renders its notes side by side as well.
        float[] drums = Array.Empty<float>(), bass = Array.Empty<float>(), chords = Array.Empty<float>(), lead = Array.Empty<float>();
        Parallel.Invoke(
            () => lead = Echo(Synth.RenderEvents(Length, Lead())),
            () => chords = Synth.RenderEvents(Length, ChordStabs()),
            () => drums = Synth.RenderEvents(Length, Drums()),
            () => bass = Synth.RenderEvents(Length, BassLine()));
        var x = new float[Length];
        for (int i = 0; i < Length; i++)
        {
            x[i] = drums[i] * 0.8f + bass[i] * 0.75f + chords[i] * 0.32f + lead[i] * 0.55f;
        }
        return x;
    }

    private static List<Synth.Event> Drums()
    {
        var events = new List<Synth.Event>();
        for (int bar = 0; bar < Bars; bar++)
        {
            events.Add(new(At(bar, 0f), 1f, Kick));
            events.Add(new(At(bar, 2f), 0.9f, Kick));
            if (bar % 4 == 3) events.Add(new(At(bar, 3.5f), 0.7f, Kick));
            uint seed = (uint)(1000 + bar * 2);
            events.Add(new(At(bar, 1f), 0.6f, () => Snare(seed)));
            events.Add(new(At(bar, 3f), 0.6f, () => Snare(seed + 1)));
            for (int e = 0; e < 8; e++)
            {
                uint hatSeed = (uint)(1100 + bar * 8 + e);
                events.Add(new(At(bar, e * 0.5f), e % 2 == 1 ? 0.32f : 0.18f, () => Hat(hatSeed)));
            }
        }
        return events;
    }

    private static List<Synth.Event> BassLine()
    {
        var events = new List<Synth.Event>();
        (float beat, float beats, int offset)[] pattern = { (0f, 0.75f, 0), (1.5f, 0.4f, 12), (2f, 0.75f, 7), (3f, 0.4f, 0), (3.5f, 0.4f, 12) };
        for (int bar = 0; bar < Bars; bar++)
        {
            foreach (var (beat, beats, offset) in pattern)
            {
                float hz = Synth.MidiToHz(Roots[bar] - 12 + offset);
                float seconds = beats * Beat / Synth.SampleRate;
                events.Add(new(At(bar, beat), 1f, () => Bass(hz, seconds)));
            }
        }
        return events;
    }

    private static List<Synth.Event> ChordStabs()
    {
        var events = new List<Synth.Event>();
        for (int bar = 0; bar < Bars; bar++)
        {
            for (int beat = 0; beat < BeatsPerBar; beat++)
            {
                foreach (int note in Chords[bar])
                {
                    float hz = Synth.MidiToHz(note);
                    events.Add(new(At(bar, beat + 0.5f), 1f, () => UiClips.PluckTone(hz, 0.22f, 0.09f, 0.55f)));
                }
            }
        }
        return events;
    }

    private static List<Synth.Event> Lead()
    {
        var events = new List<Synth.Event>();
        foreach (var (bar, beat, beats, note) in Melody)
        {
            float seconds = beats * Beat / Synth.SampleRate;
            float hz = Synth.MidiToHz(note);
            events.Add(new(At(bar, beat), 1f, () => UiClips.PluckTone(hz, seconds + 0.25f, 0.18f + seconds * 0.35f, 0.2f)));
            if (bar >= 4)
            {
                // a glockenspiel joins for the second half
                events.Add(new(At(bar, beat), 0.25f, () => Glock(hz * 2f)));
            }
        }
        return events;
    }

    /// <summary>A dotted-eighth echo, circular like everything else.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Echo(float[] dry)
    {
        int delay = Beat * 3 / 4;
        var line = new float[delay];
        int pos = 0;
        return Synth.Periodic(dry, delay * 12, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (_, v) =>
        {
            float echoed = line[pos];
            float y = v + 0.28f * echoed;
            line[pos] = y;
            pos = (pos + 1) % delay;
            return y;
        });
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
    private static float[] Hat(uint seed)
    {
        var x = Synth.Buffer(0.05);
        var rng = new Rng(seed);
        var high = new Svf(7500f, 0.7f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = (float)i / Synth.SampleRate;
            x[i] = high.HighPass(rng.NextSigned()) * Synth.Pluck(t, 0.0005f, 0.012f);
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
