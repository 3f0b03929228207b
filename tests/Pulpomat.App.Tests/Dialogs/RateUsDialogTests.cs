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
    public void It_is_offered_at_6_26_46_until_the_player_rated(long counter, long completed, bool offered)
    {
        using var rig = new DialogsRig();
        rig.Data.SetLong(RateUsDialog.CompletedPref, completed);
        Assert.Equal(offered, RateUsDialog.NeedShow(counter));
    }

    [Fact]
    public void Rating_opens_the_store_page_once_and_the_offer_never_comes_back()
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
    public void Later_only_closes_and_without_a_store_page_there_is_no_rate_button()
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
