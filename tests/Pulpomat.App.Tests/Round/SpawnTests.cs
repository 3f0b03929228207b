/*
 * Checks which fruits a running round hands out and how their objects are reused. Each test starts
 * a round through RoundRig, then either calls the controller's ChooseFruitType many times or plays
 * on and looks at the fruit objects. xUnit makes a new instance of the class for each test case,
 * so each case has its own rig and scene, and Dispose takes them down.
 */
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.Engine;

namespace Pulpomat.App.Tests.Round;

public sealed class SpawnTests : IDisposable
{
    private const int Draws = 4000;

    private readonly RoundRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    // acceptable, prohibited, share of the special fruit in the draws
    [InlineData(FruitType.Beet, FruitType.None, 0.6)]
    [InlineData(FruitType.None, FruitType.Beet, 0.4)]
    [InlineData(FruitType.None, FruitType.None, 0.0)]
    public void SpecialFruitsComeAtTheirOddsAndTheRestEvenly(FruitType acceptable, FruitType prohibited, double specialShare)
    {
        // Start marks the swipe as explained by default. Without that, a level at zero progress
        // would give its special fruit on each draw and the odds could not be measured.
        _rig.Start(RoundRig.Level(acceptable: acceptable, prohibited: prohibited, activeCount: 4));
        // With neither fruit set this is None, whose count must stay at zero to match the 0.0
        // share.
        var special = acceptable != FruitType.None ? acceptable : prohibited;
        var ordinary = _rig.Session.FruitsCollection;
        // Seeded after Start, because starting a round makes draws of its own.
        RandomSource.InitState(2024);

        var counts = new Dictionary<FruitType, int>();
        for (var i = 0; i < Draws; i++)
        {
            var type = _rig.Controller.ChooseFruitType();
            counts[type] = counts.GetValueOrDefault(type) + 1;
        }

        // 4000 draws put a share within about 0.01 of its odds; 0.03 is three times that.
        Assert.InRange(counts.GetValueOrDefault(special) / (double)Draws, specialShare - 0.03, specialShare + 0.03);
        // The ordinary fruits split what the special one leaves: with a 0.6 share and four of
        // them, each gets 0.1.
        var each = (1 - specialShare) / ordinary.Count;
        foreach (var type in ordinary) Assert.InRange(counts.GetValueOrDefault(type) / (double)Draws, each - 0.03, each + 0.03);
        Assert.Equal(Draws, counts.Where(c => c.Key == special || ordinary.Contains(c.Key)).Sum(c => c.Value));
    }

    [Theory]
    [InlineData(FruitType.Beet, FruitType.None, FruitType.Beet)]
    [InlineData(FruitType.None, FruitType.Carrot, FruitType.Carrot)]
    public void TheFirstFruitOfAFreshSpecialLevelIsItsSpecialFruitUntilTheSwipeWasExplained(FruitType acceptable, FruitType prohibited, FruitType first)
    {
        // At the usual odds of 0.6 or 0.4, twenty special fruits in a row would be very unlikely,
        // so passing on all seeds shows the first fruit isn't left to chance.
        for (var seed = 0; seed < 20; seed++)
        {
            RandomSource.InitState(seed);
            _rig.Start(RoundRig.Level(acceptable: acceptable, prohibited: prohibited), swipeHelpShown: false);
            Assert.Equal(first, _rig.Controller.CurrentFruitData!.Type);
            Assert.True(_rig.Round.SwipeHint.ActiveSelf);
            Assert.False(_rig.Round.TapHint.ActiveSelf);
            _rig.Controller.StopGame();
        }
    }

    [Fact]
    public void ALevelWhoseWholeRunIsItsSpecialFruitOnlyGivesThatFruit()
    {
        // The run is Pineapple alone and Pineapple is prohibited, which leaves no ordinary fruit
        // for a missed roll to fall back on.
        _rig.Start(RoundRig.Level(prohibited: FruitType.Pineapple, activeCount: 1));
        Assert.Empty(_rig.Session.FruitsCollection);

        for (var i = 0; i < 50; i++) Assert.Equal(FruitType.Pineapple, _rig.Controller.ChooseFruitType());
    }

    [Fact]
    public void SpawnedFruitsComeFromOnePoolPerTypeUnderTheController()
    {
        _rig.Start(RoundRig.Level(activeCount: 1));
        var first = _rig.Controller.CurrentFruitObject!.GameObject;
        // The copies of the round's one kind, made as the round started: in the hand or back under the controller.
        var controller = _rig.Controller.Transform;
        // Pooled fruits are inactive, hence includeInactive. The parent filter drops fruit views
        // that belong elsewhere in the scene.
        GameObject[] Copies() => GameObject.FindObjectsOfType<FruitView>(includeInactive: true).Select(v => v.GameObject)
            .Where(g => g.Transform.Parent == controller || g.Transform.Parent == _rig.Hand.Transform).ToArray();
        var copies = Copies();
        _rig.JuiceOne();
        Assert.True(_rig.Host.StepUntil(() => !first.ActiveSelf, 2f), "the dropped fruit never went back to its pool");
        Assert.True(_rig.Host.StepUntil(() => _rig.Controller.CurrentFruitObject != null, 3f));

        var next = _rig.Controller.CurrentFruitObject!.GameObject;
        // The next fruit must be one of the copies listed before juicing, and the unchanged count
        // shows that no new one was made.
        Assert.Contains(next, copies);
        Assert.Equal(copies.Length, Copies().Length);
        Assert.Same(_rig.Hand.Transform, next.Transform.Parent);
        Assert.Equal(0f, next.Transform.Rotation);
        Assert.All(copies, c => Assert.True(c == next || c.Transform.Parent == controller));
    }
}
