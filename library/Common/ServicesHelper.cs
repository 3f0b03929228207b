using Pulpomat.Engine;
using Pulpomat.Library.Common.Services;

namespace Pulpomat.Library.Common;

/// <summary>
/// The game-services component on the context object: availability, the player's sign-in and sign-out with a
/// sign-in change event, score and achievement reports, and the service's achievements and leaderboard screens.
/// While the service is unavailable every report does nothing and every interactive operation answers failure.
/// </summary>
/// <remarks>
/// The signed-in state lives in the platform; this component remembers only whether the service was available
/// when it became active. The platform answers later, on the main thread, and the handlers and
/// <see cref="OnSignInChanged"/> run synchronously inside that answer.
/// </remarks>
public class ServicesHelper : Behaviour
{
    public delegate void SignInChangeHandler(bool signed);

    public delegate void OperationCompletedHandler(bool success);

    private bool _available;

    /// <summary>True on every successful sign-in (also when already signed in), false on every sign-out.</summary>
    public event SignInChangeHandler? OnSignInChanged;

    private static GameServicesPlatform Platform => GameServicesPlatform.Shared;

    protected override void OnEnable()
    {
        if (GetComponent<Context>() is { Redundant: true }) return;
        _available = Platform.IsAvailable;
    }

    public bool IsSignedInServices() => _available && Platform.IsAuthenticated;

    public void SignInServices(OperationCompletedHandler? completedHandler)
    {
        if (!_available)
        {
            completedHandler?.Invoke(false);
            return;
        }
        if (Platform.IsAuthenticated)
        {
            OnSignInChanged?.Invoke(true);
            completedHandler?.Invoke(true);
            return;
        }
        Platform.Authenticate((success, error) =>
        {
            if (success) OnSignInChanged?.Invoke(true);
            completedHandler?.Invoke(success);
            Debug.Log("[ServiceHelper] SignInServices : success='" + success + "'; error='" + error + "'");
        });
    }

    public void SignOutServices(OperationCompletedHandler? completedHandler)
    {
        if (!_available)
        {
            completedHandler?.Invoke(false);
            return;
        }
        if (!Platform.IsAuthenticated)
        {
            OnSignInChanged?.Invoke(false);
            completedHandler?.Invoke(true);
            return;
        }
        Platform.SignOut((success, error) =>
        {
            if (success) OnSignInChanged?.Invoke(false);
            completedHandler?.Invoke(success);
            Debug.Log("[ServiceHelper] SignOutServices : success='" + success + "'; error='" + error + "'");
        });
    }

    /// <summary>Opens the achievements screen, signing in first when needed.</summary>
    public void ShowAchievs(OperationCompletedHandler? completedHandler)
    {
        if (!_available)
        {
            completedHandler?.Invoke(false);
            return;
        }
        if (IsSignedInServices())
        {
            Platform.ShowAchievementsUI(error =>
            {
                completedHandler?.Invoke(string.IsNullOrEmpty(error));
                Debug.Log("[ServiceHelper] ShowAchevs : error='" + error + "'");
            });
            return;
        }
        SignInServices(success =>
        {
            if (success) ShowAchievs(completedHandler);
            else completedHandler?.Invoke(false);
        });
    }

    /// <summary>Opens the all-time screen of a leaderboard, signing in first when needed.</summary>
    public void ShowLeaderboard(string leaderboardId, OperationCompletedHandler? completedHandler)
    {
        if (!_available)
        {
            completedHandler?.Invoke(false);
            return;
        }
        if (IsSignedInServices())
        {
            Platform.ShowLeaderboardUI(leaderboardId, error =>
            {
                completedHandler?.Invoke(string.IsNullOrEmpty(error));
                Debug.Log("[ServiceHelper] ShowLeaderbord : error='" + error + "'");
            });
            return;
        }
        SignInServices(success =>
        {
            if (success) ShowLeaderboard(leaderboardId, completedHandler);
            else completedHandler?.Invoke(false);
        });
    }

    /// <summary>Reports a score; whether it counts is the platform's call (it needs a signed-in player).</summary>
    public void SendScore(string leaderboardId, long value)
    {
        if (!_available) return;
        Platform.ReportScore(leaderboardId, value, (success, error) =>
            Debug.Log("[ServiceHelper] SendCoins : success='" + success + "'; error='" + error + "'"));
    }

    public void SendAchiev(string achievId) => SendAchiev(achievId, 1);

    /// <summary>Reports <paramref name="value"/> steps of an achievement, as a percentage of its step count.</summary>
    public void SendAchiev(string achievId, long value)
    {
        if (!_available || !IsSignedInServices()) return;
        var steps = Platform.GetAchievementSteps(achievId);
        Debug.Log("[ServicesHelper] SendUpAchiev : id='" + achievId + "'; v=" + value + "; sv=" + value + "; sc=" + steps);
        // Zero steps divide to infinity, which the minimum turns into a full report.
        var percentage = Math.Min((double)value / steps * 100.0, 100.0);
        Platform.ReportProgress(achievId, percentage, (success, error) =>
            Debug.Log("[ServicesHelper] SendAchiev: success='" + success + "'; error='" + error + "'"));
    }
}
