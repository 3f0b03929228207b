using Pulpomat.Engine;

namespace Pulpomat.App.Tests.Frame;

public sealed class SocialEventsTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void TheSdkCoveringTheGameStopsGameTime(bool isGameShown, float timeScale)
    {
        using var rig = new FrameRig();
        Time.TimeScale = 0.5f;
        rig.Parts.Context.OnHideApp(isGameShown);
        Assert.Equal(timeScale, Time.TimeScale);
    }

    [Fact]
    public void ASharePausesTheGameOpensTheLinkAndSwitchesThePosterOffWhileEventsGoOn()
    {
        using var rig = new FrameRig();
        rig.WaitForSdk();
        var poster = rig.Parts.Poster!;
        poster.LinkParameter = "https://pulpomat.example/share";

        poster.Share();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(["https://pulpomat.example/share"], rig.Host.OpenedUrls);
        Assert.True(poster.GameObject.ActiveSelf);

        rig.WaitForSdk();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(poster.GameObject.ActiveSelf);
        Assert.Same(poster, DumFacebookPoster.Instance);

        AchievementUtils.OnLevelCompleted(7);
        Assert.Equal("fb_mobile_level_achieved - {\"fb_level\":\"7\"}", rig.Events().Last());
    }

    [Fact]
    public void AShareWithoutALinkOpensNothingButStillEnds()
    {
        using var rig = new FrameRig();
        rig.WaitForSdk();
        var poster = rig.Parts.Poster!;
        Assert.False(AppConstants.IsConfigured(AppConstants.ShareUrl));

        poster.Share();
        rig.Host.Step(2);
        Assert.Empty(rig.Host.OpenedUrls);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(poster.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithoutAPosterLevelsAreNotReportedAndNothingFails()
    {
        using var rig = new FrameRig();
        rig.WaitForSdk();
        DumFacebookPoster.ResetForTests();
        var before = rig.Events().Count;
        AchievementUtils.OnLevelCompleted(12);
        Assert.Equal(before, rig.Events().Count);
    }
}
