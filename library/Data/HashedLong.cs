/*
 * Stores a checked integer; its culture-independent digits follow the name in the hashed text.
 */
using System.Globalization;

namespace Pulpomat.Library.Data;

public sealed class HashedLong : HashedData<long>
{
    public HashedLong()
    {
    }

    public HashedLong(string prefName)
        : base(prefName)
    {
    }

    public HashedLong(string prefName, long value, string hash)
        : base(prefName, value, hash)
    {
    }

    /// <summary>
    /// Check accepts zero without comparing hashes, so a new record with an empty hash passes.
    /// </summary>
    public override bool IsDefault() => Value == 0;

    public override long GetDefault() => 0;

    protected internal override string ValueText() => Value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Must write the same characters as ValueText, or Check would reset good values.
    /// </summary>
    protected internal override bool TryWriteValueText(Span<char> destination, out int written) =>
        Value.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
}
