/*
 * Stores a checked text, hashed as it stands right after the name.
 */
namespace Pulpomat.Library.Data;

public sealed class HashedString : HashedData<string>
{
    public HashedString()
    {
        // The base constructor used here leaves Value null.
        Value = string.Empty;
    }

    public HashedString(string prefName)
        : base(prefName, string.Empty, string.Empty)
    {
    }

    public HashedString(string prefName, string value, string hash)
        : base(prefName, value, hash)
    {
    }

    public override bool IsDefault() => string.IsNullOrEmpty(Value);

    public override string GetDefault() => string.Empty;

    /// <summary>
    /// Null becomes empty text, so the inherited TryWriteValueText can take its length.
    /// </summary>
    protected internal override string ValueText() => Value ?? string.Empty;
}
