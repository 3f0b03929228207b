/*
 * Looks up finished dialog sprites by the name of the job that baked them. The constructor fills
 * the dictionary once from two parallel lists, and the properties read it through the string
 * indexer, so a name missing from DialogArt.CreateJobs surfaces when its property is first read.
 */
using Pulpomat.Engine;

namespace Pulpomat.App.Art;

/// <summary>The dialogs' baked pictures by name. Panels, cards, ribbons, buttons and frames are nine-sliced.</summary>
public sealed class DialogArtSet
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>
    /// The sprites must come in the order of the jobs, since they are matched by index. If two jobs
    /// share a name, the later sprite replaces the earlier.
    /// </summary>
    internal DialogArtSet(IReadOnlyList<BakeJob> jobs, IReadOnlyList<Sprite> sprites)
    {
        for (var i = 0; i < jobs.Count; i++) _sprites[jobs[i].Name] = sprites[i];
    }

    public Sprite Panel => this["dialog_panel"];
    public Sprite Card => this["dialog_card"];
    public Sprite Ribbon => this["dialog_ribbon"];
    public Sprite GreenButton => this["button_green"];
    public Sprite OrangeButton => this["button_orange"];
    public Sprite BlueButton => this["button_blue"];
    public Sprite GreyButton => this["button_grey"];
    public Sprite RedButton => this["button_red"];
    public Sprite Play => this["icon_play"];
    public Sprite Check => this["icon_check"];
    public Sprite Forbidden => this["icon_forbidden"];
    public Sprite Star => this["icon_star"];
    public Sprite Coin => this["icon_coin"];
    public Sprite Diamond => this["icon_diamond"];
    public Sprite Sunburst => this["sunburst"];
    public Sprite Glow => this["glow"];
    public Sprite RingBack => this["ring_back"];
    public Sprite RingFill => this["ring_fill"];
    public Sprite Cabinet => this["slot_cabinet"];
    public Sprite ReelWindow => this["slot_window"];
    public Sprite ReelHighlight => this["slot_highlight"];
    public Sprite ReelCell => this["slot_cell"];
    public Sprite Marquee => this["slot_marquee"];
    public Sprite Burst => this["slot_burst"];
    public Sprite PrizePlate => this["prize_plate"];
    public Sprite ReelFade => this["reel_fade"];

    /// <summary>
    /// Names are compared ordinally, so case matters. An unknown name throws with that name in the
    /// message.
    /// </summary>
    public Sprite this[string name] =>
        _sprites.TryGetValue(name, out var sprite) ? sprite : throw new KeyNotFoundException($"[DialogArtSet] no dialog picture named '{name}'");
}
