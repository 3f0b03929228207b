/*
 * Reports on the game's sounds from the command line, in one of two modes picked by the first
 * argument. With --synth it times synthesis and returns; otherwise it builds the bank once and
 * reuses those clips for the WAV files and three tables. ClipMeasures fills the first table from
 * the samples alone, while the other two play clips through a HeadlessHost and a MixerRun and set
 * the output against the clips' own samples.
 */
using System.Diagnostics;
using System.Globalization;
using Pulpomat.App.Audio;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;
using Pulpomat.Tools.SoundReport;

// Exports every clip the game makes to WAV, prints what a meter says about each, and plays every loop
// through the engine's mixer across its wrap, as the window feeds the sound device.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// The tables format numbers without naming a culture, so this keeps a decimal point where the
// locale uses a comma.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
// The count comes before the clip name, so timing one clip needs both: --synth 3 music builds
// music three times. A count of 0 prints nothing.
if (args.Length > 0 && args[0] == "--synth")
{
    // Synthesis cost alone: the whole bank (or one clip) built a few times over, each build timed.
    int builds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
    for (int b = 0; b < builds; b++)
    {
        // Build 1 also pays for JIT compilation, so later builds show the synthesis cost better.
        var timer = Stopwatch.StartNew();
        // With a clip's name, only that clip (what it costs on its own, levelling included).
        var bank = args.Length > 2 ? new[] { SoundBank.Create(args[2]) } : SoundBank.CreateAll().Values.ToArray();
        Console.WriteLine($"build {b + 1}: {timer.Elapsed.TotalMilliseconds:0} ms, {bank.Sum(c => c.Length):0.0} s of sound");
    }
    return;
}
var outDir = args.Length > 0 ? args[0] : Path.Combine("out", "sounds");
Directory.CreateDirectory(outDir);

var watch = Stopwatch.StartNew();
var clips = SoundBank.CreateAll();
// Read before the WAV files are written, which keeps disk time out of the figure.
var buildMs = watch.Elapsed.TotalMilliseconds;
foreach (var clip in clips.Values) WavFile.Write(clip, Path.Combine(outDir, clip.Name + ".wav"));
Console.WriteLine($"{clips.Count} clips, {clips.Values.Sum(c => c.Length):0.0} s of sound, synthesised in {buildMs:0} ms (first build, JIT included); WAV files in {Path.GetFullPath(outDir)}");
Console.WriteLine();

Console.WriteLine("clip                    | loop | vol  |  dur s | peak dB | rms dB | M LUFS@vol | I LUFS@vol | target |     DC   | <150Hz | clicks");
Console.WriteLine("------------------------+------+------+--------+---------+--------+------------+------------+--------+----------+--------+-------");
foreach (var name in SoundBank.ClipNames)
{
    var clip = clips[name];
    bool loop = SoundBank.IsLoop(name);
    float volume = SoundBank.PlayVolume(name);
    // The volume scales only the samples behind the two LUFS columns; the other figures describe
    // the clip as stored.
    var m = ClipMeasures.Of(clip.CopySamples(), clip.SampleRate, loop, volume);
    var level = SoundLevels.Of(SoundBank.CategoryOf(name));
    var target = level.MatchClip != null ? "join" : level.TargetLufs.ToString("0");
    var clicks = m.ClickTimes.Count == 0 ? "0" : $"{m.ClickTimes.Count} at {string.Join(" ", m.ClickTimes.Take(4).Select(t => t.ToString("0.000")))}{(m.ClickTimes.Count > 4 ? " ..." : "")}";
    Console.WriteLine($"{name,-23} | {(loop ? "yes" : "no"),-4} | {volume,4:0.00} | {m.Seconds,6:0.000} | {m.PeakDb,7:0.0} | {m.RmsDb,6:0.0} | {m.MomentaryLufs,10:0.0} | {m.IntegratedLufs,10:0.0} | {target,6} | {m.Dc,8:0.0000} | {m.LowShare * 100,5:0.0}% | {clicks}");
}

Console.WriteLine();
Console.WriteLine("Mixer, 60 fps, 1024-frame blocks: each loop played across its wrap, against the clip read continuously");
Console.WriteLine("clip                    | wraps | samples off | first off s | worst step out | worst step in clip");
Console.WriteLine("------------------------+-------+-------------+-------------+----------------+-------------------");
foreach (var name in SoundBank.ClipNames.Where(SoundBank.IsLoop))
{
    var clip = clips[name];
    var x = clip.CopySamples();
    int n = x.Length;
    using var host = new HeadlessHost();
    var source = new GameObject("source").AddComponent<AudioSource>();
    source.Clip = clip;
    source.Loop = true;
    source.Volume = 1f;
    source.Play();
    var run = new MixerRun(clip.SampleRate, 60f);
    // Either limit passes the wrap twice: a 4 s clip runs 10 s, while above 8 s the second limit
    // wins, so a 20 s clip runs 44 s instead of 50.
    double seconds = Math.Min(2.5 * clip.Length, clip.Length * 2 + 4);
    run.Run(host, seconds);
    var output = run.Output;
    int off = 0, firstOff = -1;
    double worstOut = 0;
    for (int i = 0; i < output.Count; i++)
    {
        // Matching index for index relies on volume 1 and on the clip starting at output sample 0.
        // A sample dropped at the wrap would shift what follows, so off would climb from there.
        if (Math.Abs(output[i] - x[i % n]) > 1e-6)
        {
            off++;
            if (firstOff < 0) firstOff = i;
        }
        if (i > 0) worstOut = Math.Max(worstOut, Math.Abs(output[i] - output[i - 1]));
    }
    double worstIn = 0;
    // Leaves out the step from the last sample back to the first, which worstOut includes, so a
    // rough seam shows as a larger worstOut.
    for (int i = 1; i < n; i++) worstIn = Math.Max(worstIn, Math.Abs(x[i] - x[i - 1]));
    var first = firstOff < 0 ? "-" : ((double)firstOff / clip.SampleRate).ToString("0.000");
    Console.WriteLine($"{name,-23} | {output.Count / n,5} | {off,11} | {first,11} | {worstOut,14:0.000} | {worstIn,18:0.000}");
}

Console.WriteLine();
Console.WriteLine("Mixer: a loop stopped, and one replaced by another clip on the same source, mid-sound");
Console.WriteLine("case                                        | worst step after the change | worst step in the clips");
Console.WriteLine("--------------------------------------------+-----------------------------+------------------------");
foreach (var (a, b) in new[] { ("pulpomat_work", (string?)null), ("ambient_2_club", null), ("music", null), ("pulpomat_fruit_process", "pulpomat_off"), ("loose_hand_process", "pulpomat_off") })
{
    using var host = new HeadlessHost();
    var source = new GameObject("source").AddComponent<AudioSource>();
    source.Clip = clips[a];
    source.Loop = true;
    source.Play();
    var run = new MixerRun(SoundBank.SampleRate, 60f);
    int changedAt = -1;
    run.Run(host, 2.0, now =>
    {
        // Frame times are multiples of 1/60 s, so the change lands at 61/60, about 1.017 s;
        // changedAt then keeps it from happening again.
        if (changedAt >= 0 || now < 1.013) return;
        // Samples already mixed are fixed, so this is the index of the first one the change can
        // affect.
        changedAt = run.Output.Count;
        source.Stop();
        if (b == null) return;
        source.Clip = clips[b];
        source.Loop = false;
        source.Play();
    });
    var output = run.Output;
    double worst = 0;
    // Looks from 4 blocks before the change to 8 after it; starting no lower than 1 keeps i - 1
    // valid.
    for (int i = Math.Max(1, changedAt - 4096); i < Math.Min(output.Count, changedAt + 8192); i++) worst = Math.Max(worst, Math.Abs(output[i] - output[i - 1]));
    double inside = new[] { a, b }.Where(c => c != null).Max(c =>
    {
        var x = clips[c!].CopySamples();
        double w = 0;
        for (int i = 1; i < x.Length; i++) w = Math.Max(w, Math.Abs(x[i] - x[i - 1]));
        return w;
    });
    var label = b == null ? $"{a} stopped" : $"{a} -> {b}";
    Console.WriteLine($"{label,-43} | {worst,27:0.000} | {inside,22:0.000}");
}
