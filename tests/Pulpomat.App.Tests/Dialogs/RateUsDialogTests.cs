using Pulpomat.App.Ui.Dialogs;

namespace Pulpomat.App.Tests.Dialogs;

public class RateUsDialogTests
{
    private const string StorePage = "https://example.org/pulpomat";

    [Theory]
    [InlineData(6, 0, true)]
    [InlineData(26, 0, true)]
    [InlineData(46, 0, true)]
    [InlineData(5, 0, false)]
    [InlineData(7, 0, false)]
    [InlineData(20, 0, false)]
    [InlineData(0, 0, false)]
    [InlineData(6, 1, false)]
    [InlineData(26, 1, false)]
    public void ItIsOfferedAt62646UntilThePlayerRated(long counter, long completed, bool offered)
    {
        using var rig = new DialogsRig();
        rig.Data.SetLong(RateUsDialog.CompletedPref, completed);
        Assert.Equal(offered, RateUsDialog.NeedShow(counter));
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
            Assert.Equal([StorePage], rig.Host.OpenedUrls);
            Assert.False(rig.Dialogs.HasActiveDialog());
            Assert.Equal(1, rig.Data.GetLong(RateUsDialog.CompletedPref));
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
        Assert.True(RateUsDialog.NeedShow(26));
    }
}
