using Pulpomat.App.Game;
using Pulpomat.App.Social;
using Pulpomat.Engine;
using Pulpomat.Library.Common;

namespace Pulpomat.App;

/// <summary>
/// The game's application context: starts the social-network SDK and answers every game-services sign-in change
/// with the broadcast, the leaderboard score and the achievements sent again.
/// </summary>
public class PulpomatContext : Context
{
    protected override void Awake()
    {
        base.Awake();
        if (Redundant) return;
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
            return;
        }
        SocialSdk.Init(InitCallback, OnHideApp);
    }

    public override void OnSignedChanged(bool signed)
    {
        Messenger.Broadcast(Messages.ServicesSignedChanged);
        if (!signed) return;
        // No completed level yet means no score worth reporting.
        var level = GameDataHelper.GetCompletedLevel();
        if (level >= 1) ServicesHelper?.SendScore(AppConstants.LeaderboardId, level);
        AchievementUtils.ResendAchievs();
    }

    public void InitCallback()
    {
        if (SocialSdk.IsInitialized) SocialSdk.ActivateApp();
        else Debug.Log("Failed to Initialize the Facebook SDK");
    }

    /// <summary>
    /// The SDK's interface covers the game or leaves it: game time stops while it is covered, and runs again when it
    /// leaves unless something else (a video opened over the share) still covers the game.
    /// </summary>
    public void OnHideApp(bool isGameShown)
    {
        if (isGameShown) GameTimeCovers.Uncover(this);
        else GameTimeCovers.Cover(this);
    }
}
