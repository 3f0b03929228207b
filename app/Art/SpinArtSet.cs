using Pulpomat.Engine;

namespace Pulpomat.App.Art;

/// <summary>The reel bonus's baked pictures. The cabinet, windows, tiles and the video button are nine-sliced and stretch to any size.</summary>
public sealed class SpinArtSet
{
    public const string CabinetName = "spin_cabinet";
    public const string WindowName = "spin_window";
    public const string DrumShadeName = "spin_drum_shade";
    public const string TileName = "spin_tile";
    public const string ArrowLeftName = "spin_arrow_left";
    public const string ArrowRightName = "spin_arrow_right";
    public const string SpinButtonName = "spin_button";
    public const string VideoButtonName = "spin_video_button";

    private readonly IReadOnlyDictionary<string, Sprite> _sprites;

    internal SpinArtSet(IReadOnlyDictionary<string, Sprite> sprites)
    {
        _sprites = sprites;
        Cabinet = Get(CabinetName);
        Window = Get(WindowName);
        DrumShade = Get(DrumShadeName);
        Tile = Get(TileName);
        ArrowLeft = Get(ArrowLeftName);
        ArrowRight = Get(ArrowRightName);
        SpinButton = Get(SpinButtonName);
        VideoButton = Get(VideoButtonName);
    }

    /// <summary>The gold cabinet round the reels (sliced).</summary>
    public Sprite Cabinet { get; }

    /// <summary>The inside of one reel window (sliced).</summary>
    public Sprite Window { get; }

    /// <summary>Top and bottom darkening laid over a window (stretched).</summary>
    public Sprite DrumShade { get; }

    /// <summary>A near-white coin tile, tinted per value (sliced).</summary>
    public Sprite Tile { get; }

    /// <summary>The pay-line arrow on the cabinet's left, pointing right.</summary>
    public Sprite ArrowLeft { get; }

    /// <summary>The pay-line arrow on the cabinet's right, pointing left.</summary>
    public Sprite ArrowRight { get; }

    public Sprite SpinButton { get; }

    public Sprite VideoButton { get; }

    /// <summary>Every picture of the set.</summary>
    public IEnumerable<Sprite> All => _sprites.Values;

    private Sprite Get(string name) =>
        _sprites.TryGetValue(name, out var sprite) ? sprite : throw new InvalidOperationException($"[SpinArtSet] no picture '{name}'");
}
