/*
 * Drives AdsHelper against the local ad network and checks when ads load, show, pay and retry.
 * AdsRig builds the helper with its main-thread queue and steps a headless host, so time passes
 * only when a test runs frames. Network events are raised on the ads thread between frames; the
 * helper passes a reward through the queue, and the requester is called on the main thread in a
 * later frame. With the Quick settings a load takes 0.25 s, a video 2 s, and an interstitial can
 * be closed after 0.5 s; the waits in the tests are chosen around these values.
 * RewardedVideo.Shared, AdOverlay.Current and Time are static, so each test disposes its rig and
 * removes its handlers.
 */
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Ads;

namespace Pulpomat.App.Tests.Dialogs;

public class AdsHelperTests
{
    /// <summary>Stands for a dialog that asked for a video.</summary>
    private sealed class Requester : Behaviour
    {
        public int Calls;
        public int ThreadId;
        public int Frame;

        /// <summary>
        /// Notes the thread and frame of the call, so a test can prove it came on the main thread
        /// and later than the reward event.
        /// </summary>
        public void OnVideoShown()
        {
            Calls++;
            ThreadId = Environment.CurrentManagedThreadId;
            Frame = Time.FrameCount;
        }
    }

    private static Requester NewRequester() => new GameObject("Requester").AddComponent<Requester>();

    [Fact]
    public void AWatchedVideoPaysOnceOnTheMainThreadAFrameAfterTheRewardFromTheAdsThread()
    {
        using var rig = new AdsRig(AdsRig.Quick());
        var requester = NewRequester();
        // -1 means that no reward has come yet; the wait below ends once a real frame number
        // replaces it.
        var rewardThread = -1;
        var rewardFrame = -1;
        EventHandler<AdRewardEventArgs> spy = (_, _) =>
        {
            rewardThread = Environment.CurrentManagedThreadId;
            rewardFrame = Time.FrameCount;
        };
        RewardedVideo.Shared.Rewarded += spy;
        try
        {
            // PlayVideo shows nothing unless a video is loaded, so the load has to finish first.
            Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 2f));
            rig.Helper.PlayVideo(requester.OnVideoShown);
            Assert.NotNull(AdOverlay.Current);
            Assert.Equal(AdKind.RewardedVideo, AdOverlay.Current!.Kind);

            Assert.True(rig.RunUntil(() => rewardFrame > 0, 5f));
            // The reward came from the network's own thread; the requester has not been called yet.
            Assert.NotEqual(Environment.CurrentManagedThreadId, rewardThread);
            Assert.Equal(0, requester.Calls);
            // One frame is enough for the queue to pass the waiting reward on to the requester.
            rig.Step();
            Assert.Equal(1, requester.Calls);
            Assert.Equal(Environment.CurrentManagedThreadId, requester.ThreadId);
            Assert.True(requester.Frame > rewardFrame);

            // The next video is on its way as soon as this one paid, and nothing pays twice.
            Assert.True(RewardedVideo.Shared.IsLoading || RewardedVideo.Shared.IsLoaded());
            // Earning the reward does not close the overlay; it stays until its button is clicked.
            rig.Host.Click(AdOverlay.Current!.CloseButton.GameObject);
            rig.Run(1f);
            Assert.Null(AdOverlay.Current);
            Assert.Equal(1, requester.Calls);
            Assert.True(RewardedVideo.Shared.IsLoaded());
        }
        finally
        {
            // The shared video can outlive this rig, so a spy left on it could be called during
            // later tests.
            RewardedVideo.Shared.Rewarded -= spy;
        }
    }

    [Fact]
    public void WhileAnAdShowsGameTimeStandsStillItsCountdownRunsUnscaledAndItTakesEveryClick()
    {
        using var rig = new AdsRig(AdsRig.Quick());
        var canvas = ScreenCanvas.Create("Game", 0);
        var behind = new GameObject("Behind", canvas.Transform, ui: true);
        // Stretched over the whole canvas, the button would receive a click at any point if the ad
        // did not take it first.
        behind.RectTransform.Stretch();
        behind.AddComponent<Image>();
        var clicks = 0;
        behind.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 2f));

        rig.Helper.PlayVideo(null);
        var overlay = AdOverlay.Current!;
        Assert.Equal(0f, Time.TimeScale);
        var gameTime = Time.GameTime;
        var left = overlay.SecondsLeft;
        rig.Run(1f);
        Assert.Equal(gameTime, Time.GameTime);
        // One second of frames must take one second off the countdown although TimeScale is 0; the
        // 0.05 either way allows for whole frames.
        Assert.InRange(overlay.SecondsLeft, left - 1.05f, left - 0.95f);
        rig.Host.Click(new Vector2(540, 960));
        Assert.Equal(0, clicks);

        rig.Host.Click(overlay.CloseButton.GameObject);
        Assert.Null(AdOverlay.Current);
        // Closing restores the time scale at once, with no frame in between.
        Assert.Equal(1f, Time.TimeScale);
        // The same point as before now reaches the button, which proves that the ad, and not a
        // missed target, swallowed the first click.
        rig.Host.Click(new Vector2(540, 960));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheBackKeyClosesTheVideoEarlyAndTheGameNeverSeesIt()
    {
        using var rig = new AdsRig(AdsRig.Quick());
        var requester = NewRequester();
        Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 2f));
        rig.Helper.PlayVideo(requester.OnVideoShown);
        Assert.True(AdNetwork.TakesBackKey);

        rig.Host.KeyDown(Key.Escape);
        rig.Host.KeyUp(Key.Escape);
        rig.Step();
        Assert.Null(AdOverlay.Current);
        // Still taken in the frame it closed in, so the screens behind do not act on the same key.
        Assert.True(AdNetwork.TakesBackKey);
        // The claim on the key lasts one frame beyond the close, then lapses.
        rig.Step();
        Assert.False(AdNetwork.TakesBackKey);
        // Longer than the 2 s video, so a countdown still running after the close would have paid
        // by now.
        rig.Run(3f);
        Assert.Equal(0, requester.Calls);
    }

    [Fact]
    public void AVideoClosedBeforeItsEndPaysNothingYetTheNextOfferStillGetsAVideo()
    {
        using var rig = new AdsRig(AdsRig.Quick());
        var first = NewRequester();
        var second = NewRequester();
        Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 2f));

        rig.Helper.PlayVideo(first.OnVideoShown);
        // Stops at 0.5 s of a 2 s video, well before the reward is earned.
        rig.Run(0.5f);
        rig.Host.Click(AdOverlay.Current!.CloseButton.GameObject);
        // The closed video is used up, and its replacement needs another 0.25 s to load.
        Assert.False(RewardedVideo.Shared.IsLoaded());
        Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 2f));

        rig.Helper.PlayVideo(second.OnVideoShown);
        Assert.NotNull(AdOverlay.Current);
        // Covers the full 2 s and the frames the reward spends in the queue. The reward must go to
        // the second requester alone, so the first callback may not linger.
        rig.Run(2.5f);
        Assert.Equal(0, first.Calls);
        Assert.Equal(1, second.Calls);
    }

    [Fact]
    public void ARewardWhoseRequesterIsGoneDoesNothing()
    {
        using var rig = new AdsRig(AdsRig.Quick());
        var requester = NewRequester();
        Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 2f));
        rig.Helper.PlayVideo(requester.OnVideoShown);
        // The overlay keeps running without its requester, so the reward is still earned after 2
        // s; the helper then finds the target destroyed and logs the drop.
        GameObject.Destroy(requester.GameObject);
        rig.Run(3f);
        Assert.Equal(0, requester.Calls);
        Assert.Equal(1, rig.LogCount("[AdsHelper] reward dropped"));
    }

    [Fact]
    public void WithLoadsFailingTheOffersDoNothingAndEachRetryWaitsTwiceAsLongUpToAMinute()
    {
        var starts = new List<double>();
        // Listens before the rig exists, because the rig's constructor already runs the frame that
        // makes the first requests.
        using var listen = Debug.AddListener(line =>
        {
            if (line.StartsWith("[AdNetwork] load RewardedVideo", StringComparison.Ordinal)) starts.Add(Time.UnscaledTime);
        });
        using var rig = new AdsRig(AdsRig.Quick(failLoads: true));
        var requester = NewRequester();
        rig.Host.FrameTime = 0.05f;
        // The seven expected gaps add up to 124.75 s, so 140 s holds them all, while the next
        // retry would start only at about 185 s.
        rig.Run(140f);

        rig.Helper.PlayVideo(requester.OnVideoShown);
        rig.Helper.ShowInterstitial();
        Assert.Null(AdOverlay.Current);
        Assert.False(AdNetwork.IsShowing);

        // Load starts follow each failure (load time 0.25 s) after 1, 2, 4 ... 60 seconds: never sooner, and late
        // by no more than the frames it takes the answer to come back from the ads thread.
        var gaps = starts.Zip(starts.Skip(1), (a, b) => b - a).ToArray();
        // Each entry is the delay plus the 0.25 s load. Doubling would make the seventh delay 64
        // s, which the cap cuts to 60.
        double[] expected = [1.25, 2.25, 4.25, 8.25, 16.25, 32.25, 60.25];
        Assert.True(gaps.Length >= expected.Length, $"only {gaps.Length} retries");
        // The extra 0.16 s is three frames of 0.05 s and a little for rounding.
        for (var i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i] - 0.01, expected[i] + 0.16);
        Assert.Equal(60f, rig.Helper.NextVideoRetryDelay);
        Assert.Equal(0, requester.Calls);
        // Each failure was heard once and asked for exactly one new load.
        Assert.Equal(starts.Count, rig.LogCount("HandleRewardBasedVideoFailedToLoad event received with message: No fill")
                                   + (RewardedVideo.Shared.IsLoading ? 1 : 0));
    }

    [Fact]
    public void ALoadThatSucceedsAfterFailuresStartsTheRetryDelayAgainFromOneSecond()
    {
        using var rig = new AdsRig(AdsRig.Quick(failLoads: true));
        // Failures fall at about 0.25, 1.5 and 3.75 s, which is enough to double the delay to at
        // least 4 s.
        rig.Run(4f);
        Assert.True(rig.Helper.NextVideoRetryDelay >= 4f);
        // Swaps the settings under the running helper. The retry already waiting must still run
        // out before a load can succeed, hence the limit of 10 s.
        AdNetwork.Initialize(AdsRig.Quick());
        Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 10f));
        Assert.Equal(AdsHelperRetryFirst, rig.Helper.NextVideoRetryDelay);
        Assert.Equal(AdsHelperRetryFirst, rig.Helper.NextInterstitialRetryDelay);
    }

    private const float AdsHelperRetryFirst = 1f;

    /// <summary>Counts, at the start of each frame, the ad events delivered so far, and tells whether a frame is running.</summary>
    private sealed class FrameStarts : Behaviour
    {
        public readonly Dictionary<int, int> DeliveredBefore = new();
        public Func<int> Delivered = () => 0;
        /// <summary>
        /// Both numbers are written on the main thread and read by a listener on the ads thread, so
        /// they are volatile.
        /// </summary>
        private volatile int _started;
        private volatile int _ended;
        private bool _videoWasLoading;

        /// <summary>
        /// During frame 7, _started is 7 and _ended still 6, so the two differ; LateUpdate makes
        /// them equal again.
        /// </summary>
        public bool InAFrame => _started != _ended;

        protected override void Update()
        {
            _started = Time.FrameCount;
            DeliveredBefore[Time.FrameCount] = Delivered();
        }

        protected override void LateUpdate()
        {
            // The frame in which the video's load answered goes on working (a busy scene): the answer sent earlier in
            // it has every chance to arrive now, and must not.
            var loading = RewardedVideo.Shared.IsLoading;
            // Runs just once per load, in the frame where IsLoading drops from true to false.
            if (_videoWasLoading && !loading) Spin(20_000_000);
            _videoWasLoading = loading;
            _ended = Time.FrameCount;
        }

        /// <summary>
        /// Burns processor time without a clock or a sleep. The volatile read keeps the loop from
        /// being optimised away.
        /// </summary>
        public static void Spin(int count)
        {
            var spins = 0;
            while (spins < count) spins = Volatile.Read(ref spins) + 1;
        }
    }

    /// <summary>
    /// The slow listener records each failure only after its delay, so a frame that started too
    /// early would have counted one delivery too few. Failures come at about 0.25, 1.5 and 3.75 s;
    /// the next load would start near 7.75 s, outside the 4 s run.
    /// </summary>
    [Fact]
    public void EveryAdEventArrivesOnTheNetworkThreadAfterTheFrameThatSentItAndBeforeTheNextEvenFromASlowListener()
    {
        using var rig = new AdsRig(AdsRig.Quick(failLoads: true));
        var deliveries = new List<(int Thread, int Frame, bool DuringAFrame)>();
        var starts = new GameObject("Starts").AddComponent<FrameStarts>();
        starts.Delivered = () =>
        {
            // The list is filled on the ads thread and counted on the main thread, so both sides
            // take the same lock.
            lock (deliveries) return deliveries.Count;
        };
        EventHandler<AdFailedEventArgs> slow = (_, _) =>
        {
            // A listener on a busy machine: it takes its time, and the next frame must wait for it all the same.
            FrameStarts.Spin(2_000_000);
            lock (deliveries) deliveries.Add((Environment.CurrentManagedThreadId, Time.FrameCount, starts.InAFrame));
        };
        RewardedVideo.Shared.FailedToLoad += slow;
        try
        {
            // Converting rounds to the nearest whole frame, where a cast would lose one if the
            // division came out just below. One call for the whole run leaves the waiting between
            // frames to the host.
            rig.Host.Step(Convert.ToInt32(4f / rig.Host.FrameTime));
        }
        finally
        {
            RewardedVideo.Shared.FailedToLoad -= slow;
        }

        // Loads fail after 0.25 s, then at 1.25 s and 3.25 s past each failure: three by 4 s.
        Assert.Equal(3, deliveries.Count);
        for (var i = 0; i < deliveries.Count; i++)
        {
            var (thread, frame, duringAFrame) = deliveries[i];
            Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
            Assert.False(duringAFrame, $"event {i} arrived while frame {frame} was still running");
            // The count must include event i itself: for event 0 sent in frame 15, frame 16 has to
            // start with at least 1 delivered.
            Assert.True(starts.DeliveredBefore[frame + 1] > i, $"frame {frame + 1} started before event {i} of frame {frame} arrived");
        }
        // Both ads failed in the same frames, so both wait the same and retry together.
        Assert.Equal(rig.Helper.NextVideoRetryDelay, rig.Helper.NextInterstitialRetryDelay);
    }

    [Fact]
    public void AClosedInterstitialIsReplacedByANewLoadingOneAndTheOldOneIsReleased()
    {
        using var rig = new AdsRig(AdsRig.Quick());
        Assert.True(rig.RunUntil(() => rig.Helper.CurrentInterstitial!.IsLoaded(), 2f));
        // Kept because the helper swaps in a new object on closing, and the old one is examined
        // afterwards.
        var first = rig.Helper.CurrentInterstitial!;

        rig.Helper.ShowInterstitial();
        var overlay = AdOverlay.Current!;
        Assert.Equal(AdKind.Interstitial, overlay.Kind);
        Assert.False(overlay.CloseButton.GameObject.ActiveSelf);
        // Just past the 0.5 s close delay, until which the button stays hidden.
        rig.Run(0.6f);
        Assert.True(overlay.CloseButton.GameObject.ActiveSelf);
        rig.Host.Click(overlay.CloseButton.GameObject);
        rig.Step();

        var second = rig.Helper.CurrentInterstitial!;
        Assert.NotSame(first, second);
        Assert.True(first.IsReleased);
        Assert.True(second.IsLoading);
        Assert.True(rig.RunUntil(() => second.IsLoaded(), 2f));
    }

    [Fact]
    public void WithAdsSwitchedOffNothingIsRequestedOrShown()
    {
        using var rig = new AdsRig(AdsRig.Quick(enabled: false));
        var requester = NewRequester();
        // Long enough for a 0.25 s load and a first retry, so a request made in spite of the
        // switch would show in the log.
        rig.Run(2f);
        rig.Helper.PlayVideo(requester.OnVideoShown);
        rig.Helper.ShowInterstitial();
        Assert.Null(AdOverlay.Current);
        Assert.Equal(0, rig.LogCount("[AdNetwork] load"));
        Assert.Null(rig.Helper.CurrentInterstitial);
    }

    /// <summary>
    /// The environment value wins over the file: "off" beats enabled true, "fail" turns failing
    /// loads on, and "on" clears failLoads. Missing or unreadable JSON gives the defaults, enabled
    /// with loads succeeding, and a key left out of the file keeps its default too.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("{ \"enabled\": false }", null, false, false)]
    [InlineData("{ \"failLoads\": true, \"videoSeconds\": 3 }", null, true, true)]
    [InlineData("{ \"enabled\": true }", "off", false, false)]
    [InlineData(null, "fail", true, true)]
    [InlineData("{ \"failLoads\": true }", "on", true, false)]
    [InlineData("not json", null, true, false)]
    public void TheConfigurationFileAndTheEnvironmentSwitch(string? json, string? environment, bool enabled, bool failLoads)
    {
        var config = AdsConfig.FromJson(json, environment);
        Assert.Equal(enabled, config.Enabled);
        Assert.Equal(failLoads, config.FailLoads);
    }
}
