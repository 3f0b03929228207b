using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Audio;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Scene;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using Pulpomat.Library.Data;

namespace Pulpomat.App.Tests.Round;

/// <summary>
/// The round's real scene in the headless host, on a real saved-data file: camera, the round as the scene wires it,
/// and the layers it talks to. Pictures and clips are small stand-ins of the sizes the game uses (every fruit is 1.6
/// units tall, as the baked ones are), so building is quick and the judging numbers are the game's.
/// </summary>
internal sealed class RoundRig : IDisposable
{
    /// <summary>The height of every fruit picture, as the baked fruit sprites have it.</summary>
    public const float FruitHeight = 1.6f;

    public RoundRig(int seed = 12345)
    {
        Folder = Path.Combine(Path.GetTempPath(), "pulpomat-round-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(Folder, seed);
        Host.LoadScene(() =>
        {
            var context = new GameObject("Context");
            context.AddComponent<SqliteManager>();
            Context.DataHelper = context.AddComponent<DataHelper>();
            new GameObject("Main Camera").AddComponent<Camera>();

            var fruitSprite = Sprite.Create("fruit", new Texture("fruit", 16, 16), 16f / FruitHeight);
            var fruits = FruitsDataContainer.SortedTypes.ToDictionary(t => t, _ => fruitSprite);
            var part = Sprite.Create("hand", new Texture("hand", 8, 8), 8f);
            var hands = HandArt.Types.ToDictionary(t => t, t => new HandSprites(t, "hand_" + (int)t, part, part, part, part, part, HandArt.FruitPlace));
            var clips = SoundBank.ClipNames.Select(n => new AudioClip(n, new float[2205])).ToArray();

            Round = RoundWiring.Build(fruits, hands, clips);
            var canvas = ScreenCanvas.Create("Canvas");
            Layers = RoundLayersWiring.Build(canvas.Transform, Round.Controller, Round.Fruits);
            RoundWiring.Connect(Round, Layers);
        });
        Host.Step();
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public RoundWiring.Round Round { get; private set; } = null!;

    public LayerManager Layers { get; private set; } = null!;

    public GameController Controller => Round.Controller;

    public SessionData Session => Controller.Session!;

    public HandView Hand => Round.Hand;

    public float TopLineY => Round.TopLine.Transform.Position.Y;

    public float LowerLineY => Round.LowerLine.Transform.Position.Y;

    /// <summary>A level of the given shape (the round reads nothing else of it).</summary>
    public static LevelData Level(long number = 5, long fruits = 3, float difficulty = 0.3f,
        FruitType acceptable = FruitType.None, FruitType prohibited = FruitType.None, long activeCount = 4) =>
        new(number, fruits, FruitType.Pineapple, activeCount, difficulty, FruitType.None, Game.Pulpomat.PulpomatType.None, acceptable, prohibited);

    /// <summary>Starts a round of <paramref name="level"/> and steps until its first fruit is in the hand.</summary>
    public void Start(LevelData level, bool swipeHelpShown = true)
    {
        GameDataHelper.SetSwipeHelpShown(swipeHelpShown);
        Controller.StartGame(level);
        Assert.True(Host.StepUntil(() => Controller.CurrentFruitObject != null, 2f), "no fruit came");
    }

    /// <summary>Steps until the hand rests at its wait point with a fruit.</summary>
    public void WaitForFruitAtRest() =>
        Assert.True(Host.StepUntil(() => Controller.CurrentFruitObject != null && !Hand.Mover.Active, 5f), "the hand never came to rest with a fruit");

    public static Vector2 Screen(float worldX, float worldY) => HeadlessHost.WorldToScreen(new Vector2(worldX, worldY));

    /// <summary>Holds a finger on the play area until the hand is judged as <paramref name="until"/>, then lifts it and steps once.</summary>
    public void PushUntil(GameController.HandState until, float maxSeconds = 5f)
    {
        Host.PointerDown(Screen(0, 0));
        Host.Step();
        Assert.True(Host.StepUntil(() => Controller.CheckHand() == until || !Controller.IsActive, maxSeconds), $"the hand never got to {until}");
        Host.PointerUp(Screen(0, 0));
        Host.Step();
    }

    /// <summary>Juices the held fruit the way a player does and waits for the next one (unless the round ended).</summary>
    public void JuiceOne()
    {
        WaitForFruitAtRest();
        PushUntil(GameController.HandState.Successful);
    }

    public void Dispose()
    {
        Host.Dispose();
        Context.DataHelper = null;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
