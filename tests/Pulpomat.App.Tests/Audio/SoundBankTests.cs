using Pulpomat.App.Audio;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine.Audio;
using Pulpomat.Tools.SoundReport;

namespace Pulpomat.App.Tests.Audio;

public class SoundBankTests(SoundBankFixture bank) : IClassFixture<SoundBankFixture>
{
    /// <summary>Every clip the game's code asks a player for, and whether it is played looping.</summary>
    public static TheoryData<string, bool> PlayedClips => new()
    {
        { "music", true },
        { "ui_logo_1", true },
        { "ui_logo_2", true },
        { "ui_button_click", false },
        { "ui_dialog_show", false },
        { "ui_dialog_hide", false },
        { "result_win", false },
        { "result_loose", false },
        { "score5", false },
        { "diamond", false },
        { "ui_click", false },
        { "fruit_fail", false },
        { "loose_scream_1", false },
        { "loose_scream_2", false },
        { "loose_scream_3", false },
        { "fruit_throw_1", false },
        { "fruit_throw_2", false },
        { "fruit_throw_3", false },
        { "pulpomat_on", false },
        { "pulpomat_work", true },
        { "pulpomat_fruit_process", true },
        { "loose_hand_process", true },
        { "pulpomat_off", false },
    };

    public static TheoryData<string> AllClips => new(SoundBank.ClipNames);

    public static TheoryData<string> Loops => new(SoundBank.ClipNames.Where(SoundBank.IsLoop));

    [Theory]
    [MemberData(nameof(PlayedClips))]
    public void EveryClipTheGamePlaysIsInTheBankMadeForTheWayItIsPlayed(string name, bool loop)
    {
        Assert.True(bank.Clips.ContainsKey(name), $"missing clip {name}");
        Assert.Equal(loop, SoundBank.IsLoop(name));
    }

    [Fact]
    public void EveryMachineHasItsAmbientLoop()
    {
        foreach (var type in Enum.GetValues<PulpomatType>().Where(t => t != PulpomatType.None))
        {
            var ambient = PulpomatsDataContainer.Get(type)!.AmbientSound;
            Assert.True(bank.Clips.ContainsKey(ambient), $"{type} plays {ambient}, which the bank lacks");
            Assert.True(SoundBank.IsLoop(ambient));
        }
    }

    [Fact]
    public void TheBankHoldsEachNameOnceUnderItsOwnName()
    {
        Assert.Equal(SoundBank.ClipNames.Count, bank.Clips.Count);
        Assert.All(bank.Clips, pair => Assert.Equal(pair.Key, pair.Value.Name));
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void EachClipIsFiniteMono44kCentredAndAsLoudAsItsCategoryUnderTheCeiling(string name)
    {
        var clip = bank.Clips[name];
        var x = clip.CopySamples();
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, 0.03f, 70f);
        Assert.All(x, s => Assert.True(float.IsFinite(s)));

        var peak = x.Max(MathF.Abs);
        Assert.True(peak <= SoundBank.PeakLevel * 1.0001f, $"{name}: peak {peak:0.0000} over the ceiling");
        var dc = x.Average(s => (double)s);
        Assert.True(Math.Abs(dc) <= 0.002, $"{name}: offset {dc:0.0000}");

        var level = SoundLevels.Of(SoundBank.CategoryOf(name));
        if (level.MatchClip != null) return; // levelled at its join, checked below
        var loudness = SoundLevels.LoudnessAtPlay(x, SoundBank.IsLoop(name), level);
        // On target, or as near as the ceiling lets it come (never louder than asked).
        var atCeiling = peak >= SoundBank.PeakLevel * 0.999f;
        Assert.True(Math.Abs(loudness - level.TargetLufs) <= 1.0 || atCeiling && loudness < level.TargetLufs,
            $"{name}: {loudness:0.0} LUFS at play volume, target {level.TargetLufs}, peak {peak:0.000}");
    }

    [Theory]
    [InlineData("pulpomat_on", JoinEdge.End)]
    [InlineData("pulpomat_off", JoinEdge.Start)]
    public void TheMotorStartsAndStopsAtTheWorkLoopsLevel(string name, JoinEdge edge)
    {
        // Both replace the work loop on its channel, each at its own play volume: no jump in level at the join.
        var work = SoundLevels.EdgeLoudnessAtPlay(bank.Clips["pulpomat_work"].CopySamples(), true, SoundLevels.Of(SoundCategory.MotorWork), JoinEdge.Start);
        var join = SoundLevels.EdgeLoudnessAtPlay(bank.Clips[name].CopySamples(), false, SoundLevels.Of(SoundBank.CategoryOf(name)), edge);
        Assert.InRange(join, work - 1.0, work + 1.0);
    }

    [Theory]
    [InlineData("ambient_2_club")]
    [InlineData("ambient_1_freezer")]
    [InlineData("pulpomat_work")]
    [InlineData("pulpomat_fruit_process")]
    [InlineData("loose_hand_process")]
    public void LowSoundsKeepEnoughAbove150HzForASmallSpeaker(string name)
    {
        var lowShare = ClipMeasures.LowEnergyShare(bank.Clips[name].CopySamples(), SoundBank.SampleRate, true, 150);
        var lostDb = -10 * Math.Log10(1 - lowShare);
        Assert.True(lostDb <= 6.5, $"{name}: a 150 Hz high pass takes {lostDb:0.0} dB");
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void NoClipHasAStepThatStandsOutOfItsSurroundings(string name)
    {
        var clicks = ClipMeasures.Clicks(bank.Clips[name].CopySamples(), SoundBank.SampleRate, SoundBank.IsLoop(name));
        Assert.True(clicks.Count == 0, $"{name}: steps at {string.Join(", ", clicks.Select(t => t.ToString("0.000")))} s");
    }

    [Fact]
    public void TheMusicTakesMinutesToRepeatItself()
    {
        // The loop is long, and no eight bars of it come back unchanged eight or sixteen bars later.
        var x = bank.Clips["music"].CopySamples();
        var bar = (int)(SoundBank.SampleRate * 60 / MusicLoop.Bpm * MusicLoop.BeatsPerBar);
        Assert.InRange(MusicLoop.Bars, 32, 64);
        Assert.Equal(bar * MusicLoop.Bars, x.Length);
        foreach (var lag in new[] { 8, 16 })
        {
            for (var start = 0; start < MusicLoop.Bars; start += 8)
            {
                double difference = 0, energy = 0;
                for (var i = start * bar; i < (start + 8) * bar; i++)
                {
                    var other = x[(i + lag * bar) % x.Length];
                    difference += (x[i] - other) * (double)(x[i] - other);
                    energy += (double)x[i] * x[i];
                }
                Assert.True(difference > 0.1 * energy, $"bars {start}-{start + 7} come back {lag} bars later ({difference / energy:0.00})");
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void OneShotsStartAndEndInSilence(string name)
    {
        if (SoundBank.IsLoop(name)) return;
        var x = bank.Clips[name].CopySamples();
        Assert.True(MathF.Abs(x[0]) < 0.01f && MathF.Abs(x[^1]) < 0.01f, $"{name}: {x[0]} … {x[^1]}");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopsRunOnAcrossTheWrapAsTheyDoAnywhereElse(string name)
    {
        // The finished loop is rotated to start at a quiet point, which could hide a seam inside the
        // clip; so the recipe's own output is checked at its wrap as well.
        AssertSeamless(name + " (finished)", bank.Clips[name].CopySamples());
        AssertSeamless(name + " (recipe)", SoundBank.RenderRaw(name));
    }

    private static void AssertSeamless(string label, float[] x)
    {
        int n = x.Length;
        float At(int i) => x[((i % n) + n) % n];

        // Steps and bends (second differences) within 10 ms on either side of the wrap.
        int near = 441;
        float maxStep = 0f, maxBend = 0f;
        for (int i = -near; i < near; i++)
        {
            if (i == -1 || i == 0) continue; // the ones that straddle the wrap
            maxStep = MathF.Max(maxStep, MathF.Abs(At(i + 1) - At(i)));
            maxBend = MathF.Max(maxBend, MathF.Abs(At(i + 1) - 2f * At(i) + At(i - 1)));
        }
        float wrapStep = MathF.Abs(x[0] - x[n - 1]);
        float wrapBend = MathF.Max(MathF.Abs(x[0] - 2f * x[n - 1] + x[n - 2]), MathF.Abs(x[1] - 2f * x[0] + x[n - 1]));
        const float tolerance = 1.25f;
        const float floor = 1e-4f;
        Assert.True(wrapStep <= maxStep * tolerance + floor, $"{label}: wrap step {wrapStep:0.00000} vs {maxStep:0.00000} nearby");
        Assert.True(wrapBend <= maxBend * tolerance + floor, $"{label}: wrap bend {wrapBend:0.00000} vs {maxBend:0.00000} nearby");
    }

    [Fact]
    public void TheMotorLoopKeepsItsBeatAcrossTheWrap()
    {
        // A motor that does not close a whole number of cycles jumps in phase at the wrap; that is
        // no steeper than its own saw edges, but the cycle that straddles the wrap comes out the wrong length.
        var x = SoundBank.RenderRaw("pulpomat_work");
        int n = x.Length;
        var smooth = new float[n];
        var low = new OnePole(150f);
        for (int lap = 0; lap < 2; lap++)
        {
            for (int i = 0; i < n; i++) smooth[i] = low.Process(x[i]);
        }
        var rises = new List<int>();
        for (int i = 0; i < n; i++)
        {
            if (smooth[(i + n - 1) % n] < 0f && smooth[i] >= 0f) rises.Add(i);
        }
        Assert.True(rises.Count > 50, $"{rises.Count} cycles found");
        var inside = new List<int>();
        for (int k = 1; k < rises.Count; k++) inside.Add(rises[k] - rises[k - 1]);
        // The waveform rises through zero twice per cycle (short and long gaps alternate), so the
        // straddling gap must match one of the gaps seen inside, give or take the slow pitch wobble.
        int across = rises[0] + n - rises[^1];
        int nearest = inside.Min(d => Math.Abs(d - across));
        Assert.True(nearest <= Math.Max(3, across / 50), $"gap across the wrap {across} samples, nearest inside is {nearest} off");
    }

    [Fact]
    public void TheBankIsTheSameOnEveryBuild()
    {
        var again = SoundBank.Create("fruit_throw_2");
        Assert.Equal(bank.Clips["fruit_throw_2"].CopySamples(), again.CopySamples());
        Assert.Equal(bank.Clips["ambient_5_winter"].CopySamples(), SoundBank.Create("ambient_5_winter").CopySamples());
        // What a streamed music falls back on when its file fails mid-play.
        Assert.Equal(bank.Clips["music"].Pcm.ToArray(), SoundBank.Create("music").Pcm.ToArray());
    }

    [Fact]
    public void VariantsOfASoundDiffer()
    {
        foreach (var family in new[] { "fruit_throw_", "loose_scream_" })
        {
            var a = bank.Clips[family + "1"].CopySamples();
            var b = bank.Clips[family + "2"].CopySamples();
            var c = bank.Clips[family + "3"].CopySamples();
            Assert.False(a.AsSpan().SequenceEqual(b) || b.AsSpan().SequenceEqual(c) || a.AsSpan().SequenceEqual(c));
        }
    }

    [Fact]
    public void AnUnknownNameIsRefused()
    {
        var error = Assert.Throws<ArgumentException>(() => SoundBank.Create("ambient_6_moon"));
        Assert.Contains("ambient_6_moon", error.Message);
    }
}
