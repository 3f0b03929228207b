/*
 * Checks which achievements are sent when a level is completed or a hand is applied, and that the
 * configured identifiers exist in the game service. Tests that count sent achievements sign in
 * first, reset the current hand's mark and clear the host log, so that only their own sends are
 * seen. Used hands are kept as saved marks, one key per hand type, and the game-over achievement
 * depends on both those marks and the completed level. SentAchievements gives the sends in order,
 * repeats included.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Hand;
using Pulpomat.Library.Common;

namespace Pulpomat.App.Tests.Frame;

public sealed class AchievementRulesTests
{
    /// <summary>
    /// HandType.None is left out, and the rest stand in enum order. The tests index up to
    /// Hands[19], so the enum needs at least twenty real hands.
    /// </summary>
    private static readonly HandType[] Hands = Enum.GetValues<HandType>().Where(h => h != HandType.None).ToArray();

    // The sign-in's resend marks the current hand as used; these cases count hands from none.
    private static void SignInWithNoHandUsed(FrameRig rig)
    {
        rig.SignIn();
        Context.DataHelper!.SetLong(AchievementUtils.HandUsedPrefPrefix + GameDataHelper.GetCurrentHandType(), 0);
        Assert.Equal(0, AchievementUtils.GetUsedHandsCount());
    }

    /// <summary>
    /// Writes the marks straight to the saved data, so no achievement is sent while the case is
    /// being set up.
    /// </summary>
    private static void MarkUsed(int count)
    {
        foreach (var hand in Hands.Take(count)) Context.DataHelper!.SetLong(AchievementUtils.HandUsedPrefPrefix + hand, 1);
    }

    /// <summary>
    /// Levels count from a threshold upwards: 57 sends the 10 and 50 milestones, and 230 sends the
    /// same as 100. The game-over one needs level 100 and 20 hands together, so 19 hands leave it
    /// out.
    /// </summary>
    [Theory]
    [InlineData(9, 20, "")]
    [InlineData(10, 0, "Achievement10Levels")]
    [InlineData(57, 0, "Achievement10Levels Achievement50Levels")]
    [InlineData(100, 19, "Achievement10Levels Achievement50Levels Achievement100Levels")]
    [InlineData(100, 20, "Achievement10Levels Achievement50Levels Achievement100Levels AchievementGameOver")]
    [InlineData(230, 20, "Achievement10Levels Achievement50Levels Achievement100Levels AchievementGameOver")]
    public void ACompletedLevelSendsEveryMilestoneItReachedAndAlwaysTheLevelEvent(long level, int usedHands, string expected)
    {
        using var rig = new FrameRig();
        SignInWithNoHandUsed(rig);
        MarkUsed(usedHands);
        rig.Host.Log.Clear();

        AchievementUtils.OnLevelCompleted(level);
        rig.WaitForServices();

        // Dropping empty entries turns the empty expectation into no names at all rather than one
        // blank name.
        var names = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(names.Select(AppConstants.AchievementId), rig.SentAchievements());
        Assert.Equal($"fb_mobile_level_achieved - {{\"fb_level\":\"{level}\"}}", rig.Events().Last());
        foreach (var name in names) Assert.True(FrameRig.Services.Profile.GetProgress(AppConstants.AchievementId(name)).Unlocked, name);
    }

    [Fact]
    public void HandsChosenOneAfterAnotherSendTheHandMilestonesEachTime()
    {
        using var rig = new FrameRig();
        SignInWithNoHandUsed(rig);
        rig.Host.Log.Clear();
        for (var i = 0; i < 4; i++) AchievementUtils.OnHandApplied(Hands[i]);
        Assert.Empty(rig.SentAchievements());

        AchievementUtils.OnHandApplied(Hands[4]);
        Assert.Equal([AchievementUtils.Achievement5Hands], rig.SentAchievements());
        // Applying a hand that is already marked leaves the count at 5 but sends the milestone
        // again, so a send that was missed earlier gets another chance.
        AchievementUtils.OnHandApplied(Hands[4]);
        Assert.Equal(5, AchievementUtils.GetUsedHandsCount());
        Assert.Equal([AchievementUtils.Achievement5Hands, AchievementUtils.Achievement5Hands], rig.SentAchievements());

        for (var i = 5; i < 20; i++) AchievementUtils.OnHandApplied(Hands[i]);
        rig.Host.Log.Clear();
        AchievementUtils.OnHandApplied(Hands[19]);
        // All twenty hands are used here, yet game over is missing because level 100 has not been
        // completed. Setting that level below is enough for the next applied hand to send it.
        Assert.Equal([AchievementUtils.Achievement5Hands, AchievementUtils.Achievement10Hands], rig.SentAchievements());

        GameDataHelper.SetCompletedLevel(100);
        rig.Host.Log.Clear();
        AchievementUtils.OnHandApplied(Hands[0]);
        Assert.Equal(
            [AchievementUtils.Achievement5Hands, AchievementUtils.Achievement10Hands, AchievementUtils.AchievementGameOver],
            rig.SentAchievements());
    }

    [Fact]
    public void TheUsedHandCountTakesEveryHandTypeIncludingNone()
    {
        using var rig = new FrameRig();
        Assert.Equal(0, AchievementUtils.GetUsedHandsCount());
        AchievementUtils.OnHandApplied(HandType.None);
        AchievementUtils.OnHandApplied(HandType.Hand20);
        Context.DataHelper!.SetLong(AchievementUtils.HandUsedPrefPrefix + HandType.Hand7, 0);
        // Three keys were written but two count: None is included, while Hand7 holds 0 and is not
        // a used hand.
        Assert.Equal(2, AchievementUtils.GetUsedHandsCount());
        // The key is the prefix followed by the enum member's name, so renaming either would lose
        // touch with marks already saved.
        Assert.Equal(1, Context.DataHelper.GetLong("AchievementUtils_hand_usedHand20"));
    }

    [Fact]
    public void EveryConfiguredIdentifierIsOneTheGameServiceKnows()
    {
        using var rig = new FrameRig();
        var config = FrameRig.Services.Config;
        Assert.True(config.Available);
        Assert.NotNull(config.FindLeaderboard(AppConstants.LeaderboardId));
        foreach (var id in new[]
                 {
                     AchievementUtils.Achievement10Levels, AchievementUtils.Achievement50Levels, AchievementUtils.Achievement100Levels,
                     AchievementUtils.Achievement5Hands, AchievementUtils.Achievement10Hands, AchievementUtils.AchievementGameOver,
                 })
        {
            Assert.False(string.IsNullOrEmpty(id));
            Assert.Equal(1, FrameRig.Services.GetAchievementSteps(id));
        }
    }
}
