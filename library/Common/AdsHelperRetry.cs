namespace Pulpomat.Library.Common;

/// <summary>
/// When to load again after a failed load: 1 second after the first failure, doubling with each failure in a
/// row up to a minute, back to 1 second after a load succeeds. Failures are reported from the ads package's
/// thread and the retry is timed on the main thread, so the two meet under a lock.
/// </summary>
internal sealed class AdsHelperRetry
{
    public const float First = 1f;
    public const float Longest = 60f;

    private readonly object _lock = new();
    private float _next = First;
    private float _pending = -1f;
    private double _dueAt = double.NaN;

    /// <summary>The delay the next failure will wait.</summary>
    public float Next
    {
        get
        {
            lock (_lock) return _next;
        }
    }

    /// <summary>Records a failure and returns the delay before its retry.</summary>
    public float Failed()
    {
        lock (_lock)
        {
            var delay = _next;
            _next = MathF.Min(_next * 2f, Longest);
            _pending = delay;
            return delay;
        }
    }

    public void Succeeded()
    {
        lock (_lock)
        {
            _next = First;
            _pending = -1f;
            _dueAt = double.NaN;
        }
    }

    /// <summary>Main thread, once per frame: true exactly once when a recorded retry falls due.</summary>
    public bool IsDue(double now)
    {
        lock (_lock)
        {
            if (_pending >= 0f)
            {
                _dueAt = now + _pending;
                _pending = -1f;
            }
            if (double.IsNaN(_dueAt) || now + 1e-6 < _dueAt) return false;
            _dueAt = double.NaN;
            return true;
        }
    }
}
