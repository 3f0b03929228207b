using System.Linq.Expressions;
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
        Getter = CompileGetter(property);
    }

    /// <summary>Reads the property without reflection: every save on the main thread goes through here.</summary>
    public Func<object, object?> Getter { get; }

    public PropertyInfo Property { get; }

    public string Name => Property.Name;

    /// <summary>Double-quoted for SQL; the name is a C# identifier, so it never holds a quote.</summary>
    public string QuotedName => "\"" + Property.Name + "\"";

    public string SqlType { get; }

    public bool IsPrimaryKey { get; }

    private static Func<object, object?> CompileGetter(PropertyInfo property)
    {
        var record = Expression.Parameter(typeof(object), "record");
        var read = Expression.Property(Expression.Convert(record, property.DeclaringType!), property);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), record).Compile();
    }
}
