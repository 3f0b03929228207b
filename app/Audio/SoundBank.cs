using System.Collections.Concurrent;
using System.Collections.ObjectModel;
using Pulpomat.Engine.Audio;

namespace Pulpomat.App.Audio;

/// <summary>
/// Every clip the game plays, synthesised in memory at start-up (44.1 kHz mono, peaks at -3 dBFS).
/// Names are the ones the players are asked for; loops are built to repeat without a seam.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = Synth.SampleRate;

    /// <summary>The common peak of every clip, -3 dBFS.</summary>
    public const float PeakLevel = Synth.PeakLevel;

    private readonly record struct Recipe(string Name, bool Loop, Func<float[]> Make);

    // Longest first, so the parallel build starts the slow ones early.
    private static readonly Recipe[] Recipes =
    {
        new("music", true, MusicLoop.Create),
        new("ambient_2_club", true, AmbientClips.Club),
        new("ambient_5_winter", true, AmbientClips.Winter),
        new("ambient_3_beachbar", true, AmbientClips.BeachBar),
        new("ambient_4_beach", true, AmbientClips.Desert),
        new("ambient_1_freezer", true, AmbientClips.Kitchen),
        new("ui_logo_1", true, AmbientClips.LogoBubbles),
        new("ui_logo_2", true, AmbientClips.LogoSparkles),
        new("pulpomat_work", true, MachineClips.WorkLoop),
        new("pulpomat_fruit_process", true, MachineClips.FruitProcessLoop),
        new("loose_hand_process", true, MachineClips.HandProcessLoop),
        new("pulpomat_on", false, MachineClips.SpinUp),
        new("pulpomat_off", false, MachineClips.SpinDown),
        new("loose_scream_1", false, () => RoundClips.Scream(1)),
        new("loose_scream_2", false, () => RoundClips.Scream(2)),
        new("loose_scream_3", false, () => RoundClips.Scream(3)),
        new("fruit_throw_1", false, () => RoundClips.Throw(1)),
        new("fruit_throw_2", false, () => RoundClips.Throw(2)),
        new("fruit_throw_3", false, () => RoundClips.Throw(3)),
        new("result_win", false, UiClips.WinArpeggio),
        new("result_loose", false, UiClips.LossArpeggio),
        new("diamond", false, UiClips.DiamondChime),
        new("win_chime", false, WinChime.Create),
        new("score5", false, UiClips.CoinTicks),
        new("fruit_fail", false, UiClips.FailBuzz),
        new("ui_dialog_show", false, () => UiClips.DialogSweep(rising: true)),
        new("ui_dialog_hide", false, () => UiClips.DialogSweep(rising: false)),
        new("ui_button_click", false, UiClips.ButtonClick),
        new("ui_click", false, UiClips.PlayAreaClick),
    };

    /// <summary>The names of all clips, in build order.</summary>
    public static IReadOnlyList<string> ClipNames { get; } = Array.AsReadOnly(Recipes.Select(r => r.Name).ToArray());

    /// <summary>Whether the clip is made to be played looping.</summary>
    public static bool IsLoop(string name) => Find(name).Loop;

    /// <summary>Synthesises one clip.</summary>
    public static AudioClip Create(string name)
    {
        return Build(Find(name));
    }

    /// <summary>Where <see cref="CreateAll"/> keeps its clips between runs; null (the default) synthesises them every time.</summary>
    public static ClipCache? Cache { get; set; }

    /// <summary>Synthesises every clip, in parallel (or reads them back from <see cref="Cache"/>), and returns them by name.</summary>
    public static IReadOnlyDictionary<string, AudioClip> CreateAll() => CreateAll(Cache);

    internal static IReadOnlyDictionary<string, AudioClip> CreateAll(ClipCache? cache)
    {
        if (cache?.TryLoadAll(ClipNames) is { } kept) return kept;
        var clips = new AudioClip[Recipes.Length];
        var partitioner = Partitioner.Create(0, Recipes.Length, 1);
        Parallel.ForEach(partitioner, range =>
        {
            for (int i = range.Item1; i < range.Item2; i++)
            {
                clips[i] = Build(Recipes[i]);
            }
        });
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

    private static AudioClip Build(Recipe recipe)
    {
        // One-shots come out of their recipes finished; loops get their common finishing here.
        var samples = recipe.Make();
        if (recipe.Loop) samples = Synth.Loop(samples);
        return new AudioClip(recipe.Name, samples, SampleRate);
    }

    private static Recipe Find(string name)
    {
        foreach (var recipe in Recipes)
        {
            if (recipe.Name == name) return recipe;
        }
        throw new ArgumentException($"No sound is made under the name \"{name}\".", nameof(name));
    }
}
