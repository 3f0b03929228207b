using System.Collections.Concurrent;
using Pulpomat.Engine;

namespace Pulpomat.Library.Common.Ads;

/// <summary>
/// The network's callback thread: every ad event is delivered here, one at a time and in the order it was
/// sent. A listener that throws is logged and the next event still goes out.
/// </summary>
internal sealed class AdEventThread
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly object _idleLock = new();
    private readonly object _startLock = new();
    private Thread? _thread;
    private int _pending;

    public bool IsCurrent => Thread.CurrentThread == _thread;

    public void Post(Action action)
    {
        EnsureStarted();
        Interlocked.Increment(ref _pending);
        _queue.Add(action);
    }

    /// <summary>Waits until everything posted so far has been delivered; false when the time ran out first.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_idleLock)
        {
            while (Volatile.Read(ref _pending) > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_idleLock, left);
            }
        }
        return true;
    }

    private void EnsureStarted()
    {
        if (_thread != null) return;
        lock (_startLock)
        {
            if (_thread != null) return;
            var thread = new Thread(Run) { IsBackground = true, Name = "ads-events" };
            thread.Start();
            _thread = thread;
        }
    }

    private void Run()
    {
        foreach (var action in _queue.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            finally
            {
                if (Interlocked.Decrement(ref _pending) == 0)
                {
                    lock (_idleLock) Monitor.PulseAll(_idleLock);
                }
            }
        }
    }
}
