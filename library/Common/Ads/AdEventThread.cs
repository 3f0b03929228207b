using System.Collections.Concurrent;
using System.Diagnostics;
using Pulpomat.Engine;
using Debug = Pulpomat.Engine.Debug;

namespace Pulpomat.Library.Common.Ads;

/// <summary>
/// The network's callback thread: every ad event is delivered here, one at a time and in the order it was
/// sent. A listener that throws is logged and the next event still goes out. Under a headless host the events a
/// frame sends wait for that frame to end (<see cref="HandOffs"/>), so they never race the rest of the frame.
/// </summary>
internal sealed class AdEventThread : IHeldHandOffs
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly List<Action> _held = new();
    private readonly object _idleLock = new();
    private readonly object _startLock = new();
    private Thread? _thread;
    private int _pending;

    public AdEventThread() => HandOffs.Register(this);

    public bool IsCurrent => Thread.CurrentThread == _thread;

    public bool HasHeld
    {
        get
        {
            lock (_held)
            {
                if (_held.Count > 0) return true;
            }
            return Volatile.Read(ref _pending) > 0;
        }
    }

    public void Post(Action action)
    {
        // An event sent while delivering (a listener's own request) goes out in the same delivery.
        if (HandOffs.AreHeld && !IsCurrent)
        {
            lock (_held) _held.Add(action);
            return;
        }
        Send(action);
    }

    public bool DeliverHeld(TimeSpan limit)
    {
        lock (_held)
        {
            foreach (var action in _held) Send(action);
            _held.Clear();
        }
        return WaitIdle(limit);
    }

    /// <summary>Waits until everything sent so far has been delivered; false when the time ran out first.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var started = Stopwatch.GetTimestamp();
        lock (_idleLock)
        {
            while (Volatile.Read(ref _pending) > 0)
            {
                var left = timeout - Stopwatch.GetElapsedTime(started);
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_idleLock, left);
            }
        }
        return true;
    }

    public override string ToString() => "the ad network's event thread";

    private void Send(Action action)
    {
        EnsureStarted();
        Interlocked.Increment(ref _pending);
        _queue.Add(action);
    }

    private void EnsureStarted()
    {
        if (_thread != null) return;
        lock (_startLock)
        {
            if (_thread != null) return;
            var thread = new Thread(Run) { IsBackground = true, Name = "ads-events" };
            // Known before its first event, so a listener's own sends are recognised as coming from here.
            _thread = thread;
            thread.Start();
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
