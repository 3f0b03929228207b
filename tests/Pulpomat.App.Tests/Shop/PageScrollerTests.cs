using System.Numerics;
using Pulpomat.App.Products;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.App.Tests.Shop;

public class PageScrollerTests
{
    // Twenty pages 640 wide: page k is centred at content x = 6400 - 640k - 320.
    private const float PageWidth = 640f;

    private static ShopRig OpenShop()
    {
        var rig = new ShopRig();
        rig.Progress(completedLevel: 0, money: 0);
        rig.Open();
        return rig;
    }

    private static void SetContentX(ShopRig rig, float x)
    {
        var rect = rig.Scroller.GameObject.RectTransform;
        rect.LocalPosition = new Vector3(x, rect.LocalPosition.Y, 0);
    }

    private static float Scale(ShopRig rig, int page) => rig.Scroller.Pages[page].LocalScale.X;

    [Fact]
    public void TheRowIsPaddedSoEitherEndPageCanBeCentred()
    {
        using var rig = OpenShop();
        var viewWidth = rig.ScrollRect.GameObject.RectTransform.Size.X;
        Assert.Equal((int)((viewWidth - PageWidth) * 0.5f), rig.Scroller.LeftPadding);
        Assert.Equal(6080f, rig.Scroller.GetXForPage(0));
        Assert.Equal(-6080f, rig.Scroller.GetXForPage(19));
        Assert.Equal(6080f, rig.ContentX);
        // Centred means the page's middle is the view's middle on screen.
        Assert.Equal(rig.RowCentre.X, ShopRig.Centre(rig.Scroller.Pages[0]).X, 1);
        rig.Scroller.SetPage(19);
        rig.Host.Step();
        Assert.Equal(rig.RowCentre.X, ShopRig.Centre(rig.Scroller.Pages[19]).X, 1);
        // Past the end is the end.
        rig.Scroller.SetPage(25);
        Assert.Equal(19, rig.Scroller.GetCurrentPage());
    }

    [Theory]
    [InlineData(-320f, 2)] // exactly half way between pages 2 and 3: the lower page
    [InlineData(-319f, 2)]
    [InlineData(-321f, 3)]
    [InlineData(0f, 2)]
    [InlineData(5000f, 0)] // dragged far past the first page
    [InlineData(-20000f, 19)] // and far past the last
    public void TheSnapTargetIsTheNearestPageAndTheLowerOneOnATie(float offsetFromPage2, int expected)
    {
        using var rig = OpenShop();
        SetContentX(rig, rig.Scroller.GetXForPage(2) + offsetFromPage2);
        Assert.Equal(expected, rig.Scroller.GetPageToSnap());
    }

    [Fact]
    public void PagesShrinkWithTheirDistanceFromTheCentre()
    {
        using var rig = OpenShop();
        Assert.Equal(1f, Scale(rig, 0));
        Assert.Equal(0.8f, Scale(rig, 1), 5);
        Assert.Equal(0.8f, Scale(rig, 19), 5);

        // Half way between pages 3 and 4, both are 320 from the centre: 0.8 + 0.2 * (1 - 320 / 400).
        SetContentX(rig, rig.Scroller.GetXForPage(3) - 320f);
        rig.Scroller.UpdateScaleIfNeed();
        Assert.Equal(0.84f, Scale(rig, 3), 5);
        Assert.Equal(0.84f, Scale(rig, 4), 5);
        Assert.Equal(0.8f, Scale(rig, 5), 5);
        Assert.Equal(Scale(rig, 3), rig.Scroller.Pages[3].LocalScale.Y);
        Assert.Equal(1f, rig.Scroller.Pages[3].LocalScale.Z);

        // A move of one unit or less keeps the scales; a longer one rescales.
        SetContentX(rig, rig.Scroller.GetXForPage(3) - 319f);
        rig.Scroller.UpdateScaleIfNeed();
        Assert.Equal(0.84f, Scale(rig, 3), 5);
        SetContentX(rig, rig.Scroller.GetXForPage(3) - 120f);
        rig.Scroller.UpdateScaleIfNeed();
        Assert.Equal(0.94f, Scale(rig, 3), 5);
        Assert.Equal(0.8f, Scale(rig, 4), 5); // 520 away: past the scale distance
    }

    [Fact]
    public void AGlideMovesTheContentBySpeedTimesTheFixedStepAndEndsExactlyOnThePage()
    {
        using var rig = OpenShop();
        rig.Host.FrameTime = Time.FixedDeltaTime;
        var start = rig.ContentX;
        var target = rig.Scroller.GetXForPage(1);

        rig.Scroller.ScrollToPage(1);
        Assert.Equal(1, rig.Scroller.GetCurrentPage());
        Assert.Equal(start, rig.ContentX); // nothing moves before the next fixed step
        var steps = 0;
        while (rig.Scroller.IsMoving && steps < 200)
        {
            var before = rig.ContentX;
            rig.Host.Step();
            var moved = before - rig.ContentX;
            // Whole fixed steps of 1000 * 0.02, the last one cut short at the page.
            Assert.True(moved >= 0f && moved <= 20f * 2 + 0.01f, $"moved {moved}");
            if (rig.ContentX != target) Assert.Equal(0f, moved % 20f, 2);
            steps++;
        }
        Assert.Equal(target, rig.ContentX);
        Assert.InRange(steps, 32, 36); // 640 units at 1000 per second
        Assert.Equal(1f, Scale(rig, 1), 5);
        Assert.Equal(0.8f, Scale(rig, 0), 5);
    }

    [Fact]
    public void ArrowsMoveOnePageAndHideAtTheEnds()
    {
        using var rig = OpenShop();
        var left = rig.Shop.LeftButton!;
        var right = rig.Shop.RightButton!;
        Assert.False(left.GameObject.ActiveSelf);
        Assert.True(right.GameObject.ActiveSelf);

        rig.Host.Click(ShopRig.Centre(right));
        Assert.Contains("[ShopDialog] _rightButton.onClick : 0", rig.Host.Log);
        Assert.Equal(1, rig.Scroller.GetCurrentPage());
        Assert.True(left.GameObject.ActiveSelf); // shown as soon as the glide starts
        rig.Settle();
        Assert.Equal(rig.Scroller.GetXForPage(1), rig.ContentX);

        rig.Host.Click(ShopRig.Centre(left));
        Assert.Contains("[ShopDialog] _leftButton.onClick : 1", rig.Host.Log);
        rig.Settle();
        Assert.Equal(0, rig.Scroller.GetCurrentPage());
        Assert.Equal(rig.Scroller.GetXForPage(0), rig.ContentX);
        Assert.False(left.GameObject.ActiveSelf);

        rig.Scroller.SetPage(18);
        rig.Host.Step();
        Assert.True(right.GameObject.ActiveSelf);
        var rightPlace = ShopRig.Centre(right);
        rig.Host.Click(rightPlace);
        rig.Settle();
        Assert.Equal(19, rig.Scroller.GetCurrentPage());
        Assert.Equal(rig.Scroller.GetXForPage(19), rig.ContentX);
        Assert.False(right.GameObject.ActiveSelf);
        Assert.True(left.GameObject.ActiveSelf);
        // The hidden arrow takes no more clicks, and asking for the page past the end does nothing.
        rig.Host.Click(rightPlace);
        rig.Scroller.ScrollToNextPage();
        rig.Settle();
        Assert.Equal(19, rig.Scroller.GetCurrentPage());
    }

    [Fact]
    public void AnArrowDoesNothingWhileThePlayerDrags()
    {
        using var rig = OpenShop();
        var row = rig.RowCentre;
        rig.Host.PointerDown(row);
        rig.Host.Step();
        rig.Host.PointerMove(row - new Vector2(60, 0));
        rig.Host.Step();
        Assert.True(rig.Scroller.IsScrolling);
        Assert.Contains("[PageScroller] OnScrollBegin : ", rig.Host.Log);
        var x = rig.ContentX;

        rig.Host.Click(ShopRig.Centre(rig.Shop.RightButton!), pointerId: 1);
        rig.Host.Step(5);
        Assert.Equal(0, rig.Scroller.GetCurrentPage());
        Assert.True(rig.Scroller.IsScrolling);
        Assert.Equal(x, rig.ContentX); // the finger holds the row where it is

        rig.Host.PointerUp(row - new Vector2(60, 0));
        rig.Host.Step();
        Assert.Contains("[PageScroller] OnScrollEnd : ", rig.Host.Log);
        rig.Settle();
        Assert.Equal(0, rig.Scroller.GetCurrentPage());
        Assert.Equal(rig.Scroller.GetXForPage(0), rig.ContentX);
    }

    [Theory]
    // A slow drag snaps at once to the nearest page: back to the first, or on to the next past half a page.
    [InlineData(200f, 60, 0)]
    [InlineData(400f, 60, 1)]
    public void ASlowDragSnapsToTheNearestPage(float distance, int frames, int expected)
    {
        using var rig = OpenShop();
        var row = rig.RowCentre;
        rig.Host.Drag(row, row - new Vector2(distance, 0), frames);
        rig.Settle();
        Assert.Equal(expected, rig.Scroller.GetCurrentPage());
        Assert.Equal(rig.Scroller.GetXForPage(expected), rig.ContentX);
        Assert.Equal(expected > 0, rig.Shop.LeftButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AFlungRowCoastsAndThenGlidesToTheNearestPage()
    {
        using var rig = OpenShop();
        var row = rig.RowCentre;
        rig.Host.Drag(row + new Vector2(200, 0), row - new Vector2(200, 0), frames: 6);
        Assert.True(rig.Scroller.IsScrollingByInertia);
        Assert.True(MathF.Abs(rig.ScrollRect.Velocity.X) > 250f);
        var releasedAt = rig.ContentX;

        // It coasts on past where the finger let go, then slows below a quarter of the page speed and snaps.
        Assert.True(rig.Host.StepUntil(() => !rig.Scroller.IsScrollingByInertia, 5f));
        Assert.True(rig.ContentX < releasedAt - 50f);
        Assert.True(MathF.Abs(rig.ScrollRect.Velocity.X) < 250f);
        var page = rig.Scroller.GetCurrentPage();
        Assert.True(page >= 1);
        rig.Settle();
        Assert.Equal(page, rig.Scroller.GetCurrentPage());
        Assert.Equal(rig.Scroller.GetXForPage(page), rig.ContentX);
        // Scales follow moves longer than one unit, so the last short step may leave the page a hair under full size.
        Assert.Equal(1f, Scale(rig, page), 3);
    }

    [Fact]
    public void AnArrowDuringCoastingStopsItAndMovesOnePageFromTheNearest()
    {
        using var rig = OpenShop();
        var row = rig.RowCentre;
        rig.Host.Drag(row + new Vector2(300, 0), row - new Vector2(300, 0), frames: 4);
        rig.Host.Step(3);
        Assert.True(rig.Scroller.IsScrollingByInertia);
        var nearest = rig.Scroller.GetPageToSnap();

        rig.Host.Click(ShopRig.Centre(rig.Shop.RightButton!));
        Assert.False(rig.Scroller.IsScrollingByInertia);
        Assert.False(rig.ScrollRect.Inertia);
        Assert.Equal(nearest + 1, rig.Scroller.GetCurrentPage());
        Assert.Equal(Vector2.Zero, rig.ScrollRect.Velocity);
        rig.Settle();
        Assert.Equal(nearest + 1, rig.Scroller.GetCurrentPage());
        Assert.Equal(rig.Scroller.GetXForPage(nearest + 1), rig.ContentX);

        // The next drag coasts again.
        rig.Host.Drag(row + new Vector2(300, 0), row - new Vector2(300, 0), frames: 4);
        Assert.True(rig.ScrollRect.Inertia);
        Assert.True(rig.Scroller.IsScrollingByInertia);
    }
}
