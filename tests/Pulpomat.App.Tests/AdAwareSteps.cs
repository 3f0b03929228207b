using Pulpomat.Engine;
using Pulpomat.Library.Common.Ads;

namespace Pulpomat.App.Tests;

/// <summary>
/// Frame stepping for rigs that have the local ad network in their scene: after each frame the network's
/// events (sent from its own thread) are waited for, so a test never races the answer it checks.
/// </summary>
internal static class AdAwareSteps
{
    public static void Step(HeadlessHost host, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            Assert.True(AdNetwork.WaitForEvents(TimeSpan.FromSeconds(5)), "the ad network's events did not go out");
        }
    }

    public static void Run(HeadlessHost host, float seconds) => Step(host, (int)MathF.Ceiling(seconds / host.FrameTime - 1e-3f));

    public static bool RunUntil(HeadlessHost host, Func<bool> condition, float maxSeconds)
    {
        for (var t = 0f; t < maxSeconds; t += host.FrameTime)
        {
            if (condition()) return true;
            Step(host);
        }
        return condition();
    }
}
