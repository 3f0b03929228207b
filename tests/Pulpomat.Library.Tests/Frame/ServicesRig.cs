/*
 * Builds a small running scene for tests of the services component and the scene shell, and takes
 * it down again. The constructor clears the static context and platform, starts a host, configures
 * the platform and loads the scene, in that order, so nothing left by an earlier test gets in.
 * Tests then send requests through Services and move time with Host or WaitForAnswers, which steps
 * a tenth of a second past the configured delay.
 */
using Pulpomat.Engine;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Services;
using Pulpomat.Library.View;

namespace Pulpomat.Library.Tests.Frame;

/// <summary>
/// A context object with the main-thread queue and the services component, over the local game service, and a
/// scene shell that counts the back keys it hears. Every sign-in change is recorded.
/// </summary>
internal sealed class ServicesRig : IDisposable
{
    public const float Delay = 0.25f;

    public sealed class CountingShell : CommonScene
    {
        public int BackKeys;

        public override void OnBackKey() => BackKeys++;
    }

    public ServicesRig(GameServicesConfig? config = null, string? dataPath = null)
    {
        Context.ResetForTests();
        Platform.ResetForTests();
        Host = new HeadlessHost(dataPath);
        Platform.Configure(config ?? Config());
        Host.LoadScene(() =>
        {
            var go = new GameObject("Context");
            go.AddComponent<Context>();
            go.AddComponent<ThreadHelper>();
            Services = go.AddComponent<ServicesHelper>();
            Shell = new GameObject("Shell").AddComponent<CountingShell>();
        });
        // Services is set inside the load callback, so the callback must have run by the time
        // LoadScene returns. Sign-in changes raised during the load are not recorded.
        Services.OnSignInChanged += SignInChanges.Add;
        Host.Step();
    }

    public static GameServicesPlatform Platform => GameServicesPlatform.Shared;

    public HeadlessHost Host { get; }

    public ServicesHelper Services { get; private set; } = null!;

    public CountingShell Shell { get; private set; } = null!;

    public List<bool> SignInChanges { get; } = new();

    /// <summary>
    /// Texts are given as keys, and without a locale a key is shown as it is, so tests look for the
    /// keys on the screen. One achievement has a single step and the other four, which covers both
    /// unlocking at once and partial progress.
    /// </summary>
    public static GameServicesConfig Config(bool available = true, float delay = Delay, bool failing = false) => new()
    {
        Available = available,
        Failing = failing,
        AnswerDelaySeconds = delay,
        PlayerNameKey = "Player_you",
        AchievementsTitleKey = "Achievements_title",
        ProgressKey = "Progress",
        UnlockedKey = "Unlocked",
        AllTimeKey = "All_time",
        EmptyLeaderboardKey = "Empty_board",
        RankKey = "Rank",
        CloseKey = "Close",
        Leaderboards = [new LeaderboardDefinition { Id = "board", TitleKey = "Board_title", ScoreKey = "Board_score" }],
        Achievements =
        [
            new AchievementDefinition { Id = "one", NameKey = "One_name", DescriptionKey = "One_description", Steps = 1 },
            new AchievementDefinition { Id = "four", NameKey = "Four_name", DescriptionKey = "Four_description", Steps = 4 },
        ],
    };

    /// <summary>Long enough for any answer of the service to arrive.</summary>
    public void WaitForAnswers() => Host.StepSeconds(Platform.Config.AnswerDelaySeconds + 0.1f);

    /// <summary>
    /// For tests that need a signed-in player as their starting point. It fails the test at once if
    /// the service is unavailable or set to fail.
    /// </summary>
    public void SignIn()
    {
        Services.SignInServices(null);
        WaitForAnswers();
        Assert.True(Services.IsSignedInServices());
    }

    /// <summary>The log lines of the services component and the platform, in order.</summary>
    public List<string> ServiceLog() => Host.Log.Where(l => l.StartsWith("[Service", StringComparison.Ordinal)).ToList();

    public List<string> ShownTexts() => Host.Render().Texts.Select(t => t.Text).ToList();

    public void Dispose()
    {
        // The host goes first, while the context and platform its objects use are still in place.
        Host.Dispose();
        Context.ResetForTests();
        Platform.ResetForTests();
    }
}
