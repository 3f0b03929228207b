/*
 * Checks the texts on the game service's screens: that the configured keys are translated, that
 * the leaderboard ranks the reported scores, and that the achievement rows follow the saved
 * progress. The tests act through Context.ServicesHelper and then run the host on, because the
 * service answers after a delay.
 */
using Pulpomat.App.Game;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Services;

namespace Pulpomat.App.Tests.Frame;

public sealed class ServiceScreenTextsTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void EveryTextTheServiceScreensShowIsTranslated(string locale)
    {
        using var rig = new FrameRig();
        var config = FrameRig.Services.Config;
        var keys = new List<string>
        {
            config.PlayerNameKey, config.AchievementsTitleKey, config.ProgressKey, config.UnlockedKey, config.AllTimeKey,
            config.EmptyLeaderboardKey, config.RankKey, config.CloseKey,
        };
        keys.AddRange(config.Leaderboards.SelectMany(b => new[] { b.TitleKey, b.ScoreKey }));
        keys.AddRange(config.Achievements.SelectMany(a => new[] { a.NameKey, a.DescriptionKey }));

        Context.LocaleHelper!.ApplyLocale(locale);
        Assert.Equal(locale, Context.LocaleHelper.GetCurrentLocaleKey());
        // A text equal to its own key counts as untranslated.
        Assert.All(keys, key => Assert.NotEqual(key, Context.LocaleHelper.GetText(key)));
    }

    [Fact]
    public void TheLeaderboardShowsThePlayersBestCompletedLevelsBestFirst()
    {
        using var rig = new FrameRig();
        rig.SignIn();
        // Scores are reported from lowest to highest, so a list left in order of arrival would put
        // Level 1 on top and fail the row check.
        foreach (var level in new long[] { 1, 2, 3 })
        {
            GameDataHelper.SetCompletedLevel(level);
            Context.ServicesHelper!.SendScore(AppConstants.LeaderboardId, level);
        }
        rig.WaitForServices();

        Context.ServicesHelper!.ShowLeaderboard(AppConstants.LeaderboardId, null);
        rig.WaitForServices();
        Assert.Equal(AppConstants.LeaderboardId, GameServicesScreen.Shown?.Content);
        var texts = rig.Host.Render().Texts.Select(t => t.Text).ToList();
        Assert.Contains("Leaderboard", texts);
        Assert.Contains("All time", texts);
        Assert.Contains("#1", texts);
        Assert.Contains("You", texts);
        // Each round the player reported is a row, the best on top.
        var rows = texts.Where(t => t.StartsWith('#') || t.StartsWith("Level ", StringComparison.Ordinal)).Distinct().ToList();
        // Only rank and score texts are kept, each once and in drawing order, so every rank must
        // be followed by its own score.
        Assert.Equal(["#1", "Level 3", "#2", "Level 2", "#3", "Level 1"], rows);
        Assert.DoesNotContain("#4", texts);
    }

    /// <summary>
    /// In the first case 3 marked hands read as 4, because the sign-in adds the one in use. In the
    /// second, 57 levels pass the goals of 10 and 50, and 12 hands those of 5 and 10, so only the
    /// two rows out of 100 still show a count.
    /// </summary>
    [Theory]
    // completed level, hands marked as played (the sign-in marks the hand in use as well): each row's state, in order
    [InlineData(8L, 3, "8 / 10", "8 / 50", "8 / 100", "4 / 5", "4 / 10", "8 / 100")]
    [InlineData(57L, 12, "Unlocked", "Unlocked", "57 / 100", "Unlocked", "Unlocked", "57 / 100")]
    public void TheAchievementsShowTheWayToEachFromTheSavedProgress(long completed, int hands, params string[] rows)
    {
        using var rig = new Screens.ScreensRig();
        GameDataHelper.SetCompletedLevel(completed);
        // Writes the stored marks directly, without going through AchievementUtils.OnHandApplied.
        foreach (var type in Enum.GetValues<Game.Hand.HandType>().Take(hands)) Context.DataHelper!.SetLong(AchievementUtils.HandUsedPrefPrefix + type, 1);
        Context.ServicesHelper!.SignInServices(null);
        rig.Run(1f);
        Context.ServicesHelper.ShowAchievs(null);
        Assert.True(rig.RunUntil(() => GameServicesScreen.Shown != null, 2f));
        rig.Step();

        var shown = GameServicesScreen.Shown!.GameObject.GetComponentsInChildren<Pulpomat.Engine.UI.Text>()
            .Where(t => t.GameObject.Name == "Progress").Select(t => t.Value);
        Assert.Equal(rows, shown);
        GameServicesScreen.Shown.Close();
    }
}
