/*
 * Checks how the game reacts when the player signs in to or out of the game service. Either change
 * is broadcast once; a sign-in also reports the completed level as a score, if there is one, and
 * sends the achievements already earned. The class counts broadcasts through a Messenger listener
 * held from constructor to Dispose, with a new instance and so a new count for each test. What was
 * sent is read from the host's log, and what the service stored from its profile.
 */
using Pulpomat.App.Game;
using Pulpomat.Library.Common;

namespace Pulpomat.App.Tests.Frame;

public sealed class SignInReactionTests : IDisposable
{
    private int _broadcasts;

    public SignInReactionTests() => Messenger.AddListener(Messages.ServicesSignedChanged, OnSignedChanged);

    public void Dispose() => Messenger.RemoveListener(Messages.ServicesSignedChanged, OnSignedChanged);

    private void OnSignedChanged() => _broadcasts++;

    private static List<string> ScoreLines(FrameRig rig) =>
        rig.Host.Log.Where(l => l.StartsWith("[ServiceHelper] SendCoins", StringComparison.Ordinal)).ToList();

    [Fact]
    public void ASignInWithNoLevelCompletedBroadcastsSendsNoScoreAndResendsTheAchievements()
    {
        using var rig = new FrameRig();
        rig.WaitForSdk();
        rig.SignIn();

        Assert.Equal(1, _broadcasts);
        Assert.Empty(ScoreLines(rig));
        Assert.Empty(FrameRig.Services.Profile.GetEntries(AppConstants.LeaderboardId));
        // The resend marks the current hand as used and reports the completed level (0) as an app event.
        Assert.Equal(1, Context.DataHelper!.GetLong(AchievementUtils.HandUsedPrefPrefix + GameDataHelper.GetCurrentHandType()));
        Assert.Equal(1, AchievementUtils.GetUsedHandsCount());
        Assert.Empty(rig.SentAchievements());
        Assert.Contains("fb_mobile_level_achieved - {\"fb_level\":\"0\"}", rig.Events());
    }

    [Fact]
    public void ASignInReportsTheCompletedLevelAndCatchesUpTheAchievements()
    {
        using var rig = new FrameRig();
        GameDataHelper.SetCompletedLevel(57);
        // SignIn waits twice: first for the sign-in itself, then for the answers to what the game
        // sends in reaction to it.
        rig.SignIn();

        Assert.Equal(1, _broadcasts);
        Assert.Equal(["[ServiceHelper] SendCoins : success='True'; error=''"], ScoreLines(rig));
        Assert.Equal(57, Assert.Single(FrameRig.Services.Profile.GetEntries(AppConstants.LeaderboardId)).Score);
        // 57 is past the goals of 10 and 50 but short of 100, and the single used hand reaches no
        // hand goal.
        Assert.Equal([AchievementUtils.Achievement10Levels, AchievementUtils.Achievement50Levels], rig.SentAchievements());
        Assert.True(FrameRig.Services.Profile.GetProgress(AchievementUtils.Achievement50Levels).Unlocked);
        Assert.False(FrameRig.Services.Profile.GetProgress(AchievementUtils.Achievement100Levels).Unlocked);
    }

    [Fact]
    public void ASignOutOnlyBroadcasts()
    {
        using var rig = new FrameRig();
        GameDataHelper.SetCompletedLevel(12);
        rig.SignIn();
        // Drops the lines written by the sign-in, so the checks below see the sign-out alone. The
        // broadcast count is not reset, hence 2.
        rig.Host.Log.Clear();

        Context.ServicesHelper!.SignOutServices(null);
        rig.WaitForServices();
        Assert.Equal(2, _broadcasts);
        Assert.Empty(ScoreLines(rig));
        Assert.Empty(rig.SentAchievements());
    }

    [Fact]
    public void MilestonesReachedWhileSignedOutAreSentAtTheNextSignInOfALaterRun()
    {
        // A rig that is handed a folder does not delete it, so the second rig finds the progress
        // saved by the first. The second rig is disposed at the end of the try block, before the
        // folder is deleted.
        var folder = Path.Combine(Path.GetTempPath(), "pulpomat-frame-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var rig = new FrameRig(folder))
            {
                GameDataHelper.SetCompletedLevel(10);
                AchievementUtils.OnLevelCompleted(10);
                // Five hands meet the goal of 5. The sign-in may add the hand in use, which makes
                // six at most and stays below the goal of 10.
                foreach (var hand in new[] { "Hand2", "Hand3", "Hand4", "Hand5", "Hand6" })
                {
                    AchievementUtils.OnHandApplied(Enum.Parse<Pulpomat.App.Game.Hand.HandType>(hand));
                }
                rig.WaitForServices();
                Assert.Empty(rig.SentAchievements());
                rig.Host.SetFocus(false);
            }

            using var again = new FrameRig(folder);
            again.SignIn();
            Assert.Equal(
                [AchievementUtils.Achievement10Levels, AchievementUtils.Achievement5Hands],
                again.SentAchievements());
            Assert.True(FrameRig.Services.Profile.GetProgress(AchievementUtils.Achievement5Hands).Unlocked);
            Assert.True(FrameRig.Services.Profile.GetProgress(AchievementUtils.Achievement10Levels).Unlocked);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
