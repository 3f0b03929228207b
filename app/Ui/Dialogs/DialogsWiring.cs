/*
 * Builds the canvas, the host and the layouts of the dialogs that the host copies and shows. Build
 * gives the host one Prefab per template, wrapping a private method as a factory, so layout code
 * runs when the Prefab calls it, not during Build. A template method creates a root, adds the
 * component, then hangs pictures, labels and buttons below it and stores on the component the ones
 * it works with. Siblings draw in creation order, so moving a call changes what covers what.
 * SlotMachine calls Reel for its three windows, and Reel calls Cell for the strip positions.
 */
using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Scene;
using Pulpomat.App.Ui.Dialogs.Slot;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Dialogs;
using Pulpomat.Library.View;
using static Pulpomat.App.Ui.Dialogs.DialogUi;

namespace Pulpomat.App.Ui.Dialogs;

/// <summary>
/// The dialog host on its own canvas (above the layers, below the ad overlay) with the template of every dialog it
/// shows: the generic one-to-three button dialog, the toast and the progress overlay, and the game's new-item,
/// wrong-fruit, rate-us, resume-by-video and bonus slot machine dialogs. Read top to bottom, each template is
/// what a scene editor would hold for that dialog.
/// </summary>
public static class DialogsWiring
{
    public const int CanvasSortOrder = 100;

    /// <summary>The reel cells from the first (cell 0, drawn most rarely with cell 4) to the last, and what each pays.</summary>
    public static readonly (FruitType Symbol, int Price)[] ReelCells =
    [
        (FruitType.Lemon, 10),
        (FruitType.Apple, 20),
        (FruitType.Orange, 30),
        (FruitType.Strawberry, 50),
        (FruitType.None, 100),
    ];

    /// <summary>Height of one reel cell; the strip moves by this much per cell.</summary>
    public const float CellPitch = Row.CellPitch;

    /// <summary>What the dialogs put into the scene.</summary>
    public sealed record Parts(ScreenCanvas Canvas, PulpomatDialogsContainer Host);

    /// <param name="assets">The fruit pictures for the reels.</param>
    /// <param name="topPanel">Makes a coin panel under the given node (the layers' own look); none leaves the dialogs without one.</param>
    public static Parts Build(GameAssets assets, Func<Transform, TopPanel>? topPanel = null) =>
        Build(type => assets.Fruits.TryGetValue(type, out var sprite) ? sprite : null, topPanel);

    /// <summary>
    /// Does the work for both overloads; the other one only turns its asset table into a lookup
    /// that answers null for a fruit without a picture. The lambdas capture fruitSprite and
    /// topPanel, so both must stay usable for as long as the templates are, not just during this
    /// call.
    /// </summary>
    public static Parts Build(Func<FruitType, Sprite?> fruitSprite, Func<Transform, TopPanel>? topPanel = null)
    {
        var art = DialogArt.Shared;
        var canvas = ScreenCanvas.Create("DialogsCanvas", CanvasSortOrder);
        var host = new GameObject("DialogsContainer").AddComponent<PulpomatDialogsContainer>();
        host.Canvas = canvas;
        host.CommonDialogTemplate = new Prefab("CommonDialog", () => CommonDialog(art));
        host.ToastTemplate = new Prefab("Toast", () => Toast(art));
        host.ProgressLayoutTemplate = new Prefab("ProgressLayout", () => Progress(art));
        // This and the next four templates are required: the host's Show methods throw
        // InvalidOperationException when the one they need is null. The settings, shop and reel
        // spin templates are not set here because the host creates those itself on first use.
        host.NewItemDialogTemplate = new Prefab(nameof(NewItemDialog), () => NewItem(art));
        host.WrongItemDialogTemplate = new Prefab(nameof(TaskViolatedDialog), () => WrongItem(art));
        host.RateUsDialogTemplate = new Prefab(nameof(RateUsDialog), () => RateUs(art));
        host.ResumeByAdDialogTemplate = new Prefab(nameof(ResumeByAdDialog), () => ResumeByAd(art, topPanel));
        host.SpinDialogTemplate = new Prefab(nameof(SlotMachineController), () => SlotMachine(art, fruitSprite, topPanel));
        return new Parts(canvas, host);
    }

    private static GameObject CommonDialog(DialogArtSet art)
    {
        var root = Root("CommonDialog");
        var dialog = root.AddComponent<ThreeButtonDialog>();
        root.AddComponent<DialogSound>();
        var panel = Panel(root.Transform, art, new Vector2(900, 760), Vector2.Zero, blockClicks: true);
        // The last argument repeats the panel's height, here and in the other templates that use
        // Ribbon, so the two numbers have to change together. The returned label is kept only
        // here, where the title varies; the others pass a fixed text key.
        dialog.TitleText = Ribbon(panel.Transform, art, string.Empty, 760);
        dialog.MessageText = Label(panel.Transform, "Message", string.Empty, new Vector2(0, 60), new Vector2(780, 330), 52, Cream);
        var buttons = Node("Buttons", panel.Transform);
        Place(buttons, new Vector2(0, -250), new Vector2(840, 150));
        var row = buttons.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24;
        // The group centres the buttons as one row. Three of them need 3 * 260 + 2 * 24 = 828 of
        // the 840 available, so a wider button or gap would overflow the row. Control and
        // expansion are off so the buttons keep their own 260 by 140 size.
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        // The buttons get a zero position because the layout group arranges them; their creation
        // order gives negative, neutral, positive from left to right.
        dialog.NegativeButton = PillButton(buttons.Transform, "Negative", art.GreyButton, "ThreeButtonDialog_negative", Vector2.Zero, new Vector2(260, 140), 48);
        dialog.NeutralButton = PillButton(buttons.Transform, "Neutral", art.OrangeButton, "ThreeButtonDialog_neutral", Vector2.Zero, new Vector2(260, 140), 48);
        dialog.PositiveButton = PillButton(buttons.Transform, "Positive", art.GreenButton, "ThreeButtonDialog_positive", Vector2.Zero, new Vector2(260, 140), 48);
        return root;
    }

    private static GameObject Toast(DialogArtSet art)
    {
        // Placed in screen pixels: a toast keeps its world position when it goes onto the canvas.
        var root = new GameObject("Toast", ui: true);
        root.RectTransform.Place(Vector2.Zero, new Vector2(540, 352), new Vector2(900, 140));
        // The method and the component share a name: as a type argument it means the component,
        // while the call in Build means this method.
        root.AddComponent<Toast>();
        var image = root.AddComponent<Image>();
        image.Sprite = art.PrizePlate;
        image.Type = ImageType.Sliced;
        // Lets taps pass through the toast to whatever lies under it.
        image.RaycastTarget = false;
        Label(root.Transform, "Text", string.Empty, new Vector2(0, 4), new Vector2(820, 100), 48, Cream);
        return root;
    }

    private static GameObject Progress(DialogArtSet art)
    {
        var root = new GameObject("ProgressLayout", ui: true);
        root.RectTransform.Stretch();
        root.AddComponent<Image>().Color = BackdropColor;
        Picture(root.Transform, "RingBack", art.RingBack, new Vector2(0, 80), new Vector2(220, 220));
        // Has the same centre and size as RingBack and is created after it, so the arc lies
        // exactly over the track.
        var ring = Picture(root.Transform, "Ring", art.RingFill, new Vector2(0, 80), new Vector2(220, 220));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // The arc is a fixed 30 percent of the circle and does not measure progress; the Spinner
        // on the same object supplies the movement.
        ring.FillAmount = 0.3f;
        ring.GameObject.AddComponent<Spinner>().Speed = -300f;
        Label(root.Transform, "Message", "ProgressDialog_message", new Vector2(0, -110), new Vector2(800, 90), 52, Cream);
        return root;
    }

    private static GameObject NewItem(DialogArtSet art)
    {
        var root = Root(nameof(NewItemDialog));
        // A tap anywhere, the panel included, takes the player on.
        root.AddComponent<Button>();
        var dialog = root.AddComponent<NewItemDialog>();
        root.AddComponent<DialogSound>();
        var panel = Panel(root.Transform, art, new Vector2(860, 1000), Vector2.Zero, blockClicks: false);
        Ribbon(panel.Transform, art, "NewItemDialog_title", 1000);
        // Rays, glow and item share the centre (0, 70) and shrink from 760 to 480 to 420, so each
        // later picture leaves a rim of the one behind it visible.
        var rays = Picture(panel.Transform, "Rays", art.Sunburst, new Vector2(0, 70), new Vector2(760, 760));
        rays.GameObject.AddComponent<Spinner>();
        Picture(panel.Transform, "Glow", art.Glow, new Vector2(0, 70), new Vector2(480, 480));
        // Has no sprite in the template: ShowNewItemDialog sets it on the copy through SetSprite,
        // which does nothing if this reference is missing.
        dialog.NewItemImage = Picture(panel.Transform, "Item", null, new Vector2(0, 70), new Vector2(420, 420));
        Label(panel.Transform, "Message", "NewItemDialog_message", new Vector2(0, -250), new Vector2(760, 90), 50, Cream);
        dialog.CloseButton = PillButton(panel.Transform, "OkButton", art.GreenButton, "NewItemDialog_ok", new Vector2(0, -385), new Vector2(460, 160), 60);
        return root;
    }

    private static GameObject WrongItem(DialogArtSet art)
    {
        var root = Root(nameof(TaskViolatedDialog));
        // As in the new-item dialog, the root is itself a button and the panel does not block
        // clicks, so a tap need not hit the OK button.
        root.AddComponent<Button>();
        var dialog = root.AddComponent<TaskViolatedDialog>();
        root.AddComponent<DialogSound>();
        var panel = Panel(root.Transform, art, new Vector2(860, 1000), Vector2.Zero, blockClicks: false);
        Ribbon(panel.Transform, art, "TaskViolatedDialog_title", 1000);
        dialog.TitleText = Label(panel.Transform, "Rule", TaskViolatedDialog.ProhibitedTitleKey, new Vector2(0, 250), new Vector2(760, 190), 54, Cream);

        // Occupies the same 380 by 380 square at (0, -50) as the Prohibited group below. If both
        // are visible, Prohibited covers this one, being the later sibling; the template itself
        // hides neither.
        var acceptable = Node("Acceptable", panel.Transform);
        Place(acceptable, new Vector2(0, -50), new Vector2(380, 380));
        Picture(acceptable.Transform, "Card", art.Card, Vector2.Zero, new Vector2(380, 380), sliced: true);
        dialog.AcceptableFruitImage = Picture(acceptable.Transform, "Fruit", null, Vector2.Zero, new Vector2(290, 290));
        // Sits on the card's lower right corner: its edge reaches 150 + 75 = 225 from the centre
        // while the card ends at 190, so 35 units hang over.
        Picture(acceptable.Transform, "Check", art.Check, new Vector2(150, -150), new Vector2(150, 150));

        var prohibited = Node("Prohibited", panel.Transform);
        Place(prohibited, new Vector2(0, -50), new Vector2(380, 380));
        Picture(prohibited.Transform, "Card", art.Card, Vector2.Zero, new Vector2(380, 380), sliced: true);
        dialog.ProhibitedFruitImage = Picture(prohibited.Transform, "Fruit", null, Vector2.Zero, new Vector2(290, 290));
        // Created after the fruit and larger than it (340 against 290), so the sign is drawn
        // across the whole picture.
        Picture(prohibited.Transform, "NoEntry", art.Forbidden, Vector2.Zero, new Vector2(340, 340));

        dialog.CloseButton = PillButton(panel.Transform, "OkButton", art.GreenButton, "Common_ok", new Vector2(0, -380), new Vector2(420, 150), 60);
        return root;
    }

    private static GameObject RateUs(DialogArtSet art)
    {
        var root = Root(nameof(RateUsDialog));
        var dialog = root.AddComponent<RateUsDialog>();
        root.AddComponent<DialogSound>();
        var panel = Panel(root.Transform, art, new Vector2(860, 960), Vector2.Zero, blockClicks: false);
        Ribbon(panel.Transform, art, "RateUsDialog_title", 960);
        var stars = new Button[5];
        for (var i = 0; i < stars.Length; i++)
        {
            // A gentle arc of stars, the middle one highest; each one is a way to rate.
            var x = (i - 2) * 150f;
            // For i = 0 to 4, x runs -300, -150, 0, 150, 300 and y runs 164, 182, 200, 182, 164.
            // The 2 is the middle index of five stars, so a different count needs a different
            // centre.
            var y = 200f - MathF.Abs(i - 2) * 18f;
            var star = Picture(panel.Transform, "Star" + i, art.Star, new Vector2(x, y), new Vector2(140, 140));
            // The star's own picture has to receive the tap for the Button on the same object to
            // react.
            star.RaycastTarget = true;
            // Order and placement both matter to RateUsDialog: it treats index i as a rating of i
            // + 1, and it recolours the Image found on the button's own object.
            stars[i] = star.GameObject.AddComponent<Button>();
            star.GameObject.AddComponent<ButtonSound>();
        }
        dialog.Stars = stars;
        Label(panel.Transform, "Message", "RateUsDialog_message", new Vector2(0, 10), new Vector2(760, 200), 52, Cream);
        dialog.RateButton = PillButton(panel.Transform, "RateButton", art.GreenButton, "RateUsDialog_rate", new Vector2(0, -200), new Vector2(520, 160), 60);
        // Must stay a direct child of the panel and below the rate button. Without a configured
        // store page, RateUsDialog hides the rate button, moves this one from -350 to -200 and
        // takes the freed 150 off its parent's height, 960 to 810. All children then drop by 75,
        // which leaves the button at -275 with the same 70 units of space under it as before.
        dialog.LaterButton = PillButton(panel.Transform, "LaterButton", art.GreyButton, "RateUsDialog_later", new Vector2(0, -350), new Vector2(420, 120), 46);
        return root;
    }

    private static GameObject ResumeByAd(DialogArtSet art, Func<Transform, TopPanel>? topPanel)
    {
        var root = Root(nameof(ResumeByAdDialog));
        var dialog = root.AddComponent<ResumeByAdDialog>();
        root.AddComponent<DialogSound>();
        // Stays null when no factory was given. The coin panel is created before the dialog's
        // panel, so the dialog's panel draws over it wherever they overlap.
        dialog.TopPanel = topPanel?.Invoke(root.Transform);
        var panel = Panel(root.Transform, art, new Vector2(900, 1180), new Vector2(0, -40), blockClicks: false);
        Ribbon(panel.Transform, art, "ResumeByAdDialog_title", 1180);

        Picture(panel.Transform, "RingBack", art.RingBack, new Vector2(0, 190), new Vector2(470, 470));
        Picture(panel.Transform, "Glow", art.Glow, new Vector2(0, 190), new Vector2(400, 400));
        // Lies exactly over RingBack, like the progress ring, but gets no fill amount or Spinner
        // here; the countdown timer sits on this same object.
        var ring = Picture(panel.Transform, "Countdown", art.RingFill, new Vector2(0, 190), new Vector2(470, 470));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = false;
        dialog.CountdownTimer = ring.GameObject.AddComponent<ImageCountdownTimer>();
        // Has no sprite in the template. The aspect is preserved so that a hand picture of any
        // proportions fits the 300 by 300 box undistorted.
        var hand = Picture(panel.Transform, "Hand", null, new Vector2(0, 190), new Vector2(300, 300));
        hand.PreserveAspect = true;
        dialog.HandImage = hand;
        // Straddles the ring's lower edge: the ring ends at 190 - 235 = -45, and the badge spans
        // -85 to 15.
        var badge = Picture(panel.Transform, "SecondsBadge", art.PrizePlate, new Vector2(0, -35), new Vector2(150, 100), sliced: true);
        dialog.SecondsText = PlainText(badge.Transform, "Seconds", new Vector2(0, 2), new Vector2(120, 80), 60, ArtStyle.Gold);

        Label(panel.Transform, "Message", "ResumeByAdDialog_message", new Vector2(0, -170), new Vector2(780, 140), 48, Cream);
        dialog.ResumeButton = PillButton(panel.Transform, "ResumeButton", art.GreenButton, "ResumeByAdDialog_resume", new Vector2(0, -335), new Vector2(760, 170), 56, art.Play);
        dialog.CancelResume = PillButton(panel.Transform, "CancelButton", art.GreyButton, "ResumeByAdDialog_cancel", new Vector2(0, -490), new Vector2(440, 120), 44);
        return root;
    }

    private static GameObject SlotMachine(DialogArtSet art, Func<FruitType, Sprite?> fruitSprite, Func<Transform, TopPanel>? topPanel)
    {
        var root = Root(nameof(SlotMachineController));
        var dialog = root.AddComponent<SlotMachineController>();
        root.AddComponent<DialogSound>();
        dialog.TopPanel = topPanel?.Invoke(root.Transform);

        var title = Picture(root.Transform, "Ribbon", art.Ribbon, new Vector2(0, 640), new Vector2(980, 180), sliced: true);
        dialog.TitleText = Label(title.Transform, "Title", "SpinDialog_title_won", new Vector2(0, 14), new Vector2(680, 100), 60, Cream);

        var cabinet = Node("Cabinet", root.Transform);
        Place(cabinet, new Vector2(0, 110), new Vector2(1010, 700));
        // Only the cabinet carries the pop-in; the ribbon, prize, badge and buttons hang from the
        // root, outside it.
        cabinet.AddComponent<DialogPopIn>();
        var body = cabinet.AddComponent<Image>();
        body.Sprite = art.Cabinet;
        body.Type = ImageType.Sliced;
        var marquee = Picture(cabinet.Transform, "Marquee", art.Marquee, new Vector2(0, 330), new Vector2(860, 190));
        Label(marquee.Transform, "Bonus", "SpinDialog_bonus", new Vector2(0, 2), new Vector2(620, 96), 64, ArtStyle.Gold);

        // The payline runs behind the reel windows: it shows between them and at the cabinet's edges, never across a symbol.
        var payline = Picture(cabinet.Transform, "Payline", null, new Vector2(0, -30), new Vector2(990, 12));
        payline.Color = ArtStyle.Gold;
        var rows = new Row[3];
        // Centres the reels at x = -310, 0 and 310. Windows 290 wide leave gaps of 20 where the
        // payline shows, and it runs on 40 past the outer windows (495 against 455).
        for (var i = 0; i < 3; i++) rows[i] = Reel(cabinet.Transform, art, fruitSprite, dialog, new Vector2((i - 1) * 310f, -30f));
        dialog.rows = rows;

        // The flash sits behind the plate (a sibling drawn first), so the light bursts out round its edges.
        var prizeFlash = Picture(root.Transform, "PrizeFlash", art.Glow, new Vector2(0, -330), new Vector2(760, 420));
        prizeFlash.PreserveAspect = false;
        // Starts hidden. It is a sibling of the prize plate rather than a child, so PrizePop needs
        // the explicit reference given below.
        prizeFlash.GameObject.SetActive(false);
        var prize = Picture(root.Transform, "Prize", art.PrizePlate, new Vector2(0, -330), new Vector2(560, 140), sliced: true);
        dialog.prize = prize.GameObject;
        Picture(prize.Transform, "Coin", art.Coin, new Vector2(-190, 4), new Vector2(92, 92));
        var prizeText = PlainText(prize.Transform, "PrizeText", new Vector2(50, 4), new Vector2(360, 100), 80, ArtStyle.Gold);
        // The counter goes on the same object as the text, and the dialog keeps the counter, not
        // the text.
        dialog.prizeText = prizeText.GameObject.AddComponent<CounterText>();
        dialog.prizeText.Duration = 0.6;
        var pop = prize.GameObject.AddComponent<PrizePop>();
        pop.Slot = dialog;
        pop.Counter = dialog.prizeText;
        pop.Flash = prizeFlash;

        // Created after the prize plate and overlapping its right end (the plate reaches 280, the
        // badge starts at 225), so it is drawn on top.
        var badge = Picture(root.Transform, "Rate", art.Burst, new Vector2(340, -280), new Vector2(230, 230));
        dialog.rate = badge.GameObject;
        dialog.rateText = PlainText(badge.Transform, "RateText", new Vector2(0, 2), new Vector2(150, 110), 76, Cream);

        // The spin, x3 and x5 buttons share the position (0, -560), so whichever code shows one
        // has to hide the others. The template switches off only x5.
        dialog.startButton = PillButton(root.Transform, "StartButton", art.RedButton, "SpinDialog_spin", new Vector2(0, -560), new Vector2(640, 190), 84);
        dialog.adX3Button = PillButton(root.Transform, "AdX3Button", art.BlueButton, "SpinDialog_video_x3", new Vector2(0, -560), new Vector2(720, 170), 56, art.Play);
        dialog.adX5Button = PillButton(root.Transform, "AdX5Button", art.BlueButton, "SpinDialog_video_x5", new Vector2(0, -560), new Vector2(720, 170), 56, art.Play);
        dialog.adX5Button.GameObject.SetActive(false);
        dialog.closeButton = PillButton(root.Transform, "CloseButton", art.GreenButton, "SpinDialog_collect", new Vector2(0, -750), new Vector2(560, 150), 60);
        dialog.shareWithFacebook = PillButton(root.Transform, "ShareButton", art.OrangeButton, "SpinDialog_share", new Vector2(0, -880), new Vector2(380, 110), 44);
        return root;
    }

    /// <summary>
    /// Builds one window and returns the Row on its moving strip. The window frame and highlight
    /// stay still; only what hangs under the strip travels, clipped by the viewport.
    /// </summary>
    private static Row Reel(Transform cabinet, DialogArtSet art, Func<FruitType, Sprite?> fruitSprite, SlotMachineController dialog, Vector2 position)
    {
        var frame = Picture(cabinet, "ReelWindow", art.ReelWindow, position, new Vector2(290, 430), sliced: true);
        // Is 20 wider than the frame on every side and hangs from the cabinet, not the viewport,
        // so the mask does not clip it. It stays hidden until the row's indicateArea is switched
        // on.
        var highlight = Picture(cabinet, "Highlight", art.ReelHighlight, position, new Vector2(330, 470), sliced: true);
        highlight.GameObject.SetActive(false);

        var viewport = Node("Viewport", frame.Transform);
        Place(viewport, Vector2.Zero, new Vector2(262, 402));
        viewport.AddComponent<RectMask>();
        var strip = Node("Strip", viewport.Transform);
        // The strip is one cell in size and centred, so at its rest position cell 0 is in the
        // middle of the window.
        Place(strip, Vector2.Zero, new Vector2(CellPitch, CellPitch));
        var row = strip.AddComponent<Row>();
        row.smc = dialog;
        row.indicateArea = highlight.GameObject;

        // Cells 0..4 in order down the strip, with a copy of the last above the first and of the first two below the
        // last, so the window never shows a gap when the strip wraps round.
        var cells = new SlotItem[ReelCells.Length];
        for (var k = -1; k <= ReelCells.Length + 1; k++)
        {
            // Wraps k into 0..4. In C# -1 % 5 is -1, which would be an invalid index; adding 5 and
            // taking the remainder again gives 4. So k = -1 copies the last cell, and k = 5 and 6
            // copy cells 0 and 1.
            var index = ((k % ReelCells.Length) + ReelCells.Length) % ReelCells.Length;
            var item = Cell(strip.Transform, art, fruitSprite, ReelCells[index], k);
            // Only the five real cells reach the row, so slotItems[i] matches ReelCells[i]; the
            // three copies are just there to be seen.
            if (k >= 0 && k < ReelCells.Length) cells[k] = item;
        }
        row.slotItems = cells;

        // The neighbouring cells fade into the window's edges; the middle one is the one that counts.
        var top = Picture(viewport.Transform, "FadeTop", art.ReelFade, new Vector2(0, 141), new Vector2(262, 120));
        top.PreserveAspect = false;
        var bottom = Picture(viewport.Transform, "FadeBottom", art.ReelFade, new Vector2(0, -141), new Vector2(262, 120));
        bottom.PreserveAspect = false;
        // Flips the same picture upside down, so one fade image serves both edges.
        bottom.Transform.LocalScale = new Vector3(1f, -1f, 1f);
        return row;
    }

    private static SlotItem Cell(Transform strip, DialogArtSet art, Func<FruitType, Sprite?> fruitSprite, (FruitType Symbol, int Price) cell, int k)
    {
        var go = Node("Cell" + k, strip);
        // A larger k lies further down the strip, and k = -1 lands one pitch above cell 0.
        Place(go, new Vector2(0, -CellPitch * k), new Vector2(CellPitch, CellPitch));
        Picture(go.Transform, "Back", art.ReelCell, new Vector2(0, 8), new Vector2(236, 236));
        // None stands for the diamond cell and never reaches the lookup. For a real fruit the
        // lookup may answer null, and the cell is then built without a symbol picture.
        var symbol = cell.Symbol == FruitType.None ? art.Diamond : fruitSprite(cell.Symbol);
        Picture(go.Transform, "Symbol", symbol, new Vector2(0, 26), new Vector2(170, 170));
        var item = go.AddComponent<SlotItem>();
        item.price = cell.Price;
        // The value on a dark plate in outlined cream: it reads on the white cell and through the window's fades.
        var plate = Picture(go.Transform, "PricePlate", art.PrizePlate, new Vector2(0, -84), new Vector2(150, 64), sliced: true);
        // A sibling of the plate rather than its child, created after it so the figure is drawn on
        // top. PricePlate therefore gets references to both.
        item.priceText = PlainText(go.Transform, "Price", new Vector2(0, -82), new Vector2(140, 58), 50, ArtStyle.Gold.Lighten(0.35f));
        var follow = plate.GameObject.AddComponent<PricePlate>();
        follow.Price = item.priceText;
        follow.Plate = plate;
        return item;
    }
}
