namespace Pulpomat.Library.Data;

/// <summary>
/// An unchecked named integer. Its table has no key, so every save adds a row and a load keeps the last one.
/// </summary>
public sealed class PrefLong
{
    public PrefLong()
    {
        PrefName = string.Empty;
    }

    public PrefLong(string prefName, long value)
    {
        PrefName = prefName;
        Value = value;
    }

    public string PrefName { get; set; }

    public long Value { get; set; }
}
