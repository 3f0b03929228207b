
using Pulpomat.App.Art;
using Pulpomat.App.Audio;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;

namespace Pulpomat.App.Scene;

/// <summary>
/// Every picture and sound the scene uses, made once per process: the art is baked and the clips are synthesised
/// side by side at start-up, and a scene reload reuses them. Wiring classes take what they need from here rather
/// than baking their own copies.
/// </summary>
public sealed class GameAssets
{
    private static readonly Lazy<GameAssets> _shared = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    private GameAssets(
        IReadOnlyDictionary<FruitType, Sprite> fruits,
        IReadOnlyDictionary<HandType, HandSprites> hands,
        IReadOnlyDictionary<string, AudioClip> clips)
    {
        Fruits = fruits;
        Hands = hands;
        Clips = clips;
        ClipArray = clips.Values.ToArray();
    }

    /// <summary>The process-wide set, made on first use.</summary>
    public static GameAssets Shared => _shared.Value;

    public IReadOnlyDictionary<FruitType, Sprite> Fruits { get; }

    public IReadOnlyDictionary<HandType, HandSprites> Hands { get; }

    /// <summary>Every clip by name.</summary>
    public IReadOnlyDictionary<string, AudioClip> Clips { get; }

    /// <summary>The same clips as one array, what each sound player is given.</summary>
    public AudioClip[] ClipArray { get; }

    /// <summary>How long making everything took, for the start-up log line.</summary>
    public TimeSpan LoadTime { get; private set; }

    private static GameAssets Load()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        IReadOnlyDictionary<string, AudioClip>? clips = null;
        IReadOnlyDictionary<FruitType, Sprite>? fruits = null;
        IReadOnlyDictionary<HandType, HandSprites>? hands = null;
        // Sound synthesis and each art family run side by side; each is parallel inside too.
        Parallel.Invoke(
            () => clips = SoundBank.CreateAll(),
            () => fruits = FruitArt.BakeAll(),
            () => hands = HandArt.BakeAll());
        var assets = new GameAssets(fruits!, hands!, clips!) { LoadTime = watch.Elapsed };
        Debug.Log($"[GameAssets] Load : art and sound made in {assets.LoadTime.TotalMilliseconds:0} ms");
        return assets;
    }
}
