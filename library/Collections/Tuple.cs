namespace Pulpomat.Library.Collections;

/// <summary>An immutable pair, e.g. a column name and the value it must equal.</summary>
/// <remarks>
/// The name is the toolkit's own and shadows <see cref="System.Tuple{T1, T2}"/> wherever this namespace is
/// imported, so callers write it qualified (<c>Collections.Tuple</c>) and no file imports the namespace for it:
/// a file that needs both would have to spell one of them out in full. Value tuples cover everything else.
/// </remarks>
public sealed class Tuple<T1, T2>
{
    public Tuple(T1 item1, T2 item2)
    {
        Item1 = item1;
        Item2 = item2;
    }

    public T1 Item1 { get; }

    public T2 Item2 { get; }
}
