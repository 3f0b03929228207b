using Pulpomat.Engine;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Ads;

namespace Pulpomat.App.Tests.Dialogs;

/// <summary>
/// An ads helper with its main-thread queue on one object, on the local ad network, in a headless run. The host
/// delivers what each frame sent to the network's event thread before the next frame, so runs replay exactly.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public AdsRig(AdsConfig config)
    {
        Host = new HeadlessHost();
        // Wired before anything wakes, as the scene does.
        (Queue, Helper) = SceneManager.BuildWired(() =>
        {
            var go = new GameObject("Ads");
            var queue = go.AddComponent<ThreadHelper>();
            var helper = go.AddComponent<AdsHelper>();
            helper.Config = config;
            helper.RewardedUnitId = "test-rewarded";
            helper.InterstitialUnitId = "test-interstitial";
            return (queue, helper);
        });
        // The first frame runs the helper's first-frame requests.
        Step();
    }

    public static AdsConfig Quick(bool failLoads = false, bool enabled = true) => new()
    {
        Enabled = enabled,
        FailLoads = failLoads,
        LoadSeconds = 0.25f,
        VideoSeconds = 2f,
        InterstitialCloseDelay = 0.5f,
    };

    public HeadlessHost Host { get; }

    public ThreadHelper Queue { get; }

    public AdsHelper Helper { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Run(float seconds) => Host.StepSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.StepUntil(condition, maxSeconds);

    /// <summary>Log lines since the run started that begin with <paramref name="prefix"/>.</summary>
    public int LogCount(string prefix)
    {
        lock (Host.Log) return Host.Log.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
    }

    public void Dispose() => Host.Dispose();
}
