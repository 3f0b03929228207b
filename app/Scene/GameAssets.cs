using Pulpomat.App.Art;
using Pulpomat.App.Audio;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;

namespace Pulpomat.App.Scene;

/// <summary>
/// Every picture and sound the scene uses, made once per process: all art is baked in one parallel batch while
/// the clips are synthesised beside it, and a scene reload reuses them. Wiring classes take what they need from
/// here rather than baking their own copies.
/// </summary>
public sealed class GameAssets
{
    // The largest picture (in pixels) that is put on the GPU ahead of its first draw: a fruit and smaller.
    private const int SmallPicturePixels = 320 * 320;

    private static readonly Lazy<GameAssets> _shared = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    private GameAssets(
        IReadOnlyDictionary<FruitType, Sprite> fruits,
        IReadOnlyDictionary<HandType, HandSprites> hands,
        MachineArt machines,
        IReadOnlyDictionary<string, AudioClip> clips)
    {
        Fruits = fruits;
        Hands = hands;
        Machines = machines;
        Clips = clips;
        ClipArray = clips.Values.ToArray();
    }

    /// <summary>The process-wide set, made on first use.</summary>
    public static GameAssets Shared => _shared.Value;

    public IReadOnlyDictionary<FruitType, Sprite> Fruits { get; }

    public IReadOnlyDictionary<HandType, HandSprites> Hands { get; }

    /// <summary>Machines, rooms, glasses, lines, peel, coins and gems.</summary>
    public MachineArt Machines { get; }

    /// <summary>Every clip by name.</summary>
    public IReadOnlyDictionary<string, AudioClip> Clips { get; }

    /// <summary>The same clips as one array, what each sound player is given.</summary>
    public AudioClip[] ClipArray { get; }

    /// <summary>How long making everything took, for the start-up log line.</summary>
    public TimeSpan LoadTime { get; private set; }

    private static GameAssets Load()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var fruitJobs = FruitArt.CreateJobs();
        var handJobs = HandArt.CreateJobs();
        var machineJobs = MachineArt.CreateJobs();
        var jobs = new List<BakeJob>(fruitJobs.Count + handJobs.Count + machineJobs.Count);
        jobs.AddRange(machineJobs); // the big rooms first, so they do not finish last on one core
        jobs.AddRange(handJobs);
        jobs.AddRange(fruitJobs);

        IReadOnlyDictionary<string, AudioClip>? clips = null;
        Sprite[]? sprites = null;
        // The screens and the dialog host take their pictures while the scene is built; baked here, beside the rest,
        // they cost the first frame no time of their own.
        Parallel.Invoke(
            () => clips = SoundBank.CreateAll(),
            () => sprites = SpriteBaker.BakeAll(jobs),
            () => _ = ScreenArt.Shared,
            () => _ = DialogArt.Shared);
        // The shop, settings and reel-spin dialogs take theirs only when first opened: baked now on idle cores while
        // the scene is built, they are ready long before a player can open one (who would otherwise wait for it).
        _ = Task.Run(BakeDialogPictures);

        var machines = MachineArt.FromBaked(machineJobs, sprites![..machineJobs.Count]);
        var hands = HandArt.FromSprites(sprites, machineJobs.Count);
        var fruits = new Dictionary<FruitType, Sprite>();
        foreach (var sprite in sprites.AsSpan(machineJobs.Count + handJobs.Count))
        {
            foreach (var type in FruitArt.Types)
                if (FruitArt.SpriteName(type) == sprite.Name) fruits[type] = sprite;
        }

        // What pops up in the middle of a round (a fruit thrown in, peel, splashes, coins) the window has ready before
        // it is first drawn; the rooms, machines, glasses and hands show from a round's first frame, and holding every
        // machine's and hand's pictures on the GPU ahead would cost more memory than their first frames cost time.
        PicturesAhead.Want(fruits.Values);
        PicturesAhead.Want(sprites[..machineJobs.Count].Where(s => s.Texture.Width * s.Texture.Height <= SmallPicturePixels));
        var assets = new GameAssets(fruits, hands, machines, clips!) { LoadTime = watch.Elapsed };
        Debug.Log($"[GameAssets] Load : {sprites.Length} pictures and {assets.ClipArray.Length} clips made in {assets.LoadTime.TotalMilliseconds:0} ms");
        return assets;
    }

    private static void BakeDialogPictures()
    {
        try
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            _ = ShopArt.Shared;
            _ = SettingsArt.Shared;
            _ = SpinArt.Shared;
            Debug.Log($"[GameAssets] Load : shop, settings and reel-spin pictures made in {watch.Elapsed.TotalMilliseconds:0} ms");
        }
        catch (Exception e)
        {
            // A dialog opened later meets the same failure and reports it where it happens.
            Debug.LogException(e);
        }
    }
}
