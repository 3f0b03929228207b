using Pulpomat.App.Scene;
using Pulpomat.App.Social;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Services;

namespace Pulpomat.App.Tests.Frame;

/// <summary>
/// The game's application frame as the scene wiring builds it, with the shipped configuration, in a headless
/// host on its own data folder. Each rig starts from what a fresh process would have: no registered context,
/// no poster, an SDK never initialised and a signed-out game service.
/// </summary>
internal sealed class FrameRig : IDisposable
{
    private readonly bool _ownsFolder;

    public FrameRig(string? folder = null, Action? extraScene = null)
    {
        ResetProcess();
        _ownsFolder = folder == null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "pulpomat-frame-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(Folder);
        Builder = () =>
        {
            Parts = ContextWiring.Build(Array.Empty<AudioClip>());
            extraScene?.Invoke();
        };
        Host.LoadScene(Builder);
        Host.Step();
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public Action Builder { get; }

    public ContextWiring.Parts Parts { get; private set; } = null!;

    public static GameServicesPlatform Services => GameServicesPlatform.Shared;

    public void WaitForServices() => Host.StepSeconds(Services.Config.AnswerDelaySeconds + 0.1f);

    public void WaitForSdk() => Host.StepSeconds(MathF.Max(SocialSdk.InitialiseDelaySeconds, SocialSdk.ShareDelaySeconds) + 0.1f);

    public void SignIn()
    {
        Context.ServicesHelper!.SignInServices(null);
        WaitForServices();
        Assert.True(Context.ServicesHelper.IsSignedInServices());
        WaitForServices();
    }

    /// <summary>The achievement identifiers reported since the log was last cleared, in order.</summary>
    public List<string> SentAchievements()
    {
        const string prefix = "[ServicesHelper] SendUpAchiev : id='";
        return Host.Log.Where(l => l.StartsWith(prefix, StringComparison.Ordinal))
            .Select(l => l[prefix.Length..l.IndexOf('\'', prefix.Length)])
            .ToList();
    }

    /// <summary>The app events written so far: name and parameters of each line.</summary>
    public List<string> Events() => SocialSdk.ReadEvents().Select(l => string.Join(' ', l.Split('\t').Skip(1))).ToList();

    public void Dispose()
    {
        Host.Dispose();
        ResetProcess();
        if (_ownsFolder) Directory.Delete(Folder, recursive: true);
    }

    private static void ResetProcess()
    {
        Context.ResetForTests();
        GameServicesPlatform.Shared.ResetForTests();
        SocialSdk.ResetForTests();
        DumFacebookPoster.ResetForTests();
    }
}
