using Pulpomat.Engine;

namespace Pulpomat.App.Art;

/// <summary>The screens' baked pictures by name. The coin pill and the plate are nine-sliced.</summary>
public sealed class ScreenArtSet
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    internal ScreenArtSet(IReadOnlyList<BakeJob> jobs, IReadOnlyList<Sprite> sprites)
    {
        for (var i = 0; i < jobs.Count; i++) _sprites[jobs[i].Name] = sprites[i];
    }

    /// <summary>A round glossy button face: "orange", "blue", "green", "pink", "purple" or "red".</summary>
    public Sprite Round(string color) => this["round_" + color];

    /// <summary>A white glyph for a round button (see <see cref="ScreenArt.Glyphs"/>).</summary>
    public Sprite Glyph(string name) => this["glyph_" + name];

    public Sprite CoinPill => this["coin_pill"];
    public Sprite Emblem => this["emblem"];
    public Sprite PointDrop => this["point_drop"];

    /// <summary>The socket under a points-row drop: a dark, cream-rimmed drop a little larger than it.</summary>
    public Sprite PointDropBack => this["point_drop_back"];
    public Sprite Pointer => this["pointer"];
    public Sprite Plate => this["plate"];
    public Sprite Vignette => this["vignette"];
    public Sprite RuleRing => this["rule_ring"];

    public Sprite this[string name] =>
        _sprites.TryGetValue(name, out var sprite) ? sprite : throw new KeyNotFoundException($"[ScreenArtSet] no screen picture named '{name}'");
}
