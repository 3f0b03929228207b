/*
 * Checks the synthesis helpers on small signals whose right answer can be computed another way: a
 * brute-force filter run, hand-counted sample positions, cycle arithmetic and the library's sine
 * and exponential. Most of the tests guard one property, that a rendered loop meets its own start
 * without a jump.
 */
using Pulpomat.App.Audio;

namespace Pulpomat.App.Tests.Audio;

/// <summary>The tools that make loops periodic, checked against plain long-hand rendering.</summary>
public class SynthTests
{
    [Fact]
    public void AFilterRunPeriodicallyGivesTheSteadyStateOfTheEndlesslyRepeatedInput()
    {
        var input = Synth.NoiseTable(3000, 7);
        var periodicFilter = new Svf(300f, 4f);
        var looped = Synth.Periodic(input, 2000, (_, v) => periodicFilter.LowPass(v));

        // The long way: filter ten laps of the input and keep the last one.
        var longFilter = new Svf(300f, 4f);
        var lastLap = new float[input.Length];
        // Ten laps of 3000 samples let the filter's start-up transient die away. Each lap
        // overwrites the one before, so only the tenth is compared.
        for (int lap = 0; lap < 10; lap++)
        {
            for (int i = 0; i < input.Length; i++) lastLap[i] = longFilter.LowPass(input[i]);
        }
        for (int i = 0; i < input.Length; i++) Assert.True(MathF.Abs(lastLap[i] - looped[i]) < 1e-4f, $"sample {i}");
    }

    [Fact]
    public void EventsRingOnPastTheEndIntoTheStart()
    {
        var tone = new float[100];
        Array.Fill(tone, 1f);
        var line = Synth.RenderEvents(1000, new Synth.Event[]
        {
            new(950, 0.5f, () => tone),
            new(10, 1f, () => tone),
        });
        // the first event covers 950..999 and then 0..49; the second 10..109
        Assert.Equal(0f, line[949]);
        Assert.Equal(0.5f, line[999]);
        Assert.Equal(0.5f, line[0]);
        Assert.Equal(0.5f, line[9]);
        // Overlapping events add up: 0.5 from the wrapped tail plus 1 from the second event.
        Assert.Equal(1.5f, line[10]);
        Assert.Equal(1.5f, line[49]);
        Assert.Equal(1f, line[50]);
        Assert.Equal(1f, line[109]);
        Assert.Equal(0f, line[110]);
    }

    [Theory]
    [InlineData(98f, 2.0)]
    [InlineData(50f, 8.0)]
    [InlineData(0.37f, 8.0)]
    [InlineData(0.01f, 4.0)]
    public void WholeCycleFrequenciesCloseTheirLastCycleExactlyOnTheLoopEnd(float hz, double seconds)
    {
        var f = Synth.WholeCycles(hz, seconds);
        // The loop must hold a whole number of cycles. For 0.37 Hz over 8 s, 2.96 cycles round to
        // 3, giving 0.375 Hz.
        var cycles = f * seconds;
        Assert.True(Math.Abs(cycles - Math.Round(cycles)) < 1e-4 && Math.Round(cycles) >= 1, $"{cycles} cycles");
        // Rounding moves the frequency by half a cycle per loop at most, except where the minimum
        // of one cycle applies: 0.01 Hz over 4 s is 0.04 cycles, raised to one, so 0.25 Hz, well
        // outside the 0.125 Hz limit.
        Assert.True(Math.Abs(f - hz) <= 0.5 / seconds + 1e-6 || Math.Round(cycles) == 1);
    }

    [Fact]
    public void FinishingALoopKeepsItPeriodicAndStartsItAtAQuietPoint()
    {
        int n = 4410;
        var x = new float[n];
        // Ten whole cycles of 441 samples, so the input is already periodic, with a 0.3 offset
        // that must be gone afterwards.
        for (int i = 0; i < n; i++) x[i] = 0.3f + MathF.Sin(2f * MathF.PI * 10f * i / n);
        var loop = Synth.Loop((float[])x.Clone());

        Assert.Equal(Synth.PeakLevel, loop.Max(MathF.Abs), 3);
        Assert.True(MathF.Abs(loop[0]) < 0.01f);
        Assert.True(MathF.Abs(loop.Average()) < 1e-4f, "offset removed");
        // Still the same cycle, only turned: the wrap step is no bigger than the steepest step inside.
        var maxStep = 0f;
        for (int i = 1; i < n; i++) maxStep = MathF.Max(maxStep, MathF.Abs(loop[i] - loop[i - 1]));
        Assert.True(MathF.Abs(loop[0] - loop[^1]) <= maxStep * 1.01f);
    }

    [Fact]
    public void TheFastSineAndExpStayCloseToTheLibraryOnes()
    {
        for (int i = 0; i < 20000; i++)
        {
            float cycles = -7f + i * 0.00071f;
            Assert.True(MathF.Abs(Synth.Sine(cycles) - (float)Math.Sin(2 * Math.PI * cycles)) < 2e-6f, $"sine at {cycles}");
            float x = -60f + i * 0.003f;
            double e = Math.Exp(x);
            // The tolerance is relative because e^-60 is about 1e-26, where a fixed tolerance
            // would accept even zero.
            Assert.True(Math.Abs(Synth.FastExp(x) - e) <= e * 1e-4, $"exp at {x}");
        }
    }
}
