using System.Numerics;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Products;
using Pulpomat.App.Ui;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using Pulpomat.Library.Data;
using Pulpomat.Library.Dialogs;
using Pulpomat.Library.View;

namespace Pulpomat.App.Tests.Shop;

/// <summary>
/// The shop over a real saved-data file: a context object with the data helper, a canvas with the dialog host
/// (toasts) and the scene's hand pictures, and the shop's own template. The saved progress is set first with
/// <see cref="Progress"/>, then <see cref="Open"/> shows the shop as the start screen's button does.
/// </summary>
internal sealed class ShopRig : IDisposable
{

    public ShopRig()
    {
        Folder = Path.Combine(Path.GetTempPath(), "pulpomat-shop-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(Folder);
        Context.ResetForTests();
        Host.LoadScene(() =>
        {
            var context = new GameObject("Context");
            context.AddComponent<SqliteManager>();
            Context.DataHelper = context.AddComponent<DataHelper>();

            Canvas = ScreenCanvas.Create("Dialogs", 100);
            var hostObject = new GameObject("DialogHost");
            Dialogs = hostObject.AddComponent<PulpomatDialogsContainer>();
            Dialogs.Canvas = Canvas;
            Dialogs.ToastTemplate = ToastTemplate;
            // The host's own shop template, with this coin panel.
            Dialogs.ShopTopPanel = CoinPanel;

            var sprites = new GameObject("HandSprites").AddComponent<HandSpritesContainer>();
            sprites.Sprites = Enum.GetValues<HandType>().Select(t => t == HandType.None ? null : HandSprite(t)).ToArray();
            Sprites = sprites;
        });
        Host.Step();
        Dialogs.AddCountChangeListener(DialogCounts.Add);
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public ScreenCanvas Canvas { get; private set; } = null!;

    public PulpomatDialogsContainer Dialogs { get; private set; } = null!;

    /// <summary>Every open-dialog count the host reported.</summary>
    public List<int> DialogCounts { get; } = new();

    /// <summary>Shops the host reported hidden.</summary>
    public List<GameObject> Hidden { get; } = new();

    public HandSpritesContainer Sprites { get; private set; } = null!;

    public ShopDialog Shop { get; private set; } = null!;

    public PageScroller Scroller => Shop.PageScroller!;

    public PageScrollRect ScrollRect => Scroller.GameObject.GetComponentInParent<PageScrollRect>()!;

    /// <summary>The coin panel the shop carries: a counter on a text.</summary>
    public static TopPanel CoinPanel(Transform parent)
    {
        var go = new GameObject("TopPanel", parent, ui: true);
        go.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(600, 120));
        var panel = go.AddComponent<TopPanel>();
        var counter = new GameObject("Coins", go.Transform, ui: true);
        counter.AddComponent<Text>();
        panel.MoneyCounter = counter.AddComponent<CounterText>();
        return panel;
    }

    public CounterText Coins => Shop.TopPanel!.MoneyCounter!;

    public static readonly Prefab ToastTemplate = new("Toast", () =>
    {
        var root = new GameObject("Toast", ui: true);
        root.SetActive(false);
        root.AddComponent<Toast>();
        var label = new GameObject("Text", root.Transform, ui: true);
        label.AddComponent<Text>();
        label.AddComponent<LocalizedText>();
        return root;
    });

    /// <summary>The saved progress the shop reads.</summary>
    public void Progress(long completedLevel, long money, HandType? chosen = null, params HandType[] bought)
    {
        GameDataHelper.SetCompletedLevel(completedLevel);
        GameDataHelper.AppendMoney(money - GameDataHelper.GetMoneyCount());
        if (chosen is { } hand) GameDataHelper.SetCurrentHandType(Hand(hand));
        foreach (var type in bought) GameDataHelper.SetHandPurchased(Hand(type), true);
    }

    public ShopDialog Open()
    {
        // As the start screen's shop button does.
        Shop = Dialogs.ShowShopDialog(Hidden.Add);
        Host.Step();
        // The panel has popped in.
        Host.StepSeconds(DialogPopIn.Seconds);
        return Shop;
    }

    public static HandData Hand(HandType type) => HandsDataContainer.Get(type)!;

    /// <summary>The page view of a hand.</summary>
    public HandListItemView Page(HandType type) =>
        Shop.HandsListView!.Items.Select(i => i.GetComponent<HandListItemView>()!).Single(v => v.Data!.Type == type);

    public int PageIndex(HandType type) => Shop.HandsData.ToList().FindIndex(h => h.Type == type);

    /// <summary>Jumps to a hand's page and lets it settle.</summary>
    public HandListItemView ShowPage(HandType type)
    {
        Scroller.SetPage(PageIndex(type));
        Host.Step(2);
        return Page(type);
    }

    public float ContentX => Scroller.GameObject.RectTransform.LocalPosition.X;

    public static Vector2 Centre(Component c) => HeadlessHost.ScreenCenterOf(c.GameObject);

    public static Vector2 Centre(GameObject go) => HeadlessHost.ScreenCenterOf(go);

    /// <summary>The middle of the row of pages on screen.</summary>
    public Vector2 RowCentre => Centre(ScrollRect);

    /// <summary>Steps until no glide, drag or coast is under way.</summary>
    public void Settle(float maxSeconds = 10f) =>
        Assert.True(Host.StepUntil(() => !Scroller.IsMoving && !Scroller.IsScrolling && !Scroller.IsScrollingByInertia, maxSeconds));

    public void Dispose()
    {
        Host.Dispose();
        Context.ResetForTests();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static Sprite HandSprite(HandType type)
    {
        const int size = 20;
        var pixels = new byte[size * size * 4];
        Array.Fill(pixels, (byte)(40 + (int)type * 10));
        return Sprite.Create("hand_" + (int)type + "_icon", new Texture("hand_" + (int)type, size, size, pixels), 100f);
    }
}
