using System.Collections.Concurrent;
using System.Collections.ObjectModel;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;

namespace Pulpomat.App.Audio;

/// <summary>
/// Every clip the game plays, synthesised in memory at start-up (44.1 kHz mono). Names are the ones the
/// players are asked for; loops are built to repeat without a seam. Each clip is levelled by how loud it
/// sounds at the volume it is played at (see <see cref="SoundLevels"/>): a new clip only needs its category.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = Synth.SampleRate;

    /// <summary>The ceiling no clip's peak goes over, -3 dBFS.</summary>
    public const float PeakLevel = Synth.PeakLevel;

    private readonly record struct Recipe(string Name, bool Loop, SoundCategory Category, Func<float[]> Make);

    // Longest first, so the parallel build starts the slow ones early.
    private static readonly Recipe[] Recipes =
    {
        new("music", true, SoundCategory.Music, MusicLoop.Create),
        new("ambient_2_club", true, SoundCategory.Ambient, AmbientClips.Club),
        new("ambient_5_winter", true, SoundCategory.Ambient, AmbientClips.Winter),
        new("ambient_3_beachbar", true, SoundCategory.Ambient, AmbientClips.BeachBar),
        new("ambient_4_beach", true, SoundCategory.Ambient, AmbientClips.Desert),
        new("ambient_1_freezer", true, SoundCategory.Ambient, AmbientClips.Kitchen),
        new("ui_logo_1", true, SoundCategory.Logo, AmbientClips.LogoBubbles),
        new("ui_logo_2", true, SoundCategory.Logo, AmbientClips.LogoSparkles),
        new("pulpomat_work", true, SoundCategory.MotorWork, MachineClips.WorkLoop),
        new("pulpomat_fruit_process", true, SoundCategory.MotorLoad, MachineClips.FruitProcessLoop),
        new("loose_hand_process", true, SoundCategory.MotorLoad, MachineClips.HandProcessLoop),
        new("pulpomat_on", false, SoundCategory.MotorStart, MachineClips.SpinUp),
        new("pulpomat_off", false, SoundCategory.MotorStop, MachineClips.SpinDown),
        new("loose_scream_1", false, SoundCategory.Scream, () => RoundClips.Scream(1)),
        new("loose_scream_2", false, SoundCategory.Scream, () => RoundClips.Scream(2)),
        new("loose_scream_3", false, SoundCategory.Scream, () => RoundClips.Scream(3)),
        new("fruit_throw_1", false, SoundCategory.ThrowOrCoin, () => RoundClips.Throw(1)),
        new("fruit_throw_2", false, SoundCategory.ThrowOrCoin, () => RoundClips.Throw(2)),
        new("fruit_throw_3", false, SoundCategory.ThrowOrCoin, () => RoundClips.Throw(3)),
        new("result_win", false, SoundCategory.Win, UiClips.WinArpeggio),
        new("result_loose", false, SoundCategory.Loss, UiClips.LossArpeggio),
        new("diamond", false, SoundCategory.ThrowOrCoin, UiClips.DiamondChime),
        new("win_chime", false, SoundCategory.Win, WinChime.Create),
        new("score5", false, SoundCategory.ThrowOrCoin, UiClips.CoinTicks),
        new("fruit_fail", false, SoundCategory.WrongFruit, UiClips.FailBuzz),
        new("ui_dialog_show", false, SoundCategory.DialogSweep, () => UiClips.DialogSweep(rising: true)),
        new("ui_dialog_hide", false, SoundCategory.DialogSweep, () => UiClips.DialogSweep(rising: false)),
        new("ui_button_click", false, SoundCategory.UiClick, UiClips.ButtonClick),
        new("ui_click", false, SoundCategory.UiClick, UiClips.PlayAreaClick),
    };

    /// <summary>The names of all clips, in build order.</summary>
    public static IReadOnlyList<string> ClipNames { get; } = Array.AsReadOnly(Recipes.Select(r => r.Name).ToArray());

    /// <summary>Whether the clip is made to be played looping.</summary>
    public static bool IsLoop(string name) => Find(name).Loop;

    /// <summary>The kind of sound a clip is, which sets how loud it is made.</summary>
    public static SoundCategory CategoryOf(string name) => Find(name).Category;

    /// <summary>The volume the game plays the clip at.</summary>
    public static float PlayVolume(string name) => SoundLevels.Of(Find(name).Category).PlayVolume;

    /// <summary>Synthesises one clip.</summary>
    public static AudioClip Create(string name) => new(name, Levelled(Find(name)), SampleRate);

    // A clip levelled against another is levelled against that one's floats, as the whole bank's build does.
    private static float[] Levelled(Recipe recipe)
    {
        var samples = Build(recipe);
        var level = SoundLevels.Of(recipe.Category);
        float[]? reference = level.MatchClip is { } match ? Levelled(Find(match)) : null;
        SoundLevels.Apply(samples, recipe.Loop, level, reference);
        return samples;
    }

    // The long loops are most of the sound's memory: the music and the machines' ambient loops (only one of which
    // plays at a time) are played from the cache file, a few blocks at a time, when there is one.
    private static readonly IReadOnlyDictionary<string, Func<short[]>> Streamed = new[]
    {
        "music", "ambient_1_freezer", "ambient_2_club", "ambient_3_beachbar", "ambient_4_beach", "ambient_5_winter",
    }.ToDictionary(name => name, name => (Func<short[]>)(() => Create(name).Pcm.ToArray()), StringComparer.Ordinal);

    /// <summary>Where <see cref="CreateAll"/> keeps its clips between runs; null (the default) synthesises them every time.</summary>
    public static ClipCache? Cache { get; set; }

    /// <summary>Synthesises every clip, in parallel (or reads them back from <see cref="Cache"/>), and returns them by name.</summary>
    public static IReadOnlyDictionary<string, AudioClip> CreateAll() => CreateAll(Cache);

    internal static IReadOnlyDictionary<string, AudioClip> CreateAll(ClipCache? cache)
    {
        if (cache?.TryLoadAll(ClipNames, Streamed) is { } kept)
        {
            foreach (var clip in kept.Values)
            {
                if (clip.Stream is not { } stream) continue;
                stream.StartReader();
                Debug.Log($"[SoundBank] CreateAll : {clip.Name} plays from the sound cache, {ClipStream.RingBlocks} blocks of {ClipStream.BlockSamples} samples held");
            }
            return kept;
        }
        Debug.Log(cache == null
            ? "[SoundBank] CreateAll : no sound cache; the music and the ambient loops are held in memory"
            : "[SoundBank] CreateAll : the sound cache is not there to play from yet; the music and the ambient loops are held in memory");
        var built = new float[Recipes.Length][];
        var partitioner = Partitioner.Create(0, Recipes.Length, 1);
        Parallel.ForEach(partitioner, range =>
        {
            for (int i = range.Item1; i < range.Item2; i++)
            {
                var recipe = Recipes[i];
                built[i] = Build(recipe);
                var level = SoundLevels.Of(recipe.Category);
                if (level.MatchClip == null) SoundLevels.Apply(built[i], recipe.Loop, level, null);
            }
        });
        // Clips levelled against another follow once that one has its level.
        for (int i = 0; i < Recipes.Length; i++)
        {
            var level = SoundLevels.Of(Recipes[i].Category);
            if (level.MatchClip is not { } match) continue;
            SoundLevels.Apply(built[i], Recipes[i].Loop, level, built[IndexOf(match)]);
        }
        var clips = new AudioClip[Recipes.Length];
        for (int i = 0; i < Recipes.Length; i++) clips[i] = new AudioClip(Recipes[i].Name, built[i], SampleRate);
        var byName = new Dictionary<string, AudioClip>(clips.Length, StringComparer.Ordinal);
        foreach (var clip in clips) byName.Add(clip.Name, clip);
        cache?.StoreInBackground(clips);
        return new ReadOnlyDictionary<string, AudioClip>(byName);
    }

    /// <summary>Writes every clip as a 16-bit WAV file named after it; for listening checks.</summary>
    public static void ExportAll(string directory)
    {
        Directory.CreateDirectory(directory);
        foreach (var clip in CreateAll().Values)
        {
            WavFile.Write(clip, Path.Combine(directory, clip.Name + ".wav"));
        }
    }

    /// <summary>A clip's samples straight from its recipe, before a loop's rotation and normalising.</summary>
    internal static float[] RenderRaw(string name) => Find(name).Make();

    private static float[] Build(Recipe recipe)
    {
        // One-shots come out of their recipes finished; loops get their common finishing here.
        var samples = recipe.Make();
        if (recipe.Loop) samples = Synth.Loop(samples);
        return samples;
    }

    private static Recipe Find(string name) => Recipes[IndexOf(name)];

    private static int IndexOf(string name)
    {
        for (int i = 0; i < Recipes.Length; i++)
        {
            if (Recipes[i].Name == name) return i;
        }
        throw new ArgumentException($"No sound is made under the name \"{name}\".", nameof(name));
    }
}
