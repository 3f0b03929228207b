using Pulpomat.App.Game;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Scene;
using Pulpomat.App.Ui;
using Pulpomat.Engine;
using Pulpomat.Engine.Audio;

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

    [Fact]
    public void OnceTenSecondsArePastNoFrameOfTheLoopedRoundAllocatesSoundRoundStartsAndTheFirstLostHandIncluded()
    {
        using var host = new HeadlessHost(seed: 7);
        // As in the window: no one keeps the log's lines, and the sound device takes its share of every frame.
        host.StopKeepingLog();
        var sound = new float[AudioClip.DefaultSampleRate / 60];
        host.LoadScene(RoundLooper.Around(GameScene.Build));
        var player = GameObject.FindObjectOfType<AutoPlayer>()!;
        var looper = GameObject.FindObjectOfType<RoundLooper>()!;
        var controller = GameObject.FindObjectOfType<GameController>(includeInactive: true)!;
        var glass = GameObject.FindObjectOfType<GlassView>(includeInactive: true)!;
        var lostHands = 0;
        var marksLit = 0;
        var markIndex = 0;
        controller.HandJudged += state => lostHands += state == GameController.HandState.Dead ? 1 : 0;
        var wins = 0;
        var wasActive = false;

        // Every third round the player holds on until the hand goes into the machine.
        void Frame()
        {
            player.ReleaseDepth = looper.RoundsStarted % 3 == 0 ? 50f : 0.25f;
            host.Step();
            RenderPipeline.Render(host.Canvas);
            host.Canvas.Clear();
            AudioSystem.Mix(sound, AudioClip.DefaultSampleRate);
            if (wasActive && !controller.IsActive && controller.Session!.SessionState != SessionData.State.Lost) wins++;
            wasActive = controller.IsActive;
            if (glass.NextCheckpointIndex > markIndex) marksLit++;
            markIndex = glass.NextCheckpointIndex;
        }

        // The window counts from its 600th frame on: by then the first round is under way, and everything a round
        // needs from there on (its fruits, sounds, markers, ending, the next round and the first hand ever lost) must
        // be ready already.
        for (var i = 0; i < 600; i++) Frame();

        var (released, thrown, started, lost, won, marks) = (player.FruitsReleased, player.FruitsThrown, looper.RoundsStarted, lostHands, wins, marksLit);
        var allocating = new List<string>();
        var frame = 0;
        while (looper.RoundsStarted < started + 6)
        {
            var round = looper.RoundsStarted;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var launched = looper.RoundsStarted != round;
            if (bytes > 0) allocating.Add($"frame {frame} (round {looper.RoundsStarted}{(launched ? ", its start" : "")}): {bytes} B");
            frame++;
        }

        // The measured rounds had everything: juiced and thrown fruits, the glass's markers lit, wins, a lost hand, restarts.
        Assert.True(player.FruitsReleased - released >= 80 && player.FruitsThrown - thrown >= 40,
            $"released {player.FruitsReleased - released}, thrown {player.FruitsThrown - thrown}");
        Assert.True(lostHands - lost >= 1 && wins - won >= 3 && marksLit - marks >= 6, $"{lostHands - lost} lost hands, {wins - won} wins, {marksLit - marks} markers lit");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {frame} frames allocated:\n"
            + string.Join("\n", allocating.Take(30)));
    }
}
