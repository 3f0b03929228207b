using Pulpomat.App.Game;
using Pulpomat.App.Scene;
using Pulpomat.Engine;

namespace Pulpomat.App.Tests.Play;

/// <summary>The whole game scene, real art and sound included, played with nothing but pointer events.</summary>
public sealed class AutoPlayTests
{
    [Fact]
    public void AFirstLevelPlayedWithPointerEventsIsWonAndSaved()
    {
        using var host = new HeadlessHost(seed: 3);
        host.LoadScene(GameScene.Build);
        host.Step();
        // Once seen on a loaded machine: no data helper after the first frame. Say what the scene logged if it recurs.
        Assert.True(Library.Common.Context.DataHelper != null, "no data helper after the first frame; scene log: " + string.Join(" | ", host.Log));
        var controller = GameObject.FindObjectOfType<GameController>(includeInactive: true)!;
        GameDataHelper.SetSwipeHelpShown(true);
        controller.StartGame();
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>().SetGameController(controller);

        var won = host.StepUntil(() => GameDataHelper.GetCompletedLevel() >= 1, maxSeconds: 60f);

        Assert.True(won, "level 1 was not completed in a minute of play; log tail: " + string.Join(" | ", host.Log.TakeLast(5)));
        Assert.Equal(1, player.RoundsEnded);
        Assert.True(GameDataHelper.GetMoneyCount() > 0);
        Assert.DoesNotContain(host.Log, l => l.Contains("Exception"));
    }
}
