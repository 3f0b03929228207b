using System.Collections;
using Pulpomat.Engine;

namespace Pulpomat.Library.Common.Services;

/// <summary>
/// The game-services package as the game sees it: availability, the local player's sign-in, score and
/// achievement reports and the two service screens. This one is local: the player's leaderboard entries and
/// achievement progress live in a <see cref="GameServicesProfile"/> file, and the screens are drawn in the
/// game. Like a real package it answers later, never inside the call: each answer waits
/// <see cref="GameServicesConfig.AnswerDelaySeconds"/> of unscaled time (the host's clock: real time in the window,
/// the stepped clock under the headless host) and is delivered on the main thread through the context's
/// <see cref="ThreadHelper"/>.
/// </summary>
/// <remarks>
/// The signed-in state is remembered in the profile, as a platform remembers its account: a player who signed in
/// is signed in again at the next start until they sign out. Sign-in and sign-out can be made to fail with <see cref="Failing"/>; reports need a signed-in player.
/// </remarks>
public sealed class GameServicesPlatform
{
    /// <summary>The name the local player's entries are kept under.</summary>
    public const string LocalPlayer = "local";

    private GameServicesConfig _config = new();
    private GameServicesProfile? _profile;

    // A new run of the engine (one per test) starts with no session and no profile, as a new process does.
    static GameServicesPlatform() => RunScope.OnNewRun(() => Shared.ResetForTests());

    private GameServicesPlatform()
    {
    }

    /// <summary>The one package of the process.</summary>
    public static GameServicesPlatform Shared { get; } = new();

    public GameServicesConfig Config => _config;

    public bool IsAvailable => _config.Available;

    private bool? _authenticated;

    public bool IsAuthenticated
    {
        get => IsAvailable && (_authenticated ??= Profile.SignedIn);
        private set
        {
            _authenticated = value;
            Profile.SetSignedIn(value);
        }
    }

    /// <summary>When set, every sign-in and sign-out is refused. Starts from the configuration.</summary>
    public bool Failing { get; set; }

    /// <summary>The remembered progress; opened from the data folder at first use unless configured elsewhere.</summary>
    public GameServicesProfile Profile => _profile ??= GameServicesProfile.Open(System.IO.Path.Combine(Application.PersistentDataPath, GameServicesProfile.FileName));

    /// <summary>
    /// Sets how the service behaves and where it keeps its file (by default the data folder). The signed-in state is
    /// kept, so wiring a reloaded scene does not sign the player out.
    /// </summary>
    public void Configure(GameServicesConfig config, string? profilePath = null)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
        Failing = config.Failing;
        if (profilePath != null && _profile?.Path != profilePath) _profile = GameServicesProfile.Open(profilePath);
        if (profilePath != null) _authenticated = null;
    }

    // ---- sign-in ----

    public void Authenticate(Action<bool, string> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Answer(() =>
        {
            if (!IsAvailable) completion(false, "game services are not available");
            else if (Failing) completion(false, "sign-in was refused");
            else
            {
                IsAuthenticated = true;
                completion(true, string.Empty);
            }
        });
    }

    public void SignOut(Action<bool, string> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Answer(() =>
        {
            if (!IsAvailable) completion(false, "game services are not available");
            else if (Failing) completion(false, "sign-out was refused");
            else
            {
                IsAuthenticated = false;
                completion(true, string.Empty);
            }
        });
    }

    // ---- reports ----

    public void ReportScore(string leaderboardId, long score, Action<bool, string> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Answer(() =>
        {
            var refusal = Refusal() ?? (_config.FindLeaderboard(leaderboardId) == null ? $"no leaderboard '{leaderboardId}'" : null);
            if (refusal != null)
            {
                completion(false, refusal);
                return;
            }
            Profile.SubmitScore(leaderboardId, LocalPlayer, score, DateTime.UtcNow);
            completion(true, string.Empty);
        });
    }

    /// <summary>The steps an achievement needs; 0 for one the service does not know.</summary>
    public int GetAchievementSteps(string achievementId) => _config.FindAchievement(achievementId)?.Steps ?? 0;

    /// <summary>Sets an achievement's progress to <paramref name="percent"/> (0–100) of its steps.</summary>
    public void ReportProgress(string achievementId, double percent, Action<bool, string> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Answer(() =>
        {
            var definition = _config.FindAchievement(achievementId);
            var refusal = Refusal() ?? (definition == null ? $"no achievement '{achievementId}'" : null);
            if (refusal != null)
            {
                completion(false, refusal);
                return;
            }
            var fraction = double.IsNaN(percent) ? 0.0 : Math.Clamp(percent, 0.0, 100.0) / 100.0;
            // A hair of slack so that 3/7 reported as a percentage comes back as 3 steps, not 2.
            var steps = (int)Math.Floor(fraction * definition!.Steps + 1e-9);
            Profile.SetSteps(achievementId, steps, definition.Steps, DateTime.UtcNow);
            completion(true, string.Empty);
        });
    }

    // ---- screens ----

    /// <summary>Opens the achievements screen; <paramref name="closed"/> gets the error text when it closes (empty when fine).</summary>
    public void ShowAchievementsUI(Action<string> closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        Answer(() =>
        {
            var refusal = Refusal();
            if (refusal != null) closed(refusal);
            else GameServicesScreen.ShowAchievements(this, closed);
        });
    }

    /// <summary>Opens a leaderboard's screen with its all-time entries (the only scope the local service keeps).</summary>
    public void ShowLeaderboardUI(string leaderboardId, Action<string> closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        Answer(() =>
        {
            var definition = _config.FindLeaderboard(leaderboardId);
            var refusal = Refusal() ?? (definition == null ? $"no leaderboard '{leaderboardId}'" : null);
            if (refusal != null) closed(refusal);
            else GameServicesScreen.ShowLeaderboard(this, definition!, closed);
        });
    }

    // Forgets the session and the profile, as a new process would start.
    internal void ResetForTests()
    {
        _config = new GameServicesConfig();
        _profile = null;
        _authenticated = null;
        Failing = false;
    }

    private string? Refusal()
    {
        if (!IsAvailable) return "game services are not available";
        if (!IsAuthenticated) return "the player is not signed in";
        return null;
    }

    private void Answer(Action answer)
    {
        var threadHelper = Context.ThreadHelper
            ?? throw new InvalidOperationException("[GameServicesPlatform] the application context has no main-thread queue");
        threadHelper.Enqueue(AnswerLater(_config.AnswerDelaySeconds, answer));
    }

    private static IEnumerator AnswerLater(float delaySeconds, Action answer)
    {
        // Unscaled time: a game paused to time scale 0 still hears from its services.
        if (delaySeconds > 0f) yield return new WaitForSecondsRealtime(delaySeconds);
        answer();
    }
}
