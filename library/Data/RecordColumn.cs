using System.Reflection;

namespace Pulpomat.Library.Data;

/// <summary>One column of a record table: a public read/write property of the record type.</summary>
internal sealed class RecordColumn
{
    public RecordColumn(PropertyInfo property, string sqlType, bool isPrimaryKey)
    {
        Property = property;
        SqlType = sqlType;
        IsPrimaryKey = isPrimaryKey;
    }

    public PropertyInfo Property { get; }

    public string Name => Property.Name;

    /// <summary>Double-quoted for SQL; the name is a C# identifier, so it never holds a quote.</summary>
    public string QuotedName => "\"" + Property.Name + "\"";

    public string SqlType { get; }

    public bool IsPrimaryKey { get; }
}
