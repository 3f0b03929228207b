/*
 * Drives pointer, key and random input through a headless host and compares what comes out with
 * exact lists. Two small probes record the events they receive, the key probe with the frame
 * number, so both order and timing are checked. The last test performs a whole run twice and
 * compares the results as text.
 */
using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.Engine.Tests.Core;

internal sealed class PadProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.PointerId}");
    public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.PointerId}");
    public void OnPointerClick(PointerEventData e) => Events.Add($"click {e.PointerId}");
}

internal sealed class KeyProbe : Behaviour
{
    public readonly List<string> Seen = new();

    protected internal override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Seen.Add($"{Time.FrameCount} down");
        if (Input.GetKeyUp(Key.Escape)) Seen.Add($"{Time.FrameCount} up");
    }
}

public class InputAndDeterminismTests
{
    [Fact]
    public void PointerEventsReachTheTopMostHitAreaAndAPressAndReleaseInOneFrameIsAClick()
    {
        using var host = new HeadlessHost();
        PadProbe under = null!, over = null!;
        host.LoadScene(() =>
        {
            new GameObject("camera").AddComponent<Camera>();
            var a = new GameObject("under");
            a.AddComponent<HitArea>().Size = new Vector2(4, 4);
            under = a.AddComponent<PadProbe>();
            var b = new GameObject("over");
            var hit = b.AddComponent<HitArea>();
            hit.Size = new Vector2(2, 2);
            hit.Order = 1;
            over = b.AddComponent<PadProbe>();
        });
        host.Step();
        // Both areas are centred here, so the higher Order decides and the lower object must hear
        // nothing.
        host.Click(new Vector2(540, 960));
        Assert.Equal(["down 0", "up 0", "click 0"], over.Events);
        Assert.Empty(under.Events);

        // Pressed on one, released elsewhere: no click.
        host.PointerDown(new Vector2(540 + 150, 960), pointerId: 3);
        // The press was 1.5 units from the centre: outside the upper area, which reaches 1 unit,
        // but inside the lower one, which reaches 2. The release is far from both, yet the "up"
        // still goes to the object that was pressed.
        host.PointerUp(new Vector2(0, 0), pointerId: 3);
        host.Step();
        Assert.Equal(["down 3", "up 3"], under.Events);
    }

    [Fact]
    public void AKeyPressedAndReleasedBetweenTwoFramesReadsAsDownAndUp()
    {
        using var host = new HeadlessHost();
        KeyProbe probe = null!;
        host.LoadScene(() => probe = new GameObject("keys").AddComponent<KeyProbe>());
        host.Step();
        // PressKey takes a frame itself: the steps written out here are frames 1, 3, 4 and 5, and
        // its down and up are both seen in frame 2. Frame 4 records nothing because a held key is
        // not a new press.
        host.PressKey(Key.Escape);
        host.KeyDown(Key.Escape);
        host.Step();
        host.Step();
        host.KeyUp(Key.Escape);
        host.Step();
        Assert.Equal(["2 down", "2 up", "3 down", "5 up"], probe.Seen);
    }

    [Fact]
    public void TheHeadlessHostReplaysExactlyWithAFixedSeed()
    {
        static string Run()
        {
            using var host = new HeadlessHost(seed: 99);
            var draws = new List<string>();
            host.Step(5);
            for (var i = 0; i < 5; i++) draws.Add(RandomSource.Range(0, 1000).ToString());
            // "R" writes the float so that it can be read back exactly; a rounded text could hide
            // a small difference between the runs.
            draws.Add(RandomSource.Range(0f, 1f).ToString("R"));
            draws.Add(RandomSource.CreateGenerator().Next().ToString());
            draws.Add(Application.TickCount.ToString());
            return string.Join(",", draws);
        }
        Assert.Equal(Run(), Run());
    }
}
