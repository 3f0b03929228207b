/*
 * Checks what the shop's pages show for a given saved progress, and what buying, choosing and
 * closing change. Each test builds its own rig, writes the progress, and only then opens the shop,
 * so the pages are built from the data under test. Actions go through clicks at a button's place
 * on screen, after which the test compares the saved data with the page's state, its visible parts
 * and the coin counter. One helper ties a state to the parts it shows, another measures rectangles
 * for the layout check.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Products;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using State = Pulpomat.App.Products.HandListItemView.State;

namespace Pulpomat.App.Tests.Shop;

public class ShopPagesTests
{
    [Fact]
    public void PagesFollowTheProgressionOrderAndShowTheStateTheSavedProgressGives()
    {
        using var rig = new ShopRig();
        // Level 20 done; Hand7 (level 4) bought and chosen, Hand2 (level 6) bought, Hand8 (level 34) bought earlier
        // yet still locked, Hand3 (level 10) not bought; Hand19 is free.
        rig.Progress(completedLevel: 20, money: 1000, chosen: HandType.Hand7, HandType.Hand2, HandType.Hand7, HandType.Hand8);
        var shop = rig.Open();

        // Order matters here, not just content: a page's index is its hand's place in this list,
        // and the rig finds pages to scroll to by that index.
        Assert.Equal(HandsDataContainer.SortedTypes, shop.HandsData.Select(h => h.Type));
        Assert.Equal(20, shop.HandsListView!.Items.Count);
        Assert.Equal(20, rig.Scroller.PageCount);

        // The cases sit on the rules' edges. The lock is judged before ownership, so Hand8 is
        // bought yet locked at level 34 against 20 completed, while Hand19 counts as owned without
        // being in the bought list.
        var expected = new Dictionary<HandType, State>
        {
            [HandType.Hand19] = State.Owned,
            [HandType.Hand7] = State.Chosen,
            [HandType.Hand2] = State.Owned,
            [HandType.Hand3] = State.ForSale,
            [HandType.Hand5] = State.ForSale, // unlocked by exactly the completed level
            [HandType.Hand8] = State.Locked,
            [HandType.Hand1] = State.Locked,
        };
        foreach (var (type, state) in expected)
        {
            var page = rig.Page(type);
            Assert.Equal(state, page.CurrentState);
            AssertLooksLike(page, state);
        }
        // Every page shows its own hand's picture and name.
        foreach (var type in HandsDataContainer.SortedTypes)
        {
            var page = rig.Page(type);
            Assert.Same(rig.Sprites.GetSprite(type), page.HandIcon!.Sprite);
            Assert.Equal(ShopRig.Hand(type).NameKey, page.TitleText!.GetComponent<Text>()!.Value);
        }
        // The price has two separate texts, one for the locked look and one for the sale look, so
        // each hand is read through the text that belongs to its state.
        Assert.Equal("500", rig.Page(HandType.Hand8).LockedPriceText!.Value);
        Assert.Equal("100", rig.Page(HandType.Hand3).PriceText!.Value);
        Assert.Equal("100000", rig.Page(HandType.Hand1).LockedPriceText!.Value);
    }

    [Fact]
    public void ANewPlayerHoldsTheFreeHandAndEveryOtherHandIsLocked()
    {
        using var rig = new ShopRig();
        rig.Progress(completedLevel: 0, money: 0);
        rig.Open();
        Assert.Equal(State.Chosen, rig.Page(HandType.Hand19).CurrentState);
        // Skipping one entry leaves out Hand19, which relies on the free hand being first in the
        // progression order.
        Assert.All(HandsDataContainer.SortedTypes.Skip(1), t => Assert.Equal(State.Locked, rig.Page(t).CurrentState));
    }

    /// <summary>
    /// Ties a state to the parts of the page that are switched on. Checking the inactive parts too
    /// catches a page that gained its new look without losing the old one; the picture is gray only
    /// while locked.
    /// </summary>
    internal static void AssertLooksLike(HandListItemView page, State state)
    {
        Assert.Equal(state == State.Locked, page.LockedObject!.ActiveSelf);
        Assert.Equal(state == State.Locked, page.LockedButton!.ActiveSelf);
        Assert.Equal(state == State.ForSale, page.BuyButton!.GameObject.ActiveSelf);
        Assert.Equal(state == State.Owned, page.SelectButton!.GameObject.ActiveSelf);
        Assert.Equal(state == State.Chosen, page.SelectedObject!.ActiveSelf);
        Assert.Equal(state == State.Locked ? UIMaterial.Gray : UIMaterial.Default, page.HandIcon!.Material);
    }

    [Fact]
    public void BuyingWithExactlyThePriceLeavesNothingAndOffersTheHandWithoutChoosingIt()
    {
        using var rig = new ShopRig();
        // Both numbers are exact limits: Hand2 unlocks at level 6 and costs 75, so a strict
        // comparison in either check would fail this test.
        rig.Progress(completedLevel: 6, money: 75);
        rig.Open();
        Assert.Equal(75, rig.Coins.DisplayedValue); // the balance at once, not counted up
        // The click below goes to a screen position, so the page must be scrolled to the middle
        // before its button can be hit.
        var page = rig.ShowPage(HandType.Hand2);
        Assert.Equal(State.ForSale, page.CurrentState);
        Assert.Equal("75", page.PriceText!.Value);

        rig.Host.Click(ShopRig.Centre(page.BuyButton!));

        Assert.Equal(0, GameDataHelper.GetMoneyCount());
        Assert.True(GameDataHelper.IsHandPurchased(ShopRig.Hand(HandType.Hand2)));
        Assert.Equal(HandType.Hand19, GameDataHelper.GetCurrentHandType());
        Assert.Equal(State.Owned, page.CurrentState);
        AssertLooksLike(page, State.Owned);
        Assert.Equal(State.Chosen, rig.Page(HandType.Hand19).CurrentState);
        Assert.Null(rig.Dialogs.CurrentToast);
        // The coin panel counts down to the new balance.
        Assert.Equal(0, rig.Coins.GetTargetValue());
        // The target is already 0 while the shown number still lags behind, so this has to be
        // checked before the host is stepped further.
        Assert.True(rig.Coins.DisplayedValue > 0);
        Assert.True(rig.Host.StepUntil(() => rig.Coins.DisplayedValue == 0, 5f));
    }

    [Fact]
    public void TheLockedLevelStandsInsideThePictureFrameClearOfItsBorder()
    {
        using var rig = new ShopRig();
        rig.Progress(completedLevel: 0, money: 0);
        rig.Open();
        var locked = rig.Shop.HandsData.First(h => h.UnlockLevel > 1);
        // A centred page is at full scale, while pages off to the side shrink to 0.8, where a 20
        // px margin would measure only 16.
        var page = rig.ShowPage(locked.Type);

        var frame = Bounds(page.Transform.Find("Window")!);
        var level = Bounds(page.Transform.Find("Lock")!.Find("Level")!);
        // The frame's border is drawn some 20 px into its rectangle; the words keep off it on every side.
        const float border = 20f;
        Assert.True(level.Min.Y - frame.Min.Y >= border, $"the level sits {level.Min.Y - frame.Min.Y:0} px above the frame's bottom");
        Assert.True(level.Min.X - frame.Min.X >= border && frame.Max.X - level.Max.X >= border, "the level runs over the frame's sides");
    }

    /// <summary>
    /// Corners 0 and 2 are diagonal opposites, and taking the minimum and maximum per axis makes
    /// their order irrelevant: (10, 50) and (110, 20) give (10, 20) and (110, 50). The transform
    /// must be a RectTransform, or the cast throws.
    /// </summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Bounds(Transform t)
    {
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return (System.Numerics.Vector2.Min(corners[0], corners[2]), System.Numerics.Vector2.Max(corners[0], corners[2]));
    }

    [Fact]
    public void TooFewCoinsShowTheToastAndChangeNothing()
    {
        using var rig = new ShopRig();
        // One coin short of Hand2's price of 75, with the level already reached, so money is the
        // only thing that can stop the purchase.
        rig.Progress(completedLevel: 6, money: 74);
        rig.Open();
        var page = rig.ShowPage(HandType.Hand2);

        rig.Host.Click(ShopRig.Centre(page.BuyButton!));

        var toast = rig.Dialogs.CurrentToast;
        Assert.NotNull(toast);
        Assert.Equal(ShopDialog.NoMoneyToastKey, toast.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(74, GameDataHelper.GetMoneyCount());
        // The counter's target is compared as well as the saved balance, because a refused
        // purchase must not start a countdown.
        Assert.Equal(74, rig.Coins.GetTargetValue());
        Assert.False(GameDataHelper.IsHandPurchased(ShopRig.Hand(HandType.Hand2)));
        Assert.Equal(State.ForSale, page.CurrentState);
        Assert.True(rig.Shop.Visible);
    }

    [Fact]
    public void ChoosingMovesTheChosenMarkAndReportsTheHand()
    {
        using var rig = new ShopRig();
        // Level 10 unlocks both bought hands, Hand7 at 4 and Hand3 at 10, and zero money shows
        // that choosing an owned hand costs nothing.
        rig.Progress(completedLevel: 10, money: 0, chosen: HandType.Hand19, HandType.Hand7, HandType.Hand3);
        rig.Open();
        var page = rig.ShowPage(HandType.Hand7);
        Assert.Equal(State.Owned, page.CurrentState);

        rig.Host.Click(ShopRig.Centre(page.SelectButton!));

        Assert.Equal(HandType.Hand7, GameDataHelper.GetCurrentHandType());
        AssertLooksLike(page, State.Chosen);
        // Choosing changes two pages: the previously chosen one must be redrawn although it was
        // not clicked, and an uninvolved owned page must stay as it was.
        AssertLooksLike(rig.Page(HandType.Hand19), State.Owned);
        AssertLooksLike(rig.Page(HandType.Hand3), State.Owned);
        // The achievement rules mark the hand as used.
        Assert.Equal(1, Context.DataHelper!.GetLong("AchievementUtils_hand_used" + HandType.Hand7));

        // Choosing the free hand again moves the mark back.
        var free = rig.ShowPage(HandType.Hand19);
        rig.Host.Click(ShopRig.Centre(free.SelectButton!));
        Assert.Equal(HandType.Hand19, GameDataHelper.GetCurrentHandType());
        AssertLooksLike(page, State.Owned);
        AssertLooksLike(free, State.Chosen);
    }

    [Fact]
    public void TheBackButtonClosesTheShopAndItOpensAgainOnTheFirstPage()
    {
        using var rig = new ShopRig();
        rig.Progress(completedLevel: 0, money: 0);
        rig.Open();
        // Leaves the first page, so that finding page 0 after reopening proves the position was
        // reset.
        rig.ShowPage(HandType.Hand10);
        Assert.NotEqual(0, rig.Scroller.GetCurrentPage());

        var first = rig.Shop;
        rig.Host.Click(ShopRig.Centre(rig.Shop.BackButton!));
        rig.Host.Step();
        Assert.False(first.IsAlive);
        Assert.False(rig.Dialogs.HasActiveDialog());
        Assert.Equal([first.GameObject], rig.Hidden);
        // The list keeps growing over the rig's life: opening reports 1 and closing 0, so the
        // second round below appends another pair.
        Assert.Equal([1, 0], rig.DialogCounts);

        rig.Open();
        Assert.Equal(0, rig.Scroller.GetCurrentPage());
        Assert.Equal(rig.Scroller.GetXForPage(0), rig.ContentX);
        Assert.False(rig.Shop.LeftButton!.GameObject.ActiveSelf);
        Assert.True(rig.Shop.RightButton!.GameObject.ActiveSelf);

        // The back key closes it as well.
        Assert.True(rig.Dialogs.OnBackKey());
        rig.Host.Step();
        Assert.False(rig.Shop.IsAlive);
        Assert.Equal([1, 0, 1, 0], rig.DialogCounts);
    }
}
