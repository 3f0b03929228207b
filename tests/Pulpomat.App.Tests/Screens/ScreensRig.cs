using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Audio;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Scene;
using Pulpomat.App.Social;
using Pulpomat.App.Ui;
using Pulpomat.App.Ui.Help;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Ads;
using Pulpomat.Library.Common.Services;
using Pulpomat.Library.Dialogs;

namespace Pulpomat.App.Tests.Screens;

/// <summary>
/// The whole game scene in the headless host, as the game's scene wires it — the application frame, the round, the
/// screens and the dialog host — on its own data folder, with the ads helper on the local ad network. Pictures and
/// clips are small stand-ins of the sizes the game uses, and no machine pictures are baked, so building is quick.
/// </summary>
internal sealed class ScreensRig : IDisposable
{
    public const float FruitHeight = 1.6f;

    public ScreensRig(Action? beforeStart = null, AdsConfig? ads = null, int seed = 12345)
    {
        ResetProcess();
        Folder = Path.Combine(Path.GetTempPath(), "pulpomat-screens-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(Folder, seed);
        var clips = SoundBank.ClipNames.Select(n => new AudioClip(n, new float[2205])).ToArray();
        Host.LoadScene(() =>
        {
            Frame = ContextWiring.Build(clips);
            var fruitSprite = Sprite.Create("fruit", new Texture("fruit", 16, 16), 16f / FruitHeight);
            var fruits = FruitsDataContainer.SortedTypes.ToDictionary(t => t, _ => fruitSprite);
            var part = Sprite.Create("hand", new Texture("hand", 8, 8), 8f);
            var hands = HandArt.Types.ToDictionary(t => t, t => new HandSprites(t, "hand_" + (int)t, part, part, part, part, part, HandArt.FruitPlace));
            Round = RoundWiring.Build(fruits, hands, clips);
            Screens = ScreensWiring.Build(Frame, Round, null, hands, type => fruits.GetValueOrDefault(type));
            // The frame's own ads helper, on quick local timings (loads in a quarter second, two-second videos).
            Ads = Frame.ContextObject.GetComponent<AdsHelper>()!;
            Ads.Config = ads ?? Tests.Dialogs.AdsRig.Quick();
            AdNetwork.Initialize(Ads.Config);
            beforeStart?.Invoke();
        });
        Step();
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public ContextWiring.Parts Frame { get; private set; } = null!;

    public RoundWiring.Round Round { get; private set; } = null!;

    public ScreensWiring.Parts Screens { get; private set; } = null!;

    public AdsHelper Ads { get; private set; } = null!;

    public GameController Controller => Round.Controller;

    public LayerManager Layers => Screens.Layers.Manager;

    public StartLayer StartLayer => Screens.Layers.Start!;

    public GameLayer GameLayer => Screens.Layers.Game;

    public PauseLayer PauseLayer => Screens.Layers.Pause;

    public ResultLayer ResultLayer => Screens.Layers.Result!;

    public HelpView Help => Screens.Help;

    public PulpomatDialogsContainer Dialogs => Screens.Dialogs.Host;

    public SessionData Session => Controller.Session!;

    /// <summary>The dialogs open now, bottom to top.</summary>
    public IReadOnlyList<GameObject> OpenDialogs => Dialogs.DialogController.ActiveDialogs;

    public T? TopDialog<T>() where T : Component => OpenDialogs.Count == 0 ? null : OpenDialogs[^1].GetComponent<T>();

    public void Step(int frames = 1) => Host.Step(frames);

    public void Run(float seconds) => Host.StepSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.StepUntil(condition, maxSeconds);

    public void Click(Component target)
    {
        Assert.True(target.GameObject.ActiveInHierarchy, $"'{target.Name}' is not on screen");
        Host.Click(target.GameObject);
        Step();
    }

    public void Back()
    {
        Host.PressKey(Key.Escape);
        Step();
    }

    /// <summary>A level of the given shape (the round reads nothing else of it).</summary>
    public static LevelData Level(long number = 5, long fruits = 2, FruitType unlockFruit = FruitType.None, PulpomatType unlockMachine = PulpomatType.None,
        FruitType acceptable = FruitType.None, FruitType prohibited = FruitType.None) =>
        new(number, fruits, FruitType.Lemon, 4, 0.3f, unlockFruit, unlockMachine, acceptable, prohibited);

    /// <summary>Starts <paramref name="level"/> as the play button would (with the swipe hint already seen) and waits for the first fruit.</summary>
    public void Start(LevelData level)
    {
        GameDataHelper.SetSwipeHelpShown(true);
        Controller.StartGame(level);
        Step();
        WaitForFruitAtRest();
    }

    public void WaitForFruitAtRest() =>
        Assert.True(RunUntil(() => Controller.IsActive && Controller.CurrentFruitObject != null && !Round.Hand.Mover.Active, 5f),
            "the hand never came to rest with a fruit");

    /// <summary>Gives the hand the fruit it should hold next.</summary>
    public void Hold(FruitType type)
    {
        WaitForFruitAtRest();
        var current = Controller.CurrentFruitObject!.GameObject;
        Round.Hand.SetFruitObject(null);
        current.SetActive(false);
        Controller.SpawnFruit(type);
        WaitForFruitAtRest();
    }

    /// <summary>Pushes with a finger until the hand is judged as <paramref name="until"/>, then lifts it.</summary>
    public void PushUntil(GameController.HandState until)
    {
        var centre = HeadlessHost.WorldToScreen(Vector2.Zero);
        Host.PointerDown(centre);
        Step();
        Assert.True(RunUntil(() => Controller.CheckHand() == until || !Controller.IsActive, 5f), $"the hand never got to {until}");
        Host.PointerUp(centre);
        Step();
    }

    public void JuiceOne()
    {
        WaitForFruitAtRest();
        PushUntil(GameController.HandState.Successful);
    }

    /// <summary>Juices every fruit of the round; the win sequence starts.</summary>
    public void JuiceAll()
    {
        while (Controller.IsActive && Session.FruitsProcessedCount < Session.LevelData.FruitsCount) JuiceOne();
    }

    /// <summary>Pushes the held fruit's hand into the machine.</summary>
    public void LoseByHand()
    {
        WaitForFruitAtRest();
        var centre = HeadlessHost.WorldToScreen(Vector2.Zero);
        Host.PointerDown(centre);
        Assert.True(RunUntil(() => !Controller.IsActive, 10f), "the hand never went into the machine");
        Host.PointerUp(centre);
        Step();
    }

    /// <summary>Waits until a dialog of type <typeparamref name="T"/> is on top.</summary>
    public T WaitForDialog<T>(float maxSeconds = 8f) where T : Component
    {
        Assert.True(RunUntil(() => TopDialog<T>() != null, maxSeconds), $"no {typeof(T).Name} came");
        return TopDialog<T>()!;
    }

    public void WaitForResult(float maxSeconds = 8f) =>
        Assert.True(RunUntil(() => ReferenceEquals(Layers.CurrentLayer, ResultLayer) && (ResultLayer.GameObject.ActiveSelf || OpenDialogs.Count > 0), maxSeconds),
            "the result screen never came");

    /// <summary>Log lines that start with <paramref name="prefix"/>.</summary>
    public int LogCount(string prefix)
    {
        lock (Host.Log) return Host.Log.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetProcess();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void ResetProcess()
    {
        Context.ResetForTests();
        GameServicesPlatform.Shared.ResetForTests();
        SocialSdk.ResetForTests();
        DumFacebookPoster.ResetForTests();
    }
}
