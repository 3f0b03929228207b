using System.Collections;
using Pulpomat.Engine;

namespace Pulpomat.Library.Common;

/// <summary>
/// Hands work from other threads to the main thread: items queued from anywhere run, in order,
/// inside the first frame whose update comes after they were queued. The platform packages
/// answer on their own threads (the rewarded-video reward), and game code must only ever run
/// on the main thread.
/// </summary>
public class ThreadHelper : Behaviour
{
    // The queue is its own lock. Monitor locks are re-entrant, so an item that queues another
    // item from the main thread does not dead-lock, and the new item runs in the same drain.
    private readonly Queue<IEnumerator> _executionQueue = new();

    // Mirrors the queue length so the per-frame check can skip the lock when nothing is queued,
    // which is nearly every frame.
    private int _queuedCount;

    /// <summary>Queues a routine to be started on this component's object on the main thread.</summary>
    public void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        lock (_executionQueue)
        {
            _executionQueue.Enqueue(routine);
            Volatile.Write(ref _queuedCount, _executionQueue.Count);
        }
    }

    /// <summary>Queues a plain callback to be run on the main thread.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(ActionWrapper(action));
    }

    /// <summary>Runs the action in its first step, then lingers one frame.</summary>
    public static IEnumerator ActionWrapper(Action action)
    {
        action();
        yield return null;
    }

    protected override void Update()
    {
        if (Volatile.Read(ref _queuedCount) == 0)
        {
            return;
        }

        lock (_executionQueue)
        {
            while (_executionQueue.Count > 0)
            {
                var routine = _executionQueue.Dequeue();
                Volatile.Write(ref _queuedCount, _executionQueue.Count);
                // Starting a routine runs its first step at once, so the work happens in this drain.
                StartRoutine(routine);
            }
        }
    }
}
