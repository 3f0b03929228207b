/*
 * Runs a ParticleBurst inside a small headless scene and checks its particles through time. Setup
 * builds the scene, applies a test's settings while the component is being created and steps the
 * host once; the test then emits or plays, steps further and reads the particles back. Time moves
 * only by host steps of 0.05 s, so a number of steps stands for an exact age. The allocation test
 * is different: it calls Update and Draw directly to measure them without the host around them.
 */
using System.Numerics;
using Pulpomat.Engine.Particles;

namespace Pulpomat.Engine.Tests.Particles;

public class ParticleBurstTests
{
    private static (HeadlessHost Host, ParticleBurst Burst) Setup(Action<ParticleBurst>? configure = null)
    {
        // The expected values in the tests rest on this frame time: 4 steps are 0.2 s and 10 steps
        // are half a second.
        var host = new HeadlessHost { FrameTime = 0.05f };
        ParticleBurst burst = null!;
        host.LoadScene(() =>
        {
            var camera = new GameObject("camera").AddComponent<Camera>();
            camera.Transform.LocalPosition = new Vector3(0, 0, -10);
            var go = new GameObject("burst");
            go.Transform.Position = new Vector3(2, -5, 0);
            burst = go.AddComponent<ParticleBurst>();
            burst.SetSeed(7);
            // Settings go in before the host's first step, so PlayOnEnable set here already counts
            // when the component wakes. They also come after the seed, so a test may choose
            // another one.
            configure?.Invoke(burst);
        });
        host.Step();
        return (host, burst);
    }

    [Fact]
    public void ABurstFliesOutFromTheObjectFallsAndIsGoneAfterItsLifetime()
    {
        var (host, burst) = Setup(b =>
        {
            b.LifetimeMin = 0.5f;
            b.LifetimeMax = 0.8f;
            // With both limits equal the speed isn't random, and the length of each velocity can
            // be checked exactly.
            b.SpeedMin = b.SpeedMax = 2f;
        });
        using var _ = host;
        burst.Emit(20);
        Assert.Equal(20, burst.AliveCount);
        for (var i = 0; i < 20; i++)
        {
            var p = burst.GetParticle(i);
            Assert.Equal(new Vector2(2, -5), p.Position);
            Assert.Equal(2f, p.Velocity.Length(), 3);
        }
        var startVy = Enumerable.Range(0, 20).Average(i => burst.GetParticle(i).Velocity.Y);
        host.Step(4);
        // At 0.2 s even the shortest lifetime of 0.5 s isn't over, so all the particles must still
        // be there for the averages to compare.
        Assert.Equal(20, burst.AliveCount);
        var laterVy = Enumerable.Range(0, 20).Average(i => burst.GetParticle(i).Velocity.Y);
        Assert.Equal(startVy - 6f * 0.2f, laterVy, 3); // gravity 6 units/s² for 0.2 s
        host.Step(12); // 0.8 s in all
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void SizeAndColourChangeOverLife()
    {
        var (host, burst) = Setup(b =>
        {
            b.LifetimeMin = b.LifetimeMax = 1f;
            b.SizeStart = 0.4f;
            b.SizeEnd = 0f;
            b.SizeVariation = 0f;
            b.ColorStart = new Color(1, 0.4f, 0.8f, 1);
            b.ColorEnd = new Color(1, 1, 1, 0);
        });
        using var _ = host;
        burst.Emit(1);
        // Ten steps are 0.5 s, half of the fixed lifetime of 1 s. Halfway, size goes from 0.4 to
        // 0.2, green from 0.4 to 0.7 and alpha from 1 to 0.5.
        host.Step(10);
        var p = burst.GetParticle(0);
        Assert.Equal(0.2f, p.Size, 3);
        Assert.Equal(new Color(1, 0.7f, 0.9f, 0.5f).A, p.Color.A, 3);
        Assert.Equal(0.7f, p.Color.G, 3);
    }

    [Fact]
    public void ThePoolCapsABurstAndEveryLiveParticleIsDrawn()
    {
        var (host, burst) = Setup(b => b.MaxParticles = 16);
        using var _ = host;
        burst.BurstCount = 10;
        // Two plays ask for 10 + 10 particles; the second gets only the 6 places left of 16.
        burst.Play();
        burst.Play();
        Assert.Equal(16, burst.AliveCount);
        host.Step();
        var canvas = host.Render();
        Assert.Equal(16, canvas.ShapeCount);
    }

    [Fact]
    public void FrozenTimeHoldsTheParticlesAndSwitchingOffClearsThem()
    {
        var (host, burst) = Setup(b => b.PlayOnEnable = true);
        using var _ = host;
        Assert.Equal(24, burst.AliveCount); // played when it woke
        host.Step(2);
        var before = burst.GetParticle(0).Position;
        Time.TimeScale = 0f;
        // Thirty frames would be 1.5 s at normal speed, plenty for a particle to move.
        host.Step(30);
        Assert.Equal(before, burst.GetParticle(0).Position);
        burst.GameObject.SetActive(false);
        Assert.Equal(0, burst.AliveCount);
        // Switching on again plays a fresh burst, because PlayOnEnable applies each time and not
        // just at the first waking.
        burst.GameObject.SetActive(true);
        Assert.Equal(24, burst.AliveCount);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var (host, burst) = Setup(b =>
        {
            b.MaxParticles = 200;
            // A life of 100 s outlasts the loop, so the pool stays full and each Emit below meets
            // a full one.
            b.LifetimeMin = b.LifetimeMax = 100f;
        });
        using var _ = host;
        burst.Emit(200);
        var canvas = new RecordingCanvas();
        var view = new RenderView(Matrix3x2.Identity, 100f, new RectF(0, 0, 10, 10));
        // One update and one draw go first, so that what is set up on first use isn't counted.
        burst.Update();
        burst.Draw(canvas, view);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            burst.Update();
            burst.Draw(canvas, view);
            burst.Emit(5); // a full pool takes no more, and asking costs nothing
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
