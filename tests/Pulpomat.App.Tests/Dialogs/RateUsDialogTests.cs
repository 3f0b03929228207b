/*
 * Covers when the rating offer is due and what its stars, rate button and later button do. The
 * store page comes from AppConstants, which is static, so tests load it before building the rig
 * and those that set a page reset it in a finally block. The saved completed mark lives in the
 * rig's data and can be set or read only while the rig exists. Opened pages are recorded by the
 * headless host.
 */
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;

namespace Pulpomat.App.Tests.Dialogs;

public class RateUsDialogTests
{
    private const string StorePage = "https://example.org/pulpomat";

    /// <summary>
    /// The offered counters are 20 apart: 6, 26, 46. Their neighbours 5 and 7 are refused, as are 0
    /// and 20, so a plain multiple of 20 does not qualify. A completed mark of 1 or a missing store
    /// page turns down even 6 and 26.
    /// </summary>
    [Theory]
    [InlineData(6, 0, true, true)]
    [InlineData(26, 0, true, true)]
    [InlineData(46, 0, true, true)]
    [InlineData(5, 0, true, false)]
    [InlineData(7, 0, true, false)]
    [InlineData(20, 0, true, false)]
    [InlineData(0, 0, true, false)]
    [InlineData(6, 1, true, false)]
    [InlineData(26, 1, true, false)]
    [InlineData(6, 0, false, false)]
    [InlineData(26, 0, false, false)]
    public void ItIsOfferedAt62646UntilThePlayerRatedAndOnlyWithAStorePage(long counter, long completed, bool storePage, bool offered)
    {
        AppConstants.Load(storePage ? $$"""{ "links": { "AppRateUrl": "{{StorePage}}" } }""" : null);
        try
        {
            using var rig = new DialogsRig();
            rig.Data.SetLong(RateUsDialog.CompletedPref, completed);
            Assert.Equal(offered, RateUsDialog.NeedShow(counter));
        }
        finally
        {
            AppConstants.Load(null);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void ATappedStarFillsTheStarsUpToItThenRates(int tapped)
    {
        AppConstants.Load($$"""{ "links": { "AppRateUrl": "{{StorePage}}" } }""");
        try
        {
            using var rig = new DialogsRig();
            var dialog = rig.Dialogs.ShowRateUsDialog(null);
            rig.Step();
            Assert.Equal(0, dialog.FilledStars);
            rig.Click(dialog.Stars[tapped]);
            Assert.Equal(tapped + 1, dialog.FilledStars);
            // With tapped = 2, FilledStars is 3: stars 0, 1 and 2 are white, 3 and 4 have the
            // empty colour.
            for (var i = 0; i < dialog.Stars.Length; i++)
                Assert.Equal(i <= tapped ? Color.White : RateUsDialog.StarEmpty, dialog.Stars[i].GetComponent<Image>()!.Color);
            // The filled stars show for a moment before the store page opens, and a second tap changes nothing.
            rig.Click(dialog.Stars[4 - tapped]);
            // The second tap mirrors the first: 0 is followed by 4, 4 by 0, and 2 by itself, so
            // both a higher and a lower star are tried.
            Assert.Empty(rig.Host.OpenedUrls);
            Assert.True(rig.RunUntil(() => rig.Host.OpenedUrls.Count > 0, 2f));
            Assert.Equal([StorePage], rig.Host.OpenedUrls);
            Assert.Equal(1, rig.Data.GetLong(RateUsDialog.CompletedPref));
            rig.Run(0.5f);
            Assert.False(rig.Dialogs.HasActiveDialog());
        }
        finally
        {
            AppConstants.Load(null);
        }
    }

    [Fact]
    public void RatingOpensTheStorePageOnceAndTheOfferNeverComesBack()
    {
        AppConstants.Load($$"""{ "links": { "AppRateUrl": "{{StorePage}}" } }""");
        try
        {
            using var rig = new DialogsRig();
            var dialog = rig.Dialogs.ShowRateUsDialog(null);
            rig.Step();
            rig.Click(dialog.RateButton!);
            // Unlike a star, the rate button opens the page and closes the dialog within the
            // click, so no time has to pass here.
            Assert.Equal([StorePage], rig.Host.OpenedUrls);
            Assert.False(rig.Dialogs.HasActiveDialog());
            Assert.Equal(1, rig.Data.GetLong(RateUsDialog.CompletedPref));
            // 26 is a counter at which an unrated player gets the offer, so the refusal comes from
            // the completed mark alone.
            Assert.False(RateUsDialog.NeedShow(26));
        }
        finally
        {
            AppConstants.Load(null);
        }
    }

    [Fact]
    public void LaterOnlyClosesAndWithoutAStorePageThereIsNoRateButton()
    {
        AppConstants.Load(null);
        using var rig = new DialogsRig();
        var dialog = rig.Dialogs.ShowRateUsDialog(null);
        rig.Step();
        Assert.False(dialog.RateButton!.GameObject.ActiveSelf);
        rig.Click(dialog.LaterButton!);
        Assert.False(rig.Dialogs.HasActiveDialog());
        Assert.Empty(rig.Host.OpenedUrls);
        // Later leaves the mark at 0, so the offer can come up again at a later counter.
        Assert.Equal(0, rig.Data.GetLong(RateUsDialog.CompletedPref));
    }
}
