namespace Pulpomat.Library.Collections;

/// <summary>An immutable pair, e.g. a column name and the value it must equal.</summary>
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
