namespace Pulpomat.Engine;

/// <summary>A stand-in's thread that can hold what it is handed until the host lets it go.</summary>
public interface IHeldHandOffs
{
    /// <summary>True while something handed to the thread is held or still being delivered.</summary>
    bool HasHeld { get; }

    /// <summary>Lets everything held go and waits until it has all been delivered; false when <paramref name="limit"/> ran out first.</summary>
    bool DeliverHeld(TimeSpan limit);
}
