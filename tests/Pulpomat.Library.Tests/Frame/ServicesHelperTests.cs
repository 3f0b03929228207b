/*
 * Exercises the services component against the local game service, from the request to the answer,
 * the sign-in event, the log and the stored profile. A test sends a request through the rig's
 * Services, lets the answer delay pass with WaitForAnswers, and then looks at the handler's
 * answers, SignInChanges and ServiceLog. Where an answer must come at once, the check stands
 * before any step of the host. The platform is shared static state, so tests change it only while
 * a rig is alive, and the rig resets it. Tests that need a profile on disk use a temporary folder
 * of their own.
 */
using Pulpomat.Engine;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Services;

namespace Pulpomat.Library.Tests.Frame;

public sealed class ServicesHelperTests
{
    [Fact]
    public void AnUnavailableServiceFailsEveryRequestAtOnceAndReportsNothing()
    {
        using var rig = new ServicesRig(ServicesRig.Config(available: false));
        var answers = new List<string>();
        rig.Services.SignInServices(s => answers.Add("in " + s));
        rig.Services.SignOutServices(s => answers.Add("out " + s));
        rig.Services.ShowAchievs(s => answers.Add("achievements " + s));
        rig.Services.ShowLeaderboard("board", s => answers.Add("board " + s));
        // No step of the host lies between the requests and this check, so the four refusals must
        // have come inside the calls themselves.
        Assert.Equal(["in False", "out False", "achievements False", "board False"], answers);

        rig.Services.SendScore("board", 12);
        rig.Services.SendAchiev("one");
        // Gives a late answer or log line the time to turn up before the checks that there is
        // none.
        rig.WaitForAnswers();
        Assert.Empty(rig.SignInChanges);
        Assert.Empty(rig.ServiceLog());
        Assert.False(rig.Services.IsSignedInServices());
        Assert.Empty(ServicesRig.Platform.Profile.GetEntries("board"));
    }

    [Fact]
    public void SignInAnswersLaterOnTheMainThreadWithTheEventBeforeTheHandler()
    {
        using var rig = new ServicesRig();
        var order = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        int? answeredOn = null;
        // The event and the handler write to one list, which makes their order visible.
        rig.Services.OnSignInChanged += s => order.Add("changed " + s);
        rig.Services.SignInServices(s =>
        {
            order.Add("handler " + s);
            answeredOn = Environment.CurrentManagedThreadId;
        });

        // Two frames must not be enough to use up the rig's answer delay of 0.25 seconds.
        rig.Host.Step(2);
        Assert.Empty(order);
        Assert.False(rig.Services.IsSignedInServices());

        rig.WaitForAnswers();
        Assert.Equal(["changed True", "handler True"], order);
        // The handler ran on the thread that steps the host, so game code may touch scene objects
        // in it.
        Assert.Equal(mainThread, answeredOn);
        Assert.True(rig.Services.IsSignedInServices());
        Assert.Equal(["[ServiceHelper] SignInServices : success='True'; error=''"], rig.ServiceLog());
    }

    [Fact]
    public void SigningInWhenAlreadySignedInAnnouncesItAgainAtOnceWithoutALogLine()
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        // The first sign-in left a log line and an event behind. Both lists are emptied so that
        // the checks below see only the second request.
        rig.Host.Log.Clear();
        rig.SignInChanges.Clear();

        var answers = new List<bool>();
        rig.Services.SignInServices(answers.Add);

        Assert.Equal([true], answers);
        Assert.Equal([true], rig.SignInChanges);
        Assert.Empty(rig.ServiceLog());
    }

    [Fact]
    public void AFailingServiceRefusesSignInAndSignOutWithoutASignInChange()
    {
        using var rig = new ServicesRig(ServicesRig.Config(failing: true));
        var answers = new List<bool>();
        rig.Services.SignInServices(answers.Add);
        rig.WaitForAnswers();
        Assert.Equal([false], answers);
        Assert.Empty(rig.SignInChanges);
        Assert.False(rig.Services.IsSignedInServices());
        Assert.Equal(["[ServiceHelper] SignInServices : success='False'; error='sign-in was refused'"], rig.ServiceLog());

        // Refusing a sign-out can only be tested with a signed-in player, so the failure is lifted
        // for one sign-in and then put back. The platform must therefore look at the flag during a
        // request and not only when it is configured.
        ServicesRig.Platform.Failing = false;
        rig.SignIn();
        ServicesRig.Platform.Failing = true;
        rig.SignInChanges.Clear();
        rig.Host.Log.Clear();
        rig.Services.SignOutServices(answers.Add);
        rig.WaitForAnswers();
        // The list still holds the refusal of the sign-in, so the second False is the one for the
        // sign-out.
        Assert.Equal([false, false], answers);
        Assert.Empty(rig.SignInChanges);
        // A refused sign-out leaves the player signed in.
        Assert.True(rig.Services.IsSignedInServices());
        Assert.Equal(["[ServiceHelper] SignOutServices : success='False'; error='sign-out was refused'"], rig.ServiceLog());
    }

    [Fact]
    public void SigningOutWhileSignedOutAnnouncesTheChangeAndSucceedsAtOnce()
    {
        using var rig = new ServicesRig();
        var answers = new List<bool>();
        rig.Services.SignOutServices(answers.Add);
        rig.WaitForAnswers();
        Assert.Equal([true], answers);
        // The event is raised although the state was signed out before and after, so listeners
        // must cope with a repeated value.
        Assert.Equal([false], rig.SignInChanges);
        Assert.Empty(rig.ServiceLog());
    }

    [Fact]
    public void SigningOutAfterASignInAnswersLaterAndAnnouncesTheChange()
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        rig.SignInChanges.Clear();
        var answers = new List<bool>();
        rig.Services.SignOutServices(answers.Add);
        // Unlike a sign-out while signed out, this one goes through the service, so the handler
        // has not run yet when the call returns.
        Assert.Empty(answers);
        rig.WaitForAnswers();
        Assert.Equal([true], answers);
        Assert.Equal([false], rig.SignInChanges);
        Assert.False(rig.Services.IsSignedInServices());
        Assert.Contains("[ServiceHelper] SignOutServices : success='True'; error=''", rig.ServiceLog());
    }

    [Fact]
    public void ShowingAchievementsWhileSignedOutSignsInFirstThenOpensTheScreenUntilItIsClicked()
    {
        using var rig = new ServicesRig();
        var answers = new List<bool>();
        rig.Services.ShowAchievs(answers.Add);
        // Two answers follow one another here, the sign-in and then the screen. The first wait
        // covers just the sign-in, so the event is there but no screen yet.
        rig.WaitForAnswers();
        Assert.Equal([true], rig.SignInChanges);
        Assert.Null(GameServicesScreen.Shown);

        rig.WaitForAnswers();
        var screen = GameServicesScreen.Shown;
        Assert.NotNull(screen);
        Assert.Equal("achievements", screen.Content);
        // Opening the screen is not the answer; the handler is held back until the player closes
        // it.
        Assert.Empty(answers);
        Assert.Contains("One_name", rig.ShownTexts());

        rig.Host.Click(new System.Numerics.Vector2(540, 960));
        // The answer comes with the click itself, while the drawn texts are checked only after one
        // more step.
        Assert.Equal([true], answers);
        Assert.Equal([true], rig.SignInChanges);
        Assert.Null(GameServicesScreen.Shown);
        // The log lines are matched letter for letter, so the spelling of the method name in them
        // must stay as the service writes it.
        Assert.Equal("[ServiceHelper] ShowAchevs : error=''", rig.ServiceLog().Last());
        rig.Host.Step();
        Assert.DoesNotContain("One_name", rig.ShownTexts());
    }

    [Fact]
    public void AScreenThatNeedsASignInThatFailsAnswersFalseAndNeverOpens()
    {
        using var rig = new ServicesRig(ServicesRig.Config(failing: true));
        var answers = new List<bool>();
        rig.Services.ShowLeaderboard("board", answers.Add);
        rig.WaitForAnswers();
        // A second wait, as long as a screen after a successful sign-in would need, so that the
        // missing screen is not merely a late one.
        rig.WaitForAnswers();
        Assert.Equal([false], answers);
        Assert.Empty(rig.SignInChanges);
        Assert.Null(GameServicesScreen.Shown);
    }

    [Fact]
    public void TheBackKeyClosesTheLeaderboardScreenWithoutReachingTheGame()
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        // The score gives the board a row for the local player, whose name key is looked for among
        // the texts below.
        rig.Services.SendScore("board", 23);
        rig.WaitForAnswers();
        var answers = new List<bool>();
        rig.Services.ShowLeaderboard("board", answers.Add);
        rig.WaitForAnswers();
        Assert.Equal("board", GameServicesScreen.Shown?.Content);
        var texts = rig.ShownTexts();
        Assert.Contains("Board_title", texts);
        Assert.Contains("Player_you", texts);

        // The open screen uses up this press and the shell hears nothing. With the screen gone,
        // the next press reaches the shell and counts as 1.
        rig.Host.PressKey(Key.Escape);
        Assert.Equal([true], answers);
        Assert.Null(GameServicesScreen.Shown);
        Assert.Equal(0, rig.Shell.BackKeys);
        Assert.Equal("[ServiceHelper] ShowLeaderbord : error=''", rig.ServiceLog().Last());

        rig.Host.PressKey(Key.Escape);
        Assert.Equal(1, rig.Shell.BackKeys);
    }

    [Fact]
    public void AnUnknownLeaderboardClosesWithAnErrorAndAnswersFalse()
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        var answers = new List<bool>();
        // The rig configures a single leaderboard, "board", so this id is unknown to the service.
        // The error arrives as an answer and not as an exception.
        rig.Services.ShowLeaderboard("nowhere", answers.Add);
        rig.WaitForAnswers();
        Assert.Equal([false], answers);
        Assert.Null(GameServicesScreen.Shown);
        Assert.Equal("[ServiceHelper] ShowLeaderbord : error='no leaderboard 'nowhere''", rig.ServiceLog().Last());
    }

    [Fact]
    public void AchievementsAreNotSentWhileSignedOutNotEvenLogged()
    {
        using var rig = new ServicesRig();
        rig.Services.SendAchiev("one");
        rig.Services.SendAchiev("four", 3);
        // Both requests are dropped without a trace, while a score sent when signed out does log a
        // failure.
        rig.WaitForAnswers();
        Assert.Empty(rig.ServiceLog());
        Assert.False(ServicesRig.Platform.Profile.GetProgress("one").Unlocked);
    }

    /// <summary>
    /// Progress stops at the number of steps and unlocks on reaching it: for the four-step
    /// achievement a value of 3 keeps 3 and stays locked, and 9 is cut to 4 and unlocks. An unknown
    /// id has 0 steps, fails with an error and stores nothing.
    /// </summary>
    [Theory]
    [InlineData("one", 1, 1, 1, true, "True", "")]
    [InlineData("four", 1, 4, 1, false, "True", "")]
    [InlineData("four", 3, 4, 3, false, "True", "")]
    [InlineData("four", 9, 4, 4, true, "True", "")]
    [InlineData("unknown", 1, 0, 0, false, "False", "no achievement 'unknown'")]
    public void AchievementProgressIsReportedAsAShareOfItsSteps(string id, long value, int steps, int keptSteps, bool unlocked,
        string success, string error)
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        // Drops the sign-in line, since the whole service log is compared below.
        rig.Host.Log.Clear();
        rig.Services.SendAchiev(id, value);
        rig.WaitForAnswers();
        // One line is written for the request and one for the answer, in that order.
        Assert.Equal(
            [
                $"[ServicesHelper] SendUpAchiev : id='{id}'; v={value}; sv={value}; sc={steps}",
                $"[ServicesHelper] SendAchiev: success='{success}'; error='{error}'",
            ],
            rig.ServiceLog());
        var progress = ServicesRig.Platform.Profile.GetProgress(id);
        Assert.Equal(keptSteps, progress.CurrentSteps);
        Assert.Equal(unlocked, progress.Unlocked);
    }

    [Fact]
    public void ScoresKeepEachPlayersBestRoundsAndNeedASignedInPlayer()
    {
        using var rig = new ServicesRig();
        // Sent before any sign-in: the score is refused with a logged error and must not turn up
        // in the entries below.
        rig.Services.SendScore("board", 5);
        rig.WaitForAnswers();
        Assert.Equal(["[ServiceHelper] SendCoins : success='False'; error='the player is not signed in'"], rig.ServiceLog());

        rig.SignIn();
        rig.Services.SendScore("board", 8);
        rig.Services.SendScore("board", 3);
        rig.Services.SendScore("board", 8);
        rig.WaitForAnswers();
        // From 8, 3 and 8 the list keeps 8 and 3, so a repeated score takes no second place and
        // the best comes first.
        Assert.Equal([8L, 3L], ServicesRig.Platform.Profile.GetEntries("board").Select(e => e.Score));
        Assert.All(ServicesRig.Platform.Profile.GetEntries("board"), e => Assert.Equal(GameServicesPlatform.LocalPlayer, e.Player));
        Assert.Equal("[ServiceHelper] SendCoins : success='True'; error=''", rig.ServiceLog().Last());

        // A full list keeps the best ones: a higher score pushes the lowest out, a lower one is not kept.
        for (var score = 10; score < 10 + GameServicesProfile.BestScoresPerPlayer; score++) rig.Services.SendScore("board", score);
        // The board is full by now and its scores start at 10, so a 1 has no place to take.
        rig.Services.SendScore("board", 1);
        rig.WaitForAnswers();
        var kept = ServicesRig.Platform.Profile.GetEntries("board").Select(e => e.Score).ToArray();
        Assert.Equal(GameServicesProfile.BestScoresPerPlayer, kept.Length);
        // The loop sent the scores from 10 upwards, one for each place, so the highest is 10 plus
        // the number of places less one. The older 8 and 3 had to make room.
        Assert.Equal(10 + GameServicesProfile.BestScoresPerPlayer - 1, kept[0]);
        Assert.DoesNotContain(8L, kept);
        Assert.DoesNotContain(1L, kept);
    }

    [Fact]
    public void ProgressAndTheSignInOutliveTheRunUntilTheSignOut()
    {
        // A fresh name for each run keeps tests that run side by side out of each other's files.
        var folder = Path.Combine(Path.GetTempPath(), "pulpomat-services-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The rig is disposed at the end of this block, which resets the shared platform. What
            // the next rig sees can therefore only come from the disk.
            using (var rig = new ServicesRig(dataPath: folder))
            {
                rig.SignIn();
                rig.Services.SendAchiev("four", 2);
                rig.Services.SendAchiev("one");
                rig.Services.SendScore("board", 41);
                rig.WaitForAnswers();
            }

            // Looks for names with the same beginning, so a leftover temporary or set-aside copy
            // would show up as a second file.
            Assert.Equal([GameServicesProfile.FileName], Directory.GetFiles(folder, "game_services*").Select(Path.GetFileName));
            using (var again = new ServicesRig(dataPath: folder))
            {
                // Like a platform account, the sign-in is remembered until the player signs out.
                Assert.True(again.Services.IsSignedInServices());
                var profile = ServicesRig.Platform.Profile;
                Assert.True(profile.GetProgress("one").Unlocked);
                Assert.Equal(2, profile.GetProgress("four").CurrentSteps);
                Assert.Equal(41, Assert.Single(profile.GetEntries("board")).Score);
                // The sign-out has to be stored as well, which the third rig checks by opening the
                // same folder again.
                again.Services.SignOutServices(_ => { });
                again.WaitForAnswers();
                Assert.False(again.Services.IsSignedInServices());
            }
            // This rig is disposed at the end of the try block, before the finally block deletes
            // the folder it uses.
            using var third = new ServicesRig(dataPath: folder);
            Assert.False(third.Services.IsSignedInServices());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ADamagedProfileIsKeptAsideAndTheServiceStartsEmpty()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pulpomat-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // JSON that breaks off inside a list, as a half-written file would.
            File.WriteAllText(Path.Combine(folder, GameServicesProfile.FileName), "{ \"Achievements\": [ broken");
            using var rig = new ServicesRig(dataPath: folder);
            Assert.False(ServicesRig.Platform.Profile.GetProgress("one").Unlocked);
            Assert.Contains(rig.Host.Log, l => l.StartsWith("Warning: [GameServicesProfile] Open : damaged profile moved to", StringComparison.Ordinal));
            var aside = Assert.Single(Directory.GetFiles(folder, GameServicesProfile.FileName + ".damaged-*"));
            // The damaged text must survive unchanged in the copy, so that a player's data is not
            // lost for good.
            Assert.Equal("{ \"Achievements\": [ broken", File.ReadAllText(aside));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheAchievementsScreenShowsEachAchievementsProgress()
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        rig.Services.SendAchiev("one");
        rig.Services.SendAchiev("four", 2);
        rig.WaitForAnswers();
        // The handler may be null. The screen stays open until it is closed, so its texts can be
        // read after the wait.
        rig.Services.ShowAchievs(null);
        rig.WaitForAnswers();
        var texts = rig.ShownTexts();
        Assert.Contains("Achievements_title", texts);
        Assert.Contains("Four_description", texts);
        // "one" has a single step and is unlocked, while "four" stands at 2 of 4 and shows its
        // progress, so both labels appear.
        Assert.Contains("Unlocked", texts);
        Assert.Contains("Progress", texts);
    }

    [Fact]
    public void AProfileThatCannotBeWrittenKeepsTheServiceWorkingAndIsWrittenWholeLater()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pulpomat-profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // A file where the profile's folder should be: every write fails, whoever runs the game.
        var blocker = Path.Combine(folder, "blocked");
        File.WriteAllText(blocker, "not a folder");
        var failures = 0;
        Messenger.OnBroadcast count = () => failures++;
        Messenger.AddListener(Messages.SavingFailed, count);
        try
        {
            using var rig = new ServicesRig();
            // The rig has already configured the platform, so this second call swaps in a profile
            // path that leads through the blocking file. It must come before the sign-in, or the
            // changes would go to the first profile.
            ServicesRig.Platform.Configure(ServicesRig.Config(), Path.Combine(blocker, GameServicesProfile.FileName));
            rig.SignIn();
            rig.Services.SendScore("board", 12);
            rig.Services.SendAchiev("one");
            rig.WaitForAnswers();

            // The failed writes cost nothing in memory: the score and the achievement are there to
            // be read.
            Assert.Equal(12, Assert.Single(ServicesRig.Platform.Profile.GetEntries("board")).Score);
            Assert.True(ServicesRig.Platform.Profile.GetProgress("one").Unlocked);
            // A sign-in, a score and an achievement all change the profile, yet the failure is
            // logged and broadcast only once.
            Assert.Single(rig.Host.Log, l => l.Contains("[GameServicesProfile] Save : cannot write"));
            Assert.Equal(1, failures);

            File.Delete(blocker);
            // A real folder now stands at the same path, so the next write can succeed without
            // configuring the platform again.
            Directory.CreateDirectory(blocker);
            rig.Services.SendScore("board", 30);
            rig.WaitForAnswers();
            // Opens a second profile straight from the file, so the check below does not see the
            // values the platform holds in memory.
            var reopened = GameServicesProfile.Open(Path.Combine(blocker, GameServicesProfile.FileName));
            // Both rounds are on the board, the one that could not be written at the time included.
            Assert.Equal((true, "30 12", true), (reopened.SignedIn, string.Join(' ', reopened.GetEntries("board").Select(e => e.Score)), reopened.GetProgress("one").Unlocked));
        }
        finally
        {
            // Listeners are held statically and would go on counting in later tests.
            Messenger.RemoveListener(Messages.SavingFailed, count);
            Directory.Delete(folder, recursive: true);
        }
    }
}
