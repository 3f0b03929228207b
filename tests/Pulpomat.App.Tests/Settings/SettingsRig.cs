using Pulpomat.App.Art;
using Pulpomat.App.Audio;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Scene;
using Pulpomat.App.Social;
using Pulpomat.App.Ui;
using Pulpomat.App.Ui.Dialogs.Spin;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Ads;
using Pulpomat.Library.Common.Services;
using Pulpomat.Library.Dialogs;
using Pulpomat.Library.View;

namespace Pulpomat.App.Tests.Settings;

/// <summary>
/// The application frame as the scene wires it (context with both sound players, the local game service, locales,
/// saved data), the round with its own effect player, and the game's dialog host on a canvas, in a headless host on
/// its own data folder. Pictures and clips of the round are small stand-ins; the dialogs are the game's own.
/// </summary>
internal sealed class SettingsRig : IDisposable
{
    private readonly bool _ownsFolder;

    public static readonly Prefab ToastTemplate = new("Toast", () =>
    {
        var root = new GameObject("Toast", ui: true);
        root.SetActive(false);
        root.AddComponent<Toast>();
        var label = new GameObject("Text", root.Transform, ui: true);
        label.AddComponent<Text>();
        label.AddComponent<LocalizedText>();
        return root;
    });

    public SettingsRig(Action? extraScene = null, string? folder = null, AdsConfig? ads = null)
    {
        ResetProcess();
        _ownsFolder = folder == null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "pulpomat-settings-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(Folder);
        var clips = SoundBank.ClipNames.Select(n => new AudioClip(n, new float[2205])).ToArray();
        Host.LoadScene(() =>
        {
            Frame = ContextWiring.Build(clips);
            var fruitSprite = Sprite.Create("fruit", new Texture("fruit", 16, 16), 10f);
            var fruits = FruitsDataContainer.SortedTypes.ToDictionary(t => t, _ => fruitSprite);
            var part = Sprite.Create("hand", new Texture("hand", 8, 8), 8f);
            var hands = HandArt.Types.ToDictionary(t => t, t => new HandSprites(t, "hand_" + (int)t, part, part, part, part, part, HandArt.FruitPlace));
            Round = RoundWiring.Build(fruits, hands, clips);

            var canvas = ScreenCanvas.Create("Dialogs", 100);
            Dialogs = new GameObject("DialogHost").AddComponent<PulpomatDialogsContainer>();
            Dialogs.Canvas = canvas;
            Dialogs.ToastTemplate = ToastTemplate;
            Frame.Shell.SetDialogs(Dialogs);
            if (ads != null)
            {
                Ads = Frame.ContextObject.AddComponent<AdsHelper>();
                Ads.Config = ads;
            }
            extraScene?.Invoke();
        });
        // The context looked its services up before the ads component was added.
        if (Ads != null) Context.AdsHelper = Ads;
        Host.Step();
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public ContextWiring.Parts Frame { get; private set; } = null!;

    public RoundWiring.Round Round { get; private set; } = null!;

    public PulpomatDialogsContainer Dialogs { get; private set; } = null!;

    /// <summary>The ads component on the local ad network, when the rig was asked for one.</summary>
    public AdsHelper? Ads { get; private set; }

    public static GameServicesPlatform Services => GameServicesPlatform.Shared;

    /// <summary>Long enough for any answer of the game service to arrive.</summary>
    public void WaitForServices() => Host.StepSeconds(Services.Config.AnswerDelaySeconds + 0.1f);

    /// <summary>The key of the toast on screen, if any.</summary>
    public string? ToastText => Dialogs.CurrentToast?.GameObject.GetComponentInChildren<Text>(includeInactive: true)?.Value;

    /// <summary>Clicks a button where a player would, and lets the frame run.</summary>
    public void Click(Component button)
    {
        Assert.True(button.GameObject.ActiveInHierarchy, $"'{button.Name}' is not on screen");
        Host.Click(button.GameObject);
        Host.Step();
    }

    /// <summary>Runs frames for <paramref name="seconds"/>; the host delivers the ad network's events after each one.</summary>
    public void RunAds(float seconds) => RunAdsUntil(() => false, seconds);

    public bool RunAdsUntil(Func<bool> condition, float maxSeconds) => Host.StepUntil(condition, maxSeconds);

    public void Dispose()
    {
        Host.Dispose();
        ResetProcess();
        AppConstants.Load();
        if (_ownsFolder && Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }

    private static void ResetProcess()
    {
        Context.ResetForTests();
        GameServicesPlatform.Shared.ResetForTests();
        SocialSdk.ResetForTests();
        DumFacebookPoster.ResetForTests();
        BonusDialogConfig.Reset();
    }
}
