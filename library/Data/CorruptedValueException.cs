namespace Pulpomat.Library.Data;

/// <summary>A checked value whose check value did not match; by the time this is thrown the value is reset and saved.</summary>
public sealed class CorruptedValueException : Exception
{
    public CorruptedValueException(string message)
        : base(message)
    {
    }
}
