namespace Pulpomat.Library.Data;

/// <summary>Marks the record property that becomes its table's primary key.</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class PrimaryKeyAttribute : Attribute
{
}
