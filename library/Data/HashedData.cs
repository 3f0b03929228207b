namespace Pulpomat.Library.Data;

/// <summary>
/// A named value saved together with a check value of its name and value, so an edit made outside the game
/// is noticed the next time the value is used.
/// </summary>
public abstract class HashedData<T>
{
    protected HashedData()
        : this(string.Empty)
    {
    }

    protected HashedData(string prefName)
    {
        PrefName = prefName;
        Hash = string.Empty;
    }

    protected HashedData(string prefName, T value, string hash)
    {
        PrefName = prefName;
        Value = value;
        Hash = hash;
    }

    [PrimaryKey]
    public string PrefName { get; set; }

    public T Value { get; set; } = default!;

    /// <summary>Empty until the value is first saved through a checked write, and again after a reset.</summary>
    public string Hash { get; set; }

    public abstract bool IsDefault();

    public abstract T GetDefault();

    public string GetStringForHash() => PrefName + ValueText();

    public void Reset()
    {
        Value = GetDefault();
        Hash = string.Empty;
    }

    /// <summary>The value as it is written into the check string (and into error messages).</summary>
    protected internal abstract string ValueText();

    /// <summary>Writes <see cref="ValueText"/> into <paramref name="destination"/>; false when it does not fit.</summary>
    protected internal virtual bool TryWriteValueText(Span<char> destination, out int written)
    {
        var text = ValueText();
        written = text.Length;
        return text.AsSpan().TryCopyTo(destination);
    }
}
