using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;

namespace Pulpomat.App.Tests.Machine;

/// <summary>The machine and glass pictures drawn through the frame pipeline, on every machine.</summary>
public class MachinePaintingTests
{
    [Theory]
    [InlineData(PulpomatType.PulpomatBar)]
    [InlineData(PulpomatType.PulpomatWinter)]
    [InlineData(PulpomatType.PulpomatBambooBar)]
    [InlineData(PulpomatType.PulpomatDesert)]
    [InlineData(PulpomatType.PulpomatHome)]
    public void ABusyRoundDrawsEveryFrameWithoutErrorsAndThePaintersAllocateNothingInASteadyFrame(PulpomatType type)
    {
        using var rig = new MachineRig(type, withHands: true);
        SceneManager.BuildWired(() => new GameObject("Camera").AddComponent<Camera>());
        rig.Host.Step();
        var orange = MachineRig.Fruit(FruitType.Orange);

        var idle = Frame(rig);
        rig.View.StartWork();
        rig.Seconds(1f);
        rig.View.PlayProcessFruit(orange, orange.Color, 0.4f);
        var busiest = 0;
        for (var i = 0; i < 90; i++) busiest = Math.Max(busiest, Frame(rig));
        // the peel's seventeen scraps, the stream and the juice come on top of the machine at rest
        Assert.True(busiest >= idle + 17, $"idle {idle}, busy {busiest}");

        // steady: working, peel swirling, stream pouring, glass rising and a marker burst
        rig.View.PlayProcessFruit(orange, orange.Color, 0.7f);
        rig.Seconds(1.1f);
        for (var i = 0; i < 5; i++) Frame(rig);
        var camera = Camera.Main!;
        var view = new RenderView(camera.WorldToCanvas, camera.PixelsPerUnit, camera.VisibleWorld);
        Renderer[] renderers =
        [
            rig.View.SkeletonAnimation, rig.View.GameObject.GetComponentInChildren<PulpomatFrontRenderer>()!, rig.Glass.SkeletonAnimation,
        ];
        // The host's canvas has drawn whole busy frames already, so its lists have grown to size.
        var canvas = rig.Host.Canvas;
        var allocated = 0L;
        for (var i = 0; i < 30; i++)
        {
            rig.Host.Step();
            canvas.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var renderer in renderers) renderer.Draw(canvas, view);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);

        rig.View.PlayLooseAnim();
        for (var i = 0; i < 240; i++) Frame(rig);
        Assert.DoesNotContain(rig.Host.Log, line => line.Contains("Exception"));
    }

    private static int Frame(MachineRig rig)
    {
        rig.Host.Step();
        return rig.Host.Render().ImageCount;
    }
}
