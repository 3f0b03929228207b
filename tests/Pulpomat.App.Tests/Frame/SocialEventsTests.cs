/*
 * Checks what the social SDK and the share poster do to the running game: stop its time, open a
 * link and write app events. Time.TimeScale tells whether the game is held, 0 while a share or a
 * video covers it and 1 once both are over. Delays pass only as the tests step the host, so each
 * wait decides which of the overlapping parts has ended.
 */
using Pulpomat.App.Social;
using Pulpomat.Engine;
using Pulpomat.Library.Common.Ads;

namespace Pulpomat.App.Tests.Frame;

public sealed class SocialEventsTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void TheSdkCoveringTheGameStopsGameTime(bool isGameShown, float timeScale)
    {
        using var rig = new FrameRig();
        // Neither expected value is 0.5, so the test also fails if OnHideApp leaves the scale
        // untouched.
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
        // The share switches the poster's object off but leaves it registered, and the level event
        // below still gets written through it.
        Assert.Same(poster, DumFacebookPoster.Instance);

        AchievementUtils.OnLevelCompleted(7);
        Assert.Equal("fb_mobile_level_achieved - {\"fb_level\":\"7\"}", rig.Events().Last());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GameTimeComesBackOnlyWhenBothAShareAndAVideoThatOverlapItHaveEnded(bool shareFirst)
    {
        using var rig = new Screens.ScreensRig();
        var poster = DumFacebookPoster.Instance!;
        poster.LinkParameter = "https://pulpomat.example/share";
        // With a share of one second, running 1.3 seconds outlasts it while the video stays open.
        // In the other branch 0.3 seconds leaves it running, and one more second takes it past its
        // end.
        SocialSdk.ShareDelaySeconds = 1f;
        Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 3f));
        Assert.Equal(1f, Time.TimeScale);

        if (shareFirst)
        {
            // The video opens over the share and is closed after the share has ended.
            poster.Share();
            rig.Ads.PlayVideo(null);
            Assert.NotNull(AdOverlay.Current);
            rig.Run(1.3f);
            Assert.False(poster.GameObject.ActiveSelf);
            Assert.Equal(0f, Time.TimeScale);
            rig.Click(AdOverlay.Current!.CloseButton);
        }
        else
        {
            // The share starts under the video, which is closed while the share still covers the game.
            rig.Ads.PlayVideo(null);
            poster.Share();
            rig.Run(0.3f);
            rig.Click(AdOverlay.Current!.CloseButton);
            Assert.Null(AdOverlay.Current);
            Assert.Equal(0f, Time.TimeScale);
            rig.Run(1f);
            Assert.False(poster.GameObject.ActiveSelf);
        }
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AShareWithoutALinkOpensNothingButStillEnds()
    {
        using var rig = new FrameRig();
        rig.WaitForSdk();
        var poster = rig.Parts.Poster!;
        // The case depends on the shipped configuration having no share address, as the poster's
        // LinkParameter is not set here either.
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
        // Unregisters the poster after start-up. Events from the start are already written by
        // then, so the check compares counts instead of expecting an empty list.
        DumFacebookPoster.ResetForTests();
        var before = rig.Events().Count;
        AchievementUtils.OnLevelCompleted(12);
        Assert.Equal(before, rig.Events().Count);
    }
}
