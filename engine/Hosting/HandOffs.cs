namespace Pulpomat.Engine;

/// <summary>
/// Where the threads of the platform stand-ins meet the host's frames. A device's packages answer on threads of
/// their own, whenever they like, and a windowed game lets them. Under the headless host every hand-off a frame
/// makes is held until that frame has ended; the host then lets it go and waits, on the thread's own signal, until
/// all of it has been delivered, before the next frame starts. An answer therefore always lands between the same two
/// frames, however busy the machine is.
/// </summary>
public static class HandOffs
{
    // Long enough for any machine to deliver a frame's few events; reaching it means a handler hangs, and the run
    // says so instead of hanging with it.
    private static readonly TimeSpan DeliveryLimit = TimeSpan.FromMinutes(1);

    private static readonly object _lock = new();
    // Replaced whole on each registration, so the per-frame delivery reads it without a lock or an allocation.
    private static volatile IHeldHandOffs[] _threads = [];
    private static volatile bool _held;

    /// <summary>True while a headless host steps the frames: hand-offs wait for the end of the frame that made them.</summary>
    public static bool AreHeld => _held;

    /// <summary>Makes a stand-in's thread known to the hosts; once per thread, when it is made.</summary>
    public static void Register(IHeldHandOffs thread)
    {
        ArgumentNullException.ThrowIfNull(thread);
        lock (_lock) _threads = [.. _threads, thread];
    }

    internal static void Hold(bool held)
    {
        if (!held) DeliverAll();
        _held = held;
    }

    /// <summary>Lets every held hand-off go and returns when all are delivered, answers that answers sent included.</summary>
    internal static void DeliverAll()
    {
        var threads = _threads;
        // A delivery on one thread may hand work to another; a few passes settle any such chain.
        for (var pass = 0; pass < 8; pass++)
        {
            var delivered = false;
            foreach (var thread in threads)
            {
                if (!thread.HasHeld) continue;
                delivered = true;
                if (!thread.DeliverHeld(DeliveryLimit))
                    throw new TimeoutException($"[HandOffs] {thread} did not deliver its hand-offs within {DeliveryLimit.TotalSeconds:0} s");
            }
            if (!delivered) return;
        }
    }
}
