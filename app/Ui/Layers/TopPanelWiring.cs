using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.Engine;
using Pulpomat.Library.View;
using static Pulpomat.App.Ui.Layers.ScreenKit;

namespace Pulpomat.App.Ui.Layers;

/// <summary>
/// The coin panel as every screen and dialog carries it: a dark pill at the top right with a coin and the count,
/// and, on the game screen, a help button to its left.
/// </summary>
public static class TopPanelWiring
{
    public static readonly Vector2 PillSize = new(360, 116);
    public static readonly Vector2 PillPosition = new(-214, -96);
    public const float CoinSize = 108;

    /// <summary>Seconds the count takes to reach a new number when animated.</summary>
    public const double CountDuration = 0.6;

    /// <summary>Where the help button sits, under the pill at the right edge (clear of the hand, which hangs over the middle).</summary>
    public static readonly Vector2 HelpPosition = new(PillSize.X * 0.5f - 84, -PillSize.Y * 0.5f - 92);

    /// <summary>Builds a panel under <paramref name="parent"/> (a full-screen node), with the help button when asked.</summary>
    public static TopPanel Build(Transform parent, bool withHelp = false) => Build(parent, ScreenArt.Shared, DialogArt.Shared.Coin, withHelp);

    public static TopPanel Build(Transform parent, ScreenArtSet art, Sprite coin, bool withHelp)
    {
        var go = Node("TopPanel", parent, TopRight, PillPosition, PillSize);
        Sliced(go, art.CoinPill);
        var panel = go.AddComponent<TopPanel>();

        var icon = Picture("CoinIcon", go.Transform, new Vector2(0f, 0.5f), new Vector2(CoinSize * 0.32f, 4), coin, new Vector2(CoinSize, CoinSize));
        var count = PlainText("Count", go.Transform, Center, new Vector2(CoinSize * 0.3f, 4), new Vector2(PillSize.X - CoinSize - 40, 86), 64);
        count.Value = "0";
        var counter = count.GameObject.AddComponent<CounterText>();
        counter.Duration = CountDuration;

        panel.CoinIcon = icon;
        panel.MoneyCounter = counter;
        if (withHelp)
        {
            panel.HelpButton = RoundButton("HelpButton", go.Transform, Center, HelpPosition, art, "pink", "help", 136);
        }
        return panel;
    }
}
