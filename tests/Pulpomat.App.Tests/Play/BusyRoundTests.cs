using Pulpomat.App.Scene;
using Pulpomat.App.Ui;
using Pulpomat.Engine;

namespace Pulpomat.App.Tests.Play;

/// <summary>
/// The busy round the benchmark and the window's demo mode play: the real scene, the auto-player at the controls
/// and the looper starting the level over, measured the way the benchmark measures it.
/// </summary>
public sealed class BusyRoundTests
{
    // A level and a half: the looper has started over at least once and every pool and text has been used.
    private const int WarmUpFrames = 4000;

    private const int MeasuredFrames = 2400;

    [Fact]
    public void TheLoopedRoundKeepsPlayingAndNoDialogEverCoversIt()
    {
        using var host = new HeadlessHost(seed: 7);
        host.LoadScene(RoundLooper.Around(GameScene.Build));
        var player = GameObject.FindObjectOfType<AutoPlayer>()!;
        var looper = GameObject.FindObjectOfType<RoundLooper>()!;
        var dialogs = GameObject.FindObjectOfType<PulpomatDialogsContainer>(includeInactive: true)!;

        var dialogSeen = false;
        for (var i = 0; i < 2 * WarmUpFrames; i++)
        {
            host.Step();
            dialogSeen |= dialogs.HasActiveDialog();
        }

        Assert.True(looper.RoundsStarted >= 3, $"rounds started: {looper.RoundsStarted}");
        Assert.True(player.FruitsReleased >= 40 && player.FruitsThrown >= 20, $"released {player.FruitsReleased}, thrown {player.FruitsThrown}");
        Assert.False(dialogSeen);
        Assert.DoesNotContain(host.Log, l => l.Contains("Exception"));
    }

    [Fact]
    public void ABusyRoundDrawsWithoutAllocatingAndAllocatesOnlyWhenSomethingStarts()
    {
        using var host = new HeadlessHost(seed: 7);
        host.LoadScene(RoundLooper.Around(GameScene.Build));
        var player = GameObject.FindObjectOfType<AutoPlayer>()!;
        for (var i = 0; i < WarmUpFrames; i++)
        {
            host.Step();
            RenderPipeline.Render(host.Canvas);
            host.Canvas.Clear();
        }

        var (released, thrown) = (player.FruitsReleased, player.FruitsThrown);
        long renderBytes = 0;
        var allocatingSteps = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var stepped = GC.GetAllocatedBytesForCurrentThread();
            RenderPipeline.Render(host.Canvas);
            host.Canvas.Clear();
            renderBytes += GC.GetAllocatedBytesForCurrentThread() - stepped;
            if (stepped != before) allocatingSteps++;
        }

        // Busy: fruits juiced and thrown all through the measured frames.
        Assert.True(player.FruitsReleased - released >= 12 && player.FruitsThrown - thrown >= 6,
            $"released {player.FruitsReleased - released}, thrown {player.FruitsThrown - thrown}");
        Assert.Equal(0, renderBytes);
        // A frame allocates only where something begins (a fruit, a throw, a sound, an animation); every frame in
        // between, peel, stream, glass and bursts running, allocates nothing. A per-frame cost would fill this up.
        Assert.True(allocatingSteps <= MeasuredFrames / 5, $"{allocatingSteps} of {MeasuredFrames} frames allocated");
    }
}
