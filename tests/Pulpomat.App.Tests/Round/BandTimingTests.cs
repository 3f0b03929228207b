using Pulpomat.App.Game;
using Pulpomat.App.Game.Pulpomat;
using State = Pulpomat.App.Game.GameController.HandState;

namespace Pulpomat.App.Tests.Round;

/// <summary>
/// How long a held push keeps the hand in the band where letting go juices the fruit: the scene's speeds, line gap
/// and wait point are chosen so the first level forgives a slow release and the tightest levels ask for a timely one.
/// </summary>
public sealed class BandTimingTests : IDisposable
{
    private readonly RoundRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    // difficulty, shortest and longest band over the five machines, in seconds
    [InlineData(0.1f, 0.85f, 1.05f)]
    [InlineData(0.5f, 0.6f, 0.8f)]
    [InlineData(0.9f, 0.35f, 0.5f)]
    [InlineData(0.95f, 0.33f, 0.47f)]
    public void TheSuccessBandLastsLongForBeginnersAndShortOnTheTightestLevels(float difficulty, float shortest, float longest)
    {
        foreach (var type in Enum.GetValues<PulpomatType>().Where(t => t != PulpomatType.None))
        {
            GameDataHelper.SetSwipeHelpShown(true);
            _rig.Controller.StartGame(new SessionData(RoundRig.Level(difficulty: difficulty), PulpomatsDataContainer.Get(type)!));
            _rig.WaitForFruitAtRest();

            _rig.Host.PointerDown(RoundRig.Screen(0, 0));
            var inBand = 0f;
            var reached = 0f;
            var elapsed = 0f;
            while (_rig.Controller.IsActive && elapsed < 10f)
            {
                _rig.Host.Step();
                elapsed += _rig.Host.FrameTime;
                if (_rig.Controller.IsActive && _rig.Controller.CheckHand() == State.Successful)
                {
                    if (inBand == 0f) reached = elapsed;
                    inBand += _rig.Host.FrameTime;
                }
            }
            _rig.Host.PointerUp(RoundRig.Screen(0, 0));
            _rig.Host.StepSeconds(4.5f);

            Assert.InRange(inBand, shortest, longest);
            // The push eases in: the band is never reached in a hurried tap.
            Assert.True(reached > 0.4f, $"{type} at {difficulty}: the band came after {reached:0.00} s");
        }
    }
}
