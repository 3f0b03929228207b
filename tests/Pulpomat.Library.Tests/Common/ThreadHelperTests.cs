/*
 * Checks ThreadHelper, a component whose queue takes actions and coroutines from other threads and
 * runs them on the main thread during a frame. The constructor puts it on an object and steps one
 * frame; a test then enqueues work and calls Step on the host, which drains the queue on the
 * test's own thread. Waits between threads are limited to a minute, so a deadlock fails the test
 * instead of hanging the run.
 */
using System.Collections;
using System.Reflection;
using Pulpomat.Engine;
using Pulpomat.Library.Common;

namespace Pulpomat.Library.Tests.Common;

public sealed class ThreadHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ThreadHelper _helper;
    /// <summary>
    /// Read while the test object is constructed, on the thread that later calls Step, so it names
    /// the thread on which items should run.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public ThreadHelperTests()
    {
        _helper = new GameObject("Context").AddComponent<ThreadHelper>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Joins before it returns, so the action has finished and its writes are visible to the
    /// caller. An exception inside the action would not reach the test; being unhandled on its own
    /// thread, it would end the process.
    /// </summary>
    private static void RunOnBackgroundThread(Action action)
    {
        var thread = new Thread(() => action()) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromMinutes(1)));
    }

    [Fact]
    public void ItemFromABackgroundThreadRunsOnTheMainThreadInTheNextFrame()
    {
        int? ranOn = null;
        int ranInFrame = -1;
        int enqueuedBeforeFrame = Time.FrameCount;
        RunOnBackgroundThread(() => _helper.Enqueue(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = Time.FrameCount;
        }));

        // Enqueueing only stores the item; nothing runs before a frame is stepped.
        Assert.Null(ranOn);
        _host.Step();

        Assert.Equal(_mainThread, ranOn);
        Assert.Equal(enqueuedBeforeFrame + 1, ranInFrame);
    }

    [Fact]
    public void ItemQueuedFromAnItemRunsInTheSameDrainInOrder()
    {
        var calls = new List<string>();
        _helper.Enqueue(() =>
        {
            calls.Add("outer");
            _helper.Enqueue(() => calls.Add("inner"));
        });
        _helper.Enqueue(() => calls.Add("second"));

        _host.Step();

        // The inner item goes to the back, behind "second", yet the drain continues until the
        // queue is empty, so a single step runs all three.
        Assert.Equal(["outer", "second", "inner"], calls);
    }

    [Fact]
    public void RoutineIsStartedOnTheHelpersObjectAndAdvancesEveryFrame()
    {
        var steps = new List<int>();
        IEnumerator Routine()
        {
            steps.Add(Time.FrameCount);
            yield return null;
            steps.Add(Time.FrameCount);
        }

        RunOnBackgroundThread(() => _helper.Enqueue(Routine()));
        var frame = Time.FrameCount;
        _host.Step(3);

        // The part before the yield runs in the frame that takes the routine from the queue, the
        // rest one frame later. Enqueued in frame 1, it records 2 and 3, and the third step adds
        // nothing.
        Assert.Equal([frame + 1, frame + 2], steps);
    }

    [Fact]
    public void ThreadQueueingDuringADrainWaitsForTheDrainToEnd()
    {
        var calls = new List<string>();
        var producerReady = new ManualResetEventSlim();
        Thread? producer = null;
        _helper.Enqueue(() =>
        {
            producer = new Thread(() =>
            {
                producerReady.Set();
                _helper.Enqueue(() => calls.Add("from producer"));
            })
            { IsBackground = true };
            // Started from inside an item, so the producer tries to enqueue while the main thread
            // is still draining.
            producer.Start();
            Assert.True(producerReady.Wait(TimeSpan.FromMinutes(1)));
            // Until the producer is either blocked on the queue or done: without the drain's lock it would be done
            // already, its item inside this drain.
            Assert.True(SpinWait.SpinUntil(() => (producer.ThreadState & (ThreadState.WaitSleepJoin | ThreadState.Stopped)) != 0, TimeSpan.FromMinutes(1)));
            calls.Add("drain item");
        });

        // This step runs only the item above; the producer gets in when the drain lets go of the
        // lock, which leaves its item for the next step.
        _host.Step();
        Assert.True(producer!.Join(TimeSpan.FromMinutes(1)));
        Assert.Equal(["drain item"], calls);

        _host.Step();
        Assert.Equal(["drain item", "from producer"], calls);
    }

    [Fact]
    public void EmptyQueueIsCheckedWithoutTakingTheLockThatAnotherThreadHolds()
    {
        // The queue object is itself the lock, and it is private, so it is fetched by field name;
        // after a rename GetField returns null and the test breaks here.
        var queue = typeof(ThreadHelper).GetField("_executionQueue", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(_helper)!;
        var locked = new ManualResetEventSlim();
        var framesDone = new ManualResetEventSlim();
        var heldThroughTheFrames = false;
        var holder = new Thread(() =>
        {
            lock (queue)
            {
                locked.Set();
                // Let go only when the frames are done; a frame that tried the lock would block until the holder gives
                // up, and the frames would then end after the lock was released.
                heldThroughTheFrames = framesDone.Wait(TimeSpan.FromMinutes(1));
            }
        })
        { IsBackground = true };
        holder.Start();
        Assert.True(locked.Wait(TimeSpan.FromMinutes(1)));

        _host.Step(5);
        framesDone.Set();
        holder.Join();

        // True only if the signal came while the lock was still held, as Wait returns false when
        // its minute runs out first.
        Assert.True(heldThroughTheFrames, "the frames waited for the queue's lock");
    }

    [Fact]
    public void ItemsQueuedWhileInactiveWaitUntilTheHelperIsActiveAgain()
    {
        var calls = 0;
        _helper.GameObject.SetActive(false);
        _helper.Enqueue(() => calls++);
        _host.Step(3);
        // The item is kept rather than dropped: it sits out three inactive frames and runs in the
        // first active one.
        Assert.Equal(0, calls);

        _helper.GameObject.SetActive(true);
        _host.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void FailingItemIsReportedAndTheRestStillRun()
    {
        var calls = new List<string>();
        _helper.Enqueue(() => throw new InvalidOperationException("work item failed"));
        _helper.Enqueue(() => calls.Add("after"));

        _host.Step(2);

        // The exception has to end up in the log and not escape from Step, and it must not cost
        // the items behind it their turn.
        Assert.Contains(_host.Log, line => line.Contains("work item failed"));
        Assert.Equal(["after"], calls);
    }
}
