using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using static Pulpomat.App.Ui.Dialogs.Settings.DialogNodes;

namespace Pulpomat.App.Ui.Dialogs.Spin;

/// <summary>
/// The reel bonus as the scene holds it: a gold cabinet with three one-cell windows, each over a strip of coin tiles
/// whose last tile repeats its first; the multiplier star and the prize plate under them; the round spin button, and
/// in its place after the spin the collect and video buttons. Sizes are UI units on the 1080 x 1920 screen.
/// </summary>
public static class SpinDialogTemplate
{
    public static readonly Vector2 PanelSize = new(980, 1380);
    public static readonly Vector2 WindowSize = new(250, 210);
    public const float WindowSpacing = 290;

    /// <summary>The coin values of each reel from the bottom of its strip up; the strip adds the first again on top.</summary>
    public static readonly int[][] Reels =
    [
        [10, 50, 20, 100, 30],
        [20, 10, 30, 50, 100],
        [30, 100, 10, 20, 50],
    ];

    /// <summary>
    /// The dialog template. <paramref name="topPanel"/> builds the coin panel under the dialog's root (the screens'
    /// own panel); without it the dialog shows no balance. <paramref name="reels"/> replaces the reel contents
    /// (<see cref="Reels"/>), one list of values per reel.
    /// </summary>
    public static Prefab Create(SpinArtSet art, DialogArtSet dialogArt, Func<Transform, TopPanel>? topPanel = null, int[][]? reels = null)
    {
        var contents = reels ?? Reels;
        return new Prefab("SpinDialog", () => Build(art, dialogArt, topPanel, contents));
    }

    private static GameObject Build(SpinArtSet art, DialogArtSet dialogArt, Func<Transform, TopPanel>? topPanel, int[][] reels)
    {
        var root = new GameObject("SpinDialog", ui: true);
        // Built switched off: nothing of a copy wakes before the host shows it.
        root.SetActive(false);
        root.RectTransform.Stretch();
        // No button on the backdrop: a stray tap must not end the bonus.
        Backdrop(root);
        var dialog = root.AddComponent<SpinDialog>();
        root.AddComponent<DialogSound>();

        var panel = Node("Panel", root.Transform, new Vector2(0, -60), PanelSize);
        Picture(panel, dialogArt.Panel, sliced: true);
        panel.AddComponent<DialogPopIn>();

        var ribbon = Node("Ribbon", panel.Transform, new Vector2(0, PanelSize.Y * 0.5f - 10), new Vector2(900, 170));
        Picture(ribbon, dialogArt.Ribbon, sliced: true);
        var title = Label("Title", ribbon.Transform, new Vector2(0, 14), new Vector2(600, 100), "SpinDialog_title_other", 60);
        var bonus = Label("Bonus", panel.Transform, new Vector2(0, 500), new Vector2(760, 80), "SpinDialog_bonus", 56);
        bonus.GetComponent<Text>()!.Color = ArtStyle.Gold.Lighten(0.3f);

        // The cabinet with its three windows and the pay line across them.
        var cabinet = Node("Cabinet", panel.Transform, new Vector2(0, 230), new Vector2(WindowSpacing * reels.Length + 60, WindowSize.Y + 120));
        Picture(cabinet, art.Cabinet, sliced: true);
        for (var i = 0; i < reels.Length; i++)
        {
            Reel(i, reels[i], cabinet.Transform, new Vector2((i - (reels.Length - 1) * 0.5f) * WindowSpacing, 0), art, dialogArt);
        }
        Picture(Node("ArrowLeft", cabinet.Transform, new Vector2(-cabinet.RectTransform.Size.X * 0.5f + 6, 0), new Vector2(80, 100)), art.ArrowLeft).RaycastTarget = false;
        Picture(Node("ArrowRight", cabinet.Transform, new Vector2(cabinet.RectTransform.Size.X * 0.5f - 6, 0), new Vector2(80, 100)), art.ArrowRight).RaycastTarget = false;

        // The result: the multiplier star and the prize plate, each shown through its own object.
        var badge = Node("Multiplier", panel.Transform, new Vector2(-270, -110), new Vector2(230, 230));
        Picture(badge, dialogArt.Burst).RaycastTarget = false;
        var multiplierText = PlainText("Text", badge.Transform, new Vector2(0, 2), new Vector2(170, 110), 84);
        var prize = Node("Prize", panel.Transform, new Vector2(130, -110), new Vector2(480, 150));
        Picture(prize, dialogArt.PrizePlate, sliced: true).RaycastTarget = false;
        Picture(Node("Coin", prize.Transform, new Vector2(-160, 0), new Vector2(84, 84)), dialogArt.Coin).RaycastTarget = false;
        var moneyText = PlainText("Text", prize.Transform, new Vector2(40, 4), new Vector2(300, 120), 92);
        moneyText.Color = ArtStyle.Gold.Lighten(0.45f);

        var spin = ImageButton("SpinButton", panel.Transform, new Vector2(0, -420), new Vector2(320, 320), art.SpinButton, sliced: false);
        Label("Text", spin.Transform, new Vector2(0, 6), new Vector2(230, 110), "SpinDialog_spin", 66);

        var collect = ImageButton("CollectButton", panel.Transform, new Vector2(-225, -400), new Vector2(380, 140), dialogArt.GreenButton);
        Label("Text", collect.Transform, new Vector2(0, 4), new Vector2(330, 100), "SpinDialog_collect", 58);
        var video = ImageButton("VideoButton", panel.Transform, new Vector2(225, -400), new Vector2(380, 140), art.VideoButton);
        Picture(Node("Play", video.Transform, new Vector2(-100, 4), new Vector2(84, 84)), dialogArt.Play).RaycastTarget = false;
        var triple = PlainText("Text", video.Transform, new Vector2(50, 4), new Vector2(160, 100), 72);
        triple.Value = "x" + SpinDialog.VideoMultiplier;
        Label("Hint", video.Transform, new Vector2(0, -110), new Vector2(400, 70), "SpinDialog_video", 36);

        dialog.TitleText = title;
        dialog.MultiplierText = multiplierText;
        dialog.MoneyText = moneyText;
        dialog.ButtonRound = spin;
        dialog.ButtonClose = collect;
        dialog.ButtonVideo = video;
        if (topPanel != null) dialog.TopPanel = topPanel(root.Transform);
        return root;
    }

    /// <summary>One reel: a clipped window and, inside it, the strip anchored at the window's bottom with its first tile in the middle.</summary>
    private static void Reel(int index, int[] values, Transform parent, Vector2 position, SpinArtSet art, DialogArtSet dialogArt)
    {
        var window = Node("Window" + index, parent, position, WindowSize);
        Picture(window, art.Window, sliced: true).RaycastTarget = false;
        window.AddComponent<RectMask>();

        var count = values.Length + 1;
        var strip = new GameObject("Column", window.Transform, ui: true);
        strip.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(WindowSize.X, WindowSize.Y * count), new Vector2(0.5f, 0f));
        strip.AddComponent<SpinColumn>();
        for (var i = 0; i < count; i++)
        {
            // The names keep the strip order however many tiles there are.
            var money = values[i % values.Length];
            var item = new GameObject("Item" + i.ToString("D2"), strip.Transform, ui: true);
            item.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, WindowSize.Y * (i + 0.5f)), new Vector2(WindowSize.X - 10, WindowSize.Y - 10));
            var tile = Picture(item, art.Tile, sliced: true);
            tile.Color = SpinArt.ValueColor(money);
            tile.RaycastTarget = false;
            Picture(Node("Coin", item.Transform, new Vector2(-78, 0), new Vector2(66, 66)), dialogArt.Coin).RaycastTarget = false;
            PlainText("Value", item.Transform, new Vector2(34, 2), new Vector2(150, 120), 80);
            item.AddComponent<SpinItem>().Money = money;
        }

        Picture(Node("Shade", window.Transform, Vector2.Zero, WindowSize), art.DrumShade).RaycastTarget = false;
    }
}
