using System.Runtime.CompilerServices;

namespace Pulpomat.App.Audio;

/// <summary>The kinds of sound in the game; each is made as loud as its place in the mix asks.</summary>
public enum SoundCategory
{
    Music,
    UiClick,
    DialogSweep,
    ThrowOrCoin,
    Win,
    Loss,
    Scream,
    WrongFruit,
    Ambient,
    Logo,
    MotorWork,
    MotorLoad,
    MotorStart,
    MotorStop,
}

/// <summary>Which end of a clip has to meet the clip it is levelled against.</summary>
public enum JoinEdge
{
    Start,
    End,
}

/// <summary>
/// How loud each kind of sound is made. Targets are loudness at the volume the game plays the clip at
/// (K-weighted LUFS: momentary, the loudest 400 ms; the music integrated over its whole loop), so a click
/// at half volume and the music at full are compared as a listener hears them. The -3 dBFS peak is only a
/// ceiling: a clip whose target would need more stays at the ceiling.
/// </summary>
public static class SoundLevels
{
    /// <summary>One category's level: its play volume and target, or the clip whose level it continues at a join.</summary>
    public sealed record Level(float PlayVolume, double TargetLufs, bool Integrated = false, string? MatchClip = null, JoinEdge Edge = JoinEdge.Start);

    /// <summary>How much of a clip's edge is measured where it joins the clip it continues.</summary>
    public const double JoinSeconds = 0.25;

    private static readonly Dictionary<SoundCategory, Level> Levels = new()
    {
        [SoundCategory.Music] = new(1f, -20, Integrated: true),
        [SoundCategory.UiClick] = new(0.5f, -26),
        [SoundCategory.DialogSweep] = new(0.5f, -24),
        [SoundCategory.ThrowOrCoin] = new(0.5f, -24),
        [SoundCategory.Win] = new(0.5f, -18),
        [SoundCategory.Loss] = new(0.5f, -21),
        [SoundCategory.Scream] = new(0.5f, -16),
        [SoundCategory.WrongFruit] = new(0.5f, -20),
        [SoundCategory.Ambient] = new(0.1f, -34),
        [SoundCategory.Logo] = new(0.15f, -34),
        // The motor plays at a twentieth of full volume: it goes as loud as the ceiling lets it.
        [SoundCategory.MotorWork] = new(0.05f, -36),
        [SoundCategory.MotorLoad] = new(0.25f, -28),
        // Spin-up and spin-down replace the work loop on its channel, so they meet it at its own level.
        [SoundCategory.MotorStart] = new(0.05f, double.NaN, MatchClip: "pulpomat_work", Edge: JoinEdge.End),
        [SoundCategory.MotorStop] = new(0.25f, double.NaN, MatchClip: "pulpomat_work", Edge: JoinEdge.Start),
    };

    public static Level Of(SoundCategory category) => Levels[category];

    /// <summary>The clip's loudness at its play volume, measured the way its target is given.</summary>
    public static double LoudnessAtPlay(float[] samples, bool loop, Level level)
    {
        double raw = level.Integrated
            ? Loudness.Integrated(samples, Synth.SampleRate, loop)
            : Loudness.MomentaryMax(samples, Synth.SampleRate, loop);
        return raw + 20 * Math.Log10(level.PlayVolume);
    }

    /// <summary>Mean K-weighted power at play volume of a clip's edge (a loop: all of it), in LUFS.</summary>
    public static double EdgeLoudnessAtPlay(float[] samples, bool loop, Level level, JoinEdge edge)
    {
        var power = Loudness.WeightedPower(samples, Synth.SampleRate, loop);
        int n = power.Length;
        int count = loop ? n : Math.Min(n, (int)(JoinSeconds * Synth.SampleRate));
        int from = loop || edge == JoinEdge.Start ? 0 : n - count;
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += power[i];
        return Loudness.ToLufs(sum / Math.Max(1, count)) + 20 * Math.Log10(level.PlayVolume);
    }

    /// <summary>
    /// Scales the clip in place to its level: to its target, or to the loudness of <paramref name="reference"/>
    /// (a loop, played at its own category's volume) at the joining edge; never over the ceiling.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(float[] samples, bool loop, Level level, float[]? reference)
    {
        double measured, target;
        if (level.MatchClip is { } match)
        {
            ArgumentNullException.ThrowIfNull(reference);
            var referenceLevel = Of(SoundBank.CategoryOf(match));
            target = EdgeLoudnessAtPlay(reference, loop: true, referenceLevel, JoinEdge.Start);
            measured = EdgeLoudnessAtPlay(samples, loop, level, level.Edge);
        }
        else
        {
            target = level.TargetLufs;
            measured = LoudnessAtPlay(samples, loop, level);
        }
        float peak = Synth.Peak(samples);
        if (peak <= 1e-9f || double.IsInfinity(measured)) return;
        double gain = Math.Min(Math.Pow(10, (target - measured) / 20), Synth.PeakLevel / peak);
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(samples[i] * gain);
    }
}
