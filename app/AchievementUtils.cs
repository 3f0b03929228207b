using Pulpomat.App.Game;
using Pulpomat.App.Game.Hand;
using Pulpomat.Library.Common;
using Pulpomat.Library.Data;

namespace Pulpomat.App;

/// <summary>
/// Which achievement goes with which completed level and with how many different hands were played, and the
/// saved record of the hands used. Every send goes through the services component, which does nothing while
/// the player is signed out; the used-hand marks are saved regardless, so everything is caught up at the next
/// sign-in by <see cref="ResendAchievs"/>.
/// </summary>
public static class AchievementUtils
{
    /// <summary>Prefix of the saved key that marks a hand as used: the prefix followed by the hand type's name.</summary>
    public const string HandUsedPrefPrefix = "AchievementUtils_hand_used";

    public static string Achievement10Levels => AppConstants.AchievementId(nameof(Achievement10Levels));

    public static string Achievement50Levels => AppConstants.AchievementId(nameof(Achievement50Levels));

    public static string Achievement100Levels => AppConstants.AchievementId(nameof(Achievement100Levels));

    public static string Achievement5Hands => AppConstants.AchievementId(nameof(Achievement5Hands));

    public static string Achievement10Hands => AppConstants.AchievementId(nameof(Achievement10Hands));

    public static string AchievementGameOver => AppConstants.AchievementId(nameof(AchievementGameOver));

    private static DataHelper Store =>
        Context.DataHelper ?? throw new InvalidOperationException("[AchievementUtils] the application context has no data helper yet");

    /// <summary>The level milestones reached (lower ones are sent again every time), then the level app event.</summary>
    public static void OnLevelCompleted(long levelNumber)
    {
        if (levelNumber >= 10)
        {
            Send(Achievement10Levels);
            if (levelNumber >= 50)
            {
                Send(Achievement50Levels);
                if (levelNumber >= 100)
                {
                    Send(Achievement100Levels);
                    if (GetUsedHandsCount() >= 20) Send(AchievementGameOver);
                }
            }
        }
        DumFacebookPoster.Instance?.LogLevelAchivement((int)Math.Clamp(levelNumber, int.MinValue, int.MaxValue));
    }

    /// <summary>Marks the hand as used, then sends the hand milestones reached.</summary>
    public static void OnHandApplied(HandType handType)
    {
        Store.SetLong(HandUsedPrefPrefix + handType, 1);
        var count = GetUsedHandsCount();
        if (count >= 5)
        {
            Send(Achievement5Hands);
            if (count >= 10)
            {
                Send(Achievement10Hands);
                if (count >= 20 && GameDataHelper.GetCompletedLevel() >= 100) Send(AchievementGameOver);
            }
        }
    }

    /// <summary>
    /// How far the saved progress is on the way to an achievement, for the service's screen: levels completed of
    /// the level it asks for, hands played of the hands it asks for (the last one counts its levels first, then its
    /// hands). None for an achievement the game does not know, or before the saved data is open.
    /// </summary>
    public static (long Current, long Target)? ShownProgress(string achievementId)
    {
        if (Context.DataHelper == null || string.IsNullOrEmpty(achievementId)) return null;
        var levels = GameDataHelper.GetCompletedLevel();
        if (achievementId == Achievement10Levels) return (levels, 10);
        if (achievementId == Achievement50Levels) return (levels, 50);
        if (achievementId == Achievement100Levels) return (levels, 100);
        var hands = GetUsedHandsCount();
        if (achievementId == Achievement5Hands) return (hands, 5);
        if (achievementId == Achievement10Hands) return (hands, 10);
        if (achievementId == AchievementGameOver) return levels < 100 ? (levels, 100) : (hands, 20);
        return null;
    }

    /// <summary>How many hand types, <see cref="HandType.None"/> included, are marked as used.</summary>
    public static int GetUsedHandsCount()
    {
        var count = 0;
        foreach (var type in Enum.GetValues<HandType>())
        {
            if (Store.GetLong(HandUsedPrefPrefix + type) > 0) count++;
        }
        return count;
    }

    /// <summary>Sends everything the saved progress has earned (and marks the current hand as used).</summary>
    public static void ResendAchievs()
    {
        OnLevelCompleted(GameDataHelper.GetCompletedLevel());
        OnHandApplied(GameDataHelper.GetCurrentHandType());
    }

    // Without a services component on the context there is nothing to report to.
    private static void Send(string achievementId) => Context.ServicesHelper?.SendAchiev(achievementId);
}
