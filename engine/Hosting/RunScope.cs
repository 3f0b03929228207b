namespace Pulpomat.Engine;

/// <summary>
/// Process-wide state outside the engine that belongs to one run of the game: the registered context and poster,
/// the sessions of the platform stand-ins, frames remembered by number. A player's process has one run. The headless
/// host starts one per test, in whatever order the tests come, and each must begin as a fresh process would, so the
/// owners of such state register here how to forget it and the host forgets it all before a run and after it.
/// </summary>
/// <remarks>Configuration that a caller sets before a run starts (texts, links, switches) is not run state.</remarks>
public static class RunScope
{
    private static readonly object _lock = new();
    private static readonly List<Action> _forgets = new();

    /// <summary>Registers how to forget one owner's run state; called once, from the owner's static constructor.</summary>
    public static void OnNewRun(Action forget)
    {
        ArgumentNullException.ThrowIfNull(forget);
        lock (_lock) _forgets.Add(forget);
    }

    internal static void ForgetAll()
    {
        Action[] forgets;
        lock (_lock) forgets = _forgets.ToArray();
        foreach (var forget in forgets) forget();
    }
}
