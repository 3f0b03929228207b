/*
 * Steps single fruits through throws and drops, then checks how a round hands out its fruits and
 * what becomes of one in flight when the round stops. The motion tests build a loose fruit with
 * NewFruit and advance the rig's host by chosen frame times, so path steps and landing times can
 * be pinned closely. The later tests use the rig's own round and controller. A landing is seen
 * through the callback given to the throw or drop, or by watching which fruits are active on
 * screen.
 */
using System.Numerics;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Scene;
using Pulpomat.Engine;

namespace Pulpomat.App.Tests.Round;

public sealed class FruitViewTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case steps a rig of
    /// its own and Dispose ends it.
    /// </summary>
    private readonly RoundRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private FruitView NewFruit(Vector3 at)
    {
        var view = RoundWiring.FruitTemplate(FruitType.Apple, Sprite.Create("f", new Texture("f", 16, 16), 10f)).Instantiate<FruitView>();
        view.Transform.Position = at;
        return view;
    }

    /// <summary>
    /// Side, then the start's x and y. Starts away from the origin, such as (2, -3), prove that
    /// path offsets are added to the start rather than used as positions.
    /// </summary>
    public static TheoryData<bool, float, float> Throws() => new()
    {
        { true, 0f, 5f },
        { true, 2f, -3f },
        { false, 0f, 5f },
        { false, -1.5f, 0.5f },
    };

    /// <summary>
    /// Frames of exactly one path step: after step i the fruit stands on the start plus the path's i-th offset, turned
    /// to the i-th angle; the jump lands on the last offset 0.55 s later and only then is the fruit upright again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Throws))]
    public void AThrowFollowsItsPathFromWhereItStartsAndLandsAfterItsJump(bool left, float x, float y)
    {
        var path = left ? FruitView.TrowLeftPath : FruitView.TrowRightPath;
        var angles = left ? FruitView.ThrowLeftRotations : FruitView.ThrowRightRotations;
        var start = new Vector3(x, y, 0);
        var fruit = NewFruit(start);
        // Read inside the callback, because the fruit is turned upright once the callback has run
        // and its final angle would be lost.
        float? rotationAtCompletion = null;
        var completions = 0;

        if (left) fruit.ThrowLeft(go => { completions++; rotationAtCompletion = go.Transform.Rotation; });
        else fruit.ThrowRight(go => { completions++; rotationAtCompletion = go.Transform.Rotation; });

        // Ten steps check offsets 0 to 9; offset 10 is where the jump lands. The frame time must
        // equal one path step, or index and offset drift apart.
        for (var i = 0; i < 10; i++)
        {
            _rig.Host.Step(1, FruitView.FrameDuration);
            var p = fruit.Transform.Position;
            Assert.Equal(start.X + path[i].X, p.X, 3);
            Assert.Equal(start.Y + path[i].Y, p.Y, 3);
            Assert.Equal(angles[i], fruit.Transform.Rotation, 2);
        }
        Assert.Equal(0, completions);

        // The jump lasts 0.55 s: 0.53 s must not land it, and 0.56 s in total must.
        _rig.Host.StepSeconds(FruitView.ThrowJumpDuration - 0.02f, 0.01f);
        Assert.Equal(0, completions);
        _rig.Host.StepSeconds(0.03f, 0.01f);

        Assert.Equal(1, completions);
        Assert.Equal(angles[^1], rotationAtCompletion!.Value, 2);
        Assert.Equal(0f, fruit.Transform.Rotation);
        Assert.Equal(start.X + path[10].X, fruit.Transform.Position.X, 3);
        Assert.Equal(start.Y + path[10].Y, fruit.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(-2f)]
    public void ADropFallsThreeUnitsInAQuarterSecond(float y)
    {
        var fruit = NewFruit(new Vector3(1f, y, 0));
        var landed = 0;

        fruit.DropDown(_ => landed++);
        // 0.24 s is just short of the quarter second and 0.26 s just past it. A fruit dropped from
        // y = 5 then stands at 2, with x unchanged.
        _rig.Host.StepSeconds(0.24f, 0.01f);
        Assert.Equal(0, landed);
        _rig.Host.StepSeconds(0.02f, 0.01f);

        Assert.Equal(1, landed);
        Assert.Equal(new Vector3(1f, y - 3f, 0), fruit.Transform.Position);
    }

    [Fact]
    public void AThrowInFlightHoldsStillWhileTheRoundIsSwitchedOffAndLandsWhenItIsOnAgain()
    {
        var parent = new GameObject("round");
        var fruit = NewFruit(Vector3.Zero);
        // The fruit is never switched off itself; deactivating its parent must be enough to hold
        // the flight.
        fruit.Transform.SetParent(parent.Transform);
        var landed = 0;
        fruit.ThrowLeft(_ => landed++);
        _rig.Host.StepSeconds(0.3f);

        parent.SetActive(false);
        var p = fruit.Transform.Position;
        _rig.Host.StepSeconds(2f);
        Assert.Equal(p, fruit.Transform.Position);
        Assert.Equal(0, landed);

        parent.SetActive(true);
        // Time spent switched off doesn't count: the landing needs further active time, and the
        // callback still comes only once.
        _rig.Host.StepSeconds(1f);
        Assert.Equal(1, landed);
    }

    [Fact]
    public void TheContainerHandsOutEachTypesTemplateAndPicture()
    {
        var fruits = _rig.Round.Fruits;
        foreach (var type in FruitsDataContainer.SortedTypes)
        {
            var view = fruits.GetFruitView(type);
            Assert.Equal(type, view.Type);
            // The container's view is an inactive template; copies made from it carry its type.
            Assert.False(view.GameObject.ActiveSelf);
            Assert.NotNull(view.Sprite);
            Assert.Equal(type, fruits.GetFruitObject(type).Instantiate<FruitView>().Type);
        }
        Assert.Throws<InvalidOperationException>(() => fruits.GetFruitView(FruitType.None));
    }

    /// <summary>
    /// Throw and drop are each tried with an immediate restart and with two idle seconds between
    /// the rounds.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void AFruitStillInFlightWhenTheRoundStopsNeverLandsInTheNextRound(bool thrown, bool replayAtOnce)
    {
        _rig.Start(RoundRig.Level(fruits: 5));
        _rig.WaitForFruitAtRest();
        var flying = _rig.Controller.CurrentFruitObject!;
        if (thrown) _rig.Controller.ThrowFruit(left: true);
        else _rig.Controller.DropFruit();
        // Two frames are enough to be under way and too few to land, so the stop catches the fruit
        // in the air.
        _rig.Host.Step(2);
        Assert.True(flying.InFlight);

        _rig.Controller.StopGame();
        // Straight into the next round, or after a while on the menus.
        if (!replayAtOnce) _rig.Host.StepSeconds(2f);
        _rig.Start(RoundRig.Level(fruits: 5));
        var landed = false;
        for (var t = 0f; t < 2f; t += _rig.Host.FrameTime)
        {
            _rig.Host.Step();
            var onScreen = _rig.Controller.GetComponentsInChildren<FruitView>(includeInactive: false);
            Assert.True(onScreen.Length <= 1, $"{onScreen.Length} fruits on screen in the new round");
            // The same object may serve again as the new round's held fruit, so being active only
            // counts against it when it isn't the current one.
            landed |= flying.GameObject.ActiveInHierarchy && !ReferenceEquals(flying, _rig.Controller.CurrentFruitObject);
        }
        Assert.False(landed, "the old round's fruit flew on in the new one");
        Assert.False(flying.InFlight);
        // An interrupted throw must not leave its tilt behind for the next use.
        Assert.Equal(0f, flying.Transform.Rotation);
    }
}
