using Pulpomat.Engine;

namespace Pulpomat.Library.Common;

/// <summary>
/// Whatever covers the game and stops its time (an ad on screen, the social network's share flow) holds a cover
/// here instead of setting the time scale itself. Game time stands still while any cover is held and comes back,
/// to the scale it had before the first one came, only when the last one goes: two covers that overlap, in any
/// order, can no longer leave the game stopped, or running under one of them.
/// </summary>
public static class GameTimeCovers
{
    private static readonly HashSet<object> _covers = new(ReferenceEqualityComparer.Instance);
    private static float _uncoveredScale = 1f;

    public static bool IsCovered
    {
        get
        {
            DropDead();
            return _covers.Count > 0;
        }
    }

    /// <summary>Stops game time for <paramref name="owner"/>; a second cover by the same owner changes nothing.</summary>
    public static void Cover(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        DropDead();
        if (_covers.Count == 0) _uncoveredScale = Time.TimeScale;
        _covers.Add(owner);
        Time.TimeScale = 0f;
    }

    /// <summary>
    /// Lifts <paramref name="owner"/>'s cover. When none is left game time runs again at the scale it had before;
    /// a lift with no cover held (a callback that says the game is shown) sets time running at its normal pace.
    /// </summary>
    public static void Uncover(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        DropDead();
        if (_covers.Count == 0 && !_covers.Contains(owner))
        {
            Time.TimeScale = 1f;
            return;
        }
        _covers.Remove(owner);
        DropDead();
        if (_covers.Count == 0) Time.TimeScale = _uncoveredScale;
    }

    // A cover whose owner was destroyed without lifting it (a scene torn down under an ad) must not hold time for ever.
    private static void DropDead() => _covers.RemoveWhere(o => o is Component { IsAlive: false });
}
