/*
 * Builds the showcase scenarios in a headless host and checks that they log no exception, get
 * ready within their frame budget and leave key focus as it should be. The theories take their
 * rows from Scene.Showcase, so a scenario added there is tested without an edit here. Each
 * scenario test opens a Run, which resets process-wide state, loads the scene and steps one frame,
 * and only then looks up the ShowcaseDirector that reports progress. Disposing the Run resets the
 * state again and deletes the host's data folder.
 */
using Pulpomat.App.Scene;
using Pulpomat.App.Social;
using Pulpomat.App.Ui.Dialogs.Spin;
using Pulpomat.Engine;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Ads;
using Pulpomat.Library.Common.Services;

namespace Pulpomat.App.Tests.Showcase;

/// <summary>Every showcase picture in the whole game scene, real art included, in the headless host.</summary>
public sealed class ShowcaseTests
{
    /// <summary>
    /// Rows carry plain strings, not scenario objects, so the test runner can list each name and
    /// language pair as its own case.
    /// </summary>
    public static TheoryData<string, string> NamesAndLanguages()
    {
        var data = new TheoryData<string, string>();
        foreach (var scenario in Scene.Showcase.Scenarios)
        {
            foreach (var language in Scene.Showcase.Languages) data.Add(scenario.Name, language);
        }
        return data;
    }

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var scenario in Scene.Showcase.Scenarios) data.Add(scenario.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(NamesAndLanguages))]
    public void EveryScenarioBuildsAndRuns300FramesWithoutAnException(string name, string language)
    {
        using var run = new Run(name, language);
        run.Host.Step(300);
        // An exception that escapes Step fails the test by itself; this catches one that only
        // reached the log.
        run.AssertCleanLog();
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryScenarioIsReadyWithinTheFramesItAsksAWindowForAndThenHolds(string name)
    {
        using var run = new Run(name, "en");
        var scenario = Scene.Showcase.Find(name)!;
        var director = GameObject.FindObjectOfType<ShowcaseDirector>()!;
        // A window's first frames go to loading; the scenario must be done with a second of the budget to spare.
        for (var frame = 0; frame < scenario.Frames - 60 && !director.IsReady && !director.Failed; frame++)
        {
            run.Host.Step();
        }
        // The loop also stops on Failed, so a failed scenario ends here with IsReady false. The
        // message adds the director's own log lines and the last three of the log.
        Assert.True(director.IsReady, $"{name} was not ready after {scenario.Frames - 60} frames; "
            + string.Join(" | ", run.Host.Log.Where(l => l.Contains("[Showcase]", StringComparison.Ordinal)).Concat(run.Host.Log.TakeLast(3))));
        run.AssertCleanLog();
        if (scenario.Freeze)
        {
            run.Host.Step(30);
            Assert.Equal(0f, Time.TimeScale);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryScreenAndDialogOffersTheKeysAButtonOrATapAndARoundKeepsThemForItself(string name)
    {
        using var run = new Run(name, "en");
        var scenario = Scene.Showcase.Find(name)!;
        var director = GameObject.FindObjectOfType<ShowcaseDirector>()!;
        // The headless host hands every ad event of a frame over before the next one.
        for (var frame = 0; frame < scenario.Frames && !director.IsReady && !director.Failed; frame++) run.Host.Step();
        Assert.True(director.IsReady);
        if (name.StartsWith("round-", StringComparison.Ordinal))
        {
            // A round must hold the navigator suspended, or keys would move the focus; there is
            // nothing to press, so the check ends here.
            Assert.True(Engine.UI.FocusNavigator.IsSuspended);
            return;
        }
        Assert.False(Engine.UI.FocusNavigator.IsSuspended);
        var centre = new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        // A screen with no focus candidate still passes if something under its centre takes a tap.
        var tapTarget = EventSystem.FindHandler<IPointerClickHandler>(EventSystem.RaycastAll(centre));
        Assert.True(Engine.UI.FocusNavigator.Candidates().Count > 0 || tapTarget != null, $"{name}: nothing a key can press");
    }

    [Fact]
    public void AnUnknownNameOrLanguageIsRefusedWithTheNamesItKnows()
    {
        var e = Assert.Throws<ArgumentException>(() => Scene.Showcase.Build("no-such-picture", "en"));
        Assert.Contains("shop-locked", e.Message);
        Assert.Throws<ArgumentException>(() => Scene.Showcase.Build("start", "de"));
        // Find takes only a name, so two scenarios sharing one could not both be reached.
        Assert.Equal(Scene.Showcase.Scenarios.Count, Scene.Showcase.Scenarios.Select(s => s.Name).Distinct().Count());
    }

    private sealed class Run : IDisposable
    {
        public Run(string name, string language)
        {
            ResetProcess();
            Host = new HeadlessHost(seed: 1);
            Host.LoadScene(Scene.Showcase.Build(name, language));
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public void AssertCleanLog()
        {
            // One lock spans both scans, so code taking the same lock cannot add a line while the
            // log is enumerated.
            lock (Host.Log)
            {
                Assert.DoesNotContain(Host.Log, l => l.Contains("Exception", StringComparison.Ordinal));
                Assert.DoesNotContain(Host.Log, l => l.StartsWith("Error: [Showcase]", StringComparison.Ordinal));
            }
        }

        public void Dispose()
        {
            Host.Dispose();
            ResetProcess();
            // An IOException, such as for a missing folder or a file in use, is ignored so that
            // cleanup does not fail a finished test.
            try
            {
                Directory.Delete(Host.DataPath, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        /// <summary>
        /// Runs before the host is made and after it is disposed: static state outlives a scene,
        /// and would carry over between tests.
        /// </summary>
        private static void ResetProcess()
        {
            BonusDialogConfig.Reset();
            Context.ResetForTests();
            GameServicesPlatform.Shared.ResetForTests();
            SocialSdk.ResetForTests();
            DumFacebookPoster.ResetForTests();
        }
    }
}
