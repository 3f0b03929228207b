/*
 * Pins down when behaviours get their callbacks, from waking to destruction, and how scenes,
 * prefabs and shutdown affect them. Most tests build a scene inside LoadScene, attach probes that
 * write to a journal, step frames and compare the journal. Waking is put off until the scene's
 * builder has finished, which is why a probe can be given its journal and hooks after AddComponent
 * and still record its own Awake.
 */
using Pulpomat.Engine;

namespace Pulpomat.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void CallbacksComeInOrderAndStartRunsOnce()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.LoadScene(() =>
        {
            var go = new GameObject("a");
            var p = go.AddComponent<Probe>();
            p.Journal = journal;
            // Wired before Awake, as a scene file would be.
            p.OnAwake = x => x.Journal.Add("saw wiring");
        });
        Assert.Equal(["p.Awake", "saw wiring", "p.OnEnable"], journal);

        host.Step(2);
        // Start waits for the first frame and comes just before the first Update; the second frame
        // adds only Update and LateUpdate.
        Assert.Equal(["p.Awake", "saw wiring", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate"], journal);
    }

    [Fact]
    public void ComponentsOnOneObjectWakeInTheOrderTheyWereAdded()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.LoadScene(() =>
        {
            var go = new GameObject("a");
            foreach (var tag in new[] { "x", "y", "z" })
            {
                var p = go.AddComponent<Probe>();
                p.Tag = tag;
                p.Journal = journal;
            }
        });
        // A component gets Awake and OnEnable together before the next one wakes, so x cannot
        // count on y being awake yet.
        Assert.Equal(["x.Awake", "x.OnEnable", "y.Awake", "y.OnEnable", "z.Awake", "z.OnEnable"], journal);
    }

    [Fact]
    public void AnInactiveObjectWakesOnlyWhenFirstActivatedAndItsChildrenFollow()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        GameObject parent = null!;
        host.LoadScene(() =>
        {
            parent = new GameObject("parent");
            // Switched off before the child exists, so the child's probe is never active during
            // loading, though the child itself was not switched off.
            parent.SetActive(false);
            var child = new GameObject("child", parent.Transform);
            var p = child.AddComponent<Probe>();
            p.Journal = journal;
        });
        host.Step(3);
        Assert.Empty(journal);

        parent.SetActive(true);
        // No frame has been stepped since SetActive: waking happens inside that call, while Start
        // still waits for the next frame.
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);
        host.Step();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], journal);

        journal.Clear();
        parent.SetActive(false);
        // A frame spent switched off adds nothing to the journal, so OnDisable is followed
        // directly by OnEnable.
        host.Step();
        parent.SetActive(true);
        host.Step();
        // No second Awake or Start.
        Assert.Equal(["p.OnDisable", "p.OnEnable", "p.Update", "p.LateUpdate"], journal);
    }

    [Fact]
    public void DestructionCompletesAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Probe victim = null!;
        host.LoadScene(() =>
        {
            // The killer keeps its own default journal, so the victim's journal holds the victim's
            // calls alone.
            var killer = new GameObject("killer").AddComponent<Probe>();
            killer.Tag = "k";
            victim = new GameObject("victim").AddComponent<Probe>();
            victim.Tag = "v";
            victim.Journal = journal;
            killer.OnUpdate = _ =>
            {
                if (Time.FrameCount == 2) GameObject.Destroy(victim.GameObject);
            };
        });
        host.Step(); // frame 1
        journal.Clear();
        host.Step(); // frame 2: destroyed during Update, still updated and late-updated this frame
        Assert.True(victim.IsDestroyed);
        // OnDisable and OnDestroy must be the last two entries, after the LateUpdate of the same
        // frame; Destroy only marks the object until the frame ends.
        Assert.Equal("v.OnDisable", journal[^2]);
        Assert.Equal("v.OnDestroy", journal[^1]);
        Assert.Contains("v.LateUpdate", journal);
        journal.Clear();
        host.Step();
        Assert.Empty(journal);
        Assert.DoesNotContain(victim, GameObject.FindObjectsOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void AnExceptionInACallbackIsLoggedWholeAndTheGameGoesOn()
    {
        using var host = new HeadlessHost();
        var updates = 0;
        host.LoadScene(() =>
        {
            // The failing object is created before the good one, so an exception that cut the
            // frame short would keep the good one's count below 3.
            var bad = new GameObject("bad").AddComponent<Probe>();
            bad.OnUpdate = _ => throw new InvalidOperationException("boom in update");
            var good = new GameObject("good").AddComponent<Probe>();
            good.OnUpdate = _ => updates++;
        });
        host.Step(3);
        Assert.Equal(3, updates);
        // Looking for " at " in the same entry makes sure the stack trace is logged along with the
        // type and message, once for each of the three frames.
        Assert.Equal(3, host.Log.Count(l => l.Contains("System.InvalidOperationException: boom in update") && l.Contains(" at ")));
    }

    [Fact]
    public void FindByTypeSeesInactiveObjectsOnlyWhenAsked()
    {
        using var host = new HeadlessHost();
        host.LoadScene(() =>
        {
            var off = new GameObject("off");
            off.AddComponent<Probe>().Tag = "off";
            off.SetActive(false);
            new GameObject("on").AddComponent<Probe>().Tag = "on";
        });
        Assert.Equal(["on"], GameObject.FindObjectsOfType<Probe>().Select(p => p.Tag));
        // The expected order is the order of creation, with the inactive object in its usual place
        // and not at the end.
        Assert.Equal(["off", "on"], GameObject.FindObjectsOfType<Probe>(includeInactive: true).Select(p => p.Tag));
    }

    [Fact]
    public void ReloadingTheSceneKeepsOnlyObjectsKeptAcrossLoads()
    {
        using var host = new HeadlessHost();
        var loads = 0;
        var built = 0;
        Probe kept = null!;
        // Subscribed before the first load, so that load is counted too: one for LoadScene and one
        // for the reload make 2.
        SceneManager.SceneLoaded += () => loads++;
        host.LoadScene(() =>
        {
            built++;
            // The reload runs this builder again. Without the check it would make a second kept
            // object, and the final count would be 3 instead of 2.
            if (kept == null)
            {
                kept = new GameObject("kept").AddComponent<Probe>();
                GameObject.DontDestroyOnLoad(kept.GameObject);
            }
            new GameObject("scene object").AddComponent<Probe>();
        });
        host.Step();
        SceneManager.ReloadScene();
        host.Step();
        Assert.Equal(2, built);
        Assert.Equal(2, loads);
        Assert.False(kept.IsDestroyed);
        // One kept probe plus the one from the second build; the first build's scene object is
        // gone.
        Assert.Equal(2, GameObject.FindObjectsOfType<Probe>().Length);
    }

    [Fact]
    public void APrefabCopyIsWiredBeforeItWakes()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var prefab = new Prefab("item", () =>
        {
            var go = new GameObject("item");
            var p = go.AddComponent<Probe>();
            p.Journal = journal;
            // Reads the parent at the moment of waking, so a copy that woke before being attached
            // would write "none".
            p.OnAwake = x => x.Journal.Add("parent is " + (x.Transform.Parent?.Name ?? "none"));
            return go;
        });
        // An empty scene is loaded first so that Instantiate is called outside any scene builder.
        // The journal is then complete without a step, which shows that the copy wakes before
        // Instantiate returns.
        host.LoadScene(() => { });
        var holder = new GameObject("holder");
        var copy = prefab.Instantiate<Probe>(holder.Transform);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal(["p.Awake", "parent is holder", "p.OnEnable"], journal);
    }

    [Fact]
    public void ShutdownRunsEveryOnDestroyIncludingKeptObjects()
    {
        // Declared outside the using block because the OnDestroy calls are written while the host
        // is being disposed and read afterwards.
        var journal = new List<string>();
        using (var host = new HeadlessHost())
        {
            host.LoadScene(() =>
            {
                var a = new GameObject("a").AddComponent<Probe>();
                a.Journal = journal;
                GameObject.DontDestroyOnLoad(a.GameObject);
                var b = new GameObject("b").AddComponent<Probe>();
                b.Tag = "b";
                b.Journal = journal;
            });
            host.Step();
        }
        Assert.Contains("p.OnDestroy", journal);
        Assert.Contains("b.OnDestroy", journal);
    }

    [Fact]
    public void FocusAndPauseReachActiveBehaviours()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.LoadScene(() =>
        {
            var p = new GameObject("a").AddComponent<Probe>();
            p.Journal = journal;
        });
        // Drops the Awake and OnEnable entries from loading. No frame follows, so the two calls
        // arrive at once, and they reach a behaviour whose Start has not run yet.
        journal.Clear();
        host.SetFocus(false);
        host.SetPause(true);
        Assert.Equal(["p.Focus(False)", "p.Pause(True)"], journal);
        Assert.False(Application.IsFocused);
    }
}
