using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Ui;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.View;
using static Pulpomat.App.Art.ArtStyle;

namespace Pulpomat.App.Products;

/// <summary>
/// The shop as the scene holds it: the template the dialog host copies for every visit, and the page template
/// its list copies per hand. Sizes are UI units on the 1080 x 1920 portrait screen.
/// </summary>
public static class ShopDialogTemplate
{
    public static readonly Vector2 PanelSize = new(1000, 1640);
    public static readonly Vector2 PageSize = new(640, 1080);
    public static readonly Vector2 CardSize = new(600, 1040);
    public const float RowWidth = 968;
    public const float RowHeight = 1160;

    /// <summary>How much the hand's picture is enlarged on its card (the picture keeps its native size).</summary>
    public const float IconScale = 3f;

    /// <summary>The hand's picture at its native size times <see cref="IconScale"/>, in UI units.</summary>
    private const float IconBox = HandArt.IconSize * ScreenCanvas.ReferencePixelsPerUnit / HandArt.PixelsPerUnit * IconScale;

    private const float WindowTop = 345;
    private static readonly Vector2 WindowSize = new(470, 470);

    private static readonly Color TextColor = ArtStyle.Cream;
    private static readonly Color TextOutline = ArtStyle.Ink.WithAlpha(0.85f);

    /// <summary>
    /// The dialog template. <paramref name="topPanel"/> builds the coin panel under the dialog's root (the
    /// screens' own panel); without it the shop shows no balance.
    /// </summary>
    public static Prefab Create(ShopArtSet art, Func<Transform, TopPanel>? topPanel = null)
    {
        var page = CreatePage(art);
        return new Prefab("ShopDialog", () =>
        {
            var root = new GameObject("ShopDialog", ui: true);
            // Built switched off: nothing of a copy wakes before the host shows it.
            root.SetActive(false);
            root.RectTransform.Stretch();
            // The dimmed backdrop keeps taps from the screen below; it has no button, so a stray tap never closes the shop.
            root.AddComponent<Image>().Color = ArtStyle.Ink.WithAlpha(0.78f);
            var dialog = root.AddComponent<ShopDialog>();
            root.AddComponent<DialogSound>();

            var panel = Node("Panel", root.Transform, new Vector2(0, -50), PanelSize);
            Sliced(panel, art.Panel);
            panel.AddComponent<DialogPopIn>();

            var title = Label("Title", panel.Transform, new Vector2(0, PanelSize.Y * 0.5f - 95), new Vector2(760, 120), "ShopDialog_title", 84);
            title.GetComponent<Text>()!.Alignment = TextAnchor.MiddleCenter;

            // The row of pages: a clipped drag view whose content lays the pages out and pages them.
            var view = Node("Pages", panel.Transform, new Vector2(0, 10), new Vector2(RowWidth, RowHeight));
            view.AddComponent<Image>().Color = Color.White.WithAlpha(0f); // takes drags that start between cards
            view.AddComponent<RectMask>();
            var scroll = view.AddComponent<PageScrollRect>();
            scroll.Horizontal = true;
            scroll.Vertical = false;
            scroll.Movement = ScrollRect.MovementType.Elastic;

            var row = Node("Row", view.Transform, Vector2.Zero, new Vector2(PageSize.X, PageSize.Y));
            var layout = row.AddComponent<HorizontalLayoutGroup>();
            layout.ChildAlignment = TextAnchor.MiddleLeft;
            layout.Spacing = 0;
            row.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            var list = row.AddComponent<ListView>();
            list.ItemSample = page;
            var scroller = row.AddComponent<PageScroller>();
            scroll.Content = row.RectTransform;

            var left = ImageButton("Left", panel.Transform, new Vector2(-RowWidth * 0.5f + 70, 10), art.ArrowLeft);
            var right = ImageButton("Right", panel.Transform, new Vector2(RowWidth * 0.5f - 70, 10), art.ArrowRight);

            var back = ImageButton("Back", panel.Transform, new Vector2(0, -PanelSize.Y * 0.5f + 110), art.BackButton, new Vector2(440, 130));
            var backText = Label("Text", back.Transform, new Vector2(0, 4), new Vector2(400, 110), "Common_back", 60);
            backText.GetComponent<Text>()!.Alignment = TextAnchor.MiddleCenter;

            dialog.PageScroller = scroller;
            dialog.HandsListView = list;
            dialog.LeftButton = left;
            dialog.RightButton = right;
            dialog.BackButton = back;
            if (topPanel != null) dialog.TopPanel = topPanel(root.Transform);
            return root;
        });
    }

    /// <summary>One page: the hand's card with its picture, name, lock, price badge, buttons and chosen mark.</summary>
    public static Prefab CreatePage(ShopArtSet art) => new("ShopPage", () =>
    {
        var root = new GameObject("ShopPage", ui: true);
        root.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, PageSize);
        var view = root.AddComponent<HandListItemView>();

        var card = Node("Card", root.Transform, Vector2.Zero, CardSize);
        Sliced(card, art.Card);

        // The picture's square hangs from the window's top edge, so the sleeve comes in from there.
        var window = Node("Window", root.Transform, new Vector2(0, WindowTop - WindowSize.Y * 0.5f), WindowSize);
        Sliced(window, art.Window);
        var pictureCentre = new Vector2(0, WindowTop - IconBox * 0.5f);
        var light = Node("Spotlight", root.Transform, pictureCentre + new Vector2(0, -30), new Vector2(480, 480));
        light.AddComponent<Image>().Sprite = art.Spotlight;
        var holder = Node("IconHolder", root.Transform, pictureCentre, new Vector2(10, 10));
        holder.Transform.LocalScale = new Vector3(IconScale, IconScale, 1);
        var icon = Node("Icon", holder.Transform, Vector2.Zero, new Vector2(10, 10)).AddComponent<Image>();
        icon.RaycastTarget = false;

        var description = Label("Description", root.Transform, new Vector2(0, -218), new Vector2(520, 120), "", 40);
        var descriptionText = description.GetComponent<Text>()!;
        descriptionText.Alignment = TextAnchor.MiddleCenter;
        descriptionText.MinSize = 28;
        descriptionText.Color = Rgb(0x7A4A2E);
        descriptionText.Effect = TextEffect.None;
        descriptionText.Font = Font.Body;

        var locked = Node("Lock", root.Transform, Vector2.Zero, CardSize);
        Sliced(locked, art.LockShade);
        Node("Padlock", locked.Transform, pictureCentre + new Vector2(0, -10), new Vector2(220, 260)).AddComponent<Image>().Sprite = art.Lock;
        // Inside the window, between the padlock and the frame's bottom edge, narrower than the frame so a long
        // translation shrinks rather than runs over the border.
        var level = Label("Level", locked.Transform, new Vector2(0, WindowTop - WindowSize.Y + 64), new Vector2(WindowSize.X - 50, 76), "ShopDialog_locked", 46);
        var levelText = level.GetComponent<Text>()!;
        levelText.Alignment = TextAnchor.MiddleCenter;
        levelText.MinSize = 30;

        // The name keeps to one line across the card's inner width: long names shrink a little rather than break
        // into two small lines pressed against the picture's window.
        var title = Label("Title", root.Transform, new Vector2(0, CardSize.Y * 0.5f - 100), new Vector2(CardSize.X - 100, 110), "", 64);
        var titleText = title.GetComponent<Text>()!;
        titleText.Alignment = TextAnchor.MiddleCenter;
        titleText.HorizontalOverflow = HorizontalWrapMode.Overflow;

        var bottom = new Vector2(0, -CardSize.Y * 0.5f + 115);

        var tag = PriceRow("PriceTag", root.Transform, bottom, art.PriceTag, art.Coin, out var lockedPrice);

        var buy = PriceRow("BuyButton", root.Transform, bottom, art.BuyButton, art.Coin, out var price, "ShopDialog_buy");
        var buyButton = buy.AddComponent<Button>();
        buy.AddComponent<ButtonSound>();

        var select = ImageButton("SelectButton", root.Transform, bottom, art.SelectButton, new Vector2(400, 130));
        var selectText = Label("Text", select.Transform, new Vector2(0, 4), new Vector2(360, 110), "ShopDialog_select", 58);
        selectText.GetComponent<Text>()!.Alignment = TextAnchor.MiddleCenter;

        var chosen = Node("Chosen", root.Transform, Vector2.Zero, CardSize + new Vector2(30, 30));
        Sliced(chosen, art.ChosenFrame).RaycastTarget = false;
        // The check sits on the middle of the card's top edge like a medal: on a card's corner it stood out into the
        // gap beside the paging arrows and was cut by the row's edge whenever the chosen card was a neighbour.
        Node("Badge", chosen.Transform, new Vector2(0, CardSize.Y * 0.5f + 8), new Vector2(100, 100)).AddComponent<Image>().Sprite = art.ChosenBadge;
        var chosenText = Label("Text", chosen.Transform, bottom, new Vector2(540, 110), "ShopDialog_selected", 64);
        var chosenLabel = chosenText.GetComponent<Text>()!;
        chosenLabel.Alignment = TextAnchor.MiddleCenter;
        chosenLabel.Color = ShopArt.ChosenColor.Lighten(0.3f);

        view.TitleText = title.GetComponent<LocalizedText>();
        view.DescriptionText = description.GetComponent<LocalizedText>();
        view.HandIcon = icon;
        view.LockedObject = locked;
        view.LockedButton = tag;
        view.LockedPriceText = lockedPrice;
        view.LockedLevelText = level.GetComponent<LocalizedText>();
        view.BuyButton = buyButton;
        view.PriceText = price;
        view.SelectButton = select;
        view.SelectedObject = chosen;
        view.BaseMaterial = UIMaterial.Default;
        view.GrayMaterial = UIMaterial.Gray;
        return root;
    });

    private static GameObject Node(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), position, size);
        return go;
    }

    private static Image Sliced(GameObject go, Sprite sprite)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        return image;
    }

    private static Button ImageButton(string name, Transform parent, Vector2 position, Sprite sprite, Vector2? size = null)
    {
        var go = Node(name, parent, position, size ?? sprite.PixelSize);
        Sliced(go, sprite);
        var button = go.AddComponent<Button>();
        go.AddComponent<ButtonSound>();
        return button;
    }

    private static GameObject Label(string name, Transform parent, Vector2 position, Vector2 size, string key, int fontSize)
    {
        var go = Node(name, parent, position, size);
        var text = go.AddComponent<Text>();
        Style(text, fontSize);
        text.RaycastTarget = false;
        var localized = go.AddComponent<LocalizedText>();
        localized.TextKey = key;
        return go;
    }

    private static void Style(Text text, int fontSize)
    {
        text.FontSize = fontSize;
        text.BestFit = true;
        text.MaxSize = fontSize;
        text.MinSize = Math.Max(10, fontSize / 2);
        text.Color = TextColor;
        text.Effect = TextEffect.Outline;
        text.EffectColor = TextOutline;
        text.EffectDistance = new Vector2(4, -4);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
    }

    /// <summary>A pill that sizes itself round an optional word, a coin and the digits of a price.</summary>
    private static GameObject PriceRow(string name, Transform parent, Vector2 position, Sprite pill, Sprite coin, out Text price, string? wordKey = null)
    {
        var go = Node(name, parent, position, new Vector2(300, 130));
        Sliced(go, pill);
        var layout = go.AddComponent<HorizontalLayoutGroup>();
        // The pill's round ends take about half its height: the word and the digits start inside the straight part.
        layout.Padding = new RectOffset(62, 62, 0, 8);
        layout.Spacing = 14;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = true;
        go.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        if (wordKey != null)
        {
            var word = Node("Word", go.Transform, Vector2.Zero, new Vector2(200, 100));
            var wordText = word.AddComponent<Text>();
            Style(wordText, 56);
            wordText.BestFit = false;
            wordText.HorizontalOverflow = HorizontalWrapMode.Overflow;
            wordText.Alignment = TextAnchor.MiddleCenter;
            wordText.RaycastTarget = false;
            word.AddComponent<LocalizedText>().TextKey = wordKey;
        }
        var coinImage = Node("Coin", go.Transform, Vector2.Zero, coin.PixelSize).AddComponent<Image>();
        coinImage.Sprite = coin;
        coinImage.RaycastTarget = false;
        var digits = Node("Price", go.Transform, Vector2.Zero, new Vector2(120, 100));
        price = digits.AddComponent<Text>();
        Style(price, 60);
        price.BestFit = false;
        price.HorizontalOverflow = HorizontalWrapMode.Overflow;
        price.Alignment = TextAnchor.MiddleCenter;
        price.RaycastTarget = false;
        return go;
    }
}
