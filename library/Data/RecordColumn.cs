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

    // The property's own getter as a typed delegate: as quick as compiled code, without loading and running the
    // expression compiler (about 2 MB of code kept in memory) for a handful of columns.
    private static Func<object, object?> CompileGetter(PropertyInfo property)
    {
        var typed = typeof(RecordColumn).GetMethod(nameof(TypedGetter), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(property.DeclaringType!, property.PropertyType);
        return (Func<object, object?>)typed.Invoke(null, [property])!;
    }

    private static Func<object, object?> TypedGetter<TRecord, TValue>(PropertyInfo property)
    {
        var get = property.GetGetMethod()!.CreateDelegate<Func<TRecord, TValue>>();
        return record => get((TRecord)record);
    }
}
