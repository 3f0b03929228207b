/*
 * Checks the application frame from its first wake to a scene reload. PulpomatContext has to wake
 * before the other components on its object, since they find one another through the static
 * Context. A reload builds a second context object, which must notice the first, leave the
 * registrations alone and be destroyed. The social SDK starts only after a delay, and its failure
 * must not stop the game or its level events.
 */
using Pulpomat.App.Social;
using Pulpomat.Engine;
using Pulpomat.Library.Common;
using Pulpomat.Library.Data;
using Pulpomat.Library.L10n;

namespace Pulpomat.App.Tests.Frame;

public sealed class StartUpTests
{
    [Fact]
    public void TheContextWakesFirstAndHandsOutTheServicesOfItsOwnObject()
    {
        using var rig = new FrameRig();
        var contextObject = rig.Parts.ContextObject;
        // Components wake in the order they were added, so the context must be at index 0 for its
        // siblings to find it registered.
        Assert.IsType<PulpomatContext>(contextObject.GetComponents<Behaviour>()[0]);
        Assert.False(rig.Parts.Context.Redundant);

        Assert.Same(contextObject.GetComponent<MusicPlayer>(), Context.MusicPlayer);
        Assert.Same(contextObject.GetComponent<EffectPlayer>(), Context.EffectPlayer);
        Assert.Same(contextObject.GetComponent<ServicesHelper>(), Context.ServicesHelper);
        Assert.Same(contextObject.GetComponent<SavingHelper>(), Context.SavingHelper);
        Assert.Same(contextObject.GetComponent<LocaleHelper>(), Context.LocaleHelper);
        Assert.Same(contextObject.GetComponent<DataHelper>(), Context.DataHelper);
        Assert.Same(contextObject.GetComponent<ThreadHelper>(), Context.ThreadHelper);
        Assert.Same(contextObject.GetComponent<SceneData>(), Context.SceneData);
        // Assert.Same also passes when both sides are null, so a missing component with an unset
        // accessor would slip through the checks above.
        Assert.All(new object?[] { Context.MusicPlayer, Context.EffectPlayer, Context.ServicesHelper, Context.SavingHelper,
            Context.LocaleHelper, Context.DataHelper, Context.ThreadHelper, Context.SceneData }, Assert.NotNull);

        // The siblings woke after the context had registered: they found it and did their work.
        var log = rig.Host.Log;
        var awake = log.IndexOf("[StaticContainer] Awake: ");
        // IndexOf gives -1 for a missing line, and any line found would then count as later than
        // the wake.
        Assert.True(awake >= 0);
        Assert.True(log.IndexOf("[DataHelper] Load : ") > awake);
        Assert.True(log.IndexOf("[TextHelper] load: en") > awake);
        Assert.NotNull(Context.DataHelper!.Data);
        Assert.Equal("en", Context.LocaleHelper!.GetCurrentLocaleKey());
        Assert.NotNull(Context.MusicPlayer!.SourcesPool);

        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
        Assert.Same(rig.Parts.Camera, Camera.Main);
        Assert.Equal(9.6f, Camera.Main!.OrthographicSize, 4);
        Assert.Same(rig.Parts.Poster, DumFacebookPoster.Instance);
    }

    [Fact]
    public void TheSocialSdkStartsAfterAWhileAndTheAppIsActivated()
    {
        using var rig = new FrameRig();
        // The rig's constructor has taken a single step, which is not enough for the SDK's
        // start-up delay to run out.
        Assert.False(SocialSdk.IsInitialized);
        Assert.Empty(rig.Events());

        rig.WaitForSdk();
        Assert.True(SocialSdk.IsInitialized);
        // The context and the poster each activate the app once the SDK is up.
        Assert.Equal(2, rig.Events().Count(e => e.StartsWith(SocialSdk.ActivateAppEvent, StringComparison.Ordinal)));
        Assert.DoesNotContain("Failed to Initialize the Facebook SDK", rig.Host.Log);
    }

    [Fact]
    public void ASocialSdkThatDoesNotStartIsReportedOnceAndTheGameGoesOn()
    {
        using var rig = new FrameRig();
        // Must come after the rig is built, because its constructor resets the SDK, and before the
        // wait during which the start-up is decided.
        SocialSdk.FailInitialisation = true;
        rig.WaitForSdk();
        Assert.False(SocialSdk.IsInitialized);
        Assert.Single(rig.Host.Log, l => l == "Failed to Initialize the Facebook SDK");
        Assert.Empty(rig.Events());

        // Level events are written even though the SDK is down. The activation events are missing,
        // so this is the only line.
        AchievementUtils.OnLevelCompleted(4);
        Assert.Equal(["fb_mobile_level_achieved - {\"fb_level\":\"4\"}"], rig.Events());
    }

    [Fact]
    public void AReloadedSceneKeepsTheContextAndThrowsItsIdleCopyAway()
    {
        using var rig = new FrameRig();
        // Reloading runs the builder again, which overwrites rig.Parts, so the first set has to be
        // kept here.
        var first = rig.Parts;
        var accessors = Accessors();
        Context.DataHelper!.SetLong("coins", 7);

        rig.Host.LoadScene(rig.Builder);
        var copy = rig.Parts;
        Assert.NotSame(first.ContextObject, copy.ContextObject);
        Assert.True(copy.Context.Redundant);
        // The second line shows that the copy did wake. The checks below show that its siblings
        // then did no work: no data, database, locale or sound sources.
        Assert.Equal(2, rig.Host.Log.Count(l => l == "[StaticContainer] Awake: "));
        Assert.Null(copy.ContextObject.GetComponent<DataHelper>()!.Data);
        Assert.False(copy.ContextObject.GetComponent<SqliteManager>()!.IsOpen);
        Assert.Equal("", copy.ContextObject.GetComponent<LocaleHelper>()!.GetCurrentLocaleKey());
        Assert.Null(copy.ContextObject.GetComponent<MusicPlayer>()!.SourcesPool);
        Assert.Null(copy.ContextObject.GetComponent<EffectPlayer>()!.SourcesPool);
        Assert.Equal(accessors, Accessors());

        // The copy is inspected before this step because the step destroys it.
        rig.Host.Step();
        Assert.True(copy.ContextObject.IsDestroyed);
        Assert.False(first.ContextObject.IsDestroyed);
        Assert.Equal(accessors, Accessors());
        Assert.Equal(7, Context.DataHelper!.GetLong("coins"));
        Assert.Equal("en", Context.LocaleHelper!.GetCurrentLocaleKey());

        // The first poster stays registered on its kept object; the copy lost its component at creation.
        Assert.Same(first.Poster, DumFacebookPoster.Instance);
        Assert.False(first.Poster!.GameObject.IsDestroyed);
        Assert.Single(GameObject.FindObjectsOfType<DumFacebookPoster>(includeInactive: true));
        Assert.Single(GameObject.FindObjectsOfType<PulpomatCommonScene>(includeInactive: true));
    }

    /// <summary>
    /// A snapshot of the registrations in a fixed order, so that two of them can be compared before
    /// and after the reload.
    /// </summary>
    private static object?[] Accessors() =>
    [
        Context.MusicPlayer, Context.EffectPlayer, Context.ServicesHelper, Context.SavingHelper,
        Context.LocaleHelper, Context.DataHelper, Context.ThreadHelper, Context.SceneData,
    ];
}
