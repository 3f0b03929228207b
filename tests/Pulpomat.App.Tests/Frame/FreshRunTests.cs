using Pulpomat.App.Game;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Scene;
using Pulpomat.App.Social;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Services;

namespace Pulpomat.App.Tests.Frame;

/// <summary>
/// Runs one after another in one process, as the tests are, in an order that changes from one test run to the next:
/// each must start as a fresh process would, whatever the run before it registered or left half cleared.
/// </summary>
public sealed class FreshRunTests
{
    private static ContextWiring.Parts Frame() => ContextWiring.Build(Array.Empty<AudioClip>());

    [Fact]
    public void ARunStartsWithoutTheRegistrationsOfTheRunBeforeItAndWiresItsOwn()
    {
        using (var host = new HeadlessHost())
        {
            host.LoadScene(() => Frame());
            host.StepSeconds(1f);
            Assert.NotNull(DumFacebookPoster.Instance);
            Assert.True(SocialSdk.IsInitialized);
            Assert.NotNull(Context.DataHelper);
            GameServicesPlatform.Shared.Failing = true;
            // A rig that wires parts by hand clears the accessor it set and nothing else.
            Context.DataHelper = null;
        }

        using var next = new HeadlessHost();
        Assert.Null(Context.ThreadHelper);
        Assert.Null(DumFacebookPoster.Instance);
        Assert.False(SocialSdk.IsInitialized);
        Assert.False(GameServicesPlatform.Shared.Failing);

        ContextWiring.Parts parts = null!;
        next.LoadScene(() => parts = Frame());
        next.Step();
        Assert.True(parts.Context.IsAlive, "the new run's context took itself for a second copy");
        Assert.False(parts.Context.Redundant);
        Assert.Same(parts.ContextObject.GetComponent<ThreadHelper>(), Context.ThreadHelper);
        Assert.Same(parts.Poster, DumFacebookPoster.Instance);
        // What the looped round failed on when a stale registration was left: reading the player's hand.
        Assert.Equal(HandsDataContainer.SortedTypes[0], GameDataHelper.GetCurrentHandType());
    }
}
