namespace Pulpomat.Library.Collections;

/// <summary>An object that puts itself back into a clean state when it is returned to a pool.</summary>
public interface IPoolable
{
    void Reset();
}
